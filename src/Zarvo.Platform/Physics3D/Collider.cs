using System.Numerics;

namespace Zarvo.Platform;

/// <summary>Base of the 3D colliders.</summary>
public abstract class Collider : PhysicsCollider
{
    private Vector3 center;

    private protected Collider() : base(friction: 0.5f) { }

    /// <summary>Centre of the shape in the object's local space (scaled with it).</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Changed(); }
    }

    /// <summary>The body this collider moves with, if any.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>The world's record of this collider's shape while it takes part.</summary>
    internal Physics3DWorld.ShapeRecord? Record => (Physics3DWorld.ShapeRecord?)shape;

    private protected override IColliderWorld? World => Engine.HasCurrent ? Engine.Current.GetSystem<Physics3DWorld>() : null;

    private protected override (Vector3 Place, Vector3 Size) ShapeKey => (center, ShapeSize);

    /// <summary>What the shape is built from besides the common settings (a box's size; a sphere's or capsule's measures).</summary>
    internal abstract Vector3 ShapeSize { get; }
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

    internal override Vector3 ShapeSize => size;
}

public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; Changed(); }
    }

    internal override Vector3 ShapeSize => new(radius, 0f, 0f);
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

    internal override Vector3 ShapeSize => new(radius, height, direction);
}

/// <summary>What a 3D collision callback is told: the other object and collider, a contact point and normal. Read it during
/// the callback: the engine fills the same object for the next contact.</summary>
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
