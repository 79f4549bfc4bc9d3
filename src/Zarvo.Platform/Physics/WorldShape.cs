namespace Zarvo.Platform;

/// <summary>A shape of a world with its collider and the body it is on.</summary>
internal abstract class WorldShape<TCollider, TRecord> : PhysicsShape where TCollider : PhysicsCollider where TRecord : class
{
    public TCollider Collider = null!;
    public TRecord? Owner;
}
