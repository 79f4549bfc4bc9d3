/*
 * Drives the pet menu in a real window with keys and clicks sent by xdotool, and checks both the
 * game state and the colours of pictures taken on the way. One test walks main page, pets, shop
 * and settings and ends in the hub. Its local helpers do the work: Frames runs the game, X sends
 * input while frames go on, Key and Click build the commands for X, and Shot and At read pixels.
 */
using System.Diagnostics;
using Xunit;
using Zarvo.Platform;
using Zarvo.Backends.Raylib;
using Zarvo.Tests;

namespace Zarvo.Game.Tests.PetRescue;

public class MenuWindowTests
{
    /// <summary>
    /// Also the text xdotool searches for, so it has to tell this window from the others on the
    /// desktop.
    /// </summary>
    private const string Title = "Zarvo pet menu window test";

    [RealInputFact]
    public void EveryPageInTheWindowDrivenByRealKeysAndClicks()
    {
        var bl = new BuildList();
        bl.Add(GameBuild.HubScene, _ => { });
        bl.Add(PetRescueMenuScene.Name, PetRescueMenuScene.Build);
        bl.Add(MenuHandler.GameplayScene, _ => { });
        using var w = new HeadlessWorld(bl, new MemoryPrefsStore(), seed: 3);
        DailyGift.ClaimedToday();
        using var backend = TestWindow.Create(540, 960, Title);
        Assert.True(backend.Open(w.Engine));
        w.Engine.Draw = backend.Draw;
        // Index 1 in the build list is the menu, so this test never passes through the hub until
        // the last Escape.
        w.Engine.LoadNow(1);

        // One frame is input, step, then drawing, so a key that has arrived acts in the same
        // frame's step.
        void Frames(int n) { for (int i = 0; i < n; i++) { backend.PollInput(w.Engine); w.Step(); backend.Present(w.Engine); } }
        string window = "";
        // Runs xdotool while the window keeps drawing and reading its events, then a few frames more.
        void X(string args)
        {
            XInput.Settle(() => Frames(1));
            var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // Arguments are split at spaces and passed without a shell, so a single argument
            // cannot contain a space. WID stands for the window's id, which is empty until the
            // search below has filled it.
            foreach (var a in args.Replace("WID", window).Split(' ', StringSplitOptions.RemoveEmptyEntries)) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Waiting for xdotool without running frames would leave its events unread; ten
            // seconds is the limit.
            var sw = Stopwatch.StartNew();
            while (!p.HasExited && sw.Elapsed.TotalSeconds < 10) Frames(1);
            Frames(8);
        }
        // Moves the pointer to a corner first, so it no longer rests on the control last clicked.
        void Key(string key) => X($"windowraise WID mousemove --window WID 20 20 key --clearmodifiers {key}");
        void Click(string name)
        {
            var r = SceneObject.Find(name)!.Get<UiRect>()!.ScreenRect;
            // The pointer settles before the press, and the press is held over a frame or two even on a busy
            // machine: the window loses a press and release that both arrive between two of its frames.
            X($"windowraise WID mousemove --window WID {(int)r.Center.X} {960 - (int)r.Center.Y} sleep 0.3 mousedown 1 sleep 0.35 mouseup 1");
        }
        Picture Shot(string name) => Shots.Take(backend, name);
        // Screen rectangles count up from the bottom, pictures down from the top: a centre at
        // (270, 240) becomes (0.5, 0.75). Click turns y over in the same way, in pixels.
        Color At(Picture p, Component c)
        {
            var r = c.Get<UiRect>()!.ScreenRect;
            return Shots.At(p, r.Center.X / 540f, 1f - r.Center.Y / 960f);
        }

        Frames(10);
        var find = Process.Start(new ProcessStartInfo("xdotool", $"search --name \"{Title}\"") { RedirectStandardOutput = true, UseShellExecute = false })!;
        window = find.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
        find.WaitForExit();
        // No match leaves an empty id, and the test stops here before sending input to nothing.
        Assert.NotEqual("", window);
        X("windowfocus WID");
        var menu = MenuHandler.mee!;

        var main = Shot("pet-menu-main.png");
        Assert.True(Shots.At(main, 0.5f, 0.02f).b > 0.8f, "sky at the top");
        var play = At(main, SceneObject.Find("PlayButton")!.Transform);
        Assert.True(play.g > play.r + 0.2f && play.g > play.b, $"green play button {play}");

        // The keyboard: down twice to PETS, Enter.
        Key("Down");
        Key("Down");
        Key("Return");
        Assert.True(menu.upgarde_pg!.ShownSelf);
        Frames(20);
        var pets = Shot("pet-menu-pets.png");
        var inUse = At(pets, menu.All_char[0]!.Transform.GetChild(2));
        Assert.True(inUse.g > inUse.r + 0.2f, $"the pet in use has a green button {inUse}");

        // A real click buys the bear.
        Prefs.SetInt("M_coins", 1000);
        menu.SetCoinsTxt();
        Click("Char3");
        Shot("pet-menu-buying.png"); // the stars still flying
        Frames(50);
        Assert.Equal(3, Prefs.GetInt("selectedChar"));
        Assert.Equal(700, Prefs.GetInt("M_coins"));
        Shot("pet-menu-bought.png");

        Click("GetCoinsButton");
        Frames(20);
        Assert.True(menu.store_pg!.ShownSelf);
        var store = Shot("pet-menu-store.png");
        Assert.True(Shots.At(store, 0.5f, 0.3f).r > 0.9f, "the shop's card");

        Key("Escape");
        Assert.True(menu.upgarde_pg.ShownSelf);
        Key("Escape");
        Assert.True(menu.Menu_pg!.ShownSelf);
        Click("SettingsButton");
        Click("SoundToggle");
        Frames(20);
        Assert.Equal(0, Prefs.GetInt("sounds"));
        var settings = Shot("pet-menu-settings.png");
        var off = At(settings, SceneObject.Find("SoundToggle")!.Transform);
        // Grey means red and green nearly equal; the green buttons above needed a gap of more than
        // 0.2.
        Assert.True(MathF.Abs(off.r - off.g) < 0.12f, $"a grey OFF toggle {off}");
        Click("SoundToggle");
        Assert.Equal(1, Prefs.GetInt("sounds"));

        Key("Escape");
        Key("Escape");
        // Stops as soon as the hub is active and gives up after 120 frames, where the next check
        // fails.
        for (int i = 0; i < 120 && Scenes.ActiveSceneName != GameBuild.HubScene; i++) Frames(1);
        Assert.Equal(GameBuild.HubScene, Scenes.ActiveSceneName);
    }
}
