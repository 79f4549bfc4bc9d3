/*
 * Loads the flap scene headless, warms up on 200 copies, then times 2,000 more and divides both
 * the elapsed time and this thread's allocated bytes by that count.
 */
using System.Diagnostics;
using flapGame;
using Zarvo.Game;
using Zarvo.Platform;

namespace Zarvo.Bench;

/// <summary>The cost of copying a template and destroying the copy (the flap game's pipe pair: six objects).</summary>
internal static class CloneBench
{
    public static void Run()
    {
        using var w = new HeadlessWorld(GameBuild.Create(), seed: 3);
        w.Load(FlapScene.Name);
        var template = SceneObject.FindComponent<Spawner>()!.pipeTemplate;
        // The warm-up keeps what only early copies pay, such as compiling the methods they call,
        // out of the figures.
        for (int i = 0; i < 200; i++) { EngineObject.Destroy(EngineObject.Copy(template).SceneObject); w.Step(); }
        GC.Collect();
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        const int n = 2000;
        for (int i = 0; i < n; i++)
        {
            var copy = EngineObject.Copy(template);
            copy.SceneObject.SetShown(true);
            EngineObject.Destroy(copy.SceneObject);
            // A frame runs after each destroy, inside the timed span, so its cost is part of both
            // figures.
            w.Step();
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        Console.WriteLine($"pipe pair copied, shown and destroyed: {sw.Elapsed.TotalMicroseconds / n:F1} us and {bytes / (double)n:F0} bytes each (with one frame each)");
    }
}
