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
            Log.OpenFile(Path.Combine(dataDir, "zarvo.log"));
            AppSettings.Validate();

            engine = AppSetup.CreateEngine(options, dataDir);
            using IHostBackend backend = AppSetup.CreateBackend(options);
            if (!backend.Open(engine))
            {
                Log.Error("The window could not be opened.");
                return 1;
            }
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
}
