using System.Numerics;

namespace Zarvo.Platform;

/// <summary>Base of the 2D colliders.</summary>
public abstract class Collider2D : Behaviour
{
    public bool IsTrigger;
    public Vector2 Offset;
}

/// <summary>What a 2D collision callback is told.</summary>
public sealed class Collision2D
{
    public SceneObject SceneObject { get; internal set; } = null!;
    public Collider2D Collider { get; internal set; } = null!;
    public Collider2D OtherCollider { get; internal set; } = null!;
    public Vector2 Point { get; internal set; }
    public Vector2 Normal { get; internal set; }
    public Transform Transform => SceneObject.Transform;
}
