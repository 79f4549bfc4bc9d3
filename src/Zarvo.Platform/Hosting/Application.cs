namespace Zarvo.Platform;

/// <summary>The running program: bot mode, the game to start, quitting.</summary>
public static class Application
{
    /// <summary>True when a bot plays the game scenes (--bot); scene builders add their bots then.</summary>
    public static bool BotMode => Engine.Current.BotMode;

    /// <summary>The scene named by --play, started once the hub is reached (null when none).</summary>
    public static string? PlayRequest { get; set; }

    /// <summary>The folder of the store, the log file and the analytics events.</summary>
    public static string DataPath { get; set; } = Path.Combine(Path.GetTempPath(), "zarvo-data");

    /// <summary>The folder the program's content/ lies in.</summary>
    public static string ContentPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>"Desktop" in the window, "Headless" without one.</summary>
    public static string Platform { get; set; } = "Headless";

    public static void Quit() => Engine.Current.RequestQuit();
}
