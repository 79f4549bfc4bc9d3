namespace Zarvo.Platform;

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
