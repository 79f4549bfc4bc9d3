/*
 * Mirrors the scene's bodies and colliders into a Jitter2 world and carries results and contacts
 * back. FixedStep is the path to follow: PushTransforms takes moved transforms, forces and glide
 * targets into the library, the library steps and reports solid contacts through ContactFilter,
 * PullTransforms writes poses back, and FindTriggerOverlaps adds the trigger pairs. Touch collects
 * both kinds in touches, and Dispatch hands them to Raise, which calls the scripts. The shapes
 * dictionary leads from a library shape back to its record, so code that puts a shape on a body or
 * takes it off must change the dictionary as well.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Zarvo.Platform;

/// <summary>
/// The 3D world of an engine, stepped in the fixed step, single-threaded. Every active collider is a shape: on the
/// body of its nearest <see cref="Body3D"/>, or on a hidden kinematic body that follows its transform. Solid touches
/// are the contacts the library keeps; trigger overlaps are tested here against everything; both are compared with
/// the last step's, so each begin and end is reported once, after the step, and never to a collider taken out.
/// </summary>
internal sealed class Physics3DWorld : PhysicsWorld<Shape3D, Body3D, Physics3DWorld.ShapeRecord, Physics3DWorld.BodyRecord>, ITouchListener<Physics3DWorld.ShapeRecord>
{
    /// <summary>
    /// Forces and glide targets wait here between the component's call and the next PushTransforms.
    /// Part is null for the hidden body of a collider that has no Body3D, so code that reads it has
    /// to allow for that.
    /// </summary>
    internal sealed class BodyRecord : WorldBody<Body3D, ShapeRecord>
    {
        public RigidBody Body = null!;
        public Vector3 MoveTarget;
        public Quaternion RotateTarget;
        /// <summary>
        /// Sums of the pushes and twists since the last step. PushTransforms spends and clears them
        /// while the body is dynamic, so two pushes of 5 N before one step act as 10 N.
        /// </summary>
        public Vector3 Force, Torque;
    }

    internal sealed class ShapeRecord : WorldShape<Shape3D, BodyRecord>
    {
        /// <summary>
        /// Null until BuildShape has run and again after DropBuiltShape. Holds the outermost shape,
        /// the TransformedShape when there is one, because that is the object the library hands to
        /// filters and queries.
        /// </summary>
        public RigidBodyShape? Shape;
    }

    /// <summary>
    /// Called by the library in the middle of world.Step: the first Filter drops candidate pairs,
    /// the second sees each computed contact. The step is run without worker threads, which is why
    /// Touch can be called from here without a lock.
    /// </summary>
    private sealed class ContactFilter : INarrowPhaseFilter, IBroadPhaseFilter
    {
        public Physics3DWorld Owner = null!;

        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            // Triggers never make contacts; their overlaps are found separately.
            return !(Owner.IsTrigger(a) || Owner.IsTrigger(b));
        }

        public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            // A shape without a record keeps its contact but cannot be reported, as there is no
            // collider to name.
            if (!Owner.shapes.TryGetValue(a, out var ra) || !Owner.shapes.TryGetValue(b, out var rb)) return true;
            if (ra.Part.IsTrigger || rb.Part.IsTrigger) return false;
            // Speculative contacts arrive before the shapes meet; only real touches count as a touch.
            if (penetration >= -0.01f && ra.Live && rb.Live)
            {
                // The library pushes B along the normal: seen from A, the other pushes along -normal.
                var n = new Vector3(normal.X, normal.Y, normal.Z);
                // The two points lie on either surface; their midpoint is the one point told to
                // both sides.
                var p = (new Vector3(pointA.X, pointA.Y, pointA.Z) + new Vector3(pointB.X, pointB.Y, pointB.Z)) / 2f;
                Owner.Touch(ra, rb, false, p, -n);
            }
            // True keeps the contact for the solver even when no touch was recorded. At a
            // penetration of -0.05 the shapes are still apart, so the solver gets the contact but
            // no script is told; at -0.005 both happen.
            return true;
        }
    }

    private readonly JWorld world;
    private readonly ContactFilter filter;
    /// <summary>
    /// Holds a shape exactly while it sits on a library body. Contacts, rays and trigger queries
    /// all find their collider through it.
    /// </summary>
    private readonly Dictionary<RigidBodyShape, ShapeRecord> shapes = new();
    // Filled anew for each contact told, so touching allocates nothing.
    private readonly Hit3D contact = new();
    /// <summary>
    /// Scratch list for FindTriggerOverlaps, reused for each trigger.
    /// </summary>
    private readonly List<IDynamicTreeProxy> queryHits = new();
    private readonly DynamicTree.RayCastFilterPre rayFilter;

    public Physics3DWorld()
    {
        world = new JWorld();
        // PushTransforms adds Space3D.Gravity to the velocities itself, so the library's own
        // gravity is zero and cannot be counted a second time.
        world.Gravity = JVector.Zero;
        filter = new ContactFilter { Owner = this };
        world.NarrowPhaseFilter = filter;
        world.BroadPhaseFilter = filter;
        // Bodies stay awake: platforms moved by code and removed supports must always be felt.
        world.AllowDeactivation = false;
        // Runs before a shape is tested, so a ray goes on through triggers and shapes that are not
        // live to the solid collider behind them. Made once, so a ray cast creates no new
        // delegate.
        rayFilter = proxy => proxy is RigidBodyShape s && shapes.TryGetValue(s, out var r) && r.Live && !r.Part.IsTrigger;
    }

    public override int Order => -90;

    private bool IsTrigger(IDynamicTreeProxy p) => p is RigidBodyShape s && shapes.TryGetValue(s, out var r) && r.Part.IsTrigger;

    // ---- values read and written by the components ----

    internal static Vector3 GetVelocity(BodyRecord r) => V(r.Body.Velocity);
    internal static void SetVelocity(BodyRecord r, Vector3 v) => r.Body.Velocity = J(v);
    internal static Vector3 GetAngularVelocity(BodyRecord r) => V(r.Body.AngularVelocity);
    internal static void SetAngularVelocity(BodyRecord r, Vector3 v) => r.Body.AngularVelocity = J(v);

    /// <summary>
    /// Only adds to the sum; the velocity changes in the next PushTransforms. A body without a
    /// record drops the force.
    /// </summary>
    internal void Push(Body3D b, Vector3 f) { if (b.record is BodyRecord r) r.Force += f; }

    internal void Twist(Body3D b, Vector3 t, PushKind mode)
    {
        if (b.record is not BodyRecord r) return;
        // These two wait for the next step; the remaining kinds change the spin at once.
        if (mode is PushKind.Force or PushKind.Acceleration) { r.Torque += t; return; }
        // Impulses act on the angular velocity through the inverse inertia.
        var ii = r.Body.InverseInertia;
        var dw = JVector.Transform(J(t), ii);
        // Velocity is already a change in radians per second, so the inertia is left out.
        if (mode == PushKind.Velocity) dw = J(t);
        r.Body.AngularVelocity += dw;
    }

    /// <summary>
    /// Reaches the target by velocity during the next step, so that bodies in the way are pushed
    /// rather than jumped over. A later call before that step replaces the target. Without a record
    /// there is no step to wait for, and the position is set directly.
    /// </summary>
    internal void GlideTo(Body3D b, Vector3 p)
    {
        if (b.record is not BodyRecord r) { b.Position = p; return; }
        r.HasMoveTarget = true;
        r.MoveTarget = p;
    }

    internal void TurnTo(Body3D b, Quaternion q)
    {
        if (b.record is not BodyRecord r) { b.Rotation = q; return; }
        r.HasRotateTarget = true;
        r.RotateTarget = q;
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit)
    {
        hit = default;
        // A direction shorter than about a millionth has no usable heading, and normalizing zero
        // would give NaN.
        if (direction.LengthSquared() < 1e-12f) return false;
        var dir = Vector3.Normalize(direction);
        // The default distance is infinite; the library is given a finite 1,000,000 instead.
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e6f;
        if (!world.DynamicTree.RayCast(J(origin), J(dir), max, rayFilter, null, out var proxy, out var normal, out var lambda)) return false;
        if (proxy is not RigidBodyShape s || !shapes.TryGetValue(s, out var r)) return false;
        // The direction was normalized, so lambda is the distance in world units whatever length
        // the caller passed.
        hit = new RayHit { Shape = r.Part, Distance = lambda, Point = origin + dir * lambda, Normal = V(normal) };
        return true;
    }

    // ---- bodies and shapes in the library ----

    protected override Body3D? AttachedBody(Shape3D c) => c.OwnBody;

    /// <summary>
    /// With no Body3D the body is made kinematic here and stays so, since ApplySettings is only for
    /// records that have a Part. Position and rotation are copied; scale goes into the shapes, as a
    /// library body has none.
    /// </summary>
    protected override BodyRecord CreateBody(Transform t, Body3D? rb)
    {
        var r = new BodyRecord { Transform = t, Part = rb };
        r.Body = world.CreateRigidBody();
        r.Body.Tag = r;
        r.Body.Position = J(t.Position);
        r.Body.Orientation = J(t.Rotation);
        if (rb is null) r.Body.MotionType = MotionType.Kinematic;
        return r;
    }

    protected override void DestroyBody(BodyRecord r) => world.Remove(r.Body);

    /// <summary>
    /// Clears targets, forces and velocities in both directions, so nothing left from before acts
    /// after a return. Switching on takes the current pose but not the motion type: that stays
    /// kinematic until ApplySettings sets it from IsKinematic.
    /// </summary>
    protected override void SwitchBody(BodyRecord r, bool on)
    {
        // Without shapes (its colliders went out with it) a body meets nothing; held still, it does nothing either.
        r.HasMoveTarget = r.HasRotateTarget = false;
        r.Force = r.Torque = Vector3.Zero;
        var body = r.Body;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        if (!on) { body.MotionType = MotionType.Kinematic; return; }
        body.Position = J(r.Transform.Position);
        body.Orientation = J(r.Transform.Rotation);
    }

    /// <summary>
    /// Body3D answers from its own velocity fields while it has no record. Copying in and out here
    /// lets a velocity set beforehand reach the library and the last one stay readable afterwards.
    /// Needs a record with a Part.
    /// </summary>
    protected override void CarryVelocity(BodyRecord r, bool intoBody)
    {
        var rb = r.Part!;
        if (intoBody)
        {
            r.Body.Velocity = J(rb.velocity);
            r.Body.AngularVelocity = J(rb.angularVelocity);
        }
        else
        {
            rb.velocity = GetVelocity(r);
            rb.angularVelocity = GetAngularVelocity(r);
        }
    }

    protected override bool IsBuilt(ShapeRecord s) => s.Shape is not null;

    /// <summary>
    /// For a collider on its own hidden body. Switching on moves the body to the collider's
    /// transform first, as it may have moved while out, then puts the kept shape back if it still
    /// fits and builds a new one if not.
    /// </summary>
    protected override void SwitchParkedShape(ShapeRecord s, bool on)
    {
        var owner = s.Owner!;
        if (!on)
        {
            // The hidden body stays in the library's world, its shape taken off.
            owner.Body.RemoveShape(s.Shape!, MassInertiaUpdateMode.Preserve);
            shapes.Remove(s.Shape!);
            return;
        }
        var c = s.Part;
        var t = c.Transform;
        owner.Body.Position = J(t.Position);
        owner.Body.Orientation = J(t.Rotation);
        owner.Body.Velocity = JVector.Zero;
        owner.Body.AngularVelocity = JVector.Zero;
        if (s.Dirty || s.NeedsRebuild(t, owner.Transform))
        {
            // Must be null before BuildShape, which would otherwise take the old shape off a body
            // it is no longer on.
            s.Shape = null; // off the body already: built anew
            BuildShape(s);
        }
        else
        {
            owner.Body.AddShape(s.Shape!, MassInertiaUpdateMode.Preserve);
            shapes[s.Shape!] = s;
            owner.Body.Friction = c.Friction;
            owner.Body.Restitution = c.Bounce;
        }
    }

    // A body switched off stays in the library's world: its kept shapes come off it meanwhile.
    protected override void KeepOnBody(ShapeRecord s, bool keep)
    {
        var body = s.Owner!.Body;
        if (keep)
        {
            body.RemoveShape(s.Shape!, MassInertiaUpdateMode.Preserve);
            shapes.Remove(s.Shape!);
            return;
        }
        // The same shape object goes back without a rebuild. Preserve leaves mass and inertia as
        // they were, so they need no new calculation here.
        body.AddShape(s.Shape!, MassInertiaUpdateMode.Preserve);
        shapes[s.Shape!] = s;
        body.Friction = s.Part.Friction;
        body.Restitution = s.Part.Bounce;
    }

    protected override void DropBuiltShape(ShapeRecord s)
    {
        if (s.Shape is not null)
        {
            if (s.Owner is not null) s.Owner.Body.RemoveShape(s.Shape, MassInertiaUpdateMode.Preserve);
            shapes.Remove(s.Shape);
        }
        s.Shape = null;
    }

    /// <summary>
    /// Replaces the collider's library shape with one for its present size, scale and place. Mass
    /// is not touched: the shape is added with Preserve, so a caller that needs new inertia has to
    /// call ApplyMass afterwards, as PushTransforms does.
    /// </summary>
    protected override void BuildShape(ShapeRecord s)
    {
        var owner = s.Owner!;
        if (s.Shape is not null)
        {
            owner.Body.RemoveShape(s.Shape, MassInertiaUpdateMode.Preserve);
            shapes.Remove(s.Shape);
        }
        var c = s.Part;
        var ct = c.Transform;
        var scale = ct.WorldScale;
        s.Scale = scale;
        var abs = Vector3.Abs(scale);
        RigidBodyShape inner;
        Quaternion innerRotation = Quaternion.Identity;
        switch (c)
        {
            case SphereShape3D sphere:
                // A sphere cannot be stretched, so the largest axis scale counts: radius 0.5 at
                // scale (1, 3, 2) becomes 1.5. The lower limit keeps a zero scale from making an
                // empty shape.
                inner = new SphereShape(Math.Max(0.001f, sphere.Radius * Math.Max(abs.X, Math.Max(abs.Y, abs.Z))));
                break;
            case CapsuleShape3D capsule:
                {
                    float axisScale = capsule.Direction == 0 ? abs.X : capsule.Direction == 2 ? abs.Z : abs.Y;
                    float radialScale = capsule.Direction == 0 ? Math.Max(abs.Y, abs.Z) : capsule.Direction == 2 ? Math.Max(abs.X, abs.Y) : Math.Max(abs.X, abs.Z);
                    float radius = Math.Max(0.001f, capsule.Radius * radialScale);
                    // The library wants the length between the cap centres, while Height includes
                    // the caps. Radius 0.5 and height 2 at scale (1, 2, 1) give 4 - 1 = 3. A
                    // height below the diameter gives 0, which leaves a sphere.
                    float length = Math.Max(0f, capsule.Height * axisScale - 2f * radius);
                    inner = new CapsuleShape(radius, length);
                    // The library's capsule stands along y; a quarter turn about z lays it along
                    // x, and one about x lays it along z.
                    if (capsule.Direction == 0) innerRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                    else if (capsule.Direction == 2) innerRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                    break;
                }
            default:
                {
                    var size = c is BoxShape3D box ? box.Size : Vector3.One;
                    // Negative sizes and scales count by their absolute value, and a flat side
                    // becomes 0.001 thick.
                    var d = Vector3.Max(Vector3.Abs(size) * abs, new Vector3(0.001f));
                    inner = new BoxShape(d.X, d.Y, d.Z);
                    break;
                }
        }
        // Place the shape in the body's frame: the collider's centre in the world, brought back by the body's pose.
        var bodyPos = owner.Transform.Position;
        var bodyRot = owner.Transform.Rotation;
        var inv = Quaternion.Inverse(bodyRot);
        var centre = ct.ToWorldPoint(c.Center);
        var local = Vector3.Transform(centre - bodyPos, inv);
        // Products apply from right to left: first the capsule's own turn, then the collider's
        // rotation, then the way back into the body's frame.
        var rot = Quaternion.Normalize(inv * ct.Rotation * innerRotation);
        RigidBodyShape shape = inner;
        // Wrapped only when the shape is really moved or turned against the body. W is compared by
        // absolute value because a quaternion and its negative are the same rotation.
        if (local.LengthSquared() > 1e-10f || Math.Abs(rot.W) < 0.999999f)
            shape = new TransformedShape(inner, J(local), JMatrix.CreateFromQuaternion(J(rot)));
        owner.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        shapes[shape] = s;
        s.Shape = shape;
        s.MarkBuilt(ct, owner.Transform);
        owner.Body.Friction = c.Friction;
        owner.Body.Restitution = c.Bounce;
    }

    /// <summary>
    /// Brings a body in line with its Body3D and ends with ApplyMass. Needs a record with a Part.
    /// </summary>
    protected override void ApplySettings(BodyRecord r)
    {
        var rb = r.Part!;
        var body = r.Body;
        var type = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != type)
        {
            body.MotionType = type;
            if (type == MotionType.Kinematic) { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
        }
        // Gravity is added to the velocity before each step, so a change is felt from the next step on.
        body.AffectedByGravity = false;
        float dt = Clock.FixedDeltaTime;
        // Damping is per second on the component but per step in the library: 1 at a step of 0.02
        // s becomes 0.02. The clamp stops a large value from taking away more than the whole
        // velocity.
        body.Damping = (Math.Clamp(rb.Damping * dt, 0f, 1f), Math.Clamp(rb.TurnDamping * dt, 0f, 1f));
        ApplyMass(r);
    }

    /// <summary>
    /// With at least one solid collider the library works out the inertia from the shapes. With
    /// only triggers or no shapes it is set by hand, about 1 on each axis for a mass of 6, so the
    /// body can still be turned. Hidden bodies have no mass to set.
    /// </summary>
    protected override void ApplyMass(BodyRecord r)
    {
        if (r.Part is null) return;
        bool solid = false;
        foreach (var s in r.Shapes) if (!s.Part.IsTrigger) { solid = true; break; }
        if (solid) r.Body.SetMassInertia(r.Part.Mass);
        else r.Body.SetMassInertia(JSymmetricMatrix.Identity * (r.Part.Mass * 0.1666f), r.Part.Mass, false);
    }

    // ---- the step ----

    public override void FixedStep(float dt)
    {
        // Touches count too: after the last body has gone, those still open must be ended and
        // reported.
        if (bodies.Count == 0 && touches.Count == 0) return;
        PushTransforms(dt);
        // Opens the new step's set of touches. It must come before world.Step, where the filter
        // records solid contacts, and EndUnseen must wait until the trigger overlaps are in, or
        // touches that still last would be ended.
        touches.NextStep();
        members.Stepping = true;
        try { world.Step(dt, false); }
        finally { members.Stepping = false; }
        PullTransforms();
        ApplyPending();
        FindTriggerOverlaps();
        touches.EndUnseen();
        touches.Dispatch(this);
        // A second round, for what the callbacks changed during Dispatch.
        ApplyPending();
    }

    /// <summary>
    /// Brings the library up to date before the step. Order matters: shapes first, then the pose,
    /// then forces, then locks, so that a locked axis also loses what gravity and pushes have just
    /// added.
    /// </summary>
    private void PushTransforms(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var r = bodies[i];
            var body = r.Body;
            var t = r.Transform;
            for (int k = 0; k < r.Shapes.Count; k++)
            {
                var s = r.Shapes[k];
                // The shape was added with its mass effect switched off, so the inertia is renewed
                // here.
                if (s.NeedsRebuild(s.Part.Transform, t)) { BuildShape(s); ApplyMass(r); }
            }
            // The version differs only if something other than PullTransforms moved the transform.
            // The body is then placed there outright and gains no velocity from the move.
            if (t.version != r.Version)
            {
                body.Position = J(t.Position);
                body.Orientation = J(t.Rotation);
                r.Version = t.version;
            }
            var rb = r.Part;
            if (rb is null) continue;
            var constraints = rb.Constraints;
            if (body.MotionType == MotionType.Dynamic)
            {
                // Forces and gravity act on the velocity of this very step (the library's own forces lag a step).
                var dv = r.Force / rb.Mass;
                if (rb.UseGravity) dv += Space3D.Gravity;
                // Force 10 along x with mass 2, under gravity -9.81 and a step of 0.02, changes
                // the velocity by (0.1, -0.1962, 0).
                if (dv != Vector3.Zero) body.Velocity += J(dv * dt);
                r.Force = Vector3.Zero;
                if (r.Torque != Vector3.Zero) { body.Torque += J(r.Torque); r.Torque = Vector3.Zero; }
                // Fast bodies (over a third of their size per step) get continuous collision.
                float speed = body.Velocity.Length() * dt;
                // Speed here is the distance covered in one step. At 0.02 s a body 1 wide passes
                // the limit of 0.3 above 15 m/s.
                body.EnableCcd = speed > 0.3f * MinExtent(r);
                if (constraints != BodyLocks.None) ApplyConstraints(body, constraints);
            }
            // The velocity that covers the whole way in one step: 0.5 m in 0.02 s is 25 m/s.
            // PullTransforms takes it away again.
            if (r.HasMoveTarget) body.Velocity = J((r.MoveTarget - t.Position) / dt);
            if (r.HasRotateTarget)
            {
                var dq = r.RotateTarget * Quaternion.Inverse(t.Rotation);
                // Takes the shorter way round: a turn of 270 degrees becomes 90 degrees in the
                // other direction.
                if (dq.W < 0f) dq = -dq;
                float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
                var axis = new Vector3(dq.X, dq.Y, dq.Z);
                // A quarter turn in 0.02 s is about 78.5 radians per second. With almost no turn
                // left the axis is near zero and could not be normalized, so the body is held
                // still.
                body.AngularVelocity = axis.LengthSquared() > 1e-12f ? J(Vector3.Normalize(axis) * (angle / dt)) : JVector.Zero;
            }
        }
    }

    /// <summary>
    /// Shortest side of the world bounding boxes over the body's built shapes, or 1 when there are
    /// none.
    /// </summary>
    private static float MinExtent(BodyRecord r)
    {
        float m = float.MaxValue;
        foreach (var s in r.Shapes)
        {
            if (s.Shape is null) continue;
            var box = s.Shape.WorldBoundingBox;
            var d = box.Max - box.Min;
            m = Math.Min(m, Math.Min(d.X, Math.Min(d.Y, d.Z)));
        }
        return m == float.MaxValue ? 1f : m;
    }

    /// <summary>
    /// Locks work along the world axes, by removing velocity; the pose itself is not changed here.
    /// </summary>
    private static void ApplyConstraints(RigidBody body, BodyLocks c)
    {
        var v = body.Velocity;
        if ((c & BodyLocks.MoveX) != 0) v.X = 0f;
        if ((c & BodyLocks.MoveY) != 0) v.Y = 0f;
        if ((c & BodyLocks.MoveZ) != 0) v.Z = 0f;
        body.Velocity = v;
        var w = body.AngularVelocity;
        if ((c & BodyLocks.TurnX) != 0) w.X = 0f;
        if ((c & BodyLocks.TurnY) != 0) w.Y = 0f;
        if ((c & BodyLocks.TurnZ) != 0) w.Z = 0f;
        body.AngularVelocity = w;
    }

    /// <summary>
    /// Writes the stepped poses back to objects that have a Body3D. Hidden bodies are skipped,
    /// since they follow their transform.
    /// </summary>
    private void PullTransforms()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var r = bodies[i];
            var rb = r.Part;
            if (rb is null) continue;
            var body = r.Body;
            // A glide lasts one step; without this the body would coast on past its target.
            if (r.HasMoveTarget) { r.HasMoveTarget = false; body.Velocity = JVector.Zero; }
            if (r.HasRotateTarget) { r.HasRotateTarget = false; body.AngularVelocity = JVector.Zero; }
            var t = r.Transform;
            var p = V(body.Position);
            var q = Q(body.Orientation);
            if (rb.Constraints != BodyLocks.None && body.MotionType == MotionType.Dynamic)
            {
                ApplyConstraints(body, rb.Constraints);
                // The solver may have turned the body within the step. With all three turns locked
                // the transform's rotation is put back, so small errors cannot add up.
                if ((rb.Constraints & BodyLocks.Turn) == BodyLocks.Turn) { q = t.Rotation; body.Orientation = J(q); }
            }
            if (t.Position != p) t.Position = p;
            if (t.Rotation != q) t.Rotation = q;
            // Marks this write as our own, so the next PushTransforms does not take it for a move
            // made by code.
            r.Version = t.version;
        }
    }

    /// <summary>
    /// Finds candidates by bounding box, then tests the exact shapes. Runs after PullTransforms and
    /// the pending changes, so it sees the poses at the end of the step.
    /// </summary>
    private void FindTriggerOverlaps()
    {
        var walk = triggers.Walk();
        for (int i = 0; i < walk.Count; i++)
        {
            var s = walk[i];
            if (!s.Live || s.Shape is null) continue;
            var bodyA = s.Owner!.Body;
            var box = s.Shape.WorldBoundingBox;
            queryHits.Clear();
            world.DynamicTree.Query(queryHits, box);
            for (int k = 0; k < queryHits.Count; k++)
            {
                if (queryHits[k] is not RigidBodyShape other || !shapes.TryGetValue(other, out var o)) continue;
                // Shapes on the same body overlap as a matter of course and are not reported.
                if (ReferenceEquals(o, s) || !o.Live || ReferenceEquals(o.Owner, s.Owner)) continue;
                // Of two triggers only the one with the lower Id tests the pair: with 3 and 7, 3
                // tests 7 and 7 skips 3.
                if (o.Triggering && o.Id < s.Id) continue; // tested from the other side
                var bodyB = o.Owner!.Body;
                var qa = bodyA.Orientation; var qb = bodyB.Orientation;
                var pa = bodyA.Position; var pb = bodyB.Position;
                if (!NarrowPhase.Overlap(s.Shape, other, qa, qb, pa, pb)) continue;
                Touch(s, o, true, default, default);
            }
        }
        // Emptied so the list does not hold on to shapes that are removed later.
        queryHits.Clear();
    }

    /// <summary>
    /// Records a touch and fills in its details as seen from a. LastEvent is written through a
    /// reference, so it has to be filled before another touch is recorded.
    /// </summary>
    private void Touch(ShapeRecord a, ShapeRecord b, bool trigger, Vector3 point, Vector3 normalOnA)
    {
        if (!touches.Touch(a, b, trigger)) return;
        ref var ev = ref touches.LastEvent;
        ev.Point = point;
        ev.Normal = normalOnA;
        if (!trigger) ev.RelativeVelocity = V(b.Owner!.Body.Velocity) - V(a.Owner!.Body.Velocity);
    }

    /// <summary>
    /// Called for one side of a touch at a time. Normal and relative velocity are taken from the
    /// arguments, because those in the event are stored as seen from its first shape. The shared
    /// contact object is overwritten on each call.
    /// </summary>
    void ITouchListener<ShapeRecord>.Raise(in TouchEvent<ShapeRecord> e, ShapeRecord self, ShapeRecord other, Vector3 normal, Vector3 relative)
    {
        var selfObject = self.Part.SceneObject;
        var rb = self.Owner?.Part;
        Hit3D? collision = null;
        if (!e.Trigger)
        {
            collision = contact;
            collision.SceneObject = other.Part.SceneObject;
            collision.Shape = other.Part;
            collision.Body = other.Owner?.Part;
            collision.Point = e.Point;
            collision.Normal = normal;
            collision.RelativeVelocity = relative;
        }
        var callback = new Callback { Trigger = e.Trigger, Enter = e.Enter, Self = self, Other = other, Hit = collision };
        ContactCallbacks.Raise(selfObject, rb is not null ? rb.SceneObject : null, self, callback);
    }

    private struct Callback : IContactCallback
    {
        public bool Trigger, Enter;
        public ShapeRecord Self, Other;
        public Hit3D? Hit;

        /// <summary>
        /// False once either collider has been taken out, as an earlier callback may do.
        /// </summary>
        public readonly bool StillLive => Self.Live && Other.Live;

        public readonly void Call(Script b)
        {
            // Hit is null for triggers, so this branch passes only the other collider.
            if (Trigger) { if (Enter) b.OnOverlapBegin(Other.Part); else b.OnOverlapEnd(Other.Part); }
            else if (Enter) b.OnHit(Hit!);
            else b.OnHitEnd(Hit!);
        }
    }

    private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    private static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);
    private static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    private static Quaternion Q(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Empties the library world, the shape lookup and the base class's lists together, so no
    /// record is left pointing at a removed body.
    /// </summary>
    public override void Shutdown()
    {
        world.Clear();
        shapes.Clear();
        ClearBookkeeping();
    }
}
