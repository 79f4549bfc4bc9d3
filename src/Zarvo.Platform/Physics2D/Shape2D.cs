using System.Numerics;

namespace Zarvo.Platform;

/// <summary>Base of the 2D colliders.</summary>
public abstract class Shape2D : ContactShape
{
    private Vector2 offset;

    private protected Shape2D() : base(friction: 0.4f) { }

    /// <summary>Centre of the shape in the object's local space (scaled with it).</summary>
    public Vector2 Offset
    {
        get => offset;
        set { offset = value; Changed(); }
    }

    /// <summary>The body this collider moves with, if any.</summary>
    public Body2D? OwnBody => GetInParent<Body2D>();

    /// <summary>True when the world point lies inside this shape.</summary>
    public bool ShapeAt(Vector2 point) => Record is { } s && Physics2DWorld.TestPoint(s, point);

    /// <summary>The world's record of this collider's shape while it takes part.</summary>
    internal Physics2DWorld.ShapeRecord? Record => (Physics2DWorld.ShapeRecord?)shape;

    private protected override IShapeWorld? World => Engine.HasCurrent ? Engine.Current.GetSystem<Physics2DWorld>() : null;

    private protected override (Vector3 Place, Vector3 Size) ShapeKey => (new Vector3(offset, 0f), new Vector3(ShapeSize, 0f));

    /// <summary>What the shape is built from besides the common settings: a box's size, a circle's radius.</summary>
    internal abstract Vector2 ShapeSize { get; }
}
