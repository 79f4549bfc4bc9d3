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
    /// <summary>The shape and hidden body kept, switched off, while this body-less collider is out of the world.</summary>
    [NonSerialized] internal Physics2DWorld.ShapeRecord? parked;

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
        if (parked is not null) parked.Dirty = true;
        if (Engine.HasCurrent && shape is not null) Engine.Current.GetSystem<Physics2DWorld>().OnShapeChanged(this);
    }

    /// <summary>What the shape is built from besides the common settings: a box's size, a circle's radius.</summary>
    internal abstract Vector2 ShapeSize { get; }

    internal override void CopyFrom(Component source, CloneMap map)
    {
        var before = (isTrigger, offset, friction, bounciness, ShapeSize);
        base.CopyFrom(source, map);
        // Fields set straight from the template: a kept shape built otherwise is built again when it comes back.
        if (parked is not null && before != (isTrigger, offset, friction, bounciness, ShapeSize)) parked.Dirty = true;
    }

    internal override void EngineActiveChanged(bool active)
    {
        if (Engine.HasCurrent) Engine.Current.GetSystem<Physics2DWorld>().OnColliderActive(this, active);
    }

    internal override void EngineDestroyRequested() => EngineActiveChanged(false);
    internal override void EngineDestroyed()
    {
        EngineActiveChanged(false);
        EngineReleased();
    }

    internal override void EngineRetired() => EngineActiveChanged(false);

    internal override void EngineReleased()
    {
        if (parked is not null && Engine.HasCurrent) Engine.Current.GetSystem<Physics2DWorld>().Release(this);
    }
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
