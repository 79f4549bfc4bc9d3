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

    /// <summary>The cut: a short knock over a band of noise.</summary>
    public static AudioClip Cut => Sounds.Chop();

    /// <summary>Pitch of the chime for a run of near-perfect drops: up a major scale, an octave and a half at most.</summary>
    public static float ChimePitch(int combo)
    {
        int step = Math.Clamp(combo - 1, 0, ScaleSteps.Length - 1);
        return MathF.Pow(2f, ScaleSteps[step] / 12f);
    }

    private static readonly int[] ScaleSteps = { 0, 2, 4, 5, 7, 9, 11, 12, 14, 16, 17, 19 };
    public static int ChimeCount => ScaleSteps.Length;

    /// <summary>The soft chime of the nth near-perfect drop in a row.</summary>
    public static AudioClip Chime(int combo) => Sounds.Bell(660f * ChimePitch(combo), 0.15f);

    /// <summary>Game over: a soft descending pair of notes.</summary>
    public static AudioClip Over => Sounds.FailBuzz(1.2f);
}
