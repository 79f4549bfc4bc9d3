using System.Numerics;

namespace Zarvo.Platform;

public enum PushKind { Force, Impulse, Velocity, Acceleration }

[Flags]
public enum BodyLocks
{
    None = 0,
    MoveX = 1, MoveY = 2, MoveZ = 4,
    TurnX = 8, TurnY = 16, TurnZ = 32,
    Move = MoveX | MoveY | MoveZ,
    Turn = TurnX | TurnY | TurnZ,
    All = Move | Turn,
}

/// <summary>
/// A 3D body. Dynamic bodies are moved by the simulation and drive their transform; kinematic ones follow their
/// transform. The colliders on the same object (and its children without a body of their own) are its shapes.
/// </summary>
public sealed class Body3D : PhysicsBody
{
    private bool useGravity = true;
    private bool isKinematic;
    private BodyLocks constraints;
    [NonSerialized] internal Vector3 velocity;
    [NonSerialized] internal Vector3 angularVelocity;

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; SettingsChanged(); }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set { if (isKinematic == value) return; isKinematic = value; SettingsChanged(); }
    }

    public BodyLocks Constraints
    {
        get => constraints;
        set { constraints = value; SettingsChanged(); }
    }

    /// <summary>Metres per second.</summary>
    public Vector3 Velocity
    {
        get => Record is { } r ? Physics3DWorld.GetVelocity(r) : velocity;
        set { velocity = value; if (Record is { } r) Physics3DWorld.SetVelocity(r, value); }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Record is { } r ? Physics3DWorld.GetAngularVelocity(r) : angularVelocity;
        set { angularVelocity = value; if (Record is { } r) Physics3DWorld.SetAngularVelocity(r, value); }
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public void Push(Vector3 force, PushKind mode = PushKind.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case PushKind.Impulse: Velocity += force / Mass; break;
            case PushKind.Velocity: Velocity += force; break;
            case PushKind.Acceleration: Physics?.Push(this, force * Mass); break;
            default: Physics?.Push(this, force); break;
        }
    }

    public void Twist(Vector3 torque, PushKind mode = PushKind.Force)
    {
        if (isKinematic) return;
        Physics?.Twist(this, torque, mode);
    }

    /// <summary>Moves a kinematic body to this position over the next step.</summary>
    public void GlideTo(Vector3 position) => Physics?.GlideTo(this, position);

    public void TurnTo(Quaternion rotation) => Physics?.TurnTo(this, rotation);

    /// <summary>The world's record of this body while it takes part.</summary>
    internal Physics3DWorld.BodyRecord? Record => (Physics3DWorld.BodyRecord?)record;

    private Physics3DWorld? Physics => Engine.HasCurrent ? Engine.Current.GetSystem<Physics3DWorld>() : null;

    private protected override IBodyWorld? World => Physics;
}
