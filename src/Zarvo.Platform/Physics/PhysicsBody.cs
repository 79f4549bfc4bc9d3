namespace Zarvo.Platform;

/// <summary>
/// What the 2D and 3D bodies share: mass and damping, the body their world keeps for them, and how a change or a
/// coming and going reaches that world. A body taken out (hidden, or a copy kept for recycling) keeps its
/// physics body for when it comes back.
/// </summary>
public abstract class PhysicsBody : Component
{
    private float mass = 1f;
    private float damping;
    private float turnDamping = 0.05f;
    [NonSerialized] internal PhysicsBodyRecord? record;
    /// <summary>The physics body kept, switched off, while this body is out of the world.</summary>
    [NonSerialized] internal PhysicsBodyRecord? parked;
    /// <summary>Its destruction has been asked for: it joins its world no more.</summary>
    [NonSerialized] internal bool leaving;

    public float Mass
    {
        get => mass;
        set { mass = Math.Max(1e-4f, value); SettingsChanged(); }
    }

    /// <summary>Linear damping.</summary>
    public float Damping
    {
        get => damping;
        set { damping = value; SettingsChanged(); }
    }

    /// <summary>Damping of the turn.</summary>
    public float TurnDamping
    {
        get => turnDamping;
        set { turnDamping = value; SettingsChanged(); }
    }

    /// <summary>The running engine's world of this kind of body (none without an engine).</summary>
    private protected abstract IBodyWorld? World { get; }

    private protected void SettingsChanged() => World?.OnBodySettingsChanged(this);

    internal override void EngineActiveChanged(bool active) => World?.OnBodyActive(this, active);

    internal override void EngineDestroyRequested()
    {
        leaving = true;
        World?.OnBodyActive(this, false);
    }

    internal override void EngineDestroyed()
    {
        World?.OnBodyActive(this, false);
        EngineReleased();
    }

    internal override void EngineRetired() => World?.OnBodyActive(this, false);

    internal override void EngineReleased()
    {
        if (parked is not null) World?.ReleaseBody(this);
    }
}

/// <summary>How a body's changes and comings and goings reach its world.</summary>
internal interface IBodyWorld
{
    void OnBodyActive(PhysicsBody b, bool active);
    void OnBodySettingsChanged(PhysicsBody b);
    /// <summary>Lets go of a parked body's physics body for good.</summary>
    void ReleaseBody(PhysicsBody b);
}
