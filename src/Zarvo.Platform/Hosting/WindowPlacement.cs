using System.Globalization;

namespace Zarvo.Platform;

/// <summary>Where the window is: its position and size in screen pixels (the windowed ones), and whether it fills the screen.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    private const string Prefix = "zarvo.window.";
    /// <summary>How much of a window must lie on a screen for it to count as on that screen.</summary>
    public const int MinVisible = 64;

    /// <summary>The placement kept in the store, or null when none was kept.</summary>
    public static WindowPlacement? Load()
    {
        if (!Prefs.HasKey(Prefix + "width") || !Prefs.HasKey(Prefix + "height")) return null;
        int w = Prefs.GetInt(Prefix + "width"), h = Prefs.GetInt(Prefix + "height");
        if (w < 90 || h < 160 || w > 100_000 || h > 100_000) return null;
        return new WindowPlacement(Prefs.GetInt(Prefix + "x"), Prefs.GetInt(Prefix + "y"), w, h, Prefs.GetInt(Prefix + "fullscreen") == 1);
    }

    public void Save()
    {
        Prefs.SetInt(Prefix + "x", X);
        Prefs.SetInt(Prefix + "y", Y);
        Prefs.SetInt(Prefix + "width", Width);
        Prefs.SetInt(Prefix + "height", Height);
        Prefs.SetInt(Prefix + "fullscreen", FullScreen ? 1 : 0);
    }

    /// <summary>
    /// This placement when at least <see cref="MinVisible"/> pixels of it in each direction lie on one of the screens
    /// (shrunk to that screen, and moved onto it, when larger than it); otherwise the same size (shrunk to fit)
    /// centred on the first screen.
    /// </summary>
    public WindowPlacement Fit(IReadOnlyList<(int X, int Y, int Width, int Height)> screens)
    {
        if (screens.Count == 0) return this;
        foreach (var s in screens)
        {
            long overlapW = Math.Min((long)X + Width, (long)s.X + s.Width) - Math.Max(X, s.X);
            long overlapH = Math.Min((long)Y + Height, (long)s.Y + s.Height) - Math.Max(Y, s.Y);
            if (overlapW < Math.Min(MinVisible, Width) || overlapH < Math.Min(MinVisible, Height)) continue;
            // A window larger than its screen (a size kept from a larger screen, or a damaged store) cannot be
            // reached at its edges, and one beyond what the display system takes ends the program at its opening.
            if (Width <= s.Width && Height <= s.Height) return this;
            int fitW = Math.Min(Width, s.Width), fitH = Math.Min(Height, s.Height);
            return this with { X = Math.Clamp(X, s.X, s.X + s.Width - fitW), Y = Math.Clamp(Y, s.Y, s.Y + s.Height - fitH), Width = fitW, Height = fitH };
        }
        var first = screens[0];
        int w = Math.Min(Width, first.Width), h = Math.Min(Height, first.Height);
        return this with { X = first.X + (first.Width - w) / 2, Y = first.Y + (first.Height - h) / 2, Width = w, Height = h };
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height} at ({X}, {Y}){(FullScreen ? ", full screen" : "")}");
}
