using System.Numerics;

namespace Zarvo.Platform;

/// <summary>
/// Triangles with positions, normals, texture coordinates and vertex colours. Write into Colors (or Vertices)
/// and call MarkChanged (or assign the arrays, which marks it) so the back end uploads the new values.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices;
    private Vector3[] normals;
    private Vector2[] uv;
    private Color[] colors;
    private int[] triangles;

    public string Name { get; set; } = "Mesh";

    /// <summary>Bumped on every change; the back end re-uploads when it differs.</summary>
    public int Version { get; private set; }
    internal object? gpu;
    /// <summary>The back end's drawing plan of a small mesh (its faces as quads), remade when the version changes.</summary>
    internal object? batch;

    public Mesh(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uv = null, Color[]? colors = null)
    {
        this.vertices = vertices;
        this.triangles = triangles;
        this.normals = normals ?? new Vector3[vertices.Length];
        this.uv = uv ?? new Vector2[vertices.Length];
        this.colors = colors ?? Filled(vertices.Length, Color.White);
        if (normals is null) ComputeNormals();
    }

    public Vector3[] Vertices { get => vertices; set { vertices = value; Version++; } }
    public Vector3[] Normals { get => normals; set { normals = value; Version++; } }
    public Vector2[] UV { get => uv; set { uv = value; Version++; } }
    /// <summary>One colour per vertex, multiplied with the material colour.</summary>
    public Color[] Colors { get => colors; set { colors = value; Version++; } }
    /// <summary>Vertex indices, three per triangle, wound so that (b - a) x (c - a) points out of the front face.</summary>
    public int[] Triangles { get => triangles; set { triangles = value; Version++; } }
    public int VertexCount => vertices.Length;

    /// <summary>Say that arrays were written in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Takes another mesh's data into this one's arrays when their sizes match (no new arrays); false otherwise.</summary>
    internal bool TryCopyFrom(Mesh other)
    {
        if (vertices.Length != other.vertices.Length || triangles.Length != other.triangles.Length || normals.Length != other.normals.Length
            || uv.Length != other.uv.Length || colors.Length != other.colors.Length) return false;
        other.vertices.CopyTo(vertices, 0);
        other.triangles.CopyTo(triangles, 0);
        other.normals.CopyTo(normals, 0);
        other.uv.CopyTo(uv, 0);
        other.colors.CopyTo(colors, 0);
        Name = other.Name;
        Version++;
        return true;
    }

    /// <summary>Every vertex the same colour.</summary>
    public void SetColor(Color c)
    {
        if (colors.Length != vertices.Length) colors = new Color[vertices.Length];
        Array.Fill(colors, c);
        Version++;
    }

    /// <summary>The bounds of the vertices (centre, size) in the mesh's own space.</summary>
    public (Vector3 Center, Vector3 Size) Bounds
    {
        get
        {
            if (vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            var min = vertices[0]; var max = vertices[0];
            foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            return ((min + max) * 0.5f, max - min);
        }
    }

    public void ComputeNormals()
    {
        if (normals.Length != vertices.Length) normals = new Vector3[vertices.Length];
        Array.Clear(normals);
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // (b - a) x (c - a) points out of the front face.
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        Version++;
    }

    /// <summary>A deep copy (a renderer's own mesh when it tints its vertices).</summary>
    public Mesh Clone() => new((Vector3[])vertices.Clone(), (int[])triangles.Clone(), (Vector3[])normals.Clone(), (Vector2[])uv.Clone(), (Color[])colors.Clone()) { Name = Name };

    private static Color[] Filled(int n, Color c)
    {
        var a = new Color[n];
        Array.Fill(a, c);
        return a;
    }

    // ---- primitives (each call makes a new mesh) ----

    /// <summary>A unit cube centred on the origin: 24 vertices, so each face can take its own colour.</summary>
    public static Mesh Cube()
    {
        var v = new List<Vector3>(24); var n = new List<Vector3>(24); var t = new List<Vector2>(24); var idx = new List<int>(36);
        void Face(Vector3 normal, Vector3 up)
        {
            var right = Vector3.Cross(up, normal);
            var c = normal * 0.5f;
            int b = v.Count;
            v.Add(c - right * 0.5f - up * 0.5f); t.Add(new Vector2(0, 1));
            v.Add(c - right * 0.5f + up * 0.5f); t.Add(new Vector2(0, 0));
            v.Add(c + right * 0.5f + up * 0.5f); t.Add(new Vector2(1, 0));
            v.Add(c + right * 0.5f - up * 0.5f); t.Add(new Vector2(1, 1));
            for (int i = 0; i < 4; i++) n.Add(normal);
            idx.Add(b); idx.Add(b + 1); idx.Add(b + 2);
            idx.Add(b); idx.Add(b + 2); idx.Add(b + 3);
        }
        Face(Vector3.UnitZ, Vector3.UnitY); Face(-Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitX, Vector3.UnitY); Face(-Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitY, -Vector3.UnitZ); Face(-Vector3.UnitY, Vector3.UnitZ);
        var m = new Mesh(v.ToArray(), idx.ToArray(), n.ToArray(), t.ToArray()) { Name = "Cube" };
        m.FixWinding();
        return m;
    }

    /// <summary>A UV sphere of diameter 1.</summary>
    public static Mesh Sphere(int segments = 24, int rings = 16)
    {
        segments = Math.Max(3, segments); rings = Math.Max(2, rings);
        var v = new List<Vector3>(); var n = new List<Vector3>(); var t = new List<Vector2>(); var idx = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float th = 2f * MathF.PI * s / segments;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                v.Add(d * 0.5f); n.Add(d); t.Add(new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * (segments + 1) + s, b = a + segments + 1;
                idx.Add(a); idx.Add(b); idx.Add(a + 1);
                idx.Add(a + 1); idx.Add(b); idx.Add(b + 1);
            }
        var m = new Mesh(v.ToArray(), idx.ToArray(), n.ToArray(), t.ToArray()) { Name = "Sphere" };
        m.FixWinding();
        return m;
    }

    /// <summary>A 1 x 1 square in the x, y plane facing -z (towards a default camera).</summary>
    public static Mesh Quad()
    {
        var v = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, -0.5f, 0) };
        var n = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ };
        var t = new[] { new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1) };
        var m = new Mesh(v, new[] { 0, 1, 2, 0, 2, 3 }, n, t) { Name = "Quad" };
        m.FixWinding();
        return m;
    }

    /// <summary>A 10 x 10 ground in the x, z plane facing up, divided into cells.</summary>
    public static Mesh Plane(int cells = 10)
    {
        cells = Math.Max(1, cells);
        var v = new List<Vector3>(); var n = new List<Vector3>(); var t = new List<Vector2>(); var idx = new List<int>();
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
            {
                v.Add(new Vector3(x * 10f / cells - 5f, 0f, z * 10f / cells - 5f));
                n.Add(Vector3.UnitY);
                t.Add(new Vector2(x / (float)cells, 1f - z / (float)cells));
            }
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x, b = a + cells + 1;
                idx.Add(a); idx.Add(b); idx.Add(b + 1);
                idx.Add(a); idx.Add(b + 1); idx.Add(a + 1);
            }
        var m = new Mesh(v.ToArray(), idx.ToArray(), n.ToArray(), t.ToArray()) { Name = "Plane" };
        m.FixWinding();
        return m;
    }

    /// <summary>Orders each triangle so its face normal agrees with its vertex normals (front faces outwards).</summary>
    private void FixWinding()
    {
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0)
            {
                triangles[i + 1] = c; triangles[i + 2] = b;
            }
        }
    }
}
