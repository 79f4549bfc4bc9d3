using Zarvo.Platform;

/// <summary>The stacking game's sounds, from the shared palette: the cut, the chime of a near-perfect drop and the end.</summary>
public static class StacksSounds
{
    /// <summary>The cut: a short knock over a band of noise.</summary>
    public static SoundClip Cut => Sounds.Chop();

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

    /// <summary>The soft chime of a near-perfect drop, played at <see cref="ChimePitch"/>.</summary>
    public static SoundClip Chime => Sounds.Bell(660f, 0.15f);

    /// <summary>Game over: a soft descending pair of notes.</summary>
    public static SoundClip Over => Sounds.FailBuzz(1.2f);
}
