namespace Zarvo.Platform;

/// <summary>A body of a world with its component (none for the hidden body of a body-less collider) and shapes.</summary>
internal abstract class WorldBody<TBody, TShape> : PhysicsBodyRecord where TBody : PhysicsBody
{
    public TBody? Part;
    public readonly List<TShape> Shapes = new(1);
    /// <summary>Shapes of colliders that went out with the body, kept on it for when they come back together.</summary>
    public readonly List<TShape> Kept = new(0);
}
