using System.Diagnostics;
using System.Numerics;
using Zarvo.Platform;

namespace Zarvo.Bench;

/// <summary>Milliseconds per fixed step for crowded 3D and 2D worlds, and bytes allocated per step once at rest.</summary>
internal static class PhysicsBench
{
    private sealed class Mover : Script
    {
        public float Phase, Centre;
        public override void Update()
        {
            Phase += 1f / 30f; // one fixed step's worth per frame, also while the clock is held
            var p = Transform.Position;
            Transform.Position = new Vector3(Centre + MathF.Sin(Phase) * 8f, p.Y, 0f);
        }
    }

    /// <summary>Copies its template every 4 frames and destroys each copy 12 frames later, as games recycle pieces
    /// (counted in frames, so the copies come and go while the bench holds the clock too).</summary>
    private sealed class Recycler : Script
    {
        public SceneObject Template = null!;
        private readonly SceneObject?[] live = new SceneObject?[3];
        private int frame;
        public override void Update()
        {
            if (frame++ % 4 != 0) return;
            int slot = frame / 4 % live.Length;
            if (live[slot] is { } old) Destroy(old);
            var copy = Copy(Template, new Vector3((frame % 40) * 0.5f - 10f, 2f, 0f), Quaternion.Identity);
            copy.SetShown(true);
            live[slot] = copy;
        }
    }

    /// <summary>Scrolls left and wraps round, as a flap game's obstacles do.</summary>
    private sealed class Scroller : Script
    {
        public override void Update()
        {
            var p = Transform.Position;
            p.X -= 0.05f;
            if (p.X < -8f) p.X += 16f;
            Transform.Position = p;
        }
    }

    /// <summary>A kinematic player moved up and down by its transform.</summary>
    private sealed class Bobber : Script
    {
        private float phase;
        public override void Update() { phase += 0.05f; Transform.Position = new Vector3(0f, MathF.Sin(phase) * 3f, 0f); }
    }

    /// <summary>A dynamic player that falls and flaps back up.</summary>
    private sealed class Flapper : Script
    {
        private Body2D body = null!;
        public override void Start() => body = Get<Body2D>()!;
        public override void Update()
        {
            if (Transform.Position.Y < -2f) body.Velocity = new Vector2(0f, 6f);
        }
    }

    public static void Run()
    {
        using (var w = HeadlessWorld.WithEmptyScene())
        {
            var floor = SceneObject.Create("Floor");
            floor.Transform.Position = new(0f, -0.5f, 0f);
            floor.Add<BoxShape3D>().Size = new(60f, 1f, 60f);
            for (int i = 0; i < 300; i++)
            {
                var b = SceneObject.Create("Box" + i);
                b.Transform.Position = new((i % 10) * 1.5f - 7f, 1f + (i / 100) * 1.2f, ((i / 10) % 10) * 1.5f - 7f);
                b.Add<BoxShape3D>();
                b.Add<Body3D>();
            }
            Report(w, "3D: 300 dynamic boxes falling on a floor", falling: 150, rest: 300);
        }
        // Twice the bodies and triggers, laid out over twice the room, should cost about twice the time, and no
        // allocation either way.
        double? last = null;
        for (int n = 100; n <= 1600; n *= 2)
        {
            double ms = Crowd2D(n, n / 2);
            if (last is { } l) Console.WriteLine($"  {n} bodies and {n / 2} triggers cost {ms / l:F2} times {n / 2} and {n / 4}");
            last = ms;
        }
        // All in one place, as before: the triggers overlap one another more the more there are, so the pairs grow
        // with the square of their number; each pair costs the same however many triggers there are.
        last = null;
        for (int n = 100; n <= 800; n *= 2)
        {
            double ms = Crowded2D(n, n);
            if (last is { } l) Console.WriteLine($"  crowded: {n} bodies and {n} triggers cost {ms / l:F2} times {n / 2} and {n / 2}");
            last = ms;
        }
        // Pieces copied and destroyed all the time, on bodies of their own: kept copies reuse their physics bodies.
        Recycling(threeD: false);
        Recycling(threeD: true);
        // A body that never sleeps, rolling on a body-less floor: the library's continuous pass tests it each step.
        using (var w = HeadlessWorld.WithEmptyScene())
        {
            var floor = SceneObject.Create("Floor");
            floor.Transform.Position = new(0f, -0.5f, 0f);
            floor.Add<BoxShape2D>().Size = new(100000f, 1f);
            var ball = SceneObject.Create("Ball");
            ball.Transform.Position = new(0f, 0.5f, 0f);
            ball.Add<CircleShape2D>();
            var rb = ball.Add<Body2D>();
            rb.TurnDamping = 0f;
            rb.Velocity = new Vector2(3f, 0f);
            Report(w, "2D: one ball rolling on a body-less floor", falling: 50, rest: 50);
        }
        // A collider on a child that moves on its body every frame: its shape is rebuilt each step.
        using (var w = HeadlessWorld.WithEmptyScene())
        {
            var body = SceneObject.Create("Body");
            body.Add<Body2D>().IsKinematic = true;
            var arm = SceneObject.Create("Arm", body.Transform);
            arm.Add<BoxShape2D>();
            arm.Add<Mover>();
            Report(w, "2D: a child collider moving on its body each frame", falling: 50, rest: 50);
        }
        // A flap-style game: one player and ten obstacles scrolling past, all triggers.
        for (int dynamicPlayer = 0; dynamicPlayer < 2; dynamicPlayer++)
        {
            using var w = HeadlessWorld.WithEmptyScene();
            var player = SceneObject.Create("Player");
            var rb = player.Add<Body2D>();
            player.Add<CircleShape2D>().IsTrigger = true;
            if (dynamicPlayer == 1) player.Add<Flapper>();
            else { rb.IsKinematic = true; player.Add<Bobber>(); }
            for (int i = 0; i < 10; i++)
            {
                var o = SceneObject.Create("Obstacle" + i);
                o.Transform.Position = new(i * 1.6f - 8f, (i % 2 == 0 ? 3f : -3f), 0f);
                o.Add<BoxShape2D>().Size = new(1f, 4f);
                o.Get<BoxShape2D>()!.IsTrigger = true;
                o.Add<Scroller>();
            }
            Report(w, dynamicPlayer == 1 ? "2D light: dynamic flapping player, 10 scrolling trigger obstacles"
                                         : "2D light: kinematic player trigger, 10 scrolling trigger obstacles", falling: 100, rest: 100);
        }
    }

    /// <summary>Stretches of floor side by side, each with 100 dynamic bodies stacked on it and 50 triggers sweeping
    /// over them; the fastest settled milliseconds per step.</summary>
    private static double Crowd2D(int bodies, int triggers)
    {
        const float stretch = 30f;
        int stretches = Math.Max(1, bodies / 100);
        using var w = HeadlessWorld.WithEmptyScene();
        // A floor of its own under each stretch, so a bigger world is more of the same: no one shape touches every body.
        for (int k = 0; k < stretches; k++)
        {
            var floor = SceneObject.Create("Floor" + k);
            floor.Transform.Position = new(k * stretch + stretch / 2f, -0.5f, 0f);
            floor.Add<BoxShape2D>().Size = new(stretch, 1f);
        }
        for (int i = 0; i < bodies; i++)
        {
            var b = SceneObject.Create("Body" + i);
            int k = i % 100;
            b.Transform.Position = new((i / 100) * stretch + 3f + (k % 20) * 1.2f, 1f + (k / 20) * 1.2f, 0f);
            if (i % 2 == 0) b.Add<BoxShape2D>(); else b.Add<CircleShape2D>();
            b.Add<Body2D>();
        }
        for (int i = 0; i < triggers; i++)
        {
            var t = SceneObject.Create("Trigger" + i);
            int k = i % 50;
            float centre = (i / 50) * stretch + stretch / 2f;
            t.Transform.Position = new(centre, 0.5f + (k % 10) * 0.8f, 0f);
            t.Add<BoxShape2D>().IsTrigger = true;
            var m = t.Add<Mover>();
            m.Phase = i * 0.37f;
            m.Centre = centre;
        }
        return Report(w, $"2D: {bodies} dynamic bodies and {triggers} moving triggers", falling: 150, rest: 300);
    }

    private static double Crowded2D(int bodies, int triggers)
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var floor = SceneObject.Create("Floor");
        floor.Transform.Position = new(0f, -0.5f, 0f);
        floor.Add<BoxShape2D>().Size = new(80f, 1f);
        for (int i = 0; i < bodies; i++)
        {
            var b = SceneObject.Create("Body" + i);
            b.Transform.Position = new((i % 40) * 1.2f - 24f, 1f + (i / 40) * 1.2f, 0f);
            if (i % 2 == 0) b.Add<BoxShape2D>(); else b.Add<CircleShape2D>();
            b.Add<Body2D>();
        }
        for (int i = 0; i < triggers; i++)
        {
            var t = SceneObject.Create("Trigger" + i);
            t.Transform.Position = new(0f, 0.5f + (i % 10) * 0.8f, 0f);
            t.Add<BoxShape2D>().IsTrigger = true;
            t.Add<Mover>().Phase = i * 0.37f;
        }
        return Report(w, $"2D crowded: {bodies} dynamic bodies and {triggers} moving triggers in one place", falling: 150, rest: 300);
    }

    private static void Recycling(bool threeD)
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var template = SceneObject.Create("Piece");
        if (threeD) { template.Add<BoxShape3D>(); template.Add<Body3D>().UseGravity = false; }
        else { template.Add<BoxShape2D>(); template.Add<Body2D>().GravityScale = 0f; }
        template.SetShown(false);
        SceneObject.Create("Recycler").Add<Recycler>().Template = template;
        Report(w, (threeD ? "3D" : "2D") + ": a body copied every 4 frames and destroyed 12 frames later", falling: 100, rest: 100);
    }

    /// <summary>Prints the step's cost while things fall and once settled; returns the fastest settled ms per step.</summary>
    private static double Report(HeadlessWorld w, string what, int falling, int rest)
    {
        var sys3 = Engine.Current.FindSystem<Physics3DWorld>();
        var sys2 = Engine.Current.FindSystem<Physics2DWorld>();
        void StepOnce()
        {
            if (sys3 is not null) sys3.FixedStep(0.02f);
            if (sys2 is not null) sys2.FixedStep(0.02f);
        }
        // Frames drive the movers; the timing is of the physics step alone.
        var sw = new Stopwatch();
        long fall0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < falling; i++)
        {
            w.Engine.Time.TimeScale = 0f; // the frame runs Update only; the step is timed by hand
            w.Step();
            sw.Start();
            StepOnce();
            sw.Stop();
        }
        double fallMs = sw.Elapsed.TotalMilliseconds / falling;
        double fallBytes = (GC.GetAllocatedBytesForCurrentThread() - fall0) / (double)falling; // frames included
        for (int i = 0; i < rest; i++) { w.Step(); StepOnce(); }
        // Settled: frames still move the triggers between timed steps.
        GC.Collect();
        using var trace = Environment.GetEnvironmentVariable("ZARVO_ALLOC_TRACE") == "1" ? new AllocTrace() : null;
        if (trace is not null) trace.Recording = true;
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        int n = 300;
        // The fastest of five stretches of 60 steps too: the machine's other work only ever adds time.
        var batch = new Stopwatch();
        double fastest = double.MaxValue;
        for (int i = 0; i < n; i++)
        {
            sw.Stop(); w.Step(); sw.Start();
            batch.Start(); StepOnce(); batch.Stop();
            if (i % 60 == 59) { fastest = Math.Min(fastest, batch.Elapsed.TotalMilliseconds / 60); batch.Reset(); }
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        if (trace is not null) { trace.Recording = false; trace.Print(); }
        w.Engine.Time.TimeScale = 1f;
        var (frameUs, frameBytes) = FrameMeter.Measure(w.Step, 60, 300);
        Console.WriteLine($"{what}: {fallMs:F3} ms/step while falling ({fallBytes:F0} bytes/frame+step from the start), {sw.Elapsed.TotalMilliseconds / n:F3} ms/step settled (fastest {fastest:F3}), " +
                          $"{bytes / (double)n:F1} bytes/step; whole frame {frameUs / 1000.0:F3} ms, {frameBytes:F1} bytes/frame");
        return fastest;
    }
}
