using System.Numerics;

namespace Zarvo.Platform;

/// <summary>
/// Base of the 2D colliders. A collider belongs to the nearest body on its object or above it; without one it is
/// moved by its transform and still meets bodies and other colliders.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private bool isTrigger;
    private Vector2 offset;
    private float friction = 0.4f;
    private float bounciness;
    [NonSerialized] internal Physics2DWorld.ShapeRecord? shape;

    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; Changed(); }
    }

    /// <summary>Centre of the shape in the object's local space (scaled with it).</summary>
    public Vector2 Offset
    {
        get => offset;
        set { offset = value; Changed(); }
    }

    public float Friction
    {
        get => friction;
        set { friction = value; Changed(); }
    }

    /// <summary>Restitution, 0 (no bounce) to 1.</summary>
    public float Bounciness
    {
        get => bounciness;
        set { bounciness = value; Changed(); }
    }

    /// <summary>The body this collider moves with, if any.</summary>
    public Rigidbody2D? AttachedRigidbody => GetComponentInParent<Rigidbody2D>();

    /// <summary>True when the world point lies inside this shape.</summary>
    public bool OverlapPoint(Vector2 point) => shape is not null && Physics2DWorld.TestPoint(shape, point);

    protected void Changed()
    {
        if (Engine.HasCurrent && shape is not null) Engine.Current.GetSystem<Physics2DWorld>().OnShapeChanged(this);
    }

    internal override void EngineActiveChanged(bool active)
    {
        if (Engine.HasCurrent) Engine.Current.GetSystem<Physics2DWorld>().OnColliderActive(this, active);
    }

    internal override void EngineDestroyRequested() => EngineActiveChanged(false);
    internal override void EngineDestroyed() => EngineActiveChanged(false);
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
}

public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; Changed(); }
    }
}

/// <summary>What a 2D collision callback is told: the other object and collider, the contact point and normal.</summary>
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
