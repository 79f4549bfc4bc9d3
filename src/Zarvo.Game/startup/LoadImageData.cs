using System.Collections;
using Zarvo.Platform;

/// <summary>
/// Downloads the menu-advert picture and the three promoted-game pictures into the settings record.
/// Each load runs on its own and may finish in any order, also after the hub has been loaded.
/// </summary>
public class LoadImageData : Script
{
    public static LoadImageData? mee;

    static LoadImageData() => RunState.OnNewRun(static () => mee = null);

    /// <summary>Address of the load being started; each load copies it before its first wait.</summary>
    public string? url = "https://pictures.invalid/placeholder.png";

    /// <summary>Promoted-game pictures completed in this run.</summary>
    public int count;

    public override void Start()
    {
        mee = this;
    }

    /// <summary>Loads a picture as the menu-advert picture; the result always goes to the advert, not to the target.</summary>
    public void LoadImageNow(string? NewUrl, Sprite? target)
    {
        url = NewUrl;
        StartRoutine(StartData(target));
    }

    /// <summary>Loads a picture into the promoted-game slot "Ms1", "Ms2" or "Ms3".</summary>
    public void LoadImageNow(string? NewUrl, string SpriteObj)
    {
        url = NewUrl;
        StartRoutine(StartData(SpriteObj));
    }

    public IEnumerator StartData(Sprite? target)
    {
        string? address = url;
        var request = Begin(address);
        try
        {
            if (request is not null) yield return request;
            var picture = Finish(request, address, "the menu advert");
            if (picture is not null) SKAds.MenuAd_Image = picture;
            if (JsonReader.IsNetAvailable)
            {
                var promotion = GamePromotion.mee;
                if (promotion == null)
                    Log.Error("No GamePromotion to show the menu advert: going to the hub");
                // Without an advert to act on, nothing else would lead to the hub.
                if (promotion == null || !JsonReader.Guarded(promotion!.ShowMenuAd, "showing the menu advert"))
                    JsonReader._instance?.LaunchMainHome();
            }
        }
        finally
        {
            request?.Dispose();
        }
    }

    public IEnumerator StartData(string SpriteObj)
    {
        string? address = url;
        var request = Begin(address);
        try
        {
            if (request is not null) yield return request;
            var picture = Finish(request, address, "slot " + SpriteObj);
            if (picture is not null)
            {
                if (SpriteObj == "Ms1") SKAds.Mgame1_Sprite = picture;
                if (SpriteObj == "Ms2") SKAds.Mgame2_Sprite = picture;
                if (SpriteObj == "Ms3") SKAds.Mgame3_Sprite = picture;
            }
            count += 1;
            Log.Info("Count== " + count);
        }
        finally
        {
            request?.Dispose();
        }
    }

    private static WebRequest? Begin(string? address) =>
        string.IsNullOrEmpty(address) ? null : Web.GetPicture(address, NamingDocument());

    /// <summary>
    /// The document the picture addresses came from: either document may have set them, so when one of the two
    /// was fetched over the network, that one counts, and only network pictures are loaded.
    /// </summary>
    private static string NamingDocument()
    {
        var reader = JsonReader._instance;
        string main = reader != null ? reader!.Json_MGameUrl : Settings.GetString("Remote:MainDocumentUrl", "");
        string common = reader != null ? reader!.Json_CommonUrl : Settings.GetString("Remote:CommonDocumentUrl", "");
        return IsWeb(common) && !IsWeb(main) ? common : main;
    }

    private static bool IsWeb(string address) =>
        address.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || address.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    /// <summary>The loaded picture, or null (logged) when the address is missing or the download or decoding failed.</summary>
    private static Sprite? Finish(WebRequest? request, string? address, string target)
    {
        if (request is null)
        {
            Log.Error("No picture address for " + target);
            return null;
        }
        if (request.Result != WebResult.Done || request.Picture is null)
        {
            Log.Error("The picture for " + target + " could not be loaded from " + address + ": " +
                (request.Error.Length > 0 ? request.Error : "not a picture"));
            return null;
        }
        // The whole picture, pivot at its lower-left corner.
        return Sprite.FromPicture(request.Picture);
    }
}
