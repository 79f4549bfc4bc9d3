using Zarvo.Game;
using Zarvo.Platform;

namespace Zarvo.App;

public static class Program
{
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
        return Run(options);
    }

    public static int Run(CommandLineOptions options)
    {
        Engine? engine = null;
        try
        {
            Settings.Use(Settings.Build(AppContext.BaseDirectory, options.SettingArgs));
            string dataDir = Path.GetFullPath(options.DataDir ?? CommandLineOptions.DefaultDataDir());
            Directory.CreateDirectory(dataDir);
            Application.DataPath = dataDir;
            Application.ContentPath = Path.Combine(AppContext.BaseDirectory, "content");
            using var folderLock = DataFolderLock.TryAcquire(dataDir);
            if (folderLock is null)
            {
                bool asked = DataFolderLock.AskToFront(dataDir);
                Log.Info($"Zarvo is already running with the data folder {dataDir}; " +
                    (asked ? "it was asked to come to the front." : "it could not be asked to come to the front."));
                return 0;
            }
            OpenLogFile(dataDir);
            AppSettings.Validate();

            // The window and its start-up picture first; the store, the games and the fonts are made behind it.
            using IHostBackend backend = AppSetup.CreateBackend(options);
            backend.ShowStartFrame();
            engine = AppSetup.CreateEngine(options, dataDir);
            var running = engine;
            folderLock.FrontRequested += () => running.Post(AppSetup.CameToFront);
            // The back end has said why in one line.
            if (!backend.Open(engine)) return 1;
            engine.LoadNow(0);
            HostLoop.Run(engine, backend, options.Frames, options.Seconds, options.Screenshot, options.Headless);
            return 0;
        }
        catch (Exception e)
        {
            Log.Error($"Unhandled exception: {e}");
            return 1;
        }
        finally
        {
            engine?.Shutdown();
            Log.CloseFile();
        }
    }

    /// <summary>The data folder's log file; where it cannot be written the log goes to standard output only.</summary>
    private static void OpenLogFile(string dataDir)
    {
        string path = Path.Combine(dataDir, "zarvo.log");
        try
        {
            Log.OpenFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The log file {path} cannot be written ({e.Message.TrimEnd('.')}); the log goes to standard output only.");
        }
    }
}
