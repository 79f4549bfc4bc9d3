using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Zarvo.Backends.Raylib;

// Inside the namespace, so the engine's Color, Mesh and Image win over Raylib-cs's.
using Zarvo.Platform;

/// <summary>
/// GPU copies of sprites and meshes, made on first draw and remade when their version changes. Each copy is
/// held beside a weak reference to its owner: once the owner has been collected, the next sweep frees the copy.
/// </summary>
internal sealed unsafe class RaylibResources : IDisposable
{
    /// <summary>Bumped per window: handles made for an earlier window are stale.</summary>
    internal static int Context;

    private sealed class GpuTexture
    {
        public Texture2D Texture;
        public int Version;
        public int Context;
    }

    private sealed class GpuMesh
    {
        public RlMesh Mesh;
        public int Version;
        public int Context;
        public int VertexCount;
        public int IndexCount;
    }

    private readonly List<(WeakReference<Sprite> Owner, GpuTexture Gpu)> textures = new();
    private readonly List<(WeakReference<Mesh> Owner, GpuMesh Gpu)> meshes = new();
    private int sweepCountdown;

    /// <summary>GPU copies held now (tests of the release).</summary>
    public int TextureCount => textures.Count;
    public int MeshCount => meshes.Count;
    public Texture2D White;

    public void Open()
    {
        Context++;
        var img = Raylib_cs.Raylib.GenImageColor(4, 4, RlColor.White);
        White = Raylib_cs.Raylib.LoadTextureFromImage(img);
        Raylib_cs.Raylib.UnloadImage(img);
    }

    public Texture2D TextureOf(Sprite? sprite)
    {
        if (sprite is null) return White;
        if (sprite.gpu is GpuTexture g && g.Context == Context)
        {
            if (g.Version == sprite.Version) return g.Texture;
            UpdatePixels(g.Texture, sprite.Pixels);
            g.Version = sprite.Version;
            return g.Texture;
        }
        var t = Upload(sprite.Pixels);
        var made = new GpuTexture { Texture = t, Version = sprite.Version, Context = Context };
        sprite.gpu = made;
        textures.Add((new WeakReference<Sprite>(sprite), made));
        return t;
    }

    private Texture2D Upload(Picture p)
    {
        Texture2D t;
        fixed (byte* data = p.Rgba)
        {
            var img = new Raylib_cs.Image
            {
                Data = data, Width = p.Width, Height = p.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
            t = Raylib_cs.Raylib.LoadTextureFromImage(img);
        }
        // Pictures are made at about the size they are drawn: plain bilinear, no mipmaps.
        Raylib_cs.Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }

    private static void UpdatePixels(Texture2D t, Picture p)
    {
        if (t.Width != p.Width || t.Height != p.Height) return;
        fixed (byte* data = p.Rgba) Raylib_cs.Raylib.UpdateTexture(t, data);
    }

    /// <summary>The mesh's GPU copy, with z mirrored into the right-handed space the GPU draws in.</summary>
    public RlMesh MeshOf(Mesh mesh)
    {
        if (mesh.gpu is GpuMesh g && g.Context == Context)
        {
            if (g.Version == mesh.Version) return g.Mesh;
            if (g.VertexCount == mesh.VertexCount && g.IndexCount == mesh.Triangles.Length)
            {
                Fill(ref g.Mesh, mesh);
                int n = mesh.VertexCount;
                Raylib_cs.Raylib.UpdateMeshBuffer(g.Mesh, 0, g.Mesh.Vertices, n * 12, 0);
                Raylib_cs.Raylib.UpdateMeshBuffer(g.Mesh, 1, g.Mesh.TexCoords, n * 8, 0);
                Raylib_cs.Raylib.UpdateMeshBuffer(g.Mesh, 2, g.Mesh.Normals, n * 12, 0);
                Raylib_cs.Raylib.UpdateMeshBuffer(g.Mesh, 3, g.Mesh.Colors, n * 4, 0);
                g.Version = mesh.Version;
                return g.Mesh;
            }
            // Another size: the old copy goes now, not with the window.
            Raylib_cs.Raylib.UnloadMesh(g.Mesh);
            g.Mesh = default;
            for (int i = 0; i < meshes.Count; i++)
                if (ReferenceEquals(meshes[i].Gpu, g)) { meshes.RemoveAt(i); break; }
        }
        var m = new RlMesh { VertexCount = mesh.VertexCount, TriangleCount = mesh.Triangles.Length / 3 };
        int vc = mesh.VertexCount;
        m.Vertices = (float*)NativeMemory.Alloc((nuint)(vc * 12));
        m.TexCoords = (float*)NativeMemory.Alloc((nuint)(vc * 8));
        m.Normals = (float*)NativeMemory.Alloc((nuint)(vc * 12));
        m.Colors = (byte*)NativeMemory.Alloc((nuint)(vc * 4));
        m.Indices = (ushort*)NativeMemory.Alloc((nuint)(mesh.Triangles.Length * 2));
        Fill(ref m, mesh);
        Raylib_cs.Raylib.UploadMesh(ref m, true);
        var made = new GpuMesh { Mesh = m, Version = mesh.Version, Context = Context, VertexCount = vc, IndexCount = mesh.Triangles.Length };
        mesh.gpu = made;
        meshes.Add((new WeakReference<Mesh>(mesh), made));
        return m;
    }

    private static void Fill(ref RlMesh m, Mesh mesh)
    {
        var v = mesh.Vertices; var n = mesh.Normals; var uv = mesh.UV; var c = mesh.Colors; var tri = mesh.Triangles;
        for (int i = 0; i < v.Length; i++)
        {
            m.Vertices[i * 3] = v[i].X; m.Vertices[i * 3 + 1] = v[i].Y; m.Vertices[i * 3 + 2] = -v[i].Z;
            var nn = i < n.Length ? n[i] : System.Numerics.Vector3.UnitY;
            m.Normals[i * 3] = nn.X; m.Normals[i * 3 + 1] = nn.Y; m.Normals[i * 3 + 2] = -nn.Z;
            var t = i < uv.Length ? uv[i] : default;
            m.TexCoords[i * 2] = t.X; m.TexCoords[i * 2 + 1] = t.Y;
            var col = i < c.Length ? c[i] : Color.White;
            m.Colors[i * 4] = col.R8; m.Colors[i * 4 + 1] = col.G8; m.Colors[i * 4 + 2] = col.B8; m.Colors[i * 4 + 3] = col.A8;
        }
        // Mirroring z turns the winding over: swap two corners so front faces stay front faces.
        for (int i = 0; i + 2 < tri.Length; i += 3)
        {
            m.Indices[i] = (ushort)tri[i];
            m.Indices[i + 1] = (ushort)tri[i + 2];
            m.Indices[i + 2] = (ushort)tri[i + 1];
        }
    }

    /// <summary>Frees the copies whose sprite or mesh is gone; does the work about once a second.</summary>
    public void Sweep(bool now = false)
    {
        if (!now && --sweepCountdown > 0) return;
        sweepCountdown = 60;
        for (int i = textures.Count - 1; i >= 0; i--)
        {
            if (textures[i].Owner.TryGetTarget(out _)) continue;
            Raylib_cs.Raylib.UnloadTexture(textures[i].Gpu.Texture);
            textures[i] = textures[^1];
            textures.RemoveAt(textures.Count - 1);
        }
        for (int i = meshes.Count - 1; i >= 0; i--)
        {
            if (meshes[i].Owner.TryGetTarget(out _)) continue;
            Raylib_cs.Raylib.UnloadMesh(meshes[i].Gpu.Mesh);
            meshes[i] = meshes[^1];
            meshes.RemoveAt(meshes.Count - 1);
        }
    }

    public void Dispose()
    {
        foreach (var t in textures) Raylib_cs.Raylib.UnloadTexture(t.Gpu.Texture);
        textures.Clear();
        foreach (var m in meshes) Raylib_cs.Raylib.UnloadMesh(m.Gpu.Mesh);
        meshes.Clear();
        if (White.Id != 0) Raylib_cs.Raylib.UnloadTexture(White);
        White = default;
    }
}
