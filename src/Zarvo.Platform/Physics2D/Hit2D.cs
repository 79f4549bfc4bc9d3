using System.Numerics;

namespace Zarvo.Platform;

/// <summary>What a 2D collision callback is told: the other object and collider, the contact point and normal. Read it during
/// the callback: the engine fills the same object for the next contact.</summary>
public sealed class Hit2D
{
    /// <summary>The other object.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;
    /// <summary>The other collider.</summary>
    public Shape2D Shape { get; internal set; } = null!;
    /// <summary>This object's collider.</summary>
    public Shape2D OtherShape { get; internal set; } = null!;
    public Body2D? Body { get; internal set; }
    public Vector2 Point { get; internal set; }
    /// <summary>Points from the other collider towards this one.</summary>
    public Vector2 Normal { get; internal set; }
    public Vector2 RelativeVelocity { get; internal set; }
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;
}
