using System.Numerics;

namespace Zarvo.Platform;

/// <summary>What a 3D collision callback is told: the other object and collider, a contact point and normal. Read it during
/// the callback: the engine fills the same object for the next contact.</summary>
public sealed class Hit3D
{
    /// <summary>The other object.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;
    /// <summary>The other collider.</summary>
    public Shape3D Shape { get; internal set; } = null!;
    public Body3D? Body { get; internal set; }
    public Vector3 Point { get; internal set; }
    /// <summary>Points from the other collider towards this one.</summary>
    public Vector3 Normal { get; internal set; }
    public Vector3 RelativeVelocity { get; internal set; }
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;
}
