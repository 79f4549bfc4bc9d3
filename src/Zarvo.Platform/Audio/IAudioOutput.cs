namespace Zarvo.Platform;

/// <summary>Where sounds go: the audio device, or nowhere (silent runs, tests).</summary>
public interface IAudioOutput
{
    /// <summary>Starts a clip on a voice; returns a handle (or -1 when it cannot play).</summary>
    int Play(SoundClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    /// <summary>Called once a frame (loops restarted, finished voices freed).</summary>
    void Update();
    void Shutdown();
    /// <summary>The level every voice's own volume is multiplied by (the master volume, 0 when muted).</summary>
    void SetMasterVolume(float level) { }
}
