using System.Runtime.InteropServices;
using Zarvo.Game;
using Zarvo.Platform;

namespace Zarvo.App;

public static class Program
{
    // Set by Ctrl+C or SIGTERM (on the signal thread); the frame loop then ends as if the window closed.
    private static volatile Engine? running;
    private static volatile bool stopSignalled;

    public static int Main(string[] args)
    {
        var options = CommandLineOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"zarvo: {error}");
            Console.Error.WriteLine(CommandLineOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLineOptions.Usage);
            return 0;
        }
        if (options.Play is { } play)
        {
            options.Play = PlayScene(play);
            if (options.Play is null)
            {
                Console.Error.WriteLine($"zarvo: --play: \"{Log.Escape(play)}\" is not a game; valid names (scene or title, any case): {PlayNames()}");
                return 2;
            }
        }
        string dataDir = Path.GetFullPath(options.DataDir ?? CommandLineOptions.DefaultDataDir());
        return Run(options, dataDir);
    }

    /// <summary>
    /// The entry scene of the playable game named by one of its scenes or its title (any case), or null: the hub
    /// starts a game by its entry scene, whichever of its names was given.
    /// </summary>
    public static string? PlayScene(string name)
    {
        var game = GameCatalog.Find(name);
        // The catalogue matches a game's other scenes by exact case only.
        foreach (var g in GameCatalog.Games)
            foreach (var s in g.Scenes)
                if (game is null && string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase)) game = g;
        return game is { Playable: true } ? game.EntryScene : null;
    }

    /// <summary>Every name --play accepts: each playable game's title and its scenes.</summary>
    public static string PlayNames()
    {
        var parts = new List<string>();
        foreach (var g in GameCatalog.Games)
        {
            if (!g.Playable) continue;
            var scenes = new List<string> { g.EntryScene };
            foreach (var s in g.Scenes) if (!scenes.Contains(s.Name)) scenes.Add(s.Name);
            parts.Add($"\"{g.Title}\" ({string.Join(", ", scenes)})");
        }
        return string.Join("; ", parts);
    }

    /// <summary>What the start makes ready beside the window: the folder checked, the settings, the lock, the log, the store.</summary>
    private sealed class Prepared
    {
        public string? FolderProblem;
        public DataFolderLock? Lock;
        public IPrefsStore? Store;
        public bool Saved;
        public BuildList? Build;
        public System.Runtime.ExceptionServices.ExceptionDispatchInfo? Failure;
        /// <summary>Set once the window may be shown (or the run will not go on); the store and games follow.</summary>
        public readonly ManualResetEventSlim WindowMayShow = new();
        /// <summary>
        /// Set once the window is open or the window's thread has taken the engine over: a display that refuses the
        /// window starts the program again, which must find nothing stored, so no write reaches the disk before.
        /// </summary>
        public readonly ManualResetEventSlim MayStore = new();
        /// <summary>Set when the window's thread takes the engine over from the start thread.</summary>
        public readonly ManualResetEvent HandOver = new(false);
        /// <summary>Made on the start thread, which runs its frames until the window is ready for it.</summary>
        public Engine? Engine;
    }

    private static void Prepare(Prepared p, CommandLineOptions options, string dataDir, bool runAhead)
    {
        try
        {
            if ((p.FolderProblem = DataFolderCheck.Prepare(dataDir)) is not null) return;
            Settings.Use(Settings.Build(AppContext.BaseDirectory, options.SettingArgs));
            Application.DataPath = dataDir;
            Application.ContentPath = Path.Combine(AppContext.BaseDirectory, "content");
            p.Lock = DataFolderLock.TryAcquire(dataDir);
            if (p.Lock is null)
            {
                bool asked = DataFolderLock.AskToFront(dataDir);
                Log.Info($"Zarvo is already running with the data folder {dataDir}; " +
                    (asked ? "it was asked to come to the front." : "it could not be asked to come to the front."));
                return;
            }
            OpenLogFile(dataDir, RunHeader(options, DateTime.UtcNow));
            AppSettings.Validate();
            p.WindowMayShow.Set();
            if (!runAhead) p.MayStore.Wait();
            var store = PrefsStores.OpenDefault(dataDir, out p.Saved);
            p.Store = runAhead ? new HeldWritesStore(store, p.MayStore) : store;
            p.Build = GameBuild.Create();
            if (runAhead) RunAhead(p, options, dataDir);
        }
        catch (Exception e)
        {
            p.Failure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
        }
        finally { p.WindowMayShow.Set(); }
    }

    /// <summary>
    /// The engine's first frames (the start-up scene fetching and applying its documents; nothing drawn) run here
    /// while the window is being made, in real time, until the window's thread takes the engine over: one thread
    /// at a time, the hand-over a join.
    /// </summary>
    private static void RunAhead(Prepared p, CommandLineOptions options, string dataDir)
    {
        if (p.HandOver.WaitOne(0)) return;
        var engine = AppSetup.CreateEngine(options, dataDir, p.Store!, p.Saved, p.Build!, p.MayStore.WaitHandle);
        p.Engine = engine;
        engine.LoadNow(0);
        const double FrameSeconds = 1.0 / 60.0;
        long last = System.Diagnostics.Stopwatch.GetTimestamp();
        while (!p.HandOver.WaitOne(0) && !stopSignalled)
        {
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            engine.Frame((float)System.Diagnostics.Stopwatch.GetElapsedTime(last, now).TotalSeconds);
            last = now;
            double left = FrameSeconds - System.Diagnostics.Stopwatch.GetElapsedTime(now).TotalSeconds;
            if (left > 0) p.HandOver.WaitOne(TimeSpan.FromSeconds(left));
        }
    }

    public static int Run(CommandLineOptions options, string dataDir)
    {
        Engine? engine = null;
        stopSignalled = false;
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);
        // The window's slow opening (the display, the graphics driver) runs unseen on this thread while the
        // folder, the settings, its lock and the log are made ready beside it; it is shown once the run goes on.
        var prepared = new Prepared();
        // The database library loads beside the folder checks, the settings and the log.
        if (!options.Headless) new Thread(SqlitePrefsStore.Warm) { IsBackground = true, Name = "store warm-up" }.Start();
        // A window that cannot open at all (no display) gets no head start, so nothing runs that it would not.
        bool runAhead = !options.Headless && WindowBackends.DisplayAnswers;
        // It may run the engine's frames, so it gets the window thread's stack.
        var prepare = new Thread(() => Prepare(prepared, options, dataDir, runAhead), 8 << 20) { Name = "start", IsBackground = true };
        prepare.Start();
        using var early = options.Headless ? null : WindowBackends.OpenUnseen();
        // Without a head start nothing waits on the window's success: the store opens now, as it always has.
        if (!runAhead || WindowBackends.IsOpen(early!)) prepared.MayStore.Set();
        prepared.WindowMayShow.Wait();
        if (prepared.FolderProblem is not null || prepared.Failure is not null || prepared.Lock is null) prepare.Join();
        if (prepared.FolderProblem is { } why)
        {
            Console.Error.WriteLine($"zarvo: the data folder {Log.Escape(dataDir)} cannot be used: {why}");
            return 2;
        }
        try
        {
            using var folderLock = prepared.Lock;
            prepared.Failure?.Throw();
            if (folderLock is null) return 0;

            // The window and its start-up picture first; the store, the games and the fonts are made behind it.
            using IHostBackend backend = early is null ? AppSetup.CreateBackend(options) : WindowBackends.Sized(early);
            backend.ShowStartFrame();
            // The window is open now or never will be: no later step can start the program again.
            prepared.MayStore.Set();
            // Its fonts and GPU resources are made while the engine still runs ahead; they need no engine.
            if (runAhead) WindowBackends.OpenResources(early!);
            prepared.HandOver.Set();
            prepare.Join();
            // Made on the start thread: from here on this thread is the engine's own (and shuts it down on a failure).
            engine = prepared.Engine;
            engine?.MakeCurrent();
            prepared.Failure?.Throw();
            bool loaded = engine is not null;
            engine ??= AppSetup.CreateEngine(options, dataDir, prepared.Store!, prepared.Saved, prepared.Build!);
            var current = engine;
            folderLock.FrontRequested += () => current.Post(AppSetup.CameToFront);
            running = engine;
            if (stopSignalled) engine.RequestQuit();
            // The back end has said why in one line.
            if (!backend.Open(engine)) return 1;
            var window = backend as IDesktopWindow;
            if (window is not null) AppSetup.DressWindow(window);
            if (!loaded) engine.LoadNow(0);
            HostLoop.Run(engine, backend, options.Frames, options.Seconds, options.Screenshot, options.Headless);
            if (window is not null) window.Placement.Save();
            if (stopSignalled) Log.Info("Stopped by a signal.");
            return 0;
        }
        catch (Exception e)
        {
            Log.Error($"Unhandled exception: {e}");
            return 1;
        }
        finally
        {
            running = null;
            engine?.Shutdown();
            Log.CloseFile();
        }
    }

    /// <summary>The version of the program (its assembly's, without the build's commit).</summary>
    public static string Version
    {
        get
        {
            var asm = typeof(Program).Assembly;
            string? v = asm.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false) is [System.Reflection.AssemblyInformationalVersionAttribute a, ..] ? a.InformationalVersion : null;
            v ??= asm.GetName().Version?.ToString() ?? "unknown";
            int plus = v.IndexOf('+');
            return plus > 0 ? v[..plus] : v;
        }
    }

    /// <summary>The first line of a run in the log file: when (UTC), which version, with which options.</summary>
    public static string RunHeader(CommandLineOptions options, DateTime utc)
    {
        var args = new List<string>();
        foreach (var a in options.Arguments) args.Add(a.Length == 0 || a.Any(char.IsWhiteSpace) || a.Contains('"') ? "\"" + a.Replace("\"", "\\\"") + "\"" : a);
        string shown = args.Count == 0 ? "(none)" : string.Join(' ', args);
        return $"[run] Zarvo {Version} started {utc.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture)} UTC on {System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}; options: {shown}";
    }

    /// <summary>How long a stop signal waits for the run to end by itself before the program ends at once.</summary>
    public const int StopGraceMilliseconds = 1500;

    /// <summary>
    /// Ctrl+C or SIGTERM: the run ends at the next frame, closing the store and writing its summary. A run that
    /// has not ended within the grace time (a thread blocked on a full pipe or a file that never answers), or a
    /// second signal, ends the program at once: everything committed to the store is already safe.
    /// </summary>
    private static void OnStopSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        if (stopSignalled)
        {
            EndNow();
            return;
        }
        stopSignalled = true;
        running?.RequestQuit();
        new Thread(() =>
        {
            Thread.Sleep(StopGraceMilliseconds);
            EndNow();
        }) { IsBackground = true, Name = "stop watchdog" }.Start();
    }

    private static void EndNow()
    {
        const string Line = "zarvo: stopped by a signal while the run could not end by itself; ending now.\n";
        if (OperatingSystem.IsWindows())
        {
            Console.Error.Write(Line);
            Environment.Exit(1);
        }
        // Straight to the descriptor: the console's writers may be held by the very thread that is blocked.
        var bytes = System.Text.Encoding.UTF8.GetBytes(Line);
        _ = write(2, bytes, bytes.Length);
        _exit(1);
    }

    [DllImport("libc", EntryPoint = "write")]
    private static extern nint write(int fd, byte[] buffer, nint count);

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void _exit(int status);

    /// <summary>The data folder's log file; where it cannot be written the log goes to standard output only.</summary>
    private static void OpenLogFile(string dataDir, string header)
    {
        string path = Path.Combine(dataDir, "zarvo.log");
        try
        {
            Log.OpenFile(path, header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The log file {path} cannot be written ({e.Message.TrimEnd('.')}); the log goes to standard output only.");
        }
    }
}
