using System.Diagnostics;
using System.Numerics;
using Zarvo.Platform;

namespace Zarvo.Bench;

/// <summary>Milliseconds per fixed step for crowded 3D and 2D worlds, and bytes allocated per step once at rest.</summary>
internal static class PhysicsBench
{
    private sealed class Mover : Behaviour
    {
        public float Phase;
        public override void Update()
        {
            Phase += 1f / 30f; // one fixed step's worth per frame, also while the clock is held
            var p = Transform.Position;
            Transform.Position = new Vector3(MathF.Sin(Phase) * 8f, p.Y, 0f);
        }
    }

    /// <summary>Scrolls left and wraps round, as a flap game's obstacles do.</summary>
    private sealed class Scroller : Behaviour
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
    private sealed class Bobber : Behaviour
    {
        private float phase;
        public override void Update() { phase += 0.05f; Transform.Position = new Vector3(0f, MathF.Sin(phase) * 3f, 0f); }
    }

    /// <summary>A dynamic player that falls and flaps back up.</summary>
    private sealed class Flapper : Behaviour
    {
        private Rigidbody2D body = null!;
        public override void Start() => body = GetComponent<Rigidbody2D>()!;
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
            floor.AddComponent<BoxCollider>().Size = new(60f, 1f, 60f);
            for (int i = 0; i < 300; i++)
            {
                var b = SceneObject.Create("Box" + i);
                b.Transform.Position = new((i % 10) * 1.5f - 7f, 1f + (i / 100) * 1.2f, ((i / 10) % 10) * 1.5f - 7f);
                b.AddComponent<BoxCollider>();
                b.AddComponent<Rigidbody>();
            }
            Report(w, "3D: 300 dynamic boxes falling on a floor", falling: 150, rest: 300);
        }
        // Twice the bodies and triggers should cost about twice the time, and no allocation either way.
        Crowd2D(200, 100);
        Crowd2D(400, 200);
        // A body that never sleeps, rolling on a body-less floor: the library's continuous pass tests it each step.
        using (var w = HeadlessWorld.WithEmptyScene())
        {
            var floor = SceneObject.Create("Floor");
            floor.Transform.Position = new(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider2D>().Size = new(100000f, 1f);
            var ball = SceneObject.Create("Ball");
            ball.Transform.Position = new(0f, 0.5f, 0f);
            ball.AddComponent<CircleCollider2D>();
            var rb = ball.AddComponent<Rigidbody2D>();
            rb.AngularDrag = 0f;
            rb.Velocity = new Vector2(3f, 0f);
            Report(w, "2D: one ball rolling on a body-less floor", falling: 50, rest: 50);
        }
        // A collider on a child that moves on its body every frame: its shape is rebuilt each step.
        using (var w = HeadlessWorld.WithEmptyScene())
        {
            var body = SceneObject.Create("Body");
            body.AddComponent<Rigidbody2D>().IsKinematic = true;
            var arm = SceneObject.Create("Arm", body.Transform);
            arm.AddComponent<BoxCollider2D>();
            arm.AddComponent<Mover>();
            Report(w, "2D: a child collider moving on its body each frame", falling: 50, rest: 50);
        }
        // A flap-style game: one player and ten obstacles scrolling past, all triggers.
        for (int dynamicPlayer = 0; dynamicPlayer < 2; dynamicPlayer++)
        {
            using var w = HeadlessWorld.WithEmptyScene();
            var player = SceneObject.Create("Player");
            var rb = player.AddComponent<Rigidbody2D>();
            player.AddComponent<CircleCollider2D>().IsTrigger = true;
            if (dynamicPlayer == 1) player.AddComponent<Flapper>();
            else { rb.IsKinematic = true; player.AddComponent<Bobber>(); }
            for (int i = 0; i < 10; i++)
            {
                var o = SceneObject.Create("Obstacle" + i);
                o.Transform.Position = new(i * 1.6f - 8f, (i % 2 == 0 ? 3f : -3f), 0f);
                o.AddComponent<BoxCollider2D>().Size = new(1f, 4f);
                o.GetComponent<BoxCollider2D>()!.IsTrigger = true;
                o.AddComponent<Scroller>();
            }
            Report(w, dynamicPlayer == 1 ? "2D light: dynamic flapping player, 10 scrolling trigger obstacles"
                                         : "2D light: kinematic player trigger, 10 scrolling trigger obstacles", falling: 100, rest: 100);
        }
    }

    private static void Crowd2D(int bodies, int triggers)
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var floor = SceneObject.Create("Floor");
        floor.Transform.Position = new(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider2D>().Size = new(80f, 1f);
        for (int i = 0; i < bodies; i++)
        {
            var b = SceneObject.Create("Body" + i);
            b.Transform.Position = new((i % 40) * 1.2f - 24f, 1f + (i / 40) * 1.2f, 0f);
            if (i % 2 == 0) b.AddComponent<BoxCollider2D>(); else b.AddComponent<CircleCollider2D>();
            b.AddComponent<Rigidbody2D>();
        }
        for (int i = 0; i < triggers; i++)
        {
            var t = SceneObject.Create("Trigger" + i);
            t.Transform.Position = new(0f, 0.5f + (i % 10) * 0.8f, 0f);
            t.AddComponent<BoxCollider2D>().IsTrigger = true;
            t.AddComponent<Mover>().Phase = i * 0.37f;
        }
        Report(w, $"2D: {bodies} dynamic bodies and {triggers} moving triggers", falling: 150, rest: 300);
    }

    private static void Report(HeadlessWorld w, string what, int falling, int rest)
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
        for (int i = 0; i < n; i++) { sw.Stop(); w.Step(); sw.Start(); StepOnce(); }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        if (trace is not null) { trace.Recording = false; trace.Print(); }
        w.Engine.Time.TimeScale = 1f;
        var (frameUs, frameBytes) = FrameMeter.Measure(w.Step, 60, 300);
        Console.WriteLine($"{what}: {fallMs:F3} ms/step while falling ({fallBytes:F0} bytes/frame+step from the start), {sw.Elapsed.TotalMilliseconds / n:F3} ms/step settled, " +
                          $"{bytes / (double)n:F1} bytes/step; whole frame {frameUs / 1000.0:F3} ms, {frameBytes:F1} bytes/frame");
    }
}
