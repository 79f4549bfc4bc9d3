using Zarvo.Game;
using Zarvo.Platform;

namespace Zarvo.App;

/// <summary>Builds the engine and back end from the command line and settings.</summary>
public static class AppSetup
{
    public static Engine CreateEngine(CommandLineOptions options, string dataDir)
    {
        var store = PrefsStores.OpenDefault(dataDir);
        var engine = new Engine(GameBuild.Create(), store, options.Seed)
        {
            BotMode = options.Bot,
        };
        Application.PlayRequest = options.Play;
        Application.Platform = options.Headless ? "Headless" : "Desktop";
        return engine;
    }

    internal static IHostBackend CreateBackend(CommandLineOptions options) =>
        options.Headless ? new HeadlessBackend() : WindowBackends.Create();
}

/// <summary>The settings the program knows, checked at start.</summary>
public static class AppSettings
{
    public static readonly (string Key, Type Type)[] Known =
    {
        ("Window:Width", typeof(int)),
        ("Window:Height", typeof(int)),
        ("Remote:TimeoutSeconds", typeof(float)),
        ("Remote:MaxDocumentBytes", typeof(int)),
        ("Remote:MaxPictureBytes", typeof(int)),
        ("Remote:MaxBundleBytes", typeof(int)),
        ("Remote:MaxPicturePixels", typeof(int)),
        ("Device:OpenUrls", typeof(bool)),
        ("Device:InstalledPackages", typeof(string[])),
        ("Device:Identifier", typeof(string)),
        ("Device:Version", typeof(string)),
        ("Ads:NetworkA:BannerUnitId", typeof(string)),
        ("Ads:NetworkA:InterstitialUnitId", typeof(string)),
        ("Ads:NetworkA:RewardedUnitId", typeof(string)),
        ("Ads:NetworkU:GameId", typeof(string)),
        ("Ads:LoadLatencySeconds", typeof(float)),
        ("Ads:FillRate", typeof(float)),
        ("Ads:Seed", typeof(int)),
        ("Ads:InterstitialCloseSeconds", typeof(float)),
        ("Ads:RewardedSeconds", typeof(float)),
    };

    public static void Validate() => Settings.Validate(Known);
}
