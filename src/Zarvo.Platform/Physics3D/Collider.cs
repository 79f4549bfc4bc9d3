using System.Numerics;

namespace Zarvo.Platform;

/// <summary>
/// Base of the 3D colliders. A collider belongs to the nearest body on its object or above it; without one it is
/// moved by its transform and still meets bodies.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private Vector3 center;
    private float friction = 0.5f;
    private float bounciness;
    [NonSerialized] internal Physics3DWorld.ShapeRecord? shape;

    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; Changed(); }
    }

    /// <summary>Centre of the shape in the object's local space (scaled with it).</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Changed(); }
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
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();

    protected void Changed()
    {
        if (Engine.HasCurrent && shape is not null) Engine.Current.GetSystem<Physics3DWorld>().OnShapeChanged(this);
    }

    internal override void EngineActiveChanged(bool active)
    {
        if (Engine.HasCurrent) Engine.Current.GetSystem<Physics3DWorld>().OnColliderActive(this, active);
    }

    internal override void EngineDestroyRequested() => EngineActiveChanged(false);
    internal override void EngineDestroyed() => EngineActiveChanged(false);
}

/// <summary>A box in the object's local space, scaled by the object's scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = value; Changed(); }
    }
}

public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; Changed(); }
    }
}

/// <summary>A capsule along a local axis: Direction 0 = x, 1 = y, 2 = z. Height includes the end caps.</summary>
public sealed class CapsuleCollider : Collider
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
}

/// <summary>What a 3D collision callback is told: the other object and collider, a contact point and normal.</summary>
public sealed class Collision
{
    /// <summary>The other object.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    public Rigidbody? Rigidbody { get; internal set; }
    public Vector3 Point { get; internal set; }
    /// <summary>Points from the other collider towards this one.</summary>
    public Vector3 Normal { get; internal set; }
    public Vector3 RelativeVelocity { get; internal set; }
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;
}
