using Zarvo.Game;
using Zarvo.Platform;

namespace Zarvo.App;

/// <summary>Builds the engine and back end from the command line and settings.</summary>
public static class AppSetup
{
    /// <summary>The engine over a store opened (and a build list made) beforehand, on the start thread.</summary>
    /// <param name="mayKeep">When given, answers are kept in the web cache only once it is set.</param>
    public static Engine CreateEngine(CommandLineOptions options, string dataDir, IPrefsStore store, bool saved, BuildList build, WaitHandle? mayKeep = null)
    {
        var engine = new Engine(build, store, options.Seed)
        {
            BotMode = options.Bot,
        };
        // Trials of anything kept by date (the daily gift) run the clock ahead or back by whole hours.
        float offset = Settings.GetFloat("Clock:OffsetHours", 0f);
        if (offset != 0f) engine.Time.SetNow(DateTime.Now.AddHours(offset));
        // Made now so that M mutes from the first frame on, and the kept volume reaches the device.
        engine.GetSystem<MasterSound>();
        KeyGuide.Listen();
        if (!saved) Device.ShowNotice("Progress will not be saved: the data folder cannot be written.");
        else if (WebCache.Open(Path.Combine(dataDir, WebCache.FolderName)) is { } cache)
        {
            cache.KeepsWaitFor = mayKeep;
            engine.WebCache = cache;
        }
        Application.PlayRequest = options.Play;
        Application.Platform = options.Headless ? "Headless" : "Desktop";
        return engine;
    }

    /// <summary>The window's icon, and the place, size and full-screen state it had when the last run ended.</summary>
    internal static void DressWindow(IDesktopWindow window)
    {
        string icon = Path.Combine(Application.ContentPath, "icon", "zarvo.png");
        if (!window.SetIcon(icon)) Log.Error($"The window icon {icon} could not be read.");
        if (WindowPlacement.Load() is { } kept) window.Place(kept);
    }

    /// <summary>A second copy was started on this data folder and ended; this one says it is here.</summary>
    public static void CameToFront()
    {
        Log.Info("Another copy was started with this data folder; this one stays the running one.");
        Device.ShowNotice("Zarvo is already open");
    }

    internal static IHostBackend CreateBackend(CommandLineOptions options) =>
        options.Headless ? new HeadlessBackend() : WindowBackends.Create();
}
