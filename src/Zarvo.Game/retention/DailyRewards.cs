using System.Globalization;
using Zarvo.Platform;

/// <summary>
/// The five-step daily gift of the pet-rescue menu: coins on steps 1 to 4 and a pet on step 5. At start it decides
/// from the last claim whether to open the panel; a claim grants the step (or its doubled form) and records the time.
/// Missing two days restarts the series; after the fifth claim the panel never opens again.
/// </summary>
public class DailyRewards : Script
{
    public const string LAST_REWARD_TIME = "LastRewardTime";
    public const string DEBUG_TIME = "DebugTime";
    public const string FMT = "O";
    public const string RewardCountKey = "R_count";
    public const int Steps = 5, RewardPet = 11;

    /// <summary>Coins of steps 1 to 4 (a double claim grants twice as many).</summary>
    public static readonly int[] StepCoins = { 100, 500, 1000, 2000 };

    public int R_count;
    public DateTime lastRewardTime;
    public TimeSpan debugTime;

    public SceneObject? dailyRewardPanel;
    public SceneObject[] All_rewards = Array.Empty<SceneObject>();
    public Color[] RewardColor = { new(0.85f, 0.85f, 0.9f), new(1f, 0.8f, 0.25f), new(0.35f, 0.78f, 0.5f) };
    public Sprite? RewardSprite;

    /// <summary>Looks only: told of each claim (step claimed, coins granted) to fly coins and stamp the tile.</summary>
    public DailyRewardFeel? feel;

    public static string GetLastRewardTimeKey() => LAST_REWARD_TIME;
    public static string GetDebugTimeKey() => DEBUG_TIME;

    /// <summary>The largest hour offset kept: ten years either way (more would run the date past the calendar).</summary>
    public const int MaxDebugHours = 24 * 3660;

    public bool IsOpen => dailyRewardPanel != null && dailyRewardPanel.ShownSelf;

    // Set when the start decision found a step due and opened the panel; a claim spends it.
    private bool due;

    /// <summary>Whether a claim would pay now: only while the panel the start decision opened is showing, once.</summary>
    public bool CanClaim => due && IsOpen && R_count < Steps;

    public override void Start()
    {
        if (!Prefs.HasKey(RewardCountKey)) Prefs.SetInt(RewardCountKey, 0);
        // A step outside the series (set from outside) counts as absent: the series starts again.
        R_count = Prefs.GetInt(RewardCountKey, 0, 0, Steps);
        LoadDebugTime();

        string last = Prefs.GetString(LAST_REWARD_TIME, "");
        if (last.Length == 0)
        {
            Open();
            return;
        }
        // A claim time that cannot be read would lock the gift for good: it counts as no claim yet.
        if (!DateTime.TryParseExact(last, FMT, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out lastRewardTime))
        {
            Log.Error("The last daily reward time cannot be read; the reward panel opens at its stored step");
            Open();
            return;
        }
        double hours = (Now() - lastRewardTime).TotalHours;
        Log.Info(" Last claim was " + ((long)hours).ToString(CultureInfo.InvariantCulture) + " hours ago.");
        long days = (long)(Math.Abs(hours) / 24.0);
        Log.Info("days " + days.ToString(CultureInfo.InvariantCulture));
        if (days == 0 || R_count > 4) return;
        if (days >= 2)
        {
            R_count = 0;
            Prefs.SetInt(RewardCountKey, 0);
            Log.Info(" Prize reset ");
        }
        Open();
    }

    private void Open()
    {
        due = R_count < Steps;
        OpenRewards();
    }

    /// <summary>The hour offset; a stored one beyond ten years either way counts as none.</summary>
    public void LoadDebugTime() => debugTime = TimeSpan.FromHours(Prefs.GetInt(DEBUG_TIME, 0, -MaxDebugHours, MaxDebugHours));

    // The clock of every daily-reward computation: now, shifted by the hour offset.
    private DateTime Now() => Clock.Now + debugTime;

    public void OpenRewards()
    {
        dailyRewardPanel?.SetShown(true);
        for (int i = 0; i < All_rewards.Length; i++) Tint(i, RewardColor[0]);
        for (int i = 0; i < R_count && i < All_rewards.Length; i++)
        {
            Tint(i, RewardColor[2]);
            var mark = Child(i, 3)?.Get<Image>();
            if (mark != null) mark.Sprite = RewardSprite;
        }
        if (R_count < All_rewards.Length) Tint(R_count, RewardColor[1]);
        feel?.Opened(R_count);
    }

    /// <summary>Closes the panel without a claim; it opens again at the next start, at the same step.</summary>
    public void Later()
    {
        ClickSound();
        feel?.Closed();
        due = false;
        dailyRewardPanel?.SetShown(false);
    }

    public void ClaimReward()
    {
        ClickSound();
        if (!Refused()) Claim(doubled: false);
    }

    public void Claim2XReward()
    {
        ClickSound();
        WatchClaim();
    }

    public void WatchClaim()
    {
        if (!Refused()) Claim(doubled: true);
    }

    /// <summary>Records a claim that grants nothing (the grants record their own, together with what they pay).</summary>
    public void OnClaim()
    {
        if (Refused()) return;
        Prefs.Commit(Record());
        Closed();
    }

    // A claim is paid only for the step the start decision found due, while its panel shows.
    private bool Refused()
    {
        if (CanClaim) return false;
        Log.Info("No daily reward is due now; the claim is ignored.");
        return true;
    }

    /// <summary>The grant of the current step and the claim's record, stored as one change.</summary>
    private void Claim(bool doubled)
    {
        int step = R_count;
        var changes = new List<PrefChange>(6);
        int coins = 0;
        if (step < StepCoins.Length)
        {
            coins = StepCoins[step] * (doubled ? 2 : 1);
            changes.Add(prefManger.Credit(coins));
        }
        else if (step == Steps - 1)
        {
            // The menu shows the new pet (and celebrates it); the store gets it with the claim's record.
            if (doubled && MenuHandler.mee != null) MenuHandler.mee.SetChar(RewardPet);
            changes.Add(PrefChange.SetInt(MenuHandler.SelectedCharKey, RewardPet));
            changes.Add(PrefChange.SetInt(MenuHandler.CharKey(RewardPet), 1));
        }
        changes.AddRange(Record());
        Prefs.Commit(changes.ToArray());
        if (step == Steps - 1) Device.ShowNotice("New Character Unlocked");
        feel?.Claimed(step, coins);
        Closed();
    }

    private PrefChange[] Record()
    {
        R_count += 1;
        return new[]
        {
            PrefChange.SetInt(RewardCountKey, R_count),
            PrefChange.SetString(LAST_REWARD_TIME, Now().ToString(FMT, CultureInfo.InvariantCulture)),
            PrefChange.SetInt(DEBUG_TIME, (int)debugTime.TotalHours),
        };
    }

    private void Closed()
    {
        due = false;
        if (MenuHandler.mee != null) MenuHandler.mee.SetCoinsTxt();
        dailyRewardPanel?.SetShown(false);
    }

    private void ClickSound()
    {
        var sounds = MenuHandler.mee != null ? MenuHandler.mee.Soud_manger : null;
        sounds?.Btn_click(SoundManager.ButtonClip);
    }

    private SceneObject? Child(int tile, int child)
    {
        if (tile < 0 || tile >= All_rewards.Length || All_rewards[tile] == null) return null;
        var t = All_rewards[tile].Transform;
        return child < t.ChildCount ? t.GetChild(child).SceneObject : null;
    }

    private void Tint(int tile, Color c)
    {
        var img = Child(tile, 0)?.Get<Image>();
        if (img != null) img.Color = c;
    }
}
