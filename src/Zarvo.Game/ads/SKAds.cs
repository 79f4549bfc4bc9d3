using System.Globalization;
using Zarvo.Platform;

/// <summary>
/// The process-wide remote settings (switches, delays, network orders, menu advert, promoted games and their
/// pictures) with their built-in defaults, the two document appliers and the start-up steps. The placement
/// policy that reads these settings lives in the other half of this class.
/// </summary>
public partial class SKAds : Script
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
    public static Sprite? MenuAd_Image;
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
    public static Sprite? Mgame1_Sprite;
    public static Sprite? Mgame2_Sprite;
    public static Sprite? Mgame3_Sprite;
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

    static SKAds() => RunState.OnNewRun(ResetSettings);

    /// <summary>Puts every process-wide setting back to its built-in default; each new run starts from them.</summary>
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

    public override void OnMade()
    {
        mee = this;
    }

    public override void Start()
    {
        var reader = JsonReader._instance;
        if (reader != null)
            reader!.StartRoutine(reader.DownloadGameData());
        else
            Log.Info("No JsonReader in this scene: the remote documents are not downloaded");
    }

    /// <summary>Schedules the ad policy's lists and first-run flags six seconds from now.</summary>
    public void StartIntilizeAds()
    {
        CallLater(nameof(CallAfterLoad), 6f);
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

    // ---- the remote documents ----

    /// <summary>Applies the main document: logs every record and sets the setting its key names.</summary>
    public static void ApplyMainDocument(string text)
    {
        var records = RemoteDocument.Records(text, "main");
        for (int i = 0; i < records.Count; i++)
        {
            var (key, value) = records[i];
            Log.Info(key + "  == " + value);
            ApplyMainRecord(i, key, value);
        }
        Log.Error("---------------------------");
    }

    private static void ApplyMainRecord(int index, string key, string? value)
    {
        if (key == "needMenuAd") NeedMenuAd = value;
        if (key == "needBannerAd") NeedBannerAd = value;
        if (key == "forceOpen") forceOpen = value;
        if (key == "isinSale") isinSale = value;
        if (key == "infomsg") infomsg = value;
        if (key == "showads") showads = value;
        if (key == "NeedRate") NeedRate = value;
        if (key == "playbtn") Needplaybtn = value;
        if (key == "policylink") policylink = value;
        if (key == "ProirtyOrder") ProirtyOrder = value;
        if (key == "RewardProirtyOrder") Reward_ProirtyOrder = value;
        if (key == "DiscPopNums") DiscPopNums = value;
        if (key == "Ratenum" && ParseInt(index, key, value, out int rate)) RateAtNum = rate;
        if (key == "AddtoAddDelay" && ParseNumber(index, key, value, out float cool))
        {
            if (mee != null) mee!.Addtoadddelay = cool;
            MAddDelay = cool;
        }
        if (key == "AddDelay_lc" && ParseNumber(index, key, value, out float lc)) AddDelay = lc;
        if (key == "AddDelay_ls" && ParseNumber(index, key, value, out float ls)) AddDelay_ls = ls;
        if (key == "AddDelay_lf" && ParseNumber(index, key, value, out float lf)) AddDelay_lf = lf;
        if (key == "showexternalad") MenuAdUrl = value;
        if (key == "showexternalad2") MenuAd2Url = value;
        if (key == "externalimage") MenuAdImage = value;
        if (key == "addtitle") addtitle = value;
        if (key == "admobBanner") bannerA = value;
        if (key == "unityBanner") bannerU = value;
        if (key == "ironBanner") bannerI = value;
        if (key == "versionVal" && ParseNumber(index, key, value, out float version)) RemoteVersionNum = version;
        if (key == "Mgame1") { Mgame1_image = FirstPiece(value); Mgame1_Full = value; }
        if (key == "Mgame2") { Mgame2_image = FirstPiece(value); Mgame2_Full = value; }
        if (key == "Mgame3") { Mgame3_image = FirstPiece(value); Mgame3_Full = value; }
    }

    /// <summary>Applies the common document, which only counts when the main document's advert link was "null".</summary>
    public static void ApplyCommonDocument(string text)
    {
        Log.Info("Download Json successF " + MenuAdUrl + " , " + NeedMenuAd);
        var records = RemoteDocument.Records(text, "common");
        if (MenuAdUrl == "null")
        {
            for (int i = 0; i < records.Count; i++)
            {
                var (key, value) = records[i];
                Log.Info("vall B" + key + "  == " + value);
                Log.Info(key + "  == " + value);
                if (key == "showexternalad") MenuAdUrl = value;
                if (key == "showexternalad2") MenuAd2Url = value;
                if (key == "externalimage") MenuAdImage = value;
                if (key == "addtitle") addtitle = value;
            }
        }
        Log.Info("Download Json success  " + MenuAdImage);
    }

    private static string? FirstPiece(string? value)
    {
        if (value is null) return null;
        int hash = value.IndexOf('#');
        return hash < 0 ? value : value.Substring(0, hash);
    }

    private static bool ParseInt(int index, string key, string? value, out int result)
    {
        if (value is not null && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out result))
            return true;
        result = 0;
        Log.Error($"Record {index} (\"{key}\"): \"{value}\" is not a whole number; the setting keeps its value");
        return false;
    }

    private static bool ParseNumber(int index, string key, string? value, out float result)
    {
        if (value is not null && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out result) && float.IsFinite(result))
            return true;
        result = 0f;
        Log.Error($"Record {index} (\"{key}\"): \"{value}\" is not a number; the setting keeps its value");
        return false;
    }

    /// <summary>A list text split at every "_", keeping empty pieces; an absent text gives an empty list.</summary>
    internal static List<string> SplitList(string? text) =>
        text is null ? new List<string>() : new List<string>(text.Split('_'));
}
