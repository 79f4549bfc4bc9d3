using System.Numerics;
using Xunit;
using Zarvo.Tests;
using Xunit.Abstractions;
using Zarvo.Backends.Raylib;

namespace Zarvo.Platform.Tests.Window;

/// <summary>
/// The real window under a (virtual) display: the showcase is drawn, captured and checked at known places.
/// Screenshots are kept in the window-test folder (see Shots.Folder).
/// </summary>
public sealed class WindowTests
{
    private readonly ITestOutputHelper output;
    public WindowTests(ITestOutputHelper output) => this.output = output;

    private static string ShotDir => Shots.Folder;

    private sealed class Run : IDisposable
    {
        public readonly HeadlessWorld World;
        public readonly RaylibWindowBackend Backend;

        public Run(Action<Scene> build, int width = 540, int height = 960)
        {
            var bl = new BuildList();
            bl.Add("Showcase", build);
            World = new HeadlessWorld(bl);
            Backend = TestWindow.Create(width, height, "Zarvo");
            Assert.True(Backend.Open(World.Engine), "the window did not open");
            World.Engine.Draw = Backend.Draw;
            World.Engine.LoadNow(0);
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Backend.PollInput(World.Engine);
                World.Engine.Frame(1f / 60f);
                Backend.Present(World.Engine);
            }
        }

        public void Dispose()
        {
            Backend.Dispose();
            World.Dispose();
        }
    }

    private readonly record struct Px(byte R, byte G, byte B)
    {
        public override string ToString() => $"#{R:X2}{G:X2}{B:X2}";
    }

    private static Px At(Picture p, int x, int yTop)
    {
        int o = (yTop * p.Width + x) * 4;
        return new Px(p.Rgba[o], p.Rgba[o + 1], p.Rgba[o + 2]);
    }

    private static bool Near(Px p, Color c, int tol = 14) =>
        Math.Abs(p.R - c.R8()) <= tol && Math.Abs(p.G - c.G8()) <= tol && Math.Abs(p.B - c.B8()) <= tol;

    /// <summary>World point of the 2D (orthographic size 5, at the origin) view to picture pixels from the top.</summary>
    private static (int X, int Y) Ortho(float wx, float wy) => ((int)MathF.Round(270f + wx * 96f), (int)MathF.Round(480f - wy * 96f));

    /// <summary>Canvas units (1080 x 1920, from the bottom-left) to picture pixels from the top.</summary>
    private static (int X, int Y) CanvasPx(float cx, float cy) => ((int)MathF.Round(cx * 0.5f), (int)MathF.Round(960f - cy * 0.5f));

    [WindowFact]
    public void Showcase_draws_every_kind_of_element_at_its_place()
    {
        using var run = new Run(Showcase.Build);
        run.Frames(20);
        var pic = run.Backend.CapturePicture();
        Assert.NotNull(pic);
        Directory.CreateDirectory(ShotDir);
        string shot = Path.Combine(ShotDir, "showcase.png");
        run.Backend.SaveScreenshot(shot);
        output.WriteLine($"screenshot: {shot}");
        Assert.True(File.Exists(shot));
        Assert.Equal(540, pic!.Width);
        Assert.Equal(960, pic.Height);

        var failures = new List<string>();
        void Check(bool ok, string what) { if (!ok) failures.Add(what); }

        // The 3D camera's background shows where nothing is drawn.
        Check(Near(At(pic, 8, 8), Showcase.Sky, 2), $"sky at (8,8) is {At(pic, 8, 8)}");

        // Lit cubes keep their hue (shading darkens but does not change it): centre of each cube.
        // Perspective at distance 10, fov 60: 960 / (2 * 10 * tan 30) = 83.1 pixels a unit at z = 0.
        for (int i = 0; i < 3; i++)
        {
            int x = (int)MathF.Round(270f + (-1.9f + i * 1.9f) * 83.1f), y = (int)MathF.Round(480f - 3.6f * 83.1f);
            var p = At(pic, x, y);
            bool hue = i switch
            {
                0 => p.R > p.G + 60 && p.R > p.B + 60,
                1 => p.G > p.R + 30 && p.G > p.B + 10,
                _ => p.B > p.R + 60 && p.B > p.G + 20,
            };
            Check(hue, $"cube {i} at ({x},{y}) is {p}");
        }
        // The cube faces are lit differently: the three visible faces are not one flat colour.
        {
            var (x, y) = ((int)MathF.Round(270f - 1.9f * 83.1f), (int)MathF.Round(480f - 3.6f * 83.1f));
            var set = new HashSet<int>();
            for (int dy = -40; dy <= 40; dy += 4)
                for (int dx = -40; dx <= 40; dx += 4)
                {
                    var p = At(pic, x + dx, y + dy);
                    if (p.R > p.G + 60) set.Add(p.R / 12);
                }
            Check(set.Count >= 2, $"red cube shows {set.Count} shades (flat, unlit?)");
        }

        // Shapes: centre colour for the filled ones; the ring's centre and the triangle's top corners are empty.
        for (int i = 0; i < Showcase.Shapes.Length; i++)
        {
            var kind = Showcase.Shapes[i];
            var (x, y) = Ortho(Showcase.ShapeX(i), Showcase.ShapeRowY);
            var centre = At(pic, x, y);
            if (kind == ShapeKind.Ring)
            {
                Check(Near(centre, Showcase.Sky, 3), $"ring centre should be empty, is {centre}");
                var edge = At(pic, x + 26, y);
                Check(Near(edge, Showcase.ShapeColors[i], 20), $"ring band at ({x + 26},{y}) is {edge}");
            }
            else Check(Near(centre, Showcase.ShapeColors[i]), $"{kind} centre ({x},{y}) is {centre}, expected {Showcase.ShapeColors[i].ToHex()}");
            if (kind == ShapeKind.Triangle)
            {
                Check(Near(At(pic, x - 25, y - 25), Showcase.Sky, 3), "triangle's top-left corner is not empty");
                Check(Near(At(pic, x, y + 24), Showcase.ShapeColors[i]), "triangle's base is not filled");
            }
            if (kind == ShapeKind.Circle || kind == ShapeKind.RoundedRectangle)
                Check(Near(At(pic, x - 28, y - 28), Showcase.Sky, 6), $"{kind} corner is not rounded off");
            if (kind == ShapeKind.Rectangle)
                Check(Near(At(pic, x - 27, y - 27), Showcase.ShapeColors[i]), "rectangle corner is not square");
        }

        // The decoded checker: neighbouring cells differ, each black or white.
        {
            var (x, y) = Ortho(-1.5f, Showcase.PictureRowY);
            var a = At(pic, x - 13, y - 13); var b = At(pic, x + 13, y - 13);
            Check(Math.Abs(a.R - b.R) > 150, $"checker cells {a} and {b} should contrast");
        }

        // Particles: many orange pixels around the emitter.
        {
            var (x, y) = Ortho(1.5f, Showcase.PictureRowY);
            int orange = 0;
            for (int dy = -90; dy <= 90; dy += 2)
                for (int dx = -90; dx <= 90; dx += 2)
                {
                    var p = At(pic, Math.Clamp(x + dx, 0, 539), y + dy);
                    if (p.R > 200 && p.G > 80 && p.G < 170 && p.B < 80) orange++;
                }
            Check(orange > 40, $"only {orange} spark pixels");
        }

        const float C = Showcase.CardY;
        // UI. Card centre: canvas (540, 960 - 480) -> card colour, away from its children.
        Check(Near(At(pic, CanvasPx(540f - 440f, C - 300f).X, CanvasPx(540f - 440f, C - 300f).Y), Showcase.Card, 6), "card colour");
        // Title text: dark pixels present in its box, but not a filled box.
        {
            var (x0, y0) = CanvasPx(540f - 450f, C + 300f + 55f);
            var (x1, y1) = CanvasPx(540f + 450f, C + 300f - 55f);
            int ink = 0, all = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++, all++)
                    if (Near(At(pic, x, y), Showcase.Ink, 40)) ink++;
            Check(ink > all / 40 && ink < all / 2, $"title ink {ink} of {all} pixels");
        }
        // Button: green at its left part (the label sits in the middle).
        {
            var (x, y) = CanvasPx(540f - 230f - 170f, C - 20f);
            Check(Near(At(pic, x, y), Showcase.ButtonGreen, 10), $"button at ({x},{y}) is {At(pic, x, y)}");
            var (lx, ly) = CanvasPx(540f - 230f, C - 20f);
            int white = 0;
            for (int dy = -12; dy <= 12; dy++) for (int dx = -40; dx <= 40; dx++) if (At(pic, lx + dx, ly + dy).R > 230 && At(pic, lx + dx, ly + dy).G > 230) white++;
            Check(white > 30, $"button label shows {white} white pixels");
        }
        // Slider at 0.6: fill on the left, track on the right.
        {
            var (x, y) = CanvasPx(540f + 230f - 150f, C - 20f);
            Check(Near(At(pic, x, y), Color.FromHex("#3185FC"), 12), $"slider fill at ({x},{y}) is {At(pic, x, y)}");
            var (rx, ry) = CanvasPx(540f + 230f + 170f, C - 20f);
            Check(!Near(At(pic, rx, ry), Color.FromHex("#3185FC"), 40), "slider filled past its value");
        }
        // Bar filled to a half: red on the left, card colour on the right.
        {
            var (lx, ly) = CanvasPx(540f - 300f, C - 160f);
            var (rx, ry) = CanvasPx(540f + 300f, C - 160f);
            Check(Near(At(pic, lx, ly), Showcase.FillRed, 8), $"bar left is {At(pic, lx, ly)}");
            Check(Near(At(pic, rx, ry), Showcase.Card, 8), $"bar right is {At(pic, rx, ry)}");
        }
        // Faded group: half ink over the card.
        {
            var (x, y) = CanvasPx(540f, C - 270f);
            var mid = Color.Lerp(Showcase.Card, Showcase.Ink, 0.5f);
            Check(Near(At(pic, x, y), mid, 14), $"faded panel is {At(pic, x, y)}, expected about {mid.ToHex()}");
        }
        // The overlay band lies above the scene canvas of order 1000 that covers the bottom.
        Check(Near(At(pic, 20, 950), Showcase.OverlayPurple, 6), $"overlay band is {At(pic, 20, 950)}");
        Check(Near(At(pic, 20, 904), Color.FromHex("#00AA00"), 6), $"scene cover above the band is {At(pic, 20, 904)}");

        // Nothing black anywhere: every part of the picture has a background.
        int black = 0;
        for (int y = 0; y < 960; y += 7) for (int x = 0; x < 540; x += 7) { var p = At(pic, x, y); if (p.R + p.G + p.B < 6) black++; }
        Check(black == 0, $"{black} black samples");

        Assert.True(failures.Count == 0, $"screenshot {shot}:\n" + string.Join("\n", failures));
    }

    [WindowFact]
    public void The_window_shows_exactly_the_frame_translucent_parts_included()
    {
        // Letterboxed, so the window's own background lies around the picture.
        using var run = new Run(Showcase.Build, 700, 960);
        run.Frames(10);
        run.Backend.TakeShownPicture();
        run.Frames(1);
        var shown = run.Backend.TakeShownPicture();
        var frame = run.Backend.CapturePicture();
        Assert.NotNull(shown);
        Assert.NotNull(frame);
        Assert.Equal(frame!.Width, shown!.Width);
        Assert.Equal(frame.Height, shown.Height);
        int differ = 0, worst = 0, at = -1;
        for (int i = 0; i < frame.Rgba.Length; i += 4)
        {
            int d = 0;
            for (int c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(frame.Rgba[i + c] - shown.Rgba[i + c]));
            if (d > 2) differ++;
            if (d > worst) { worst = d; at = i / 4; }
        }
        Assert.True(differ == 0, $"{differ} pixels differ between frame and window, worst by {worst} at ({at % frame.Width},{at / frame.Width})");
        // The frame itself is opaque everywhere, so no later composition can darken it.
        for (int i = 3; i < frame.Rgba.Length; i += 4) Assert.Equal(255, frame.Rgba[i]);
    }

    [WindowFact]
    public void Pill_shapes_keep_round_ends_at_any_size_and_when_part_filled()
    {
        var sky = Color.FromHex("#8ECAE6");
        var red = Color.FromHex("#E63946");
        using var run = new Run(scene =>
        {
            var cam = scene.Create("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Add<Camera>().BackgroundColor = sky;
            var canvas = Ui.Canvas("Canvas");
            // 600 x 160 canvas units: 300 x 80 pixels, centred; then a bar below it, half filled.
            Ui.Panel(canvas, "Pill", new Vector2(0f, 200f), new Vector2(600f, 160f), red, Ui.Pill);
            var bar = Ui.Panel(canvas, "Bar", new Vector2(0f, -200f), new Vector2(600f, 160f), red, Ui.Pill);
            bar.FillFraction = 0.5f;
        });
        run.Frames(3);
        var pic = run.Backend.CapturePicture()!;
        run.Backend.SaveScreenshot(Path.Combine(ShotDir, "pills.png"));
        // Pill: left 120, top 340 (pixels from the top); its ends are half circles of radius 40.
        Assert.True(Near(At(pic, 130, 345), sky, 20), $"pill's top-left is not rounded: {At(pic, 130, 345)}");
        Assert.True(Near(At(pic, 160, 380), red, 20), $"pill's end is not filled: {At(pic, 160, 380)}");
        Assert.True(Near(At(pic, 410, 345), sky, 20), $"pill's top-right is not rounded: {At(pic, 410, 345)}");
        // Bar, half filled: its fill ends at x = 270 with a round end, not cut flat.
        Assert.True(Near(At(pic, 264, 545), sky, 20), $"the fill's end is cut flat: {At(pic, 264, 545)}");
        Assert.True(Near(At(pic, 250, 580), red, 20), $"the fill is missing: {At(pic, 250, 580)}");
        Assert.True(Near(At(pic, 300, 580), sky, 20), $"filled past its amount: {At(pic, 300, 580)}");
    }

    [WindowFact]
    public void Wide_window_letterboxes_the_picture_and_maps_the_pointer_into_it()
    {
        using var run = new Run(Showcase.Build, 900, 800);
        run.Frames(3);
        // 800 high: the picture is 450 x 800, centred with bars of 225 pixels each side.
        Assert.Equal(450, Screen.Width);
        Assert.Equal(800, Screen.Height);
        var pic = run.Backend.CapturePicture()!;
        Assert.Equal(450, pic.Width);
        run.Backend.SaveScreenshot(Path.Combine(ShotDir, "letterboxed.png"));

        // The pointer at window pixel (225 + 100, 300) is picture pixel (100, 800 - 300) from the bottom-left.
        run.Backend.WarpPointer(new Vector2(325f, 300f));
        run.Frames(2);
        Assert.Equal(new Vector2(100f, 500f), Input.PointerPosition);
    }
}

internal static class ColorBytes
{
    public static int R8(this Color c) => (int)MathF.Round(Math.Clamp(c.r, 0f, 1f) * 255f);
    public static int G8(this Color c) => (int)MathF.Round(Math.Clamp(c.g, 0f, 1f) * 255f);
    public static int B8(this Color c) => (int)MathF.Round(Math.Clamp(c.b, 0f, 1f) * 255f);
}
