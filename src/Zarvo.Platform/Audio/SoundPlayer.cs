namespace Zarvo.Platform;

/// <summary>Plays clips: Play cuts off what the source was playing; PlayOnce overlaps.</summary>
public sealed class SoundPlayer : Script
{
    public SoundClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool PlayWhenMade;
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
            return Clock.RealTime < endsAt - 1e-6;
        }
    }

    private float EffectiveVolume(float scale) => mute ? 0f : Math.Clamp(Volume * scale, 0f, 1f) * Speakers.Volume;

    public override void OnMade()
    {
        if (PlayWhenMade && Clip is not null) Play();
    }

    public void Play()
    {
        if (Clip is null) return;
        var sys = AudioSystem.Of;
        if (voice >= 0) sys.Output.Stop(voice);
        voice = sys.Start(this, Clip, EffectiveVolume(1f), Pitch, Loop, oneShot: false);
        endsAt = Clock.RealTime + Clip.Length / Math.Max(0.01f, Pitch);
    }

    public void PlayOnce(SoundClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        AudioSystem.Of.Start(this, clip, EffectiveVolume(volumeScale), Pitch, false, oneShot: true);
    }

    public void Stop()
    {
        if (voice >= 0) AudioSystem.Of.Output.Stop(voice);
        voice = -1;
    }

    public override void OnSwitchedOff() => Stop();

    /// <summary>Plays a clip once, not tied to any source (a sound at a spot, or a menu blip).</summary>
    public static void PlayAt(SoundClip clip, System.Numerics.Vector3 position, float volume = 1f)
        => AudioSystem.Of.Start(null, clip, Math.Clamp(volume, 0f, 1f) * Speakers.Volume, 1f, false, oneShot: true);
}
