using Zarvo.Platform;

/// <summary>The stacking game's sounds, all made here: the cut, the chime of a near-perfect drop and the end.</summary>
public static class StacksSounds
{
    /// <summary>The cut: a short filtered noise burst over a falling knock.</summary>
    public static AudioClip Cut { get; } = AudioClip.Synthesize("stack-cut", 0.16f, Cutting);

    private static float Cutting(float t)
    {
        float env = MathF.Exp(-t * 38f);
        float knock = MathF.Sin(2f * MathF.PI * (520f - 1400f * t) * t) * MathF.Exp(-t * 26f);
        float hiss = (Hash(t) * 2f - 1f) * env;
        return 0.45f * knock + 0.3f * hiss;
    }

    private static float Hash(float t)
    {
        uint x = (uint)(t * 44100f) * 2654435761u;
        x ^= x >> 13; x *= 0x5bd1e995; x ^= x >> 15;
        return (x & 0xFFFF) / 65535f;
    }

    /// <summary>
    /// Pitch of the chime for the nth near-perfect drop in a row: up a major scale from the first, an octave and a
    /// half at most, so a long streak is heard climbing.
    /// </summary>
    public static float ChimePitch(int combo)
    {
        int step = Math.Clamp(combo - 1, 0, ScaleSteps.Length - 1);
        return MathF.Pow(2f, ScaleSteps[step] / 12f);
    }

    private static readonly int[] ScaleSteps = { 0, 2, 4, 5, 7, 9, 11, 12, 14, 16, 17, 19 };

    /// <summary>The soft chime of a near-perfect drop (a bell partial over a sine, quick attack), played at <see cref="ChimePitch"/>.</summary>
    public static AudioClip Chime { get; } = AudioClip.Synthesize("stack-chime", 0.6f, t =>
    {
        const float f = 660f;
        float env = MathF.Min(1f, t * 300f) * MathF.Exp(-t * 6.5f);
        return 0.32f * env * (MathF.Sin(2f * MathF.PI * f * t) + 0.35f * MathF.Sin(2f * MathF.PI * f * 2.01f * t) * MathF.Exp(-t * 9f));
    });

    /// <summary>Game over: a soft descending pair of tones.</summary>
    public static AudioClip Over { get; } = AudioClip.Synthesize("stack-over", 0.55f, t =>
    {
        float f = t < 0.22f ? 392f : 262f;
        float local = t < 0.22f ? t : t - 0.22f;
        return 0.35f * MathF.Sin(2f * MathF.PI * f * t) * MathF.Exp(-local * 7f) * MathF.Min(1f, local * 200f);
    });
}
