/*
 * Plays the hub's settings page and the record shown in each game's pop-up. HubFixture opens a hub
 * with the named games built, and a test taps or presses keys, then compares the page with
 * PlayerSettings, Prefs, History and what Device recorded. Tests about restarts and resets use a
 * SQLite store in a temporary folder, which is deleted once the fixture has let go of it. The
 * record tests write rounds to History before opening a card, and their expected numbers follow
 * from those rounds.
 */
using Zarvo.Platform;
using Xunit;

namespace Zarvo.Game.Tests;

/// <summary>The hub's settings page and each game's record in its pop-up, played headless through the hub.</summary>
public class PlayerCornerTests
{
    /// <summary>
    /// Looked up on each use, hidden pages included, so it finds the new page after the hub has
    /// been rebuilt.
    /// </summary>
    private static SettingsPage Page => SceneObject.FindComponent<SettingsPage>(true)!;

    /// <summary>
    /// The gear is the last item of the hub's navigation list; an item added after it would break
    /// this.
    /// </summary>
    private static Button Gear(HubFixture f) => f.Nav.items[^1];

    /// <summary>Answers a question of the reset once it takes presses.</summary>
    private static void Answer(HubFixture f, Button b)
    {
        // A question ignores presses until its guard time is over, so an earlier tap would be
        // lost.
        f.World.Seconds(SettingsPage.QuestionGuardSeconds);
        f.Tap(b);
    }

    /// <summary>A device that records the master level it is told.</summary>
    private sealed class LevelOutput : IAudioOutput
    {
        /// <summary>
        /// Starts at -1, which no test expects, so a level of 0 shows that the device was really
        /// told to be silent.
        /// </summary>
        public float Level = -1f;
        public int Play(SoundClip clip, float volume, float pitch, bool loop) => 0;
        public void Stop(int voice) { }
        public bool IsPlaying(int voice) => false;
        public void SetVolume(int voice, float volume) { }
        public void Update() { }
        public void Shutdown() { }
        public void SetMasterVolume(float level) => Level = level;
    }

    /// <summary>
    /// Two fixtures on the same folder stand for two runs: the first changes each setting, the
    /// second has to start with them.
    /// </summary>
    [Fact]
    public void EverySettingActsAtOnceAndTheNextRunStartsWithIt()
    {
        var dir = Directory.CreateTempSubdirectory("zarvo-settings-").FullName;
        try
        {
            var output = new LevelOutput();
            using (var f = new HubFixture(new[] { "TZFE" }, store: SqlitePrefsStore.OpenIn(dir)))
            {
                f.World.Engine.GetSystem<AudioSystem>().Output = output;
                f.Tap(Gear(f));
                Assert.True(Page.IsOpen);
                // Ten steps a press: two presses left from full.
                f.Key(Key.Left);
                f.Key(Key.Left);
                Assert.Equal(0.8f, PlayerSettings.MasterVolume, 3);
                // The device hears of a new level on the next step, not at the key press.
                f.World.Step();
                Assert.Equal(0.8f, output.Level, 3);
                Assert.Equal("80%", Page.volumeValue!.Value);
                // Each tap flips one switch from its default: sound on, full screen off, marks on,
                // motion off. The sound toggle shows the opposite of Muted.
                foreach (var toggle in new[] { Page.sound!, Page.fullScreen!, Page.marks!, Page.motion! }) f.Tap(toggle.button!);
                Assert.True(PlayerSettings.Muted);
                f.World.Step();
                // Muting sends 0 to the device but keeps the chosen volume, which the second run
                // still reads as 0.8.
                Assert.Equal(0f, output.Level);
                Assert.Equal(true, f.World.Engine.Screen.FullScreenRequest);
                Assert.False(PlayerSettings.ColourMarks);
                Assert.True(PlayerSettings.ReducedMotion);
                Assert.Equal(new[] { false, true, false, true }, new[] { Page.sound!.On, Page.fullScreen!.On, Page.marks!.On, Page.motion!.On });
            }
            var again = new LevelOutput();
            using (var f = new HubFixture(new[] { "TZFE" }, store: SqlitePrefsStore.OpenIn(dir)))
            {
                f.World.Engine.GetSystem<AudioSystem>().Output = again;
                // The settings page has not been opened in this run, so the stored mute has to
                // reach the device through MasterSound alone.
                f.World.Engine.GetSystem<MasterSound>();
                f.World.Step();
                Assert.Equal(0f, again.Level);
                Assert.Equal(0.8f, PlayerSettings.MasterVolume, 3);
                Assert.Equal((false, true, true), (PlayerSettings.ColourMarks, PlayerSettings.ReducedMotion, PlayerSettings.Muted));
                Assert.Equal(1, Prefs.GetInt(PlayerSettings.FullScreenKey));
                f.Tap(Gear(f));
                Assert.Equal(new[] { false, false, true }, new[] { Page.sound!.On, Page.marks!.On, Page.motion!.On });
                // M mutes from anywhere; the open page follows.
                f.Key(Key.M);
                // The run began muted, so this press of M turns the sound on again.
                Assert.True(Page.sound!.On);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void TheGearIsReachedWithUpFromTheCardsAndThePageKeepsTheKeysUntilEscape()
    {
        using var f = new HubFixture(new[] { "TZFE" });
        f.Key(Key.Down);            // the first card
        f.Key(Key.Up);              // the gear above the cards
        Assert.Same(Gear(f), f.Nav.items[f.Nav.Selected]);
        f.Key(Key.Enter);
        Assert.True(Page.IsOpen);
        Assert.False(f.Popup.IsOpen);
        // The list's keys rest while the page has them.
        int selected = f.Nav.Selected;
        f.Key(Key.Down);
        f.Key(Key.Down);
        Assert.Equal(selected, f.Nav.Selected);
        // The page opens on the volume, row 0; two presses of Down pass sound and stop at full
        // screen.
        Assert.Equal(2, Page.Focused);
        f.Key(Key.Enter);           // full screen
        Assert.True(PlayerSettings.FullScreen);
        f.Key(Key.Escape);
        Assert.False(Page.IsOpen);
        Assert.False(f.Popup.IsOpen);
    }

    [Fact]
    public void TheDataFolderIsShownThroughTheDevice()
    {
        using var f = new HubFixture();
        f.Tap(Gear(f));
        f.Tap(Page.openFolder!);
        Assert.Equal(new[] { Path.GetFullPath(f.DataDir) }, Device.OpenedFolders);
        Assert.Equal(f.DataDir, Page.dataFolder!.Value);
    }

    /// <summary>
    /// Walks the reset through its ways out before going through with it: keep at the first
    /// question, keep at the second, Escape at the second, then yes to both. Coins or score are
    /// checked after each refusal, so a reset that ran too early would show.
    /// </summary>
    [Fact]
    public void ResetAsksTwiceWithTheSafeAnswerFirstThenCopiesTheStoreAndKeepsSettingsAndPurchases()
    {
        var dir = Directory.CreateTempSubdirectory("zarvo-reset-").FullName;
        try
        {
            // Declared inside the try, so the store is closed before finally deletes its folder.
            using var f = new HubFixture(new[] { "TZFE" }, store: SqlitePrefsStore.OpenIn(dir));
            Prefs.SetInt("M_coins", 700);
            Prefs.SetInt("hiscoreTZFE", 4096);
            // These four settings and purchases have to outlive the reset; the coins, the high
            // score and the round have to go.
            Prefs.SetString("adsbuyed", "yes");
            Prefs.SetString("GiftPaid_com.zarvo.skyhopper", "yes");
            Prefs.SetInt("sounds", 0);
            PlayerSettings.ReducedMotion = true;
            History.Record("TZFE", 4096, 300, null, 0);

            f.Tap(Gear(f));
            f.Tap(Page.reset!);
            Assert.Equal(1, Page.ResetStep);
            Assert.Equal(SettingsPage.FirstQuestion, Page.confirmText!.Value);
            // Keys: the first answer is to keep.
            f.World.Seconds(SettingsPage.QuestionGuardSeconds);
            f.Key(Key.Enter);
            Assert.Equal(0, Page.ResetStep);
            Assert.Equal(700, Prefs.GetInt("M_coins"));

            // A double click on the answer answers the first question only: the second ignores it, and its
            // reset stands where the first one's keep stood.
            f.Tap(Page.reset!);
            f.World.Seconds(SettingsPage.QuestionGuardSeconds);
            // Kept before the taps, because the answers change places for the second question.
            // Both taps hit this spot with no step between them.
            var spot = Page.confirmYes!.Get<UiRect>()!.ScreenRect.Center;
            f.World.Input.Tap(spot);
            f.World.Input.Tap(spot);
            f.World.Step(6);
            Assert.Equal(2, Page.ResetStep);
            Assert.False(Page.confirmYes!.Get<UiRect>()!.ScreenRect.Contains(spot));
            f.World.Seconds(SettingsPage.QuestionGuardSeconds);
            f.Tap(Page.confirmNo!);
            Assert.Equal(0, Page.ResetStep);
            Assert.Equal(700, Prefs.GetInt("M_coins"));

            f.Tap(Page.reset!);
            Answer(f, Page.confirmYes!);
            Assert.Equal(2, Page.ResetStep);
            Assert.Equal(SettingsPage.SecondQuestion, Page.confirmText!.Value);
            f.World.Seconds(SettingsPage.QuestionGuardSeconds);
            f.Key(Key.Escape);       // not yet
            Assert.Equal(0, Page.ResetStep);
            Assert.True(Page.IsOpen);
            Assert.Equal(4096, Prefs.GetInt("hiscoreTZFE"));

            // The reset rebuilds the hub, and Page would then find the new page. The old one is
            // held because it carries the message.
            var page = Page;
            f.Tap(page.reset!);
            Answer(f, page.confirmYes!);
            Answer(f, page.confirmYes!);
            f.World.Step(3);
            Assert.StartsWith("Progress reset. A copy was kept as prefs-", page.LastResetMessage);
            // The hub comes back with its cards as they are now.
            Assert.NotSame(page, Page);
            // Exactly one copy: the refused attempts above made none.
            Assert.Single(Directory.GetFiles(dir, "prefs-*.db"));
            Assert.False(Prefs.HasKey("M_coins") || Prefs.HasKey("hiscoreTZFE"));
            Assert.Empty(History.Recent("TZFE", 30));
            // The default of 1 for sounds shows that the stored 0 survived and is not just a
            // missing key.
            Assert.Equal(("yes", "yes", 0), (Prefs.GetString("adsbuyed"), Prefs.GetString("GiftPaid_com.zarvo.skyhopper"), Prefs.GetInt("sounds", 1)));
            Assert.True(PlayerSettings.ReducedMotion);
            Assert.Contains("Progress reset", Device.Notices);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// This fixture is given no SQLite store, so there is no file to copy. Both answers are yes,
    /// and still the coins stay and the player is told.
    /// </summary>
    [Fact]
    public void WithoutAStoreFileNothingIsResetAndThePlayerIsTold()
    {
        using var f = new HubFixture();
        Prefs.SetInt("M_coins", 700);
        f.Tap(Gear(f));
        f.Tap(Page.reset!);
        Answer(f, Page.confirmYes!);
        Answer(f, Page.confirmYes!);
        Assert.StartsWith("Nothing was reset", Page.LastResetMessage);
        Assert.Equal(700, Prefs.GetInt("M_coins"));
        Assert.Contains("Nothing was reset", Device.Notices);
    }

    /// <summary>
    /// A card has the same index as its entry in the catalogue; an unknown name gives -1.
    /// </summary>
    private static int IndexOf(string entry) => GameCatalog.SceneNames().IndexOf(entry);

    [Fact]
    public void AGamesPopUpShowsItsRecordAndAChartOfTheLastThirtyWithTheirTopMarked()
    {
        using var f = new HubFixture(new[] { "TZFE", "7ZigZag" });
        Prefs.SetInt("hiscoreTZFE", 5000);
        // Round i scores i * 10, except round 30 with 900. The chart holds rounds 6 to 35, so its
        // first bar is 60, its last 350, and the top sits at index 30 - 6 = 24.
        int[] scores = Enumerable.Range(1, 35).Select(i => i == 30 ? 900 : i * 10).ToArray();
        foreach (int s in scores) History.Record("TZFE", s, 90, null, 0);

        f.Tap(f.Card(IndexOf("TZFE")));
        var h = f.Popup.history!;
        Assert.True(h.SceneObject.ShownInTree);
        // The best comes from the stored high score, not from the rounds. The last 20 rounds add
        // up to 5700, which gives 285, and 35 rounds of 90 s are 3150 s, cut to 52 minutes.
        Assert.Equal(new[] { "35", "5,000", "285", "52 min" }, h.values.Select(v => v!.Value));
        Assert.Equal(new[] { "PLAYS", "BEST", "AVERAGE OF 20", "TIME PLAYED" }, h.labels.Select(v => v!.Value));
        Assert.Equal(scores.Skip(5), h.Charted);
        var chart = h.chart!;
        Assert.Equal(30, chart.Count);
        Assert.Equal(chart.MarkColor, chart.Bars[24].Color);
        Assert.Equal(29, chart.Bars.Take(30).Count(b => b.Color == chart.BarColor));
        Assert.Equal("TOP 900", chart.MarkLabel!.Value);
        // Heights follow the scores: the top bar is the tallest, the others in proportion.
        var heights = chart.Bars.Take(30).Select(b => b.UiRect.SizeOffset.Y).ToArray();
        Assert.Equal(heights.Max(), heights[24]);
        // The first and last bars stand for 60 and 350, so their heights must have that ratio.
        Assert.Equal(350f / 60f, heights[29] / heights[0], 2);
        Assert.Equal("Your last 30 rounds", h.caption!.Value);
        Assert.False(h.empty!.SceneObject.ShownSelf);

        // A game never finished says how to begin its record.
        f.Popup.Close();
        f.Tap(f.Card(IndexOf("7ZigZag")));
        // With no rounds there is nothing to average, so dashes stand for best and average, and a
        // hint replaces the chart.
        Assert.Equal(new[] { "0", "–", "–", "0 s" }, h.values.Select(v => v!.Value));
        Assert.False(chart.SceneObject.ShownSelf);
        Assert.True(h.empty!.SceneObject.ShownInTree);
        Assert.Contains("Press PLAY", h.empty.Value);

        // A game not built has no record at all; nor has a promoted game.
        f.Popup.Close();
        f.Tap(f.Card(IndexOf("flapGame")));
        Assert.False(h.SceneObject.ShownSelf);
    }

    /// <summary>
    /// The stored level is the one to play next, so levels 6 and 3 mean 5 + 2 = 7 won. The coins
    /// add up to 10, and four rounds of 40 s are 160 s, shown as 2 minutes.
    /// </summary>
    [Fact]
    public void PetRescueCountsLevelsWonAndCoinsEarned()
    {
        using var f = new HubFixture(new[] { "Menu-lumbrook" });
        Prefs.SetInt("lvlnum", 6);
        Prefs.SetInt("m2_lvlnum", 3);
        foreach (int coins in new[] { 3, 0, 5, 2 }) History.Record("Menu-lumbrook", coins, 40, null, 0);
        f.Tap(f.Card(IndexOf("Menu-lumbrook")));
        var h = f.Popup.history!;
        Assert.Equal(new[] { "LEVELS PLAYED", "LEVELS WON", "COINS EARNED", "TIME PLAYED" }, h.labels.Select(v => v!.Value));
        Assert.Equal(new[] { "4", "7", "10", "2 min" }, h.values.Select(v => v!.Value));
        Assert.Equal("Coins of your last 4 levels", h.caption!.Value);
        // The best round is the one with 5 coins, at index 2.
        Assert.Equal(2, GameHistory.BestIndex(h.Charted));
    }

    /// <summary>
    /// Seconds and minutes are cut, not rounded: 59.9 s stays 59 s. Very long times shorten to
    /// rounded millions of hours, as 1e12 s is about 277.8 million, and a value that is no number
    /// reads as 0 s.
    /// </summary>
    [Theory]
    [InlineData(0, "0 s")]
    [InlineData(59.9, "59 s")]
    [InlineData(60, "1 min")]
    [InlineData(3599, "59 min")]
    [InlineData(7500, "2 h 05 min")]
    [InlineData(double.NaN, "0 s")]
    [InlineData(1e12, "278 M h")]
    public void TimePlayedReadsAtAGlance(double seconds, string shown) => Assert.Equal(shown, GameHistory.Duration(seconds));

    /// <summary>A store's absurd rounds (every score at the end of the int range, a round of 1e300 s) still read in their cells.</summary>
    [Fact]
    public void AbsurdRoundsReadInTheirCells()
    {
        using var f = new HubFixture(new[] { "TZFE" });
        // The four scores add up to 2147483653, more than an int holds, and a quarter of that is
        // the 537 M expected below. Four rounds of 1e300 s would be about 1.1E+297 hours; the cell
        // shows far less, so the time is capped on the way.
        foreach (int score in new[] { int.MaxValue, int.MinValue, int.MaxValue, 7 }) History.Record("TZFE", score, 1e300, null, 0);
        Prefs.SetInt("hiscoreTZFE", int.MaxValue);
        f.Tap(f.Card(IndexOf("TZFE")));
        var h = f.Popup.history!;
        Assert.Equal(new[] { "4", "2.15 B", "537 M", "1.54E+17 h" }, h.values.Select(v => v!.Value));
        Assert.Equal("TOP 2.15 B", h.chart!.MarkLabel!.Value);
    }
}
