using System.Diagnostics;
using Xunit;
using Zarvo.Platform;
using Zarvo.Backends.Raylib;
using Zarvo.Tests;

namespace Zarvo.Game.Tests.PetRescue;

/// <summary>The level scene in a real window: a quick mouse click through X drops the hero; the panels as drawn.</summary>
public class LevelWindowTests
{
    private const string Title = "Zarvo pet levels test";

    [RealInputFact]
    public void AQuickClickDropsTheHeroAndThePlayCompleteAndFailScreensShow()
    {
        var bl = new BuildList();
        bl.Add(GameBuild.HubScene, _ => { });
        bl.Add(GameManager.MenuScene, _ => { });
        bl.Add(PetRescueLevelScene.Name, PetRescueLevelScene.Build);
        using var w = new HeadlessWorld(bl, new MemoryPrefsStore(), seed: 8);
        using var backend = TestWindow.Create(540, 960, Title);
        Assert.True(backend.Open(w.Engine));
        w.Engine.Draw = backend.Draw;
        w.Engine.LoadNow(0);
        MenuHandler.CurrentMode = 0;
        Prefs.SetInt("lvlnum", 3);
        Prefs.SetInt("selectedChar", 4);
        w.Load(PetRescueLevelScene.Name);

        void Frames(int n) { for (int i = 0; i < n; i++) { backend.PollInput(w.Engine); w.Step(); backend.Present(w.Engine); } }
        var game = GameManager.mee!;
        Frames(90); // landed, judging begun
        Assert.True(GameManager.CanClick && GameManager.StartGame);
        var play = Shots.Take(backend, "pet-levels-play.png");
        // Sky blue at the top, the wooden plank under the hero.
        Assert.True(Shots.At(play, 0.5f, 0.02f).b > 0.7f);

        // A real, quick click in the middle of the window.
        var click = XClick(0.5f, 0.55f);
        Assert.True(click != null, "xdotool could not click the window");
        bool dropped = false, pressed = false, over = false;
        for (int i = 0; i < 120 && !dropped; i++) { Frames(1); Thread.Sleep(4); pressed |= Input.PointerPressed || Input.PointerHeld; over |= Input.PointerOverUi; dropped = LevelManager.mee!.CurrentObject_count == 1; }
        click!.WaitForExit();
        Assert.True(dropped, $"the click did not remove the platform (pointer seen {pressed}, over UI {over})");

        // Space for the rest of the level (the bar passes by now and then; retry until it is won).
        for (int attempt = 0; attempt < 4 && !LevelFixture.Shown(GameManager.mee!.LvlComplete_obj); attempt++)
        {
            game = GameManager.mee!;
            while (!game.LevelEnded && Clock.SceneTime < 20f)
            {
                Frames(1);
                if (GameManager.CanClick && GameManager.StartGame) { w.Input.PressKey(Key.Space); Frames(1); }
            }
            Frames(80);
            if (LevelFixture.Shown(game.LvlFail_obj)) { game.RetryClick(); Frames(20); }
            else if (LevelFixture.Shown(game.PreLC1))
            {
                Shots.Take(backend, "pet-levels-bonus.png");
                XInput.Settle(() => Frames(1));
                BotKit.Tap(SceneObject.Find("ContinueButton")!.Get<Button>()!);
                Frames(20);
            }
        }
        Assert.True(LevelFixture.Shown(GameManager.mee!.LvlComplete_obj));
        Frames(20);
        var complete = Shots.Take(backend, "pet-levels-complete.png");
        var card = Shots.At(complete, 0.5f, 0.42f);
        Assert.True(card.r > 0.9f && card.g > 0.9f, $"complete card {card}");

        // The hardest level, and a failure on it: the next platform skipped.
        Prefs.SetInt("lvlnum", 12);
        w.Load(PetRescueLevelScene.Name);
        Frames(90);
        Shots.Take(backend, "pet-levels-12.png");
        LevelManager.mee!.Allplatforms[1].SetShown(false);
        w.Input.PressKey(Key.Space);
        Frames(50);
        Assert.True(GameManager.mee!.LevelEnded);
        Shots.Take(backend, "pet-levels-failing.png");
        Frames(60);
        Assert.True(LevelFixture.Shown(GameManager.mee!.LvlFail_obj));
        var fail = Shots.Take(backend, "pet-levels-fail.png");
        var failCard = Shots.At(fail, 0.5f, 0.42f);
        Assert.True(failCard.r > 0.9f && failCard.g > 0.9f, $"fail card {failCard}");
    }

    // Starts a real click through X (press and release 50 ms apart, as a quick tap) and lets frames run meanwhile.
    private static Process? XClick(float fx, float fy)
    {
        try
        {
            var find = Process.Start(new ProcessStartInfo("xdotool", $"search --name \"{Title}\"") { RedirectStandardOutput = true })!;
            string id = find.StandardOutput.ReadToEnd().Trim().Split('\n')[0];
            find.WaitForExit();
            if (id.Length == 0) return null;
            int x = (int)(540 * fx), y = (int)(960 * fy);
            return Process.Start("xdotool", $"windowraise {id} mousemove --window {id} {x} {y} mousedown 1 sleep 0.05 mouseup 1");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
