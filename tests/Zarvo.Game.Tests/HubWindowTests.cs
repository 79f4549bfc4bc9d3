using Zarvo.Platform;
using Zarvo.Backends.Raylib;
using Xunit;
using Zarvo.Tests;

namespace Zarvo.Game.Tests;

/// <summary>
/// The hub in the real window: with the shipped promoted games and a bottom banner, with a pop-up open, and
/// without network (no values, no banner). Saves hub-*.png in the test output folder; skips itself without a display.
/// </summary>
public class HubWindowTests
{
    private static Sprite Shipped(string file) =>
        Sprite.FromBytes(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "remote", file)))!;

    [WindowFact]
    public void HubScreensInTheWindow()
    {
        using var f = new HubFixture(new[] { "TZFE", "7ZigZag" }, () =>
        {
            SKAds.NeedBannerAd = "yes";
            SKAds.bannerA = "yes_bm";
            SKAds.Mgame1_Full = "remote/promo_skyhopper.png#market://details?id=com.zarvo.skyhopper#Sky Hopper";
            SKAds.Mgame2_Full = "remote/promo_gemdrop.png#market://details?id=com.zarvo.gemdrop#Gem Drop";
            SKAds.Mgame3_Full = "remote/promo_neonorbit.png#market://details?id=com.zarvo.neonorbit#Neon Orbit";
            SKAds.Mgame1_Sprite = Shipped("promo_skyhopper.png");
            SKAds.Mgame2_Sprite = Shipped("promo_gemdrop.png");
            SKAds.Mgame3_Sprite = Shipped("promo_neonorbit.png");
            Prefs.SetInt("hiscoreTZFE", 2048);
            Prefs.SetInt("zigzag_highScore", 37);
        });
        using var backend = TestWindow.Create(540, 960, "hub");
        Assert.True(backend.Open(f.World.Engine), "the window did not open");
        f.World.Engine.Draw = backend.Draw;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++) { f.World.Step(); backend.Present(f.World.Engine); }
        }
        string Shot(string name)
        {
            var path = Shots.PathOf(name);
            backend.SaveScreenshot(path);
            Assert.True(File.Exists(path));
            return path;
        }
        static int Brightness(Picture p, int x, int y)
        {
            int o = (y * p.Width + x) * 4;
            return p.Rgba[o] + p.Rgba[o + 1] + p.Rgba[o + 2];
        }

        Frames(10);
        var top = backend.CapturePicture()!;
        // What the window itself shows is the frame, the faded "coming soon" cards included.
        backend.TakeShownPicture();
        Frames(1);
        var shown = backend.TakeShownPicture()!;
        var frame = backend.CapturePicture()!;
        RaylibWindowBackend.SavePicture(shown, Shots.PathOf("hub-window-framebuffer.png"));
        int differ = 0;
        for (int i = 0; i < frame.Rgba.Length; i += 4)
            if (Math.Abs(frame.Rgba[i] - shown.Rgba[i]) > 2 || Math.Abs(frame.Rgba[i + 1] - shown.Rgba[i + 1]) > 2 || Math.Abs(frame.Rgba[i + 2] - shown.Rgba[i + 2]) > 2) differ++;
        Assert.Equal(0, differ);
        f.Key(Key.Down);
        f.Key(Key.Right);
        Frames(5);
        Shot("hub-top.png");

        // The keyboard moves from the 2048 card down past the last row of cards to the promoted slots, scrolling the list.
        for (int i = 0; i < f.Nav.rows[GameCatalog.Games.Count - 1] + 1; i++) f.Key(Key.Down);
        Frames(40);
        Shot("hub-bottom.png");
        // The promoted slot 2's picture is drawn where its slot lies, not the plain placeholder.
        var bottom = backend.CapturePicture()!;
        var slot = f.Manager.promoImages[1].Get<UiRect>()!.ScreenRect;
        int sx = (int)slot.Center.X, sy = bottom.Height - 1 - (int)slot.Center.Y;
        var placeholder = Color.FromHex("#E2DFEE");
        int o = (sy * bottom.Width + sx) * 4;
        Assert.False(Math.Abs(bottom.Rgba[o] - placeholder.r * 255) < 6 && Math.Abs(bottom.Rgba[o + 1] - placeholder.g * 255) < 6);

        f.Nav.SetScroll(0f);
        Frames(2);
        f.Tap(f.Card(1));
        Frames(20);
        Shot("hub-popup.png");
        var popup = backend.CapturePicture()!;
        // The dim lies over the title bar and the cards.
        Assert.True(Brightness(popup, 270, 20) < Brightness(top, 270, 20));
        Assert.True(Brightness(popup, 20, 500) < Brightness(top, 20, 500) - 60);

        // Without network: no promoted values, no banner.
        f.Key(Key.Escape);
        SKAds.Mgame1_Full = SKAds.Mgame2_Full = SKAds.Mgame3_Full = null;
        SKAds.Mgame1_Sprite = SKAds.Mgame2_Sprite = SKAds.Mgame3_Sprite = null;
        SKAds.NeedBannerAd = null;
        Scenes.Load(GameBuild.HubScene);
        Frames(3);
        f.Nav.SetScroll(10000f);
        Frames(10);
        Shot("hub-offline.png");
        Assert.False(f.Manager.promoSection!.ShownSelf);
        Assert.Null(SceneObject.Find("BannerPlace"));
    }

    [RealInputFact]
    public void QuickClicksOfTheRealPointerOpenAHubCardEveryTimeAndTheWheelScrollsTheList()
    {
        // A promoted game makes the list longer than the window.
        using var f = new HubFixture(new[] { "TZFE" }, () => SKAds.Mgame1_Full = "p#l#One");
        string title = "hub-quick-" + Environment.ProcessId;
        using var backend = TestWindow.Create(540, 960, title);
        Assert.True(backend.Open(f.World.Engine), "the window did not open");
        f.World.Engine.Draw = backend.Draw;
        void Frame() { backend.PollInput(f.World.Engine); f.World.Step(); backend.Present(f.World.Engine); }
        for (int i = 0; i < 10; i++) Frame();
        string window = XInput.FindWindow(title, Frame);
        var card = f.Card(1).Get<UiRect>()!.ScreenRect;
        int x = (int)card.Center.X, y = Screen.Height - (int)card.Center.Y;
        XInput.Send(Frame, 5, XInput.OnWindow(window, x, y));

        int opened = 0;
        for (int attempt = 0; attempt < 5; attempt++)
        {
            // Press and release go out back to back, well inside one frame.
            XInput.Send(Frame, 10, XInput.OnWindow(window, x, y, "click", "1"));
            if (f.Popup.IsOpen) opened++;
            if (attempt == 4) Shots.Take(backend, "hub-quick-click.png");
            f.Popup.Close();
            for (int i = 0; i < 30; i++) Frame();
        }
        Assert.Equal(5, opened);

        // The real wheel: two notches towards the player scroll the list down, two away bring it back.
        XInput.Send(Frame, 40, XInput.OnWindow(window, x, y, "click", "5", "click", "5"));
        Assert.True(f.Nav.Scroll > f.Nav.wheelStep, $"scroll {f.Nav.Scroll} after two notches down");
        XInput.Send(Frame, 40, XInput.OnWindow(window, x, y, "click", "4", "click", "4"));
        Assert.Equal(0f, f.Nav.Scroll, 1);
    }
}
