using System.Numerics;

namespace Zarvo.Platform;

/// <summary>Something whose colour an animation can set (renderers, images, texts): r, g, b, a from 0 to 1.</summary>
public interface IColorTarget
{
    Vector4 AnimatedColor { get; set; }
}
