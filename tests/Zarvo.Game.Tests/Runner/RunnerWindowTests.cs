/*
 * Opens the runner scene in a real 540 by 960 window and checks it from outside, with xdotool
 * sending the input and screenshots supplying the colours. Frames is the heartbeat: nothing is
 * read, stepped or shown unless it runs, so Xdo keeps calling it while the xdotool process is
 * alive. The test goes through a key jump, a button jump, a crash and a retry in one world, each
 * stage starting from the state the last one left. The window has to be found and focused before
 * the first key is sent.
 */
using System.Diagnostics;
using System.Numerics;
using freerun;
using Xunit;
using Xunit.Abstractions;
using Zarvo.Platform;
using Zarvo.Backends.Raylib;
using Zarvo.Tests;

namespace Zarvo.Game.Tests.Runner;

/// <summary>The runner in the real window, played with real X key presses and clicks (xdotool) and photographed.</summary>
public sealed class RunnerWindowTests
{
    /// <summary>
    /// Serves both as the window's title and as the text xdotool searches for, so the two cannot
    /// drift apart.
    /// </summary>
    private const string Title = "Zarvo runner window test";
    private readonly ITestOutputHelper output;
    public RunnerWindowTests(ITestOutputHelper output) => this.output = output;

    [RealInputFact]
    public void SpaceAndClicksJumpTheCrashShowsThePanelAndRetryRunsAgain()
    {
        var bl = new BuildList();
        bl.Add(RunnerScene.Name, RunnerScene.Build);
        bl.Add(GameBuild.HubScene, _ => { });
        using var w = new HeadlessWorld(bl, seed: 5);
        using var backend = TestWindow.Create(540, 960, Title);
        Assert.True(backend.Open(w.Engine), "the window did not open");
        w.Engine.Draw = backend.Draw;
        // Index 0 is the runner, the first scene added to the build list.
        w.Engine.LoadNow(0);
        // Input is polled before the step so that a press counts in the same frame, and the result
        // is presented last.
        void Frames(int n) { for (int i = 0; i < n; i++) { backend.PollInput(w.Engine); w.Step(); backend.Present(w.Engine); } }
        // Runs xdotool while the window keeps drawing and reading its input.
        string Xdo(params string[] args)
        {
            var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Reading starts before the wait, so a filled output pipe cannot stall xdotool.
            var text = p.StandardOutput.ReadToEndAsync();
            for (int i = 0; i < 600 && !p.HasExited; i++) Frames(1);
            Frames(2); // the last events reach the window at its next polls
            Assert.True(p.HasExited, "xdotool hung");
            return text.Result.Trim();
        }
        // The pause between press and release leaves time for a poll to see the button down.
        void Click(string window, string x, string y) => XdoSettled("windowraise", window, "mousemove", "--window", window, x, y, "mousedown", "1", "sleep", "0.05", "mouseup", "1");
        string XdoSettled(params string[] args)
        {
            XInput.Settle(() => Frames(1));
            return Xdo(args);
        }
        // Looked up afresh on each call, because a reload builds a new player and the old
        // reference would still show the crash.
        PlayerController Player() => SceneObject.Find("Player")!.Get<PlayerController>()!;
        (string, string) At(Component control)
        {
            var c = control.Get<UiRect>()!.ScreenRect.Center;
            // Screen rectangles measure Y from the bottom and xdotool from the top: a centre at
            // 200 on a screen 960 high becomes 760.
            return (((int)c.X).ToString(), ((int)(Screen.Height - c.Y)).ToString());
        }
        bool TookOff(PlayerController p, int frames)
        {
            // Looks before stepping, since the jump may already have begun during the frames Xdo
            // ran.
            for (int i = 0; i < frames; i++) { if (!p.isOnGround) return true; Frames(1); }
            return !p.isOnGround;
        }

        Frames(20);
        string window = Xdo("search", "--name", Title).Split('\n')[0];
        Assert.False(string.IsNullOrEmpty(window), "window not found by xdotool");
        Xdo("windowfocus", "--sync", window);
        var player = Player();
        var obstacle = SceneObject.FindTagged("Obstacle")!;
        obstacle.Get<BoxShape3D>()!.Enabled = false; // no crash until this test asks for one

        // A quick key press jumps.
        Assert.True(player.isOnGround);
        Xdo("key", "space");
        Assert.True(TookOff(player, 20), "Space did not make the runner jump");
        Frames(18);
        var play = Shots.Take(backend, "runner-play.png");
        output.WriteLine("screenshot: " + Path.Combine(Shots.Folder, "runner-play.png"));
        var sky = Shots.At(play, 0.1f, 0.15f);
        Assert.True(sky.b > 0.6f && sky.b > sky.r, $"sky {sky.ToHex()}");
        // The height works out at 0.5 + 0.245 + 0.06, about 0.805 of the way down.
        var button = Shots.At(play, 0.5f, 0.5f + 470f / 1920f + 0.06f);
        Assert.True(button.r > 0.85f && button.g > 0.5f && button.g < 0.75f && button.b < 0.45f, $"jump button {button.ToHex()}");
        Assert.True(CountRunner(play) > 150, "the runner's orange shirt is not drawn");

        // A short click on the jump button jumps too, once back on the ground. (A click whose press and release
        // arrive between two frames is not seen by the window back end at all; see the closing note.)
        Assert.True(w.StepUntil(() => player.isOnGround, 120));
        Frames(10);
        var (bx, by) = At(SceneObject.Find("JumpButton")!.Get<Button>()!);
        Click(window, bx, by);
        Assert.True(TookOff(player, 20), "a click on the jump button did not make the runner jump");

        // Now let the crates hit.
        Assert.True(w.StepUntil(() => player.isOnGround, 120));
        obstacle.Get<BoxShape3D>()!.Enabled = true;
        // Drawing is off while the world steps towards the crash, and is restored before the
        // screenshot.
        w.Engine.Draw = null;
        Assert.True(w.StepUntil(() => player.gameOver, 60 * 4), "no crash");
        w.Engine.Draw = backend.Draw;
        Frames(40);
        var over = Shots.Take(backend, "runner-over.png");
        output.WriteLine("screenshot: " + Path.Combine(Shots.Folder, "runner-over.png"));
        var card = Shots.At(over, 0.5f, 0.5f - (330f - 120f) / 1920f); // between the best line and the buttons
        Assert.True(card.r > 0.9f && card.g > 0.9f && card.b > 0.85f, $"card {card.ToHex()}");

        for (int i = 0; i < 60 * 3 && !GameLifecycle.Current!.MayRestart; i++) Frames(1);
        var retry = SceneObject.FindComponent<GameOverPanel>()!.retry!;
        Assert.True(retry.Interactable, "RETRY is still held");
        var (rx, ry) = At(retry);
        // Counted before the click, because the first load is already in the log and Click itself
        // runs frames in which the reload may happen.
        int loads = w.Log.Texts.Count(t => t.StartsWith("Scene loaded: " + RunnerScene.Name + " ", StringComparison.Ordinal));
        Click(window, rx, ry);
        bool reloaded = false;
        for (int i = 0; i < 120 && !reloaded; i++)
        {
            Frames(1);
            reloaded = w.Log.Texts.Count(t => t.StartsWith("Scene loaded: " + RunnerScene.Name + " ", StringComparison.Ordinal)) > loads;
        }
        Assert.True(reloaded, "RETRY did not run again");
        Assert.False(Player().gameOver);
        Assert.Equal(0, Player().starCount);
        Assert.Empty(w.Log.Errors);
    }

    /// <summary>Pixels of the runner's shirt colour in the left half, where the runner stands.</summary>
    private static int CountRunner(Picture p)
    {
        // Samples every second pixel in both directions, so a count of 150 stands for roughly 600
        // pixels.
        int n = 0;
        for (int y = 0; y < p.Height; y += 2)
            for (int x = 0; x < p.Width / 2; x += 2)
            {
                int i = (y * p.Width + x) * 4;
                int r = p.Rgba[i], g = p.Rgba[i + 1], b = p.Rgba[i + 2];
                // The height limit leaves out the jump button, whose orange overlaps these ranges
                // but sits near 0.8.
                if (r > 170 && g > 80 && g < 160 && b < 90 && y < p.Height * 0.65f) n++;
            }
        return n;
    }
}
