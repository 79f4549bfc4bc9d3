namespace Zarvo.Platform;

/// <summary>
/// What the 2D and 3D bodies share: mass and damping, the body their world keeps for them, and how a change or a
/// coming and going reaches that world.
/// </summary>
public abstract class PhysicsBody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    [NonSerialized] internal PhysicsBodyRecord? record;

    public float Mass
    {
        get => mass;
        set { mass = Math.Max(1e-4f, value); SettingsChanged(); }
    }

    /// <summary>Linear damping.</summary>
    public float Drag
    {
        get => drag;
        set { drag = value; SettingsChanged(); }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = value; SettingsChanged(); }
    }

    /// <summary>The running engine's world of this kind of body (none without an engine).</summary>
    private protected abstract IBodyWorld? World { get; }

    private protected void SettingsChanged() => World?.OnBodySettingsChanged(this);

    internal override void EngineActiveChanged(bool active) => World?.OnBodyActive(this, active);

    internal override void EngineDestroyRequested() => World?.OnBodyActive(this, false);

    internal override void EngineDestroyed() => World?.OnBodyActive(this, false);
}

/// <summary>How a body's changes and comings and goings reach its world.</summary>
internal interface IBodyWorld
{
    void OnBodyActive(PhysicsBody b, bool active);
    void OnBodySettingsChanged(PhysicsBody b);
}
