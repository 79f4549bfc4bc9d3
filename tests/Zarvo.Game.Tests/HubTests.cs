/*
 * Drives the hub by taps, keys, drags and the wheel, and checks what a player would see along with
 * the events, log lines and opened links behind it. Every test builds a HubFixture, which loads a
 * boot scene, applies the test's settings and only then enters the hub, because the hub reads the
 * promoted values when it starts. Settings, analytics and the play request are static, so tests
 * reach them directly, and the fixture clears the request at both ends. Time moves only when the
 * world is stepped.
 */
using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;
using Xunit;

namespace Zarvo.Game.Tests;

/// <summary>
/// The hub scene played headless: a boot scene that keeps the settings and ad-policy object alive (as the
/// start-up scene does), the real hub, and stand-in game scenes for the names a test lists as built.
/// </summary>
internal sealed class HubFixture : IDisposable
{
    public readonly HeadlessWorld World;
    public readonly string DataDir;

    /// <summary>
    /// Only the names in builtGames get a scene, so with none given no catalogue game can be
    /// started. Passing the same store to two fixtures imitates two runs by one user.
    /// </summary>
    public HubFixture(string[]? builtGames = null, Action? settings = null, IPrefsStore? store = null)
    {
        DataDir = Directory.CreateTempSubdirectory("zarvo-hub-").FullName;
        Application.DataPath = DataDir;
        Application.PlayRequest = null;
        var list = new BuildList();
        list.Add("Boot", s =>
        {
            // The settings object as the start-up scene leaves it; its own start (the downloads) is not wanted here.
            var o = s.Create("SKAds");
            o.Add<SKAds>().Enabled = false;
            o.KeepAcrossLoads();
        });
        list.Add(GameBuild.HubScene, HubSceneBuilder.Build);
        foreach (var g in builtGames ?? Array.Empty<string>())
            list.Add(g, s => s.Create("Game " + g));
        World = new HeadlessWorld(list, store);
        World.Engine.LoadNow(0);
        // Runs after the boot scene and before the hub loads; values set later would not show
        // until the hub is loaded again.
        settings?.Invoke();
        World.Step();
        Scenes.Load(GameBuild.HubScene);
        World.Step(3);
        Assert.Equal(GameBuild.HubScene, Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Looked up on each access, because loading the hub again creates new components and a kept
    /// reference would point into the old scene.
    /// </summary>
    public MainAppManager Manager => SceneObject.FindComponent<MainAppManager>()!;
    public HubPopup Popup => SceneObject.FindComponent<HubPopup>(true)!;
    public HubNavigator Nav => SceneObject.FindComponent<HubNavigator>()!;
    public SKAds Ads => SKAds.mee!;

    /// <summary>
    /// The rectangle is read only after settling, so that the tap lands where the control has come
    /// to rest and not where it was while moving.
    /// </summary>
    public void Tap(Component c)
    {
        World.Step();
        Settle.Pressable(World, c);
        var r = c.SceneObject.Get<UiRect>()!.ScreenRect;
        World.Input.Tap(r.Center);
        World.Step(3);
    }

    public void Key(Key k)
    {
        Settle.Screen(World);
        World.Input.PressKey(k);
        World.Step(2);
    }

    /// <summary>
    /// The navigator lists the catalogue's cards first and the promoted slots after them, so a
    /// game's catalogue index is also its card index.
    /// </summary>
    public Button Card(int i) => Nav.items[i];

    /// <summary>
    /// Leaving score out accepts any score. The search covers everything recorded so far, not just
    /// the last step.
    /// </summary>
    public bool HasEvent(string kind, string name, int? score = null)
    {
        foreach (var e in Analytics.Recorded)
            if (e.Kind == kind && e.Name == name && (score is null || e.Score == score)) return true;
        return false;
    }

    /// <summary>
    /// The world is disposed before its data folder is deleted. A folder that is still in use is
    /// left behind rather than failing the test.
    /// </summary>
    public void Dispose()
    {
        World.Dispose();
        Application.PlayRequest = null;
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

public class HubTests
{
    /// <summary>
    /// A 2 by 2 opaque picture in one shade of red. Tests compare these sprites by reference, so
    /// the shade does not decide anything.
    /// </summary>
    private static Sprite Pixel(byte r) => Sprite.FromPicture(new Picture(2, 2, new byte[] { r, 0, 0, 255, r, 0, 0, 255, r, 0, 0, 255, r, 0, 0, 255 }));

    [Fact]
    public void PromotedSlotShowsItsTitleAndItsTapOpensThePopupSendsTheEventRequestsLcAndOpensTheLink()
    {
        var picture = Pixel(200);
        using var f = new HubFixture(settings: () =>
        {
            // A promoted value has three pieces split by #: picture address, link and title. Here
            // the title is "Tile Twist", which the slot, the pop-up and the event name all use.
            SKAds.Mgame2_Full = "http://pics.test/p2.png#https://example.org/tile-twist#Tile Twist";
            SKAds.Mgame2_Sprite = picture;
            SKAds.AddDelay = 2f;
        });
        var slot2 = f.Manager.promoImages[1];
        Assert.Equal("Tile Twist", slot2.Transform.GetChild(1).SceneObject.Get<Text>()!.text);
        Assert.Same(picture, slot2.Sprite);
        // Slots whose value never arrived are hidden.
        Assert.False(f.Manager.promoImages[0].SceneObject.ShownInTree);
        Assert.False(f.Manager.promoImages[2].SceneObject.ShownInTree);

        f.Tap(slot2);
        Assert.True(f.Manager.popUpObj!.ShownSelf);
        Assert.Equal("Tile Twist", f.Popup.title!.text);
        Assert.Same(picture, f.Popup.picture!.Sprite);
        Assert.True(f.HasEvent("progression", "PaidGames_Tile Twist"));
        Assert.Equal("LC", f.Ads.Ad_Mpage);
        Assert.Equal("https://example.org/tile-twist", MainAppManager.playStoreUrl);

        // The decision comes AddDelay seconds after the tap, not before.
        f.World.Seconds(1.8);
        Assert.False(f.World.Log.ContainsPrefix("===NeedRate="));
        f.World.Seconds(0.4);
        Assert.True(f.World.Log.Contains("===NeedRate=,TempCount=1,RateAtNum=0,Rated=,Ad_Mpage=LC"), string.Join("\n", f.World.Log.Texts));

        f.Tap(f.Popup.primary!);
        Assert.True(f.World.Log.Contains("open link https://example.org/tile-twist"));
        Assert.Equal(new[] { "https://example.org/tile-twist" }, Device.OpenedUrls);
        Assert.True(!f.World.Log.Errors.Any(), string.Join("\n", f.World.Log.Errors));
    }

    [Fact]
    public void StartingGameFourSendsItsProgressionLoadsItsSceneAndRequestsLfWithItsDelay()
    {
        // The two delays lie far apart on purpose: if the LF request used AddDelay, its line would
        // appear after 0.05 s, inside the 2.8 s that must stay silent.
        using var f = new HubFixture(new[] { "flapGame" }, () => { SKAds.AddDelay_lf = 3f; SKAds.AddDelay = 0.05f; });
        Assert.Equal("flapGame", f.Manager.realGame[4]);
        f.Tap(f.Card(4));
        Assert.True(f.Popup.IsOpen);
        Assert.Equal(HubPopup.PopupAction.Play, f.Popup.Primary);
        Assert.Equal(4, MainAppManager.GameSelected);

        f.Tap(f.Popup.primary!);
        Assert.Equal("flapGame", Scenes.ActiveSceneName);
        Assert.True(f.HasEvent("progression", "flapGame", 4));
        Assert.Equal("LF", f.Ads.Ad_Mpage);
        Assert.Equal("null", MainAppManager.playStoreUrl);
        // The request outlives the scene change and is decided AddDelay_lf seconds later.
        f.World.Seconds(2.8);
        Assert.False(f.World.Log.ContainsPrefix("===NeedRate="));
        f.World.Seconds(0.4);
        Assert.True(f.World.Log.ContainsPrefix("===NeedRate=") && f.World.Log.Texts.Last(t => t.StartsWith("===NeedRate=")).EndsWith("Ad_Mpage=LF"));
    }

    [Fact]
    public void NewUserIsMarkedOnceARunAndTheSecondCallOrASecondRunMarksAnOldUser()
    {
        // One store shared by both fixtures carries the NewUser value from the first run into the
        // second.
        var store = new MemoryPrefsStore();
        using (var f = new HubFixture(store: store))
        {
            Assert.Equal("true", Prefs.GetString("NewUser"));
            Assert.True(f.HasEvent("design", "NEW_USER"));

            // Coming back to the hub in the same run does not check again.
            Scenes.Load(GameBuild.HubScene);
            f.World.Step(3);
            Assert.Equal("true", Prefs.GetString("NewUser"));
            Assert.DoesNotContain(Analytics.Recorded, e => e.Name == "OLD_USER");

            // A direct call does check again within the run, and since the user is already marked,
            // the value turns to "false".
            f.Manager.checkUserInfo();
            Assert.Equal("false", Prefs.GetString("NewUser"));
            Assert.True(f.HasEvent("design", "OLD_USER"));
        }
        using (var f = new HubFixture(store: store))
        {
            Assert.Equal("false", Prefs.GetString("NewUser"));
            Assert.True(f.HasEvent("design", "OLD_USER"));
            Assert.False(f.HasEvent("design", "NEW_USER"));
        }
    }

    [Fact]
    public void ReturningFromAGameShowsThePicturesThatArrivedMeanwhile()
    {
        using var f = new HubFixture(new[] { "TZFE" }, () =>
        {
            SKAds.Mgame1_Full = "http://pics.test/p1.png#https://example.org/one#One";
            SKAds.Mgame3_Full = "http://pics.test/p3.png#https://example.org/three#Three";
        });
        var slot1 = f.Manager.promoImages[0];
        Assert.True(slot1.SceneObject.ShownInTree);
        Assert.Same(Ui.Card, slot1.Sprite); // the placeholder until a picture arrives

        // The sprite arrives while the hub is on screen, so the open slot must keep its
        // placeholder; only the reload below picks it up.
        var late = Pixel(90);
        SKAds.Mgame1_Sprite = late;
        f.World.Step(5);
        Assert.Same(Ui.Card, slot1.Sprite); // read only when the hub starts

        // Starts game 1 directly, without the pop-up.
        f.Manager.SelectCatogery(1);
        f.World.Step(2);
        Assert.Equal("TZFE", Scenes.ActiveSceneName);
        Scenes.Load(GameBuild.HubScene);
        f.World.Step(3);
        Assert.Same(late, f.Manager.promoImages[0].Sprite);
        Assert.Same(Ui.Card, f.Manager.promoImages[2].Sprite);
        Assert.Equal("Three", f.Manager.promoImages[2].Transform.GetChild(1).SceneObject.Get<Text>()!.text);
    }

    public static TheoryData<string, string?> NoLinkCases => new()
    {
        // After home: the link is "null".
        { "home", null },
        // A promoted value without link or title pieces.
        { "slot", "http://pics.test/only-a-picture.png" },
    };

    [Theory]
    [MemberData(nameof(NoLinkCases))]
    public void OpenWebBrowserWithoutALinkOpensNothingAndLogsAnError(string how, string? mgame1)
    {
        using var f = new HubFixture(settings: () => SKAds.Mgame1_Full = mgame1);
        if (how == "slot")
        {
            f.Tap(f.Manager.promoImages[0]);
            Assert.True(f.HasEvent("progression", "PaidGames_"));
        }
        else f.Manager.home();
        // Both ways end with the text "null", not a null reference, and that text is what
        // OpenWebBrowser has to recognise.
        Assert.Equal("null", MainAppManager.playStoreUrl);

        f.Manager.OpenWebBrowser();
        Assert.True(f.World.Log.Contains("open link null"));
        Assert.Contains("open link: no link to open", f.World.Log.Errors);
        // Both lists stay empty: the text "null" is not passed on as an address, not even to be
        // refused.
        Assert.Empty(Device.OpenedUrls);
        Assert.Empty(Device.RefusedUrls);
    }

    [Fact]
    public void AGameNotInTheBuildIsComingSoonAndCannotBeStarted()
    {
        using var f = new HubFixture(settings: () => SKAds.AddDelay_lf = 1f);
        f.Tap(f.Card(5));
        Assert.True(f.Popup.IsOpen);
        Assert.Equal(HubPopup.PopupAction.None, f.Popup.Primary);
        Assert.Equal("COMING SOON", f.Popup.primaryLabel!.text);
        Assert.False(f.Popup.primary!.Interactable);

        // Tries the two ways round the disabled button, the Enter key and a direct call. Neither
        // may leave the hub or send the event, and the error line shows that the attempt was
        // noticed.
        f.Key(Key.Enter);
        f.Manager.SelectCatogery(5);
        f.World.Step(3);
        Assert.Equal(GameBuild.HubScene, Scenes.ActiveSceneName);
        Assert.True(f.Manager.homeObj!.ShownSelf);
        Assert.False(f.HasEvent("progression", "cubicWall"));
        Assert.Contains("SelectCatogery: the scene \"cubicWall\" is not in the build yet", f.World.Log.Errors);
    }

    [Fact]
    public void ArrowsMoveAVisibleSelectionEnterOpensAndEscapeCloses()
    {
        using var f = new HubFixture(new[] { "7ZigZag" }, () => SKAds.Mgame2_Full = "p#l#Two");
        var nav = f.Nav;
        Assert.False(nav.highlight!.SceneObject.ShownSelf);
        f.Key(Key.Down);                   // the first arrow selects the first card
        Assert.Equal(0, nav.Selected);
        Assert.True(nav.highlight.SceneObject.ShownSelf);
        // The cards stand in two columns, so Right goes from 0 to 1 and Down from 1 to 3, the
        // right end of the second row.
        f.Key(Key.Right);
        f.Key(Key.Down);
        Assert.Equal(3, nav.Selected);
        f.Key(Key.Right);                  // already at the row's end
        Assert.Equal(3, nav.Selected);

        f.Key(Key.Enter);
        Assert.True(f.Popup.IsOpen);
        Assert.Equal(3, f.Popup.GameIndex);
        Assert.False(nav.highlight.SceneObject.ShownSelf);
        f.Key(Key.Escape);
        Assert.False(f.Popup.IsOpen);
        Assert.True(f.Manager.homeObj!.ShownSelf);

        // Down past the last cards (as many rows as the catalogue fills) reaches the only visible promoted slot
        // (slot 2), which scrolls into view; one press more stays there.
        int lastCardRow = nav.rows[GameCatalog.Games.Count - 1];
        // The selection starts in row 1, counted from 0. If lastCardRow were 3, four presses would
        // go to row 2, row 3 and the slot, and the fourth would change nothing.
        for (int i = 0; i < lastCardRow + 1; i++) f.Key(Key.Down);
        Assert.Same(f.Manager.promoImages[1].Get<Button>(), nav.items[nav.Selected]);
        f.World.Step(30);
        Assert.True(nav.Scroll > 0f);
        f.Key(Key.Enter);
        Assert.True(f.Popup.IsOpen);
        Assert.Equal("Two", f.Popup.title!.text);

        // Enter on the pop-up of a built game plays it.
        f.Key(Key.Escape);
        for (int i = 0; i < lastCardRow; i++) f.Key(Key.Up); // back to the second row; from the centred slot, ties go to the left column
        Assert.Equal(2, nav.Selected);
        f.Key(Key.Right);
        Assert.Equal(3, nav.Selected);
        // The first Enter opens the pop-up of card 3, the second presses its play button.
        f.Key(Key.Enter);
        f.Key(Key.Enter);
        Assert.Equal("7ZigZag", Scenes.ActiveSceneName);
    }

    [Fact]
    public void DraggingTheListScrollsItWithoutOpeningTheCardItBeganOn()
    {
        using var f = new HubFixture(settings: () => SKAds.Mgame1_Full = "p#l#One");
        f.World.Step();
        var start = f.Card(6).SceneObject.Get<UiRect>()!.ScreenRect.Center;
        // Screen y grows upwards, so this drags the list up by 200 pixels and Scroll increases.
        // The extra steps after the 10 of the drag let the release be handled.
        f.World.Input.Drag(start, start + new Vector2(0f, 200f), 10);
        f.World.Step(14);
        Assert.True(f.Nav.Scroll > 100f, $"scroll {f.Nav.Scroll}");
        Assert.False(f.Popup.IsOpen);
        // The drag must cancel only its own press; the card has to be usable again for the tap
        // below.
        Assert.True(f.Card(6).Interactable);

        // A tap (no travel) still opens it.
        f.Tap(f.Card(6));
        Assert.True(f.Popup.IsOpen);
        Assert.Equal(6, f.Popup.GameIndex);
    }

    [Fact]
    public void TheMouseWheelScrollsTheListWithinItsEndsButNotUnderThePopup()
    {
        using var f = new HubFixture(settings: () => SKAds.Mgame1_Full = "p#l#One");
        f.World.Step();
        f.World.Input.Wheel(-2f); // towards the player: further down the list
        f.World.Step(40);
        Assert.Equal(2f * f.Nav.wheelStep, f.Nav.Scroll, 1);
        // Far more notches than the list has room for, so Scroll stops at its end.
        f.World.Input.Wheel(-40f);
        f.World.Step(60);
        float end = f.Nav.Scroll;
        Assert.True(end > 2f * f.Nav.wheelStep, $"scroll {end}");
        f.World.Input.Wheel(-1f);
        f.World.Step(30);
        Assert.Equal(end, f.Nav.Scroll); // the list's end holds
        f.World.Input.Wheel(1f);
        f.World.Step(30);
        // One notch back moves a full step from the end, so the surplus of the 40 notches was not
        // stored up.
        Assert.Equal(end - f.Nav.wheelStep, f.Nav.Scroll, 1);

        f.Tap(f.Card(6)); // in view near the end
        Assert.True(f.Popup.IsOpen);
        float under = f.Nav.Scroll;
        f.World.Input.Wheel(3f);
        f.World.Step(30);
        // Exact equality, as the wheel may not move the list at all while the pop-up is open.
        Assert.Equal(under, f.Nav.Scroll);
    }

    [Theory]
    [InlineData(BannerSpot.BottomCenter)]
    [InlineData(BannerSpot.TopCenter)]
    public void TheCardsAndTheTitleBarStayClearOfABannerOnScreen(BannerSpot spot)
    {
        using var f = new HubFixture();
        var banner = TestAdverts.Sim.AddBanner("A", "test-banner", spot);
        // Marks the simulated banner as showing without waiting for a load; the half second after
        // it gives the hub time to lay itself out anew.
        banner.Loaded = banner.Visible = true;
        f.World.Seconds(0.5);
        var strip = banner.Rect;
        var list = f.Nav.viewport!.ScreenRect;
        var bar = SceneObject.Find("TitleBar")!.Get<UiRect>()!.ScreenRect;
        // With y growing upwards, the strip's top edge is Y + Height, and the list must begin
        // there within half a pixel: no overlap and no gap.
        if (spot == BannerSpot.BottomCenter) Assert.InRange(list.yMin, strip.Y + strip.Height - 0.5f, strip.Y + strip.Height + 0.5f);
        // The bar's top 40 units lie above the canvas by design (only its lower corners show).
        else Assert.True(bar.yMax - 40f * SceneObject.Find("HubCanvas")!.Get<Canvas>()!.ScaleFactor <= strip.Y + 0.5f, $"title bar {bar} under banner {strip}");
        // A tap on the first card's centre still reaches it.
        f.Tap(f.Card(0));
        Assert.True(f.Popup.IsOpen);
    }

    /// <summary>
    /// The three cases are a game that is built, one that is in the catalogue but not built, and a
    /// name the catalogue does not know.
    /// </summary>
    [Theory]
    [InlineData("flapGame", true)]
    [InlineData("cubicWall", false)]
    [InlineData("NoSuchGame", false)]
    public void PlayRequestStartsTheListedGameOnceTheHubIsReached(string request, bool starts)
    {
        using var f = new HubFixture(new[] { "flapGame" });
        // Set after the fixture has entered the hub, so it is the second hub load that takes it
        // up.
        Application.PlayRequest = request;
        Scenes.Load(GameBuild.HubScene);
        f.World.Step(3);
        // The request is used up even when it cannot be met, so it is not tried again on the next
        // return to the hub.
        Assert.Null(Application.PlayRequest);
        Assert.Equal(starts ? request : GameBuild.HubScene, Scenes.ActiveSceneName);
        // For the unknown name IndexOf gives -1, and no event may exist under that name and score
        // either.
        Assert.Equal(starts, f.HasEvent("progression", request, GameCatalog.SceneNames().IndexOf(request)));
        Assert.Equal(!starts, f.World.Log.Errors.Any());
    }
}
