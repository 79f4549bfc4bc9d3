namespace Zarvo.Platform;

/// <summary>Where sounds go: the audio device, or nowhere (silent runs, tests).</summary>
public interface IAudioOutput
{
    /// <summary>Starts a clip on a voice; returns a handle (or -1 when it cannot play).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    /// <summary>Called once a frame (loops restarted, finished voices freed).</summary>
    void Update();
    void Shutdown();
    /// <summary>The level every voice's own volume is multiplied by (the master volume, 0 when muted).</summary>
    void SetMasterVolume(float level) { }
}

/// <summary>A play the engine asked for (recorded in every run; tests read them).</summary>
public readonly record struct AudioPlay(string Clip, string Source, float Volume, bool OneShot, int Frame, float Pitch = 1f);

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

/// <summary>The listener: a volume for every sound of the program (0 silences all).</summary>
public static class AudioListener
{
    public static float Volume
    {
        get => AudioSystem.Of.ListenerVolume;
        set => AudioSystem.Of.ListenerVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Every play asked for in this run, oldest first (the latest 1,000).</summary>
    public static IReadOnlyList<AudioPlay> Plays => AudioSystem.Of.Plays;
}

/// <summary>The engine's audio: the output in use, the listener volume and the record of plays.</summary>
internal sealed class AudioSystem : EngineSystem
{
    private const int MaxRecorded = 1000;
    // Room for the whole record from the start, so playing never grows it.
    private readonly List<AudioPlay> plays = new(MaxRecorded);

    public static AudioSystem Of => Engine.Current.GetSystem<AudioSystem>();

    /// <summary>The device output; silent until the window installs one.</summary>
    public IAudioOutput Output { get; set; } = new SilentAudioOutput();
    public float ListenerVolume { get; set; } = 1f;
    public IReadOnlyList<AudioPlay> Plays => plays;

    internal int Start(AudioSource? source, AudioClip clip, float volume, float pitch, bool loop, bool oneShot)
    {
        if (plays.Count >= MaxRecorded) plays.RemoveAt(0);
        plays.Add(new AudioPlay(clip.Name, source is not null ? source.SceneObject.Name : "", volume, oneShot, Engine.Current.Time.FrameCount, pitch));
        return Output.Play(clip, volume, pitch, loop);
    }

    public void ClearRecord() => plays.Clear();

    public override void EndFrame() => Output.Update();

    public override void Shutdown() => Output.Shutdown();
}

/// <summary>No sound: voices are tracked only so IsPlaying-style checks hold together.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private int next;
    public int Play(AudioClip clip, float volume, float pitch, bool loop) => next++;
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void SetVolume(int voice, float volume) { }
    public void Update() { }
    public void Shutdown() { }
}
