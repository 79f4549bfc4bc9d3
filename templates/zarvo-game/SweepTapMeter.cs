namespace SweepTap;

/// <summary>
/// The rules of a round: a needle sweeps to and fro along a bar (0 at its left end, 1 at its right) and a band
/// glows somewhere on it. A press with the needle in the band scores, moves the band clear of the needle, narrows
/// it and speeds the needle up; a press outside it, or letting the needle go past the band twice, loses.
/// </summary>
public sealed class SweepTapMeter
{
    /// <summary>Bar lengths a second at the start of a round, what each point multiplies it by, and the most it gets.</summary>
    public float startSpeed = 0.55f, speedGain = 1.06f, topSpeed = 1.6f;
    /// <summary>Half the band's length at the start, what each point multiplies it by, and the least it gets.</summary>
    public float startHalfWidth = 0.11f, narrowing = 0.95f, narrowestHalfWidth = 0.045f;
    /// <summary>A new band's centre stays this far from the needle, so it is never under the needle as it appears.</summary>
    public float clearOfNeedle = 0.3f;
    /// <summary>How close to either end of the bar a band may lie.</summary>
    public float margin = 0.06f;
    /// <summary>Passes over the band without a press that end the round.</summary>
    public int passesAllowed = 2;

    private bool inside;

    public float Needle { get; private set; }
    /// <summary>+1 while the needle moves right, -1 while it moves left.</summary>
    public int Direction { get; private set; } = 1;
    public float Speed { get; private set; }
    public float BandCentre { get; private set; }
    public float BandHalfWidth { get; private set; }
    /// <summary>Times the needle has gone past the current band without a press.</summary>
    public int Passes { get; private set; }
    public int Score { get; private set; }

    public bool InBand => MathF.Abs(Needle - BandCentre) <= BandHalfWidth;
    public bool LetPastTooOften => Passes >= passesAllowed;

    /// <summary>
    /// A new round: the needle at the left end moving right, the first band on the right half (<paramref name="random01"/>
    /// picks where), so the needle needs over half a second to reach it.
    /// </summary>
    public void Reset(float random01)
    {
        Needle = 0f;
        Direction = 1;
        Speed = startSpeed;
        BandHalfWidth = startHalfWidth;
        BandCentre = Lerp(0.5f + BandHalfWidth, 1f - margin - BandHalfWidth, random01);
        Passes = 0;
        Score = 0;
        inside = InBand;
    }

    /// <summary>Moves the needle on by <paramref name="seconds"/>, turning at the ends, and counts the passes over the band.</summary>
    public void Advance(float seconds)
    {
        float travel = Speed * seconds;
        // A long frame may carry the needle to an end and back; a frame never spans more than one turn at these speeds.
        float next = Needle + Direction * travel;
        if (next > 1f) { next = 2f - next; Direction = -1; }
        else if (next < 0f) { next = -next; Direction = 1; }
        Needle = Math.Clamp(next, 0f, 1f);
        bool now = InBand;
        if (inside && !now) Passes++;
        inside = now;
    }

    /// <summary>A press: true (and a point, a new band) when the needle is in the band.</summary>
    public bool Press(float random01)
    {
        if (!InBand) return false;
        Score++;
        Speed = MathF.Min(topSpeed, Speed * speedGain);
        BandHalfWidth = MathF.Max(narrowestHalfWidth, BandHalfWidth * narrowing);
        BandCentre = PlaceBand(random01);
        Passes = 0;
        inside = InBand;
        return true;
    }

    // Anywhere on the bar at least clearOfNeedle from the needle: the two stretches either side of it, as one line.
    private float PlaceBand(float random01)
    {
        float lo = margin + BandHalfWidth, hi = 1f - margin - BandHalfWidth;
        float leftEnd = MathF.Min(hi, Needle - clearOfNeedle), rightStart = MathF.Max(lo, Needle + clearOfNeedle);
        float left = MathF.Max(0f, leftEnd - lo), right = MathF.Max(0f, hi - rightStart);
        if (left + right <= 0f) return Needle < 0.5f ? hi : lo;
        float at = random01 * (left + right);
        return at < left ? lo + at : rightStart + (at - left);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
