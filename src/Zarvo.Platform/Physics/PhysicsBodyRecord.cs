namespace Zarvo.Platform;

/// <summary>What a world keeps of a body: the transform it follows or drives, and whether it takes part now.</summary>
internal abstract class PhysicsBodyRecord
{
    public Transform Transform = null!;
    public int Version = -1;
    public bool Live;
    public bool HasMoveTarget, HasRotateTarget;
}
