/*
 * Holds a sphere's radius, telling the base of each change and giving it as ShapeSize's X.
 */
using System.Numerics;

namespace Zarvo.Platform;

public sealed class SphereShape3D : Shape3D
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; Changed(); }
    }

    internal override Vector3 ShapeSize => new(radius, 0f, 0f);
}
