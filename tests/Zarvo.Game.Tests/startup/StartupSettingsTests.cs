/*
 * Checks single start-up components in a nearly empty scene instead of running the whole start-up.
 * SettingsWorld supplies the world and an SKAds component; each test then sets the static SKAds
 * fields that the remote documents would fill and calls the method under test directly. Results
 * are read back from the stored preferences, the log, the static pictures or the opened links.
 * Picture loads go to a loopback server and need the world to be run until they finish. The fields
 * are static, so each test sets those it depends on after building its world.
 */
using Xunit;
using Zarvo.Platform;
using static Zarvo.Game.Tests.StartupFixture;

namespace Zarvo.Game.Tests;

/// <summary>What the start-up makes of its settings: the first-run flags and lists, the promoted pictures, the menu advert and its close control.</summary>
public class StartupSettingsTests
{
    /// <summary>
    /// Without a store the preferences start empty; handing the same store to two calls imitates a
    /// restart of the app. The caller owns the returned world and must dispose it.
    /// </summary>
    private static (HeadlessWorld World, SKAds Ads) SettingsWorld(IPrefsStore? store = null)
    {
        var bl = new BuildList();
        bl.Add("Test", _ => { });
        var w = new HeadlessWorld(bl, store ?? new MemoryPrefsStore());
        w.Engine.LoadNow(0);
        var ads = SceneObject.Create("SKAds").Add<SKAds>();
        return (w, ads);
    }

    /// <summary>
    /// Only the sale flag "no" stores adsbuyed as "yes", and only "yes" leaves Mfrstinstall unset.
    /// A missing flag and the literal text "null" behave alike: the marker is written and adsbuyed
    /// is "no".
    /// </summary>
    [Theory]
    [InlineData("no", "done", "yes", "false")]
    [InlineData("yes", null, "no", "false")]
    [InlineData(null, "done", "no", "false")]
    [InlineData("null", "done", "no", "false")]
    public void TheFirstStartStoresTheSaleAndRatingFlags(string? isinSale, string? mfrstinstall, string adsbuyed, string rated)
    {
        var (w, ads) = SettingsWorld();
        using (w)
        {
            SKAds.isinSale = isinSale;
            ads.CallAfterLoad();
            // HasKey separates a key that was never written from one holding an empty text.
            Assert.Equal(mfrstinstall, Prefs.HasKey("Mfrstinstall") ? Prefs.GetString("Mfrstinstall") : null);
            Assert.Equal((adsbuyed, rated), (Prefs.GetString("adsbuyed"), Prefs.GetString("rated")));
            // With the scene's own line left out, these two lines must be the whole log, in this
            // order.
            Assert.Equal(new[] { "Afterload", "@ show daily reawrds" }, w.Log.Texts.Where(t => t != "Scene loaded: Test (build index 0)"));
        }
    }

    [Fact]
    public void ALaterStartWithAnotherSaleFlagChangesNothing()
    {
        var store = new MemoryPrefsStore();
        var (first, ads) = SettingsWorld(store);
        using (first)
        {
            SKAds.isinSale = "yes";
            ads.CallAfterLoad();
            // Differs from the "false" of a first start, so a second start that wrote its defaults
            // again would show.
            Prefs.SetString("rated", "true");
        }
        var (later, ads2) = SettingsWorld(store);
        using (later)
        {
            // On an empty store this flag would give adsbuyed "yes". Here the "no" from the first
            // start stays, and what this start adds is the Mfrstinstall marker, which "yes" had
            // left out.
            SKAds.isinSale = "no";
            ads2.CallAfterLoad();
            Assert.Equal(("no", "true"), (Prefs.GetString("adsbuyed"), Prefs.GetString("rated")));
            Assert.Equal("done", Prefs.GetString("Mfrstinstall"));
        }
    }

    /// <summary>
    /// "3_x__8" splits into 3, x, an empty piece and 8: the two that are not numbers log an error
    /// each and are skipped. The order list keeps empty pieces, so "A__U" counts three. Null gives
    /// empty lists and no error.
    /// </summary>
    [Theory]
    [InlineData("3_8", "A_U", new[] { 3, 8 }, 2, 0)]
    [InlineData("3_x__8", "A", new[] { 3, 8 }, 1, 2)]
    [InlineData(null, null, new int[0], 0, 0)]
    [InlineData("5", "A__U", new[] { 5 }, 3, 0)]
    public void ListsAreSplitAtEveryUnderscore(string? discPop, string? order, int[] counts, int orderPieces, int errors)
    {
        var (w, ads) = SettingsWorld();
        using (w)
        {
            SKAds.DiscPopNums = discPop;
            SKAds.ProirtyOrder = order;
            SKAds.Reward_ProirtyOrder = order;
            // Put in beforehand to show that parsed numbers are appended: "3_8" must give 1, 3, 8.
            ads.DiscPopAt.Add(1);
            ads.CallAfterLoad();
            Assert.Equal(new[] { 1 }.Concat(counts), ads.DiscPopAt);
            Assert.Equal(orderPieces, ads.AdType!.Count);
            Assert.Equal(ads.AdType, ads.Reward_AdType);
            Assert.Equal(errors, w.Log.Errors.Count());
        }
    }

    [Fact]
    public void SlotLoadsFinishingOutOfOrderFillTheirOwnSlots()
    {
        // The delays make the answers arrive out of request order, with the first picture last.
        // Each picture has its own red value, so a picture in the wrong slot is seen at once.
        using var s = new LoopbackServer();
        s.Add("/1", new LoopbackServer.Route(200, "image/png", Png(2, 2, 10, 0, 0), DelayMs: 300));
        s.Add("/2", new LoopbackServer.Route(200, "image/png", Png(2, 2, 20, 0, 0)));
        s.Add("/3", new LoopbackServer.Route(200, "image/png", Png(2, 2, 30, 0, 0), DelayMs: 150));
        s.Add("/4", new LoopbackServer.Route(200, "image/png", Png(2, 2, 40, 0, 0)));
        var (w, _) = SettingsWorld();
        using (w)
        {
            var loader = SceneObject.Create("Loader").Add<LoadImageData>();
            w.Step();
            Assert.Same(loader, LoadImageData.mee);
            loader.LoadImageNow(s.Url("/1"), "Ms1");
            loader.LoadImageNow(s.Url("/2"), "Ms2");
            loader.LoadImageNow(s.Url("/3"), "Ms3");
            loader.LoadImageNow(s.Url("/4"), "Ms4");
            // The sprites may be read only after all four loads have been counted; the fourth is
            // checked through the count alone.
            Assert.True(RunUntil(w, () => loader.count == 4, 60));
            Assert.Equal(new byte[] { 10, 20, 30 }, new[] { SKAds.Mgame1_Sprite!.Pixels.Rgba[0], SKAds.Mgame2_Sprite!.Pixels.Rgba[0], SKAds.Mgame3_Sprite!.Pixels.Rgba[0] });
            Assert.Equal(new[] { "Count== 1", "Count== 2", "Count== 3", "Count== 4" }, w.Log.Texts.Where(t => t.StartsWith("Count", StringComparison.Ordinal)));
        }
    }

    /// <summary>
    /// Without network the picture is still stored, but the advert's log line must be missing. A
    /// broken picture with network logs an error and leaves no picture, yet that line still
    /// appears.
    /// </summary>
    [Theory]
    [InlineData(false, "/ad")]
    [InlineData(true, "/ad")]
    [InlineData(true, "/broken")]
    public void MenuAdvertPictureShowsTheAdvertOnlyWithNetwork(bool netAvailable, string path)
    {
        using var s = new LoopbackServer();
        s.Add("/ad", new LoopbackServer.Route(200, "image/png", Png(2, 2, 99, 0, 0)));
        s.Add("/broken", new LoopbackServer.Route(200, "image/png", new byte[] { 1, 2, 3 }));
        var (w, _) = SettingsWorld();
        using (w)
        {
            var loader = SceneObject.Create("Loader").Add<LoadImageData>();
            SceneObject.Create("Promotion").Add<GamePromotion>();
            JsonReader.IsNetAvailable = netAvailable;
            loader.LoadImageNow(s.Url(path), SKAds.MenuAd_Image);
            // Ends on the picture or on the error, since the broken case never gets a picture. The
            // short run after it leaves time for the advert's log line.
            RunUntil(w, () => SKAds.MenuAd_Image is not null || w.Log.Errors.Any(e => e.Contains("menu advert")), 60);
            RunFor(w, 0.2);
            Assert.Equal(path == "/ad" ? (byte)99 : (byte)0, SKAds.MenuAd_Image is null ? (byte)0 : SKAds.MenuAd_Image.Pixels.Rgba[0]);
            Assert.Equal(netAvailable, w.Log.ContainsPrefix("##  w ---- Menu Ad"));
            Assert.Equal(path == "/broken", w.Log.Errors.Any(e => e.Contains("menu advert")));
        }
    }

    /// <summary>
    /// Only "yes" leads to another app. With both apps installed nothing opens; with the first
    /// installed the second's store link opens; with none installed the first link opens unchanged.
    /// </summary>
    [Theory]
    [InlineData(null, "", null)]
    [InlineData("no", "", null)]
    [InlineData("yes", "com.first,com.second", null)]
    [InlineData("yes", "com.first", "market://details?id=com.second")]
    [InlineData("yes", "", "https://first.example/")]
    public void ClosingTheAdvertUnderForceOpen(string? forceOpen, string installed, string? opened)
    {
        var (w, _) = SettingsWorld();
        using (w)
        {
            Settings.Use(new Dictionary<string, string?> { ["Device:InstalledPackages"] = installed });
            var promotion = SceneObject.Create("Promotion").Add<GamePromotion>();
            promotion.SceneObject.Add<AppChecker>();
            SKAds.forceOpen = forceOpen;
            // the link doubles as the package identifier of the first app
            SKAds.MenuAdUrl = installed == "" && opened is not null ? "https://first.example/" : "com.first";
            SKAds.MenuAd2Url = "com.second";
            promotion.MenuadUrl = SKAds.MenuAdUrl;
            promotion.CloseMenuad();
            Assert.True(w.Log.Contains("===== call next ======="));
            Assert.Equal(opened is null ? Array.Empty<string>() : new[] { opened }, Device.OpenedUrls);
            // The launch is logged even when both apps are installed and no link is opened.
            Assert.Equal(forceOpen == "yes", w.Log.Contains(" ********LaunchOtherApp "));
        }
    }
}
