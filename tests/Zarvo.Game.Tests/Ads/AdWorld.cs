/*
 * Builds a scene with the network adapter on one object and the policy with its helpers on
 * another, then by default steps it until both networks' adverts are loaded. A test sets the
 * network order with Orders, acts on Adapter or Ads, steps W and closes what appears with
 * TapClose. Settings and the order fields are static, so they outlive the instance unless
 * replaced.
 */
using Zarvo.Platform;

namespace Zarvo.Game.Tests.Ads;

/// <summary>
/// A headless world with the ad adapter, the policy component (with its rate panel), the reward grants and
/// quick, always-filled test adverts unless told otherwise.
/// </summary>
internal sealed class AdWorld : IDisposable
{
    public readonly HeadlessWorld W;
    public readonly ADManager Adapter;
    public readonly SKAds Ads;
    public readonly SceneObject RatePanel;

    public AdWorld(string fillRate = "1", bool waitForLoads = true, string rewardedSeconds = "1")
    {
        Device.ShowsNotices = true;
        // These go in before the world and the adapter exist, so nothing created below starts with
        // an earlier test's values.
        Settings.Use(new Dictionary<string, string?>
        {
            ["Ads:LoadLatencySeconds"] = "0.1",
            ["Ads:FillRate"] = fillRate,
            ["Ads:InterstitialCloseSeconds"] = "0",
            ["Ads:RewardedSeconds"] = rewardedSeconds,
        });
        W = HeadlessWorld.WithEmptyScene();

        var adsObject = SceneObject.Create("ADManager");
        Adapter = adsObject.Add<ADManager>();
        Adapter.bannerUnitIdA = "test-banner";
        Adapter.interstitialUnitIdA = "test-interstitial";
        Adapter.rewardedUnitIdA = "test-rewarded";
        Adapter.gameIdU = "test-game";

        var policy = SceneObject.Create("SKAds");
        Ads = policy.Add<SKAds>();
        policy.Add<Resultmanager>();
        policy.Add<MyToast>();
        RatePanel = SceneObject.Create("RateUs", policy.Transform);
        // The prompt starts hidden, so a test that finds it shown knows the policy raised it.
        RatePanel.SetShown(false);
        Ads.RateUs_obj = RatePanel;

        // A test that watches the first loads, or makes them fail, passes false; otherwise adverts
        // that never arrive end in the exception below.
        if (waitForLoads)
        {
            bool ready = W.StepUntil(() => Adapter.interstitial != null && Adapter.rewardedAd != null
                && PlacementAds.IsReady(ADManager.InterstitialPlacementU) && PlacementAds.IsReady(ADManager.RewardedPlacementU), 120);
            if (!ready) throw new InvalidOperationException("Test adverts did not load.");
        }
    }

    /// <summary>Sets the network orders and rate counts as the start-up flow's CallAfterLoad does.</summary>
    public void Orders(string? interstitials, string? rewarded = null, string? rateCounts = null)
    {
        SKAds.ProirtyOrder = interstitials;
        SKAds.Reward_ProirtyOrder = rewarded;
        SKAds.DiscPopNums = rateCounts;
        // "A_U_A" becomes the list A, U, A: order and repeats are kept. Null leaves the list null,
        // the state before any order is known.
        Ads.AdType = interstitials is null ? null : new List<string>(interstitials.Split('_'));
        Ads.Reward_AdType = rewarded is null ? null : new List<string>(rewarded.Split('_'));
        // Counts are added to those already in DiscPopAt, so a second call keeps the earlier ones.
        if (rateCounts is not null)
            foreach (var p in rateCounts.Split('_')) Ads.DiscPopAt.Add(int.Parse(p, System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Closes the advert on screen through its close control, as a player would.</summary>
    public void TapClose()
    {
        var a = TestAdverts.Current ?? throw new InvalidOperationException("No advert is up.");
        Settle.Advert(W);
        W.Input.Tap(a.CloseRect.Center);
        W.Step(3);
    }

    public void Dispose()
    {
        // The world goes first, so it is torn down with its own settings still in place.
        W.Dispose();
        Settings.Use(new Dictionary<string, string?>());
    }
}
