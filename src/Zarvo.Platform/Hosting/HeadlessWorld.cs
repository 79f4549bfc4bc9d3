namespace Zarvo.Platform;

/// <summary>
/// A headless engine for scene tests and benchmarks: a build list, a captured log, a store,
/// a settable clock and a seed; stepped one frame, N frames or until a condition holds.
/// </summary>
public sealed class HeadlessWorld : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    public Engine Engine { get; }
    public LogCapture Log { get; }
    public BuildList BuildList => Engine.BuildList;
    public InputInjector Input => Engine.Input.Injector;

    public HeadlessWorld(BuildList? buildList = null, IPrefsStore? store = null, int seed = 1234, DateTime? now = null, bool quietConsole = true)
    {
        if (quietConsole) Zarvo.Platform.Log.ToConsole = false;
        Log = Zarvo.Platform.Log.Capture();
        Engine = new Engine(buildList ?? new BuildList(), store, seed);
        if (now is { } n) Engine.Time.SetNow(n);
    }

    /// <summary>A world with one empty scene loaded, for tests that build their own objects.</summary>
    public static HeadlessWorld WithEmptyScene(string name = "Test", int seed = 1234)
    {
        var bl = new BuildList();
        bl.Add(name, _ => { });
        var w = new HeadlessWorld(bl, seed: seed);
        w.Engine.LoadNow(0);
        return w;
    }

    public void Load(string scene)
    {
        int i = BuildList.IndexOf(scene);
        if (i < 0) throw new ArgumentException($"No scene {scene}");
        Engine.LoadNow(i);
    }

    public void Step() => Engine.Frame(FrameSeconds);

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(FrameSeconds);
    }

    /// <summary>Steps frames for this much game time (at 1/60 s a frame).</summary>
    public void Seconds(double seconds) => Step((int)Math.Ceiling(seconds * 60 - 1e-6));

    /// <summary>Steps until the condition holds; false when it did not within maxFrames.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Engine.Frame(FrameSeconds);
        }
        return condition();
    }

    public void Dispose()
    {
        Log.Dispose();
        Engine.Shutdown();
        Zarvo.Platform.Log.ToConsole = true;
    }
}
