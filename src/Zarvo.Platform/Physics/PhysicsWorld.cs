namespace Zarvo.Platform;

/// <summary>
/// The bookkeeping both physics worlds share: every active collider is a shape, on the body of its nearest rigid
/// body or on a hidden body that follows its transform; bodies and shapes come and go at once outside the step and
/// after it while it runs; a body-less collider, or a body taken out with its colliders, keeps what was built for
/// it, switched off, for when it comes back. Each side makes, switches and builds with its own library.
/// </summary>
internal abstract class PhysicsWorld<TPart, TBody, TShape, TRecord> : EngineSystem, IPhysicsMembers<TPart, TBody>, IShapeWorld, IBodyWorld
    where TPart : ContactShape
    where TBody : PhysicsBody
    where TShape : WorldShape<TPart, TRecord>, new()
    where TRecord : WorldBody<TBody, TShape>
{
    protected readonly List<TRecord> bodies = new();
    protected readonly TriggerSet<TShape> triggers = new();
    protected readonly TouchTracker<TShape> touches = new();
    protected readonly PhysicsMembership<TPart, TBody> members;
    private readonly List<TShape> leaving = new();
    private readonly List<TPart> below = new();
    private int nextShapeId = 1;

    protected PhysicsWorld() => members = new(this);

    /// <summary>Bodies in the world (hidden ones included), for diagnostics.</summary>
    public int BodyCount => bodies.Count;

    // ---- what each library does ----

    /// <summary>A new body at the transform: dynamic for a rigid body, or the kinematic hidden body of a collider.</summary>
    protected abstract TRecord CreateBody(Transform t, TBody? rb);

    /// <summary>Takes the body out of the library's world for good.</summary>
    protected abstract void DestroyBody(TRecord r);

    /// <summary>Switches a body off (out of every touch and step) or on again at its transform, at rest.</summary>
    protected abstract void SwitchBody(TRecord r, bool on);

    /// <summary>Builds the shape on its owner's body, replacing what was built before.</summary>
    protected abstract void BuildShape(TShape s);

    /// <summary>Takes the built shape off its body (when it has one) and lets go of it.</summary>
    protected abstract void DropBuiltShape(TShape s);

    /// <summary>True once the shape has been built.</summary>
    protected abstract bool IsBuilt(TShape s);

    /// <summary>Switches the shape of a parked body-less collider off, or on again (building it anew if it must).</summary>
    protected abstract void SwitchParkedShape(TShape s, bool on);

    /// <summary>Keeps a built shape on its body while both are out (true), or puts it to work on it again (false).</summary>
    protected abstract void KeepOnBody(TShape s, bool keep);

    protected abstract void ApplySettings(TRecord r);

    /// <summary>Gives a rigid body's body its mass (nothing for a hidden body).</summary>
    protected abstract void ApplyMass(TRecord r);

    /// <summary>Moves the component's stored velocities into the body, or back out of it.</summary>
    protected abstract void CarryVelocity(TRecord r, bool intoBody);

    protected abstract TBody? AttachedBody(TPart c);

    // ---- membership ----

    void IShapeWorld.OnShapeActive(ContactShape c, bool active) => members.ShapeActive((TPart)c, active, c.shape);

    void IShapeWorld.OnShapeChanged(ContactShape c) => members.ShapeChanged((TPart)c, c.shape);

    void IBodyWorld.OnBodyActive(PhysicsBody b, bool active) => members.BodyActive((TBody)b, active);

    void IBodyWorld.OnBodySettingsChanged(PhysicsBody b)
    {
        if (b.record is TRecord r) ApplySettings(r);
    }

    void IPhysicsMembers<TPart, TBody>.AddShape(TPart c) => AddShape(c);
    void IPhysicsMembers<TPart, TBody>.RemoveShape(TPart c) => RemoveShape(c);
    void IPhysicsMembers<TPart, TBody>.AddBody(TBody b) => AddBody(b);
    void IPhysicsMembers<TPart, TBody>.RemoveBody(TBody b) => RemoveBody(b);

    private void AddBody(TBody rb)
    {
        if (rb.record is not null) return;
        var t = rb.Transform;
        TRecord r;
        if (rb.parked is TRecord kept)
        {
            rb.parked = null;
            r = kept;
            SwitchBody(r, true);
        }
        else r = CreateBody(t, rb);
        r.Live = true;
        r.Version = t.version;
        rb.record = r;
        bodies.Add(r);
        ApplySettings(r);
        CarryVelocity(r, intoBody: true);
        // Shapes kept with the body go back to work with their colliders; those whose collider stays out go.
        for (int i = 0; i < r.Kept.Count; i++)
        {
            var s = r.Kept[i];
            if (Active(s.Part) && ReferenceEquals(AttachedBody(s.Part), rb)) Return(s, r);
            else DropKept(s);
        }
        r.Kept.Clear();
        // Colliders already live below this body move onto it.
        below.Clear();
        rb.SceneObject.CollectInChildren(below, includeInactive: false);
        foreach (var c in below)
        {
            if (c.shape is null || !ReferenceEquals(AttachedBody(c), rb) || ReferenceEquals(((TShape)c.shape).Owner, r)) continue;
            RemoveShape(c);
            AddShape(c);
        }
        below.Clear();
        ApplyMass(r);
    }

    private void RemoveBody(TBody rb)
    {
        if (rb.record is not TRecord r) return;
        CarryVelocity(r, intoBody: false);
        r.Live = false;
        leaving.Clear();
        leaving.AddRange(r.Shapes);
        foreach (var s in leaving)
        {
            if (Active(s.Part)) DropShape(s);
            else Keep(s, r); // going out with the body: kept on it
        }
        SwitchBody(r, false);
        bodies.Remove(r);
        rb.record = null;
        rb.parked = r;
        // Colliders still active fall back to following their transforms.
        foreach (var s in leaving)
            if (s.Part.shape is null && Active(s.Part)) AddShape(s.Part);
        leaving.Clear();
    }

    private static bool Active(TPart c) => c.IsRunning && !c.SceneObject.IsDestroying;

    /// <summary>Takes a shape out of the world with its body, keeping what was built on the body.</summary>
    private void Keep(TShape s, TRecord r)
    {
        s.Live = false;
        triggers.Remove(s);
        KeepOnBody(s, true);
        r.Shapes.Remove(s);
        r.Kept.Add(s);
        s.Part.shape = null;
        s.Part.parked = s;
    }

    /// <summary>Puts a kept shape back to work on its body, in a new life; built again if its collider changed.</summary>
    private void Return(TShape s, TRecord r)
    {
        var c = s.Part;
        c.parked = null;
        c.shape = s;
        s.Id = nextShapeId++;
        s.Live = true;
        KeepOnBody(s, false);
        r.Shapes.Add(s);
        if (s.Dirty || s.NeedsRebuild(c.Transform, r.Transform)) BuildShape(s);
        if (c.IsTrigger) triggers.Add(s);
    }

    /// <summary>Lets go of a kept shape for good.</summary>
    private void DropKept(TShape s)
    {
        KeepOnBody(s, false);
        DropBuiltShape(s);
        s.Owner = null;
        if (ReferenceEquals(s.Part.parked, s)) s.Part.parked = null;
    }

    /// <summary>Lets go of a parked body for good (its component is destroyed), and of the shapes kept on it.</summary>
    void IBodyWorld.ReleaseBody(PhysicsBody b)
    {
        if (b.parked is not TRecord r) return;
        b.parked = null;
        foreach (var s in r.Kept)
        {
            s.Owner = null;
            DropBuiltShape(s);
            if (ReferenceEquals(s.Part.parked, s)) s.Part.parked = null;
        }
        r.Kept.Clear();
        DestroyBody(r);
    }

    private void AddShape(TPart c)
    {
        if (c.shape is not null) return;
        var rb = AttachedBody(c);
        // A body coming in with its colliders (an object shown, a copy made) joins first, so they go straight onto
        // it; its kept shapes come back with it.
        if (rb is not null && rb.record is null && !rb.leaving && !members.Stepping && rb.SceneObject.ShownInTree && !rb.SceneObject.IsDestroying)
        {
            AddBody(rb);
            if (c.shape is not null) return;
        }
        if (c.parked is TShape parked)
        {
            if (rb is null && parked.Owner is { Part: null }) { Unpark(c, parked); return; }
            // Now on a body of its own, or kept on a body it no longer belongs to: what was kept is no longer wanted.
            ((IShapeWorld)this).Release(c);
        }
        TRecord owner;
        if (rb is not null && rb.record is TRecord r) owner = r;
        else
        {
            owner = CreateBody(c.Transform, null);
            owner.Live = true;
            owner.Version = c.Transform.version;
            bodies.Add(owner);
        }
        var s = new TShape { Part = c, Owner = owner, Id = nextShapeId++, Live = true };
        c.shape = s;
        owner.Shapes.Add(s);
        BuildShape(s);
        if (c.IsTrigger) triggers.Add(s);
        ApplyMass(owner);
    }

    private void RemoveShape(TPart c)
    {
        if (c.shape is not TShape s) return;
        var owner = s.Owner;
        if (owner is not null && owner.Part is null && owner.Shapes.Count == 1 && IsBuilt(s))
        {
            Park(c, s, owner);
            return;
        }
        // Its body is going out too (the object hidden or destroyed): kept on the body, which follows at once.
        if (owner is { Part: { } rb } && IsBuilt(s) && (!rb.SceneObject.ShownInTree || rb.SceneObject.IsDestroying))
        {
            Keep(s, owner);
            return;
        }
        DropShape(s);
        if (owner is null) return;
        if (owner.Part is null)
        {
            owner.Live = false;
            DestroyBody(owner);
            bodies.Remove(owner);
        }
        else ApplyMass(owner);
    }

    /// <summary>
    /// Takes a body-less collider out of the world while keeping its hidden body and shape, switched off, for when
    /// it comes back (shown again, or a recycled copy): coming back then builds nothing.
    /// </summary>
    private void Park(TPart c, TShape s, TRecord owner)
    {
        s.Live = false;
        triggers.Remove(s);
        owner.Live = false;
        SwitchParkedShape(s, false);
        bodies.Remove(owner);
        c.shape = null;
        c.parked = s;
    }

    private void Unpark(TPart c, TShape s)
    {
        var owner = s.Owner!;
        c.parked = null;
        c.shape = s;
        s.Id = nextShapeId++; // a new life: no touch of the last one carries over
        s.Live = true;
        owner.Live = true;
        owner.Version = c.Transform.version;
        bodies.Add(owner);
        SwitchParkedShape(s, true);
        if (c.IsTrigger) triggers.Add(s);
    }

    /// <summary>Lets go of a parked collider's hidden body for good (the collider is destroyed).</summary>
    void IShapeWorld.Release(ContactShape c)
    {
        if (c.parked is not TShape s) return;
        c.parked = null;
        if (s.Owner is { Part: null } hidden)
        {
            DestroyBody(hidden);
            s.Owner = null;
            DropBuiltShape(s);
        }
        else if (s.Owner is { } body)
        {
            body.Kept.Remove(s);
            DropKept(s);
        }
    }

    private void DropShape(TShape s)
    {
        s.Live = false;
        DropBuiltShape(s);
        s.Owner?.Shapes.Remove(s);
        s.Owner = null;
        triggers.Remove(s);
        s.Part.shape = null;
    }

    /// <summary>Makes the changes that waited for the step, and builds again the shapes changed meanwhile.</summary>
    protected void ApplyPending()
    {
        members.ApplyPending();
        for (int i = 0; i < bodies.Count; i++)
        {
            var r = bodies[i];
            for (int k = 0; k < r.Shapes.Count; k++)
                if (r.Shapes[k].Dirty) { var c = r.Shapes[k].Part; RemoveShape(c); AddShape(c); }
        }
    }

    protected void ClearBookkeeping()
    {
        bodies.Clear();
        triggers.Clear();
        touches.Clear();
    }
}
