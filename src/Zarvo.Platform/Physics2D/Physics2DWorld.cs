/*
 * Ties the scene's 2D bodies and colliders to an Aether physics world and brings touches back as
 * script callbacks. FixedStep sets the order: PushTransforms carries scene changes into the
 * library, the library steps, PullTransforms writes poses back, FindTouches gathers contacts and
 * trigger overlaps, and the dispatch calls Raise for them. BuildShape makes fixtures in the frame
 * of their body, so the body's pose must be current before it runs. Records link both sides: the
 * library's Tag fields lead back to them. Angles are radians in the library and degrees in the
 * components.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using XForm = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Zarvo.Platform;

/// <summary>
/// The 2D world of an engine, stepped in the fixed step. Every active collider is a fixture: on the body of its
/// nearest <see cref="Body2D"/>, or on a hidden kinematic body that follows its transform. Touches are found
/// after each step by comparing this step's touching pairs with the last step's, so each begin and end is reported once,
/// after the world has unlocked; colliders taken out meanwhile are skipped.
/// </summary>
internal sealed class Physics2DWorld : PhysicsWorld<Shape2D, Body2D, Physics2DWorld.ShapeRecord, Physics2DWorld.BodyRecord>, ITouchListener<Physics2DWorld.ShapeRecord>
{
    /// <summary>
    /// MoveTarget and RotateTarget count only while HasMoveTarget and HasRotateTarget are set;
    /// RotateTarget is in radians. GlideTo and TurnTo set them, and PullTransforms clears the flags
    /// after one step.
    /// </summary>
    internal sealed class BodyRecord : WorldBody<Body2D, ShapeRecord>
    {
        public Body Body = null!;
        public AVector2 MoveTarget;
        public float RotateTarget;
    }

    internal sealed class ShapeRecord : WorldShape<Shape2D, BodyRecord>
    {
        /// <summary>
        /// Null until BuildShape has run and again after DropBuiltShape; IsBuilt reads just this.
        /// </summary>
        public Fixture? Fixture;
        public float Extent;   // narrowest width of the shape
        public float Reach;    // farthest point of the shape from its body's origin
    }

    private readonly AWorld world;
    // Filled anew for each contact told, so touching allocates nothing.
    private readonly Hit2D contact = new();
    /// <summary>
    /// Scratch list shared by ShapeAt and the trigger pass of FindTouches. Each query must start
    /// from an empty list, and the two uses must not nest.
    /// </summary>
    private readonly List<Fixture> queryHits = new();
    private readonly QueryReportFixtureDelegate collectHit;

    public Physics2DWorld()
    {
        world = new AWorld(new AVector2(0f, 0f));
        // Returning true tells the library to go on with the query, so the list gets all
        // candidates and not just the first.
        collectHit = f => { queryHits.Add(f); return true; };
        // Trigger touches are found here after each step, so the library makes no contacts for sensors: it would test
        // every such contact each step with a distance query that allocates its vertex lists.
        world.ContactManager.ContactFilter = (a, b) => !a.IsSensor && !b.IsSensor;
    }

    public override int Order => -100;

    // ---- values read and written by the components ----

    internal static Vector2 GetVelocity(BodyRecord r) { var v = r.Body.LinearVelocity; return new Vector2(v.X, v.Y); }
    internal static void SetVelocity(BodyRecord r, Vector2 v) { r.Body.LinearVelocity = new AVector2(v.X, v.Y); r.Body.Awake = true; }
    /// <summary>
    /// The library turns in radians per second, so a spin of pi reads here as 180.
    /// </summary>
    internal static float GetAngularVelocity(BodyRecord r) => r.Body.AngularVelocity * MathX.RadToDeg;
    internal static void SetAngularVelocity(BodyRecord r, float v) { r.Body.AngularVelocity = v * MathX.DegToRad; r.Body.Awake = true; }

    /// <summary>
    /// Tests against the pose of the library's body. A transform moved by code reaches that pose in
    /// PushTransforms, so until then the answer is for the old place.
    /// </summary>
    internal static bool TestPoint(ShapeRecord s, Vector2 p)
    {
        if (s.Fixture is null || !s.Live) return false;
        var ap = new AVector2(p.X, p.Y);
        return s.Fixture.TestPoint(ref ap);
    }

    /// <summary>
    /// The tiny box query only narrows the choice by bounding boxes; TestPoint then decides
    /// exactly. Where shapes overlap, the first hit in the library's query order wins, and triggers
    /// count like solid shapes. Null when nothing live is there.
    /// </summary>
    internal Shape2D? ShapeAt(Vector2 p)
    {
        var ap = new AVector2(p.X, p.Y);
        var box = new AABB(ap, 0.001f, 0.001f);
        queryHits.Clear();
        world.QueryAABB(collectHit, ref box);
        Shape2D? found = null;
        for (int i = 0; i < queryHits.Count && found is null; i++)
            if (queryHits[i].Tag is ShapeRecord s && s.Live && queryHits[i].TestPoint(ref ap)) found = s.Part;
        queryHits.Clear();
        return found;
    }

    /// <summary>
    /// The force goes to the library and acts in the next step. Without a record the call does
    /// nothing.
    /// </summary>
    internal void Push(Body2D b, Vector2 f) { if (b.record is BodyRecord r) r.Body.ApplyForce(new AVector2(f.X, f.Y)); }
    internal void Twist(Body2D b, float t) { if (b.record is BodyRecord r) r.Body.ApplyTorque(t); }

    internal void GlideTo(Body2D b, Vector2 p)
    {
        // A body that takes no part has no step to move it, so it is placed at once.
        if (b.record is not BodyRecord r) { b.Position = p; return; }
        r.HasMoveTarget = true;
        // Only noted here: PushTransforms turns the target into a velocity. A second call before
        // the step replaces the first.
        r.MoveTarget = new AVector2(p.X, p.Y);
    }

    internal void TurnTo(Body2D b, float degrees)
    {
        if (b.record is not BodyRecord r) { b.Rotation = degrees; return; }
        r.HasRotateTarget = true;
        r.RotateTarget = degrees * MathX.DegToRad;
    }

    // ---- bodies and shapes in the library ----

    protected override Body2D? AttachedBody(Shape2D c) => c.OwnBody;

    /// <summary>
    /// A collider without a Body2D gets a kinematic body, which gravity and pushes leave alone. A
    /// real body starts as dynamic whatever its component says; ApplySettings gives it its kind.
    /// </summary>
    protected override BodyRecord CreateBody(Transform t, Body2D? rb)
    {
        var r = new BodyRecord { Part = rb, Transform = t };
        r.Body = world.CreateBody(Pos(t), Angle(t), rb is null ? BodyType.Kinematic : BodyType.Dynamic);
        r.Body.Tag = r;
        return r;
    }

    protected override void DestroyBody(BodyRecord r) => world.Remove(r.Body);

    protected override void SwitchBody(BodyRecord r, bool on)
    {
        // A target left from before the switch would otherwise drag the body away in its next
        // step.
        r.HasMoveTarget = r.HasRotateTarget = false;
        var body = r.Body;
        if (!on) { body.Enabled = false; return; }
        // ResetDynamics zeroes the velocities and pending forces, so a velocity carried in before
        // this point would be lost. The pose is set while the body is still disabled, so it enters
        // the world where its transform is now.
        body.ResetDynamics();
        body.SetTransform(Pos(r.Transform), Angle(r.Transform));
        body.Enabled = true;
        body.Awake = true;
    }

    /// <summary>
    /// Moves velocity between the component, which keeps it while the body is out of the world, and
    /// the library's body. Needs a record with a component; a hidden body has none.
    /// </summary>
    protected override void CarryVelocity(BodyRecord r, bool intoBody)
    {
        var rb = r.Part!;
        if (intoBody)
        {
            r.Body.LinearVelocity = new AVector2(rb.velocity.X, rb.velocity.Y);
            r.Body.AngularVelocity = rb.angularVelocity * MathX.DegToRad;
        }
        else
        {
            rb.velocity = GetVelocity(r);
            rb.angularVelocity = GetAngularVelocity(r);
        }
    }

    protected override bool IsBuilt(ShapeRecord s) => s.Fixture is not null;

    /// <summary>
    /// Switches a shape by switching its whole body, which is then posed from the collider's own
    /// transform. The pose comes before BuildShape because that reads it, and the fixture is built
    /// again only if it is missing or no longer fits.
    /// </summary>
    protected override void SwitchParkedShape(ShapeRecord s, bool on)
    {
        var owner = s.Owner!;
        if (!on) { owner.Body.Enabled = false; return; }
        var t = s.Part.Transform;
        owner.Body.SetTransform(Pos(t), Angle(t));
        owner.Body.Enabled = true;
        owner.Body.Awake = true;
        if (s.NeedsRebuild(t, owner.Transform) || s.Fixture is null) BuildShape(s);
    }

    // A body switched off holds its fixtures out of the world with it.
    protected override void KeepOnBody(ShapeRecord s, bool keep) { }

    protected override void DropBuiltShape(ShapeRecord s)
    {
        if (s.Fixture is not null && s.Owner is not null) s.Owner.Body.Remove(s.Fixture);
        // The null makes IsBuilt false, so the record can't lead to a fixture that has left its
        // body.
        s.Fixture = null;
    }

    /// <summary>
    /// Replaces the fixture of a shape with one made from the collider's present size, offset and
    /// scale. Owner must be set and its body posed. New fixtures have density 1, so for a body with
    /// its own mass ApplyMass has to follow, as it does in PushTransforms.
    /// </summary>
    protected override void BuildShape(ShapeRecord s)
    {
        var owner = s.Owner!;
        if (s.Fixture is not null) owner.Body.Remove(s.Fixture);
        var c = s.Part;
        var ct = c.Transform;
        s.Scale = ct.WorldScale;
        var m = ct.LocalToWorldMatrix;
        // The shape is given in the body's frame: world points of the collider, brought back by the body's pose.
        var bodyPos = owner.Body.Position;
        float ang = owner.Body.Rotation;
        float cos = MathF.Cos(-ang), sin = MathF.Sin(-ang);
        // Takes off the body's position, then turns by the negative angle. With the body at (2, 0)
        // turned 90 degrees, the world point (2, 1) gives dx 0, dy 1, cos 0, sin -1, and so (1, 0)
        // in the body's frame.
        AVector2 ToBody(Vector2 local)
        {
            var w = Vector3.Transform(new Vector3(local, 0f), m);
            float dx = w.X - bodyPos.X, dy = w.Y - bodyPos.Y;
            return new AVector2(dx * cos - dy * sin, dx * sin + dy * cos);
        }
        Shape shape;
        if (c is CircleShape2D circle)
        {
            // A circle can't be stretched, so the larger scale counts: radius 0.5 at scale (2, -3)
            // becomes 1.5. The floor keeps a zero radius or scale from making an empty shape.
            float radius = Math.Max(0.001f, circle.Radius * Math.Max(Math.Abs(s.Scale.X), Math.Abs(s.Scale.Y)));
            var centre = ToBody(c.Offset);
            shape = new CircleShape(radius, 1f) { Position = centre };
            s.Extent = 2f * radius;
            s.Reach = centre.Length() + radius;
        }
        else
        {
            var size = c is BoxShape2D box ? box.Size : Vector2.One;
            var h = new Vector2(Math.Max(0.0005f, Math.Abs(size.X) / 2f), Math.Max(0.0005f, Math.Abs(size.Y) / 2f));
            var o = c.Offset;
            var verts = new Vertices(4)
            {
                ToBody(o + new Vector2(-h.X, -h.Y)), ToBody(o + new Vector2(h.X, -h.Y)),
                ToBody(o + new Vector2(h.X, h.Y)), ToBody(o + new Vector2(-h.X, h.Y)),
            };
            if (verts.GetArea() < 0f) verts.Reverse(); // a mirrored scale turns the winding round
            // Size (1, 4) at scale (2, 1) gives widths 2 and 4, so the extent is 2.
            s.Extent = Math.Min(Math.Abs(size.X * s.Scale.X), Math.Abs(size.Y * s.Scale.Y));
            s.Reach = 0f;
            for (int i = 0; i < verts.Count; i++) s.Reach = Math.Max(s.Reach, verts[i].Length());
            // A scale of zero on an axis flattens the box to a line or point, which can't be a
            // polygon. A tiny circle at its centre stands for it, with the circle's diameter as
            // extent.
            if (Math.Abs(verts.GetArea()) < 1e-7f)
            {
                shape = new CircleShape(0.0005f, 1f) { Position = ToBody(o) };
                s.Extent = 0.001f;
            }
            else shape = new PolygonShape(verts, 1f);
        }
        var f = owner.Body.CreateFixture(shape);
        // The tag is how queries and contacts get from a fixture to its record; hits without one
        // are passed over.
        f.Tag = s;
        f.IsSensor = c.IsTrigger;
        f.Friction = c.Friction;
        f.Restitution = c.Bounce;
        s.Fixture = f;
        // Notes the state the fixture was built from, which NeedsRebuild is later asked about.
        s.MarkBuilt(ct, owner.Transform);
    }

    /// <summary>
    /// Copies the component's settings to the library's body. ApplyMass comes last because it
    /// depends on the body's kind and on FixedRotation, both set above it.
    /// </summary>
    protected override void ApplySettings(BodyRecord r)
    {
        var rb = r.Part!;
        var body = r.Body;
        var type = rb.BodyType switch
        {
            BodyKind.Kinematic => BodyType.Kinematic,
            BodyKind.Static => BodyType.Static,
            _ => BodyType.Dynamic,
        };
        if (body.BodyType != type)
        {
            body.BodyType = type;
            if (type != BodyType.Dynamic && type != BodyType.Kinematic) { body.LinearVelocity = AVector2.Zero; body.AngularVelocity = 0f; }
        }
        body.LinearDamping = rb.Damping;
        body.AngularDamping = rb.TurnDamping;
        body.FixedRotation = rb.FreezeRotation;
        // For bodies without Continuous this is only a start value: PushTransforms sets it by
        // speed each step.
        body.IsBullet = rb.Continuous;
        // Gravity is applied by hand so each body has its own scale.
        body.IgnoreGravity = true;
        body.Awake = true;
        ApplyMass(r);
    }

    /// <summary>
    /// Gives a dynamic body the mass its component asks for. ResetMassData first works out mass and
    /// inertia from the shapes at density 1; the inertia is then scaled by the same factor as the
    /// mass. With mass 4 and inertia 2, a wanted mass of 1 gives inertia 0.5.
    /// </summary>
    protected override void ApplyMass(BodyRecord r)
    {
        var body = r.Body;
        if (body.BodyType != BodyType.Dynamic || r.Part is null) return;
        body.ResetMassData();
        float m = body.Mass;
        float want = r.Part.Mass;
        if (m > 0f && Math.Abs(m - want) > 1e-6f)
        {
            float inertia = body.Inertia;
            body.Mass = want;
            if (!body.FixedRotation && inertia > 0f) body.Inertia = inertia * want / m;
        }
    }

    // ---- the step ----

    public override void FixedStep(float dt)
    {
        // With no bodies left but touches still held, the step must run so that their ends are
        // found and told.
        if (bodies.Count == 0 && touches.Count == 0) return;
        // The library's continuous pass costs a distance query (and its vertex lists) per contact of every awake body
        // against static or kinematic shapes, each step. It is only needed when something could pass through a shape
        // within one step, so it runs only in those steps.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = PushTransforms(dt);
        // The flag is up only while the library steps, and the finally lowers it even if the step
        // throws.
        members.Stepping = true;
        try { world.Step(dt); }
        finally { members.Stepping = false; }
        PullTransforms();
        ApplyPending();
        // Runs after the transforms are written back, so callbacks raised by the dispatch see
        // poses and touches of the same step. The second ApplyPending deals with what those
        // callbacks asked for.
        FindTouches();
        touches.Dispatch(this);
        ApplyPending();
    }

    /// <summary>Moves bodies that follow their transforms and applies gravity; true when a body moves fast enough
    /// for its size this step to need continuous collision.</summary>
    private bool PushTransforms(float dt)
    {
        var g = Space2D.Gravity;
        bool fast = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var r = bodies[i];
            var body = r.Body;
            var t = r.Transform;
            // PullTransforms stores the version after its own writes, so a difference here means
            // something else changed the transform.
            if (t.version != r.Version)
            {
                // Moved by code or a tween since the last step: the transform leads.
                body.SetTransform(Pos(t), Angle(t));
                body.Awake = true;
                r.Version = t.version;
            }
            for (int k = 0; k < r.Shapes.Count; k++)
            {
                var s = r.Shapes[k];
                // Comes after the pose update above, since BuildShape converts through the body's
                // pose. A new fixture changes the body's mass data, hence ApplyMass.
                if (s.NeedsRebuild(s.Part.Transform, t))
                {
                    BuildShape(s);
                    if (r.Part is not null) ApplyMass(r);
                    if (body.BodyType != BodyType.Static) body.Awake = true;
                }
            }
            var rb = r.Part;
            if (rb is null) continue;
            if (body.BodyType == BodyType.Dynamic)
            {
                // Only while awake: the library's force call wakes the body, and a body that never sleeps keeps its
                // contacts in the continuous-collision pass each step.
                if (rb.GravityScale != 0f && body.Awake) body.ApplyForce(new AVector2(g.X * rb.GravityScale * body.Mass, g.Y * rb.GravityScale * body.Mass));
                // Fast, small bodies get continuous collision against each other too.
                if (!rb.Continuous)
                {
                    float speed = body.LinearVelocity.Length() * dt;
                    // Set anew each step, so a body that slows down loses it. At a step of 0.02
                    // seconds the limit is 12.5 units per second.
                    body.IsBullet = speed > 0.25f;
                }
            }
            if (r.HasMoveTarget)
            {
                var d = r.MoveTarget - body.Position;
                // The velocity that covers the whole distance in one step: 1 unit away at 0.02
                // seconds gives 50 units per second. Moving by velocity, not by placing, lets the
                // body push what it meets.
                body.LinearVelocity = d / dt;
                body.Awake = true;
            }
            if (r.HasRotateTarget)
            {
                body.AngularVelocity = (r.RotateTarget - body.Rotation) / dt;
                body.Awake = true;
            }
            if (!fast && body.Awake && body.BodyType != BodyType.Static)
            {
                // One fast body is enough, as the setting holds for the whole world; later bodies
                // skip this check but still get their updates above.
                if (body.IsBullet) { fast = true; continue; }
                float extent = float.MaxValue, reach = 0f;
                for (int k = 0; k < r.Shapes.Count; k++)
                {
                    var s = r.Shapes[k];
                    // Triggers make no solid contacts, so they don't count. A body with only
                    // triggers leaves extent at its start value and asks for nothing.
                    if (s.Part.IsTrigger) continue;
                    extent = Math.Min(extent, s.Extent);
                    reach = Math.Max(reach, s.Reach);
                }
                if (extent == float.MaxValue) continue;
                // Speed after this step's gravity; a point at the body's reach also sweeps round with its spin.
                float v = body.LinearVelocity.Length() + g.Length() * Math.Abs(rb.GravityScale) * dt;
                float travel = (v + Math.Abs(body.AngularVelocity) * reach) * dt;
                // Fast means travelling over a quarter of the narrowest width in a step. A 1 unit
                // box without spin or gravity passes that above 12.5 units per second at 0.02
                // seconds.
                if (travel > 0.25f * extent) fast = true;
            }
        }
        return fast;
    }

    /// <summary>
    /// Writes the library's poses to the transforms. Hidden and static bodies are left out, as
    /// their transforms lead. Z and the rotations about x and y are kept.
    /// </summary>
    private void PullTransforms()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var r = bodies[i];
            var rb = r.Part;
            if (rb is null) continue;
            var body = r.Body;
            // The velocity was only meant to reach the target in this step; left in place it would
            // carry the body past it.
            if (r.HasMoveTarget) { r.HasMoveTarget = false; body.LinearVelocity = AVector2.Zero; }
            if (r.HasRotateTarget) { r.HasRotateTarget = false; body.AngularVelocity = 0f; }
            if (body.BodyType == BodyType.Static) continue;
            var t = r.Transform;
            var p = body.Position;
            var old = t.Position;
            if (old.X != p.X || old.Y != p.Y) t.Position = new Vector3(p.X, p.Y, old.Z);
            float deg = body.Rotation * MathX.RadToDeg;
            var e = t.EulerAngles;
            // The remainder compares angles modulo a full turn: 359 and -1 degrees differ by 360,
            // which gives 0, so the transform isn't rewritten for an equal rotation.
            if (MathF.Abs(MathF.IEEERemainder(Angle(t) - body.Rotation, 2f * MathF.PI)) > 1e-6f) t.EulerAngles = new Vector3(e.X, e.Y, deg);
            // Taken after the writes, or PushTransforms would read them as a move from outside.
            r.Version = t.version;
        }
    }

    /// <summary>
    /// Marks the pairs touching now between NextStep and EndUnseen; pairs not marked in between
    /// count as ended. No callback runs here, so the walks aren't disturbed.
    /// </summary>
    private void FindTouches()
    {
        touches.NextStep();
        // Solid contacts the library found.
        for (int i = 0; i < bodies.Count; i++)
        {
            var r = bodies[i];
            // Solid contacts need at least one dynamic body, so its contact lists are enough. A
            // contact between two dynamic bodies is met once from each.
            if (r.Body.BodyType != BodyType.Dynamic) continue;
            for (var edge = r.Body.ContactList; edge is not null; edge = edge.Next)
            {
                var contact = edge.Contact;
                if (!contact.IsTouching || !contact.Enabled) continue;
                if (contact.FixtureA.Tag is not ShapeRecord a || contact.FixtureB.Tag is not ShapeRecord b) continue;
                if (a.Part.IsTrigger || b.Part.IsTrigger || !a.Live || !b.Live) continue;
                Touch(a, b, false, contact);
            }
        }
        // Triggers against everything, bodies or not.
        var walk = triggers.Walk();
        for (int i = 0; i < walk.Count; i++)
        {
            var s = walk[i];
            if (!s.Live || s.Fixture is null) continue;
            s.Owner!.Body.GetTransform(out var xfA);
            s.Fixture.Shape.ComputeAABB(out var box, ref xfA, 0);
            queryHits.Clear();
            world.QueryAABB(collectHit, ref box);
            for (int k = 0; k < queryHits.Count; k++)
            {
                var f = queryHits[k];
                if (f.Tag is not ShapeRecord o || ReferenceEquals(o, s) || !o.Live) continue;
                // Shapes on one body move together and don't touch each other.
                if (ReferenceEquals(o.Owner, s.Owner)) continue;
                // Triggers 3 and 7 meet in both walks: the walk at 7 skips 3, and the walk at 3
                // tests 7.
                if (o.Triggering && o.Id < s.Id) continue; // the pair is tested from the other side
                f.Body.GetTransform(out var xfB);
                // The query works on bounding boxes, which can meet where the shapes don't, so the
                // exact test decides.
                if (!Overlap(s.Fixture.Shape, ref xfA, f.Shape, ref xfB)) continue;
                Touch(s, o, true, null);
            }
        }
        queryHits.Clear();
        touches.EndUnseen();
    }

    // The library's overlap test allocates per call; boxes and circles are simple enough to test here.
    private static bool Overlap(Shape a, ref XForm xa, Shape b, ref XForm xb)
    {
        if (a is CircleShape ca && b is CircleShape cb)
        {
            var d = World(ref xa, ca.Position) - World(ref xb, cb.Position);
            float r = ca.Radius + cb.Radius;
            return d.LengthSquared() <= r * r;
        }
        if (a is CircleShape c1 && b is PolygonShape p1) return CirclePolygon(World(ref xa, c1.Position), c1.Radius, p1, ref xb);
        if (a is PolygonShape p2 && b is CircleShape c2) return CirclePolygon(World(ref xb, c2.Position), c2.Radius, p2, ref xa);
        if (a is PolygonShape pa && b is PolygonShape pb) return !Separated(pa, ref xa, pb, ref xb) && !Separated(pb, ref xb, pa, ref xa);
        return nkast.Aether.Physics2D.Collision.Collision.TestOverlap(a, 0, b, 0, ref xa, ref xb);
    }

    private static float Dot(AVector2 a, AVector2 b) => a.X * b.X + a.Y * b.Y;

    private static AVector2 World(ref XForm x, AVector2 local) => XForm.Multiply(ref local, ref x);

    /// <summary>
    /// True when all of b lies strictly outside one edge of a. For a unit square at the origin and
    /// another starting at x = 1.5, the right edge has normal (1, 0) and the smallest projection is
    /// 0.5, so they are apart. The normal isn't scaled to length 1, since only the sign is used.
    /// </summary>
    private static bool Separated(PolygonShape a, ref XForm xa, PolygonShape b, ref XForm xb)
    {
        var va = a.Vertices; var vb = b.Vertices;
        for (int i = 0; i < va.Count; i++)
        {
            var p0 = World(ref xa, va[i]);
            var p1 = World(ref xa, va[(i + 1) % va.Count]);
            var edge = p1 - p0;
            var n = new AVector2(edge.Y, -edge.X); // outward for counter-clockwise polygons
            float minB = float.MaxValue;
            for (int k = 0; k < vb.Count; k++) minB = Math.Min(minB, Dot(World(ref xb, vb[k]) - p0, n));
            if (minB > 0f) return true;
        }
        return false;
    }

    /// <summary>
    /// Overlaps when the centre is inside the polygon or its nearest edge point is within the
    /// radius. For a unit square at the origin, centre (2, 0.5) and radius 1, the nearest point is
    /// (1, 0.5) and 1 &lt;= 1 holds.
    /// </summary>
    private static bool CirclePolygon(AVector2 centre, float radius, PolygonShape poly, ref XForm xp)
    {
        var v = poly.Vertices;
        bool inside = true;
        float best = float.MaxValue;
        for (int i = 0; i < v.Count; i++)
        {
            var p0 = World(ref xp, v[i]);
            var p1 = World(ref xp, v[(i + 1) % v.Count]);
            var edge = p1 - p0;
            var n = new AVector2(edge.Y, -edge.X);
            if (Dot(centre - p0, n) > 0f) inside = false;
            float len2 = edge.LengthSquared();
            // Place of the nearest point along the edge, clamped to its ends; an edge without
            // length uses its first corner, which avoids a division by zero.
            float t = len2 > 0f ? Math.Clamp(Dot(centre - p0, edge) / len2, 0f, 1f) : 0f;
            var closest = p0 + edge * t;
            best = Math.Min(best, (centre - closest).LengthSquared());
        }
        return inside || best <= radius * radius;
    }

    private void Touch(ShapeRecord a, ShapeRecord b, bool trigger, Contact? contact)
    {
        // Contact details are filled in only when the touch set returns true; LastEvent is then
        // the event to complete. Triggers have no contact and stop here.
        if (!touches.Touch(a, b, trigger) || contact is null) return;
        ref var ev = ref touches.LastEvent;
        contact.GetWorldManifold(out var normal, out var points);
        // The library's normal points from A to B.
        bool swapped = !ReferenceEquals(contact.FixtureA.Tag, a);
        var n = new Vector2(normal.X, normal.Y);
        ev.Normal = new Vector3(swapped ? n : -n, 0f); // as seen by A: from B towards A
        // Two contact points are told as their middle: (0, 0) and (1, 0) give (0.5, 0).
        var point = new Vector2(points[0].X, points[0].Y);
        if (contact.Manifold.PointCount > 1) point = (point + new Vector2(points[1].X, points[1].Y)) / 2f;
        ev.Point = new Vector3(point, 0f);
        // Read after the step, so the library has already answered the contact. The result is b as
        // seen from a: with a moving right at 3 and b at rest it is (-3, 0).
        var va = a.Owner!.Body.LinearVelocity;
        var vb = b.Owner!.Body.LinearVelocity;
        ev.RelativeVelocity = new Vector3(vb.X - va.X, vb.Y - va.Y, 0f);
    }

    /// <summary>
    /// Tells one side of a touch, with self as the receiver. The shared contact object is
    /// overwritten by the next call, and for triggers it stays unused and Hit is null.
    /// </summary>
    void ITouchListener<ShapeRecord>.Raise(in TouchEvent<ShapeRecord> e, ShapeRecord self, ShapeRecord other, Vector3 normal, Vector3 relative)
    {
        var selfObject = self.Part.SceneObject;
        var rb = self.Owner?.Part;
        Hit2D? collision = null;
        if (!e.Trigger)
        {
            collision = contact;
            collision.SceneObject = other.Part.SceneObject;
            collision.Shape = other.Part;
            collision.OtherShape = self.Part;
            collision.Body = other.Owner?.Part;
            collision.Point = new Vector2(e.Point.X, e.Point.Y);
            collision.Normal = new Vector2(normal.X, normal.Y);
            collision.RelativeVelocity = new Vector2(relative.X, relative.Y);
        }
        var callback = new Callback { Trigger = e.Trigger, Enter = e.Enter, Self = self, Other = other.Part, Hit = collision };
        ContactCallbacks.Raise(selfObject, rb is not null ? rb.SceneObject : null, self, callback);
    }

    private struct Callback : IContactCallback
    {
        public bool Trigger, Enter;
        public ShapeRecord Self;
        public Shape2D Other;
        public Hit2D? Hit;

        /// <summary>
        /// Asks again at the time of the question, because an earlier callback may have taken out
        /// either collider.
        /// </summary>
        public readonly bool StillLive => Self.Live && Other.shape is not null && Other.shape.Live;

        /// <summary>
        /// Hit is null only for triggers, and Trigger is checked first, so the solid calls always
        /// have one.
        /// </summary>
        public readonly void Call(Script b)
        {
            if (Trigger) { if (Enter) b.OnOverlapBegin2D(Other); else b.OnOverlapEnd2D(Other); }
            else if (Enter) b.OnHit2D(Hit!);
            else b.OnHitEnd2D(Hit!);
        }
    }

    /// <summary>
    /// Pos and Angle are the way from a transform to the library: z is dropped, and only the
    /// rotation about z counts.
    /// </summary>
    private static AVector2 Pos(Transform t) { var p = t.Position; return new AVector2(p.X, p.Y); }
    private static float Angle(Transform t) => t.EulerAngles.Z * MathX.DegToRad;

    public override void Shutdown()
    {
        world.Clear();
        ClearBookkeeping();
    }
}
