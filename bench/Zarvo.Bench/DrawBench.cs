/*
 * Compares the two sides by running each in a child process and reading the one "result" line it
 * prints. Run starts an engine child and then a plain child in each round, and reports medians
 * over the rounds. The engine child comes back in through RunSide, which sets the sprite count,
 * and Engine then builds the scene, warms up and measures. The plain child is another program that
 * draws the same picture, so counts, places and sizes changed here must be changed there too, or
 * the ratio compares different work.
 */
using System.Diagnostics;
using System.Globalization;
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
/// Drawing N sprites (500, 2,000 or 8,000), 200 lit cubes and 50 texts: the engine's window back end against the
/// loop a Raylib-cs user would write for the same picture (textures drawn straight to the back buffer, DrawCube,
/// DrawTextEx), in the same run, with the frame rate uncapped, in alternating rounds; the ratio is taken in each
/// round, so load on the machine weighs on both sides of it. Needs a display.
/// </summary>
internal static class DrawBench
{
    private const int Cubes = 200, Texts = 50, Warmup = 60, Frames = 400;
    /// <summary>
    /// Static because Build is handed over as a scene callback that takes only the scene; RunSide
    /// must set it before Engine loads that scene.
    /// </summary>
    private static int Sprites = 2000;

    private static int Rounds => WindowBenches.Rounds(5);

    public static void Run(int sprites)
    {
        if (!RaylibWindowBackend.DisplayAvailable) { Console.WriteLine("draw: no display (set DISPLAY), skipped"); return; }
        var engine = new List<double>();
        var plain = new List<double>();
        var ratio = new List<double>();
        double bytes = 0;
        for (int r = 0; r < Rounds; r++)
        {
            var (ms, b) = Child("engine", sprites);
            // The worst round is kept, so an allocation that shows up in just one round still
            // reaches the summary.
            bytes = Math.Max(bytes, b);
            var (p, _) = Child("plain", sprites);
            engine.Add(ms); plain.Add(p); ratio.Add(ms / p);
            Console.WriteLine($"{sprites} sprites, round {r + 1}: engine {ms:F3} ms/frame, plain {p:F3} ms/frame, ratio {ms / p:F2}");
        }
        Console.WriteLine($"{sprites} sprites, {Cubes} cubes, {Texts} texts: engine {WindowBenches.Median(engine):F3} ms/frame, " +
                          $"plain Raylib-cs {WindowBenches.Median(plain):F3} ms/frame (medians of {Rounds}), " +
                          $"ratio {WindowBenches.Median(ratio):F2} (median of the rounds' ratios; goal <= 1.2), {bytes:F1} bytes allocated/frame (most in a round)");
    }

    /// <summary>
    /// One side of a round in a process of its own (the bench binary with --draw), so each window starts fresh;
    /// a busy virtual display now and then refuses the connection, and the side is then run again.
    /// </summary>
    private static (double Ms, double Bytes) Child(string side, int sprites)
    {
        // An attempt fails when the output holds no result line; the exit code is not looked at.
        // After three failures the bench throws, so no round is counted with a missing side.
        for (int attempt = 0; attempt < 3; attempt++)
        {
            var psi = side == "engine"
                ? new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Zarvo.Bench"), $"--draw engine {sprites}")
                : new ProcessStartInfo(WindowBenches.BarePath, $"draw {sprites}");
            psi.RedirectStandardOutput = true; psi.RedirectStandardError = true; psi.UseShellExecute = false;
            psi.Environment["ZARVO_AUDIO"] = "off";
            using var p = Process.Start(psi) ?? throw new InvalidOperationException("bench did not start");
            // Standard error is drained in the background while standard output is read to its
            // end. Without this a child that filled the error pipe would block, and ReadToEnd
            // would wait for ever.
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            foreach (var line in output.Split('\n'))
            {
                // "result 1.25 0" gives 1.25 ms and 0 bytes; the plain side's "result 1.25" has no
                // third part, so its bytes are 0. Other lines are passed over.
                var parts = line.Trim().Split(' ');
                if (parts.Length >= 2 && parts[0] == "result")
                    return (double.Parse(parts[1], CultureInfo.InvariantCulture), parts.Length > 2 ? double.Parse(parts[2], CultureInfo.InvariantCulture) : 0);
            }
            Thread.Sleep(500);
        }
        throw new InvalidOperationException($"the {side} side of the draw bench gave no result");
    }

    /// <summary>The child's side: prints "result MS BYTES".</summary>
    public static int RunSide(string[] args)
    {
        // The arguments are "--draw engine N", so the count is at index 2.
        Sprites = int.Parse(args[2], CultureInfo.InvariantCulture);
        var (ms, bytes) = Engine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"result {ms} {bytes}"));
        return 0;
    }

    /// <summary>Where sprite i stands: a 50 x 40 grid, deeper layers a little offset when there are more than 2,000.</summary>
    private static Vector2 SpriteAt(int i)
    {
        // Sprite 4051 is cell 51 of layer 2, so column 1 and row 1: x = -2.6 + 0.105 + 0.04 =
        // -2.455, y = -4.8 + 0.24 + 0.06 = -4.5.
        int cell = i % 2000, layer = i / 2000;
        return new Vector2(-2.6f + (cell % 50) * 0.105f + layer * 0.02f, -4.8f + (cell / 50) * 0.24f + layer * 0.03f);
    }

    private static (double Ms, double Bytes) Engine()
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
        for (int i = 0; i < Warmup; i++) Frame();
        var sw = new Stopwatch();
        // Collecting comes before both the byte reading and the clock start, so garbage from the
        // loading and warm-up is not charged to the measured frames.
        GC.Collect();
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < Frames; i++) Frame();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        return (sw.Elapsed.TotalMilliseconds / Frames, bytes / (double)Frames);
    }

    private static void Build(Scene scene)
    {
        var c3 = scene.Create("Camera3D");
        c3.Transform.Position = new Vector3(0, 0, -30);
        var cam3 = c3.Add<Camera>();
        cam3.Orthographic = false;
        // Only layer 8, where the cubes are, is seen here; the second camera's mask is the exact
        // complement, so no object is drawn by both.
        cam3.SeesLayers = 1 << 8;
        cam3.BackgroundColor = ZColor.FromHex("#1E2A44");
        var cube = Mesh.Cube();
        for (int i = 0; i < Cubes; i++)
        {
            var o = scene.Create("Cube");
            o.Layer = 8;
            // The camera stands at z -30 and the cubes at 5, a distance of 35, as on the plain
            // side with 30 and -5. Cube 47 is at x = -9 + 7 = -2, y = -5 + 2 = -3.
            o.Transform.Position = new Vector3(-9 + (i % 20), -5 + (i / 20), 5);
            o.Transform.EulerAngles = new Vector3(30, 45 + i, 0);
            o.Transform.LocalScale = new Vector3(0.6f, 0.6f, 0.6f);
            o.Add<MeshView>().SharedMesh = cube;
            o.Add<Spin>();
        }
        var c2 = scene.Create("Camera2D");
        c2.Transform.Position = new Vector3(0, 0, -10);
        var cam2 = c2.Add<Camera>();
        // Clearing here would wipe out the cubes the first camera has drawn.
        cam2.ClearMode = CameraClear.KeepPicture;
        cam2.Depth = 1;
        cam2.SeesLayers = ~(1 << 8);
        var shapes = Shapes;
        for (int i = 0; i < Sprites; i++)
        {
            var o = scene.Create("Sprite");
            var at = SpriteAt(i);
            o.Transform.Position = new Vector3(at.X, at.Y, 0);
            var sr = o.Add<SpriteView>();
            sr.Sprite = shapes[i % 3];
            sr.Size = new Vector2(0.2f, 0.2f);
            sr.Color = ZColor.Lerp(ZColor.Red, ZColor.Yellow, (i % 17) / 17f);
            // Shape and order share the same i % 3, so sprites of one shape sort together,
            // matching the plain loop's one texture after another.
            sr.DrawOrder = i % 3;
        }
        var canvas = Ui.Canvas();
        for (int i = 0; i < Texts; i++)
            Ui.Text(canvas, "T", "Score " + (i * 37), new Vector2(-400 + (i % 5) * 200, 900 - (i / 5) * 80), new Vector2(200, 70), 40f, ZColor.White);
    }

    private sealed class Spin : Script
    {
        /// <summary>
        /// With a delta of 1/60 s this is 60 / 60 = 1 degree a frame, the same as the plain side's
        /// angle step.
        /// </summary>
        public override void Update() => Transform.Rotate(0f, 60f * Clock.DeltaTime, 0f);
    }

    private static readonly Sprite[] Shapes =
        { Sprite.Shape(ShapeKind.Circle, 64, 64), Sprite.Shape(ShapeKind.RoundedRectangle, 64, 64), Sprite.Shape(ShapeKind.Star, 64, 64) };
}
