using Zarvo.Game.Tests.Ads;
using Zarvo.Platform;
using Xunit;

namespace Zarvo.Game.Tests.Kit;

/// <summary>The kit's game lifecycle on its own: what it keeps at the end of a round, and when it lets a restart through.</summary>
public class LifecycleTests
{
    private static GameLifecycle Life(string bestKey = "test_best", bool storeFirstScore = false)
    {
        var life = SceneObject.Create("Game").Add<GameLifecycle>();
        life.entryScene = "TestGame";
        life.bestKey = bestKey;
        life.storeFirstScore = storeFirstScore;
        return life;
    }

    [Theory]
    // stored before (null: no key), score, first score stored, stored after (null: no key), best, new best, round started
    [InlineData(null, 0, false, null, 0, false, true)]
    [InlineData(null, 0, true, 0, 0, false, true)]
    [InlineData(null, 4, false, 4, 4, true, true)]
    [InlineData(5, 5, false, 5, 5, false, true)]
    [InlineData(5, 3, true, 5, 5, false, true)]
    [InlineData(5, 6, false, 6, 6, true, true)]
    [InlineData(5, 3, false, 5, 5, false, false)]
    public void TheBestIsStoredOnlyWhenBeatenAndTheEndIsLoggedOnce(int? stored, int score, bool storeFirst, int? storedAfter, int best, bool newBest, bool started)
    {
        using var w = HeadlessWorld.WithEmptyScene();
        if (stored is { } s) Prefs.SetInt("test_best", s);
        var life = Life(storeFirstScore: storeFirst);
        if (started) life.StartRound();
        w.Seconds(2);
        var result = life.Keep(score);
        Assert.Equal(storedAfter, Prefs.HasKey("test_best") ? Prefs.GetInt("test_best") : null);
        Assert.Equal((score, best, newBest), (result.Score, result.Best, result.NewBest));
        if (started)
        {
            Assert.InRange(result.Seconds, 1.95f, 2.05f);
            Assert.True(result.EndedUtc > result.StartedUtc);
        }
        else Assert.Equal(0f, result.Seconds);
        Assert.False(life.Running);

        // A second end of the same round changes nothing and logs nothing more.
        Assert.Equal(result, life.Keep(score + 10));
        Assert.Equal(storedAfter, Prefs.HasKey("test_best") ? Prefs.GetInt("test_best") : null);
        Assert.Single(w.Log.Texts, t => t.StartsWith("Game over: ", StringComparison.Ordinal));
        Assert.Contains($"Game over: TestGame, score {score}, best {best}", w.Log.Texts);
    }

    [Fact]
    public void AGameWithoutAStoredBestKeepsItsBestForThisRunOnly()
    {
        using (var w = HeadlessWorld.WithEmptyScene())
        {
            var life = Life(bestKey: "");
            foreach (int score in new[] { 3, 7, 2 })
            {
                life.StartRound();
                life.Keep(score);
            }
            Assert.Equal((2, 7, false), (life.Last.Score, life.Last.Best, life.Last.NewBest));
            Assert.Equal(new[] { "Game over: TestGame, score 3, best 3", "Game over: TestGame, score 7, best 7", "Game over: TestGame, score 2, best 7" },
                w.Log.Texts.Where(t => t.StartsWith("Game over: ", StringComparison.Ordinal)));
        }
        using (HeadlessWorld.WithEmptyScene())
            Assert.Equal(0, Life(bestKey: "").ReadBest());
    }

    [Theory]
    [InlineData(true, "won")]
    [InlineData(false, "lost")]
    public void ADecidedLevelIsLoggedOnceWithItsNumber(bool won, string word)
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var life = Life(bestKey: "");
        life.StartRound();
        life.LevelOver(14, won, score: 30);
        life.LevelOver(14, !won);
        Assert.Equal(new[] { $"Level over: {Scenes.ActiveSceneName}, level 14 {word}" }, w.Log.Texts.Where(t => t.StartsWith("Level over: ", StringComparison.Ordinal)));
        Assert.True(life.Ended);
    }

    [Theory]
    // seconds of delay of the game-over advert request (0: none asked), seconds the panel takes to appear, when the restart opens
    [InlineData(0f, 0f, 0.8)]
    [InlineData(1.5f, 0f, 1.5)]
    [InlineData(0f, 1.2f, 1.2)]
    public void TheRestartWaitsForThePanelTheAdvertDecisionAndAtLeastFourFifthsOfASecond(float advertDelay, float panelAfter, double opensAt)
    {
        using var ad = new AdWorld();
        SKAds.isinSale = "no"; // decisions are made, nothing is shown
        var life = Life();
        var panel = Ui.Fill(Ui.Canvas("Canvas"), "Panel");
        var retry = Ui.Button(panel, "Retry", "RETRY", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300f, 120f), Color.White);
        panel.SceneObject.SetShown(false);
        life.panel = panel.SceneObject;
        life.StartRound();
        ad.W.Seconds(1);

        life.Keep(4);
        if (advertDelay > 0f) GameLifecycle.AskForAdvert(advertDelay, "LC");
        float endedAt = Clock.RealTime;
        bool shown = false;
        double openedAt = -1;
        while (Clock.RealTime - endedAt < 3f && openedAt < 0)
        {
            if (!shown && Clock.RealTime - endedAt >= panelAfter) { panel.SceneObject.SetShown(true); shown = true; }
            ad.W.Step();
            Assert.Equal(life.MayRestart, retry.Interactable);
            if (life.MayRestart) openedAt = Clock.RealTime - endedAt;
        }
        Assert.InRange(openedAt, opensAt - 0.01, opensAt + 0.1);
        Assert.False(ad.Ads.DecisionPending);

        // A new round gives the buttons back and closes the gate.
        life.StartRound();
        Assert.True(retry.Interactable);
        Assert.False(life.MayRestart);
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("rate prompt")]
    public void AnAdvertDecidedWhileARoundRunsWaitsForTheRoundToEnd(string outcome)
    {
        using var ad = new AdWorld();
        SKAds.isinSale = "yes";
        SKAds.showads = "yes";
        Prefs.SetString("adsbuyed", "no");
        Prefs.SetString("rated", outcome == "rate prompt" ? "false" : "true");
        ad.Orders("A", rateCounts: "2");
        ad.Ads.TempCount = ad.Ads.LS_TempCount = 1; // past the first counted request, which never shows
        var life = Life();
        life.StartRound();
        life.Keep(3);

        // The player restarts before the game-over advert is decided.
        GameLifecycle.AskForAdvert(1f, "LC");
        ad.W.Seconds(0.5);
        life.StartRound();
        ad.W.Seconds(2);
        Assert.Null(TestAdverts.Current);
        Assert.False(ad.RatePanel.ShownSelf);
        Assert.True(ad.Ads.DecisionPending);
        Assert.Equal(1, ad.Ads.TempCount);

        // The round ends: the held decision is taken then.
        life.Keep(5);
        ad.W.Step(2);
        Assert.False(ad.Ads.DecisionPending);
        Assert.Equal(2, ad.Ads.TempCount);
        if (outcome == "rate prompt") Assert.True(ad.RatePanel.ShownSelf);
        else Assert.NotNull(TestAdverts.Current);
    }

    [Fact]
    public void AnAdvertDueAtTheLossWaitsUntilTheResultPanelHasAppeared()
    {
        using var ad = new AdWorld();
        SKAds.isinSale = "yes";
        SKAds.showads = "yes";
        Prefs.SetString("adsbuyed", "no");
        Prefs.SetString("rated", "true");
        ad.Orders("A", rateCounts: "2");
        ad.Ads.TempCount = ad.Ads.LS_TempCount = 1;
        var life = Life();
        var panel = Ui.Fill(Ui.Canvas("Canvas"), "Panel");
        panel.SceneObject.Add<PanelPop>();
        panel.SceneObject.SetShown(false);
        life.panel = panel.SceneObject;
        life.StartRound();

        // A break asked for during play (the game's start) comes due while the round runs, and is held.
        GameLifecycle.AskForAdvert(0.2f, "LF");
        ad.W.Seconds(1);
        Assert.True(ad.Ads.DecisionPending);

        // The round is lost; the panel shows half a second later and pops in: nothing covers it before it has settled.
        life.Keep(2);
        for (int i = 0; i < 30; i++) ad.W.Step();
        Assert.Null(TestAdverts.Current);
        panel.SceneObject.SetShown(true);
        while (panel.SceneObject.Get<PanelPop>()!.Moving)
        {
            Assert.Null(TestAdverts.Current);
            ad.W.Step();
        }
        ad.W.Step(3);
        Assert.NotNull(TestAdverts.Current);
        Assert.False(ad.Ads.DecisionPending);
    }
}
