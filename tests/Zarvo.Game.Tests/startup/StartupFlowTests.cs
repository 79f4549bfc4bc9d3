/*
 * Runs the start-up scene against loopback servers and checks what it logs, when it reaches the
 * hub and what it leaves in preferences and static state. Each test sets up its addresses, calls
 * UseSettings and only then creates the world, which starts the run. RunUntil steps the frames and
 * lets open requests finish first, so the times compared through Clock.Time are game time. The
 * tests cover good documents, no connection, faulty answers, the version check and the menu
 * advert.
 */
using System.Text;
using Xunit;
using Zarvo.Platform;
using static Zarvo.Game.Tests.StartupFixture;

namespace Zarvo.Game.Tests;

/// <summary>The start-up scene of the real build against a real HTTP server on loopback.</summary>
public class StartupFlowTests
{
    /// <summary>
    /// Values carry their own JSON quotes because Document writes them unescaped, so showexternalad
    /// is the text "null" and not a JSON null. Each Mgame value joins picture, link and title with
    /// '#'. The picture paths need WithHost before they can be fetched.
    /// </summary>
    private static readonly string Main = Document(
        ("isinSale", "\"yes\""), ("showads", "\"yes\""), ("needMenuAd", "\"no\""), ("DiscPopNums", "\"3_8\""),
        ("ProirtyOrder", "\"A_U\""), ("showexternalad", "\"null\""),
        ("Mgame1", "\"/p1.png#https://g.example/1#One\""), ("Mgame2", "\"/p2.png#https://g.example/2#Two\""),
        ("Mgame3", "\"/p3.png#https://g.example/3#Three\""));

    private static readonly string Common = Document(("addtitle", "\"From common\""));

    /// <summary>
    /// Serves both documents and three pictures in pure red, green and blue.
    /// </summary>
    private static LoopbackServer ServeAll(string main, string common)
    {
        var s = new LoopbackServer().Json("/main", main).Json("/common", common);
        s.Add("/p1.png", new LoopbackServer.Route(200, "image/png", Png(4, 4, 255, 0, 0)));
        s.Add("/p2.png", new LoopbackServer.Route(200, "image/png", Png(4, 4, 0, 255, 0)));
        s.Add("/p3.png", new LoopbackServer.Route(200, "image/png", Png(4, 4, 0, 0, 255)));
        return s;
    }

    /// <summary>Picture addresses in the documents are paths; the server's address goes in front.</summary>
    private static string WithHost(string doc, LoopbackServer s) => doc.Replace("\"/p", "\"" + s.Url("/p"));

    /// <summary>
    /// Nothing is opened on the port taken here, so a request to it is refused instead of waiting
    /// for an answer.
    /// </summary>
    private static string ClosedPortUrl() => $"http://127.0.0.1:{Zarvo.Tests.Loopback.FreePort()}/x";

    /// <summary>
    /// A null sprite reads as 0, the same as a picture without red.
    /// </summary>
    private static byte FirstRed(Sprite? p) => p is null ? (byte)0 : p.Pixels.Rgba[0];

    [Fact]
    public void DocumentsServedReachTheHubAfterASecondAndPrepareTheAdsSixSecondsLater()
    {
        // The picture addresses need the server's port, which is known only once it exists. It
        // therefore starts with empty documents, which the next line replaces.
        using var s = ServeAll("", "");
        s.Json("/main", WithHost(Main, s)).Json("/common", Common);
        UseSettings(s.Url("/main"), s.Url("/common"));
        using var w = StartupWorld();

        Assert.True(RunUntil(w, () => AtHub, 4));
        float hubAt = Clock.Time;
        Assert.InRange(hubAt, 0.95f, 1.5f);

        Assert.True(RunUntil(w, () => w.Log.Contains("Afterload"), 8));
        Assert.InRange(Clock.Time - hubAt, 5.9f, 6.1f);
        // The result is not checked here; the assertion on the same line of log further down does
        // that.
        RunUntil(w, () => w.Log.Contains("Count== 3"), 2);

        // The 0 in "0_1.0" is the remote version, since Main has no versionVal; 1.0 is the app's
        // own.
        string[] inOrder =
        {
            "Download Json success", "Data: " + WithHost(Main, s), "isinSale  == yes", "---------------------------",
            "Download Json successF null , no", "Download Json success  ", "====== call game=======0_1.0",
            "Scene loaded: ZarvoScene (build index 1)", "Afterload", "@ show daily reawrds",
        };
        // Starting at -1 makes a missing line, found at -1, fail even as the first entry. The
        // strict comparison also rejects lines in the wrong order.
        int last = -1;
        foreach (var line in inOrder)
        {
            int at = w.Log.IndexOf(line);
            Assert.True(at > last, $"\"{line}\" missing or out of order");
            last = at;
        }
        Assert.True(w.Log.Contains("Count== 3"));
        Assert.Equal((255, 0, 0), (FirstRed(SKAds.Mgame1_Sprite), FirstRed(SKAds.Mgame2_Sprite), FirstRed(SKAds.Mgame3_Sprite)));
        Assert.Equal(("no", "false"), (Prefs.GetString("adsbuyed"), Prefs.GetString("rated")));
        Assert.False(Prefs.HasKey("Mfrstinstall"));
        // The "3_8" and "A_U" of the document, split at the underscore.
        Assert.Equal(new[] { 3, 8 }, SKAds.mee!.DiscPopAt);
        Assert.Equal(new[] { "A", "U" }, SKAds.mee.AdType);
        // the settings component and the picture loader live on in the hub
        Assert.True(SKAds.mee != null && LoadImageData.mee != null);
        Assert.True(GamePromotion.mee == null);
        // The flow logs its dashed separator as an error, so that one text is let through.
        Assert.DoesNotContain(w.Log.Errors, e => e != "---------------------------");
    }

    [Fact]
    public void NothingListeningLogsTheTwoLinesAndReachesTheHubFiveSecondsLater()
    {
        UseSettings(ClosedPortUrl(), ClosedPortUrl());
        using var w = StartupWorld();

        Assert.True(RunUntil(w, () => w.Log.ContainsPrefix("Download Error: "), 2));
        float errorAt = Clock.Time;
        // The three lines after the first error are checked by position, so nothing else may be
        // logged between them.
        int err = w.Log.Lines.ToList().FindIndex(l => l.Text.StartsWith("Download Error: ", StringComparison.Ordinal));
        // The reason after the prefix varies, so it only has to be there.
        Assert.True(w.Log.Lines[err].Text.Length > "Download Error: ".Length);
        Assert.Equal("Using stale data version: ", w.Log.Lines[err + 1].Text);
        Assert.Equal("##  w ---- Menu Ad False , 0_1.0", w.Log.Lines[err + 2].Text);
        Assert.Equal("##  w ---- 1 scene", w.Log.Lines[err + 3].Text);

        // The wait shows that something is happening: the hint is up, and its dots move.
        var hint = SceneObject.FindComponent<ConnectingHint>()!;
        RunFor(w, 1.5);
        Assert.Equal(1f, hint.Get<FadeGroup>()!.Alpha);
        Assert.Equal(ConnectingHint.ConnectingText, hint.label!.Value);
        // Twenty frames are a third of a second. Rounding to two decimals keeps tiny changes from
        // counting as movement.
        var seen = new HashSet<float>();
        for (int i = 0; i < 20; i++) { w.Step(); seen.Add(MathF.Round(hint.dots[0].Color.a, 2)); }
        Assert.True(seen.Count > 5, "the dots do not move");

        Assert.True(RunUntil(w, () => AtHub, 7));
        Assert.InRange(Clock.Time - errorAt, 4.95f, 5.1f);
        Assert.True(w.Log.Contains("===== call next ======="));
        // Longer than the six seconds after which the online run logs "Afterload", so its absence
        // here means it is not coming.
        RunFor(w, 8);
        Assert.False(w.Log.Contains("Afterload"));
        Assert.False(Prefs.HasKey("adsbuyed") || Prefs.HasKey("rated") || Prefs.HasKey("Mfrstinstall"));
        // The full error text appears once, which shows that the failed download is not repeated
        // during the wait.
        Assert.Equal(1, w.Log.Count("Download Error: " + w.Log.Lines[err].Text["Download Error: ".Length..]));
    }

    /// <summary>
    /// Each case starts from a server that works in full and breaks one thing. The hub must be
    /// reached all the same, and "Afterload" must follow.
    /// </summary>
    [Theory]
    [InlineData("main answers 500 with HTML")]
    [InlineData("main is not JSON")]
    [InlineData("common answers 500 with HTML")]
    [InlineData("common refuses the connection")]
    [InlineData("common never answers")]
    [InlineData("pictures are missing")]
    public void FaultyAnswersStillReachTheHub(string fault)
    {
        using var s = ServeAll("", "");
        s.Json("/main", WithHost(Main, s)).Json("/common", Common);
        string common = s.Url("/common");
        var html = Encoding.UTF8.GetBytes("<html><body><h1>500 Internal Server Error</h1></body></html>");
        switch (fault)
        {
            case "main answers 500 with HTML": s.Add("/main", new LoopbackServer.Route(500, "text/html", html)); break;
            // The text stops inside the first record, so it cannot be parsed.
            case "main is not JSON": s.Json("/main", "{\"records\": [ {\"mkey\": \"isinSale\", "); break;
            case "common answers 500 with HTML": s.Add("/common", new LoopbackServer.Route(500, "text/html", html)); break;
            case "common refuses the connection": common = ClosedPortUrl(); break;
            // Only the 0.3 second timeout set below ends this request.
            case "common never answers": s.Add("/common", new LoopbackServer.Route(200, "", Array.Empty<byte>(), NeverAnswer: true)); break;
            // "/p1.png" becomes "/missing1.png", a path with no route, while the document itself
            // stays readable.
            case "pictures are missing": s.Json("/main", Main.Replace("\"/p", "\"" + s.Url("/missing"))); break;
        }
        UseSettings(s.Url("/main"), common, ("Remote:TimeoutSeconds", "0.3"));
        using var w = StartupWorld();

        Assert.True(RunUntil(w, () => AtHub, 30), string.Join("\n", w.Log.Texts));
        Assert.True(w.Log.Contains("====== call game=======0_1.0"));
        // With a broken main document isinSale stays null; a fault elsewhere must not lose the
        // values already read from main.
        bool mainBroken = fault.StartsWith("main", StringComparison.Ordinal);
        Assert.Equal(mainBroken ? null : "yes", SKAds.isinSale);
        // An extra error is required where a bad answer arrives, not where the common document
        // gives no answer at all.
        if (fault != "common refuses the connection" && fault != "common never answers")
            Assert.Contains(w.Log.Errors, e => e != "---------------------------");
        RunUntil(w, () => w.Log.Contains("Afterload"), 8);
        Assert.True(w.Log.Contains("Afterload"));
    }

    /// <summary>
    /// A silent server must end like a refused connection: the error is logged, then the hub
    /// follows about five seconds later.
    /// </summary>
    [Fact]
    public void MainNeverAnsweringTimesOutIntoTheNoNetworkPath()
    {
        using var s = new LoopbackServer().Add("/main", new LoopbackServer.Route(200, "", Array.Empty<byte>(), NeverAnswer: true));
        UseSettings(s.Url("/main"), s.Url("/common"), ("Remote:TimeoutSeconds", "0.3"));
        using var w = StartupWorld();

        Assert.True(RunUntil(w, () => w.Log.ContainsPrefix("Download Error: "), 60));
        Assert.True(w.Log.Contains("##  w ---- 1 scene"));
        float errorAt = Clock.Time;
        Assert.True(RunUntil(w, () => AtHub, 7));
        Assert.InRange(Clock.Time - errorAt, 4.95f, 5.1f);
    }

    /// <summary>
    /// The update panel appears only when the remote version is the greater number: 1.01 against
    /// 1.0 shows it, equal versions do not. "1.0.3" is not a number, so that case logs an error and
    /// goes on to the hub, even with 9 on the remote side.
    /// </summary>
    [Theory]
    [InlineData("1.0", "1.0", false)]
    [InlineData("0.5", "1.0", false)]
    [InlineData("1.01", "1.0", true)]
    [InlineData("3", "2.9", true)]
    [InlineData("9", "1.0.3", false)]
    public void VersionGate(string versionVal, string appVersion, bool updatePanel)
    {
        using var s = new LoopbackServer().Json("/main", Document(("versionVal", "\"" + versionVal + "\""))).Json("/common", Common);
        UseSettings(s.Url("/main"), s.Url("/common"), ("Device:Version", appVersion));
        using var w = StartupWorld();

        RunUntil(w, () => w.Log.ContainsPrefix("====== call game======="), 3);
        RunFor(w, 1);
        // The log shows the parsed number and not the document's text: "1.0" is logged as "1",
        // giving "1_1.0".
        string remote = float.Parse(versionVal, System.Globalization.CultureInfo.InvariantCulture).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(w.Log.Contains("====== call game=======" + remote + "_" + appVersion));
        Assert.Equal(!updatePanel, AtHub);
        if (updatePanel)
        {
            Assert.True(GamePromotion.mee!.UpdateGame_obj!.ShownSelf);
            // Ten more seconds show that the panel does not give way by itself.
            RunFor(w, 10);
            Assert.False(AtHub);
            Assert.False(w.Log.Contains("Afterload"));
        }
        Assert.Equal(appVersion == "1.0.3", w.Log.Errors.Any(e => e.Contains("1.0.3")));
    }

    /// <summary>
    /// Each row is one way out of the advert. A null address means that leaving must open no page,
    /// and the row with pictureServed false shows that the advert works without its picture.
    /// </summary>
    [Theory]
    [InlineData("open", "https://promo.example/app", true)]
    [InlineData("close", null, true)]
    [InlineData("close", null, false)]
    [InlineData("escape", null, true)]
    [InlineData("space", null, true)]
    [InlineData("down, enter", "https://promo.example/app", true)]
    public void MenuAdvertWaitsForTheUserThenHandsOver(string control, string? opened, bool pictureServed)
    {
        using var s = new LoopbackServer();
        s.Add("/ad.png", new LoopbackServer.Route(pictureServed ? 200 : 404, "image/png", pictureServed ? Png(8, 8, 200, 10, 10) : Array.Empty<byte>()));
        // versionVal 5 is above the app's 1.0, yet leaving the advert is expected to lead to the
        // hub.
        s.Json("/main", Document(("needMenuAd", "\"yes\""), ("showexternalad", "\"https://promo.example/app\""),
            ("externalimage", "\"" + s.Url("/ad.png") + "\""), ("addtitle", "\"Try Pocket Garden\""), ("versionVal", "5")));
        s.Json("/common", Common);
        UseSettings(s.Url("/main"), s.Url("/common"));
        using var w = StartupWorld();

        Assert.True(RunUntil(w, () => GamePromotion.mee!.GamePromotion_obj!.ShownSelf, 3));
        Assert.Equal("##  w ---- Menu Ad True , 5_1.0", w.Log.Texts.Last(t => t.StartsWith("##", StringComparison.Ordinal)));
        Assert.Equal(pictureServed ? (byte)200 : (byte)0, FirstRed(SKAds.MenuAd_Image));
        Assert.Equal("https://promo.example/app", GamePromotion.mee!.MenuadUrl);
        Assert.Equal("Try Pocket Garden", GamePromotion.mee.AddTitleTxt!.text);
        Assert.Same(SKAds.MenuAd_Image, GamePromotion.mee.GameInfo[0].Get<Image>()!.Sprite);
        Assert.False(SKAds.mee!.logo!.ShownSelf);

        // Long enough for "Afterload" to be logged while the advert is still up, without the hub
        // loading behind it.
        RunFor(w, 10);
        Assert.False(AtHub);
        // The advert waits for the player: no "Connecting…" over it.
        Assert.Equal(0f, SceneObject.FindComponent<ConnectingHint>()!.Get<FadeGroup>()!.Alpha);
        Assert.False(w.Log.ContainsPrefix("====== call game"));
        Assert.True(w.Log.Contains("Afterload"));

        // Open and close are called directly, while keys take effect in the next step. Down and
        // Enter get a frame each, so that the selection has moved before it is confirmed.
        if (control == "open") GamePromotion.mee.OpenUrl();
        else if (control == "escape") { w.Input.PressKey(Key.Escape); w.Step(); }
        else if (control == "space") { w.Input.PressKey(Key.Space); w.Step(); }
        else if (control == "down, enter") { w.Input.PressKey(Key.Down); w.Step(); w.Input.PressKey(Key.Enter); w.Step(); }
        else GamePromotion.mee.CloseMenuad();
        Assert.False(GamePromotion.mee.GamePromotion_obj!.ShownSelf);
        // The advert is hidden at once, but the change of scene needs one more frame.
        w.Step();
        Assert.True(AtHub);
        Assert.Equal(opened is null ? Array.Empty<string>() : new[] { opened }, Device.OpenedUrls);
    }
}
