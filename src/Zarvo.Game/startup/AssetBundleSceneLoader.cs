using System.Collections;
using System.Globalization;
using Zarvo.Platform;

/// <summary>
/// Fetches the pet-rescue menu at run time: first the bundle of shared pictures ("textures"), then the bundle
/// that holds the scene ("menu-lumbrook"), and loads the scene's first path in place of the current scene.
/// Each failure, or a bundle that is refused, is an error line that ends the sequence with the current scene
/// kept. Loaded bundles stay loaded, so the scene bundle can use the pictures of the texture bundle.
/// </summary>
public class AssetBundleSceneLoader : Script
{
    public const string TextureUrlSetting = "Bundles:TextureUrl";
    public const string SceneUrlSetting = "Bundles:SceneUrl";
    public const string DefaultTextureUrl = "bundles/textures.bundle";
    public const string DefaultSceneUrl = "bundles/menu-lumbrook.bundle";

    /// <summary>Address of the texture bundle; empty takes the deployment setting (a scene made elsewhere must not carry its own).</summary>
    public string textureUrl = "";

    private bool running;

    /// <summary>The texture bundle's address: the field, else the setting.</summary>
    public string TextureUrl => textureUrl.Length > 0 ? textureUrl : Settings.GetString(TextureUrlSetting, DefaultTextureUrl);

    /// <summary>The scene bundle's address (the deployment setting).</summary>
    public static string SceneUrl => Settings.GetString(SceneUrlSetting, DefaultSceneUrl);

    /// <summary>Starts the sequence (a control calls it); a press while one is running does nothing.</summary>
    public void loadAssetScene()
    {
        if (running) return;
        running = true;
        StartRoutine(GetAssetBundleTexture(TextureUrl));
    }

    public IEnumerator GetAssetBundleTexture(string _uri)
    {
        var request = Bundle.Download(_uri);
        yield return request;
        if (request.Result != WebResult.Done || request.Bundle is not { } bundle)
        {
            Log.Error(request.Error);
            running = false;
            yield break;
        }
        Log.Info("success " + bundle.ListAssetNames().Count.ToString(CultureInfo.InvariantCulture));
        StartRoutine(GetAssetBundle(SceneUrl, bundle));
    }

    public IEnumerator GetAssetBundle(string _uri) => GetAssetBundle(_uri, null);

    /// <summary>
    /// The scene bundle, read against the texture bundle just fetched: both are kept loaded only once the scene
    /// is accepted, so a refused one leaves nothing it decoded behind.
    /// </summary>
    private IEnumerator GetAssetBundle(string _uri, Bundle? textures)
    {
        var request = Bundle.Download(_uri);
        yield return request;
        running = false;
        if (request.Result != WebResult.Done || request.Bundle is not { } bundle)
        {
            Log.Error(request.Error);
            yield break;
        }
        var paths = bundle.ListScenePaths();
        if (paths.Count == 0)
        {
            Log.Error($"The bundle {Log.Escape(bundle.Name)} holds no scene; the current scene stays.");
            yield break;
        }
        Sprite? Picture(string name) => bundle.LoadSprite(name) ?? textures?.LoadSprite(name) ?? Bundle.FindSprite(name);
        var plan = SceneDescription.Read(bundle.SceneText(paths[0]) ?? "", PetMenuBundle.Types, Picture, out string error);
        // The loader is the menu's: a bundle may re-skin the menu, never stand in for another scene of the app.
        if (plan is null || plan.SceneName != MenuHandler.MenuScene)
        {
            Log.Error($"The scene {paths[0]} of the bundle {Log.Escape(bundle.Name)} was refused: "
                + (plan is null ? error : $"it is \"{Log.Escape(plan.SceneName)}\", not the menu {MenuHandler.MenuScene}."));
            yield break;
        }
        if (textures is not null) Bundle.Keep(textures);
        Bundle.Keep(bundle);
        Scenes.Load(plan.SceneName, plan.Build);
    }
}
