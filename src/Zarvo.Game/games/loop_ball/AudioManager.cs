using FastBall_Constants;
using Zarvo.Platform;

namespace fast_Ball;

/// <summary>
/// The game's one audio object: kept across scene loads, it owns the source every effect plays on, applies the
/// stored sound setting to it and gives the buttons of each of the game's scenes their click.
/// </summary>
public sealed class AudioManager : Script
{
    public static AudioManager? Instance;

    static AudioManager() => RunState.OnNewRun(static () => Instance = null);

    public SoundPlayer? _effectSource;
    public SoundClip? _clickSound;
    public bool isSoundMuted;

    [NonSerialized] private Action? playClick;

    /// <summary>True exactly when the setting is stored and holds 0; setting it stores 0 for muted, 1 for sound on.</summary>
    public bool IsSoundMuted
    {
        get
        {
            isSoundMuted = Prefs.HasKey(DATA.SETTINGS_SOUND) && Prefs.GetInt(DATA.SETTINGS_SOUND, 1) == 0;
            return isSoundMuted;
        }
        set
        {
            isSoundMuted = value;
            Prefs.SetInt(DATA.SETTINGS_SOUND, value ? 0 : 1);
        }
    }

    /// <summary>The surviving manager of this run, or null.</summary>
    public static AudioManager? Live => Instance is { } i && !i.IsDestroyed && !i.SceneObject.IsDestroying ? i : null;

    public override void OnMade()
    {
        if (Live != null)
        {
            Destroy(SceneObject);
            return;
        }
        Instance = this;
        SceneObject.KeepAcrossLoads();
        Prefs.SetInt(DATA.SETTINGS_SOUND, IsSoundMuted ? 0 : 1);
        if (_effectSource != null) _effectSource.Mute = IsSoundMuted;
    }

    public override void OnRemoved()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>
    /// Gives every button of the scene being started (hidden ones too) a click on the effect source. Only the active
    /// scene's buttons: the objects other parts keep alive (the advert stand-ins) are not the game's to change.
    /// </summary>
    public void AddButtonSound()
    {
        playClick ??= PlayClick;
        var roots = Scenes.ActiveScene.RootObjects;
        for (int r = 0; r < roots.Count; r++)
            foreach (var button in roots[r].GetAllInChildren<Button>(includeInactive: true))
                button.OnClick.AddListener(playClick);
    }

    private void PlayClick() => PlaySound(_clickSound);

    public void PlaySound(SoundClip? clip)
    {
        if (clip != null && _effectSource != null) _effectSource.PlayOnce(clip);
    }

    /// <summary>Re-reads the stored setting after a sound button changed it.</summary>
    public void ToggleSound()
    {
        bool muted = IsSoundMuted;
        if (_effectSource != null) _effectSource.Mute = muted;
    }
}
