using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Zarvo.Bare;

/// <summary>
/// The window benches' yardstick: what a Raylib-cs user would write, with nothing of the game in it.
///   first-frame     opens the window, shows one frame, ends
///   idle S          a still menu-like picture redrawn at 60 frames a second for S seconds
///   sprites N S     the draw bench's picture (N sprites, 200 turning cubes, 50 texts) at 60 frames a second for S seconds
///   draw N          that picture as fast as it goes; prints "result MS" (milliseconds a frame)
/// "ready" is printed once the first frame of a timed mode has been shown.
/// </summary>
public static class Program
{
    private const int Cubes = 200, Texts = 50, Warmup = 60, Frames = 400;
    private const string FontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "first-frame";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(mode == "draw" ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "bare");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("window did not open"); return 1; }
        try
        {
            switch (mode)
            {
                case "first-frame":
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(new Color(30, 42, 68, 255));
                    Raylib.EndDrawing();
                    Console.WriteLine("first frame shown");
                    return 0;
                case "idle":
                    Idle(Seconds(args, 1));
                    return 0;
                case "sprites":
                    Sprites(Count(args, 1), Seconds(args, 2));
                    return 0;
                case "draw":
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"result {Draw(Count(args, 1))}"));
                    return 0;
                default:
                    Console.Error.WriteLine($"unknown mode {mode}");
                    return 2;
            }
        }
        finally { Raylib.CloseWindow(); }
    }

    private static int Count(string[] args, int i) => args.Length > i ? int.Parse(args[i], CultureInfo.InvariantCulture) : 2000;
    private static double Seconds(string[] args, int i) => args.Length > i ? double.Parse(args[i], CultureInfo.InvariantCulture) : 30;

    /// <summary>A menu that does not move, drawn again every frame as a plain loop does.</summary>
    private static void Idle(double seconds)
    {
        Raylib.SetTargetFPS(60);
        var font = Raylib.LoadFontEx(FontPath, 40, null!, 0);
        var sw = Stopwatch.StartNew();
        bool first = true;
        while (sw.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(240, 240, 248, 255));
            Raylib.DrawRectangle(0, 0, 540, 96, new Color(60, 40, 160, 255));
            Raylib.DrawTextEx(font, "Menu", new Vector2(96, 24), 40, 0, Color.White);
            for (int i = 0; i < 8; i++)
            {
                var r = new Rectangle(20 + (i % 2) * 260, 160 + (i / 2) * 190, 240, 170);
                Raylib.DrawRectangleRounded(r, 0.1f, 8, Color.White);
                Raylib.DrawTextEx(font, "Game " + (i + 1), new Vector2(r.X + 16, r.Y + 100), 24, 0, new Color(30, 30, 40, 255));
            }
            Raylib.EndDrawing();
            if (first) { Console.WriteLine("ready"); first = false; }
        }
        Raylib.UnloadFont(font);
    }

    private static void Sprites(int sprites, double seconds)
    {
        Raylib.SetTargetFPS(60);
        using var picture = new DrawPicture(sprites);
        var sw = Stopwatch.StartNew();
        bool first = true;
        while (sw.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
        {
            picture.Frame();
            if (first) { Console.WriteLine("ready"); first = false; }
        }
    }

    private static double Draw(int sprites)
    {
        Raylib.SetTargetFPS(0);
        using var picture = new DrawPicture(sprites);
        for (int i = 0; i < Warmup; i++) picture.Frame();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) picture.Frame();
        sw.Stop();
        return sw.Elapsed.TotalMilliseconds / Frames;
    }

    /// <summary>
    /// The draw bench's picture as a Raylib-cs user draws it: straight to the back buffer, three 64 x 64 textures
    /// with bilinear filtering (drawn at a third of their size), each cube turned and drawn with DrawCube, one
    /// font loaded at the size it is drawn. Places match the engine's side of the bench (bench/Zarvo.Bench).
    /// </summary>
    private sealed class DrawPicture : IDisposable
    {
        private readonly int sprites;
        private readonly Texture2D[] tex = new Texture2D[3];
        private readonly Font font;
        private readonly Camera3D cam = new(new Vector3(0, 0, 30), Vector3.Zero, Vector3.UnitY, 60, CameraProjection.Perspective);
        private readonly string[] texts = new string[Texts];
        private readonly Color[] colors;
        private readonly Rectangle[] dst;
        private float angle;

        public DrawPicture(int sprites)
        {
            this.sprites = sprites;
            Image[] images =
            {
                Raylib.GenImageGradientRadial(64, 64, 0.6f, Color.White, Color.Blank),
                Raylib.GenImageColor(64, 64, Color.White),
                Raylib.GenImageChecked(64, 64, 8, 8, Color.White, Color.Blank),
            };
            for (int t = 0; t < tex.Length; t++)
            {
                tex[t] = Raylib.LoadTextureFromImage(images[t]);
                Raylib.UnloadImage(images[t]);
                Raylib.SetTextureFilter(tex[t], TextureFilter.Bilinear);
            }
            font = Raylib.LoadFontEx(FontPath, 20, null!, 0);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            for (int i = 0; i < Texts; i++) texts[i] = "Score " + (i * 37);
            colors = new Color[sprites];
            dst = new Rectangle[sprites];
            for (int i = 0; i < sprites; i++)
            {
                var at = SpriteAt(i);
                dst[i] = new Rectangle(270 + at.X * 96 - 9.6f, 480 - at.Y * 96 - 9.6f, 19.2f, 19.2f);
                colors[i] = new Color(255, (i % 17) * 15, 0, 255);
            }
        }

        /// <summary>Where sprite i stands (world units, 96 pixels each): a 50 x 40 grid, deeper layers a little offset.</summary>
        private static Vector2 SpriteAt(int i)
        {
            int cell = i % 2000, layer = i / 2000;
            return new Vector2(-2.6f + (cell % 50) * 0.105f + layer * 0.02f, -4.8f + (cell / 50) * 0.24f + layer * 0.03f);
        }

        public void Frame()
        {
            angle += 1f;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(30, 42, 68, 255));
            Raylib.BeginMode3D(cam);
            for (int i = 0; i < Cubes; i++)
            {
                Rlgl.PushMatrix();
                Rlgl.Translatef(-9 + (i % 20), -5 + (i / 20), -5);
                Rlgl.Rotatef(45 + i + angle, 0, 1, 0);
                Rlgl.Rotatef(30, 1, 0, 0);
                Raylib.DrawCube(Vector3.Zero, 0.6f, 0.6f, 0.6f, new Color(230, 230, 240, 255));
                Rlgl.PopMatrix();
            }
            Raylib.EndMode3D();
            // Sprites in their sorting order, as the picture has them: one shape after another.
            for (int order = 0; order < tex.Length; order++)
            {
                var t = tex[order];
                var src = new Rectangle(0, 0, t.Width, t.Height);
                for (int i = order; i < sprites; i += tex.Length)
                    Raylib.DrawTexturePro(t, src, dst[i], Vector2.Zero, 0, colors[i]);
            }
            for (int i = 0; i < Texts; i++)
                Raylib.DrawTextEx(font, texts[i], new Vector2(70 + (i % 5) * 100, 30 + (i / 5) * 40), 20, 0, Color.White);
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            Raylib.UnloadFont(font);
            foreach (var t in tex) Raylib.UnloadTexture(t);
        }
    }
}
