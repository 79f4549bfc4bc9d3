/*
 * Tests the ad adapter directly, without the policy that decides when to show something: its
 * single instance, loading, showing, reward callbacks and banner spots. Apart from the instance
 * test, which builds its own two scenes, each test makes an AdWorld, calls the adapter, steps the
 * world and reads the log, TestAdverts and the adapter's fields. World time moves through the
 * stepping calls, so a request needs steps after it before its result is checked.
 */
using Zarvo.Platform;
using Xunit;

namespace Zarvo.Game.Tests.Ads;

public class AdapterTests
{
    /// <summary>
    /// Each scene creates its own adapter. The first must survive the change by living in the kept
    /// scene, and the second must be gone two steps after its scene loads.
    /// </summary>
    [Fact]
    public void SecondAdapterRemovesItselfAndTheFirstStaysTheInstance()
    {
        Settings.Use(new Dictionary<string, string?> { ["Ads:LoadLatencySeconds"] = "0.1" });
        var build = new BuildList();
        build.Add("One", s => s.Create("ADManager").Add<ADManager>());
        build.Add("Two", s => s.Create("ADManager").Add<ADManager>());
        using var w = new HeadlessWorld(build);
        w.Load("One");
        var first = ADManager.Instance;
        w.Step(2);
        w.Load("Two");
        w.Step(2);

        Assert.NotNull(first);
        Assert.Same(first, ADManager.Instance);
        Assert.Single(SceneObject.FindComponents<ADManager>());
        Assert.Equal(Engine.KeptSceneName, first!.SceneObject.Scene!.Name);
    }

    /// <summary>
    /// Three loads overlap: one from each early request and one from initialisation. The advert
    /// held at the end must carry the response logged last, which shows that a later load replaces
    /// an earlier one. An early request is not remembered: nothing appears when its load completes,
    /// and the test has to ask again.
    /// </summary>
    [Fact]
    public void NotReadyInterstitialStartsALoadAndTheLastLoadToCompleteWins()
    {
        using var ad = new AdWorld(waitForLoads: false);
        ad.Adapter.ShowInterstitialA();
        ad.W.Step();
        ad.Adapter.ShowInterstitialA();
        // Half a second is well past the 0.1 s load latency, so all three loads have completed.
        ad.W.Seconds(0.5);

        Assert.Equal(2, ad.W.Log.Errors.Count(e => e == "Interstitial ad is not ready yet."));
        var loaded = ad.W.Log.Texts.Where(t => t.StartsWith("Interstitial ad loaded with response : ", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, loaded.Count); // two not-ready requests and the one after initialisation
        Assert.NotNull(ad.Adapter.interstitial);
        Assert.Equal("Interstitial ad loaded with response : " + ad.Adapter.interstitial!.Response, loaded[^1]);
        Assert.Empty(TestAdverts.Shown);

        ad.Adapter.ShowInterstitialA();
        ad.W.Step();
        Assert.True(ad.W.Log.Contains("Showing interstitial ad."));
        Assert.Equal(new ShownAdvert("A", AdvertKind.Interstitial, "test-interstitial"), Assert.Single(TestAdverts.Shown));
        ad.TapClose();
        Assert.True(ad.W.StepUntil(() => ad.W.Log.Contains("Interstitial Ad full screen content closed.") && ad.Adapter.interstitial != null, 60));
    }

    /// <summary>
    /// A fill rate of 0 makes the first load fail. The failure count staying at 1 after two more
    /// requests shows that a rewarded request which is not ready starts no load of its own, unlike
    /// the interstitial one.
    /// </summary>
    [Fact]
    public void RewardedNeverReadyAfterAFailedLoadNeverCallsBack()
    {
        using var ad = new AdWorld(fillRate: "0", waitForLoads: false);
        Assert.True(ad.W.StepUntil(() => ad.W.Log.Errors.Any(e => e.StartsWith("Rewarded ad failed to load an ad with error : ", StringComparison.Ordinal)), 60));
        int calls = 0;
        ad.Adapter.ShowRewardedA(() => calls++);
        // Two seconds is twenty times the load latency, so a retry would have had time to fail and
        // be logged.
        ad.W.Seconds(2);
        ad.Adapter.ShowRewardedA(() => calls++);
        ad.W.Seconds(2);

        Assert.Equal(0, calls);
        Assert.Empty(TestAdverts.Shown);
        Assert.Equal(2, ad.W.Log.Errors.Count(e => e == "Rewarded ad is not ready yet."));
        Assert.Equal(1, ad.W.Log.Errors.Count(e => e.StartsWith("Rewarded ad failed to load", StringComparison.Ordinal)));
        // The refused callbacks must not be kept, or a later show could pay them.
        Assert.Null(ad.Adapter.localCallback);
    }

    [Fact]
    public void WatchedRewardedCallsBackOnceOnTheMainThreadThenReloadsWhenClosed()
    {
        using var ad = new AdWorld();
        int calls = 0;
        bool onMain = false;
        ad.Adapter.ShowRewardedA(() => { calls++; onMain = ad.W.Engine.IsMainThread; });
        // The advert lasts 1 s, so after 1.2 s the reward is due while the advert is still up.
        ad.W.Seconds(1.2);

        Assert.Equal(1, calls);
        Assert.True(onMain);
        Assert.NotNull(TestAdverts.Current); // granted on the reward, before the close
        Assert.True(ad.W.Log.Contains("Rewarded ad granted a reward: 10 Reward"));
        Assert.True(ad.W.Log.Contains("Rewarded ad full screen content opened."));
        Assert.True(ad.W.Log.Contains("Rewarded ad paid 0 USD."));

        ad.TapClose();
        // Two load lines are expected: the one from set-up and the reload after the close. The
        // response of the advert now held must be logged exactly once.
        Assert.True(ad.W.StepUntil(() => ad.W.Log.Count("Rewarded ad loaded with response : " + ad.Adapter.rewardedAd?.Response) == 1
            && ad.W.Log.Lines.Count(l => l.Text.StartsWith("Rewarded ad loaded with response", StringComparison.Ordinal)) == 2, 60));
        Assert.True(ad.W.Log.Contains("Rewarded ad full screen content closed."));
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// "bm tl" sends two requests and expects the first spot, so a later network A request does not
    /// move the banner. The unknown code "xx" falls back to the top centre on network A but to the
    /// top left on network U.
    /// </summary>
    [Theory]
    [InlineData("A", "bm tl", BannerSpot.BottomCenter)]
    [InlineData("A", "xx", BannerSpot.TopCenter)]
    [InlineData("A", "br", BannerSpot.BottomRight)]
    [InlineData("U", "xx", BannerSpot.TopLeft)]
    [InlineData("U", "br", BannerSpot.BottomRight)]
    [InlineData("U", "tm", BannerSpot.TopCenter)]
    public void BannerPositionsAndTheirFallbacks(string network, string codes, BannerSpot expected)
    {
        using var ad = new AdWorld();
        foreach (var code in codes.Split(' '))
        {
            if (network == "A") ad.Adapter.RequestBannerA(code);
            else ad.Adapter.ShowBannerU(code);
            ad.W.Seconds(0.3);
        }
        // Single also proves that a repeated request leaves no second banner behind.
        var banner = Assert.Single(TestAdverts.Banners, b => b.Network == network);
        Assert.Equal(expected, banner.Spot);
        Assert.True(banner.OnScreen);

        if (network == "U")
        {
            // Hiding only takes the banner off the screen; it must not destroy it.
            ad.Adapter.HideBannerU();
            Assert.False(banner.OnScreen);
            Assert.False(banner.Destroyed);
        }
    }

    // Each show: "cb" with a callback or "button" through ShowRewardedUButton; "watch" to the end or "skip".
    [Theory]
    [InlineData("cb:skip", 0)]
    [InlineData("cb:watch", 1)]
    [InlineData("cb:skip cb:watch", 1)]
    [InlineData("cb:skip button:watch", 0)]
    public void NetworkURewardedGrantsOnlyOnACompletedShowOfItsOwnCallback(string shows, int expectedCalls)
    {
        using var ad = new AdWorld();
        int calls = 0;
        foreach (var show in shows.Split(' '))
        {
            var parts = show.Split(':');
            // The show before may have used up the loaded advert, so each round waits until one is
            // ready again.
            Assert.True(ad.W.StepUntil(() => PlacementAds.IsReady(ADManager.RewardedPlacementU), 60));
            if (parts[0] == "cb") ad.Adapter.ShowRewardedU(() => calls++);
            else ad.Adapter.ShowRewardedUButton();
            ad.W.Step();
            Assert.Equal(AdvertKind.Rewarded, TestAdverts.Current!.Kind);
            // 1.2 s outlasts the 1 s advert and completes it; a skipped show goes to the close
            // without this wait.
            if (parts[1] == "watch") ad.W.Seconds(1.2);
            ad.TapClose();
        }
        ad.W.Step(3);
        // In "cb:skip button:watch" the second show completes but has no callback of its own. The
        // total must stay 0, so the skipped show's callback may not be paid by it.
        Assert.Equal(expectedCalls, calls);
        if (shows.EndsWith("button:watch", StringComparison.Ordinal)) Assert.Null(ad.Adapter.localCallback);
    }
}
