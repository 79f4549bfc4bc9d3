using Zarvo.Platform;

namespace zigzagGame;

/// <summary>The zigzag runner's sound recipes, made once and kept.</summary>
public static class ZigzagSounds
{
    /// <summary>The soft tick of a direction swap: a short wooden knock.</summary>
    public static AudioClip Tick { get; } = AudioClip.Synthesize("zigzag-tick", 0.06f, t =>
        0.32f * MathF.Sin(2f * MathF.PI * (1350f - 3000f * t) * t) * MathF.Exp(-t * 90f) * MathF.Min(1f, t * 2000f));

    private static readonly AudioClip?[] chimes = new AudioClip?[8];

    /// <summary>The chime of a diamond; a run of quick pickups climbs a pentatonic scale.</summary>
    public static AudioClip Chime(int step)
    {
        int i = Math.Clamp(step, 0, chimes.Length - 1);
        if (chimes[i] is { } c) return c;
        int[] semis = { 0, 2, 4, 7, 9, 12, 14, 16 };
        float f = 880f * MathF.Pow(2f, semis[i] / 12f);
        c = AudioClip.Synthesize("zigzag-chime-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), 0.45f, t =>
        {
            float env = MathF.Min(1f, t * 400f) * MathF.Exp(-t * 8f);
            return 0.3f * env * (MathF.Sin(2f * MathF.PI * f * t) + 0.4f * MathF.Sin(2f * MathF.PI * f * 2.0f * t) * MathF.Exp(-t * 14f));
        });
        chimes[i] = c;
        return c;
    }

    /// <summary>The fall: a falling whistle over a soft rush of air.</summary>
    public static AudioClip Fall { get; } = AudioClip.Synthesize("zigzag-fall", 0.7f, t =>
    {
        float f = 700f * MathF.Exp(-t * 2.6f) + 90f;
        float phase = 2f * MathF.PI * (90f * t + 700f * (1f - MathF.Exp(-t * 2.6f)) / 2.6f);
        float env = MathF.Min(1f, t * 60f) * MathF.Exp(-t * 3.2f);
        return 0.3f * env * MathF.Sin(phase) + 0.05f * env * MathF.Sin(2f * MathF.PI * f * 0.5f * t);
    });

    /// <summary>The start: a bright pop.</summary>
    public static AudioClip Go => Sounds.Pop(1.3f);

    /// <summary>Buttons.</summary>
    public static AudioClip Click => Sounds.Click();

    /// <summary>A new best at the end: a short rising arpeggio.</summary>
    public static AudioClip NewBest => Sounds.Success();
}
