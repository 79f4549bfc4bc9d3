/*
 * Checks the level controller by calling its methods and pressing its buttons in a headless world,
 * then reading the panels, the log and the stored values. Prefs carries the level numbers, coins
 * and bonus progress from one scene load to the next, so several tests reload the level within one
 * fixture to follow a series of wins or retries. Static members such as GameManager.SessionLc and
 * MenuHandler.FromGamePlay outlive a scene as well. Panels, coins and scene changes take time to
 * arrive, which is why most checks come after a stretch of simulated seconds.
 */
using Xunit;
using Zarvo.Platform;

namespace Zarvo.Game.Tests.PetRescue;

/// <summary>The level controller: which level plays, the panels after a win, retries, the arcade clock, coins, pause.</summary>
public class LevelControllerTests
{
    /// <summary>
    /// Gives the number of the first layout shown, counted from 1, so index 2 is layout 3; 0 means
    /// that none is shown. It does not notice a second active layout.
    /// </summary>
    private static int ActiveLayout(LevelFixture f)
    {
        for (int i = 0; i < f.Game.All_levels.Length; i++)
            if (f.Game.All_levels[i].SceneObject.ShownSelf) return i + 1;
        return 0;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(12, 12)]
    [InlineData(0, 1)] // a store without its first-run values reads 0: the first level
    public void TheStoredLevelPlaysItsOwnLayout(int stored, int layout)
    {
        using var f = new LevelFixture(stored);
        Assert.Equal(layout, ActiveLayout(f));
        // Compared with the layout and not the stored number: a stored 0 must read "Level 1".
        Assert.Equal("Level " + layout, f.Game.Lvl_txt!.Value);
    }

    [Theory]
    [InlineData(13, 0)]
    [InlineData(27, 0)]
    [InlineData(14, 2)] // arcade keeps its own counter
    public void FromLevel13OnTheCaptionKeepsTheNumberWhileALayoutFrom3To11Repeats(int stored, int mode)
    {
        // Each seed loads the same stored level afresh. Nine layouts are possible, and 12 loads
        // must bring up at least three of them.
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= 12; seed++)
        {
            using var f = new LevelFixture(stored, mode, seed: seed);
            Assert.Equal("Level " + stored, f.Game.Lvl_txt!.Value);
            int layout = ActiveLayout(f);
            Assert.InRange(layout, 3, 11);
            // From here on the two numbers part: currentLevel holds the layout in use, while the
            // caption keeps the stored one. Stored 27 may play layout 5 and still read "Level 27".
            Assert.Equal(layout, f.Game.currentLevel);
            int active = 0;
            foreach (var l in f.Game.All_levels) if (l.SceneObject.ShownSelf) active++;
            Assert.Equal(1, active);
            seen.Add(layout);
        }
        Assert.True(seen.Count >= 3, "the layout is chosen anew at each load");
    }

    // Wins one level after another in one run of the program and reports, per win, the set shown and
    // whether an advert was asked for.
    private static List<(int Set, bool Advert)> Wins(int count, bool bonus, int seed)
    {
        var result = new List<(int, bool)>();
        using var f = new LevelFixture(1, seed: seed, withAds: true, before: () => Prefs.SetInt("bonus", bonus ? 1 : 0));
        // With a delay, the advert call is still waiting when it is looked up straight after
        // ShowLC, with no frame stepped in between.
        SKAds.AddDelay = 1f;
        for (int i = 0; i < count; i++)
        {
            f.Game.CollectedStars = 20;
            f.Game.ShowLC();
            var ads = SKAds.mee!;
            bool advert = ads.HasCallsDue(nameof(SKAds.CallMyAds)) && ads.Ad_Mpage == "LC";
            // Dropped once it has been read, so that this win's advert neither runs nor gets
            // counted for the next win.
            ads.CancelCalls();
            // Set 1 is looked at first, and 0 stands for neither set showing.
            result.Add((LevelFixture.Shown(f.Game.LvlComplete_set1) ? 1 : LevelFixture.Shown(f.Game.LvlComplete_set2) ? 2 : 0, advert));
            // A fresh level is needed for the next win, while the count of wins in this run
            // carries on across the load.
            f.W.Load(PetRescueLevelScene.Name);
            f.W.Step();
        }
        return result;
    }

    [Fact]
    public void WithoutTheBonusTheFirstWinShowsSet1TheNextThreeSet2AllWithoutAdverts()
    {
        var wins = Wins(4, bonus: false, seed: 3);
        Assert.Equal(new[] { (1, false), (2, false), (2, false), (2, false) }, wins);
        // From the fifth win on the random choice applies: set 1 always with an advert, set 2 never.
        var later = Wins(40, bonus: false, seed: 5).Skip(4).ToList();
        // Ties set and advert together in both directions. The two checks after it make sure that
        // both sets occurred among the 36 wins left, so this cannot pass on one kind alone.
        Assert.All(later, w => Assert.Equal(w.Set == 1, w.Advert));
        Assert.Contains(later, w => w.Set == 1);
        Assert.Contains(later, w => w.Set == 2);
    }

    [Fact]
    public void WithTheBonusEarnedAboutSixWinsInEightAskForAnAdvertAndShowSet1()
    {
        var wins = Wins(160, bonus: true, seed: 11);
        Assert.All(wins, w => Assert.Equal(w.Set == 1, w.Advert));
        double share = wins.Count(w => w.Advert) / (double)wins.Count;
        // Six in eight is 0.75, or 120 of the 160 wins. The range accepts 100 to 140, leaving room
        // for chance.
        Assert.InRange(share, 0.62, 0.88);
    }

    [Fact]
    public void AWinAdvancesOnlyTheCurrentModesLevelAndOnlyOnceHoweverOftenTheButtonIsPressed()
    {
        using var f = new LevelFixture(4, mode: 2);
        f.Game.ShowLC();
        f.Game.ShowLC();
        // The two modes store their levels under separate keys, and both start at 4 here. The
        // second ShowLC must not make this 6.
        Assert.Equal(5, Prefs.GetInt("m2_lvlnum", 0));
        Assert.Equal(4, Prefs.GetInt("lvlnum", 0));
        // Unlike the stored level, this counts both calls. It is static, so the expected 2 also
        // relies on the count starting from 0 in this fixture.
        Assert.Equal(2, GameManager.SessionLc);
    }

    [Fact]
    public void TheBonusProgressGrows25AWinAndOnTheFourthWinGrantsCharacter5()
    {
        // Starting at 50 stands for two earlier wins, so the two played here are the third, 50 +
        // 25 = 75, and the fourth, 75 + 25 = 100.
        using var f = new LevelFixture(1, before: () => Prefs.SetInt("inPercent", 50));
        f.Play(0.1, 0.1);
        Assert.True(f.Outcome());
        Assert.True(LevelFixture.Shown(f.Game.PreLC1));
        Assert.Equal("% 75", f.Game.prelc1_percentTxt!.Value);
        Assert.Equal(0.75f, f.Game.PreLC1_fill!.FillFraction, 3);
        Assert.False(LevelFixture.Shown(f.Game.prelc1_claimbtn));
        Assert.Equal(0, Prefs.GetInt("bonus", 0));

        f.W.Load(PetRescueLevelScene.Name);
        f.W.Step();
        f.Play(0.1, 0.1);
        Assert.True(f.Outcome());
        Assert.Equal("% 100", f.Game.prelc1_percentTxt!.Value);
        Assert.True(LevelFixture.Shown(f.Game.prelc1_claimbtn) && LevelFixture.Shown(f.Game.UnlockChar_prelc1));
        // The bonus and the character are stored with the win itself, before the claim button is
        // pressed.
        Assert.Equal(1, Prefs.GetInt("bonus", 0));
        Assert.Equal(1, Prefs.GetInt("char5", 0));
        // The progress panel's button leads on to the complete panel, once the panel has been seen.
        Assert.True(RestartWait.Open(f.W));
        var claim = f.Game.prelc1_claimbtn!.Get<Button>()!;
        Settle.Pressable(f.W, claim);
        BotKit.Tap(claim);
        f.W.Step(3);
        Assert.True(LevelFixture.Shown(f.Game.LvlComplete_obj));
        // Two wins, yet one step forward: the first was left at the progress panel, so the reload
        // played level 1 again. The number moves on with the complete panel.
        Assert.Equal(2, Prefs.GetInt("lvlnum", 0));
    }

    [Fact]
    public void RetriesOneToThreeReloadTheFourthAndSixthGoToTheMenu()
    {
        using var f = new LevelFixture(2);
        var went = new List<string>();
        for (int retry = 1; retry <= 7; retry++)
        {
            // A retry that ended in the menu leaves no level to fail, so one is loaded before the
            // next round.
            if (Scenes.ActiveSceneName != PetRescueLevelScene.Name) { f.W.Load(PetRescueLevelScene.Name); f.W.Step(); }
            f.Game.StartRoutine(nameof(GameManager.LFFun));
            f.W.Seconds(1.5);
            Assert.True(LevelFixture.Shown(f.Game.LvlFail_obj));
            // Noted before the tap, so that the wait below can tell frames after the press from
            // those before it.
            int frame = Clock.FrameCount;
            Settle.Tap(f.W, SceneObject.Find("RetryButton")!.Get<Button>()!);
            // The failed level has LevelEnded set, so a manager without it means that the level
            // was reloaded. Leaving the scene or having no manager also ends the wait, but not
            // within the first 20 frames after the tap. After 180 frames it gives up, and the list
            // of destinations decides.
            f.W.StepUntil(() => Clock.FrameCount > frame + 20 && (Scenes.ActiveSceneName != PetRescueLevelScene.Name || GameManager.mee == null || !GameManager.mee.LevelEnded), 60 * 3);
            went.Add(Scenes.ActiveSceneName == GameManager.MenuScene ? "menu" : "level");
        }
        Assert.Equal(new[] { "level", "level", "level", "menu", "level", "menu", "level" }, went);
        // Only the level on screen answers taps, however often the scene was loaded.
        if (Scenes.ActiveSceneName != PetRescueLevelScene.Name) { f.W.Load(PetRescueLevelScene.Name); f.W.Step(); }
        // A reloaded level that left its old handler behind would make this more than one, and a
        // single tap would then be answered several times.
        Assert.Single(GameManager.MydelegateClick);
        // Going to the menu by way of retries leaves the flag down; the upgrade button is what
        // raises it.
        Assert.False(MenuHandler.FromGamePlay);
        Assert.Equal(2, Prefs.GetInt("lvlnum", 0)); // a failed level is replayed, never skipped
    }

    [Fact]
    public void TheUpgradeButtonOpensTheMenusPetsPage()
    {
        using var f = new LevelFixture(2);
        f.Game.StartRoutine(nameof(GameManager.LFFun));
        f.W.Seconds(1.5);
        Settle.Tap(f.W, SceneObject.Find("UpgradeButton")!.Get<Button>()!);
        f.W.Step(4);
        Assert.Equal(GameManager.MenuScene, Scenes.ActiveSceneName);
        Assert.True(MenuHandler.FromGamePlay);
        // The flag is static and would otherwise still be raised for tests that run later.
        MenuHandler.FromGamePlay = false;
    }

    [Fact]
    public void TheArcadeClockShows15AndFailsTheLevelAbout14AndAHalfSecondsIn()
    {
        using var f = new LevelFixture(3, mode: 2);
        Assert.Equal("00 : 15", f.Game.MyTimer_txt!.Value);
        Assert.True(LevelFixture.Shown(f.Game.MyTimer_Holder));
        f.W.Seconds(14.35);
        // Together with the check 0.3 seconds later this brackets the end: still running at 14.35
        // seconds, over by 14.65. The caption pads no zero in front of the seconds, hence "00 : 1"
        // and "00 : 0".
        Assert.False(f.Game.LevelEnded);
        Assert.Equal("00 : 1", f.Game.MyTimer_txt.Value);
        f.W.Seconds(0.3);
        Assert.True(f.Game.LevelEnded);
        Assert.Equal("00 : 0", f.Game.MyTimer_txt.Value);
        f.W.Seconds(1.2);
        Assert.True(LevelFixture.Shown(f.Game.LvlFail_obj));
        Assert.Single(f.W.Log.Texts, t => t == "Level over: Gameplay-lumbrook, level 3 lost");
    }

    [Fact]
    public void PauseHoldsTheLevelStillTheArcadeClockIncluded()
    {
        using var f = new LevelFixture(3, mode: 2);
        Assert.True(f.UntilTapTaken());
        // Lets the clock and the spike bar get under way, so that standing still later means
        // something.
        f.W.Seconds(2);
        BotKit.Tap(SceneObject.Find("PauseButton")!.Get<Button>()!);
        f.W.Step(3);
        Assert.True(f.Game.IsPaused && LevelFixture.Shown(f.Game.Pause_obj));
        var bar = SceneObject.Find("SpikeBar")!.Transform.Position;
        string shown = f.Game.MyTimer_txt!.Value;
        // Longer than the whole 15-second clock, so a clock that ignored the pause would have
        // failed the level by now.
        f.W.Seconds(20);
        Assert.False(f.Game.LevelEnded);
        Assert.Equal(shown, f.Game.MyTimer_txt.Value);
        Assert.Equal(bar, SceneObject.Find("SpikeBar")!.Transform.Position);
        // A tap on the panel does not drop the hero.
        f.Tap();
        Assert.Equal(0, f.Level.CurrentObject_count);
        f.W.Input.PressKey(Key.Escape);
        f.W.Step(2);
        Assert.False(f.Game.IsPaused);
        Assert.Equal(1f, Clock.TimeScale);
        // Two frames after Escape the bar must have left its paused position, which shows that
        // movement resumed along with the time scale.
        Assert.NotEqual(bar, SceneObject.Find("SpikeBar")!.Transform.Position);
    }

    [Theory]
    // claim with a coin origin, the tripled claim after a watched advert, a skip after a watched advert
    [InlineData("claim", 30, 130, 2, "+30")]
    [InlineData("triple", 30, 190, 2, "+90")]
    [InlineData("skip", 30, 100, 2, null)]
    public void CoinsForTheLevelByTheWayOn(string way, int stars, int coinsAfter, int levelAfter, string? panelSays)
    {
        // Starting from 100 coins with 30 stars, a claim pays 100 + 30 = 130 and the tripled claim
        // 100 + 3 * 30 = 190. A skip pays nothing and leaves 100, though it still moves on to
        // level 2.
        using var f = new LevelFixture(1, withAds: true, before: () => { Prefs.SetInt("M_coins", 100); Prefs.SetInt("bonus", 1); });
        var reward = SceneObject.Create("Resultmanager").Add<Resultmanager>();
        f.W.Step();
        f.Game.CollectedStars = stars;
        if (way == "skip")
        {
            f.Game.StartRoutine(nameof(GameManager.LFFun));
            f.W.Seconds(1.2);
            // VideoReward is called directly, as if the advert had been watched. The reward type
            // must be set before it, because the same call serves both the skip and the tripled
            // coins.
            SKAds.mee!.CurrentRewardType = SKAds.RewardType_enum.Health_reward;
            reward.VideoReward();
        }
        else
        {
            f.Game.ShowLC();
            if (way == "claim") f.Game.NextClick(f.Game.LvlComplete_set1!.Transform);
            else
            {
                f.Game.WatchVideoCOins(f.Game.LvlComplete_set1!.Transform);
                SKAds.mee!.CurrentRewardType = SKAds.RewardType_enum.LCcoins;
                reward.VideoReward();
            }
        }
        Assert.Equal(coinsAfter, Prefs.GetInt("M_coins", 0));
        // One child of the layer is not a flying coin and is taken off. Ten coins fly whatever the
        // sum, and none on a skip.
        int flying = SceneObject.FindIncludingInactive("CoinLayer")!.Transform.ChildCount - 1;
        Assert.Equal(way == "skip" ? 0 : 10, flying);
        // The panel says what was credited, and its coin pill counts up to the stored balance.
        if (panelSays != null)
        {
            Assert.Equal(panelSays, f.Game.claimcoins_txtLC!.Value);
            Assert.Equal(panelSays, f.Game.claimcoinsSet1_txtLC!.Value);
        }
        // The pill counts up over time, so its text matches the stored balance only after this
        // wait.
        f.W.Seconds(1.4);
        Assert.Equal(coinsAfter.ToString(), f.Game.txt_lccoins!.Value);
        // A second press while the next level loads pays nothing more.
        f.Game.NextClick(f.Game.LvlComplete_set1!.Transform);
        f.Game.Next_rewardCoins();
        Assert.Equal(coinsAfter, Prefs.GetInt("M_coins", 0));
        f.W.Seconds(2.5);
        Assert.Equal(levelAfter, Prefs.GetInt("lvlnum", 0));
        Assert.Equal(PetRescueLevelScene.Name, Scenes.ActiveSceneName);
        // Read from the manager of the newly loaded level, so the 30 stars have not been carried
        // over.
        Assert.Equal(0, GameManager.mee!.CollectedStars);
    }

    [Theory]
    [InlineData(false)] // won without the bonus: the bonus progress panel
    [InlineData(true)]  // lost: the fail panel
    public void TheCoinPillOfEveryEndPanelShowsTheStoredBalance(bool lose)
    {
        using var f = new LevelFixture(1, before: () => Prefs.SetInt("M_coins", 220));
        f.Game.StartRoutine(lose ? nameof(GameManager.LFFun) : nameof(GameManager.LCFun));
        f.W.Seconds(1.2);
        // No bonus is stored here, so a win stops at the progress panel instead of going straight
        // to the complete one.
        Assert.True(LevelFixture.Shown(lose ? f.Game.LvlFail_obj : f.Game.PreLC1));
        Assert.True(LevelFixture.Shown(f.Game.TotalCoins_set));
        Assert.Equal("220", f.Game.txt_lccoins!.Value);
    }

    [Theory]
    [InlineData(false)] // still falling onto the first platform
    [InlineData(true)]  // landed, but within the first second
    public void ATapBeforeLandingOrInTheFirstSecondRemovesNothing(bool landed)
    {
        using var f = new LevelFixture(2);
        // CanClick turns true at the landing while StartGame is still false, and that gap is the
        // case wanted here. In the other case both are false.
        if (landed) Assert.True(f.W.StepUntil(() => GameManager.CanClick, 60));
        Assert.False(GameManager.StartGame);
        Assert.Equal(landed, GameManager.CanClick);
        f.Tap();
        f.W.Step(2);
        // This count goes up with the platforms removed, so 0 shows that the tap was ignored.
        Assert.Equal(0, f.Level.CurrentObject_count);
    }
}
