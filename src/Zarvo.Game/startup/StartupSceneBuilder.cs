using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>
/// The start-up scene (build index 0): the logo splash, the settings and picture loader that live on
/// through every later scene, the document download, the menu advert and the update panel.
/// </summary>
public static class StartupSceneBuilder
{
    public static void Build(Scene scene)
    {
        var logo = scene.Create("Logo");

        var adsObject = scene.Create("SKAds");
        var ads = adsObject.AddComponent<SKAds>();
        adsObject.AddComponent<DontDestroyObj>();
        ads.logo = logo;

        var loaderObject = scene.Create("LoadImageData");
        loaderObject.AddComponent<LoadImageData>();
        loaderObject.AddComponent<DontDestroyObj>();

        var readerObject = scene.Create("JsonReader");
        readerObject.AddComponent<JsonReader>();

        var promotionObject = scene.Create("GamePromotion");
        var promotion = promotionObject.AddComponent<GamePromotion>();
        promotionObject.AddComponent<AppChecker>();

        var advert = scene.Create("MenuAdPanel");
        var advertPicture = scene.Create("MenuAdPicture", advert.Transform);
        advert.SetActive(false);
        promotion.GamePromotion_obj = advert;
        promotion.GameInfo.Add(advertPicture);

        var update = scene.Create("UpdatePanel");
        update.SetActive(false);
        promotion.UpdateGame_obj = update;
    }
}
