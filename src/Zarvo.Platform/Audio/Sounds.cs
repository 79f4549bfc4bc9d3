using System.Globalization;

namespace Zarvo.Platform;

/// <summary>
/// The collection's sound palette, made in code: one warm voice (a sine with soft upper partials), soft attacks,
/// filtered noise for air and impacts, every clip at one loudness. Each call with the same arguments returns the
/// same clip (made once). Pitch multiplies every frequency; a level (dB) sets a clip above or below the rest.
/// </summary>
public static class Sounds
{
    private static readonly Dictionary<(string, float, float), SoundClip> cache = new();

    // The recipe takes the key's numbers, so a call that finds its clip made allocates nothing.
    private static SoundClip Cached(string name, float pitch, float extra, Func<float, float, SoundClip> make)
    {
        lock (cache)
        {
            if (cache.TryGetValue((name, pitch, extra), out var c)) return c;
            c = make(pitch, extra);
            cache[(name, pitch, extra)] = c;
            return c;
        }
    }

    private static readonly int[] PentatonicSteps = { 0, 2, 4, 7, 9 };

    private static float Semis(int n) => MathF.Pow(2f, n / 12f);

    /// <summary>A button: a short rounded knock.</summary>
    public static SoundClip Click(float pitch = 1f) => Cached("click", pitch, 0f, static (pitch, _) =>
        new Synth(0.07f).Tone(0f, 0.07f, 1100f * pitch, 700f * pitch, 0.03f, 0.0015f, 0.014f, 1f, 1f, 0.25f).Finish("click", -3f));

    /// <summary>A light tick for frequent actions (a turn, a reversal): lower and shorter than a button.</summary>
    public static SoundClip Tick(float pitch = 1f) => Cached("tick", pitch, 0f, static (pitch, _) =>
        new Synth(0.06f).Tone(0f, 0.06f, 1400f * pitch, 800f * pitch, 0.02f, 0.001f, 0.01f, 1f, 1f, 0.2f).Finish("tick", -4f));

    /// <summary>A soft touch: a short low note, well under the rest (a near miss, a passing contact).</summary>
    public static SoundClip Touch(float pitch = 1f) => Cached("touch", pitch, 0f, static (pitch, _) =>
        new Synth(0.1f).Tone(0f, 0.1f, 520f * pitch, 500f * pitch, 0.05f, 0.003f, 0.025f, 1f, 1f, 0.15f).Finish("touch", -9f));

    /// <summary>A bubble pop: a quick falling glide.</summary>
    public static SoundClip Pop(float pitch = 1f) => Cached("pop", pitch, 0f, static (pitch, _) =>
        new Synth(0.14f).Tone(0f, 0.14f, 950f * pitch, 330f * pitch, 0.06f, 0.002f, 0.035f, 1f, 1f, 0.2f, 0.05f).Finish("pop"));

    /// <summary>A coin: two bright notes, a fourth apart.</summary>
    public static SoundClip Coin(float pitch = 1f) => Cached("coin", pitch, 0f, static (pitch, _) =>
        new Synth(0.4f).Tone(0f, 0.08f, 988f * pitch, 988f * pitch, 0f, 0.002f, 0.05f, 0.8f, 1f, 0.3f, 0.1f)
            .Tone(0.07f, 0.33f, 1319f * pitch, 1319f * pitch, 0f, 0.002f, 0.11f, 1f, 1f, 0.3f, 0.1f).Finish("coin"));

    /// <summary>A bell: a reward, an unlock, a pickup.</summary>
    public static SoundClip Chime(float pitch = 1f) => Cached("chime", pitch, 0f, static (pitch, _) =>
        new Synth(0.9f).Bell(0f, 0.9f, 1047f * pitch, 0.28f, 1f).Finish("chime"));

    /// <summary>A bell note of a given frequency and ring (a run of pickups climbs a scale with these).</summary>
    public static SoundClip Bell(float frequency, float ring = 0.15f) => Cached("bell", frequency, ring, static (frequency, ring) =>
        new Synth(MathF.Min(1.2f, 0.1f + 4f * ring)).Bell(0f, MathF.Min(1.2f, 0.1f + 4f * ring), frequency, ring, 1f)
            .Finish("bell-" + frequency.ToString("0", CultureInfo.InvariantCulture)));

    /// <summary>A win: a rising major arpeggio of bell notes.</summary>
    public static SoundClip Success(float pitch = 1f) => Cached("success", pitch, 0f, static (pitch, _) =>
    {
        var s = new Synth(0.85f);
        float[] notes = { 523f, 659f, 784f, 1047f };
        for (int i = 0; i < notes.Length; i++)
            s.Bell(0.11f * i, 0.85f - 0.11f * i, notes[i] * pitch, i < 3 ? 0.12f : 0.25f, i < 3 ? 0.8f : 1f);
        return s.Finish("success");
    });

    /// <summary>A loss: two soft falling notes, a minor third down, warm rather than harsh.</summary>
    public static SoundClip FailBuzz(float pitch = 1f) => Cached("fail", pitch, 0f, static (pitch, _) =>
        new Synth(0.6f).Tone(0f, 0.22f, 330f * pitch, 311f * pitch, 0.2f, 0.006f, 0.12f, 1f, 1f, 0.35f, 0.12f)
            .Tone(0.18f, 0.42f, 277f * pitch, 247f * pitch, 0.35f, 0.006f, 0.16f, 1f, 1f, 0.35f, 0.12f).Finish("fail"));

    /// <summary>Air moving: noise in a band that sweeps up and back down.</summary>
    public static SoundClip Whoosh(float pitch = 1f) => Cached("whoosh", pitch, 0f, static (pitch, _) =>
        new Synth(0.3f).Noise(0f, 0.3f, 350f * pitch, 1300f * pitch, 450f * pitch, 1.4f, 3000f, 0.09f, 0.07f, 1f, 7).Finish("whoosh", -4f));

    /// <summary>A hop: a rising glide.</summary>
    public static SoundClip Jump(float pitch = 1f) => Cached("jump", pitch, 0f, static (pitch, _) =>
        new Synth(0.2f).Tone(0f, 0.2f, 280f * pitch, 760f * pitch, 0.12f, 0.004f, 0.08f, 1f, 1f, 0.3f, 0.08f).Finish("jump", -2f));

    /// <summary>A landing: a low falling knock with a little dust.</summary>
    public static SoundClip Thud(float pitch = 1f) => Cached("thud", pitch, 0f, static (pitch, _) =>
        new Synth(0.25f).Tone(0f, 0.25f, 150f * pitch, 55f * pitch, 0.08f, 0.002f, 0.06f, 1f, 1f, 0.3f)
            .Noise(0f, 0.08f, 500f * pitch, 350f * pitch, 250f * pitch, 0.8f, 1200f, 0.002f, 0.02f, 0.6f, 3).Finish("thud"));

    /// <summary>A hit: a rush of low noise over a knock.</summary>
    public static SoundClip Crash(float pitch = 1f) => Cached("crash", pitch, 0f, static (pitch, _) =>
        new Synth(0.6f).Noise(0f, 0.6f, 1400f * pitch, 700f * pitch, 250f * pitch, 0.7f, 2500f, 0.003f, 0.15f, 1f, 11)
            .Tone(0f, 0.3f, 140f * pitch, 60f * pitch, 0.15f, 0.003f, 0.08f, 0.5f, 1f, 0.3f).Finish("crash"));

    /// <summary>A blast: a long low rumble that settles.</summary>
    public static SoundClip Explosion(float pitch = 1f) => Cached("explosion", pitch, 0f, static (pitch, _) =>
        new Synth(1.1f).Noise(0f, 1.1f, 900f * pitch, 400f * pitch, 150f * pitch, 0.6f, 1800f, 0.005f, 0.32f, 1f, 23)
            .Tone(0f, 1.1f, 90f * pitch, 35f * pitch, 0.5f, 0.005f, 0.3f, 0.5f, 1f).Finish("explosion"));

    /// <summary>A chop: a short knock with a band of noise (a piece cut off).</summary>
    public static SoundClip Chop(float pitch = 1f) => Cached("chop", pitch, 0f, static (pitch, _) =>
        new Synth(0.16f).Tone(0f, 0.16f, 560f * pitch, 300f * pitch, 0.08f, 0.002f, 0.035f, 1f, 1f, 0.3f)
            .Noise(0f, 0.1f, 2200f * pitch, 1500f * pitch, 900f * pitch, 1.2f, 3500f, 0.002f, 0.025f, 0.7f, 5).Finish("chop", -2f));

    /// <summary>A fall: a whistle gliding down over a soft rush of air.</summary>
    public static SoundClip Fall(float pitch = 1f) => Cached("fall", pitch, 0f, static (pitch, _) =>
        new Synth(0.75f).Tone(0f, 0.75f, 760f * pitch, 140f * pitch, 0.65f, 0.012f, 0.3f, 1f, 1f, 0.2f)
            .Noise(0f, 0.6f, 900f * pitch, 600f * pitch, 300f * pitch, 1f, 2000f, 0.05f, 0.2f, 0.5f, 13).Finish("fall"));

    /// <summary>A plain note (menus, beeps).</summary>
    public static SoundClip Tone(float frequency, float seconds = 0.15f) => Cached("tone", frequency, seconds, static (frequency, seconds) =>
        new Synth(seconds).Tone(0f, seconds, frequency, frequency, 0f, 0.004f, seconds * 0.4f, 1f, 1f, 0.2f)
            .Finish("tone-" + frequency.ToString("0", CultureInfo.InvariantCulture)));

    /// <summary>The note so many steps of the major pentatonic scale above a root (for runs that climb).</summary>
    public static float Pentatonic(float root, int step)
    {
        int octave = Math.Max(0, step) / PentatonicSteps.Length, k = Math.Max(0, step) % PentatonicSteps.Length;
        return root * Semis(12 * octave + PentatonicSteps[k]);
    }
}
