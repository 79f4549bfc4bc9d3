namespace Zarvo.Platform;

/// <summary>How a physics world takes colliders and bodies in and out, at once.</summary>
internal interface IPhysicsMembers<TPart, TBody>
{
    void AddShape(TPart c);
    void RemoveShape(TPart c);
    void AddBody(TBody b);
    void RemoveBody(TBody b);
}

/// <summary>
/// Colliders and bodies coming and going, for either world. Outside the step a change is made at once; while the
/// world is locked it waits for <see cref="ApplyPending"/>, except that a collider going out stops taking part at once.
/// </summary>
internal sealed class PhysicsMembership<TPart, TBody> where TPart : Script where TBody : Component
{
    private readonly IPhysicsMembers<TPart, TBody> world;
    private readonly List<(TPart Part, bool Active)> pending = new();
    private readonly Dictionary<TBody, bool> pendingBodies = new();

    public PhysicsMembership(IPhysicsMembers<TPart, TBody> world) => this.world = world;

    /// <summary>True while the world steps: changes wait.</summary>
    public bool Stepping;

    public void ShapeActive(TPart c, bool active, PhysicsShape? shape)
    {
        active = active && c.IsRunning && !c.SceneObject.IsDestroying;
        if (!active && shape is not null) shape.Live = false; // out at once, even while the world is locked
        if (Stepping) { pending.Add((c, active)); return; }
        if (active) world.AddShape(c); else world.RemoveShape(c);
    }

    public void ShapeChanged(TPart c, PhysicsShape? shape)
    {
        if (shape is null) return;
        if (Stepping) { shape.Dirty = true; return; }
        // Taken out and put back: built anew, and moved between the solid and trigger lists.
        shape.Dirty = true;
        world.RemoveShape(c);
        world.AddShape(c);
    }

    public void BodyActive(TBody b, bool active)
    {
        active = active && !b.destroyed && b.SceneObject.ShownInTree && !b.SceneObject.IsDestroying;
        if (Stepping) { pendingBodies[b] = active; return; }
        if (active) world.AddBody(b); else world.RemoveBody(b);
    }

    /// <summary>Makes the changes that waited for the step: bodies first, then colliders as they are now.</summary>
    public void ApplyPending()
    {
        if (pendingBodies.Count > 0)
        {
            foreach (var (b, active) in pendingBodies)
            {
                if (active) world.AddBody(b); else world.RemoveBody(b);
            }
            pendingBodies.Clear();
        }
        for (int i = 0; i < pending.Count; i++)
        {
            var (c, active) = pending[i];
            bool now = c.IsRunning && !c.SceneObject.IsDestroying;
            if (active && now) world.AddShape(c);
            else if (!now) world.RemoveShape(c);
        }
        pending.Clear();
    }
}
