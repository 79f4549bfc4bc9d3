using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

namespace zigzagGame;

/// <summary>The zigzag runner's palette, meshes and interface pictures, all made here.</summary>
public static class ZigzagArt
{
    // The path drifts through these as the score grows: sand, peach, rose, lilac, mint.
    public static readonly Color[] PathColours =
    {
        Color.FromHex("#F7D08A"), Color.FromHex("#F9B58B"), Color.FromHex("#F59CB1"),
        Color.FromHex("#C3A6F2"), Color.FromHex("#8FD9C4"),
    };
    // The sky behind, one for each path colour.
    public static readonly Color[] SkyColours =
    {
        Color.FromHex("#0E7C7B"), Color.FromHex("#1B6F8C"), Color.FromHex("#4A4E9A"),
        Color.FromHex("#2E5F8A"), Color.FromHex("#1D7A62"),
    };

    public static readonly Color Ball = Color.FromHex("#FF5A5F");
    public static readonly Color BallStripe = Color.FromHex("#FFF4E6");
    public static readonly Color Gem = Color.FromHex("#B36BFF");
    public static readonly Color GemLight = Color.FromHex("#E6C8FF");
    public static readonly Color Ink = Color.FromHex("#143B3B");
    public static readonly Color Muted = Color.FromHex("#5D7F7E");
    public static readonly Color Card = Color.FromHex("#FFFDF7");
    public static readonly Color Accent = Color.FromHex("#FF5A5F");
    public static readonly Color Teal = Color.FromHex("#0E7C7B");

    /// <summary>Number of platforms' worth of score between two path colours.</summary>
    public const int PointsPerColour = 10;

    /// <summary>
    /// A pillar of width and depth 1 whose top face lies at y = 0.5 and which reaches far down, so the path
    /// stands on columns; faces are shaded into the vertex colours (white top, darker sides, darker still below).
    /// </summary>
    public static Mesh Pillar(float depth = 7f)
    {
        var m = Mesh.Cube();
        var v = m.Vertices;
        var n = m.Normals;
        var c = m.Colors;
        for (int i = 0; i < v.Length; i++)
        {
            float y = v[i].Y > 0f ? 0.5f : 0.5f - depth;
            v[i] = new Vector3(v[i].X, y, v[i].Z);
            float shade;
            if (n[i].Y > 0.5f) shade = 1f;
            else if (n[i].Y < -0.5f) shade = 0.4f;
            else if (MathF.Abs(n[i].X) > 0.5f) shade = y > 0f ? 0.78f : 0.42f;
            else shade = y > 0f ? 0.64f : 0.36f;
            c[i] = new Color(shade, shade, shade);
        }
        m.Vertices = v;
        m.Colors = c;
        m.Name = "Pillar";
        return m;
    }

    /// <summary>A ball with a light band round it, so its roll shows.</summary>
    public static Mesh BallMesh()
    {
        var m = Mesh.Sphere(20, 14);
        var v = m.Vertices;
        var c = m.Colors;
        for (int i = 0; i < v.Length; i++) c[i] = MathF.Abs(v[i].X) < 0.09f ? BallStripe : Ball;
        m.Colors = c;
        m.Name = "Ball";
        return m;
    }

    /// <summary>A cut gem: an eight-sided double pyramid, facets in two tones.</summary>
    public static Mesh GemMesh()
    {
        const int sides = 8;
        var verts = new List<Vector3>();
        var cols = new List<Color>();
        var tris = new List<int>();
        for (int s = 0; s < sides; s++)
        {
            float a0 = MathF.PI * 2f * s / sides, a1 = MathF.PI * 2f * (s + 1) / sides;
            var p0 = new Vector3(MathF.Cos(a0) * 0.5f, 0.15f, MathF.Sin(a0) * 0.5f);
            var p1 = new Vector3(MathF.Cos(a1) * 0.5f, 0.15f, MathF.Sin(a1) * 0.5f);
            var top = new Vector3(0f, 0.5f, 0f);
            var bottom = new Vector3(0f, -0.6f, 0f);
            var light = s % 2 == 0 ? GemLight : Color.Lerp(GemLight, Gem, 0.4f);
            var dark = s % 2 == 0 ? Gem : Color.Lerp(Gem, Color.Black, 0.25f);
            int b = verts.Count;
            verts.Add(top); verts.Add(p1); verts.Add(p0);
            cols.Add(light); cols.Add(light); cols.Add(light);
            tris.Add(b); tris.Add(b + 1); tris.Add(b + 2);
            b = verts.Count;
            verts.Add(bottom); verts.Add(p0); verts.Add(p1);
            cols.Add(dark); cols.Add(dark); cols.Add(dark);
            tris.Add(b); tris.Add(b + 1); tris.Add(b + 2);
        }
        var m = new Mesh(verts.ToArray(), tris.ToArray(), colors: cols.ToArray()) { Name = "Gem" };
        return m;
    }

    [SharedAcrossRuns] private static Sprite? gemIcon;

    /// <summary>A small flat diamond for the interface.</summary>
    public static Sprite GemIcon()
    {
        if (gemIcon is not null) return gemIcon;
        var c = new PixelCanvas(96, 96);
        c.Polygon(new[] { new Vector2(48, 6), new Vector2(88, 36), new Vector2(48, 90), new Vector2(8, 36) }, Gem);
        c.Polygon(new[] { new Vector2(48, 6), new Vector2(88, 36), new Vector2(48, 36) }, GemLight);
        c.Polygon(new[] { new Vector2(8, 36), new Vector2(48, 36), new Vector2(48, 90) }, Color.Lerp(Gem, GemLight, 0.35f));
        gemIcon = c.ToSprite();
        return gemIcon;
    }
}
