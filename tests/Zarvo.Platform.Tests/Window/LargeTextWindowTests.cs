using System.Numerics;
using Xunit;
using Zarvo.Tests;
using Zarvo.Backends.Raylib;

namespace Zarvo.Platform.Tests.Window;

/// <summary>Text above the largest atlas size (drawn from the distance field) is solid in its strokes, clear between them and at its edges.</summary>
public sealed class LargeTextWindowTests
{
    [WindowFact]
    public void Large_text_has_solid_strokes_and_clear_counters()
    {
        var bl = new BuildList();
        bl.Add("Big", scene =>
        {
            var c = scene.Create("Camera");
            c.Transform.Position = new Vector3(0, 0, -10);
            c.Add<Camera>().BackgroundColor = Color.Black;
            // 400 canvas units: 200 pixels in a 540-wide window, four times the largest atlas; regular above, bold below.
            var canvas = Ui.Canvas();
            Ui.Text(canvas, "Regular", "H", new Vector2(0f, 450f), new Vector2(1000f, 600f), 400f, Color.White);
            Ui.Text(canvas, "Bold", "H", new Vector2(0f, -450f), new Vector2(1000f, 600f), 400f, Color.White, bold: true);
        });
        using var world = new HeadlessWorld(bl);
        using var backend = TestWindow.Create(540, 960, "Zarvo big text");
        Assert.True(backend.Open(world.Engine), "the window did not open");
        world.Engine.Draw = backend.Draw;
        world.Engine.LoadNow(0);
        for (int i = 0; i < 3; i++) { backend.PollInput(world.Engine); world.Engine.Frame(1f / 60f); backend.Present(world.Engine); }
        var pic = backend.CapturePicture();
        Assert.NotNull(pic);
        // Rows a little above each letter's cross-bar (the letters' middles lie 225 pixels above and below the centre).
        Row(pic!, pic.Height / 2 - 225 - 30);
        Row(pic, pic.Height / 2 + 225 - 30);
    }

    /// <summary>Along a row through the letter: dark, the left stem (white), the counter (dark), the right stem, dark.</summary>
    private static void Row(Picture pic, int y)
    {
        var runs = new List<(bool Lit, int Length)>();
        for (int x = 0; x < pic.Width; x++)
        {
            int i = (y * pic.Width + x) * 4;
            bool lit = pic.Rgba[i] > 200;
            bool dark = pic.Rgba[i] < 40;
            if (!lit && !dark) continue; // an edge pixel, shaded by its coverage
            if (runs.Count > 0 && runs[^1].Lit == lit) runs[^1] = (lit, runs[^1].Length + 1);
            else runs.Add((lit, 1));
        }
        Assert.True(runs.Count == 5 && !runs[0].Lit && runs[1].Lit && !runs[2].Lit && runs[3].Lit && !runs[4].Lit,
            "across the H: " + string.Join(" ", runs.Select(r => (r.Lit ? "lit " : "dark ") + r.Length)));
        // Stems about a tenth of the letter's 200-pixel size, the counter wider than either.
        Assert.InRange(runs[1].Length, 12, 45);
        Assert.InRange(runs[3].Length, 12, 45);
        Assert.True(runs[2].Length > runs[1].Length, $"counter {runs[2].Length} px, stem {runs[1].Length} px");
        // Edges are a pixel or two wide, as crisp as a bitmap of that size: few shaded pixels on the row.
        int shaded = 0;
        for (int x = 0; x < pic.Width; x++) { int v = pic.Rgba[(y * pic.Width + x) * 4]; if (v >= 40 && v <= 200) shaded++; }
        Assert.InRange(shaded, 1, 8);
    }
}
