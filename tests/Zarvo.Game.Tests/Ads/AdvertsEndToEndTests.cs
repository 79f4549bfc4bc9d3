using Zarvo.Platform;
using Xunit;
using static Zarvo.Game.Tests.StartupFixture;

namespace Zarvo.Game.Tests.Ads;

/// <summary>The real start-up scene against a loopback server whose document turns interstitials on.</summary>
public class AdvertsEndToEndTests
{
    [Fact]
    public void DocumentWithInterstitialsOnShowsATestInterstitialAtTheSecondCountedPlacement()
    {
        string main = Document(("isinSale", "\"yes\""), ("showads", "\"yes\""), ("needMenuAd", "\"no\""),
            ("ProirtyOrder", "\"A_U\""), ("AddDelay_lc", "\"0.5\""), ("AddtoAddDelay", "\"0\""));
        using var s = new LoopbackServer().Json("/main", main).Json("/common", Document());
        UseSettings(s.Url("/main"), s.Url("/common"), ("Ads:FillRate", "1"),
            ("Ads:NetworkA:InterstitialUnitId", "e2e-interstitial"), ("Ads:NetworkU:GameId", "e2e-game"));
        using var w = StartupWorld();

        Assert.True(RunUntil(w, () => w.Log.Contains("Afterload"), 12));
        Assert.Equal("no", Prefs.GetString("adsbuyed"));
        var panel = SceneObject.FindComponent<AdTest>();
        Assert.NotNull(panel);

        // The operator opens the panel with F9 and taps LC twice, through the same input a player uses. The panel
        // holds game time, so each request is decided once F9 has closed it again.
        w.Input.PressKey(Key.F9);
        RunFor(w, 0.1);
        Assert.True(panel!.panel!.ShownInTree);
        var lc = panel.panel.GetAllInChildren<Button>().Single(b => b.Name == "LC");
        Settle.Pressable(w, lc);
        BotKit.Tap(lc);
        RunFor(w, 0.7);
        Assert.False(w.Log.ContainsPrefix("===NeedRate="));
        w.Input.PressKey(Key.F9);
        RunFor(w, 0.7);
        Assert.False(panel.panel.ShownInTree);
        Assert.Empty(TestAdverts.Shown);
        Assert.Equal(1, SKAds.mee!.TempCount);
        Assert.True(w.Log.Contains("===NeedRate=,TempCount=1,RateAtNum=0,Rated=false,Ad_Mpage=LC")); // the document sets no rate prompt

        w.Input.PressKey(Key.F9);
        RunFor(w, 0.1);
        Settle.Pressable(w, lc);
        BotKit.Tap(lc);
        RunFor(w, 0.1);
        Settle.Screen(w);
        w.Input.PressKey(Key.F9);
        RunFor(w, 0.7);
        Assert.Equal(new ShownAdvert("A", AdvertKind.Interstitial, Settings.GetString("Ads:NetworkA:InterstitialUnitId", "")), Assert.Single(TestAdverts.Shown));
        Assert.True(w.Log.Contains("===qqqqq=== A"));
        Assert.True(w.Log.Contains("Showing interstitial ad."));
        Assert.Equal(0f, Clock.TimeScale);
        Assert.Equal(GameBuild.HubScene, Scenes.ActiveSceneName);
    }
}
