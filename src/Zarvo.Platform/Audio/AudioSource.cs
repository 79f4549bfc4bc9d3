namespace Zarvo.Platform;

/// <summary>Plays clips: Play cuts off what the source was playing; PlayOneShot overlaps.</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool PlayOnAwake;
    private bool mute;

    [NonSerialized] private int voice = -1;
    [NonSerialized] private double endsAt;

    public bool Mute
    {
        get => mute;
        set { mute = value; if (voice >= 0) AudioSystem.Of.Output.SetVolume(voice, EffectiveVolume(1f)); }
    }

    /// <summary>True while the clip started by Play sounds (a loop until stopped).</summary>
    public bool IsPlaying
    {
        get
        {
            if (voice < 0) return false;
            if (Loop) return true;
            return Clock.UnscaledTime < endsAt - 1e-6;
        }
    }

    private float EffectiveVolume(float scale) => mute ? 0f : Math.Clamp(Volume * scale, 0f, 1f) * AudioListener.Volume;

    public override void Awake()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    public void Play()
    {
        if (Clip is null) return;
        var sys = AudioSystem.Of;
        if (voice >= 0) sys.Output.Stop(voice);
        voice = sys.Start(this, Clip, EffectiveVolume(1f), Pitch, Loop, oneShot: false);
        endsAt = Clock.UnscaledTime + Clip.Length / Math.Max(0.01f, Pitch);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        AudioSystem.Of.Start(this, clip, EffectiveVolume(volumeScale), Pitch, false, oneShot: true);
    }

    public void Stop()
    {
        if (voice >= 0) AudioSystem.Of.Output.Stop(voice);
        voice = -1;
    }

    public override void OnDisable() => Stop();

    /// <summary>Plays a clip once, not tied to any source (a sound at a spot, or a menu blip).</summary>
    public static void PlayClipAtPoint(AudioClip clip, System.Numerics.Vector3 position, float volume = 1f)
        => AudioSystem.Of.Start(null, clip, Math.Clamp(volume, 0f, 1f) * AudioListener.Volume, 1f, false, oneShot: true);
}
