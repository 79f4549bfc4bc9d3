using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Zarvo.Bench;

/// <summary>
/// Start-up and peak memory of the program run as a user runs it, each beside a bare Raylib-cs window measured
/// in the same run, in alternating rounds. The program is the Zarvo binary next to the bench (ZARVO_APP names
/// another, e.g. a ReadyToRun publish); the bare window is this bench binary started with --bare. Needs a display.
/// </summary>
internal static class WindowBenches
{
    private static string AppPath => Environment.GetEnvironmentVariable("ZARVO_APP") is { Length: > 0 } p ? p : Path.Combine(AppContext.BaseDirectory, "Zarvo");
    private static string BenchPath => Path.Combine(AppContext.BaseDirectory, "Zarvo.Bench");

    private static int Rounds(int fallback) =>
        Environment.GetEnvironmentVariable("ZARVO_BENCH_ROUNDS") is { } s && int.TryParse(s, out int n) && n > 0 ? n : fallback;

    /// <summary>Process start to the first frame shown, and to the hub loaded with the shipped documents.</summary>
    public static void Start()
    {
        if (!HasDisplay()) return;
        int rounds = Rounds(5);
        var first = new List<double>(); var hub = new List<double>(); var bare = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            using var data = new TempDir();
            var app = RunChild(AppPath, $"--seconds 3 --data-dir {data.Path}", "[info] First frame shown", "[info] Scene loaded: ZarvoScene");
            var b = RunChild(BenchPath, "--bare first-frame", "first frame shown");
            first.Add(app.At[0]); hub.Add(app.At[1]); bare.Add(b.At[0]);
            Console.WriteLine($"round {r + 1}: program first frame {Ms(app.At[0])}, hub loaded {Ms(app.At[1])}; bare first frame {Ms(b.At[0])}");
        }
        Console.WriteLine($"process start -> first frame shown: program {Ms(Median(first))}, bare Raylib-cs {Ms(Median(bare))} (medians of {rounds}; goal <= 400 ms)");
        Console.WriteLine($"process start -> Scene loaded: ZarvoScene: program {Ms(Median(hub))} (goal <= 1500 ms)");
    }

    /// <summary>Peak resident memory of a game played by its bot in the window, and of a bare window drawing for as long.</summary>
    public static void Memory()
    {
        if (!HasDisplay()) return;
        int rounds = Rounds(2);
        double seconds = Environment.GetEnvironmentVariable("ZARVO_BENCH_SECONDS") is { } s && double.TryParse(s, CultureInfo.InvariantCulture, out double d) ? d : 30;
        string secs = seconds.ToString(CultureInfo.InvariantCulture);
        var app = new List<double>(); var bare = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            using var data = new TempDir();
            var a = RunChild(AppPath, $"--play 3-StacksMenu --bot --seconds {secs} --data-dir {data.Path}");
            var b = RunChild(BenchPath, $"--bare play {secs}");
            app.Add(a.PeakMb); bare.Add(b.PeakMb);
            Console.WriteLine($"round {r + 1}: program {a.PeakMb:F0} MB, bare {b.PeakMb:F0} MB, ratio {a.PeakMb / b.PeakMb:F2}");
        }
        double pa = Median(app), pb = Median(bare);
        Console.WriteLine($"peak memory, stacking game played {secs} s in the window: program {pa:F0} MB, bare Raylib-cs {pb:F0} MB, ratio {pa / pb:F2} (goal <= 1.25)");
    }

    private static bool HasDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        Console.WriteLine("no display (set DISPLAY), skipped");
        return false;
    }

    private static string Ms(double seconds) => seconds < 0 ? "(not seen)" : $"{seconds * 1000:F0} ms";

    internal static double Median(List<double> v)
    {
        var s = v.ToArray();
        Array.Sort(s);
        return s.Length == 0 ? -1 : s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    /// <summary>
    /// Runs a child to its end: seconds from starting it to the first line starting with each marker (-1 when not
    /// seen), and its peak resident memory (the kernel's high-water mark, read until it exits).
    /// </summary>
    private static (double[] At, double PeakMb) RunChild(string path, string args, params string[] markers)
    {
        // A busy virtual display now and then refuses the connection: such a run is made again.
        for (int attempt = 1; ; attempt++)
        {
            var (at, peak, ok) = RunOnce(path, args, markers);
            if ((ok && Array.IndexOf(at, -1.0) < 0) || attempt == 3) return (at, peak);
            Thread.Sleep(500);
        }
    }

    private static (double[] At, double PeakMb, bool Ok) RunOnce(string path, string args, string[] markers)
    {
        var psi = new ProcessStartInfo(path, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["ZARVO_AUDIO"] = "off";
        var at = new double[markers.Length];
        Array.Fill(at, -1);
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{path} did not start");
        long peakKb = 0;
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
        while (!p.WaitForExit(50)) peakKb = Math.Max(peakKb, HighWaterKb(p.Id));
        p.WaitForExit();
        lock (gate) return (at, peakKb / 1024.0, p.ExitCode == 0);
    }

    private static long HighWaterKb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }
}

/// <summary>
/// The yardstick: a window as a Raylib-cs user would open it. "first-frame" shows one frame and ends; "play S"
/// draws a small scene (textures, cubes, text) at 60 frames a second for S seconds.
/// </summary>
internal static class BareWindow
{
    public static int Run(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "bare");
        if (args.Length > 1 && args[1] == "first-frame")
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RlColor(30, 42, 68, 255));
            Raylib.EndDrawing();
            Console.WriteLine("first frame shown");
            Raylib.CloseWindow();
            return 0;
        }
        double seconds = args.Length > 2 && double.TryParse(args[2], CultureInfo.InvariantCulture, out double s) ? s : 30;
        Raylib.SetTargetFPS(60);
        var img = Raylib.GenImageGradientRadial(64, 64, 0.5f, RlColor.White, RlColor.Blank);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        var font = Raylib.LoadFontEx("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 40, null!, 0);
        var cam = new Camera3D(new Vector3(0, 6, 12), Vector3.Zero, Vector3.UnitY, 45, CameraProjection.Perspective);
        var sw = Stopwatch.StartNew();
        int frame = 0;
        while (sw.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
        {
            frame++;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RlColor(30, 42, 68, 255));
            Raylib.BeginMode3D(cam);
            for (int i = 0; i < 20; i++) Raylib.DrawCube(new Vector3(0, i * 0.4f - 3, 0), 3, 0.4f, 3, new RlColor(200, 80 + i * 8, 90, 255));
            Raylib.EndMode3D();
            for (int i = 0; i < 40; i++) Raylib.DrawTexture(tex, (i * 53 + frame) % 540, (i * 97) % 960, RlColor.Gold);
            Raylib.DrawTextEx(font, "Score 12", new Vector2(200, 60), 40, 0, RlColor.White);
            Raylib.EndDrawing();
        }
        Raylib.UnloadFont(font);
        Raylib.UnloadTexture(tex);
        Raylib.CloseWindow();
        return 0;
    }
}
