using Zarvo.Game;
using Zarvo.Platform;

namespace Zarvo.Bench;

/// <summary>
/// Any game scene played by its bot headless: time and allocation per frame after a warm-up, and an
/// endurance run of 30 minutes of game time that counts error lines and the most live objects seen.
/// </summary>
internal static class GameBench
{
    public static void Measure(string scene, int seed = 99)
    {
        using var w = BotWorld(scene, seed);
        int frames = Environment.GetEnvironmentVariable("ZARVO_BENCH_FRAMES") is { } n && int.TryParse(n, out int more) ? more : 10000;
        int built = 0, loads = 0, tail = 0;
        long loadBytes = 0;
        // A scene load (a restart, the next level) and the frame after it, when its objects start, are told apart
        // from play: what a load allocates is paid once per round, not per frame.
        void Frame()
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            w.Step();
            long used = GC.GetAllocatedBytesForCurrentThread() - b0;
            if (w.Engine.ScenesBuilt != built) { built = w.Engine.ScenesBuilt; loads++; tail = 1; loadBytes += used; }
            else if (tail > 0) { tail--; loadBytes += used; }
        }
        for (int i = 0; i < 600; i++) w.Step();
        built = w.Engine.ScenesBuilt;
        var (us, bytes) = FrameMeter.Measure(Frame, 0, frames);
        double play = bytes - loadBytes / (double)frames;
        Console.WriteLine($"{scene} with its bot, {frames} frames after 600: {us:F2} us/frame, {bytes:F1} bytes/frame " +
                          $"({play:F1} in play, {loadBytes / (double)frames:F1} in the frames of {loads} scene loads), " +
                          $"live objects {w.Engine.LiveObjectCount}, errors {w.Log.Errors.Count()}");
    }


    public static void Endurance(string scene, double minutes = 30, int seed = 99)
    {
        using var w = BotWorld(scene, seed);
        int frames = (int)(minutes * 60 * 60);
        int most = 0;
        for (int i = 0; i < frames; i++)
        {
            w.Step();
            if (w.Engine.LiveObjectCount > most) most = w.Engine.LiveObjectCount;
        }
        var errors = w.Log.Errors.ToList();
        Console.WriteLine($"{scene}, {minutes} min of game time with its bot: most live objects {most}, now {w.Engine.LiveObjectCount}, " +
                          $"error lines {errors.Count}, scenes loaded {w.Log.Texts.Count(t => t.StartsWith("Scene loaded:", StringComparison.Ordinal))}");
        foreach (var e in errors.Take(5)) Console.WriteLine("  " + e);
    }

    private static HeadlessWorld BotWorld(string scene, int seed)
    {
        var w = new HeadlessWorld(GameBuild.Create(), seed: seed);
        w.Engine.BotMode = true;
        w.Load(scene);
        return w;
    }
}
