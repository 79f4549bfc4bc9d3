using System.Globalization;
using Zarvo.Platform;

/// <summary>
/// The ad placement policy: placement requests and their delayed decisions (rate prompt, interstitial of the
/// next network in the rotation, or nothing), the interstitial cool-down, rewarded requests in their own
/// rotation, the banner request and the store page for rating.
/// </summary>
public partial class SKAds
{
    /// <summary>Placement code of the latest request (for the log).</summary>
    public string Ad_Mpage = "LS";
    /// <summary>Counted requests, matched against DiscPopAt for the rate prompt.</summary>
    public int LS_TempCount;
    /// <summary>Counted requests; the first one never shows an interstitial.</summary>
    public int TempCount;
    /// <summary>False while the interstitial cool-down runs.</summary>
    public bool CanShowAd = true;
    /// <summary>Interstitials attempted.</summary>
    public int CCount;
    /// <summary>Next position in AdType.</summary>
    public int InPrority;

    public const string StoreLinkPrefix = "market://details?id=";

    /// <summary>A placement request: decided Ad_delay seconds from now, or dropped when the delay is below 0.1 s.</summary>
    public void Show_Ad(float Ad_delay, string Ad_page)
    {
        Ad_Mpage = Ad_page;
        if (Ad_delay >= 0.1f) CallLater(nameof(CallMyAds), Ad_delay);
    }

    /// <summary>Decisions that came due while a round was being played; each is taken once the round has ended.</summary>
    [NonSerialized] private int heldDecisions;

    /// <summary>True while a placement decision is still to come: scheduled, or waiting for a round to end.</summary>
    public bool DecisionPending => heldDecisions > 0 || HasCallsDue(nameof(CallMyAds));

    /// <summary>True while the policy of this run has a decision still to come.</summary>
    public static bool DecisionPendingNow => mee != null && mee.DecisionPending;

    /// <summary>The decision, run as the timed call scheduled by Show_Ad.</summary>
    public void CallMyAds()
    {
        // Neither an advert nor the rate prompt lands on a round in play or on the moment it is lost: the decision
        // waits until the round's result has been shown.
        if (Zarvo.Game.GameLifecycle.HoldsBreaks)
        {
            heldDecisions++;
            return;
        }
        if (CanShowAd)
        {
            LS_TempCount += 1;
            TempCount += 1;
        }
        string? rated = PrefText("rated");
        string? adsbuyed = PrefText("adsbuyed");
        Log.Info(Addtoadddelay.ToString(CultureInfo.InvariantCulture));
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "===NeedRate={0},TempCount={1},RateAtNum={2},Rated={3},Ad_Mpage={4}", NeedRate, TempCount, RateAtNum, rated, Ad_Mpage));

        if (DiscPopAt.Contains(LS_TempCount) && rated == "false")
        {
            Log.Info("===qq===");
            if (RateUs_obj != null) RateUs_obj.SetShown(true);
            return;
        }

        if (isinSale != "yes" || TempCount == 1) return;
        Log.Info("===qqq===" + showads + ", CanShowAd=" + (CanShowAd ? "True" : "False") + ", adsbuyed=" + adsbuyed);
        if (showads != "yes" || !CanShowAd || adsbuyed != "no") return;

        if (AdType is null || AdType.Count == 0)
        {
            // The network order has not arrived yet: nothing is shown and the rotation stays where it is.
            Log.Info("===qqqqq=== ");
            return;
        }
        if (InPrority >= AdType.Count) InPrority = 0;
        Log.Info("===qqqqq=== " + AdType[InPrority]);
        CCount += 1;
        CanShowAd = false;
        Addtoadddelay = MAddDelay;
        ProrityAds();
    }

    /// <summary>Shows one interstitial from the rotation and advances it, whether or not the network had one ready.</summary>
    public void ProrityAds()
    {
        if (AdType is null || AdType.Count == 0) return;
        if (InPrority >= AdType.Count) InPrority = 0;
        try
        {
            switch (AdType[InPrority])
            {
                case "A":
                    Log.Info("ProrityAds: network A interstitial");
                    WithAdapter(static a => a.ShowInterstitialA());
                    break;
                case "I":
                    Log.Info("ProrityAds: network I interstitial (no operations)");
                    break;
                case "U":
                    Log.Info("ProrityAds: network U interstitial");
                    WithAdapter(static a => a.ShowInterstitialU());
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Info("error came " + e.Message);
        }
        InPrority += 1;
        if (InPrority >= AdType.Count) InPrority = 0;
    }

    /// <summary>Starts a rewarded advert for a purpose, from the next network in the rewarded rotation.</summary>
    public void ShowReward_order(RewardType_enum R_type)
    {
        CurrentRewardType = R_type;
        if (Reward_AdType is null || Reward_AdType.Count == 0) return; // no order yet: nothing, rotation unchanged
        if (Reward_InPrority >= Reward_AdType.Count) Reward_InPrority = 0;
        try
        {
            switch (Reward_AdType[Reward_InPrority])
            {
                case "A":
                    Log.Info("ShowReward_order: network A rewarded advert");
                    WithAdapter(a => a.ShowRewardedA(RewardCallback));
                    break;
                case "I":
                    Log.Info("ShowReward_order: network I rewarded advert (no operations)");
                    break;
                case "U":
                    Log.Info("ShowReward_order: network U rewarded advert");
                    WithAdapter(a => a.ShowRewardedU(RewardCallback));
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Info("error came " + e.Message);
        }
        Reward_InPrority += 1;
        if (Reward_InPrority >= Reward_AdType.Count) Reward_InPrority = 0;
    }

    /// <summary>The reward callback handed to the adapter: the grant of the purpose current when it arrives.</summary>
    private static void RewardCallback()
    {
        var r = Resultmanager.mee;
        if (r != null) r.VideoReward();
    }

    /// <summary>Requests network A's banner when the settings allow it.</summary>
    public void showBannerAd()
    {
        if (NeedBannerAd != "yes" || bannerA is null) return;
        var pieces = bannerA.Split('_');
        if (pieces[0] != "yes") return;
        // "yes" alone asks for the default spot, top centre.
        string position = pieces.Length > 1 ? pieces[1] : "tm";
        WithAdapter(a => a.RequestBannerA(position));
    }

    /// <summary>The rate prompt's rate button.</summary>
    public void rateUsMarketURL()
    {
        Analytics.ProgressionEvent(ProgressionStatus.Complete, "RateUS_click");
        Prefs.SetString("rated", "true");
        if (RateUs_obj != null) RateUs_obj.SetShown(false);
        OpenStorePage();
    }

    /// <summary>Opens the app's own store page.</summary>
    public void LauchMarketURL() => OpenStorePage();

    /// <summary>The rate prompt's close button.</summary>
    public void CloseRateUs()
    {
        if (RateUs_obj != null) RateUs_obj.SetShown(false);
    }

    public override void Update()
    {
        if (Addtoadddelay >= 0f) Addtoadddelay -= Clock.DeltaTime;
        if (Addtoadddelay <= 0f) CanShowAd = true;
        while (heldDecisions > 0 && !Zarvo.Game.GameLifecycle.HoldsBreaks)
        {
            heldDecisions--;
            CallMyAds();
        }
    }

    private static void OpenStorePage() => Device.OpenUrl(StoreLinkPrefix + Device.Identifier);

    private static void WithAdapter(Action<ADManager> call)
    {
        var adapter = ADManager.Instance;
        if (adapter != null) call(adapter);
        else Log.Error("No ad adapter is loaded; the advert request is dropped.");
    }

    /// <summary>A stored text flag, or null when it is not stored.</summary>
    private static string? PrefText(string key) => Prefs.HasKey(key) ? Prefs.GetString(key) : null;
}
