/*
 * Holds mono sample buffers and builds short sound effects from formulas. Each recipe in Sounds
 * hands a name, a number and a maker function to Cached, which runs the maker only on a miss and
 * keeps the clip in a static dictionary. Tonal recipes go through AudioClip.Synthesize, one
 * formula call per sample; noise recipes fill an array, smooth it, shape it in place and construct
 * the clip directly. ClipRecipes only forwards to Sounds, so both draw on one cache. Returned
 * clips are shared, so a write into Samples reaches every holder.
 */
namespace Zarvo.Platform;

/// <summary>A sound: mono float samples from -1 to 1 at a sample rate.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    /// <summary>
    /// Seconds. The constructor never leaves SampleRate at zero or below, so the division is sound;
    /// an empty array gives 0.
    /// </summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>The back end's sound for this clip (opaque).</summary>
    internal object? device;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        // The array is kept, not copied, so later writes by the caller change the clip.
        Samples = samples;
        SampleRate = sampleRate <= 0 ? 44100 : sampleRate;
    }

    /// <summary>A clip of a given length whose samples a function makes from the time in seconds.</summary>
    public static AudioClip Synthesize(string name, float seconds, Func<float, float> sample, int sampleRate = 44100)
    {
        // The fraction is dropped, and a zero or negative length still yields one sample: 0.05 s
        // at 44100 gives 2205.
        int n = Math.Max(1, (int)(seconds * sampleRate));
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = Math.Clamp(sample(i / (float)sampleRate), -1f, 1f);
        return new AudioClip(name, s, sampleRate);
    }
}

/// <summary>
/// Recipes for the sounds the games use, made in code. Each call with the same arguments returns the same clip
/// (made once). Pitch multiplies every frequency.
/// </summary>
public static class Sounds
{
    /// <summary>
    /// Entries are never removed, so each distinct pitch adds a clip that stays in memory.
    /// </summary>
    private static readonly Dictionary<(string, float), AudioClip> cache = new();
    private const int Rate = 44100;

    private static AudioClip Cached(string name, float pitch, Func<float, AudioClip> make)
    {
        // The lock is held while the clip is made, so two threads asking for the same new clip get
        // one instance; other callers wait meanwhile. If the maker throws, nothing is stored.
        lock (cache)
        {
            if (cache.TryGetValue((name, pitch), out var c)) return c;
            c = make(pitch);
            cache[(name, pitch)] = c;
            return c;
        }
    }

    private static float Sine(float f, float t) => MathF.Sin(2f * MathF.PI * f * t);
    private static float Square(float f, float t) => Sine(f, t) >= 0 ? 1f : -1f;
    /// <summary>
    /// Linear rise from 0 to 1 over the attack, then a fall to about 37% for each decay time that
    /// passes. Both pieces equal 1 at t = attack, so there is no jump.
    /// </summary>
    private static float Env(float t, float attack, float decay) => t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Noise with a fixed seed, so a recipe always makes the same clip.</summary>
    private static float[] Noise(int n, int seed)
    {
        var r = new Random(seed);
        var a = new float[n];
        for (int i = 0; i < n; i++) a[i] = (float)(r.NextDouble() * 2 - 1);
        return a;
    }

    /// <summary>
    /// One-pole smoothing: each output moves the fraction alpha from the last output towards the
    /// input. Alpha 1 returns the input unchanged; smaller values dull it more.
    /// </summary>
    private static float[] LowPass(float[] x, float alpha)
    {
        var y = new float[x.Length];
        float prev = 0f;
        for (int i = 0; i < x.Length; i++) { prev += alpha * (x[i] - prev); y[i] = prev; }
        return y;
    }

    public static AudioClip Click(float pitch = 1f) => Cached("click", pitch, p =>
        AudioClip.Synthesize("click", 0.05f, t => 0.6f * Sine(1800f * p, t) * Env(t, 0.001f, 0.01f)));

    /// <summary>
    /// The frequency argument starts at 300 + 900 = 1200 and drops towards 300.
    /// </summary>
    public static AudioClip Pop(float pitch = 1f) => Cached("pop", pitch, p =>
        AudioClip.Synthesize("pop", 0.12f, t => 0.7f * Sine((300f + 900f * MathF.Exp(-t * 40f)) * p, t) * Env(t, 0.002f, 0.03f)));

    /// <summary>
    /// The envelope is not restarted at 0.07 s, so the second note carries on the first one's
    /// decay.
    /// </summary>
    public static AudioClip Coin(float pitch = 1f) => Cached("coin", pitch, p =>
        AudioClip.Synthesize("coin", 0.35f, t => 0.35f * Square((t < 0.07f ? 988f : 1319f) * p, t) * Env(t, 0.002f, 0.12f)));

    /// <summary>
    /// 1.75 is the sum of the three weights, which keeps the peak within 0.4.
    /// </summary>
    public static AudioClip Chime(float pitch = 1f) => Cached("chime", pitch, p =>
        AudioClip.Synthesize("chime", 0.9f, t => 0.4f * (Sine(1047f * p, t) + 0.5f * Sine(2094f * p, t) + 0.25f * Sine(3140f * p, t)) / 1.75f * Env(t, 0.003f, 0.3f)));

    public static AudioClip Success(float pitch = 1f) => Cached("success", pitch, p =>
        AudioClip.Synthesize("success", 0.7f, t =>
        {
            // A rising major arpeggio.
            float f = t < 0.12f ? 523f : t < 0.24f ? 659f : t < 0.36f ? 784f : 1047f;
            // Time since the current note began, so each note gets its own attack: t = 0.30 plays
            // 784 with local 0.06. The last note starts at 0.36 and rings longer.
            float local = t < 0.36f ? t % 0.12f : t - 0.36f;
            return 0.4f * (Sine(f * p, t) + 0.3f * Sine(2 * f * p, t)) * Env(local, 0.003f, t < 0.36f ? 0.08f : 0.2f);
        }));

    public static AudioClip FailBuzz(float pitch = 1f) => Cached("fail", pitch, p =>
        AudioClip.Synthesize("fail", 0.5f, t => 0.3f * Square((180f - 60f * t) * p, t) * Env(t, 0.005f, 0.25f)));

    public static AudioClip Whoosh(float pitch = 1f) => Cached("whoosh", pitch, p =>
    {
        int n = (int)(0.35f * Rate);
        // Pitch has no frequency to scale in noise, so it moves the filter instead: 0.08 at pitch
        // 1, unfiltered from 12.5 up.
        var noise = LowPass(Noise(n, 7), Math.Clamp(0.08f * p, 0.01f, 1f));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // Half a sine wave swells from silence to its height at 0.175 s and back; the factor 4
            // lifts the level that smoothing took away.
            noise[i] = Math.Clamp(noise[i] * 4f * MathF.Sin(MathF.PI * t / 0.35f), -1f, 1f);
        }
        return new AudioClip("whoosh", noise, Rate);
    });

    public static AudioClip Jump(float pitch = 1f) => Cached("jump", pitch, p =>
        AudioClip.Synthesize("jump", 0.2f, t => 0.35f * Square((320f + 900f * t * 5f) * p, t) * Env(t, 0.003f, 0.08f)));

    public static AudioClip Thud(float pitch = 1f) => Cached("thud", pitch, p =>
        AudioClip.Synthesize("thud", 0.25f, t => 0.9f * Sine((110f * MathF.Exp(-t * 8f) + 40f) * p, t) * Env(t, 0.002f, 0.06f)));

    public static AudioClip Crash(float pitch = 1f) => Cached("crash", pitch, p =>
    {
        int n = (int)(0.6f * Rate);
        var noise = LowPass(Noise(n, 11), Math.Clamp(0.35f * p, 0.01f, 1f));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // The noise outlasts the 90 Hz knock (decay 0.15 against 0.08). Together they could
            // reach 1.5, hence the clamp.
            noise[i] = Math.Clamp(noise[i] * 1.2f * Env(t, 0.002f, 0.15f) + 0.3f * Sine(90f * p, t) * Env(t, 0.002f, 0.08f), -1f, 1f);
        }
        return new AudioClip("crash", noise, Rate);
    });

    public static AudioClip Explosion(float pitch = 1f) => Cached("explosion", pitch, p =>
    {
        int n = (int)(1.1f * Rate);
        var noise = LowPass(Noise(n, 23), Math.Clamp(0.06f * p, 0.005f, 1f));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // The rumble under the noise slides from 90 towards 30.
            noise[i] = Math.Clamp(noise[i] * 5f * Env(t, 0.004f, 0.35f) + 0.4f * Sine((60f * MathF.Exp(-t * 2f) + 30f) * p, t) * Env(t, 0.004f, 0.3f), -1f, 1f);
        }
        return new AudioClip("explosion", noise, Rate);
    });

    /// <summary>A plain tone (menus, beeps).</summary>
    public static AudioClip Tone(float frequency, float seconds = 0.15f) => Cached("tone" + frequency.ToString(System.Globalization.CultureInfo.InvariantCulture), seconds, s =>
        AudioClip.Synthesize("tone", s, t => 0.4f * Sine(frequency, t) * Env(t, 0.004f, s * 0.4f)));
}

/// <summary>The same recipes under the name older code knows.</summary>
public static class ClipRecipes
{
    public static AudioClip Click(float pitch = 1f) => Sounds.Click(pitch);
    public static AudioClip Pop(float pitch = 1f) => Sounds.Pop(pitch);
    public static AudioClip Coin(float pitch = 1f) => Sounds.Coin(pitch);
    public static AudioClip Chime(float pitch = 1f) => Sounds.Chime(pitch);
    public static AudioClip Success(float pitch = 1f) => Sounds.Success(pitch);
    public static AudioClip FailBuzz(float pitch = 1f) => Sounds.FailBuzz(pitch);
    public static AudioClip Whoosh(float pitch = 1f) => Sounds.Whoosh(pitch);
    public static AudioClip Jump(float pitch = 1f) => Sounds.Jump(pitch);
    public static AudioClip Thud(float pitch = 1f) => Sounds.Thud(pitch);
    public static AudioClip Crash(float pitch = 1f) => Sounds.Crash(pitch);
    public static AudioClip Explosion(float pitch = 1f) => Sounds.Explosion(pitch);
}
