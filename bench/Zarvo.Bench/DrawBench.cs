using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Zarvo.Platform;
using Zarvo.Backends.Raylib;
using RlColor = Raylib_cs.Color;
using ZColor = Zarvo.Platform.Color;
using Mesh = Zarvo.Platform.Mesh;
using Camera = Zarvo.Platform.Camera;
using Image = Zarvo.Platform.Image;

namespace Zarvo.Bench;

/// <summary>
/// Drawing 2,000 sprites, 200 lit cubes and 50 texts: the engine's window back end against a plain Raylib-cs
/// loop drawing the same primitives, in the same run, with the frame rate uncapped, in alternating rounds. Needs a
/// display.
/// </summary>
internal static class DrawBench
{
    private const int Sprites = 2000, Cubes = 200, Texts = 50, Warmup = 60, Frames = 400;

    /// <summary>Engine and plain loop take turns, a few rounds each: other work on the machine then weighs on both.</summary>
    private const int Rounds = 3;

    public static void Run()
    {
        if (!RaylibWindowBackend.DisplayAvailable) { Console.WriteLine("draw: no display (set DISPLAY), skipped"); return; }
        var engine = new double[Rounds];
        var plain = new double[Rounds];
        double bytes = 0, firstFrame = 0;
        for (int r = 0; r < Rounds; r++)
        {
            var (ms, b, first) = Engine();
            engine[r] = ms;
            bytes = Math.Max(bytes, b);
            if (r == 0) firstFrame = first;
            plain[r] = Plain();
            Console.WriteLine($"round {r + 1}: engine {engine[r]:F3} ms/frame, plain {plain[r]:F3} ms/frame");
        }
        double e = Median(engine), p = Median(plain);
        Console.WriteLine($"time to first frame (process start -> first frame shown): {firstFrame * 1000:F0} ms");
        Console.WriteLine($"engine: {e:F3} ms/frame (median of {Rounds} rounds), {bytes:F1} bytes allocated/frame (most in a round)");
        Console.WriteLine($"plain Raylib-cs loop: {p:F3} ms/frame (median of {Rounds} rounds)");
        Console.WriteLine($"ratio engine/plain: {e / p:F2} (goal <= 1.25)");
    }

    private static double Median(double[] v)
    {
        var s = (double[])v.Clone();
        Array.Sort(s);
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    private static (double Ms, double Bytes, double FirstFrame) Engine()
    {
        var bl = new BuildList();
        bl.Add("Draw", Build);
        using var world = new HeadlessWorld(bl);
        using var backend = new RaylibWindowBackend(540, 960, "Zarvo bench") { VSync = false };
        if (!backend.Open(world.Engine)) throw new InvalidOperationException("window did not open");
        world.Engine.Time.TargetFrameRate = 0;
        world.Engine.Draw = backend.Draw;
        world.Engine.LoadNow(0);
        void Frame()
        {
            backend.PollInput(world.Engine);
            world.Engine.Frame(1f / 60f);
            backend.Present(world.Engine);
        }
        Frame();
        double first = backend.FirstFrameSeconds;
        for (int i = 0; i < Warmup; i++) Frame();
        var sw = new Stopwatch();
        GC.Collect();
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < Frames; i++) Frame();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        return (sw.Elapsed.TotalMilliseconds / Frames, bytes / (double)Frames, first);
    }

    private static void Build(Scene scene)
    {
        var c3 = scene.Create("Camera3D");
        c3.Transform.Position = new Vector3(0, 0, -30);
        var cam3 = c3.AddComponent<Camera>();
        cam3.Orthographic = false;
        cam3.CullingMask = 1 << 8;
        cam3.BackgroundColor = ZColor.FromHex("#1E2A44");
        var cube = Mesh.Cube();
        for (int i = 0; i < Cubes; i++)
        {
            var o = scene.Create("Cube");
            o.Layer = 8;
            o.Transform.Position = new Vector3(-9 + (i % 20), -5 + (i / 20), 5);
            o.Transform.EulerAngles = new Vector3(30, 45 + i, 0);
            o.Transform.LocalScale = new Vector3(0.6f, 0.6f, 0.6f);
            o.AddComponent<MeshRenderer>().SharedMesh = cube;
            o.AddComponent<Spin>();
        }
        var c2 = scene.Create("Camera2D");
        c2.Transform.Position = new Vector3(0, 0, -10);
        var cam2 = c2.AddComponent<Camera>();
        cam2.ClearFlags = CameraClear.DepthOnly;
        cam2.Depth = 1;
        cam2.CullingMask = ~(1 << 8);
        var shapes = Shapes;
        for (int i = 0; i < Sprites; i++)
        {
            var o = scene.Create("Sprite");
            o.Transform.Position = new Vector3(-2.6f + (i % 50) * 0.105f, -4.8f + (i / 50) * 0.24f, 0);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = shapes[i % 3];
            sr.Size = new Vector2(0.2f, 0.2f);
            sr.Color = ZColor.Lerp(ZColor.Red, ZColor.Yellow, (i % 17) / 17f);
            sr.SortingOrder = i % 3;
        }
        var canvas = Ui.Canvas();
        for (int i = 0; i < Texts; i++)
            Ui.Text(canvas, "T", "Score " + (i * 37), new Vector2(-400 + (i % 5) * 200, 900 - (i / 5) * 80), new Vector2(200, 70), 40f, ZColor.White);
    }

    private sealed class Spin : Behaviour
    {
        public override void Update() => Transform.Rotate(0f, 60f * Clock.DeltaTime, 0f);
    }

    private static readonly Sprite[] Shapes =
        { Sprite.Shape(ShapeKind.Circle, 64, 64), Sprite.Shape(ShapeKind.RoundedRectangle, 64, 64), Sprite.Shape(ShapeKind.Star, 64, 64) };

    /// <summary>
    /// The same primitives drawn the way a hand-written Raylib-cs program would, under the same conditions as the
    /// engine's window: no vsync, the picture drawn into a render target and shown through it, mipmapped textures
    /// with trilinear filtering (the engine's sprite and font textures), the same shape pictures, sprites in the
    /// engine's draw order (by sorting order, so one run per texture), cubes without back-face culling.
    /// </summary>
    private static unsafe double Plain()
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "plain");
        Raylib.SetTargetFPS(0);
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        var shader = Raylib.LoadShaderFromMemory(RaylibWorldRenderer.LitVs, RaylibWorldRenderer.LitFs);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "texTransform"), new Vector4(0, 0, 1, 1), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), Vector3.Normalize(new Vector3(0.35f, -0.8f, -0.45f)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lit"), 1f, ShaderUniformDataType.Float);
        var mat = Raylib.LoadMaterialDefault();
        mat.Shader = shader;
        var mesh = Raylib.GenMeshCube(1, 1, 1);
        var tex = new Texture2D[Shapes.Length];
        for (int t = 0; t < tex.Length; t++)
        {
            var pic = Shapes[t].Pixels;
            fixed (byte* data = pic.Rgba)
            {
                var img = new Raylib_cs.Image { Data = data, Width = pic.Width, Height = pic.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex[t] = Raylib.LoadTextureFromImage(img);
            }
            Raylib.GenTextureMipmaps(ref tex[t]);
            Raylib.SetTextureFilter(tex[t], TextureFilter.Trilinear);
            Raylib.SetTextureWrap(tex[t], TextureWrap.Clamp);
        }
        var font = Raylib.LoadFontEx("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 20, null!, 0);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        var cam = new Camera3D(new Vector3(0, 0, 30), new Vector3(0, 0, 0), Vector3.UnitY, 60, CameraProjection.Perspective);
        var texts = new string[Texts];
        for (int i = 0; i < Texts; i++) texts[i] = "Score " + (i * 37);
        float angle = 0;
        void Frame()
        {
            angle += 1f;
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new RlColor(30, 42, 68, 255));
            Raylib.BeginMode3D(cam);
            Rlgl.DisableBackfaceCulling();
            for (int i = 0; i < Cubes; i++)
            {
                var m = Matrix4x4.CreateScale(0.6f) * Matrix4x4.CreateFromYawPitchRoll((45 + i + angle) * MathF.PI / 180, 0.5f, 0) *
                        Matrix4x4.CreateTranslation(-9 + (i % 20), -5 + (i / 20), -5);
                Raylib.DrawMesh(mesh, mat, Matrix4x4.Transpose(m));
            }
            Rlgl.EnableBackfaceCulling();
            Raylib.EndMode3D();
            for (int order = 0; order < Shapes.Length; order++)
            {
                var t = tex[order];
                var s = Shapes[order];
                float px = 19.2f * s.Padding / s.Width, py = 19.2f * s.Padding / s.Height;
                for (int i = order; i < Sprites; i += Shapes.Length)
                {
                    var dst = new Rectangle(270 + (-2.6f + (i % 50) * 0.105f) * 96 - 9.6f - px, 480 - (-4.8f + (i / 50) * 0.24f) * 96 - 9.6f - py, 19.2f + 2 * px, 19.2f + 2 * py);
                    Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), dst, Vector2.Zero, 0, new RlColor(255, (i % 17) * 15, 0, 255));
                }
            }
            for (int i = 0; i < Texts; i++)
                Raylib.DrawTextEx(font, texts[i], new Vector2(70 + (i % 5) * 100, 30 + (i / 5) * 40), 20, 0, RlColor.White);
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RlColor(12, 12, 16, 255));
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);
            Raylib.EndDrawing();
        }
        for (int i = 0; i < Warmup; i++) Frame();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) Frame();
        sw.Stop();
        Raylib.UnloadFont(font);
        foreach (var t in tex) Raylib.UnloadTexture(t);
        Raylib.UnloadMesh(mesh);
        Raylib.UnloadShader(shader);
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
        return sw.Elapsed.TotalMilliseconds / Frames;
    }
}
