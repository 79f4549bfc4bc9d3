/*
 * Runs one long test that takes the loop-ball game from the menu through play and game over to a
 * second game, with no shortcut between the stages. Local functions do the driving: Frames
 * advances the game and the window together, Until repeats it up to a limit, and X runs a shell
 * script while frames go on. The stages depend on each other, since the click on PLAY needs the
 * menu drawn and the end panel needs the running game to finish. Captures are judged by counting
 * pixels in a rectangle or by sampling single points.
 */
using System.Diagnostics;
using fast_Ball;
using Xunit;
using Xunit.Abstractions;
using Zarvo.Platform;
using Zarvo.Backends.Raylib;
using Zarvo.Tests;

namespace Zarvo.Game.Tests.LoopBall;

using GameManager = fast_Ball.GameManager;

/// <summary>
/// The loop-ball scenes in the real window, driven by real X input (xdotool): a click on PLAY, Space to reverse
/// the ball, the game over left to happen, Space again to play once more; menu, play and end panel captured and checked.
/// </summary>
public sealed class LoopBallWindowTests
{
    private readonly ITestOutputHelper output;
    public LoopBallWindowTests(ITestOutputHelper output) => this.output = output;

    private const string Title = "Zarvo loop-ball test";

    [RealInputFact]
    public void MenuPlayAndEndPanelAnswerRealClicksAndKeys()
    {
        using var w = new HeadlessWorld(GameBuild.Create(), seed: 8);
        using var backend = TestWindow.Create(540, 960, Title);
        Assert.True(backend.Open(w.Engine), "the window did not open");
        w.Engine.Draw = backend.Draw;
        // One pass is one frame, in a fixed order: window events go in before the step that should
        // react to them, and the picture is presented after it.
        void Frames(int n) { for (int i = 0; i < n; i++) { backend.PollInput(w.Engine); w.Step(); backend.Present(w.Engine); } }
        // The condition is tested before each frame, so one that already holds costs no frames; it
        // is tested once more after the last frame allowed.
        bool Until(Func<bool> cond, int max) { for (int i = 0; i < max && !cond(); i++) Frames(1); return cond(); }
        // xdotool runs beside the frame loop, which keeps reading the window's events meanwhile.
        void X(string script)
        {
            XInput.Settle(() => Frames(1));
            // Frames keep running until the script exits, so a press and its release 0.12 seconds
            // apart land in different frames.
            using var p = Process.Start(new ProcessStartInfo("/bin/bash", new[] { "-c", script }) { RedirectStandardOutput = true, RedirectStandardError = true })!;
            while (!p.HasExited) Frames(1);
            output.WriteLine($"xdotool: {script} -> {p.ExitCode} {p.StandardError.ReadToEnd()}");
        }
        // The geometry call prints shell assignments, and eval turns them into X and Y, the
        // window's corner on the screen. Click adds its own point to these, so it works wherever
        // the window stands.
        string Window = $"W=$(xdotool search --onlyvisible --name '{Title}' | tail -1); xdotool windowraise $W; eval $(xdotool getwindowgeometry --shell $W);";
        // A press held over a few frames, at a point of the 540 x 960 window.
        string Click(int x, int y) => Window + $" xdotool mousemove $((X+{x})) $((Y+{y})) mousedown 1; sleep 0.12; xdotool mouseup 1";
        string Key(string key) => Window + $" xdotool key --window $W {key}";

        w.Load(LoopBallScene.MenuScene);
        Frames(30);
        var menu = Shots.Take(backend, "loopball-menu.png");
        // The rectangle is 280 x 90, or 25,200 pixels, so about an eighth of it must be gold. The
        // click that follows goes to its centre, (270, 675).
        Assert.True(Gold(menu, 130, 630, 410, 720) > 3000, "the gold PLAY button is not drawn");

        X(Click(270, 675));
        Assert.True(Until(() => Scenes.ActiveSceneName == LoopBallScene.GameScene, 120), "the click on PLAY did not start the game");
        var player = SceneObject.FindComponent<Player>()!;
        Assert.True(Until(() => player.canShoot, 120));

        float before = player.moveMagnitude;
        X(Key("space"));
        Assert.True(Until(() => player.moveMagnitude == -before, 60), "Space did not reverse the ball");
        var clock = Stopwatch.StartNew();
        Frames(60);
        output.WriteLine($"60 frames in play, drawn in the window: {clock.Elapsed.TotalMilliseconds / 60:F2} ms a frame");
        var play = Shots.Take(backend, "loopball-play.png");
        Assert.True(Bright(play, 60, 250, 480, 720) > 300, "no ball or track in the middle");

        var game = GameManager.Instance!;
        // No input is sent here; the ball has 3,600 frames to lose on its own.
        Assert.True(Until(() => game.EndPanelShown, 60 * 60), "the game did not end by itself");
        Frames(40);
        var over = Shots.Take(backend, "loopball-over.png");
        var bg = Shots.At(over, 0.1f, 0.3f);
        var want = game.CurrentColor;
        Assert.True(MathF.Abs(bg.r - want.r) < 0.05f && MathF.Abs(bg.g - want.g) < 0.05f && MathF.Abs(bg.b - want.b) < 0.05f, $"end panel {bg}, game colour {want}");
        // The height works out as (480 + 65) / 960 + 0.02, about 0.588 of the picture, or roughly
        // row 564 of 960.
        var pill = Shots.At(over, 0.5f, (960f / 2f + 65f) / 960f + 0.02f);
        Assert.True(pill.r > 0.9f && pill.g > 0.9f && pill.b > 0.9f, $"PLAY AGAIN pill is {pill}");

        // The game scene has been loaded already, so its log line exists. Only a count above this
        // one proves that Space loaded it again.
        int loads = w.Log.Texts.Count(t => t.StartsWith("Scene loaded: " + LoopBallScene.GameScene, StringComparison.Ordinal));
        X(Key("space"));
        Assert.True(Until(() => w.Log.Texts.Count(t => t.StartsWith("Scene loaded: " + LoopBallScene.GameScene, StringComparison.Ordinal)) > loads, 120),
            "Space on the end panel did not play again");
        Assert.Empty(w.Log.Errors);
    }

    private static int Gold(Picture p, int x0, int y0, int x1, int y1) => Count(p, x0, y0, x1, y1, (r, g, b) => r > 220 && g > 170 && b < 120);

    private static int Bright(Picture p, int x0, int y0, int x1, int y1) => Count(p, x0, y0, x1, y1, (r, g, b) => r > 200 && g > 200 && b > 200);

    private static int Count(Picture p, int x0, int y0, int x1, int y1, Func<int, int, int, bool> keep)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                // Pixels lie row by row, four bytes each: in a picture 540 wide, (130, 630) starts
                // at (630 * 540 + 130) * 4 = 1,361,320. The right and bottom edges are excluded,
                // and the rectangle must lie within the picture.
                int o = (y * p.Width + x) * 4;
                if (keep(p.Rgba[o], p.Rgba[o + 1], p.Rgba[o + 2])) n++;
            }
        return n;
    }
}
