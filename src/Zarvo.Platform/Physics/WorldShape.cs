namespace Zarvo.Platform;

/// <summary>A shape of a world with its collider and the body it is on.</summary>
internal abstract class WorldShape<TPart, TRecord> : PhysicsShape where TPart : ContactShape where TRecord : class
{
    public TPart Part = null!;
    public TRecord? Owner;
}
