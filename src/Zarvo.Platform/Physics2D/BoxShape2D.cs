using System.Numerics;

namespace Zarvo.Platform;

/// <summary>An axis-aligned box in the object's local space.</summary>
public sealed class BoxShape2D : Shape2D
{
    private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set { size = value; Changed(); }
    }

    internal override Vector2 ShapeSize => size;
}
