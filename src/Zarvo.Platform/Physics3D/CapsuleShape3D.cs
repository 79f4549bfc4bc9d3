using System.Numerics;

namespace Zarvo.Platform;

/// <summary>A capsule along a local axis: Direction 0 = x, 1 = y, 2 = z. Height includes the end caps.</summary>
public sealed class CapsuleShape3D : Shape3D
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public float Radius
    {
        get => radius;
        set { radius = value; Changed(); }
    }

    public float Height
    {
        get => height;
        set { height = value; Changed(); }
    }

    public int Direction
    {
        get => direction;
        set { direction = Math.Clamp(value, 0, 2); Changed(); }
    }

    internal override Vector3 ShapeSize => new(radius, height, direction);
}
