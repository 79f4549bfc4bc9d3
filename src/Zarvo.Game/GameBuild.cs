using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>The build list: 0 the start-up scene, 1 the hub, then every game scene by name.</summary>
public static class GameBuild
{
    public const string StartupScene = "Startup";
    public const string HubScene = "ZarvoScene";

    public static BuildList Create()
    {
        var list = new BuildList();
        list.Add(StartupScene, StartupSceneBuilder.Build);
        list.Add(HubScene, HubSceneBuilder.Build);
        list.Add(FlapScene.Name, FlapScene.Build);
        list.Add(TzeroFourEight.TzfeScene.SceneName, TzeroFourEight.TzfeScene.Build);
        list.Add(StacksScenes.MenuScene, StacksScenes.BuildMenu);
        list.Add(StacksScenes.GameScene, StacksScenes.BuildGameplay);
        return list;
    }
}
