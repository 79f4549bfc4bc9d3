/*
 * Checks, in a real window with real mouse input, that a click in the built-in menu replaces it
 * with a menu loaded from two bundles served over loopback. ReskinnedTextures makes the texture
 * bundle with an orange sky, and the settings pointing at the server are in place before the world
 * is built. Frames drives everything: the engine moves only when it is called, so X and Click keep
 * calling it while xdotool works. The window id has to be found before X or Click is used.
 */
using System.Diagnostics;
using Xunit;
using Zarvo.BundleTool;
using Zarvo.Platform;
using Zarvo.Backends.Raylib;
using Zarvo.Tests;

namespace Zarvo.Game.Tests;

public class SceneBundleWindowTests
{
    private const string Title = "Zarvo menu bundle window test";

    /// <summary>The shipped texture bundle with its sky picture painted over in one colour, as a deployment would re-skin it.</summary>
    private static byte[] ReskinnedTextures(Color colour)
    {
        var (textures, _) = BundleCommands.PackMenu();
        var bundle = Bundle.Read(textures, BundleLimits.Default);
        var pictures = new List<(string, Sprite)>();
        foreach (var name in bundle.ListAssetNames())
        {
            var s = bundle.LoadSprite(name)!;
            // Only this sprite is repainted; the others go into the new bundle as they were read.
            if (name == "background")
            {
                var rgba = new byte[s.Pixels.Rgba.Length];
                // Four bytes make one pixel, in the order red, green, blue, alpha.
                for (int i = 0; i < rgba.Length; i += 4)
                {
                    rgba[i] = colour.R8; rgba[i + 1] = colour.G8; rgba[i + 2] = colour.B8; rgba[i + 3] = 255;
                }
                // Size, scale, padding and border are carried over, so the sky differs from the
                // shipped one in its pixels alone.
                s = new Sprite(new Picture(s.Pixels.Width, s.Pixels.Height, rgba), s.PixelsPerUnit, name, s.Padding) { Border = s.Border };
            }
            pictures.Add((name, s));
        }
        return BundleWriter.Write(bundle.Name, pictures, Array.Empty<(string, string)>());
    }

    [RealInputFact]
    public void ARealClickLoadsTheMenuFromTheBundlesWithTheChangedPicture()
    {
        using var server = new LoopbackServer();
        server.Add("/textures.bundle", new LoopbackServer.Route(200, "application/zip", ReskinnedTextures(new Color(1f, 0.5f, 0f))));
        server.Add("/menu.bundle", new LoopbackServer.Route(200, "application/zip", BundleCommands.PackMenu().Menu));
        Settings.Use(new Dictionary<string, string?>
        {
            [AssetBundleSceneLoader.TextureUrlSetting] = server.Url("/textures.bundle"),
            [AssetBundleSceneLoader.SceneUrlSetting] = server.Url("/menu.bundle"),
        });
        // Order matters: LoadNow(1) below opens the second entry, the menu. The scenes around it
        // get builders that do nothing.
        var bl = new BuildList();
        bl.Add(GameBuild.HubScene, _ => { });
        bl.Add(PetRescueMenuScene.Name, PetRescueMenuScene.Build);
        bl.Add(MenuHandler.GameplayScene, _ => { });
        using var w = new HeadlessWorld(bl, new MemoryPrefsStore(), seed: 3);
        Zarvo.Game.Tests.PetRescue.DailyGift.ClaimedToday();
        using var backend = TestWindow.Create(540, 960, Title);
        Assert.True(backend.Open(w.Engine));
        w.Engine.Draw = backend.Draw;
        w.Engine.LoadNow(1);

        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Waits up to ten real seconds for open requests, so a count of frames does not
                // depend on how fast the server answers.
                var patience = Stopwatch.StartNew();
                while (Web.InFlight > 0 && patience.Elapsed.TotalSeconds < 10) Thread.Sleep(1);
                backend.PollInput(w.Engine);
                w.Step();
                backend.Present(w.Engine);
            }
        }
        string window = "";
        // Runs xdotool with the words of args, split at spaces, so no single argument can contain
        // one. Frames keep running until it exits, since the press and the release must be polled
        // while they happen; eight more let the engine react.
        void X(string args)
        {
            var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args.Replace("WID", window).Split(' ', StringSplitOptions.RemoveEmptyEntries)) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var sw = Stopwatch.StartNew();
            while (!p.HasExited && sw.Elapsed.TotalSeconds < 10) Frames(1);
            Frames(8);
        }
        void Click(string name)
        {
            XInput.Settle(() => Frames(1));
            var r = SceneObject.Find(name)!.Get<UiRect>()!.ScreenRect;
            // ScreenRect counts y from the bottom and xdotool from the top: a centre at y 900 is
            // clicked at 60. Holding the button for 0.35 seconds lets several frames see it down.
            X($"windowraise WID mousemove --window WID {(int)r.Center.X} {960 - (int)r.Center.Y} sleep 0.3 mousedown 1 sleep 0.35 mouseup 1");
        }

        Frames(10);
        var find = Process.Start(new ProcessStartInfo("xdotool", $"search --name \"{Title}\"") { RedirectStandardOutput = true, UseShellExecute = false })!;
        // The search prints one id per line; the first is kept, and none leaves the empty string
        // that fails the assertion.
        window = find.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
        find.WaitForExit();
        Assert.NotEqual("", window);
        X("windowfocus WID");
        var builtIn = MenuHandler.mee!;
        var before = Shots.Take(backend, "menu-bundle-before.png");
        Assert.True(Shots.At(before, 0.5f, 0.02f).b > 0.8f, "the built-in sky at the top");

        Click("SettingsButton");
        Shots.Take(backend, "menu-bundle-settings.png");
        Click("LatestMenuButton");
        // Stops as soon as another menu instance has taken over, or after 300 frames, in which
        // case the NotSame check fails.
        for (int i = 0; i < 300 && MenuHandler.mee == builtIn; i++) Frames(1);
        Frames(20);

        Assert.NotSame(builtIn, MenuHandler.mee);
        Assert.Empty(w.Log.Errors);
        var after = Shots.Take(backend, "menu-bundle-loaded.png");
        var sky = Shots.At(after, 0.5f, 0.02f);
        Assert.True(sky.r > 0.9f && sky.b < 0.2f, $"the re-skinned orange sky {sky}");
        // Shots.At takes fractions of the picture measured from the top left, hence the division
        // by the window size and the flipped y.
        var play = Shots.At(after, SceneObject.Find("PlayButton")!.Get<UiRect>()!.ScreenRect.Center.X / 540f,
            1f - SceneObject.Find("PlayButton")!.Get<UiRect>()!.ScreenRect.Center.Y / 960f);
        Assert.True(play.g > play.r + 0.2f, $"the green play button of the loaded menu {play}");

        // The loaded menu answers real clicks as the built-in one does.
        Click("PetsButton");
        Assert.True(MenuHandler.mee!.upgarde_pg!.ShownSelf);
        Shots.Take(backend, "menu-bundle-pets.png");
    }
}
