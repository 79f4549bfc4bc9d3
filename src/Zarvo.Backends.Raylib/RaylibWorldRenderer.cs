using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Zarvo.Backends.Raylib;

// Inside the namespace, so the engine's Color, Mesh and Image win over Raylib-cs's.
using Zarvo.Platform;

/// <summary>
/// Draws the world through each camera: lit meshes, then sprites and particles (depth-tested, sorted by order and
/// distance). Our world is left-handed (+z away from the viewer) and the GPU's right-handed, so every position is
/// drawn with z mirrored: a camera at -z looking along +z sees +x on the right, as the games expect.
/// </summary>
internal sealed unsafe class RaylibWorldRenderer : IDisposable
{
    internal const string LitVs = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 texTransform;
out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 fragNormal;
void main() {
    fragTexCoord = vertexTexCoord * texTransform.zw + texTransform.xy;
    fragColor = vertexColor;
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    internal const string LitFs = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform float lit;
out vec4 finalColor;
void main() {
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    float d = max(dot(normalize(fragNormal), -lightDir), 0.0);
    float shade = mix(1.0, 0.45 + 0.6 * d, lit);
    finalColor = vec4(base.rgb * shade, base.a);
}";

    private readonly RaylibResources res;
    private Shader shader;
    private RlMaterial material;
    private int locTexTransform, locLightDir, locLit;
    private bool uniformsSet;
    private Vector4 lastTexTransform;
    private float lastLit;

    private readonly List<Camera> sortedCameras = new();
    private int cameraVersion = -1;
    private SortKey[] keys = new SortKey[256];
    private SortKey[] scratch = new SortKey[256];
    private uint runTexture;
    private bool inRun;

    /// <summary>Light direction in our world (down, forward and to the right).</summary>
    public Vector3 LightDirection = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f));

    public RaylibWorldRenderer(RaylibResources res) => this.res = res;

    /// <summary>The picture's bottom-left corner in the framebuffer drawn to (GPU pixels, y up): the viewports start there.</summary>
    public int OriginX, OriginY;

    public void Open()
    {
        shader = Raylib_cs.Raylib.LoadShaderFromMemory(LitVs, LitFs);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib_cs.Raylib.GetShaderLocation(shader, "matNormal");
        locTexTransform = Raylib_cs.Raylib.GetShaderLocation(shader, "texTransform");
        locLightDir = Raylib_cs.Raylib.GetShaderLocation(shader, "lightDir");
        locLit = Raylib_cs.Raylib.GetShaderLocation(shader, "lit");
        material = Raylib_cs.Raylib.LoadMaterialDefault();
        material.Shader = shader;
        uniformsSet = false;
    }

    private struct SortKey
    {
        public int Order;
        public float Distance;
        public int Index;
        public bool Particle;
    }

    private static bool Less(in SortKey a, in SortKey b)
    {
        if (a.Order != b.Order) return a.Order < b.Order;
        if (a.Distance != b.Distance) return a.Distance > b.Distance;
        if (a.Particle != b.Particle) return !a.Particle;
        return a.Index < b.Index;
    }

    /// <summary>
    /// Sorts keys[0..n) by order, then farthest first: a merge sort with the comparison inlined (no delegate, no
    /// allocation once the scratch buffer has grown), and nothing to do when the keys come already sorted.
    /// </summary>
    private void SortKeys(int n)
    {
        bool sorted = true;
        for (int i = 1; i < n && sorted; i++) sorted = !Less(keys[i], keys[i - 1]);
        if (sorted) return;
        if (scratch.Length < n) scratch = new SortKey[keys.Length];
        SortKey[] src = keys, dst = scratch;
        for (int width = 1; width < n; width *= 2)
        {
            for (int lo = 0; lo < n; lo += 2 * width)
            {
                int mid = Math.Min(lo + width, n), hi = Math.Min(lo + 2 * width, n);
                int i = lo, j = mid, o = lo;
                while (i < mid && j < hi) dst[o++] = Less(src[j], src[i]) ? src[j++] : src[i++];
                while (i < mid) dst[o++] = src[i++];
                while (j < hi) dst[o++] = src[j++];
            }
            (src, dst) = (dst, src);
        }
        if (!ReferenceEquals(src, keys)) Array.Copy(src, keys, n);
    }

    /// <summary>Draws all cameras into the current target; true when any camera drew (else the picture is cleared black).</summary>
    public bool Draw(RenderWorld world, int width, int height)
    {
        if (cameraVersion != world.cameraVersion || sortedCameras.Count != world.cameras.Count)
        {
            cameraVersion = world.cameraVersion;
            sortedCameras.Clear();
            sortedCameras.AddRange(world.cameras);
        }
        // Perspective (3D) cameras first, then orthographic (2D); by depth within each. Depth may change any frame.
        for (int i = 1; i < sortedCameras.Count; i++)
        {
            var c = sortedCameras[i];
            int j = i - 1;
            while (j >= 0 && Before(c, sortedCameras[j])) { sortedCameras[j + 1] = sortedCameras[j]; j--; }
            sortedCameras[j + 1] = c;
        }
        bool any = false;
        for (int i = 0; i < sortedCameras.Count; i++)
        {
            var cam = sortedCameras[i];
            if (!cam.IsRunning) continue;
            DrawCamera(world, cam, width, height, first: !any);
            any = true;
        }
        return any;
    }

    private static bool Before(Camera a, Camera b)
    {
        if (a.Orthographic != b.Orthographic) return !a.Orthographic;
        return a.Depth < b.Depth;
    }

    private static Vector3 M(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    private void DrawCamera(RenderWorld world, Camera cam, int width, int height, bool first)
    {
        // A later camera that clears only depth (or nothing) draws over the earlier ones.
        if (cam.ClearMode == CameraClear.Fill || first)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Raylib.ClearBackground(ToRl(cam.BackgroundColor.WithAlpha(1f)));
        }

        var pos = cam.Transform.Position;
        var rot = cam.Transform.Rotation;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        // Cameras draw in the play area only (clear of a banner); the clear above covers the whole picture.
        var area = Screen.PlayArea;
        int vx = (int)MathF.Round(area.x), vy = (int)MathF.Round(area.y);
        int vw = Math.Max(1, (int)MathF.Round(area.width)), vh = Math.Max(1, (int)MathF.Round(area.height));
        float aspect = vw / (float)vh;

        var cam3 = new Camera3D(M(pos), M(pos + fwd), M(up), cam.FieldOfView, cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        Raylib_cs.Raylib.BeginMode3D(cam3);
        Rlgl.Viewport(OriginX + vx, OriginY + vy, vw, vh);
        Matrix4x4 proj = cam.Orthographic
            ? Raymath.MatrixOrtho(-cam.ViewHalfHeight * aspect, cam.ViewHalfHeight * aspect, -cam.ViewHalfHeight, cam.ViewHalfHeight, cam.Near, cam.Far)
            : Raymath.MatrixPerspective(cam.FieldOfView * MathX.DegToRad, aspect, cam.Near, cam.Far);
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(Raymath.MatrixLookAt(M(pos), M(pos + fwd), M(up)));

        DrawMeshes(world, cam);
        DrawSpritesAndParticles(world, cam, pos, fwd, right, up);

        Raylib_cs.Raylib.EndMode3D();
        Rlgl.Viewport(OriginX, OriginY, width, height);
    }

    private void DrawMeshes(RenderWorld world, Camera cam)
    {
        var list = world.meshes;
        if (list.Count == 0) return;
        var ld = M(LightDirection);
        Raylib_cs.Raylib.SetShaderValue(shader, locLightDir, ld, ShaderUniformDataType.Vec3);
        Rlgl.DisableBackfaceCulling();
        culling = false;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.SharedMesh;
            if (mesh is null || mesh.VertexCount == 0 || !r.IsRunning || !cam.Sees(r.SceneObject.Layer)) continue;
            var mat = r.SharedMaterial;
            var color = mat is not null ? mat.Color : Color.White;
            var tex = mat is not null ? res.TextureOf(mat.Texture) : res.White;
            var off = mat is not null ? mat.TextureOffset : Vector2.Zero;
            var sc = mat is not null ? mat.TextureScale : Vector2.One;
            // Uniforms keep their values between draws: set them only when they change.
            var tt = new Vector4(off.X, off.Y, sc.X, sc.Y);
            if (!uniformsSet || tt != lastTexTransform)
            {
                Raylib_cs.Raylib.SetShaderValue(shader, locTexTransform, tt, ShaderUniformDataType.Vec4);
                lastTexTransform = tt;
            }
            float lit = mat is null || mat.Lit ? 1f : 0f;
            if (!uniformsSet || lit != lastLit)
            {
                Raylib_cs.Raylib.SetShaderValue(shader, locLit, lit, ShaderUniformDataType.Float);
                lastLit = lit;
            }
            uniformsSet = true;
            if (mesh.VertexCount <= BatchedVertices)
            {
                var toWorld = r.Transform.LocalToWorldMatrix;
                // A closed mesh never shows its inside: its back faces are left out, as a plain loop's cubes are
                // (unless a mirroring scale turns its faces over).
                Cull(SmallMeshPlan.Of(mesh).Closed && toWorld.GetDeterminant() > 0f);
                DrawBatched(mesh, toWorld, tex, color, tt, lit > 0f);
                continue;
            }
            Cull(false);
            EndRun();
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(color);
            var gpu = res.MeshOf(mesh);
            // Model matrix in the GPU's space: mirror, our transform, mirror back (row vectors), then raylib's layout.
            var model = Mirror * r.Transform.LocalToWorldMatrix * Mirror;
            Raylib_cs.Raylib.DrawMesh(gpu, material, Matrix4x4.Transpose(model));
        }
        EndRun();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private bool culling;

    /// <summary>Turns back-face culling on or off between batched meshes (the batch drawn so far goes first).</summary>
    private void Cull(bool on)
    {
        if (on == culling) return;
        EndRun();
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
        culling = on;
    }

    /// <summary>Meshes up to this many vertices (cubes, quads, blocks) go through the shared batch instead of a draw call each.</summary>
    internal const int BatchedVertices = 64;

    /// <summary>
    /// A small mesh added to the shared batch: the library transforms its corners (the mesh's matrix pushed, as
    /// a plain loop does with DrawCube), and the light is worked out here once per flat face, as the lit shader
    /// would per pixel. Faces go as quads, two triangles that share an edge in one (the batch keeps textures apart
    /// reliably only for quads); a lone triangle repeats its last corner.
    /// </summary>
    private void DrawBatched(Mesh mesh, in Matrix4x4 world, Texture2D tex, Color tint, Vector4 texTransform, bool lit)
    {
        var plan = SmallMeshPlan.Of(mesh);
        var n = mesh.Normals; var uv = mesh.UV; var c = mesh.Colors; var v = mesh.Vertices;
        // Normals turn with the mesh; only a scale that differs between axes needs the inverse transpose.
        var normalMatrix = world;
        if (lit && !SameScale(world))
        {
            Matrix4x4.Invert(world, out var inv);
            normalMatrix = Matrix4x4.Transpose(inv);
        }
        var toLight = -LightDirection;
        BeginRun(tex);
        // Into the GPU's space: our transform, then z mirrored (row vectors, as the library reads the matrix).
        var m = world * Mirror;
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf((float*)&m);
        var quads = plan.Quads;
        uint lastColor = 0;
        bool colorSet = false;
        for (int q = 0; q + 3 < quads.Length; q += 4)
        {
            float shade = 1f;
            bool flat = plan.Flat[q >> 2];
            if (lit && flat) shade = Shade(n, quads[q], normalMatrix, toLight);
            for (int k = 0; k < 4; k++)
            {
                int j = quads[q + k];
                var col = (j < c.Length ? c[j] : Color.White) * tint;
                if (lit)
                {
                    float s = flat ? shade : Shade(n, j, normalMatrix, toLight);
                    col = new Color(MathF.Min(col.r * s, 1f), MathF.Min(col.g * s, 1f), MathF.Min(col.b * s, 1f), col.a);
                }
                uint packed = (uint)col.R8 | (uint)col.G8 << 8 | (uint)col.B8 << 16 | (uint)col.A8 << 24;
                if (!colorSet || packed != lastColor)
                {
                    BatchCalls.Color4ub(col.R8, col.G8, col.B8, col.A8);
                    lastColor = packed;
                    colorSet = true;
                }
                var t = j < uv.Length ? uv[j] : default;
                BatchCalls.TexCoord2f(t.X * texTransform.Z + texTransform.X, t.Y * texTransform.W + texTransform.Y);
                var p = v[j];
                BatchCalls.Vertex3f(p.X, p.Y, p.Z);
            }
        }
        Rlgl.PopMatrix();
    }

    private static float Shade(Vector3[] normals, int j, in Matrix4x4 normalMatrix, Vector3 toLight)
    {
        var nn = j < normals.Length ? Vector3.Normalize(Vector3.TransformNormal(normals[j], normalMatrix)) : Vector3.UnitY;
        return 0.45f + 0.6f * MathF.Max(Vector3.Dot(nn, toLight), 0f);
    }

    /// <summary>True when the matrix scales its three axes alike (rotation and uniform scale keep normals' directions).</summary>
    private static bool SameScale(in Matrix4x4 m)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        float most = MathF.Max(x, MathF.Max(y, z));
        return most > 0f && MathF.Abs(x - y) <= most * 1e-4f && MathF.Abs(y - z) <= most * 1e-4f;
    }

    private void DrawSpritesAndParticles(RenderWorld world, Camera cam, Vector3 camPos, Vector3 fwd, Vector3 right, Vector3 up)
    {
        var sprites = world.sprites;
        var parts = world.particles;
        int n = sprites.Count + parts.Count;
        if (n == 0) return;
        if (keys.Length < n) keys = new SortKey[Math.Max(n, keys.Length * 2)];
        int k = 0;
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.Color.a <= 0f || !cam.Sees(s.SceneObject.Layer)) continue;
            keys[k++] = new SortKey { Order = s.DrawOrder, Distance = Vector3.Dot(s.Transform.Position - camPos, fwd), Index = i };
        }
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            if (p.ParticleCount == 0 || !cam.Sees(p.SceneObject.Layer)) continue;
            keys[k++] = new SortKey { Order = p.DrawOrder, Distance = Vector3.Dot(p.Transform.Position - camPos, fwd), Index = i, Particle = true };
        }
        SortKeys(k);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < k; i++)
        {
            if (keys[i].Particle) DrawParticles(parts[keys[i].Index], right, up);
            else DrawSprite(sprites[keys[i].Index]);
        }
        EndRun();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawSprite(SpriteView r)
    {
        var sprite = r.Sprite;
        var tex = res.TextureOf(sprite);
        var size = r.DrawSize;
        float padX = 0f, padY = 0f;
        if (sprite is not null && sprite.Padding > 0)
        {
            padX = size.X * sprite.Padding / Math.Max(1, sprite.Width);
            padY = size.Y * sprite.Padding / Math.Max(1, sprite.Height);
        }
        float hx = size.X * 0.5f + padX, hy = size.Y * 0.5f + padY;
        var m = r.Transform.LocalToWorldMatrix;
        var a = M(Vector3.Transform(new Vector3(-hx, -hy, 0), m));
        var b = M(Vector3.Transform(new Vector3(hx, -hy, 0), m));
        var c = M(Vector3.Transform(new Vector3(hx, hy, 0), m));
        var d = M(Vector3.Transform(new Vector3(-hx, hy, 0), m));
        float u0 = r.FlipX ? 1f : 0f, u1 = r.FlipX ? 0f : 1f;
        float v0 = r.FlipY ? 0f : 1f, v1 = r.FlipY ? 1f : 0f; // v0 is the bottom edge (picture rows run top to bottom)
        Quad(tex, a, b, c, d, u0, u1, v0, v1, r.Color);
    }

    private void DrawParticles(ParticleSystem ps, Vector3 right, Vector3 up)
    {
        var tex = res.TextureOf(ps.Sprite ?? SoftDot);
        var living = ps.Living;
        for (int i = 0; i < living.Length; i++)
        {
            ref readonly var p = ref living[i];
            float h = ps.SizeOf(p) * 0.5f;
            float ang = p.Rotation * MathX.DegToRad;
            float cs = MathF.Cos(ang) * h, sn = MathF.Sin(ang) * h;
            var rx = right * cs + up * sn;
            var ry = up * cs - right * sn;
            var col = ps.ColorOf(p);
            Quad(tex, M(p.Position - rx - ry), M(p.Position + rx - ry), M(p.Position + rx + ry), M(p.Position - rx + ry), 0f, 1f, 1f, 0f, col);
        }
    }

    private static Sprite? softDot;
    private static Sprite SoftDot => softDot ??= Sprite.Shape(ShapeKind.Circle, 32, 32, new ShapeStyle { Softness = 6f });

    /// <summary>
    /// Quads with the same texture go into one run: one texture bind and one begin for the run, so the batch draws
    /// them with one call. The batch flushes itself between whole quads when it fills.
    /// </summary>
    private void BeginRun(Texture2D tex)
    {
        if (inRun && runTexture == tex.Id) return;
        if (inRun) Rlgl.End();
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0f, 0f, 1f);
        runTexture = tex.Id;
        inRun = true;
    }

    private void EndRun()
    {
        if (!inRun) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        inRun = false;
    }

    private void Quad(Texture2D tex, Vector3 a, Vector3 b, Vector3 c, Vector3 d, float u0, float u1, float v0, float v1, Color color)
    {
        BeginRun(tex);
        BatchCalls.Color4ub(color.R8, color.G8, color.B8, color.A8);
        // Counter-clockwise as the GPU sees it after the mirror: a (bottom-left), d, c, b.
        BatchCalls.TexCoord2f(u0, v0); BatchCalls.Vertex3f(a.X, a.Y, a.Z);
        BatchCalls.TexCoord2f(u1, v0); BatchCalls.Vertex3f(b.X, b.Y, b.Z);
        BatchCalls.TexCoord2f(u1, v1); BatchCalls.Vertex3f(c.X, c.Y, c.Z);
        BatchCalls.TexCoord2f(u0, v1); BatchCalls.Vertex3f(d.X, d.Y, d.Z);
    }

    internal static RlColor ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        if (shader.Id != 0) Raylib_cs.Raylib.UnloadShader(shader);
        shader = default;
    }
}
