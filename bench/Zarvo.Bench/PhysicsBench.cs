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
        using (var w = HeadlessWorld.WithEmptyScene())
        {
            var floor = SceneObject.Create("Floor");
            floor.Transform.Position = new(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider2D>().Size = new(80f, 1f);
            for (int i = 0; i < 200; i++)
            {
                var b = SceneObject.Create("Body" + i);
                b.Transform.Position = new((i % 40) * 1.2f - 24f, 1f + (i / 40) * 1.2f, 0f);
                if (i % 2 == 0) b.AddComponent<BoxCollider2D>(); else b.AddComponent<CircleCollider2D>();
                b.AddComponent<Rigidbody2D>();
            }
            for (int i = 0; i < 100; i++)
            {
                var t = SceneObject.Create("Trigger" + i);
                t.Transform.Position = new(0f, 0.5f + (i % 10) * 0.8f, 0f);
                t.AddComponent<BoxCollider2D>().IsTrigger = true;
                t.AddComponent<Mover>().Phase = i * 0.37f;
            }
            Report(w, "2D: 200 dynamic bodies and 100 moving triggers", falling: 150, rest: 300);
        }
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
        for (int i = 0; i < falling; i++)
        {
            w.Engine.Time.TimeScale = 0f; // the frame runs Update only; the step is timed by hand
            w.Step();
            sw.Start();
            StepOnce();
            sw.Stop();
        }
        double fallMs = sw.Elapsed.TotalMilliseconds / falling;
        for (int i = 0; i < rest; i++) { w.Step(); StepOnce(); }
        // Settled: frames still move the triggers between timed steps.
        GC.Collect();
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        int n = 300;
        for (int i = 0; i < n; i++) { sw.Stop(); w.Step(); sw.Start(); StepOnce(); }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        w.Engine.Time.TimeScale = 1f;
        var (frameUs, frameBytes) = FrameMeter.Measure(w.Step, 60, 300);
        Console.WriteLine($"{what}: {fallMs:F3} ms/step while falling, {sw.Elapsed.TotalMilliseconds / n:F3} ms/step settled, " +
                          $"{bytes / (double)n:F1} bytes/step; whole frame {frameUs / 1000.0:F3} ms, {frameBytes:F1} bytes/frame");
    }
}
