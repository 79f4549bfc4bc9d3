using Xunit;

namespace Zarvo.Platform.Tests.Ads;

/// <summary>The banner's strip is kept out of the play area from its request on, so its advert's arrival moves nothing.</summary>
public class BannerStripTests
{
    private sealed class AsksForBanner : Script
    {
        public static NetworkABanner? Made;
        public override void Start()
        {
            Made = new NetworkABanner("strip", new BannerSize(320, 100), BannerPlace.BottomCentre);
            Made.Load(new AdvertRequest());
        }
    }

    [Theory]
    // asked for in the scene's start or a second into it, whether its advert arrives
    [InlineData(true, "1")]
    [InlineData(true, "0")]
    [InlineData(false, "1")]
    public void TheStripIsHeldFromTheRequestAndTheLoadChangesNothing(bool atSceneStart, string fillRate)
    {
        Settings.Use(new Dictionary<string, string?> { ["Ads:LoadLatencySeconds"] = "0.8", ["Ads:FillRate"] = fillRate });
        var list = new BuildList();
        list.Add("Before", s => s.Create("Nothing"));
        list.Add("Menu", s => { if (atSceneStart) s.Create("Banner").Add<AsksForBanner>(); });
        using var w = new HeadlessWorld(list);
        AsksForBanner.Made = null;
        _ = TestAdverts.Banners; // the adverts are set up before the menu, as the start-up scene does
        w.Step();
        w.Load("Menu");
        var screen = w.Engine.Screen;
        float want = Screen.Width * 100f / 360f;
        if (atSceneStart)
        {
            // The first frame the scene draws already lies above the strip.
            w.Step();
            Assert.Equal(want, screen.ReservedBottom, 0.01f);
        }
        else
        {
            w.Seconds(1);
            Assert.Equal(0f, screen.ReservedBottom);
            AsksForBanner.Made = new NetworkABanner("strip", new BannerSize(320, 100), BannerPlace.BottomCentre);
            AsksForBanner.Made.Load(new AdvertRequest());
            // Made mid-scene, the room for it is made once, eased, before the advert has even arrived.
            w.Step();
            Assert.InRange(screen.ReservedBottom, 0.01f, want - 0.01f);
            w.Seconds(0.35);
            Assert.Equal(want, screen.ReservedBottom, 0.01f);
        }
        var banner = AsksForBanner.Made!.Banner;
        Assert.False(banner.Loaded);
        for (int i = 0; i < 60; i++)
        {
            w.Step();
            Assert.Equal(want, screen.ReservedBottom, 0.01f);
        }
        Assert.Equal(fillRate == "1", banner.OnScreen);

        // Hidden, the strip is given back.
        AsksForBanner.Made.Hide();
        w.Seconds(0.35);
        Assert.Equal(0f, screen.ReservedBottom, 0.01f);
    }
}
