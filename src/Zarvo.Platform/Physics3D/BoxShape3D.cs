using System.Numerics;

namespace Zarvo.Platform;

/// <summary>A box in the object's local space, scaled by the object's scale.</summary>
public sealed class BoxShape3D : Shape3D
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = value; Changed(); }
    }

    internal override Vector3 ShapeSize => size;
}
