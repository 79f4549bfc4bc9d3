/*
 * Runs named benchmarks and prints their figures to the console. Main takes the names from the
 * command line, resolves each through Find and runs it before looking at the next; Find sees the
 * games only once RegisterGames has filled their table. Benches that step a world hand the step to
 * FrameMeter, which returns time and allocation per frame. CoreBench does so with worlds of a
 * thousand small scripts, then times the preference store in a TempDir.
 */
using System.Diagnostics;
using Zarvo.Game;
using Zarvo.Platform;

namespace Zarvo.Bench;

/// <summary>Engine and game benchmarks: run with "dotnet run -c Release --project bench/Zarvo.Bench -- NAME".</summary>
public static class Program
{
    /// <summary>
    /// Keys ignore case, so Register called with a name that differs only in case replaces the
    /// entry instead of adding a second one.
    /// </summary>
    private static readonly Dictionary<string, Action> benches = new(StringComparer.OrdinalIgnoreCase)
    {
        ["core"] = CoreBench.Run,
        ["draw"] = () => DrawBench.Run(2000),
        ["draw-500"] = () => DrawBench.Run(500),
        ["draw-8000"] = () => DrawBench.Run(8000),
        ["draw-sizes"] = () => { DrawBench.Run(500); DrawBench.Run(2000); DrawBench.Run(8000); },
        ["start"] = WindowBenches.Start,
        ["memory"] = WindowBenches.Memory,
        ["idle"] = WindowBenches.Idle,
        ["stacks"] = StacksBench.Run,
        ["stacks-endurance"] = StacksEndurance.Run,
        ["physics"] = PhysicsBench.Run,
        ["tzfe"] = TzfeBench.Run,
        ["clone"] = CloneBench.Run,
        ["sound"] = SoundBench.Run,
    };

    /// <summary>
    /// Case matters here, which keeps a scene called TZFE apart from the bench called tzfe. Empty
    /// until RegisterGames has run.
    /// </summary>
    private static readonly Dictionary<string, Action> gameBenches = new(StringComparer.Ordinal);

    /// <summary>Registered on first use, so a draw bench side (--draw) starts without loading the games.</summary>
    private static void RegisterGames()
    {
        // Every playable game of the catalogue, by its entry scene: played by its bot, and for 30 minutes.
        foreach (var game in GameCatalog.Games)
        {
            if (!game.Playable) continue;
            string scene = game.EntryScene;
            // Each playable game gets three names: a scene TZFE gives TZFE, TZFE-endurance and
            // TZFE-scores. The indexer overwrites, so a scene listed twice does not throw.
            gameBenches[scene] = () => GameBench.Measure(scene);
            gameBenches[scene + "-endurance"] = () => GameBench.Endurance(scene);
            gameBenches[scene + "-scores"] = () => GameBench.Scores(scene);
        }
    }

    /// <summary>A game's entry scene spelled exactly wins over a bench of the same name in another case (TZFE, tzfe).</summary>
    private static Action? Find(string name)
    {
        // The order decides ties. With a game scene TZFE, the name TZFE runs the game's bench,
        // while tzfe and Tzfe both reach the fixed bench, because the loose match on games comes
        // last.
        if (gameBenches.TryGetValue(name, out var run) || benches.TryGetValue(name, out run)) return run;
        foreach (var (k, v) in gameBenches) if (string.Equals(k, name, StringComparison.OrdinalIgnoreCase)) return v;
        return null;
    }

    public static void Register(string name, Action run) => benches[name] = run;

    public static int Main(string[] args)
    {
        // Taken before the games are registered, and only with at least two arguments after
        // --draw; the side's own result becomes the exit code.
        if (args.Length > 2 && args[0] == "--draw") return DrawBench.RunSide(args);
        RegisterGames();
        // Without arguments everything runs, the endurance benches included: the fixed ones first,
        // then the games.
        var names = args.Length > 0 ? args : benches.Keys.Concat(gameBenches.Keys).ToArray();
        foreach (var n in names)
        {
            // Names are checked one at a time, so benches listed before an unknown name have
            // already run when 2 is returned.
            if (Find(n) is not { } run) { Console.Error.WriteLine($"unknown benchmark {n}; known: {string.Join(", ", benches.Keys.Concat(gameBenches.Keys))}"); return 2; }
            Console.WriteLine($"== {n}");
            run();
        }
        return 0;
    }
}

/// <summary>Measures a frame loop: microseconds and bytes allocated per frame after a warm-up.</summary>
public static class FrameMeter
{
    /// <summary>
    /// Pass a warm-up of 0 when the caller has already stepped its world.
    /// </summary>
    public static (double MicrosPerFrame, double BytesPerFrame) Measure(Action frame, int warmup, int frames)
    {
        for (int i = 0; i < warmup; i++) frame();
        // ZARVO_ALLOC_TRACE=1 prints what the measured frames allocated, by type (sampled about every 100 KB).
        using var trace = Environment.GetEnvironmentVariable("ZARVO_ALLOC_TRACE") == "1" ? new AllocTrace() : null;
        // The variable overrides the frame count of every caller but leaves the warm-up alone;
        // text that is no integer is ignored.
        if (Environment.GetEnvironmentVariable("ZARVO_BENCH_FRAMES") is { } n && int.TryParse(n, out int more)) frames = more;
        // Collecting first keeps garbage from set-up and warm-up from being charged to the
        // measured frames.
        GC.Collect();
        if (trace is not null) trace.Recording = true;
        // Counts this thread's allocations only; what a frame allocates on other threads does not
        // show in the figure.
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        // Printing comes after the byte count and the clock are read, so its own cost stays out of
        // both.
        if (trace is not null) { trace.Recording = false; trace.Print(); }
        // 50 ms over 10000 frames gives 5 us per frame. The cast keeps fractions: 5000 bytes over
        // 10000 frames is 0.5, not 0.
        return (sw.Elapsed.TotalMilliseconds * 1000.0 / frames, bytes / (double)frames);
    }
}

internal static class CoreBench
{
    private sealed class Trivial : Script
    {
        public int Count;
        public override void Update() => Count++;
    }

    private sealed class Ticker : Script
    {
        public int Calls;
        /// <summary>
        /// The interval is far shorter than a 60 Hz frame, so a call is due every frame; the
        /// per-call figure in Run rests on one call per script per frame.
        /// </summary>
        public override void Start() => CallEvery(nameof(Tick), 0f, 0.0001f);
        private void Tick() => Calls++;
    }

    private sealed class Reinvoker : Script
    {
        public int Calls;
        /// <summary>
        /// Schedules a fresh call on every update, where Ticker registers one repeating call at its
        /// start.
        /// </summary>
        public override void Update() => CallLater(nameof(Tick), 0.01f);
        private void Tick() => Calls++;
    }

    private sealed class Sleeper : Script
    {
        public int Wakes;
        public override void Start() => StartRoutine(Loop());
        private System.Collections.IEnumerator Loop()
        {
            // Asks for a new timed wait after each wake, so most frames find the routine still
            // waiting.
            while (true) { Wakes++; yield return Wait.Seconds(0.05f); }
        }
    }

    private sealed class Looper : Script
    {
        public int Resumes;
        public override void Start() => StartRoutine(Loop());
        private System.Collections.IEnumerator Loop()
        {
            while (true) { Resumes++; yield return Wait.NextFrame; }
        }
    }

    public static void Run()
    {
        using (var w = HeadlessWorld.WithEmptyScene())
        {
            for (int i = 0; i < 1000; i++) SceneObject.Create("B" + i).Add<Trivial>();
            var (us, bytes) = FrameMeter.Measure(w.Step, 600, 10000);
            Console.WriteLine($"1000 trivial behaviours: {us:F2} us/frame, {bytes:F1} bytes/frame");
        }
        using (var w = HeadlessWorld.WithEmptyScene())
        {
            for (int i = 0; i < 1000; i++) SceneObject.Create("R" + i).Add<Looper>();
            w.Step(600);
            var (us, bytes) = FrameMeter.Measure(w.Step, 0, 2000);
            // Microseconds are divided by 1000 routines and multiplied by 1000 ns, so 25 us per
            // frame reads as 25 ns per resumption, the rest of the frame's work included.
            Console.WriteLine($"1000 routines resumed each frame: {us / 1000.0 * 1000:F1} ns per resumption, {bytes:F1} bytes/frame");
        }
        using (var w = HeadlessWorld.WithEmptyScene())
        {
            for (int i = 0; i < 1000; i++) SceneObject.Create("T" + i).Add<Ticker>();
            w.Step(600);
            var (us, bytes) = FrameMeter.Measure(w.Step, 0, 2000);
            Console.WriteLine($"1000 timed calls each frame: {us / 1000.0 * 1000:F1} ns per call, {bytes:F1} bytes/frame");
        }
        using (var w = HeadlessWorld.WithEmptyScene())
        {
            for (int i = 0; i < 1000; i++) SceneObject.Create("I" + i).Add<Reinvoker>();
            for (int i = 0; i < 1000; i++) SceneObject.Create("S" + i).Add<Sleeper>();
            w.Step(600);
            var (us, bytes) = FrameMeter.Measure(w.Step, 0, 2000);
            Console.WriteLine($"1000 timed calls made anew each frame and 1000 routines waiting seconds: {us:F1} us/frame, {bytes:F1} bytes/frame");
        }
        using (var dir = new TempDir())
        {
            var store = PrefsStores.OpenDefault(dir.Path);
            // Declared after the directory, so the world is disposed before the directory holding
            // its store is deleted.
            using var w = new HeadlessWorld(store: store);
            var times = new double[10000];
            for (int i = 0; i < times.Length; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                // The value changes each time, so no call merely repeats the stored one.
                Prefs.SetInt("bench", i);
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            }
            Array.Sort(times);
            // In 10000 sorted samples, index 9900 has 9900 samples at or before it, hence the 99th
            // percentile.
            Console.WriteLine($"Prefs.SetInt: median {times[5000]:F1} us, p99 {times[9900]:F1} us");
            long sum = 0, before = GC.GetAllocatedBytesForCurrentThread();
            long g0 = Stopwatch.GetTimestamp();
            // The sum is printed so the reads have a visible use; with 9999 stored last it comes
            // to 99990000.
            for (int i = 0; i < times.Length; i++) sum += Prefs.GetInt("bench");
            double getUs = Stopwatch.GetElapsedTime(g0).TotalMicroseconds / times.Length;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"Prefs.GetInt: {getUs:F2} us each, {allocated / (double)times.Length:F1} bytes each (sum {sum})");
        }
    }
}

internal sealed class TempDir : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("zarvo-bench-").FullName;
    /// <summary>
    /// A directory that cannot be removed because of an I/O error is left behind rather than ending
    /// the bench run.
    /// </summary>
    public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
}
