using System.Globalization;
using Zarvo.Platform;

/// <summary>
/// The menu advert (a full-screen promotion of another app), the hand-off to the hub on the advert and
/// no-network paths, and the update panel shown when the remote version is newer.
/// </summary>
public class GamePromotion : Script
{
    public static GamePromotion? mee;

    static GamePromotion() => RunState.OnNewRun(static () => mee = null);

    /// <summary>Element 0 carries the advert's picture element.</summary>
    public List<SceneObject> GameInfo = new();

    /// <summary>The menu advert panel.</summary>
    public SceneObject? GamePromotion_obj;

    /// <summary>The update panel.</summary>
    public SceneObject? UpdateGame_obj;

    /// <summary>The advert's title line.</summary>
    public Text? AddTitleTxt;

    /// <summary>The advert's link, copied when the advert is shown.</summary>
    public string? MenuadUrl;

    public override void OnMade()
    {
        mee = this;
    }

    /// <summary>Shows the menu advert when it is switched on, otherwise hands over to the hub in 5 s.</summary>
    public void ShowMenuAd()
    {
        Log.Info("##  w ---- Menu Ad " + (JsonReader.IsNetAvailable ? "True" : "False") + " , " +
            SKAds.RemoteVersionNum.ToString(CultureInfo.InvariantCulture) + "_" + Device.Version);
        HideLogo();
        if (SKAds.NeedMenuAd == "yes")
        {
            if (GamePromotion_obj != null) GamePromotion_obj!.SetShown(true);
            var picture = GameInfo.Count > 0 && GameInfo[0] != null ? GameInfo[0].Get<Image>() : null;
            if (picture != null) picture!.Sprite = SKAds.MenuAd_Image;
            MenuadUrl = SKAds.MenuAdUrl;
            if (AddTitleTxt != null) AddTitleTxt!.text = SKAds.addtitle ?? "";
            return;
        }
        Log.Info("##  w ---- 1 scene");
        CallLater(nameof(CallNextScene), 5f);
    }

    /// <summary>The advert's open control: the hub, then the advert's link.</summary>
    public void OpenUrl()
    {
        if (GamePromotion_obj != null) GamePromotion_obj!.SetShown(false);
        CallNextScene();
        Open(MenuadUrl);
    }

    /// <summary>The advert's close control: the hub, and under "forceOpen" a store page of an app not yet installed.</summary>
    public void CloseMenuad()
    {
        if (GamePromotion_obj != null) GamePromotion_obj!.SetShown(false);
        CallNextScene();
        if (SKAds.forceOpen != "yes") return;
        if (!IsInstalled(SKAds.MenuAdUrl))
            Open(MenuadUrl);
        else if (!IsInstalled(SKAds.MenuAd2Url))
            Open("market://details?id=" + SKAds.MenuAd2Url);
    }

    public void CallNextScene()
    {
        Log.Info("===== call next =======");
        HideLogo();
        Scenes.Load(1);
    }

    /// <summary>The update panel's control: the store page of this app.</summary>
    public void OpenStorePage()
    {
        Open("market://details?id=" + Device.Identifier);
    }

    private static void HideLogo()
    {
        var ads = SKAds.mee;
        if (ads != null && ads!.logo != null) ads.logo!.SetShown(false);
    }

    private static bool IsInstalled(string? packageId)
    {
        if (packageId is null) return false;
        if (AppChecker.mee == null)
        {
            Log.Error("No AppChecker in the start-up scene: the app counts as not installed");
            return false;
        }
        return AppChecker.mee!.IsAppInstalled(packageId);
    }

    private static void Open(string? address)
    {
        if (string.IsNullOrEmpty(address))
            Log.Error("The menu advert has no link to open");
        else
            Device.OpenUrl(address);
    }
}
