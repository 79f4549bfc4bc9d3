using System.Numerics;

namespace Zarvo.Platform;

/// <summary>What both physics worlds keep of a collider's shape: its id for pairing, whether it still takes part,
/// and what it was built from, so a move or rescale can be told from the last build.</summary>
internal abstract class PhysicsShape
{
    public int Id;
    public bool Live, Dirty;
    public bool Triggering, Listed; // in the world's trigger set, and still in its list (see TriggerSet)
    public Vector3 Scale;
    public int SelfVersion, OwnerVersion; // transform versions of collider and body when the shape was built

    /// <summary>True when the shape no longer matches its collider: marked dirty, rescaled, or moved against its body
    /// (a move of the body or above it bumps both versions alike; a collider on a child that moved on its body gained more).</summary>
    public bool NeedsRebuild(Transform self, Transform body)
    {
        bool movedOnBody = !ReferenceEquals(self, body) && self.version - SelfVersion != body.version - OwnerVersion;
        return Dirty || movedOnBody || self.WorldScale != Scale;
    }

    public void MarkBuilt(Transform self, Transform body)
    {
        Dirty = false;
        SelfVersion = self.version;
        OwnerVersion = body.version;
    }
}
