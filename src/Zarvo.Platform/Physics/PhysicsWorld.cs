namespace Zarvo.Platform;

/// <summary>What a world keeps of a body: the transform it follows or drives, and whether it takes part now.</summary>
internal abstract class PhysicsBodyRecord
{
    public Transform Transform = null!;
    public int Version = -1;
    public bool Live;
    public bool HasMoveTarget, HasRotateTarget;
}

/// <summary>A body of a world with its component (none for the hidden body of a body-less collider) and shapes.</summary>
internal abstract class WorldBody<TBody, TShape> : PhysicsBodyRecord where TBody : PhysicsBody
{
    public TBody? Rigidbody;
    public readonly List<TShape> Shapes = new(1);
}

/// <summary>A shape of a world with its collider and the body it is on.</summary>
internal abstract class WorldShape<TCollider, TRecord> : PhysicsShape where TCollider : PhysicsCollider where TRecord : class
{
    public TCollider Collider = null!;
    public TRecord? Owner;
}

/// <summary>
/// The bookkeeping both physics worlds share: every active collider is a shape, on the body of its nearest rigid
/// body or on a hidden body that follows its transform; bodies and shapes come and go at once outside the step and
/// after it while it runs; a body-less collider taken out keeps what was built for it, switched off, for when it
/// comes back. Each side makes, switches and builds with its own library.
/// </summary>
internal abstract class PhysicsWorld<TCollider, TBody, TShape, TRecord> : EngineSystem, IPhysicsMembers<TCollider, TBody>, IColliderWorld, IBodyWorld
    where TCollider : PhysicsCollider
    where TBody : PhysicsBody
    where TShape : WorldShape<TCollider, TRecord>, new()
    where TRecord : WorldBody<TBody, TShape>
{
    protected readonly List<TRecord> bodies = new();
    protected readonly TriggerSet<TShape> triggers = new();
    protected readonly TouchTracker<TShape> touches = new();
    protected readonly PhysicsMembership<TCollider, TBody> members;
    private readonly List<TShape> leaving = new();
    private int nextShapeId = 1;

    protected PhysicsWorld() => members = new(this);

    /// <summary>Bodies in the world (hidden ones included), for diagnostics.</summary>
    public int BodyCount => bodies.Count;

    // ---- what each library does ----

    /// <summary>A new body at the transform: dynamic for a rigid body, or the kinematic hidden body of a collider.</summary>
    protected abstract TRecord CreateBody(Transform t, TBody? rb);

    /// <summary>Takes the body out of the library's world for good.</summary>
    protected abstract void DestroyBody(TRecord r);

    /// <summary>Builds the shape on its owner's body, replacing what was built before.</summary>
    protected abstract void BuildShape(TShape s);

    /// <summary>Takes the built shape off its body (when it has one) and lets go of it.</summary>
    protected abstract void DropBuiltShape(TShape s);

    /// <summary>True once the shape has been built.</summary>
    protected abstract bool IsBuilt(TShape s);

    /// <summary>Switches the shape of a parked body-less collider off, or on again (building it anew if it must).</summary>
    protected abstract void SwitchParkedShape(TShape s, bool on);

    protected abstract void ApplySettings(TRecord r);

    /// <summary>Gives a rigid body's body its mass (nothing for a hidden body).</summary>
    protected abstract void ApplyMass(TRecord r);

    /// <summary>Moves the component's stored velocities into the body, or back out of it.</summary>
    protected abstract void CarryVelocity(TRecord r, bool intoBody);

    protected abstract TBody? AttachedBody(TCollider c);

    // ---- membership ----

    void IColliderWorld.OnColliderActive(PhysicsCollider c, bool active) => members.ColliderActive((TCollider)c, active, c.shape);

    void IColliderWorld.OnShapeChanged(PhysicsCollider c) => members.ShapeChanged((TCollider)c, c.shape);

    void IBodyWorld.OnBodyActive(PhysicsBody b, bool active) => members.BodyActive((TBody)b, active);

    void IBodyWorld.OnBodySettingsChanged(PhysicsBody b)
    {
        if (b.record is TRecord r) ApplySettings(r);
    }

    void IPhysicsMembers<TCollider, TBody>.AddCollider(TCollider c) => AddCollider(c);
    void IPhysicsMembers<TCollider, TBody>.RemoveCollider(TCollider c) => RemoveCollider(c);
    void IPhysicsMembers<TCollider, TBody>.AddBody(TBody b) => AddBody(b);
    void IPhysicsMembers<TCollider, TBody>.RemoveBody(TBody b) => RemoveBody(b);

    private void AddBody(TBody rb)
    {
        if (rb.record is not null) return;
        var t = rb.Transform;
        var r = CreateBody(t, rb);
        r.Live = true;
        r.Version = t.version;
        rb.record = r;
        bodies.Add(r);
        ApplySettings(r);
        CarryVelocity(r, intoBody: true);
        // Colliders already live below this body move onto it.
        foreach (var c in rb.GetComponentsInChildren<TCollider>())
        {
            if (c.shape is null || !ReferenceEquals(AttachedBody(c), rb)) continue;
            RemoveCollider(c);
            AddCollider(c);
        }
    }

    private void RemoveBody(TBody rb)
    {
        if (rb.record is not TRecord r) return;
        CarryVelocity(r, intoBody: false);
        r.Live = false;
        leaving.Clear();
        leaving.AddRange(r.Shapes);
        foreach (var s in leaving) DropShape(s);
        DestroyBody(r);
        bodies.Remove(r);
        rb.record = null;
        // Colliders still active fall back to following their transforms.
        foreach (var s in leaving)
            if (s.Collider.IsActiveAndEnabled && !s.Collider.SceneObject.IsDestroying) AddCollider(s.Collider);
        leaving.Clear();
    }

    private void AddCollider(TCollider c)
    {
        if (c.shape is not null) return;
        var rb = AttachedBody(c);
        if (c.parked is TShape parked)
        {
            if (rb is null) { Unpark(c, parked); return; }
            ((IColliderWorld)this).Release(c); // now on a body of its own: the hidden one is no longer wanted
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
        var s = new TShape { Collider = c, Owner = owner, Id = nextShapeId++, Live = true };
        c.shape = s;
        owner.Shapes.Add(s);
        BuildShape(s);
        if (c.IsTrigger) triggers.Add(s);
        ApplyMass(owner);
    }

    private void RemoveCollider(TCollider c)
    {
        if (c.shape is not TShape s) return;
        var owner = s.Owner;
        if (owner is not null && owner.Rigidbody is null && owner.Shapes.Count == 1 && IsBuilt(s))
        {
            Park(c, s, owner);
            return;
        }
        DropShape(s);
        if (owner is null) return;
        if (owner.Rigidbody is null)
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
    private void Park(TCollider c, TShape s, TRecord owner)
    {
        s.Live = false;
        triggers.Remove(s);
        owner.Live = false;
        SwitchParkedShape(s, false);
        bodies.Remove(owner);
        c.shape = null;
        c.parked = s;
    }

    private void Unpark(TCollider c, TShape s)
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
    void IColliderWorld.Release(PhysicsCollider c)
    {
        if (c.parked is not TShape s) return;
        c.parked = null;
        if (s.Owner is { } owner) DestroyBody(owner);
        s.Owner = null;
        DropBuiltShape(s);
    }

    private void DropShape(TShape s)
    {
        s.Live = false;
        DropBuiltShape(s);
        s.Owner?.Shapes.Remove(s);
        s.Owner = null;
        triggers.Remove(s);
        s.Collider.shape = null;
    }

    /// <summary>Makes the changes that waited for the step, and builds again the shapes changed meanwhile.</summary>
    protected void ApplyPending()
    {
        members.ApplyPending();
        for (int i = 0; i < bodies.Count; i++)
        {
            var r = bodies[i];
            for (int k = 0; k < r.Shapes.Count; k++)
                if (r.Shapes[k].Dirty) { var c = r.Shapes[k].Collider; RemoveCollider(c); AddCollider(c); }
        }
    }

    protected void ClearBookkeeping()
    {
        bodies.Clear();
        triggers.Clear();
        touches.Clear();
    }
}
