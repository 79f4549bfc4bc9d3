using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Zarvo.Platform;
using Zarvo.Platform.Backends.Raylib;
using RlColor = Raylib_cs.Color;
using ZColor = Zarvo.Platform.Color;
using Mesh = Zarvo.Platform.Mesh;
using Camera = Zarvo.Platform.Camera;
using Image = Zarvo.Platform.Image;

namespace Zarvo.Bench;

/// <summary>
/// Drawing 2,000 sprites, 200 lit cubes and 50 texts: the engine's window back end against a plain Raylib-cs
/// loop drawing the same primitives, in the same run, with the frame rate uncapped. Needs a display.
/// </summary>
internal static class DrawBench
{
    private const int Sprites = 2000, Cubes = 200, Texts = 50, Warmup = 120, Frames = 600;

    public static void Run()
    {
        if (!RaylibWindowBackend.DisplayAvailable) { Console.WriteLine("draw: no display (set DISPLAY), skipped"); return; }
        var (engineMs, engineBytes, firstFrame) = Engine();
        double plainMs = Plain();
        Console.WriteLine($"time to first frame (process start -> first frame shown): {firstFrame * 1000:F0} ms");
        Console.WriteLine($"engine: {engineMs:F3} ms/frame, {engineBytes:F1} bytes allocated/frame");
        Console.WriteLine($"plain Raylib-cs loop: {plainMs:F3} ms/frame");
        Console.WriteLine($"ratio engine/plain: {engineMs / plainMs:F2} (goal <= 1.25)");
    }

    private static (double Ms, double Bytes, double FirstFrame) Engine()
    {
        var bl = new BuildList();
        bl.Add("Draw", Build);
        using var world = new HeadlessWorld(bl);
        using var backend = new RaylibWindowBackend(540, 960, "Zarvo bench");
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
        GC.Collect();
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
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
        var shapes = new[] { Sprite.Shape(ShapeKind.Circle, 64, 64), Sprite.Shape(ShapeKind.RoundedRectangle, 64, 64), Sprite.Shape(ShapeKind.Star, 64, 64) };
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

    private static unsafe double Plain()
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "plain");
        Raylib.SetTargetFPS(0);
        var shader = Raylib.LoadShaderFromMemory(RaylibWorldRenderer.LitVs, RaylibWorldRenderer.LitFs);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "texTransform"), new Vector4(0, 0, 1, 1), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), Vector3.Normalize(new Vector3(0.35f, -0.8f, -0.45f)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lit"), 1f, ShaderUniformDataType.Float);
        var mat = Raylib.LoadMaterialDefault();
        mat.Shader = shader;
        var mesh = Raylib.GenMeshCube(1, 1, 1);
        var img = Raylib.GenImageColor(64, 64, RlColor.White);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        var font = Raylib.LoadFontEx("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 40, null!, 0);
        var cam = new Camera3D(new Vector3(0, 0, 30), new Vector3(0, 0, 0), Vector3.UnitY, 60, CameraProjection.Perspective);
        var texts = new string[Texts];
        for (int i = 0; i < Texts; i++) texts[i] = "Score " + (i * 37);
        float angle = 0;
        void Frame()
        {
            angle += 1f;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RlColor(30, 42, 68, 255));
            Raylib.BeginMode3D(cam);
            for (int i = 0; i < Cubes; i++)
            {
                var m = Matrix4x4.CreateScale(0.6f) * Matrix4x4.CreateFromYawPitchRoll((45 + i + angle) * MathF.PI / 180, 0.5f, 0) *
                        Matrix4x4.CreateTranslation(-9 + (i % 20), -5 + (i / 20), -5);
                Raylib.DrawMesh(mesh, mat, Matrix4x4.Transpose(m));
            }
            Raylib.EndMode3D();
            for (int i = 0; i < Sprites; i++)
            {
                var dst = new Rectangle(270 + (-2.6f + (i % 50) * 0.105f) * 96 - 10, 480 - (-4.8f + (i / 50) * 0.24f) * 96 - 10, 19, 19);
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, 64, 64), dst, Vector2.Zero, 0, new RlColor(255, (i % 17) * 15, 0, 255));
            }
            for (int i = 0; i < Texts; i++)
                Raylib.DrawTextEx(font, texts[i], new Vector2(70 + (i % 5) * 100, 30 + (i / 5) * 40), 20, 0, RlColor.White);
            Raylib.EndDrawing();
        }
        for (int i = 0; i < Warmup; i++) Frame();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) Frame();
        sw.Stop();
        Raylib.UnloadFont(font);
        Raylib.UnloadTexture(tex);
        Raylib.UnloadMesh(mesh);
        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();
        return sw.Elapsed.TotalMilliseconds / Frames;
    }
}
