using System.Numerics;

namespace Zarvo.Platform;

public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1, FreezePositionY = 2, FreezePositionZ = 4,
    FreezeRotationX = 8, FreezeRotationY = 16, FreezeRotationZ = 32,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// A 3D body. Dynamic bodies are moved by the simulation and drive their transform; kinematic ones follow their
/// transform. The colliders on the same object (and its children without a body of their own) are its shapes.
/// </summary>
public sealed class Rigidbody : PhysicsBody
{
    private bool useGravity = true;
    private bool isKinematic;
    private RigidbodyConstraints constraints;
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

    public RigidbodyConstraints Constraints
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

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Impulse: Velocity += force / Mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
            case ForceMode.Acceleration: Physics?.AddForce(this, force * Mass); break;
            default: Physics?.AddForce(this, force); break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        Physics?.AddTorque(this, torque, mode);
    }

    /// <summary>Moves a kinematic body to this position over the next step.</summary>
    public void MovePosition(Vector3 position) => Physics?.MovePosition(this, position);

    public void MoveRotation(Quaternion rotation) => Physics?.MoveRotation(this, rotation);

    /// <summary>The world's record of this body while it takes part.</summary>
    internal Physics3DWorld.BodyRecord? Record => (Physics3DWorld.BodyRecord?)record;

    private Physics3DWorld? Physics => Engine.HasCurrent ? Engine.Current.GetSystem<Physics3DWorld>() : null;

    private protected override IBodyWorld? World => Physics;
}
