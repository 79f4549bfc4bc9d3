/*
 * Tests when the daily gift opens, what a claim pays and what is left in the store afterwards.
 * Each test prepares a preference store, starts the menu over it at a fixed time through Menu,
 * then claims by input or by a direct call and reads the preferences back. The state under test is
 * the step count in R_count, the time in LastRewardTime, the coins in M_coins and the hour offset
 * in DebugTime. The decision to open is made at the start, so the store must be filled before Menu
 * is built.
 */
using System.Globalization;
using Zarvo.Game.Tests.PetRescue;
using Zarvo.Platform;
using Xunit;

namespace Zarvo.Game.Tests.Retention;

/// <summary>The daily gift of the pet-rescue menu over a clock the tests set.</summary>
public class DailyRewardTests
{
    /// <summary>
    /// The fixed "now" the stored claim times are counted back from, which keeps the hour
    /// differences exact.
    /// </summary>
    private static readonly DateTime Ten = new(2026, 3, 10, 10, 0, 0, DateTimeKind.Local);

    private sealed class Menu : IDisposable
    {
        public readonly HeadlessWorld W;
        public DailyRewards Rewards => SceneObject.FindComponent<DailyRewards>(includeInactive: true)!;

        public Menu(DateTime now, IPrefsStore store)
        {
            var bl = new BuildList();
            bl.Add(GameBuild.HubScene, _ => { });
            bl.Add(PetRescueMenuScene.Name, PetRescueMenuScene.Build);
            bl.Add(MenuHandler.GameplayScene, _ => { });
            W = new HeadlessWorld(bl, store, now: now);
            W.Engine.LoadNow(1);
            W.Step(3);
        }

        public Color Tile(int i) => Rewards.All_rewards[i].Transform.GetChild(0).SceneObject.Get<Image>()!.Color;

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// Writes with the format and culture the game's own claim time uses, so that a seeded time is
    /// readable to it.
    /// </summary>
    private static string At(DateTime t) => t.ToString(DailyRewards.FMT, CultureInfo.InvariantCulture);

    /// <summary>A store as a series left it: the steps claimed, the last claim (null for none) and the hour offset.</summary>
    private static MemoryPrefsStore Store(int? claimed, string? last, int debugHours = 0)
    {
        // A null or zero argument leaves its key out altogether, which is how a first start is set
        // up.
        var s = new MemoryPrefsStore();
        if (claimed is { } c) s.Set("R_count", PrefKind.Int, c.ToString(CultureInfo.InvariantCulture));
        if (last is not null) s.Set("LastRewardTime", PrefKind.String, last);
        if (debugHours != 0) s.Set("DebugTime", PrefKind.Int, debugHours.ToString(CultureInfo.InvariantCulture));
        return s;
    }

    /// <summary>
    /// Whole days decide: 23 hours are none and keep the panel shut, 24.5 are one and open it, 49
    /// are two and send the series back to step 0. DebugTime is added to the gap, so 1 hour plus 24
    /// makes 25, one day. After the fifth claim the panel stays shut however many days pass.
    /// </summary>
    public static TheoryData<string, int?, double?, int, bool, int, string?> Starts() => new()
    {
        // case, steps claimed, last claim (hours before now), DebugTime, opens, step shown, a log line
        { "first start ever", null, null, 0, true, 0, null },
        { "23 hours later", 1, 23, 0, false, 1, " Last claim was 23 hours ago." },
        { "24.5 hours later", 1, 24.5, 0, true, 1, "days 1" },
        { "49 hours after three claims", 3, 49, 0, true, 0, " Prize reset " },
        { "a day after the fifth claim", 5, 25, 0, false, 5, "days 1" },
        { "ten days after the fifth claim", 5, 240, 0, false, 5, "days 10" },
        { "DebugTime 24 on the same day", 2, 1, 24, true, 2, "days 1" },
        { "the clock set back 30 hours", 2, -30, 0, true, 2, "days 1" },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void AtStartThePanelOpensOnlyAfterWholeDaysAndRestartsAfterTwo(string name, int? claimed, double? lastHoursAgo, int debugHours,
        bool opens, int step, string? line)
    {
        var now = Ten;
        string? last = lastHoursAgo is { } h ? At(now.AddHours(-h)) : null;
        using var m = new Menu(now, Store(claimed, last, debugHours));
        var r = m.Rewards;
        Assert.True(opens == r.IsOpen, name);
        Assert.Equal(step, r.R_count);
        // The default of -1 tells a missing key from a stored 0: even the first start must have
        // written its step.
        Assert.Equal(step, Prefs.GetInt("R_count", -1));
        if (line is not null) Assert.True(m.W.Log.Contains(line), name + ": " + string.Join(" | ", m.W.Log.Texts.Where(t => t.Contains("days") || t.Contains("claim"))));
        if (opens)
        {
            // Colour 2 marks the claimed tiles, 1 the one on offer and 0 those still to come.
            for (int i = 0; i < step; i++) Assert.Equal(r.RewardColor[2], m.Tile(i));
            if (step < 5) Assert.Equal(r.RewardColor[1], m.Tile(step));
            for (int i = step + 1; i < 5; i++) Assert.Equal(r.RewardColor[0], m.Tile(i));
        }
    }

    /// <summary>
    /// The coins are the full payout with any doubling included: step 3 is worth 2000, so its
    /// doubled claim expects 4000.
    /// </summary>
    [Theory]
    [InlineData(0, false, 100)]
    [InlineData(1, false, 500)]
    [InlineData(3, true, 4000)]
    [InlineData(2, true, 2000)]
    public void AClaimGrantsItsStepRecordsTheTimeAndCloses(int claimed, bool doubled, int coins)
    {
        using var m = new Menu(Ten, Store(claimed, At(Ten.AddHours(-25))));
        // A balance that is not zero shows that the claim adds to it: step 0 must end at 150, not
        // at 100.
        Prefs.SetInt("M_coins", 50);
        var button = SceneObject.Find(doubled ? "DoubleClaimButton" : "ClaimButton")!;
        Settle.Pressable(m.W, button.Transform);
        m.W.Input.Tap(button.Get<UiRect>()!.ScreenRect.Center);
        m.W.Step(3);
        Assert.Equal(50 + coins, Prefs.GetInt("M_coins"));
        Assert.Equal(claimed + 1, Prefs.GetInt("R_count"));
        Assert.False(m.Rewards.IsOpen);
        var stored = DateTime.ParseExact(Prefs.GetString("LastRewardTime"), "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        // A few seconds of tolerance, because the game clock moves on while the frames are
        // stepped.
        Assert.True(Math.Abs((stored - Ten).TotalSeconds) < 5);
        m.W.Seconds(1.5);
        Assert.Equal((50 + coins).ToString(CultureInfo.InvariantCulture), MenuHandler.mee!.Coins_txt!.text);
    }

    [Fact]
    public void TheFifthClaimGivesThePetAndTheSeriesIsFinishedForGood()
    {
        // Four steps claimed and 30 hours gone put the fifth tile on offer, the one that gives a
        // pet.
        using (var m = new Menu(Ten, Store(4, At(Ten.AddHours(-30)))))
        {
            m.W.Input.PressKey(Key.Enter);
            m.W.Step(3);
            Assert.Equal(1, Prefs.GetInt("char11"));
            Assert.Equal(11, Prefs.GetInt("selectedChar"));
            Assert.Contains("New Character Unlocked", Device.Notices);
            Assert.Equal(5, Prefs.GetInt("R_count"));
        }
    }

    [Fact]
    public void ADebugOffsetStoresTheClaimOneDayAheadAndWritesTheOffsetBack()
    {
        // The last claim is only an hour old; the offset of 24 makes it 25 hours and opens the
        // panel.
        using var m = new Menu(Ten, Store(1, At(Ten.AddHours(-1)), debugHours: 24));
        Assert.True(m.Rewards.IsOpen);
        m.Rewards.ClaimReward();
        var stored = DateTime.ParseExact(Prefs.GetString("LastRewardTime"), "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        // The stored time carries the offset too: 10:00 on the following day.
        Assert.True(Math.Abs((stored - Ten.AddHours(24)).TotalSeconds) < 5);
        Assert.Equal(24, Prefs.GetInt("DebugTime"));
    }

    [Fact]
    public void AnUnreadableClaimTimeCountsAsNoClaimSoTheGiftIsNotLockedForever()
    {
        using var m = new Menu(Ten, Store(2, "last tuesday"));
        Assert.True(m.Rewards.IsOpen);
        // Only the time is discarded: the step stays at 2, and the claim below replaces the bad
        // text with a time that parses.
        Assert.Equal(2, m.Rewards.R_count);
        Assert.Contains(m.W.Log.Errors, e => e.Contains("daily reward time", StringComparison.Ordinal));
        m.Rewards.ClaimReward();
        Assert.Equal(3, Prefs.GetInt("R_count"));
        Assert.True(DateTime.TryParseExact(Prefs.GetString("LastRewardTime"), "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out _));
    }

    [Theory]
    [InlineData("M_coins")]
    [InlineData("R_count")]
    [InlineData("LastRewardTime")]
    public void AKillDuringAClaimNeitherPaysTwiceNorLosesTheStep(string lastWrite)
    {
        var store = Store(1, At(Ten.AddHours(-25)));
        store.Set("lvlnum", PrefKind.Int, "1"); // not a first run: the menu itself writes no coins
        // The same store, its program killed right after the write that touches one key of the claim.
        var killed = new KilledStore(store, lastWrite);
        using (var m = new Menu(Ten, killed))
        {
            Assert.True(m.Rewards.IsOpen);
            m.Rewards.ClaimReward();
        }
        // The next start: a claim that was not recorded opens the panel again, one that was does not.
        using (var m = new Menu(Ten.AddMinutes(1), store))
        {
            // A minute later the gap is either still over 25 hours, if the claim time was not
            // saved, or one minute, if it was; so the panel itself tells whether the claim has to
            // be made again.
            if (m.Rewards.IsOpen) m.Rewards.ClaimReward();
            // Step 1 pays 500. Wherever the kill fell, the total must be one payment and one step:
            // 1000 coins would mean paid twice, 0 coins a lost gift.
            Assert.Equal((500, 2), (Prefs.GetInt("M_coins"), Prefs.GetInt("R_count")));
        }
    }

    /// <summary>
    /// A bad DebugTime counts as no offset, so the 25 hours still make one day and step 2 stays; a
    /// bad R_count starts the series at step 0.
    /// </summary>
    [Theory]
    [InlineData("DebugTime", 100000000, 2, "days 1")]          // ~11,000 years: out of the calendar
    [InlineData("DebugTime", int.MaxValue, 2, "days 1")]
    [InlineData("R_count", -1, 0, null)]
    [InlineData("R_count", 10, 0, null)]
    public void AStoredValueOutOfItsRangeCountsAsAbsentWithOneErrorLine(string key, int stored, int stepShown, string? line)
    {
        var store = Store(2, At(Ten.AddHours(-25)));
        store.Set(key, PrefKind.Int, stored.ToString(CultureInfo.InvariantCulture));
        using var m = new Menu(Ten, store);

        Assert.Single(m.W.Log.Errors, e => e.Contains($"{key} = {stored}", StringComparison.Ordinal) && e.Contains("treated as absent", StringComparison.Ordinal));
        Assert.True(m.Rewards.IsOpen);
        Assert.Equal(stepShown, m.Rewards.R_count);
        if (line is not null) Assert.True(m.W.Log.Contains(line));
        m.Rewards.ClaimReward();
        // The first claim closes the panel, so this second call must change nothing: the checks
        // below expect one step and one payment.
        m.Rewards.ClaimReward();
        Assert.Equal(stepShown + 1, Prefs.GetInt("R_count"));
        Assert.Equal(DailyRewards.StepCoins[stepShown], Prefs.GetInt("M_coins"));
    }

    [Fact]
    public void AClaimPaysOnlyWhileThePanelItsStepOpenedShows()
    {
        // Two hours are no whole day, so the start leaves the panel shut.
        using var m = new Menu(Ten, Store(1, At(Ten.AddHours(-2))));
        Assert.False(m.Rewards.IsOpen);
        m.Rewards.ClaimReward();
        m.Rewards.Claim2XReward();
        m.Rewards.dailyRewardPanel!.SetShown(true);  // shown by something else than the start decision
        m.Rewards.ClaimReward();
        // Neither the calls on the closed panel nor the one after it was shown by hand may pay or
        // move the step.
        Assert.Equal((0, 1), (Prefs.GetInt("M_coins"), Prefs.GetInt("R_count")));
    }

    [Fact]
    public void EscapePutsTheGiftOffUntilTheNextStart()
    {
        using var m = new Menu(Ten, Store(null, null));
        m.W.Input.PressKey(Key.Escape);
        m.W.Step(2);
        Assert.False(m.Rewards.IsOpen);
        Assert.Equal(0, Prefs.GetInt("R_count"));
        // With no claim time written, nothing of the gift is used up. The scene check below makes
        // sure Escape closed the panel without also leaving the menu.
        Assert.False(Prefs.HasKey("LastRewardTime"));
        Assert.Equal(PetRescueMenuScene.Name, Scenes.ActiveSceneName);
    }
}
