using System.Collections;
using System.Globalization;
using Zarvo.Platform;

/// <summary>
/// Downloads the main and common documents, starts the picture loads and hands over to the hub, to the
/// menu advert or to the update panel.
/// </summary>
public class JsonReader : Script
{
    public static JsonReader? _instance;

    /// <summary>True once the main document has been received; false after a network error on it.</summary>
    public static bool IsNetAvailable;

    static JsonReader() => RunState.OnNewRun(static () => { _instance = null; IsNetAvailable = false; });

    public string Json_MGameUrl = Settings.GetString("Remote:MainDocumentUrl", "");
    public string Json_CommonUrl = Settings.GetString("Remote:CommonDocumentUrl", "");

    public override void OnMade()
    {
        _instance = this;
    }

    /// <summary>Starts the main download again (available to controls).</summary>
    public void StartData()
    {
        StartRoutine(DownloadGameData());
    }

    public IEnumerator DownloadGameData()
    {
        string address = Json_MGameUrl;
        yield return Wait.EndOfFrame;
        var request = Web.Get(address);
        try
        {
            yield return request;
            if (request.IsNetworkError)
            {
                IsNetAvailable = false;
                Log.Info("Download Error: " + request.Error);
                Log.Info("Using stale data version: " + Prefs.GetString("LastDataDownloaded", ""));
                var promotion = GamePromotion.mee;
                if (promotion == null)
                    Log.Error("No GamePromotion in the start-up scene: going to the hub at once");
                if (promotion == null || !Guarded(promotion!.ShowMenuAd, "showing the menu advert"))
                    LaunchMainHome();
            }
            else
            {
                IsNetAvailable = true;
                Log.Info("Download Json success");
                Log.Info("Data: " + request.Text);
                Guarded(() => SKAds.ApplyMainDocument(request.Text), "applying the main document");
                StartRoutine(DownloadCommonGameData());
            }
        }
        finally
        {
            request.Dispose();
        }
    }

    public IEnumerator DownloadCommonGameData()
    {
        string address = Json_CommonUrl;
        yield return Wait.EndOfFrame;
        var request = Web.Get(address);
        try
        {
            yield return request;
            if (request.IsNetworkError)
            {
                Log.Info("Download Error: " + request.Error);
                Log.Info("Using stale data version: " + Prefs.GetString("LastDataDownloaded", ""));
            }
            else
            {
                Guarded(() => SKAds.ApplyCommonDocument(request.Text), "applying the common document");
            }
            // Without a common document the start goes on as with one that changes nothing.
            if (!Guarded(ContinueAfterCommonDocument, "starting the picture loads"))
                StartRoutine(nameof(callNextScene));
        }
        finally
        {
            request.Dispose();
        }
    }

    private void ContinueAfterCommonDocument()
    {
        bool menuAd = SKAds.NeedMenuAd == "yes";
        var loader = LoadImageData.mee;
        if (loader == null)
            Log.Error("No LoadImageData in the start-up scene: no picture is loaded");
        if (menuAd)
        {
            if (loader != null) loader!.LoadImageNow(SKAds.MenuAdImage, SKAds.MenuAd_Image);
            if (SKAds.mee != null) SKAds.mee!.StartIntilizeAds();
        }
        if (loader != null)
        {
            loader!.LoadImageNow(SKAds.Mgame1_image, "Ms1");
            loader.LoadImageNow(SKAds.Mgame2_image, "Ms2");
            loader.LoadImageNow(SKAds.Mgame3_image, "Ms3");
        }
        if (!menuAd)
            StartRoutine(nameof(callNextScene));
    }

    /// <summary>The version gate: the update panel when the remote version is newer, otherwise the hub.</summary>
    public IEnumerator callNextScene()
    {
        yield return Wait.Seconds(1f);
        if (!Guarded(VersionGate, "checking the version"))
            LaunchMainHome();
    }

    private void VersionGate()
    {
        string appVersion = Device.Version;
        if (!float.TryParse(appVersion, NumberStyles.Float, CultureInfo.InvariantCulture, out float ownVersion))
        {
            Log.Error("The app version \"" + appVersion + "\" is not a decimal number; the update check is skipped");
            LaunchMainHome();
        }
        else if (SKAds.RemoteVersionNum > ownVersion)
        {
            var promotion = GamePromotion.mee;
            if (promotion != null && promotion!.UpdateGame_obj != null)
                promotion.UpdateGame_obj!.SetShown(true);
            else
                Log.Error("No update panel in the start-up scene");
        }
        else
        {
            LaunchMainHome();
        }
        Log.Info("====== call game=======" + SKAds.RemoteVersionNum.ToString(CultureInfo.InvariantCulture) + "_" + appVersion);
    }

    /// <summary>
    /// Runs one step of the start-up; a fault in it is logged and the caller goes on with its continuation,
    /// so no document, picture or setting can leave the start-up short of the hub.
    /// </summary>
    internal static bool Guarded(Action step, string what)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Start-up: {what} failed ({e.GetType().Name}: {e.Message}); going on");
            return false;
        }
    }

    public void LaunchMainHome()
    {
        var ads = SKAds.mee;
        if (ads != null && ads!.logo != null) ads.logo!.SetShown(false);
        Scenes.Load(1);
        if (ads != null) ads!.StartIntilizeAds();
    }
}
