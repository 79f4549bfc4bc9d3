using System.Numerics;

namespace Zarvo.Platform;

public enum BodyKind { Dynamic, Kinematic, Static }

public enum PushKind2D { Force, Impulse }

/// <summary>
/// A 2D body. Dynamic bodies are moved by the simulation and drive their transform; kinematic and static bodies
/// follow their transform. The colliders on the same object (and its children without a body of their own) are its shapes.
/// </summary>
public sealed class Body2D : PhysicsBody
{
    private BodyKind bodyType = BodyKind.Dynamic;
    private float gravityScale = 1f;
    private bool freezeRotation;
    private bool continuous;
    [NonSerialized] internal Vector2 velocity;
    [NonSerialized] internal float angularVelocity;

    public BodyKind BodyType
    {
        get => bodyType;
        set { if (bodyType == value) return; bodyType = value; SettingsChanged(); }
    }

    /// <summary>Kinematic when true, dynamic when false (a static body becomes dynamic).</summary>
    public bool IsKinematic
    {
        get => bodyType == BodyKind.Kinematic;
        set => BodyType = value ? BodyKind.Kinematic : BodyKind.Dynamic;
    }

    /// <summary>Metres per second.</summary>
    public Vector2 Velocity
    {
        get => Record is { } r ? Physics2DWorld.GetVelocity(r) : velocity;
        set { velocity = value; if (Record is { } r) Physics2DWorld.SetVelocity(r, value); }
    }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => Record is { } r ? Physics2DWorld.GetAngularVelocity(r) : angularVelocity;
        set { angularVelocity = value; if (Record is { } r) Physics2DWorld.SetAngularVelocity(r, value); }
    }

    public float GravityScale
    {
        get => gravityScale;
        set { gravityScale = value; SettingsChanged(); }
    }

    public bool FreezeRotation
    {
        get => freezeRotation;
        set { freezeRotation = value; SettingsChanged(); }
    }

    /// <summary>Continuous collision against static and kinematic shapes, for fast small bodies.</summary>
    public bool Continuous
    {
        get => continuous;
        set { continuous = value; SettingsChanged(); }
    }

    /// <summary>World position of the body (its transform's x and y).</summary>
    public Vector2 Position
    {
        get { var p = Transform.Position; return new Vector2(p.X, p.Y); }
        set { var p = Transform.Position; Transform.Position = new Vector3(value.X, value.Y, p.Z); }
    }

    /// <summary>Rotation about z in degrees.</summary>
    public float Rotation
    {
        get => Transform.EulerAngles.Z;
        set { var e = Transform.EulerAngles; Transform.EulerAngles = new Vector3(e.X, e.Y, value); }
    }

    /// <summary>True while the simulation has put the body to rest; a touch, a push or a move wakes it.</summary>
    public bool IsSleeping => Record is { } r && !r.Body.Awake;

    public void Push(Vector2 force, PushKind2D mode = PushKind2D.Force)
    {
        if (bodyType != BodyKind.Dynamic) return;
        if (mode == PushKind2D.Impulse) Velocity += force / Mass;
        else Physics?.Push(this, force);
    }

    public void Twist(float torque, PushKind2D mode = PushKind2D.Force)
    {
        if (bodyType != BodyKind.Dynamic) return;
        if (mode == PushKind2D.Impulse) AngularVelocity += torque / Mass * MathX.RadToDeg;
        else Physics?.Twist(this, torque);
    }

    /// <summary>Moves a kinematic body to this position over the next step, pushing what it meets.</summary>
    public void GlideTo(Vector2 position) => Physics?.GlideTo(this, position);

    public void TurnTo(float degrees) => Physics?.TurnTo(this, degrees);

    /// <summary>The world's record of this body while it takes part.</summary>
    internal Physics2DWorld.BodyRecord? Record => (Physics2DWorld.BodyRecord?)record;

    private Physics2DWorld? Physics => Engine.HasCurrent ? Engine.Current.GetSystem<Physics2DWorld>() : null;

    private protected override IBodyWorld? World => Physics;
}
