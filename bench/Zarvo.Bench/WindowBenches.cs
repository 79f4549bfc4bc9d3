using System.Diagnostics;
using System.Globalization;
using Zarvo.Game;

namespace Zarvo.Bench;

/// <summary>
/// The installed build beside a bare Raylib-cs program (bench/Zarvo.Bare), both published with their linux-x64
/// profiles, run in turn in one session so that load on the machine weighs on both sides of each ratio:
/// start-up, peak memory in every game, and the CPU of the idle hub. The program is
/// artifacts/publish/linux-x64/Zarvo (ZARVO_APP names another), the yardstick
/// artifacts/publish/bare-linux-x64/ZarvoBare (ZARVO_BARE). Needs a display.
/// </summary>
internal static class WindowBenches
{
    private static string AppPath => Environment.GetEnvironmentVariable("ZARVO_APP") is { Length: > 0 } p ? p : Published("linux-x64", "Zarvo");
    internal static string BarePath => Environment.GetEnvironmentVariable("ZARVO_BARE") is { Length: > 0 } p ? p : Published("bare-linux-x64", "ZarvoBare");

    /// <summary>A published program under the checkout's artifacts/publish (found from the bench's own folder up).</summary>
    private static string Published(string folder, string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Zarvo.sln")))
                return Path.Combine(dir.FullName, "artifacts", "publish", folder, name);
        return Path.Combine(AppContext.BaseDirectory, name);
    }

    internal static int Rounds(int fallback) =>
        Environment.GetEnvironmentVariable("ZARVO_BENCH_ROUNDS") is { } s && int.TryParse(s, out int n) && n > 0 ? n : fallback;

    private static double SecondsSetting(double fallback) =>
        Environment.GetEnvironmentVariable("ZARVO_BENCH_SECONDS") is { } s && double.TryParse(s, CultureInfo.InvariantCulture, out double d) && d > 0 ? d : fallback;

    /// <summary>Process start to the first frame shown (beside the bare window's), and to the hub loaded.</summary>
    public static void Start()
    {
        if (!Ready()) return;
        int rounds = Rounds(7);
        var first = new List<double>(); var hub = new List<double>(); var bare = new List<double>(); var ratio = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            using var data = new TempDir();
            var app = Child.Run(AppPath, $"--seconds 2.5 --data-dir {data.Path}", "[info] First frame shown", "[info] Scene loaded: ZarvoScene");
            var b = Child.Run(BarePath, "first-frame", "first frame shown");
            first.Add(app.At[0]); hub.Add(app.At[1]); bare.Add(b.At[0]); ratio.Add(app.At[0] / b.At[0]);
            Console.WriteLine($"round {r + 1}: program first frame {Ms(app.At[0])}, hub loaded {Ms(app.At[1])}; bare first frame {Ms(b.At[0])}; ratio {app.At[0] / b.At[0]:F2}");
        }
        Console.WriteLine($"process start -> first frame shown: program {Ms(Median(first))}, bare Raylib-cs {Ms(Median(bare))}, " +
                          $"ratio {Median(ratio):F2} (median of {rounds} rounds' ratios; goal <= 1.15)");
        Console.WriteLine($"process start -> Scene loaded: ZarvoScene: program {Ms(Median(hub))} (median; goal <= 1250 ms, of which 1 s is the start-up's designed wait)");
    }

    /// <summary>
    /// Peak resident memory of each game played by its bot in the window, beside the bare window drawing the
    /// draw bench's 2,000-sprite picture for as long.
    /// </summary>
    public static void Memory()
    {
        if (!Ready()) return;
        int rounds = Rounds(2);
        string secs = SecondsSetting(20).ToString(CultureInfo.InvariantCulture);
        var worst = 0.0;
        foreach (var game in GameCatalog.Games)
        {
            if (!game.Playable) continue;
            var app = new List<double>(); var bare = new List<double>(); var ratio = new List<double>();
            for (int r = 0; r < rounds; r++)
            {
                using var data = new TempDir();
                var a = Child.Run(AppPath, $"--play {game.EntryScene} --bot --seconds {secs} --data-dir {data.Path}");
                var b = Child.Run(BarePath, $"sprites 2000 {secs}");
                app.Add(a.PeakMb); bare.Add(b.PeakMb); ratio.Add(a.PeakMb / b.PeakMb);
            }
            double q = Median(ratio);
            worst = Math.Max(worst, q);
            Console.WriteLine($"{game.EntryScene}: peak {Median(app):F0} MB, bare 2,000-sprite window {Median(bare):F0} MB, ratio {q:F2} (median of {rounds})");
        }
        Console.WriteLine($"peak memory, every game played {secs} s by its bot: highest ratio {worst:F2} (goal <= 1.15)");
    }

    /// <summary>
    /// CPU (all threads, the software renderer's included) of the hub left alone once it has settled, beside the
    /// bare window redrawing a still menu at 60 frames a second, over the same number of seconds.
    /// </summary>
    public static void Idle()
    {
        if (!Ready()) return;
        int rounds = Rounds(5);
        double measure = SecondsSetting(6);
        const double settle = 3;
        string total = (settle + measure + 3).ToString(CultureInfo.InvariantCulture);
        var app = new List<double>(); var bare = new List<double>(); var ratio = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            using var data = new TempDir();
            double a = Child.CpuCores(AppPath, $"--seconds {total} --data-dir {data.Path}", "[info] Scene loaded: ZarvoScene", settle, measure);
            double b = Child.CpuCores(BarePath, $"idle {total}", "ready", settle, measure);
            app.Add(a); bare.Add(b); ratio.Add(a / b);
            Console.WriteLine($"round {r + 1}: idle hub {a:F2} cores, bare window at 60 fps {b:F2} cores, ratio {a / b:F2}");
        }
        Console.WriteLine($"idle hub over {measure:F0} s: program {Median(app):F2} cores, bare Raylib-cs {Median(bare):F2} cores, " +
                          $"ratio {Median(ratio):F2} (median of {rounds} rounds' ratios; goal <= 1.5)");
    }

    private static bool Ready()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { Console.WriteLine("no display (set DISPLAY), skipped"); return false; }
        foreach (var p in new[] { AppPath, BarePath })
            if (!File.Exists(p))
            {
                Console.WriteLine($"{p} is missing: publish first with 'dotnet publish src/Zarvo.App -p:PublishProfile=linux-x64' " +
                                  "and 'dotnet publish bench/Zarvo.Bare -p:PublishProfile=linux-x64'; skipped");
                return false;
            }
        return true;
    }

    private static string Ms(double seconds) => seconds < 0 ? "(not seen)" : $"{seconds * 1000:F0} ms";

    internal static double Median(List<double> v)
    {
        var s = v.ToArray();
        Array.Sort(s);
        return s.Length == 0 ? -1 : s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}

/// <summary>One child process of a window bench: when its marker lines came, its peak memory, its CPU.</summary>
internal static class Child
{
    private static ProcessStartInfo Info(string path, string args)
    {
        var psi = new ProcessStartInfo(path, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["ZARVO_AUDIO"] = "off";
        return psi;
    }

    /// <summary>
    /// Runs a child to its end: seconds from starting it to the first line starting with each marker (-1 when not
    /// seen), and its peak resident memory (the kernel's high-water mark, read until it exits). A busy virtual
    /// display now and then refuses the connection: such a run is made again.
    /// </summary>
    public static (double[] At, double PeakMb) Run(string path, string args, params string[] markers)
    {
        for (int attempt = 1; ; attempt++)
        {
            var at = new double[markers.Length];
            Array.Fill(at, -1);
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(Info(path, args)) ?? throw new InvalidOperationException($"{path} did not start");
            var gate = new object();
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                double t = sw.Elapsed.TotalSeconds;
                lock (gate)
                    for (int i = 0; i < markers.Length; i++)
                        if (at[i] < 0 && e.Data.StartsWith(markers[i], StringComparison.Ordinal)) at[i] = t;
            };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            long peakKb = 0;
            while (!p.WaitForExit(50)) peakKb = Math.Max(peakKb, Status(p.Id, "VmHWM:"));
            p.WaitForExit();
            bool ok = p.ExitCode == 0 && Array.IndexOf(at, -1.0) < 0;
            if (ok || attempt == 3) lock (gate) return (at, peakKb / 1024.0);
            Thread.Sleep(500);
        }
    }

    /// <summary>
    /// Cores the child used (CPU seconds over wall seconds) during the given seconds, starting that long after
    /// its marker line; NaN when the marker never came.
    /// </summary>
    public static double CpuCores(string path, string args, string marker, double after, double seconds)
    {
        using var p = Process.Start(Info(path, args)) ?? throw new InvalidOperationException($"{path} did not start");
        using var seen = new ManualResetEventSlim();
        p.OutputDataReceived += (_, e) => { if (e.Data?.StartsWith(marker, StringComparison.Ordinal) == true) seen.Set(); };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        double cores = double.NaN;
        if (seen.Wait(TimeSpan.FromSeconds(20)))
        {
            Thread.Sleep(TimeSpan.FromSeconds(after));
            long t0 = CpuTicks(p.Id);
            var sw = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            long t1 = CpuTicks(p.Id);
            cores = (t1 - t0) / 100.0 / sw.Elapsed.TotalSeconds;
        }
        if (!p.WaitForExit(30_000)) p.Kill();
        p.WaitForExit();
        return cores;
    }

    /// <summary>User plus system clock ticks (100 a second) of every thread of the process so far.</summary>
    private static long CpuTicks(int pid)
    {
        // The command name may hold spaces: the fields counted start after its closing parenthesis.
        string stat = File.ReadAllText($"/proc/{pid}/stat");
        var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture);
    }

    private static long Status(int pid, string field)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith(field, StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(field.Length).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }
}
