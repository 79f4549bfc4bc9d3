namespace Zarvo.Platform;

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

    internal int Start(SoundPlayer? source, SoundClip clip, float volume, float pitch, bool loop, bool oneShot)
    {
        if (plays.Count >= MaxRecorded) plays.RemoveAt(0);
        plays.Add(new AudioPlay(clip.Name, source is not null ? source.SceneObject.Name : "", volume, oneShot, Engine.Current.Time.FrameCount, pitch));
        return Output.Play(clip, volume, pitch, loop);
    }

    public void ClearRecord() => plays.Clear();

    public override void EndFrame() => Output.Update();

    public override void Shutdown() => Output.Shutdown();
}
