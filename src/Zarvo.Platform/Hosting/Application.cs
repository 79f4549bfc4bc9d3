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

/// <summary>The size of the game's picture in pixels (the letterboxed area of the window).</summary>
public static class Screen
{
    public static int Width => Engine.Current.Screen.Width;
    public static int Height => Engine.Current.Screen.Height;
    public static float Dpi => Engine.Current.Screen.Dpi;
    public static bool FullScreen => Engine.Current.Screen.FullScreen;

    /// <summary>
    /// The part of the picture scenes are laid out and drawn in, in pixels from the bottom-left: all of it, less the
    /// strip a banner takes at the top or the bottom while it shows. Overlays use the whole picture.
    /// </summary>
    public static Rect PlayArea => Engine.Current.Screen.PlayArea;

    /// <summary>Asks the window for a resolution (the desktop keeps its window size; the request is recorded).</summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        var s = Engine.Current.Screen;
        s.RequestedResolution = (width, height, fullScreen);
    }
}

public sealed class ScreenState
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public float Dpi { get; set; } = 160f;
    public bool FullScreen { get; set; }
    public (int Width, int Height, bool FullScreen)? RequestedResolution { get; set; }
    /// <summary>Full screen as the player asked for it, until the window has done it (null: nothing asked).</summary>
    public bool? FullScreenRequest { get; set; }

    /// <summary>Pixels kept for banners at the top and the bottom of the picture (eased by the advert stand-in).</summary>
    public float ReservedTop { get; set; }
    public float ReservedBottom { get; set; }

    public Rect PlayArea
    {
        get
        {
            float bottom = Math.Clamp(ReservedBottom, 0f, Height * 0.5f), top = Math.Clamp(ReservedTop, 0f, Height * 0.5f);
            return new Rect(0f, bottom, Width, Math.Max(1f, Height - bottom - top));
        }
    }
}
