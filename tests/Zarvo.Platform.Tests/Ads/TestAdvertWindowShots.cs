using Zarvo.Platform;
using Zarvo.Backends.Raylib;
using Xunit;

namespace Zarvo.Platform.Tests.Ads;

/// <summary>Screenshots of the test adverts in the real window (needs a display; skipped without one).</summary>
public class TestAdvertWindowShots
{
    [Fact]
    public void InterstitialRewardedBannerAndNoticeDrawInTheWindow()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        Settings.Use(new Dictionary<string, string?> { ["Ads:LoadLatencySeconds"] = "0.1", ["Ads:FillRate"] = "1" });
        using var w = HeadlessWorld.WithEmptyScene();
        using var window = new RaylibWindowBackend(540, 960, "Zarvo adverts");
        if (!window.Open(w.Engine)) return;
        w.Engine.Draw = window.Draw;
        string dir = Path.Combine(Path.GetTempPath(), "zarvo-ad-shots");
        Directory.CreateDirectory(dir);
        void Frames(int n) { for (int i = 0; i < n; i++) { window.PollInput(w.Engine); w.Engine.Frame(1f / 60f); window.Present(w.Engine); } }

        var banner = new BannerView("test-banner", new AdSize(320, 100), AdPosition.Bottom);
        banner.LoadAd(new AdRequest());
        Device.ShowNotice("500 coins added");
        Frames(20);
        window.SaveScreenshot(Path.Combine(dir, "banner-notice.png"));

        InterstitialAd? inter = null;
        InterstitialAd.Load("test-interstitial", new AdRequest(), (a, _) => inter = a);
        Frames(12);
        inter!.Show();
        Frames(30);
        window.SaveScreenshot(Path.Combine(dir, "interstitial.png"));
        Frames(100);
        window.SaveScreenshot(Path.Combine(dir, "interstitial-closable.png"));
        TestAdverts.Close();

        RewardedAd? rewarded = null;
        RewardedAd.Load("test-rewarded", new AdRequest(), (a, _) => rewarded = a);
        Frames(12);
        rewarded!.Show(_ => { });
        Frames(70);
        window.SaveScreenshot(Path.Combine(dir, "rewarded.png"));
        Assert.True(File.Exists(Path.Combine(dir, "rewarded.png")));
    }
}
