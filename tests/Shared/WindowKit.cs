using System.Diagnostics;
using Xunit;
using Zarvo.Platform;
using Zarvo.Backends.Raylib;

namespace Zarvo.Tests;

// Compiled into each test project that opens the real window, so all window tests skip and keep pictures alike.

/// <summary>A test that needs a display; reported as skipped, with the reason, without one.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (RaylibWindowBackend.DisplayProblem is { } why) Skip = why + " (.ci/run starts a virtual screen.)";
    }
}

/// <summary>A window test with cases; each is reported as skipped, with the reason, without a display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (RaylibWindowBackend.DisplayProblem is { } why) Skip = why + " (.ci/run starts a virtual screen.)";
    }
}

/// <summary>A window test driven by real X input through xdotool; skipped, with the reason, without a display or xdotool.</summary>
public sealed class RealInputFactAttribute : FactAttribute
{
    public RealInputFactAttribute()
    {
        if (RaylibWindowBackend.DisplayProblem is { } why) Skip = why + " (.ci/run starts a virtual screen.)";
        else if (!XInput.Available) Skip = "xdotool is missing (.ci/run installs it): real X input cannot be sent.";
    }
}

/// <summary>
/// The real window for a test. Both test projects run at once on one screen; their windows would cover each other
/// and take each other's real clicks and keys, so the first window a test process opens takes a lock on the screen
/// that it keeps until the process ends, and the other process's window tests wait for it.
/// </summary>
internal static class TestWindow
{
    private static FileStream? screenLock;

    public static RaylibWindowBackend Create(int width, int height, string title)
    {
        TakeScreen();
        return new RaylibWindowBackend(width, height, title);
    }

    internal static void TakeScreen()
    {
        if (screenLock is not null) return;
        string display = (Environment.GetEnvironmentVariable("DISPLAY") ?? "none").Replace(':', '_').Replace('/', '_');
        string path = Path.Combine(Path.GetTempPath(), "zarvo-window-tests" + display + ".lock");
        var waited = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                screenLock = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                return;
            }
            catch (IOException) when (waited.Elapsed < TimeSpan.FromMinutes(15))
            {
                Thread.Sleep(200);
            }
        }
    }
}

/// <summary>Where window tests keep their screenshots, and reading pixels back from them.</summary>
internal static class Shots
{
    /// <summary>$ZARVO_SCREENSHOT_DIR, else window-screenshots/ beside the test assembly.</summary>
    public static string Folder
    {
        get
        {
            var d = Environment.GetEnvironmentVariable("ZARVO_SCREENSHOT_DIR") is { Length: > 0 } e
                ? e : Path.Combine(AppContext.BaseDirectory, "window-screenshots");
            Directory.CreateDirectory(d);
            return d;
        }
    }

    /// <summary>The path of a picture of that name in the folder.</summary>
    public static string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>Saves the last frame under the folder and reads it back.</summary>
    public static Picture Take(RaylibWindowBackend backend, string name)
    {
        string path = PathOf(name);
        backend.SaveScreenshot(path);
        return Sprite.FromBytes(File.ReadAllBytes(path))!.Pixels;
    }

    /// <summary>The pixel at fractions of the picture's width and height (from the top-left).</summary>
    public static Color At(Picture p, float fx, float fy)
    {
        int x = Math.Clamp((int)(fx * p.Width), 0, p.Width - 1), y = Math.Clamp((int)(fy * p.Height), 0, p.Height - 1);
        int i = (y * p.Width + x) * 4;
        return Color.FromBytes(p.Rgba[i], p.Rgba[i + 1], p.Rgba[i + 2], p.Rgba[i + 3]);
    }

    /// <summary>How many pixels of the picture lie within tolerance (0..1 per channel) of a colour.</summary>
    public static int CountNear(Picture p, Color c, float tolerance = 0.08f)
    {
        int n = 0;
        var px = p.Rgba;
        for (int i = 0; i < px.Length; i += 4)
            if (Math.Abs(px[i] / 255f - c.r) <= tolerance && Math.Abs(px[i + 1] / 255f - c.g) <= tolerance && Math.Abs(px[i + 2] / 255f - c.b) <= tolerance) n++;
        return n;
    }
}

/// <summary>Real pointer and key events sent to the display through xdotool, as a player's devices send them.</summary>
public static class XInput
{
    /// <summary>Starts xdotool with these arguments; the caller keeps drawing frames until it has finished.</summary>
    public static System.Diagnostics.Process Run(params string[] args) => Start(args);

    public static bool Available =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "xdotool")));

    /// <summary>Starts xdotool with these arguments; the caller keeps stepping frames until it has exited.</summary>
    public static System.Diagnostics.Process Start(params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        return System.Diagnostics.Process.Start(psi)!;
    }

    /// <summary>The X window of that exact title, found while the caller keeps its frames going.</summary>
    public static string FindWindow(string title, Action frame)
    {
        for (int attempt = 0; attempt < 50; attempt++)
        {
            using var p = Start("search", "--name", "^" + title + "$");
            while (!p.HasExited) frame();
            var id = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (id is not null) return id.Trim();
            frame();
        }
        throw new InvalidOperationException($"no window titled {title}");
    }

    /// <summary>
    /// xdotool arguments that first raise the window and put the pointer over it at (x, y) (window pixels), then do
    /// the rest: other windows on the same display (another test project's) cannot take the click or the key.
    /// </summary>
    public static string[] OnWindow(string window, int x, int y, params string[] then)
    {
        var a = new List<string> { "windowraise", window, "mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        a.AddRange(then);
        return a.ToArray();
    }

    /// <summary>
    /// Keeps frames going while a panel on screen has only just appeared or just closed, as a player looks before
    /// pressing: a press then is ignored on purpose (four seconds at most).
    /// </summary>
    public static void Settle(Action frame)
    {
        for (int i = 0; i < 240 && PressGuard.Settling; i++) frame();
    }

    /// <summary>Runs xdotool, stepping frames while it works and a few after, so the window reads what it sent.</summary>
    public static void Send(Action frame, int framesAfter, params string[] args)
    {
        using var p = Start(args);
        while (!p.HasExited) frame();
        Assert.True(p.ExitCode == 0, "xdotool " + string.Join(' ', args) + ": " + p.StandardError.ReadToEnd());
        for (int i = 0; i < framesAfter; i++) frame();
    }
}
