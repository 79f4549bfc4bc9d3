/*
 * Checks what the policy makes of a placement request: an interstitial, a rate prompt or nothing,
 * and where its banner goes. The decision table plays a script of tokens, sends each request
 * through Request, which turns the visible effects into a short code, and compares the joined
 * codes with the expected ones. The switches are static SKAds fields and stored Prefs values, so
 * each test sets those it relies on before its first request. The last test pins the exact log
 * lines and their order.
 */
using System.Text;
using Zarvo.Platform;
using Xunit;

namespace Zarvo.Game.Tests.Ads;

public class PlacementPolicyTests
{
    // Script tokens: "r" a request with delay 0.1, "s" one with 0.09, "wN" N seconds of play, "rate" the rate button.
    // Outcome of each request: "A"/"U"/"I" interstitial attempt of that network, "R" rate prompt, "-" counted
    // and nothing shown, "c" decided during the cool-down (not counted), "." no decision at all.
    [Theory]
    [InlineData("0.1 accepted, 0.09 dropped", "yes", "yes", "no", "false", "A", null, 0f, "s r s r", ". - . A")]
    [InlineData("30 s cool-down", "yes", "yes", "no", "false", "A_U", null, 30f, "r r r r w10 r w21 r", "- A c c c U")]
    [InlineData("rate prompt at 3, interstitial at 4", "yes", "yes", "no", "false", "A", "3", 0f, "r r r r", "- A R A")]
    [InlineData("rated after the rate button", "yes", "yes", "no", "false", "A", "3_5", 0f, "r r r rate r r", "- A R A A")]
    [InlineData("adsbuyed yes never shows", "yes", "yes", "yes", "false", "A", null, 0f, "r r r r", "- - - -")]
    [InlineData("isinSale no never shows", "no", "yes", "no", "false", "A", null, 0f, "r r r", "- - -")]
    [InlineData("showads no never shows", "yes", "no", "no", "false", "A", null, 0f, "r r r", "- - -")]
    [InlineData("order A_U_A", "yes", "yes", "no", "false", "A_U_A", null, 0f, "r r r r r r r", "- A U A A U A")]
    [InlineData("network I only logs", "yes", "yes", "no", "false", "I_A", null, 0f, "r r r", "- I A")]
    [InlineData("no network order yet", "yes", "yes", "no", "false", null, null, 0f, "r r r", "- - -")]
    public void DecisionsFollowTheSwitchesCountsCoolDownAndRotation(string name, string isinSale, string showads,
        string adsbuyed, string rated, string? order, string? rateCounts, float coolDown, string script, string expected)
    {
        // In the cool-down case the second request shows A. The next two, and one 10 s later, fall
        // inside the 30 s and give "c"; after 21 s more the time is over and the rotation goes on
        // with U.
        using var ad = new AdWorld();
        SKAds.isinSale = isinSale;
        SKAds.showads = showads;
        SKAds.MAddDelay = coolDown;
        Prefs.SetString("adsbuyed", adsbuyed);
        Prefs.SetString("rated", rated);
        ad.Orders(order, rateCounts: rateCounts);

        var outcomes = new List<string>();
        foreach (var token in script.Split(' '))
        {
            // The rate button and the waits add no outcome, so a script can hold more tokens than
            // the expected string has codes.
            if (token == "rate") { ad.Ads.rateUsMarketURL(); continue; }
            if (token[0] == 'w') { ad.W.Seconds(double.Parse(token[1..], System.Globalization.CultureInfo.InvariantCulture)); continue; }
            outcomes.Add(Request(ad, token == "r" ? 0.1f : 0.09f));
        }

        Assert.True(expected == string.Join(" ", outcomes), $"{name}: expected {expected}, got {string.Join(" ", outcomes)}");
        // With counts "3_5" the prompt comes at the third request. The button then stores "true",
        // and the fifth request gives an interstitial instead of a second prompt.
        if (script.Contains("rate"))
        {
            Assert.Equal("true", Prefs.GetString("rated"));
            Assert.Contains(Analytics.Recorded, e => e.Name == "RateUS_click" && e.Status == ProgressionStatus.Complete);
        }
        // Without an order there is nothing to rotate through, so the rotation index must not
        // move.
        if (order is null) Assert.Equal(0, ad.Ads.InPrority);
    }

    /// <summary>
    /// Notes the counters, makes one request, steps past its delay and names the outcome by what
    /// changed. It closes whatever came up, so the next request starts with a clear screen.
    /// </summary>
    private static string Request(AdWorld ad, float delay)
    {
        int counted = ad.Ads.TempCount;
        int shown = TestAdverts.Shown.Count;
        int decisions = ad.W.Log.Lines.Count(l => l.Text.StartsWith("===NeedRate=", StringComparison.Ordinal));
        int networkI = ad.W.Log.Count("ProrityAds: network I interstitial (no operations)");

        ad.Ads.Show_Ad(delay, "LF");
        Assert.Equal("LF", ad.Ads.Ad_Mpage);
        ad.W.Step(5); // 0.083 s: a 0.1 s decision is not due yet
        Assert.Equal(decisions, ad.W.Log.Lines.Count(l => l.Text.StartsWith("===NeedRate=", StringComparison.Ordinal)));
        // Nine steps of 1/60 s make 0.15 s, past the 0.1 s delay.
        ad.W.Step(4);

        // The order of these checks matters. A request that shows something raises TempCount too,
        // so "-" may be tested only after the visible outcomes. "c" means that a decision was
        // logged without being counted, and "." that not even a decision was logged.
        string outcome;
        if (ad.RatePanel.ShownSelf) { outcome = "R"; ad.Ads.CloseRateUs(); }
        else if (TestAdverts.Shown.Count > shown) { outcome = TestAdverts.Shown[^1].Network; ad.TapClose(); ad.W.Seconds(0.3); }
        else if (ad.W.Log.Count("ProrityAds: network I interstitial (no operations)") > networkI) outcome = "I";
        else if (ad.Ads.TempCount > counted) outcome = "-";
        else if (ad.W.Log.Lines.Count(l => l.Text.StartsWith("===NeedRate=", StringComparison.Ordinal)) > decisions) outcome = "c";
        else outcome = ".";
        // The two counters must agree after every request, whatever its outcome.
        Assert.Equal(ad.Ads.TempCount, ad.Ads.LS_TempCount);
        return outcome;
    }

    /// <summary>
    /// The banner needs the switch on and a value whose first part is exactly "yes": "Yes_tm" gives
    /// none. The part after the underscore picks the spot, and a plain "yes" falls back to the top
    /// centre.
    /// </summary>
    [Theory]
    [InlineData("yes", "yes_tm", BannerSpot.TopCenter)]
    [InlineData("yes", "yes_bl", BannerSpot.BottomLeft)]
    [InlineData("yes", "yes", BannerSpot.TopCenter)]
    [InlineData("yes", "no_tm", null)]
    [InlineData("yes", "Yes_tm", null)]
    [InlineData(null, "yes_tm", null)]
    public void BannerFollowsTheSwitchAndTheBannerValue(string? needBanner, string bannerValue, BannerSpot? expected)
    {
        using var ad = new AdWorld();
        SKAds.NeedBannerAd = needBanner;
        SKAds.bannerA = bannerValue;
        ad.Ads.showBannerAd();
        ad.W.Seconds(0.3);

        var banners = TestAdverts.Banners.Where(b => b.Network == NetworkAPackage.NetworkCode).ToList();
        if (expected is null) { Assert.Empty(banners); return; }
        var banner = Assert.Single(banners);
        Assert.Equal(expected, banner.Spot);
        Assert.True(banner.OnScreen);
        Assert.True(ad.W.Log.ContainsPrefix("Banner view loaded an ad with response : "));
    }

    /// <summary>
    /// The first request is only counted; the second, at count 2, shows the interstitial. RateAtNum
    /// is 4, which neither request reaches.
    /// </summary>
    [Fact]
    public void DecisionLogLinesNameTheStateOfThePolicy()
    {
        using var ad = new AdWorld();
        SKAds.isinSale = "yes";
        SKAds.showads = "yes";
        SKAds.NeedRate = "yes";
        SKAds.RateAtNum = 4;
        Prefs.SetString("adsbuyed", "no");
        Prefs.SetString("rated", "false");
        ad.Orders("A");
        ad.Ads.Show_Ad(0.1f, "LC");
        ad.W.Seconds(0.2);
        ad.Ads.Show_Ad(0.1f, "LF");
        ad.W.Seconds(0.2);

        var texts = ad.W.Log.Texts.ToList();
        int second = texts.IndexOf("===NeedRate=yes,TempCount=2,RateAtNum=4,Rated=false,Ad_Mpage=LF");
        // IndexOf gives -1 for a missing line, and index 0 would leave no line before it for the
        // Skip below.
        Assert.True(second > 0);
        // The first entry equals the 0.1 s delay less seven steps of 1/60 s. The six lines must
        // follow one another with nothing between them, so an extra log call in this path breaks
        // the test.
        Assert.Equal(new[] { "-0.016666668", "===NeedRate=yes,TempCount=2,RateAtNum=4,Rated=false,Ad_Mpage=LF",
            "===qqq===yes, CanShowAd=True, adsbuyed=no", "===qqqqq=== A", "ProrityAds: network A interstitial", "Showing interstitial ad." },
            texts.Skip(second - 1).Take(6).ToArray());
        Assert.Contains("===NeedRate=yes,TempCount=1,RateAtNum=4,Rated=false,Ad_Mpage=LC", texts);
    }
}
