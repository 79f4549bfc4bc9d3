namespace Zarvo.Platform;

/// <summary>
/// The player's settings of the whole program, kept in the store and in force at once: the master volume and mute
/// (every sound's own volume, the games' settings included, is multiplied by them), full screen, reduced motion
/// (no camera shakes, flashes or screen pulses in any game) and shape marks beside colours.
/// </summary>
public static class PlayerSettings
{
    public const string ReducedMotionKey = "zarvo.reducedMotion";
    public const string ColourMarksKey = "zarvo.colourMarks";
    public const string FullScreenKey = "zarvo.window.fullscreen";

    private static MasterSound Sound => Engine.Current.GetSystem<MasterSound>();
    private static Comfort Comforts => Engine.Current.GetSystem<Comfort>();

    /// <summary>0 to 1.</summary>
    public static float MasterVolume { get => Sound.Volume; set => Sound.Volume = value; }

    public static bool Muted { get => Sound.Muted; set => Sound.Muted = value; }

    /// <summary>Whether the window fills the screen (as asked, until the window has done it).</summary>
    public static bool FullScreen
    {
        get => Engine.Current.Screen.FullScreenRequest ?? Engine.Current.Screen.FullScreen;
        set
        {
            Engine.Current.Screen.FullScreenRequest = value;
            // Kept at once, not only when the run ends, so a run that is killed still starts the next as it was left.
            Prefs.SetInt(FullScreenKey, value ? 1 : 0);
        }
    }

    /// <summary>No camera shakes, flashes or screen pulses; every game's effects ask this one switch.</summary>
    public static bool ReducedMotion { get => Comforts.ReducedMotion; set => Comforts.ReducedMotion = value; }

    /// <summary>Colours carry a shape mark as well (on unless the player turns them off).</summary>
    public static bool ColourMarks { get => Comforts.ColourMarks; set => Comforts.ColourMarks = value; }
}
