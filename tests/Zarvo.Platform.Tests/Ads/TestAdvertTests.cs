/*
 * Tests the simulated adverts, the device's notices and the analytics record in a world without a
 * window. World installs quick, always filled advert settings, which a test can override, and then
 * builds the world; the test steps it by hand and compares what is shown just before and just
 * after each time limit. Adverts are loaded through a callback, then shown, and are reached
 * through TestAdverts.Current while on screen. Settings, adverts and the clock are static, so
 * settings go in before the world is built.
 */
using System.Numerics;
using System.Text.Json;
using Zarvo.Platform;
using Xunit;

namespace Zarvo.Platform.Tests.Ads;

public class TestAdvertTests
{
    /// <summary>
    /// Plays the part of the game's own scripts: a press that gets past an advert raises the count.
    /// </summary>
    private sealed class TapCounter : Script
    {
        public int Presses;
        public override void Update() { if (Input.PointerPressed) Presses++; }
    }

    /// <summary>
    /// The defaults go in first and the caller's pairs after them, so a repeated key such as
    /// Ads:FillRate takes the caller's value.
    /// </summary>
    private static HeadlessWorld World(params (string, string)[] settings)
    {
        var d = new Dictionary<string, string?> { ["Ads:LoadLatencySeconds"] = "0.1", ["Ads:FillRate"] = "1" };
        foreach (var (k, v) in settings) d[k] = v;
        Settings.Use(d);
        return HeadlessWorld.WithEmptyScene();
    }

    /// <summary>
    /// Steps the world until the load callback has run. It needs a fill rate that brings an advert:
    /// without one, loaded stays null and the wait fails.
    /// </summary>
    private static NetworkAInterstitial LoadInterstitial(HeadlessWorld w)
    {
        NetworkAInterstitial? loaded = null;
        bool offMain = false;
        NetworkAInterstitial.Load("unit", new AdvertRequest(), (ad, _) => { loaded = ad; offMain = !w.Engine.IsMainThread; });
        Assert.True(w.StepUntil(() => loaded is not null, 30));
        Assert.True(offMain); // the package answers on its own thread, as on a phone
        return loaded!;
    }

    /// <summary>
    /// With no setting the delay is 2 seconds, 9 is capped at 5, and 0.5 is used as given.
    /// </summary>
    [Theory]
    [InlineData(null, 2f)]
    [InlineData("9", 5f)]
    [InlineData("0.5", 0.5f)]
    public void InterstitialFreezesTimeAndInputUntilClosedAfterItsDelay(string? closeSetting, float expectedDelay)
    {
        using var w = closeSetting is null ? World() : World(("Ads:InterstitialCloseSeconds", closeSetting));
        var counter = SceneObject.Create("Counter").Add<TapCounter>();
        var ad = LoadInterstitial(w);
        // A scale other than 1 tells restoring the earlier value apart from resetting to normal
        // speed.
        Clock.TimeScale = 0.5f;
        ad.Show();
        w.Step();
        var shown = TestAdverts.Current!;
        Assert.Equal(expectedDelay, shown.CloseDelay);

        float gameTime = Clock.Time;
        w.Input.Tap(new Vector2(270, 480));
        // Stops 0.1 seconds short of the delay, where Close must refuse; the 0.2 seconds further
        // down carry it past. For a delay of 2 that is 1.9 and then 2.1 seconds.
        w.Seconds(expectedDelay - 0.1);
        Assert.False(TestAdverts.Close());
        Assert.Equal(gameTime, Clock.Time);
        Assert.Equal(0, counter.Presses);

        w.Seconds(0.2);
        w.Input.PointerDown(shown.CloseRect.Center); // held on after the advert closes
        w.Step(5);
        Assert.Null(TestAdverts.Current);
        Assert.Equal(0.5f, Clock.TimeScale);
        Assert.Equal(0, counter.Presses);
        // The press that closed the advert is still down and must not count for the scene. After
        // its release a fresh tap does, which makes the count exactly 1.
        w.Input.PointerUp();
        w.Input.Tap(new Vector2(270, 480));
        w.Step(4);
        Assert.Equal(1, counter.Presses);
        Assert.True(Clock.Time > gameTime);
    }

    /// <summary>
    /// A tap meant for what was there when the advert came up is lost, not taken as a close or a click on the
    /// advert; the tap after the one that closes it does not reach the scene's control under the close spot.
    /// </summary>
    [Fact]
    public void AnAdvertIgnoresPressesInItsFirstHalfSecondAndTheDoubleClickThatClosesIt()
    {
        using var w = World();
        NetworkARewarded? ad = null;
        NetworkARewarded.Load("unit", new AdvertRequest(), (a, _) => ad = a);
        Assert.True(w.StepUntil(() => ad is not null, 30));
        int clicked = 0, beneath = 0;
        ad!.Clicked += () => clicked++;
        // A rewarded advert can be skipped at once: its close control is there from the start.
        ad.Show(_ => { });
        w.Step();
        var close = TestAdverts.Current!.CloseRect.Center;
        var canvas = Ui.Canvas("Scene");
        var under = Ui.Button(canvas, "Under", "", Vector2.Zero, new Vector2(300f, 300f), Color.White, () => beneath++);
        // The offset is measured from the canvas centre, so half the size is taken off: on a
        // canvas 1920 high, a point at height 1700 becomes 740. This puts the button right under
        // the close control.
        under.Get<UiRect>()!.AnchorOffset = canvas.ScreenToCanvas(close) - canvas.Size * 0.5f;
        // Three early attempts follow, on the close control, on the advert itself and with Escape.
        // A few frames apart, they stay inside the first half second and must all be ignored.
        w.Input.Tap(close);
        w.Input.Tap(new Vector2(270, 480));
        w.Step(4);
        w.Input.PressKey(Key.Escape);
        w.Step(4);
        Assert.NotNull(TestAdverts.Current);
        Assert.Equal(0, clicked);

        w.Seconds(0.5);
        w.Input.Tap(close);
        w.Step(3);
        Assert.Null(TestAdverts.Current);
        // A second tap 0.15 seconds after closing is still swallowed. After 0.6 seconds more the
        // same tap reaches the button, so the guard ends between the two.
        w.Seconds(0.15);
        w.Input.Tap(close);
        w.Step(3);
        Assert.Equal(0, beneath);
        w.Seconds(0.6);
        w.Input.Tap(close);
        w.Step(3);
        Assert.Equal(1, beneath);
    }

    /// <summary>
    /// Close succeeds in both cases; what differs is the end state given to the listener. Waiting
    /// 1.1 seconds outlasts the countdown of 1.
    /// </summary>
    [Theory]
    [InlineData(true, PlacementShowEnd.WatchedToEnd)]
    [InlineData(false, PlacementShowEnd.ClosedEarly)]
    public void RewardedPlacementCompletesOnlyWhenTheCountdownRanOut(bool watch, PlacementShowEnd expected)
    {
        using var w = World(("Ads:RewardedSeconds", "1"));
        var listener = new Listener();
        PlacementAds.Initialise("game", false, listener);
        w.StepUntil(() => PlacementAds.IsInitialized, 30);
        PlacementAds.Load("Rewarded_Android");
        Assert.True(w.StepUntil(() => PlacementAds.IsReady("Rewarded_Android"), 30));
        PlacementAds.Show("Rewarded_Android", listener);
        w.Step();
        Assert.Equal(1, TestAdverts.Current!.SecondsLeft);
        if (watch) w.Seconds(1.1);
        Assert.True(TestAdverts.Close());
        Assert.Equal(expected, listener.Completed);
        // A show uses up the loaded advert, so the placement is no longer ready.
        Assert.False(PlacementAds.IsReady("Rewarded_Android"));
    }

    /// <summary>
    /// One object serves as both listeners and records just the end state. Completed stays null
    /// until a show ends, so a callback that never came fails the comparison.
    /// </summary>
    private sealed class Listener : IPlacementSetupListener, IPlacementShowListener
    {
        public PlacementShowEnd? Completed;
        public void PlacementsReady() { }
        public void PlacementsFailed(PlacementSetupError error, string message) { }
        public void PlacementShowFailed(string placementId, PlacementShowError error, string message) { }
        public void PlacementShowStarted(string placementId) { }
        public void PlacementClicked(string placementId) { }
        public void PlacementShowEnded(string placementId, PlacementShowEnd state) => Completed = state;
    }

    [Fact]
    public void LoadsTakeTheirLatencyAndFailAtTheFillRate()
    {
        using var w = World(("Ads:LoadLatencySeconds", "0.8"), ("Ads:FillRate", "0"));
        AdvertLoadFault? error = null;
        NetworkAInterstitial.Load("unit", new AdvertRequest(), (_, e) => error = e);
        // At 0.75 seconds the latency of 0.8 has not passed, at 0.85 it has. A failed load
        // therefore takes as long to answer as the setting says.
        w.Seconds(0.75);
        Assert.Null(error);
        w.Seconds(0.1);
        Assert.Equal("fault 3: No fill.", error?.ToString());
    }

    /// <summary>
    /// Each notice lasts about 2 seconds and the second waits for the first: at 1 second the first
    /// is fully opaque, at 2.1 the second shows, at 4.1 none is left. Device.Notices still lists
    /// both afterwards.
    /// </summary>
    [Fact]
    public void OverlappingNoticesShowInTurnEachWithItsTextAndFade()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        Device.ShowNotice("first");
        Device.ShowNotice("second");
        w.Step();
        Assert.Equal("first", Device.CurrentNotice!.Value.Text);
        Assert.True(Device.CurrentNotice!.Value.Alpha < 1f);
        w.Seconds(1);
        Assert.Equal(("first", 1f), Device.CurrentNotice!.Value);
        w.Seconds(1.1);
        Assert.Equal("second", Device.CurrentNotice!.Value.Text);
        w.Seconds(2);
        Assert.Null(Device.CurrentNotice);
        Assert.Equal(new[] { "first", "second" }, Device.Notices);
    }

    /// <summary>
    /// Names joined by a plus sign build several obstacles, because the test looks for "button",
    /// "prompt" and "banner" with Contains. "advert" and "nothing" are matched whole, so they
    /// cannot be combined.
    /// </summary>
    public static TheoryData<string> NoticeSurroundings => new() { "nothing", "button", "banner", "advert", "button+banner", "prompt", "prompt+banner" };

    /// <summary>
    /// The notice keeps clear of a control or a game's prompt under its usual place, of a banner and of a full-screen
    /// advert's card.
    /// </summary>
    [Theory]
    [MemberData(nameof(NoticeSurroundings))]
    public void ANoticeKeepsClearOfButtonsBannersAndTheAdvertCard(string around)
    {
        using var w = World(("Ads:InterstitialCloseSeconds", "0"));
        var blockers = new List<Rect>();
        Button? button = null;
        if (around.Contains("button"))
        {
            // Positions count from the canvas centre: 400 - 960 is 400 units above the bottom, so
            // the button, 160 high, covers 320 to 480.
            var canvas = Ui.Canvas("Scene");
            // A wide button where a notice usually goes (canvas units from the bottom).
            button = Ui.Button(canvas, "Replay", "Replay", new Vector2(0f, 400f - 960f), new Vector2(900f, 160f), Color.White, () => { });
            w.Step();
        }
        Text? prompt = null;
        if (around.Contains("prompt"))
        {
            var canvas = Ui.Canvas("Scene");
            // A game's "tap to start" line just above where a notice usually goes.
            prompt = Ui.Text(canvas, "TapToStart", "TAP TO START", new Vector2(0f, 460f - 960f), new Vector2(1000f, 110f), 90f, Color.White, bold: true);
            w.Step();
        }
        if (around.Contains("banner"))
        {
            var banner = new NetworkABanner("banner", new BannerSize(320, 100), BannerPlace.BottomCentre);
            banner.Load(new AdvertRequest());
            w.Seconds(0.5);
            var r = TestAdverts.Banners[0].Rect;
            blockers.Add(new Rect(r.X, r.Y, r.Width, r.Height));
        }
        if (around == "advert")
        {
            var ad = LoadInterstitial(w);
            ad.Show();
            w.Step(3);
            // Only the card is an obstacle; counting the whole full-screen advert would leave the
            // notice no room.
            blockers.Add(SceneObject.Find("Card")!.Get<UiRect>()!.ScreenRect);
        }
        Device.ShowNotice("500 coins added");
        w.Seconds(0.5);
        // Read after the half second of running, when the notice has settled, so that final
        // positions are compared.
        if (button is not null) blockers.Add(button.Get<UiRect>()!.ScreenRect);
        if (prompt is not null)
        {
            // The line's characters, not its whole box, are what must stay readable.
            var r = prompt.UiRect.ScreenRect;
            // Halving turns canvas units into screen pixels: 800 units are 400 pixels, laid from
            // 200 left of the centre to 200 right of it.
            float chars = prompt.PreferredWidth * 0.5f;
            blockers.Add(new Rect(r.Center.X - chars * 0.5f, r.y, chars, r.height));
        }
        var notice = SceneObject.Find("Notice")!.Get<UiRect>()!.ScreenRect;
        Assert.True(notice.yMin >= 0f && notice.yMax <= Screen.Height, $"notice {notice} off the picture");
        // Two boxes overlap only if they do so on both axes. The comparisons are strict, so a
        // notice that just touches an edge passes.
        foreach (var b in blockers)
            Assert.False(notice.xMax > b.xMin && notice.xMin < b.xMax && notice.yMax > b.yMin && notice.yMin < b.yMax, $"notice {notice} over {b}");
        // With nothing in the way it stays at its usual place, low on the picture.
        if (around == "nothing") Assert.InRange(notice.Center.Y, 195f, 205f);
    }

    [Fact]
    public void AnalyticsEventsGoToTheFileAndTheLog()
    {
        // A fresh folder name keeps lines from another run out of the count of three below.
        string dir = Path.Combine(Path.GetTempPath(), "zarvo-analytics-" + Guid.NewGuid().ToString("N"));
        string saved = Application.DataPath;
        Application.DataPath = dir;
        try
        {
            using var w = HeadlessWorld.WithEmptyScene();
            // Sent before Initialize on purpose: the event must still be recorded, and as the
            // first line.
            Analytics.ProgressionEvent(ProgressionStatus.Start, "7ZigZag", 4);
            Analytics.Initialize();
            Analytics.DesignEvent("NEW_USER");
            Analytics.ProgressionEvent(ProgressionStatus.Complete, "RateUS_click");

            var lines = File.ReadAllLines(Path.Combine(dir, "analytics.jsonl"));
            Assert.Equal(3, lines.Length);
            var first = JsonDocument.Parse(lines[0]).RootElement;
            Assert.Equal("progression", first.GetProperty("kind").GetString());
            Assert.Equal("start", first.GetProperty("status").GetString());
            Assert.Equal("7ZigZag", first.GetProperty("name").GetString());
            Assert.Equal(4, first.GetProperty("score").GetInt32());
            // An event sent without a score has no such property at all, not a zero or a null.
            Assert.False(JsonDocument.Parse(lines[2]).RootElement.TryGetProperty("score", out _));
            Assert.True(w.Log.Contains("Analytics: design NEW_USER"));
            Assert.True(w.Log.Contains("Analytics: progression Complete RateUS_click"));
            Assert.Equal(3, Analytics.Recorded.Count);
        }
        finally
        {
            // The static path is put back before the delete, which throws if the folder was never
            // made.
            Application.DataPath = saved;
            Directory.Delete(dir, true);
        }
    }
}
