namespace Zarvo.Platform;

/// <summary>The two comfort switches, read from the store once per run and written through when set.</summary>
internal sealed class Comfort : EngineSystem
{
    private bool loaded, reducedMotion, colourMarks = true;

    public bool ReducedMotion
    {
        get { Load(); return reducedMotion; }
        set { Load(); reducedMotion = value; Prefs.SetInt(PlayerSettings.ReducedMotionKey, value ? 1 : 0); }
    }

    public bool ColourMarks
    {
        get { Load(); return colourMarks; }
        set { Load(); colourMarks = value; Prefs.SetInt(PlayerSettings.ColourMarksKey, value ? 1 : 0); }
    }

    private void Load()
    {
        if (loaded) return;
        loaded = true;
        reducedMotion = Prefs.GetInt(PlayerSettings.ReducedMotionKey, 0) == 1;
        colourMarks = Prefs.GetInt(PlayerSettings.ColourMarksKey, 1) != 0;
    }
}
