using System.Numerics;

namespace Zarvo.Backends.Raylib;

// Inside the namespace, so the engine's Mesh wins over Raylib-cs's.
using Zarvo.Platform;

/// <summary>
/// How a small mesh goes into the shared batch: its triangles as quads (corners counter-clockwise as the GPU sees
/// them after our z mirror), two triangles sharing an edge in one quad, and for each quad whether its corners share
/// one normal (then it is lit once). Made once per mesh version.
/// </summary>
internal sealed class SmallMeshPlan
{
    public int[] Quads = Array.Empty<int>();
    public bool[] Flat = Array.Empty<bool>();
    /// <summary>Every edge is shared by exactly two triangles that run it in opposite directions: no inside shows.</summary>
    public bool Closed;
    private int version = -1;

    public static SmallMeshPlan Of(Mesh mesh)
    {
        if (mesh.batch is not SmallMeshPlan plan) mesh.batch = plan = new SmallMeshPlan();
        if (plan.version != mesh.Version) plan.Build(mesh);
        return plan;
    }

    private void Build(Mesh mesh)
    {
        version = mesh.Version;
        var tri = mesh.Triangles;
        var quads = new List<int>(tri.Length / 3 * 4);
        for (int i = 0; i + 2 < tri.Length; i += 3)
        {
            // Mirroring z turns the winding over: each triangle a, c, b.
            int a = tri[i], b = tri[i + 2], c = tri[i + 1];
            if (i + 5 < tri.Length && Fourth(a, b, c, tri[i + 3], tri[i + 5], tri[i + 4]) is int d)
            {
                quads.Add(a); quads.Add(b); quads.Add(c); quads.Add(d);
                i += 3;
                continue;
            }
            quads.Add(a); quads.Add(b); quads.Add(c); quads.Add(c);
        }
        Quads = quads.ToArray();
        Closed = IsClosed(mesh);
        Flat = new bool[Quads.Length / 4];
        var n = mesh.Normals;
        for (int q = 0; q < Flat.Length; q++)
        {
            bool flat = true;
            for (int k = 1; k < 4 && flat; k++)
            {
                int j0 = Quads[q * 4], jk = Quads[q * 4 + k];
                flat = j0 < n.Length && jk < n.Length && Vector3.DistanceSquared(n[j0], n[jk]) < 1e-8f;
            }
            Flat[q] = flat;
        }
    }

    /// <summary>
    /// True when each directed edge appears once and its reverse once, by position: corners at the same place
    /// (a cube's faces have corners of their own) count as one.
    /// </summary>
    private static bool IsClosed(Mesh mesh)
    {
        var tri = mesh.Triangles;
        var v = mesh.Vertices;
        if (tri.Length < 12 || tri.Length % 3 != 0) return false;
        // The first vertex at each place stands for all vertices there.
        var at = new int[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            at[i] = i;
            for (int k = 0; k < i; k++)
                if (Vector3.DistanceSquared(v[i], v[k]) < 1e-10f) { at[i] = k; break; }
        }
        var edges = new Dictionary<(int, int), int>();
        for (int i = 0; i + 2 < tri.Length; i += 3)
            for (int e = 0; e < 3; e++)
            {
                int a = at[tri[i + e]], b = at[tri[i + (e + 1) % 3]];
                if (a == b) return false;
                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
            }
        foreach (var ((a, b), count) in edges)
            if (count != 1 || edges.GetValueOrDefault((b, a)) != 1) return false;
        return true;
    }

    /// <summary>
    /// The corner d when the second triangle (p, q, r, same winding) is a, c, d: the pair is then the quad a, b, c, d
    /// drawn in that order (as the batch splits a quad into a, b, c and a, c, d); null when it is not.
    /// </summary>
    private static int? Fourth(int a, int b, int c, int p, int q, int r)
    {
        // The second triangle's corners in its own order, turned to start at a.
        Span<int> t = stackalloc int[] { p, q, r };
        for (int k = 0; k < 3; k++)
            if (t[k] == a && t[(k + 1) % 3] == c && t[(k + 2) % 3] is int d && d != b && d != a && d != c) return d;
        return null;
    }
}
