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
            bool load = true;
            if (w.Engine.ScenesBuilt != built) { built = w.Engine.ScenesBuilt; loads++; tail = 1; loadBytes += used; }
            else if (tail > 0) { tail--; loadBytes += used; }
            else load = false;
            AllocTrace.Active?.EndFrame(load);
        }
        for (int i = 0; i < 600; i++) w.Step();
        built = w.Engine.ScenesBuilt;
        var (us, bytes) = FrameMeter.Measure(Frame, 0, frames);
        double play = bytes - loadBytes / (double)frames;
        Console.WriteLine($"{scene} with its bot, {frames} frames after 600: {us:F2} us/frame, {bytes:F1} bytes/frame, " +
                          $"live objects {w.Engine.LiveObjectCount}, errors {w.Log.Errors.Count()}; of the bytes {play:F1} a frame in play, " +
                          $"{loadBytes / (double)frames:F1} in the frames of {loads} scene loads");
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

    /// <summary>
    /// The bot's scores over many seeded games: every game over of a few minutes of play for each of the seeds,
    /// then the median, the quartiles and how many games ended at 0.
    /// </summary>
    public static void Scores(string scene, int seeds = 16, double minutes = 4)
    {
        var scores = new List<int>();
        string prefix = "Game over: " + scene + ", score ";
        for (int seed = 1; seed <= seeds; seed++)
        {
            using var w = BotWorld(scene, seed);
            for (int frame = 0; frame < minutes * 60 * 60; frame++) w.Step();
            foreach (var t in w.Log.Texts)
            {
                if (!t.StartsWith(prefix, StringComparison.Ordinal)) continue;
                int comma = t.IndexOf(',', prefix.Length);
                if (comma > 0 && int.TryParse(t.AsSpan(prefix.Length, comma - prefix.Length), out int n)) scores.Add(n);
            }
        }
        scores.Sort();
        if (scores.Count == 0) { Console.WriteLine($"{scene}: no game over in {seeds} seeded runs"); return; }
        int Q(double q) => scores[(int)Math.Round(q * (scores.Count - 1))];
        Console.WriteLine($"{scene} with its bot, {scores.Count} games over {seeds} seeded runs of {minutes} min: median {Q(0.5)}, " +
                          $"quartiles {Q(0.25)} to {Q(0.75)}, lowest {scores[0]}, highest {scores[^1]}, at 0: {scores.Count(v => v == 0)}");
    }

    private static HeadlessWorld BotWorld(string scene, int seed)
    {
        var w = new HeadlessWorld(GameBuild.Create(), seed: seed);
        w.Engine.BotMode = true;
        w.Load(scene);
        return w;
    }
}
