namespace Zarvo.Platform;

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
