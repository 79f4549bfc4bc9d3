using System.Numerics;

namespace Zarvo.Platform;

/// <summary>Base of the 3D colliders.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger;
    public Vector3 Center;
}

/// <summary>What a 3D collision callback is told.</summary>
public sealed class Collision
{
    public SceneObject SceneObject { get; internal set; } = null!;
    public Collider Collider { get; internal set; } = null!;
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
    public Vector3 RelativeVelocity { get; internal set; }
    public Transform Transform => SceneObject.Transform;
}
