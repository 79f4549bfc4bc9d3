using System.Globalization;
using Zarvo.Platform;

/// <summary>
/// The process-wide remote settings (switches, delays, network orders, menu advert, promoted games and their
/// pictures) with their built-in defaults, the two document appliers and the start-up steps. The placement
/// policy that reads these settings lives in the other half of this class.
/// </summary>
public partial class SKAds : Behaviour
{
    /// <summary>The one settings and ad-policy component, set at its creation.</summary>
    public static SKAds? mee;

    /// <summary>Purpose of a rewarded advert (32-bit).</summary>
    public enum RewardType_enum
    {
        Coins_reward = 0,
        Health_reward = 1,
        char2 = 2,
        char3 = 3,
        LCcoins = 4,
    }

    // ---- process-wide settings: null means absent (not even an empty text) ----

    public static string? addtitle;
    public static string? forceOpen;
    public static string? isinSale;
    public static string? infomsg;
    public static string? showads;
    public static string? policylink;
    public static string? NeedMenuAd;
    public static Picture? MenuAd_Image;
    public static string? MenuAdUrl;
    public static string? MenuAd2Url;
    public static string? NeedBannerAd;
    public static string? NeedRate;
    public static string? Needplaybtn;
    public static string? ProirtyOrder;
    public static string? Reward_ProirtyOrder;
    public static string? DiscPopNums;
    public static int RateAtNum;
    public static float MAddDelay;
    public static float AddDelay;
    public static float AddDelay_ls;
    public static float AddDelay_lf;
    public static string? MenuAdImage;
    public static float RemoteVersionNum;
    public static string? bannerA = "yes_tm";
    public static string? bannerI;
    public static string? bannerU;
    public static string? Mgame1_Full;
    public static string? Mgame2_Full;
    public static string? Mgame3_Full;
    public static string? Mgame1_image;
    public static string? Mgame2_image;
    public static string? Mgame3_image;
    public static Picture? Mgame1_Sprite;
    public static Picture? Mgame2_Sprite;
    public static Picture? Mgame3_Sprite;
    public static int Reward_InPrority;

    // ---- per-component settings ----

    /// <summary>The splash logo of the start-up scene; hidden just before the hub is loaded.</summary>
    public SceneObject? logo;

    public RewardType_enum CurrentRewardType = RewardType_enum.Coins_reward;

    /// <summary>Interstitial cool-down timer in seconds; "AddtoAddDelay" also writes it.</summary>
    public float Addtoadddelay;

    public List<string>? AdType;
    public List<string>? _DiscPopAt;
    public List<string>? Reward_AdType;
    public List<int> DiscPopAt = new();

    /// <summary>The rate prompt panel.</summary>
    public SceneObject? RateUs_obj;

    /// <summary>Puts every process-wide setting back to its built-in default (a fresh process in tests).</summary>
    internal static void ResetSettings()
    {
        mee = null;
        addtitle = forceOpen = isinSale = infomsg = showads = policylink = NeedMenuAd = null;
        MenuAd_Image = null;
        MenuAdUrl = MenuAd2Url = NeedBannerAd = NeedRate = Needplaybtn = null;
        ProirtyOrder = Reward_ProirtyOrder = DiscPopNums = null;
        RateAtNum = 0;
        MAddDelay = AddDelay = AddDelay_ls = AddDelay_lf = 0f;
        MenuAdImage = null;
        RemoteVersionNum = 0f;
        bannerA = "yes_tm";
        bannerI = bannerU = null;
        Mgame1_Full = Mgame2_Full = Mgame3_Full = null;
        Mgame1_image = Mgame2_image = Mgame3_image = null;
        Mgame1_Sprite = Mgame2_Sprite = Mgame3_Sprite = null;
        Reward_InPrority = 0;
    }

    public override void Awake()
    {
        mee = this;
    }

    /// <summary>Schedules the ad policy's lists and first-run flags six seconds from now.</summary>
    public void StartIntilizeAds()
    {
        Invoke(nameof(CallAfterLoad), 6f);
    }

    /// <summary>First-run flags and the ad policy's network orders and rate-prompt counts.</summary>
    public void CallAfterLoad()
    {
        Log.Info("Afterload");
        if (isinSale != "yes" && !Prefs.HasKey("Mfrstinstall"))
            Prefs.SetString("Mfrstinstall", "done");
        if (!Prefs.HasKey("adsbuyed"))
        {
            Prefs.SetString("adsbuyed", isinSale == "no" ? "yes" : "no");
            Prefs.SetString("rated", "false");
        }
        Log.Info("@ show daily reawrds");

        AdType = SplitList(ProirtyOrder);
        _DiscPopAt = SplitList(DiscPopNums);
        Reward_AdType = SplitList(Reward_ProirtyOrder);
        for (int i = 0; i < _DiscPopAt.Count; i++)
        {
            string piece = _DiscPopAt[i];
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
                DiscPopAt.Add(n);
            else
                Log.Error($"DiscPopNums: \"{piece}\" is not a whole number; skipped");
        }
    }

    /// <summary>A list text split at every "_", keeping empty pieces; an absent text gives an empty list.</summary>
    internal static List<string> SplitList(string? text) =>
        text is null ? new List<string>() : new List<string>(text.Split('_'));
}
