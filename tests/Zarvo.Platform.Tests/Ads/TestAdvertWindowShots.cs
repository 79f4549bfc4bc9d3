using Zarvo.Platform;
using Zarvo.Backends.Raylib;
using Xunit;
using Zarvo.Tests;

namespace Zarvo.Platform.Tests.Ads;

/// <summary>The test adverts drawn in the real window, each checked in a screenshot (needs a display; skipped without one).</summary>
public class TestAdvertWindowShots
{
    [WindowFact]
    public void InterstitialRewardedBannerAndNoticeDrawInTheWindow()
    {
        Settings.Use(new Dictionary<string, string?> { ["Ads:LoadLatencySeconds"] = "0.1", ["Ads:FillRate"] = "1" });
        using var w = HeadlessWorld.WithEmptyScene();
        using var window = TestWindow.Create(540, 960, "Zarvo adverts");
        Assert.True(window.Open(w.Engine), "the window did not open");
        w.Engine.Draw = window.Draw;
        void Frames(int n) { for (int i = 0; i < n; i++) { window.PollInput(w.Engine); w.Engine.Frame(1f / 60f); window.Present(w.Engine); } }

        var banner = new NetworkABanner("test-banner", new BannerSize(320, 100), BannerPlace.BottomCentre);
        banner.Load(new AdvertRequest());
        Device.ShowNotice("500 coins added");
        Frames(20);
        var bannerShot = Shots.Take(window, "advert-banner-notice.png");

        NetworkAInterstitial? inter = null;
        NetworkAInterstitial.Load("test-interstitial", new AdvertRequest(), (a, _) => inter = a);
        Frames(12);
        inter!.Show();
        Frames(30);
        // A notice during the advert keeps off its card (and, with the banner below, off that too).
        Device.ShowNotice("Reward on its way");
        Frames(40);
        var interShot = Shots.Take(window, "advert-interstitial.png");
        var noticeBox = SceneObject.Find("Notice")!.Get<UiRect>()!.ScreenRect;
        var cardBox = SceneObject.Find("Card")!.Get<UiRect>()!.ScreenRect;
        Assert.True(noticeBox.yMax <= cardBox.yMin || noticeBox.yMin >= cardBox.yMax, $"notice {noticeBox} over the advert card {cardBox}");
        Frames(100);
        var closableShot = Shots.Take(window, "advert-interstitial-closable.png");
        TestAdverts.Close();

        NetworkARewarded? rewarded = null;
        NetworkARewarded.Load("test-rewarded", new AdvertRequest(), (a, _) => rewarded = a);
        Frames(12);
        rewarded!.Show(_ => { });
        Frames(70);
        var rewardedShot = Shots.Take(window, "advert-rewarded.png");

        // The banner across the bottom, the notice above it, nothing else drawn.
        AssertColour(bannerShot, 0.5f, 0.97f, c => c.b > c.r + 0.1f && c.b > 0.3f, "banner");
        AssertColour(bannerShot, 0.32f, 0.79f, c => c.r is > 0.1f and < 0.4f && Math.Abs(c.r - c.b) < 0.05f, "notice");
        AssertColour(bannerShot, 0.5f, 0.3f, c => c.r + c.g + c.b < 0.05f, "empty picture");
        // The full-screen adverts: the star on the card over a dark veil; the close control once closable.
        foreach (var shot in new[] { interShot, closableShot, rewardedShot })
        {
            AssertColour(shot, 0.5f, 0.3f, c => c.r > 0.8f && c.g is > 0.5f and < 0.8f && c.b < 0.4f, "star");
            AssertColour(shot, 0.03f, 0.5f, c => c.b > c.r && c.b is > 0.1f and < 0.4f, "veil");
        }
        AssertColour(interShot, 0.872f, 0.052f, c => c.r < 0.5f, "no close control yet");
        AssertColour(closableShot, 0.872f, 0.052f, c => c.r > 0.85f && c.g > 0.85f, "close control");
        // The rewarded advert's countdown bar, part filled.
        AssertColour(rewardedShot, 0.22f, 0.614f, c => c.r > 0.8f && c.b < 0.4f, "countdown filled");
        AssertColour(rewardedShot, 0.75f, 0.614f, c => c.r is > 0.25f and < 0.55f && Math.Abs(c.r - c.g) < 0.08f, "countdown left");
    }

    private static void AssertColour(Picture p, float fx, float fy, Func<Color, bool> expected, string what)
    {
        var c = Shots.At(p, fx, fy);
        Assert.True(expected(c), $"{what} at ({fx}, {fy}): {c}");
    }
}
