using System.Collections;
using System.Globalization;
using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

/// <summary>
/// The level controller on the camera: picks and shows the level, follows the hero down, runs the arcade
/// countdown, turns taps into platform removals and runs the win and lose sequences with their panels,
/// coins, buttons and advert placements.
/// </summary>
public class GameManager : Script, IRewardLevel
{
    public const string SceneName = "Gameplay-lumbrook";
    public const string MenuScene = "Menu-lumbrook";

    public SoundManager? Soud_manger;
    public int currentLevel;
    public LevelManager[] All_levels = Array.Empty<LevelManager>();
    public SceneObject? Pause_obj, LvlComplete_obj, LvlFail_obj, PreLC1, PreLC2;
    public SceneObject? prelc1_claimbtn, UnlockChar_prelc1;
    public SceneObject? LvlComplete_set1, LvlComplete_set2, TotalCoins_set;
    public Image? PreLC1_fill;
    public Text? txt_lccoins, txt_lfCoins, claimcoinsSet1_txtLC, claimcoins_txtLC, prelc1_percentTxt, Lvl_txt;
    public float CamSpeed = 0.5f;
    public prefManger? pref_handler;
    public Hero_Handler? MainPlayer;
    public int CollectedStars;
    public SceneObject? coinRef;
    public Transform? DestinationPoint;
    public SceneObject? MyTimer_Holder;
    public Text? MyTimer_txt;
    public float timeRemaining = 60f;
    public Transform? TempTransform;

    /// <summary>Stands in for the phone's vibration on the desktop; optional.</summary>
    public CameraShake? shake;
    /// <summary>The default target of each panel's confirm key (Space/Enter); optional scene content.</summary>
    public Button? completeConfirm1, completeConfirm2, failConfirm, progressConfirm;
    /// <summary>Plays the chime of each coin that reaches the counter; optional.</summary>
    public SoundPlayer? coinArrivals;
    public SoundClip? coinArrivalClip;

    private bool EndGame;
    private int T_val;

    public static GameManager? mee;
    public static List<Action> MydelegateClick = new();
    public static bool CanClick, moveCam, StartGame;
    public static int SessionLc = 1;
    public static int RetryClicks_count;

    [NonSerialized] private bool paused, lcShown, leaving;
    /// <summary>The level's number as its caption shows it (a layout may repeat under a later number).</summary>
    [NonSerialized] private int levelNumber;
    [NonSerialized] private Action? coinArrived;
    [NonSerialized] private int coinPitch;
    private static readonly string[] TimerTexts = MakeTimerTexts(61);

    /// <summary>True once the level has been won or lost.</summary>
    public bool LevelEnded => EndGame;
    /// <summary>True while the pause panel holds the level still.</summary>
    public bool IsPaused => paused;
    /// <summary>The whole seconds the countdown shows.</summary>
    public int ShownSeconds => T_val;

    // Class-level counters live for one run of the program.
    static GameManager() => RunState.OnNewRun(ResetRunState);

    private static void ResetRunState()
    {
        mee = null;
        SessionLc = 1;
        RetryClicks_count = 0;
        MydelegateClick.Clear();
        CanClick = moveCam = StartGame = false;
    }

    public override void Start()
    {
        mee = this;
        CanClick = false;
        moveCam = false;
        StartGame = false;
        pref_handler = Get<prefManger>();
        if (pref_handler == null || All_levels.Length < 12)
        {
            Log.Error("GameManager: the camera needs a prefManger and at least 12 levels.");
            Enabled = false;
            return;
        }
        int mode = MenuHandler.CurrentMode;
        if (mode == 0)
        {
            if (currentLevel <= 0) currentLevel = pref_handler.currentlevel;
        }
        else if (mode == 2)
        {
            timeRemaining = 15f;
            if (MyTimer_txt != null) MyTimer_txt.Value = TimerText(15);
            if (currentLevel <= 0) currentLevel = pref_handler.M2_currentlevel;
        }
        T_val = (int)MathF.Round(timeRemaining, MidpointRounding.ToEven);
        Log.Info("level : " + pref_handler.currentlevel.ToString(CultureInfo.InvariantCulture));
        // A store that never had its first-run values reads 0: that is level 1.
        if (currentLevel < 1) currentLevel = 1;
        levelNumber = currentLevel;
        if (Lvl_txt != null) Lvl_txt.Value = "Level " + currentLevel.ToString(CultureInfo.InvariantCulture);
        // From 13 on the caption keeps the stored number while one of the middle layouts repeats.
        if (currentLevel >= 13) currentLevel = Rand.Range(3, 12);
        if (mode == 2) MyTimer_Holder?.SetShown(true);
        var level = All_levels[currentLevel - 1];
        level.SceneObject.SetShown(true);
        MainPlayer = level.SceneObject.GetInChildren<Hero_Handler>(includeInactive: true);
        Transform.Position = new Vector3(0f, level.CamY, -10f);
        GameLifecycle.Current?.StartRound();
    }

    public override void OnRemoved()
    {
        if (paused) Clock.TimeScale = 1f;
        if (ReferenceEquals(mee, this)) mee = null;
    }

    public override void Update()
    {
        ReadTap();
        if (paused) return;
        var pos = Transform.Position;
        if (pos.Y > 0f && moveCam && MainPlayer != null)
        {
            var target = new Vector3(0f, MainPlayer.Transform.Position.Y - 6f, -10f);
            float k = Math.Clamp(Clock.FixedDeltaTime * CamSpeed, 0f, 1f);
            Transform.Position = pos + (target - pos) * k;
        }
        if (MenuHandler.CurrentMode == 2 && !EndGame) Countdown();
    }

    private void Countdown()
    {
        if (timeRemaining > 0f)
        {
            timeRemaining -= Clock.DeltaTime;
            T_val = (int)MathF.Round(timeRemaining, MidpointRounding.ToEven);
            if (T_val != 0)
            {
                if (MyTimer_txt != null) MyTimer_txt.Value = TimerText(T_val);
                return;
            }
        }
        else if (T_val != 0)
        {
            if (MyTimer_txt != null) MyTimer_txt.Value = TimerText(T_val);
            return;
        }
        Soud_manger?.Eff_click(3);
        StartRoutine(nameof(LFFun));
        MyToast.Notice("Time Up!");
        if (MyTimer_txt != null) MyTimer_txt.Value = TimerText(0);
    }

    // A tap anywhere off the buttons drops the hero (Space and Enter come through the key binding).
    private void ReadTap()
    {
        if (leaving || paused || EndGame) return;
        if (Input.PointerPressed && !Input.PointerOverUi) MouseCLick();
    }

    /// <summary>Space or Enter: on a panel its main button, in play the tap.</summary>
    public void ConfirmKey()
    {
        if (leaving) return;
        if (PanelShowing(out var confirm))
        {
            // A key stands for a press: a panel that has only just appeared does not take it.
            if (confirm != null && confirm.IsRunning) confirm.ClickByKey();
            return;
        }
        if (!paused && !EndGame) MouseCLick();
    }

    /// <summary>Escape: on a panel the way to the menu, in play the pause panel (or back out of it).</summary>
    public void BackKey()
    {
        if (leaving) return;
        if (PanelShowing(out _)) { MenuClick(); return; }
        if (paused) Resume(); else if (!EndGame) Pause();
    }

    private bool PanelShowing(out Button? confirm)
    {
        confirm = null;
        if (LvlFail_obj != null && LvlFail_obj.ShownSelf) { confirm = failConfirm; return true; }
        if (LvlComplete_obj != null && LvlComplete_obj.ShownSelf)
        {
            confirm = LvlComplete_set1 != null && LvlComplete_set1.ShownSelf ? completeConfirm1 : completeConfirm2;
            return true;
        }
        if (PreLC1 != null && PreLC1.ShownSelf) { confirm = progressConfirm; return true; }
        return false;
    }

    /// <summary>The full-screen tap: removes the platform the hero stands on, once it has landed and judging has begun.</summary>
    public void MouseCLick()
    {
        // Nothing is removed once the level has been decided or while it is paused.
        if (EndGame || paused) return;
        if (!CanClick || !StartGame) return;
        Soud_manger?.Btn_click(6);
        CanClick = false;
        CamSpeed = 3f;
        var handlers = MydelegateClick;
        for (int i = 0; i < handlers.Count; i++) handlers[i]();
    }

    // Pausing holds the whole level still (physics, animations, the countdown), not only covers it.
    public void Pause()
    {
        Soud_manger?.Btn_click(5);
        if (EndGame || paused) return;
        Pause_obj?.SetShown(true);
        paused = true;
        Clock.TimeScale = 0f;
    }

    public void Resume()
    {
        Soud_manger?.Btn_click(5);
        Pause_obj?.SetShown(false);
        if (!paused) return;
        paused = false;
        Clock.TimeScale = 1f;
    }

    /// <summary>Leaves for the menu's main page (the pause panel's and the panels' way out).</summary>
    public void MenuClick()
    {
        if (leaving) return;
        leaving = true;
        Soud_manger?.Btn_click(5);
        if (paused) { paused = false; Clock.TimeScale = 1f; }
        MenuHandler.FromGamePlay = false;
        Scenes.LoadAsync(MenuScene);
    }

    public IEnumerator LCFun()
    {
        // A level is decided once: a later contact starts no second win or loss.
        if (EndGame) yield break;
        Log.Info("lc " + Prefs.GetInt(prefManger.lvlnum, 0).ToString(CultureInfo.InvariantCulture));
        EndGame = true;
        var life = GameLifecycle.Current;
        if (life != null)
        {
            // The panel the player will see next: the bonus progress until it is earned, then the level-complete one.
            life.panel = Prefs.GetInt("bonus", 0) != 0 ? LvlComplete_obj : PreLC1;
            life.LevelOver(levelNumber, won: true, CollectedStars);
        }
        MyTimer_Holder?.SetShown(false);
        Soud_manger?.Eff_click(2);
        Vibrate();
        yield return Wait.Seconds(1f);
        TotalCoins_set?.SetShown(true);
        if (Prefs.GetInt("bonus", 0) != 0)
        {
            ShowLC();
            yield break;
        }
        PreLC1?.SetShown(true);
        var store = pref_handler ?? prefManger.mee;
        store.PerecntClaim += 25;
        int percent = store.PerecntClaim;
        if (prelc1_percentTxt != null) prelc1_percentTxt.Value = "% " + Math.Clamp(percent, 0, 100).ToString(CultureInfo.InvariantCulture);
        if (PreLC1_fill != null) PreLC1_fill.FillFraction = percent / 100f;
        if (percent >= 100)
        {
            prelc1_claimbtn?.SetShown(true);
            UnlockChar_prelc1?.SetShown(true);
            Prefs.SetInt("bonus", 1);
            Prefs.SetInt("char5", 1);
        }
    }

    public IEnumerator LFFun()
    {
        if (EndGame) yield break;
        EndGame = true;
        var life = GameLifecycle.Current;
        if (life != null)
        {
            life.panel = LvlFail_obj;
            life.LevelOver(levelNumber, won: false, CollectedStars);
        }
        if (txt_lccoins != null) txt_lccoins.Value = Coins();
        MyTimer_Holder?.SetShown(false);
        Vibrate();
        yield return Wait.Seconds(1f);
        TotalCoins_set?.SetShown(true);
        LvlFail_obj?.SetShown(true);
        if (txt_lfCoins != null) txt_lfCoins.Value = Coins();
        GameLifecycle.AskForAdvert(SKAds.AddDelay_lf, "LF");
    }

    /// <summary>The level-complete panel; the progress panel's controls lead here after a win.</summary>
    public void ShowLC()
    {
        // Shown once per level: a second press would advance the level and count the session twice.
        if (lcShown) return;
        lcShown = true;
        EndGame = true;
        // The level-complete panel holds its buttons until it is seen and its advert decided.
        var life = GameLifecycle.Current;
        if (life != null)
        {
            life.panel = LvlComplete_obj;
            life.LevelOver(levelNumber, won: true, CollectedStars);
        }
        PreLC1?.SetShown(false);
        MyTimer_Holder?.SetShown(false);
        LvlComplete_obj?.SetShown(true);
        if (txt_lccoins != null) txt_lccoins.Value = Coins();
        bool bonus = Prefs.GetInt("bonus", 0) != 0;
        SceneObject? set;
        // Both lines show the level's coins, so no set shows an empty purse.
        ShowWon(CollectedStars);
        if (SessionLc == 1 && !bonus)
        {
            set = LvlComplete_set1;
        }
        else
        {
            int r = Rand.Range(0, 8);
            if ((SessionLc < 5 && !bonus) || r >= 6) set = LvlComplete_set2;
            else
            {
                GameLifecycle.AskForAdvert(SKAds.AddDelay, "LC");
                set = LvlComplete_set1;
            }
        }
        (set == LvlComplete_set1 ? LvlComplete_set2 : LvlComplete_set1)?.SetShown(false);
        set?.SetShown(true);
        TotalCoins_set?.SetShown(true);
        AdvanceLevel();
        SessionLc += 1;
    }

    private void ShowWon(int coins)
    {
        string won = "+" + coins.ToString(CultureInfo.InvariantCulture);
        if (claimcoinsSet1_txtLC != null) claimcoinsSet1_txtLC.Value = won;
        if (claimcoins_txtLC != null) claimcoins_txtLC.Value = won;
    }

    private void AdvanceLevel()
    {
        var store = pref_handler ?? prefManger.mee;
        if (MenuHandler.CurrentMode == 2) store.M2_currentlevel += 1;
        else store.currentlevel += 1;
    }

    public void Addcoins(int val)
    {
        var store = pref_handler ?? prefManger.mee;
        store.TotalCoins = store.TotalCoins + val;
        if (txt_lccoins != null) txt_lccoins.Value = Coins();
    }

    /// <summary>Continue from the complete panel: with a coin origin the level's coins fly in and are added.</summary>
    public void NextClick(Transform? coin_pos)
    {
        if (leaving) return;
        if (coin_pos != null)
        {
            GameLifecycle.AskForAdvert(0.1f, "LC");
            CollectCoinAnimation(coin_pos);
            Addcoins(CollectedStars);
            OnNextClick(2.3f);
        }
        else OnNextClick(2f);
    }

    public void WatchVideoCOins(Transform? coin_pos)
    {
        if (leaving) return;
        Soud_manger?.Btn_click(5);
        TempTransform = coin_pos;
        SKAds.mee?.ShowReward_order(SKAds.RewardType_enum.LCcoins);
    }

    /// <summary>The tripled level coins after a watched advert, then the next level.</summary>
    public void Next_rewardCoins()
    {
        if (leaving) return;
        CollectCoinAnimation(TempTransform);
        Addcoins(3 * CollectedStars);
        // The panel says what was credited: three times the level's coins.
        ShowWon(3 * CollectedStars);
        OnNextClick(2.3f);
    }

    /// <summary>Reloads the level scene after <paramref name="val"/> seconds; it plays whatever level the store now names.</summary>
    public void OnNextClick(float val)
    {
        // One way out per level: a second press while the reload waits would pay or skip twice.
        if (leaving) return;
        leaving = true;
        StartRoutine(NextAfter(val));
    }

    private IEnumerator NextAfter(float val)
    {
        Soud_manger?.Btn_click(5);
        yield return Wait.Seconds(val);
        Scenes.LoadAsync(SceneName);
    }

    private void CollectCoinAnimation(Transform? coin_pos)
    {
        Soud_manger?.Btn_click(5);
        Soud_manger?.Eff_click(4);
        if (coinRef == null || coin_pos == null) return;
        var parent = coinRef.Transform.Parent;
        var from = CanvasPoint(coin_pos);
        var to = DestinationPoint != null ? CanvasPoint(DestinationPoint) : from;
        coinArrived ??= CoinArrived;
        coinPitch = 0;
        for (int i = 0; i < 10; i++)
        {
            var coin = SceneObject.Copy(coinRef, parent);
            coin.SetShown(true);
            var jitter = Rand.InsideUnitSphere * 50f;
            coin.Transform.LocalPosition = new Vector3(from.X + jitter.X, from.Y + jitter.Y, 0f);
            Tween.ScaleFrom(coin.Transform, Vector3.Zero, Rand.Range(0.25f, 0.6f)).WithEase(Ease.OutBack);
            Tween.LocalMove(coin.Transform, new Vector3(to.X, to.Y, 0f), 1f)
                .WithDelay(Rand.Range(0.2f, 0.4f) + 0.3f).WithEase(Ease.InBack).WhenDone(coinArrived);
            Destroy(coin, 2f);
        }
    }

    private void CoinArrived()
    {
        if (coinArrivals != null && coinArrivalClip != null)
        {
            coinArrivals.Pitch = 1f + 0.04f * coinPitch++;
            coinArrivals.PlayOnce(coinArrivalClip, 0.5f);
        }
        if (DestinationPoint != null && !Tween.HasTweens(DestinationPoint))
            Tween.PulseScale(DestinationPoint, 0.25f, 0.15f);
    }

    // Where an element's centre lies in the coin layer's own units (the layer is a full-screen element).
    private Vector2 CanvasPoint(Transform t)
    {
        var rt = t.SceneObject.Get<UiRect>();
        var layer = coinRef?.Transform.Parent?.SceneObject.Get<UiRect>();
        if (rt == null || layer == null) { var p = t.Position; return new Vector2(p.X, p.Y); }
        var r = rt.CanvasRect;
        var lr = layer.CanvasRect;
        return new Vector2(r.x + r.width / 2f - (lr.x + lr.width / 2f), r.y + r.height / 2f - (lr.y + lr.height / 2f));
    }

    public void RetryClick()
    {
        if (leaving) return;
        RetryClicks_count += 1;
        if (RetryClicks_count > 3 && RetryClicks_count % 2 == 0)
        {
            Soud_manger?.Btn_click(5);
            leaving = true;
            MenuHandler.FromGamePlay = false;
            Scenes.LoadAsync(MenuScene);
        }
        else OnNextClick(0.1f);
    }

    public void SkipLevel()
    {
        if (leaving) return;
        Soud_manger?.Btn_click(5);
        SKAds.mee?.ShowReward_order(SKAds.RewardType_enum.Health_reward);
    }

    /// <summary>After a watched skip advert: the mode's level advances and the next one loads, without coins.</summary>
    public void SkipSucces()
    {
        if (leaving) return;
        AdvanceLevel();
        NextClick(null);
    }

    public void UpgradeClick()
    {
        if (leaving) return;
        leaving = true;
        Soud_manger?.Btn_click(5);
        MenuHandler.FromGamePlay = true;
        Scenes.LoadAsync(MenuScene);
    }

    private void Vibrate()
    {
        if (Prefs.GetInt("vibrate", 0) != 1) return;
        Device.Vibrate();
        shake?.Shake(0.35f, 1f);
    }

    private string Coins() => (pref_handler ?? prefManger.mee).TotalCoins.ToString();

    private static string TimerText(int seconds) =>
        seconds >= 0 && seconds < TimerTexts.Length ? TimerTexts[seconds] : "00 : " + seconds.ToString(CultureInfo.InvariantCulture);

    private static string[] MakeTimerTexts(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = "00 : " + i.ToString(CultureInfo.InvariantCulture);
        return a;
    }
}
