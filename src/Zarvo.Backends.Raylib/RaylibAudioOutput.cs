using Raylib_cs;

namespace Zarvo.Backends.Raylib;

// Inside the namespace, so the engine's Color, Mesh and Image win over Raylib-cs's.
using Zarvo.Platform;

/// <summary>Plays clips on the audio device: each clip is loaded once; overlapping plays use aliases of it.</summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private sealed class ClipSounds
    {
        public Sound Base;
        public readonly List<Sound> Aliases = new();
    }

    private struct Voice
    {
        public Sound Sound;
        public bool Loop;
        public bool Active;
    }

    private readonly Dictionary<AudioClip, ClipSounds> clips = new(ReferenceEqualityComparer.Instance);
    private Voice[] voices = new Voice[32];
    private int nextVoice;
    private const int MaxAliasesPerClip = 8;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!clips.TryGetValue(clip, out var cs))
        {
            cs = new ClipSounds { Base = Load(clip) };
            clips[clip] = cs;
        }
        Sound s = default;
        bool found = false;
        if (!Raylib_cs.Raylib.IsSoundPlaying(cs.Base)) { s = cs.Base; found = true; }
        for (int i = 0; !found && i < cs.Aliases.Count; i++)
            if (!Raylib_cs.Raylib.IsSoundPlaying(cs.Aliases[i])) { s = cs.Aliases[i]; found = true; }
        if (!found)
        {
            if (cs.Aliases.Count < MaxAliasesPerClip) { s = Raylib_cs.Raylib.LoadSoundAlias(cs.Base); cs.Aliases.Add(s); }
            else s = cs.Aliases[0]; // all busy: restart the oldest
        }
        Raylib_cs.Raylib.SetSoundVolume(s, volume);
        Raylib_cs.Raylib.SetSoundPitch(s, Math.Clamp(pitch, 0.1f, 4f));
        Raylib_cs.Raylib.PlaySound(s);
        // A voice slot remembers the sound for Stop and loops; slots are reused round-robin.
        int id = nextVoice;
        nextVoice = (nextVoice + 1) % voices.Length;
        voices[id] = new Voice { Sound = s, Loop = loop, Active = true };
        return id;
    }

    private static Sound Load(AudioClip clip)
    {
        var pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Clamp((int)(clip.Samples[i] * 32767f), -32768, 32767);
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            return Raylib_cs.Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Stop(int voice)
    {
        if ((uint)voice >= (uint)voices.Length || !voices[voice].Active) return;
        Raylib_cs.Raylib.StopSound(voices[voice].Sound);
        voices[voice].Active = false;
    }

    public bool IsPlaying(int voice) => (uint)voice < (uint)voices.Length && voices[voice].Active && Raylib_cs.Raylib.IsSoundPlaying(voices[voice].Sound);

    public void SetVolume(int voice, float volume)
    {
        if ((uint)voice < (uint)voices.Length && voices[voice].Active) Raylib_cs.Raylib.SetSoundVolume(voices[voice].Sound, volume);
    }

    public void SetMasterVolume(float level) => Raylib_cs.Raylib.SetMasterVolume(Math.Clamp(level, 0f, 1f));

    public void Update()
    {
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (!v.Active) continue;
            if (!Raylib_cs.Raylib.IsSoundPlaying(v.Sound))
            {
                if (v.Loop) Raylib_cs.Raylib.PlaySound(v.Sound);
                else v.Active = false;
            }
        }
    }

    public void Shutdown()
    {
        foreach (var cs in clips.Values)
        {
            foreach (var a in cs.Aliases) Raylib_cs.Raylib.UnloadSoundAlias(a);
            Raylib_cs.Raylib.UnloadSound(cs.Base);
        }
        clips.Clear();
        Array.Clear(voices);
    }
}
