using System.Diagnostics;
using System.Numerics;
using zigzagGame;
using Xunit;
using Xunit.Abstractions;
using Zarvo.Platform;
using Zarvo.Backends.Raylib;
using Zarvo.Tests;

namespace Zarvo.Game.Tests.Zigzag;

public sealed class ZigzagWindowTests
{
    private readonly ITestOutputHelper output;
    public ZigzagWindowTests(ITestOutputHelper output) => this.output = output;

    private const string Title = "Zarvo zigzag window test";

    [RealInputFact]
    public void ARealClickStartsTheBallAKeyTurnsItAndThePathBallAndResultsShow()
    {
        const int seed = 1; // every path starts with a run-up along +z, the way the start click sends the ball
        var bl = new BuildList();
        bl.Add(ZigzagScene.Name, ZigzagScene.Build);
        bl.Add(GameBuild.HubScene, _ => { });
        using var w = new HeadlessWorld(bl, seed: seed);
        using var backend = TestWindow.Create(540, 960, Title);
        Assert.True(backend.Open(w.Engine), "the window did not open");
        w.Engine.Draw = backend.Draw;
        w.Engine.LoadNow(0);
        void Frames(int n) { for (int i = 0; i < n; i++) { backend.PollInput(w.Engine); w.Step(); backend.Present(w.Engine); } }
        bool FramesUntil(Func<bool> cond, int max) { for (int i = 0; i < max && !cond(); i++) Frames(1); return cond(); }

        Frames(20);
        var ready = Shots.Take(backend, "zigzag-ready.png");
        Assert.True(PathPixels(ready) > 8000, $"path pixels {PathPixels(ready)}");
        var card = Shots.At(ready, 0.5f, 0.5f - (560f + 150f) / 1920f);
        Assert.True(card.r > 0.9f && card.g > 0.9f && card.b > 0.85f, $"title card {card}");

        string window = FindWindow(Frames);
        var ball = SceneObject.FindComponent<BallController>()!;

        // A quick click in the middle of the window starts the ball along +z; keys go where the pointer is.
        Send(Frames, "windowraise", window, "mousemove", "--window", window, "270", "480");
        // Sent through the X test extension (as a person's mouse is), not as events addressed to the window.
        Send(Frames, "mousedown", "1");
        Send(Frames, "mouseup", "1");
        Assert.True(FramesUntil(() => ball.started, 60), "the click did not start the ball");
        Assert.True(ball.rb!.Velocity.Z > 0f);

        // Space turns it to +x.
        Frames(6);
        Send(Frames, "key", "space");
        Assert.True(FramesUntil(() => ball.rb!.Velocity.X > 0f || ball.gameOver, 30), "Space did not turn the ball");
        Assert.False(ball.gameOver);
        Frames(2);
        var play = Shots.Take(backend, "zigzag-play.png");
        Assert.True(BallPixels(play) > 150, $"ball pixels {BallPixels(play)}");
        Assert.True(PathPixels(play) > 8000, $"path pixels {PathPixels(play)}");
        // The live score must read whatever lies behind it: with the sky as pale as the path, it still stands out.
        var feel = SceneObject.FindComponent<ZigzagFeel>()!;
        var sky = feel.sky!;
        var skyWas = sky.BackgroundColor;
        feel.sky = null; // the sky's drift with the score stays out of it meanwhile
        sky.BackgroundColor = ZigzagArt.PathColours[0];
        Frames(2);
        var (digits, pale) = AroundTheLiveScore(Shots.Take(backend, "zigzag-score-on-pale.png"));
        Assert.True(digits > 100 && pale < 0.15f, $"live score: {digits} white pixels, {pale:P0} of the rest pale");
        sky.BackgroundColor = skyWas;
        feel.sky = sky;

        Assert.True(FramesUntil(() => ball.gameOver, 60 * 10), "the ball never left the path");
        Frames(45);
        var over = Shots.Take(backend, "zigzag-over.png");
        var centre = Shots.At(over, 0.3f, 0.5f + 40f / 1920f); // inside the card, clear of its texts
        Assert.True(centre.r > 0.9f && centre.g > 0.9f && centre.b > 0.85f, $"results card {centre}");

        // Escape goes home, once the results have been seen.
        Assert.True(FramesUntil(() => GameLifecycle.Current!.MayRestart, 60 * 3), "the results never let a key through");
        Send(Frames, "key", "Escape");
        Assert.True(FramesUntil(() => Scenes.ActiveSceneName == GameBuild.HubScene, 30), "Escape did not go to the hub");
        Assert.Empty(w.Log.Errors);
        output.WriteLine("screenshots in " + Shots.Folder);
    }

    private static string FindWindow(Action<int> frames)
    {
        for (int i = 0; i < 20; i++)
        {
            using var p = XInput.Start("search", "--name", Title);
            while (!p.HasExited) frames(1);
            var id = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (id is not null) return id.Trim();
            frames(5);
        }
        throw new InvalidOperationException("window not found by xdotool");
    }

    /// <summary>Runs one xdotool command while the window keeps drawing, then gives the events two frames to land.</summary>
    private static void Send(Action<int> frames, params string[] args)
    {
        using var p = XInput.Start(args);
        var until = DateTime.UtcNow.AddSeconds(5);
        while (!p.HasExited && DateTime.UtcNow < until) frames(1);
        Assert.True(p.HasExited && p.ExitCode == 0, "xdotool " + string.Join(' ', args) + " failed: " + (p.HasExited ? p.StandardError.ReadToEnd() : "timed out"));
        frames(2);
    }

    /// <summary>
    /// In the live score's box: the white pixels (its digits) and the share of the others that are pale, which
    /// white digits do not stand out against (the gem's light facets are about a tenth).
    /// </summary>
    private static (int Digits, float Pale) AroundTheLiveScore(Picture p)
    {
        var box = SceneObject.Find("LiveScore")!.Get<UiRect>()!;
        var c = box.AnchorOffset;
        var half = box.SizeOffset * 0.5f;
        int x0 = (int)((0.5f + (c.X - half.X) / 1080f) * p.Width), x1 = (int)((0.5f + (c.X + half.X) / 1080f) * p.Width);
        int y0 = (int)((0.5f - (c.Y + half.Y) / 1920f) * p.Height), y1 = (int)((0.5f - (c.Y - half.Y) / 1920f) * p.Height);
        int white = 0, pale = 0, rest = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(p.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(p.Width, x1); x++)
            {
                int i = (y * p.Width + x) * 4;
                int r = p.Rgba[i], g = p.Rgba[i + 1], b = p.Rgba[i + 2];
                if (Math.Min(r, Math.Min(g, b)) > 230) { white++; continue; }
                rest++;
                if (0.3f * r + 0.59f * g + 0.11f * b > 150f) pale++;
            }
        return (white, rest == 0 ? 1f : pale / (float)rest);
    }

    // Sand-coloured path tops and their shaded sides.
    private static int PathPixels(Picture p)
    {
        int n = 0;
        for (int i = 0; i < p.Rgba.Length; i += 16)
        {
            int r = p.Rgba[i], g = p.Rgba[i + 1], b = p.Rgba[i + 2];
            if (r > 120 && r > b + 50 && g > b + 20 && r >= g) n++;
        }
        return n * 4;
    }

    private static int BallPixels(Picture p)
    {
        int n = 0;
        for (int i = 0; i < p.Rgba.Length; i += 4)
        {
            int r = p.Rgba[i], g = p.Rgba[i + 1], b = p.Rgba[i + 2];
            if (r > 170 && g < 110 && b < 120) n++;
        }
        return n;
    }
}
