using System.Numerics;
using Zarvo.Platform;

/// <summary>The stacking game's palette and meshes, all made here.</summary>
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
}
