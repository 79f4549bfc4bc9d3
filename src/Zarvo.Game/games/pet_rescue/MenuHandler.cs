using System.Globalization;
using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

/// <summary>
/// The pet-rescue menu: the main page (play in normal or arcade mode), the character page with its 18 cards
/// (select, buy with coins, or unlock 1 and 2 by a rewarded advert), the store page, the settings page, the
/// links, and the way back to the hub. Other parts grant characters and refresh the coin label through it.
/// </summary>
public class MenuHandler : Script, IRewardMenu
{
    public const string MenuScene = "Menu-lumbrook";
    public const string GameplayScene = "Gameplay-lumbrook";
    public const string SelectedCharKey = "selectedChar";
    public const string InUse = "IN USE";
    public const string Select = "Select";

    /// <summary>The menu of the running scene.</summary>
    public static MenuHandler? mee;

    static MenuHandler() => RunState.OnNewRun(static () => { mee = null; FromGamePlay = false; CurrentMode = 0; });
    /// <summary>Open the character page at the next start (the levels' upgrade button sets it).</summary>
    public static bool FromGamePlay;
    /// <summary>0 normal, 2 arcade; read by the levels.</summary>
    public static int CurrentMode;

    public SceneObject? Menu_pg, upgarde_pg, store_pg, settings_pg;
    public SceneObject? Coins_obj;
    public SoundManager? Soud_manger;
    public Text? Coins_txt;
    /// <summary>Preview of the selected character: body, and two legs.</summary>
    public Image?[] SelectedMain_char = new Image?[3];
    public SceneObject?[] All_char = new SceneObject?[PetRescueArt.PetCount];
    public Sprite?[] All_LegsChar = new Sprite?[PetRescueArt.PetCount];
    /// <summary>The game's prices (a bundled menu cannot change them).</summary>
    public int[] Prices_char = (int[])PetRescueMenuScene.Prices.Clone();
    public SceneObject? Arcade50D_obj, Pets_obj;

    /// <summary>The name of the selected pet under the preview (not required by the cards).</summary>
    public Text? SelectedName;

    private Text? CurrentSelectTxt;

    // The coin label counts up to a grown balance instead of jumping.
    private const float CountSeconds = 0.6f;
    private int shownCoins = -1, countFrom, countTo;
    private float countT = -1f;

    public static string CharKey(int index) => "char" + index.ToString(CultureInfo.InvariantCulture);

    public static bool Owned(int index) => Prefs.GetInt(CharKey(index), 0) == 1;

    public override void Start()
    {
        mee = this;
        if (FromGamePlay)
        {
            FromGamePlay = false;
            Upgrade_fn();
        }
        else
        {
            Menu_fn();
        }
        SetCoinsTxt();
        if (Arcade50D_obj != null) Arcade50D_obj.SetShown(false);
        if (Pets_obj != null) Pets_obj.SetShown(true);
        if (SKAds.mee != null) SKAds.mee.showBannerAd();
    }

    public override void OnRemoved()
    {
        if (ReferenceEquals(mee, this)) mee = null;
    }

    // ---- pages ----

    public void Menu_fn()
    {
        Click();
        Show(Menu_pg, true);
        Show(settings_pg, false);
        Show(upgarde_pg, false);
        FromGamePlay = false;
    }

    public void Upgrade_fn()
    {
        Click();
        Show(Menu_pg, false);
        Show(upgarde_pg, true);
        Show(store_pg, false);
        SetCoinsTxt();
        Check_CharStatus();
        if (SKAds.mee != null) SKAds.mee.Show_Ad(SKAds.AddDelay_ls, "LS");
    }

    public void Settings_fn()
    {
        Click();
        Show(Coins_obj, true);
        Show(Menu_pg, false);
        Show(settings_pg, true);
    }

    public void Store_fn()
    {
        Click();
        Show(Coins_obj, true);
        Show(upgarde_pg, false);
        Show(store_pg, true);
    }

    // ---- play ----

    public void playClick(int mode)
    {
        Log.Info("mode = " + mode.ToString(CultureInfo.InvariantCulture));
        Click();
        if (mode == 0)
        {
            CurrentMode = 0;
        }
        else
        {
            Log.Info("mode val = " + mode.ToString(CultureInfo.InvariantCulture));
            CurrentMode = 2;
        }
        Scenes.LoadAsync(GameplayScene);
    }

    // ---- characters ----

    public void Check_CharStatus()
    {
        Log.Info("unlockeddd ");
        int selected = Prefs.GetInt(SelectedCharKey, 0);
        for (int i = 0; i < All_char.Length; i++)
        {
            var card = All_char[i];
            if (card == null) continue;
            int stored = Prefs.GetInt(CharKey(i), 0);
            if (stored == 1)
            {
                Show(Lock(card), false);
                Show(PriceTag(card), false);
                Log.Info("unlockeddd " + i.ToString(CultureInfo.InvariantCulture));
                var label = Label(card);
                if (i == selected)
                {
                    if (label != null) label.text = InUse;
                    CurrentSelectTxt = label;
                    Preview(i);
                }
                else if (label != null)
                {
                    label.text = Select;
                }
            }
            else
            {
                Log.Info(stored.ToString(CultureInfo.InvariantCulture) + " locked  " + i.ToString(CultureInfo.InvariantCulture));
                Show(Lock(card), true);
            }
        }
    }

    public void SelectOrBuy(int _val)
    {
        Click();
        if ((uint)_val >= PetRescueArt.PetCount)
        {
            Log.Error($"There is no pet {_val.ToString(CultureInfo.InvariantCulture)}; nothing is selected or bought.");
            return;
        }
        if (Owned(_val))
        {
            SetChar(_val);
            return;
        }
        if (_val == 1 || _val == 2)
        {
            if (SKAds.mee != null) SKAds.mee.ShowReward_order(_val == 1 ? SKAds.RewardType_enum.char2 : SKAds.RewardType_enum.char3);
            return;
        }
        // Nothing is paid for a pet the menu could not then show as bought.
        int price = _val < Prices_char.Length ? Prices_char[_val] : -1;
        if (price < 0 || Label(All_char[_val]) == null)
        {
            Log.Error($"Pet {_val.ToString(CultureInfo.InvariantCulture)} cannot be bought: the menu has no price or card for it.");
            return;
        }
        // The balance is checked and paid in one step of the store: a second copy cannot spend the same coins.
        if (!prefManger.mee.TrySpend(price))
        {
            if (Soud_manger != null) Soud_manger.Eff_click(SoundManager.FailureClip);
            Store_fn();
            Log.Info("No coins");
            return;
        }
        if (Soud_manger != null) Soud_manger.Eff_click(SoundManager.BuyClip);
        SetChar(_val);
        SetCoinsTxt();
    }

    /// <summary>Owns and selects a pet (in the store whatever the page holds) and shows it on its card.</summary>
    public void SetChar(int _val)
    {
        Click();
        if ((uint)_val >= PetRescueArt.PetCount) return;
        bool isNew = !Owned(_val);
        Prefs.SetInt(SelectedCharKey, _val);
        Prefs.SetInt(CharKey(_val), 1);
        var card = _val < All_char.Length ? All_char[_val] : null;
        if (card == null) return;
        if (CurrentSelectTxt != null) CurrentSelectTxt.text = Select;
        CurrentSelectTxt = Label(card);
        if (CurrentSelectTxt != null) CurrentSelectTxt.text = InUse;
        Show(Lock(card), false);
        Show(PriceTag(card), false);
        Preview(_val);
        if (isNew) Celebrate(_val);
    }

    /// <summary>Owns and selects a character in the store only; works with no menu loaded.</summary>
    public static void RewardChar(int _val)
    {
        Prefs.SetInt(SelectedCharKey, _val);
        Prefs.SetInt(CharKey(_val), 1);
    }

    public void SetCoinsTxt()
    {
        int coins = prefManger.mee.TotalCoins;
        if (Coins_txt == null) return;
        if (shownCoins < 0 || coins <= shownCoins || !SceneObject.ShownInTree)
        {
            countT = -1f;
            ShowCoins(coins);
            return;
        }
        countFrom = shownCoins;
        countTo = coins;
        countT = 0f;
    }

    public override void Update()
    {
        if (countT < 0f) return;
        countT += Clock.RealDeltaTime;
        float k = Math.Clamp(countT / CountSeconds, 0f, 1f);
        float eased = 1f - (1f - k) * (1f - k);
        int v = countFrom + (int)MathF.Round((countTo - countFrom) * eased);
        if (v != shownCoins) ShowCoins(v);
        if (k < 1f) return;
        countT = -1f;
        if (Coins_obj != null) Punch(Coins_obj.Transform, 0.18f, 0.25f);
        if (Soud_manger != null) Soud_manger.Eff_click(SoundManager.StarOrCoinClip);
    }

    private void ShowCoins(int v)
    {
        shownCoins = v;
        if (Coins_txt != null) Coins_txt.text = v.ToString(CultureInfo.InvariantCulture);
    }

    // ---- buttons ----

    public void WatchCoins()
    {
        Click();
        if (SKAds.mee != null) SKAds.mee.ShowReward_order(SKAds.RewardType_enum.Coins_reward);
    }

    public void Privacy()
    {
        Click();
        Open(SKAds.policylink, "policylink");
    }

    public void MoreGames()
    {
        Click();
        Open(SKAds.MenuAdUrl, "MenuAdUrl");
    }

    public void MainMenu()
    {
        Click();
        if (SKAds.mee != null) SKAds.mee.Show_Ad(0.1f, "LC");
        Scenes.LoadAsync(GameBuild.HubScene);
    }

    /// <summary>Back one page: the store to the characters, the characters and the settings to the main page, the main page to the hub.</summary>
    public void Back()
    {
        if (Active(store_pg)) Upgrade_fn();
        else if (Active(upgarde_pg) || Active(settings_pg)) Menu_fn();
        else MainMenu();
    }

    // ---- helpers ----

    // Links from the remote settings go through the platform's opener, which takes only http, https and market.
    private static void Open(string? url, string setting)
    {
        if (string.IsNullOrEmpty(url) || url == "null")
        {
            Log.Info("No address in " + setting + "; nothing opened");
            return;
        }
        Device.OpenUrl(url);
    }

    private void Click()
    {
        if (Soud_manger != null) Soud_manger.Btn_click(SoundManager.ButtonClip);
    }

    private void Preview(int i)
    {
        var card = All_char[i];
        if (card == null) return;
        var body = Part(card, 0)?.Get<Image>();
        if (SelectedMain_char.Length > 0 && SelectedMain_char[0] != null && body != null) SelectedMain_char[0]!.Sprite = body.Sprite;
        for (int leg = 1; leg < SelectedMain_char.Length; leg++)
            if (SelectedMain_char[leg] != null && i < All_LegsChar.Length) SelectedMain_char[leg]!.Sprite = All_LegsChar[i];
        if (SelectedName != null) SelectedName.text = PetRescueArt.PetName(i);
        if (SelectedMain_char.Length > 0 && SelectedMain_char[0] != null)
            Punch(SelectedMain_char[0]!.Transform.Parent ?? SelectedMain_char[0]!.Transform, 0.12f, 0.3f);
    }

    // A pet that has just become the player's: a chime, a hop of its card and a burst of stars.
    private void Celebrate(int i)
    {
        if (Soud_manger != null) Soud_manger.Bg_Click(SoundManager.UnlockClip);
        var card = All_char[i];
        if (card != null) Punch(card.Transform, 0.15f, 0.35f);
        var burst = SceneObject.Get<PetStarBurst>();
        if (burst != null && card != null) burst.Play(card.Transform, PetRescueArt.PetColour(i));
    }

    // A punch always starts from the resting size, so quick presses never leave an element grown.
    private static void Punch(Transform t, float amount, float seconds)
    {
        Tween.Stop(t);
        t.LocalScale = Vector3.One;
        Tween.PulseScale(t, amount, seconds);
    }

    // A card's parts by place (body, lock, button area with its label and price tag); null where a card lacks one.
    private static SceneObject? Part(SceneObject? card, int child, int grandchild = -1)
    {
        if (card == null || child >= card.Transform.ChildCount) return null;
        var t = card.Transform.GetChild(child);
        if (grandchild < 0) return t.SceneObject;
        return grandchild < t.ChildCount ? t.GetChild(grandchild).SceneObject : null;
    }

    private static SceneObject? Lock(SceneObject card) => Part(card, 1);

    private static Text? Label(SceneObject? card) => Part(card, 2, 0)?.Get<Text>();

    private static SceneObject? PriceTag(SceneObject card) => Part(card, 2, 1);

    private static void Show(SceneObject? o, bool on)
    {
        if (o != null) o.SetShown(on);
    }

    private static bool Active(SceneObject? o) => o != null && o.ShownSelf;
}
