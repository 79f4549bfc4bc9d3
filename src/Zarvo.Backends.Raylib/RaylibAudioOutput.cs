using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zarvo.Backends.Raylib;

// Inside the namespace, so the engine's Color, Mesh and Image win over Raylib-cs's.
using Zarvo.Platform;

/// <summary>
/// Plays clips on the audio device through one stream that our mixer fills when the device asks for it, on the
/// device's own thread: a sound started in a frame reaches the device at its next period, as the library's own
/// sounds do, and every stop and volume change glides instead of clicking.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    // The device calls a plain function; the one mixer of the process is found here.
    private static VoiceMixer? current;

    private readonly VoiceMixer mixer = new();
    private AudioStream stream;
    private bool open;

    public RaylibAudioOutput()
    {
        stream = Raylib_cs.Raylib.LoadAudioStream(VoiceMixer.Rate, 32, 1);
        current = mixer;
        Raylib_cs.Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib_cs.Raylib.PlayAudioStream(stream);
        open = true;
    }

    public int Play(SoundClip clip, float volume, float pitch, bool loop) => mixer.Play(clip, volume, pitch, loop);
    public void Stop(int voice) => mixer.Stop(voice);
    public bool IsPlaying(int voice) => mixer.IsPlaying(voice);
    public void SetVolume(int voice, float volume) => mixer.SetVolume(voice, volume);
    public void SetMasterVolume(float level) => mixer.SetMasterVolume(level);
    public void Update() { }

    public void Shutdown()
    {
        if (!open) return;
        open = false;
        Raylib_cs.Raylib.StopAudioStream(stream);
        Raylib_cs.Raylib.UnloadAudioStream(stream);
        mixer.Clear();
        if (current == mixer) current = null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        if (current is { } m) m.Mix(output);
        else output.Clear();
    }
}
