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
    /// This placement when at least <see cref="MinVisible"/> pixels of it in each direction lie on one of the screens;
    /// otherwise the same size (shrunk to fit) centred on the first screen.
    /// </summary>
    public WindowPlacement Fit(IReadOnlyList<(int X, int Y, int Width, int Height)> screens)
    {
        if (screens.Count == 0) return this;
        foreach (var s in screens)
        {
            int overlapW = Math.Min(X + Width, s.X + s.Width) - Math.Max(X, s.X);
            int overlapH = Math.Min(Y + Height, s.Y + s.Height) - Math.Max(Y, s.Y);
            if (overlapW >= Math.Min(MinVisible, Width) && overlapH >= Math.Min(MinVisible, Height)) return this;
        }
        var first = screens[0];
        int w = Math.Min(Width, first.Width), h = Math.Min(Height, first.Height);
        return this with { X = first.X + (first.Width - w) / 2, Y = first.Y + (first.Height - h) / 2, Width = w, Height = h };
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height} at ({X}, {Y}){(FullScreen ? ", full screen" : "")}");
}

/// <summary>What a desktop window tells the host beyond the frame loop: placement, focus, icon.</summary>
internal interface IDesktopWindow
{
    /// <summary>The current placement (the windowed position and size even while full screen).</summary>
    WindowPlacement Placement { get; }
    /// <summary>Moves and sizes the window (a placement off every screen is centred) and sets full screen.</summary>
    void Place(WindowPlacement placement);
    /// <summary>False while another window has the keyboard focus.</summary>
    bool Focused { get; }
    /// <summary>Whether the window shows that the game is paused (drawn over the last frame).</summary>
    bool ShowsPaused { get; set; }
    /// <summary>Whether that pause is the one a controller's Start gave (it is left with Start, not any press).</summary>
    bool PausedByStart { get; set; }
    /// <summary>A controller's Start was pressed, or the controller in use was pulled out, since the last call.</summary>
    bool TakePausePress();
    /// <summary>Shows a PNG file as the window's icon; false when it cannot be read.</summary>
    bool SetIcon(string pngPath);
}

/// <summary>
/// The master volume and mute, kept in the store: every sound's own volume (the games' settings included) is
/// multiplied by it on the device. M mutes and unmutes anywhere, with a notice.
/// </summary>
internal sealed class MasterSound : EngineSystem
{
    public const string VolumeKey = "zarvo.masterVolume";
    public const string MutedKey = "zarvo.muted";

    private IAudioOutput? appliedTo;
    private float appliedLevel = -1f;
    private bool loaded;
    private float volume = 1f;
    private bool muted;

    public float Volume
    {
        get { Load(); return volume; }
        set { Load(); volume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); Prefs.SetFloat(VolumeKey, volume); Apply(); }
    }

    public bool Muted
    {
        get { Load(); return muted; }
        set { Load(); muted = value; Prefs.SetInt(MutedKey, value ? 1 : 0); Apply(); }
    }

    /// <summary>What the device multiplies every sound by.</summary>
    public float Level => Muted ? 0f : Volume;

    private void Load()
    {
        if (loaded) return;
        loaded = true;
        float v = Prefs.GetFloat(VolumeKey, 1f);
        volume = float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
        muted = Prefs.GetInt(MutedKey, 0) == 1;
    }

    public override void BeginFrame()
    {
        if (Input.KeyPressed(Key.M))
        {
            Muted = !Muted;
            Device.ShowNotice(Muted ? "Sound off (M)" : "Sound on (M)");
        }
        Apply();
    }

    /// <summary>Tells the device the level when it or the device changed (the window installs its output after start).</summary>
    private void Apply()
    {
        var output = AudioSystem.Of.Output;
        float level = Level;
        if (ReferenceEquals(output, appliedTo) && level == appliedLevel) return;
        appliedTo = output;
        appliedLevel = level;
        output.SetMasterVolume(level);
    }
}
