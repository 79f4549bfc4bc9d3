using Zarvo.Platform;

namespace Zarvo.Backends.Raylib;

/// <summary>
/// Mixes the voices into one mono stream: a voice that is stopped or cut off, a volume that changes and the master
/// volume all glide over 5 ms instead of jumping, which a speaker would sound as a click. Voices are started and
/// changed from the game's thread and mixed on the device's; one lock keeps them apart.
/// </summary>
internal sealed class VoiceMixer
{
    public const int Rate = 44100;
    private const int Slots = 32;
    /// <summary>Samples over which a gain moves from one value to the next (5 ms).</summary>
    public const float GlideSamples = Rate * 0.005f;

    private struct Voice
    {
        public float[]? Samples;
        public double Position;
        public double Step;
        public float Gain, Target;
        public bool Loop, Stopping;
        public int Id;
        public long Started;
    }

    private readonly object gate = new();
    private readonly Voice[] voices = new Voice[Slots];
    private int nextId = 1;
    private long started;
    private float master = 1f, masterNow = 1f;

    /// <summary>Starts a clip; when every voice is busy the oldest gives way.</summary>
    public int Play(SoundClip clip, float volume, float pitch, bool loop)
    {
        lock (gate)
        {
            int slot = -1;
            long oldest = long.MaxValue;
            for (int i = 0; i < Slots; i++)
            {
                if (voices[i].Samples is null) { slot = i; break; }
                if (voices[i].Started < oldest) { oldest = voices[i].Started; slot = i; }
            }
            int id = nextId++;
            float v = Math.Clamp(volume, 0f, 1f);
            // A new voice starts at its volume: its clip begins at silence, so nothing jumps.
            voices[slot] = new Voice
            {
                Samples = clip.Samples, Step = Math.Clamp(pitch, 0.1f, 4f) * clip.SampleRate / (double)Rate,
                Gain = v, Target = v, Loop = loop, Id = id, Started = started++,
            };
            return id;
        }
    }

    public void Stop(int voice)
    {
        lock (gate)
        {
            int i = Find(voice);
            if (i >= 0) { voices[i].Target = 0f; voices[i].Stopping = true; }
        }
    }

    public bool IsPlaying(int voice)
    {
        lock (gate)
        {
            int i = Find(voice);
            return i >= 0 && !voices[i].Stopping;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        lock (gate)
        {
            int i = Find(voice);
            if (i >= 0 && !voices[i].Stopping) voices[i].Target = Math.Clamp(volume, 0f, 1f);
        }
    }

    public void SetMasterVolume(float level)
    {
        lock (gate) master = Math.Clamp(level, 0f, 1f);
    }

    public void Clear()
    {
        lock (gate) Array.Clear(voices);
    }

    private int Find(int id)
    {
        for (int i = 0; i < Slots; i++)
            if (voices[i].Samples is not null && voices[i].Id == id) return i;
        return -1;
    }

    /// <summary>Fills the output with the next samples of every voice.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        lock (gate)
        {
            const float glide = 1f / GlideSamples;
            for (int v = 0; v < Slots; v++)
            {
                ref var voice = ref voices[v];
                var s = voice.Samples;
                if (s is null) continue;
                for (int i = 0; i < output.Length; i++)
                {
                    if (voice.Position >= s.Length - 1)
                    {
                        if (!voice.Loop || s.Length < 2) { voice.Samples = null; break; }
                        voice.Position -= s.Length - 1;
                    }
                    if (voice.Gain != voice.Target)
                        voice.Gain = voice.Gain < voice.Target ? MathF.Min(voice.Target, voice.Gain + glide) : MathF.Max(voice.Target, voice.Gain - glide);
                    if (voice.Stopping && voice.Gain <= 0f) { voice.Samples = null; break; }
                    int k = (int)voice.Position;
                    float f = (float)(voice.Position - k);
                    output[i] += voice.Gain * (s[k] + (s[k + 1] - s[k]) * f);
                    voice.Position += voice.Step;
                }
            }
            for (int i = 0; i < output.Length; i++)
            {
                if (masterNow != master) masterNow = masterNow < master ? MathF.Min(master, masterNow + glide) : MathF.Max(master, masterNow - glide);
                output[i] = Math.Clamp(output[i] * masterNow, -1f, 1f);
            }
        }
    }
}
