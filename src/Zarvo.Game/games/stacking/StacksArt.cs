using System.Numerics;
using Zarvo.Platform;

/// <summary>The stacking game's palette, meshes and sounds, all made here.</summary>
public static class StacksArt
{
    /// <summary>Gradient stops: indigo (the long runs), violet, orchid and rose (reached only half-way).</summary>
    public static Color[] GameColors() => new[]
    {
        Color.FromBytes(91, 108, 240),
        Color.FromBytes(124, 92, 240),
        Color.FromBytes(180, 92, 240),
        Color.FromBytes(255, 110, 190),
    };

    public static readonly Color SkyTop = Color.FromHex("#FBE3F1");
    public static readonly Color SkyBottom = Color.FromHex("#B9C4FA");
    public static readonly Color Ink = Color.FromHex("#232A5C");
    public static readonly Color Accent = Color.FromHex("#7C5CF0");
    public static readonly Color AccentWarm = Color.FromHex("#F05CC8");
    public static readonly Color Card = Color.FromHex("#FFFFFF");
    public static readonly Color Muted = Color.FromHex("#6B73A8");

    /// <summary>A tile: a unit cube a little shallower than its slot, so stacked tiles show a fine seam.</summary>
    public static Mesh Tile()
    {
        var m = Mesh.Cube();
        var v = m.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] = new Vector3(v[i].X, v[i].Y * 0.93f, v[i].Z);
        m.Vertices = v;
        m.Name = "Tile";
        return m;
    }

    /// <summary>A quad whose top and bottom edges take two colours (a sky behind the tower).</summary>
    public static Mesh Gradient(Color top, Color bottom)
    {
        var m = Mesh.Quad();
        var c = m.Colors;
        for (int i = 0; i < c.Length; i++) c[i] = m.Vertices[i].Y > 0 ? top : bottom;
        m.Colors = c;
        return m;
    }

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

    /// <summary>Pitch of the chime for a run of near-perfect drops: up a major scale, an octave and a half at most.</summary>
    public static float ChimePitch(int combo)
    {
        int step = Math.Clamp(combo - 1, 0, ScaleSteps.Length - 1);
        return MathF.Pow(2f, ScaleSteps[step] / 12f);
    }

    private static readonly int[] ScaleSteps = { 0, 2, 4, 5, 7, 9, 11, 12, 14, 16, 17, 19 };
    public static int ChimeCount => ScaleSteps.Length;

    private static readonly AudioClip?[] chimes = new AudioClip?[ScaleSteps.Length];

    /// <summary>The soft chime of the nth near-perfect drop in a row (a bell partial over a sine, quick attack).</summary>
    public static AudioClip Chime(int combo)
    {
        int i = Math.Clamp(combo - 1, 0, ScaleSteps.Length - 1);
        if (chimes[i] is { } c) return c;
        float f = 660f * ChimePitch(i + 1);
        c = AudioClip.Synthesize("stack-chime-" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 0.6f, t =>
        {
            float env = MathF.Min(1f, t * 300f) * MathF.Exp(-t * 6.5f);
            return 0.32f * env * (MathF.Sin(2f * MathF.PI * f * t) + 0.35f * MathF.Sin(2f * MathF.PI * f * 2.01f * t) * MathF.Exp(-t * 9f));
        });
        chimes[i] = c;
        return c;
    }

    /// <summary>Game over: a soft descending pair of tones.</summary>
    public static AudioClip Over { get; } = AudioClip.Synthesize("stack-over", 0.55f, t =>
    {
        float f = t < 0.22f ? 392f : 262f;
        float local = t < 0.22f ? t : t - 0.22f;
        return 0.35f * MathF.Sin(2f * MathF.PI * f * t) * MathF.Exp(-local * 7f) * MathF.Min(1f, local * 200f);
    });
}
