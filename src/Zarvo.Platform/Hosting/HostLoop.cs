using System.Diagnostics;

namespace Zarvo.Platform;

/// <summary>The frame loop shared by the window and the headless host.</summary>
internal sealed class HostLoop
{
    private readonly Engine engine;
    private readonly IHostBackend backend;
    private readonly bool headless;
    private readonly FocusPause? focus;
    private readonly IDesktopWindow? desktop;
    private readonly PlayerPause player = new();
    private float delta = 1f / 60f;

    public HostLoop(Engine engine, IHostBackend backend, bool headless)
    {
        this.engine = engine;
        this.backend = backend;
        this.headless = headless;
        engine.Draw = backend.Draw;
        desktop = backend as IDesktopWindow;
        if (desktop is not null) focus = new FocusPause(desktop);
    }

    /// <summary>Frames run so far, and the game time they simulated.</summary>
    public int Frames { get; private set; }
    public double Simulated { get; private set; }

    /// <summary>True while the window is away or waits for the player's press to go on.</summary>
    public bool FocusPaused => focus is not null && focus.Paused;

    /// <summary>
    /// One pass: reads the window's input, runs a frame unless the window is minimised or paused (for the focus, or
    /// by the controller's Start; then the last picture is drawn again, under the pause veil), and presents.
    /// </summary>
    public void Step()
    {
        backend.PollInput(engine);
        long frameStart = Stopwatch.GetTimestamp();
        // Without the focus no frame runs: game time stands still in every scene and nothing is lost. Start goes on
        // out of that pause too; otherwise it is the player's own pause.
        bool start = desktop is not null && desktop.TakePausePress() && !engine.BotMode;
        bool hadStart = start;
        bool held = focus is not null && focus.Holds(engine, ref start);
        if (hadStart && !start) player.Clear();
        bool byStart = player.Held(start);
        held |= byStart;
        if (desktop is not null)
        {
            if (desktop.ShowsPaused != held) desktop.ShowsPaused = held;
            desktop.PausedByStart = byStart && !FocusPaused;
        }
        if (!backend.Paused)
        {
            if (!held)
            {
                engine.Frame(delta);
                Frames++;
                Simulated += delta;
            }
            else backend.Draw(engine);
        }
        delta = backend.Present(engine);
        if (headless && Web.InFlight > 0) PaceToRealTime(frameStart, delta);
    }

    /// <summary>Runs until the window closes, the program quits, or a frame or time limit is reached.</summary>
    public static void Run(Engine engine, IHostBackend backend, int? frames, double? seconds, string? screenshot, bool headless)
    {
        var loop = new HostLoop(engine, backend, headless);
        var wall = Stopwatch.StartNew();
        while (true)
        {
            if (frames is { } fmax && loop.Frames >= fmax) break;
            if (seconds is { } smax && (headless ? loop.Simulated : wall.Elapsed.TotalSeconds) >= smax - 1e-9) break;
            if (backend.CloseRequested || engine.QuitRequested) break;
            loop.Step();
        }
        if (screenshot is not null) backend.SaveScreenshot(screenshot);
        double ran = wall.Elapsed.TotalSeconds;
        int frame = loop.Frames;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Ran {frame} frames in {ran:F1} s ({(ran > 0 ? frame / ran : 0):F1} frames a second)"));
    }

    /// <summary>Lets a headless frame take its real length, so background fetches keep up with game time.</summary>
    private static void PaceToRealTime(long frameStart, float frameSeconds)
    {
        double left = frameSeconds - Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
        if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left));
    }
}
