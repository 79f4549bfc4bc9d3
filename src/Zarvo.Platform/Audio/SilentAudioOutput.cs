namespace Zarvo.Platform;

/// <summary>No sound: voices are tracked only so IsPlaying-style checks hold together.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private int next;
    public int Play(SoundClip clip, float volume, float pitch, bool loop) => next++;
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void SetVolume(int voice, float volume) { }
    public void Update() { }
    public void Shutdown() { }
}
