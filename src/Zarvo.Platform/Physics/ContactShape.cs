using System.Numerics;

namespace Zarvo.Platform;

/// <summary>
/// What the 2D and 3D colliders share: solid or trigger, friction and bounce, the shape their world keeps for them,
/// and how a change or a coming and going reaches that world. A collider belongs to the nearest body on its object
/// or above it; without one it is moved by its transform and still meets bodies and other colliders.
/// </summary>
public abstract class ContactShape : Script
{
    private bool isTrigger;
    private float friction;
    private float bounciness;
    [NonSerialized] internal PhysicsShape? shape;
    /// <summary>The shape and hidden body kept, switched off, while this body-less collider is out of the world.</summary>
    [NonSerialized] internal PhysicsShape? parked;

    private protected ContactShape(float friction) => this.friction = friction;

    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; Changed(); }
    }

    public float Friction
    {
        get => friction;
        set { friction = value; Changed(); }
    }

    /// <summary>Restitution, 0 (no bounce) to 1.</summary>
    public float Bounce
    {
        get => bounciness;
        set { bounciness = value; Changed(); }
    }

    /// <summary>The running engine's world of this kind of collider (none without an engine).</summary>
    private protected abstract IShapeWorld? World { get; }

    /// <summary>Where the shape sits on its object and what it is built from besides the common settings.</summary>
    private protected abstract (Vector3 Place, Vector3 Size) ShapeKey { get; }

    protected void Changed()
    {
        if (parked is not null) parked.Dirty = true;
        if (shape is not null) World?.OnShapeChanged(this);
    }

    internal override void CopyFrom(Component source, CloneMap map)
    {
        var before = (isTrigger, friction, bounciness, ShapeKey);
        base.CopyFrom(source, map);
        // Fields set straight from the template: a kept shape built otherwise is built again when it comes back.
        if (parked is not null && before != (isTrigger, friction, bounciness, ShapeKey)) parked.Dirty = true;
    }

    internal override void EngineActiveChanged(bool active) => World?.OnShapeActive(this, active);

    internal override void EngineDestroyRequested() => EngineActiveChanged(false);

    internal override void EngineDestroyed()
    {
        EngineActiveChanged(false);
        EngineReleased();
    }

    internal override void EngineRetired() => EngineActiveChanged(false);

    internal override void EngineReleased()
    {
        if (parked is not null) World?.Release(this);
    }
}

/// <summary>How a collider's changes and comings and goings reach its world.</summary>
internal interface IShapeWorld
{
    void OnShapeActive(ContactShape c, bool active);
    void OnShapeChanged(ContactShape c);
    /// <summary>Lets go of a parked collider's shape and hidden body for good.</summary>
    void Release(ContactShape c);
}
