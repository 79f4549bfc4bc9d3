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

    /// <summary>
    /// The sky by height of the tower: dawn at the foot, blue day, sunset, dusk, night and, high up, space. Each
    /// band gives the gradient's top and bottom, the tint of the clouds and how bright the stars are.
    /// </summary>
    public static readonly (int Height, Color Top, Color Bottom, Color Cloud, float Stars, string Name)[] SkyBands =
    {
        (0, Color.FromHex("#FBE3F1"), Color.FromHex("#B9C4FA"), Color.FromHex("#FFFFFF"), 0f, "DAWN"),
        (12, Color.FromHex("#9FD8FF"), Color.FromHex("#C9E6FF"), Color.FromHex("#FFFFFF"), 0f, "BLUE SKY"),
        (25, Color.FromHex("#FF9E7A"), Color.FromHex("#FFD6A0"), Color.FromHex("#FFE4EC"), 0f, "SUNSET"),
        (40, Color.FromHex("#5B3F9E"), Color.FromHex("#E88AAE"), Color.FromHex("#D8B6E6"), 0.45f, "DUSK"),
        (60, Color.FromHex("#141A46"), Color.FromHex("#4B3F94"), Color.FromHex("#7771B4"), 1f, "NIGHT"),
        (90, Color.FromHex("#04050F"), Color.FromHex("#1E2260"), Color.FromHex("#464A8C"), 1f, "SPACE"),
    };

    /// <summary>Small squares scattered over the upper sky (camera space, facing the camera), drawn as one mesh.</summary>
    public static Mesh Stars(int count, int seed)
    {
        var random = new Random(seed);
        var quad = Mesh.Quad();
        var parts = new Matrix4x4[count];
        for (int i = 0; i < count; i++)
        {
            float size = 0.35f + 0.7f * (float)random.NextDouble() * (float)random.NextDouble();
            var at = new Vector3(-52f + 104f * (float)random.NextDouble(), -12f + 100f * (float)random.NextDouble(), 0f);
            parts[i] = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationZ((float)random.NextDouble()) * Matrix4x4.CreateTranslation(at);
        }
        var m = Combine(quad, parts);
        m.Name = "Stars";
        return m;
    }

    /// <summary>
    /// A cloud: overlapping balls on a flat base, the middle ones highest, shaded by their vertex colours (white
    /// on top, a cool grey underneath), so it reads as round without a light.
    /// </summary>
    public static Mesh Cloud(int seed)
    {
        var random = new Random(seed);
        int puffs = 5 + random.Next(3);
        var parts = new Matrix4x4[puffs + 2];
        for (int i = 0; i < puffs; i++)
        {
            float k = i / (puffs - 1f) * 2f - 1f; // -1 .. 1 along the cloud
            float size = (1.25f - 0.6f * k * k) * (0.85f + 0.3f * (float)random.NextDouble());
            var at = new Vector3(k * 3.2f, size * 0.55f, 0.6f * ((float)random.NextDouble() - 0.5f));
            parts[i] = Matrix4x4.CreateScale(2.4f * size, 1.9f * size, 2.2f * size) * Matrix4x4.CreateTranslation(at);
        }
        // Two puffs on top of the middle, one each side of centre.
        for (int i = 0; i < 2; i++)
        {
            float size = 1.1f + 0.3f * (float)random.NextDouble();
            parts[puffs + i] = Matrix4x4.CreateScale(2.3f * size, 2f * size, 2f * size) * Matrix4x4.CreateTranslation(new Vector3(i == 0 ? -0.9f : 0.8f, 1.5f, 0f));
        }
        var m = Combine(Mesh.Sphere(14, 8), parts);
        var n = m.Normals;
        var c = m.Colors;
        var under = Color.FromHex("#D5DCEF");
        for (int i = 0; i < c.Length; i++) c[i] = Color.Lerp(under, Color.White, Math.Clamp(0.55f + 0.6f * n[i].Y, 0f, 1f));
        m.Colors = c;
        m.Name = "Cloud";
        return m;
    }

    // One mesh made of copies of a part, each placed by its own matrix (positive scales only, so faces keep their winding).
    private static Mesh Combine(Mesh part, Matrix4x4[] places)
    {
        var pv = part.Vertices; var pn = part.Normals; var pt = part.Triangles;
        var v = new Vector3[pv.Length * places.Length];
        var n = new Vector3[v.Length];
        var tri = new int[pt.Length * places.Length];
        for (int p = 0; p < places.Length; p++)
        {
            for (int i = 0; i < pv.Length; i++)
            {
                v[p * pv.Length + i] = Vector3.Transform(pv[i], places[p]);
                n[p * pv.Length + i] = Vector3.Normalize(Vector3.TransformNormal(pn[i], places[p]));
            }
            for (int i = 0; i < pt.Length; i++) tri[p * pt.Length + i] = pt[i] + p * pv.Length;
        }
        var colors = new Color[v.Length];
        Array.Fill(colors, Color.White);
        return new Mesh(v, tri, n, new Vector2[v.Length], colors);
    }
}
