using System.Numerics;

namespace Zarvo.Platform;

/// <summary>Base of the 2D colliders.</summary>
public abstract class Collider2D : PhysicsCollider
{
    private Vector2 offset;

    private protected Collider2D() : base(friction: 0.4f) { }

    /// <summary>Centre of the shape in the object's local space (scaled with it).</summary>
    public Vector2 Offset
    {
        get => offset;
        set { offset = value; Changed(); }
    }

    /// <summary>The body this collider moves with, if any.</summary>
    public Rigidbody2D? AttachedRigidbody => GetComponentInParent<Rigidbody2D>();

    /// <summary>True when the world point lies inside this shape.</summary>
    public bool OverlapPoint(Vector2 point) => Record is { } s && Physics2DWorld.TestPoint(s, point);

    /// <summary>The world's record of this collider's shape while it takes part.</summary>
    internal Physics2DWorld.ShapeRecord? Record => (Physics2DWorld.ShapeRecord?)shape;

    private protected override IColliderWorld? World => Engine.HasCurrent ? Engine.Current.GetSystem<Physics2DWorld>() : null;

    private protected override (Vector3 Place, Vector3 Size) ShapeKey => (new Vector3(offset, 0f), new Vector3(ShapeSize, 0f));

    /// <summary>What the shape is built from besides the common settings: a box's size, a circle's radius.</summary>
    internal abstract Vector2 ShapeSize { get; }
}

/// <summary>An axis-aligned box in the object's local space.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set { size = value; Changed(); }
    }

    internal override Vector2 ShapeSize => size;
}

public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; Changed(); }
    }

    internal override Vector2 ShapeSize => new(radius, 0f);
}

/// <summary>What a 2D collision callback is told: the other object and collider, the contact point and normal. Read it during
/// the callback: the engine fills the same object for the next contact.</summary>
public sealed class Collision2D
{
    /// <summary>The other object.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;
    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; internal set; } = null!;
    /// <summary>This object's collider.</summary>
    public Collider2D OtherCollider { get; internal set; } = null!;
    public Rigidbody2D? Rigidbody { get; internal set; }
    public Vector2 Point { get; internal set; }
    /// <summary>Points from the other collider towards this one.</summary>
    public Vector2 Normal { get; internal set; }
    public Vector2 RelativeVelocity { get; internal set; }
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;
}
