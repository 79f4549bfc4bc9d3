/*
 * Hands its radius on as ShapeSize.X and calls Changed on every set, equal or not.
 */
using System.Numerics;

namespace Zarvo.Platform;

public sealed class CircleShape2D : Shape2D
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; Changed(); }
    }

    internal override Vector2 ShapeSize => new(radius, 0f);
}
