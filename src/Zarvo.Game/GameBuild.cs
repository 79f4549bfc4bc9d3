using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>The build list: 0 the start-up scene, 1 the hub, then every scene of every listed game.</summary>
public static class GameBuild
{
    public const string StartupScene = "Startup";
    public const string HubScene = "ZarvoScene";

    public static BuildList Create()
    {
        KeyGuides.Describe();
        var list = new BuildList();
        list.Add(StartupScene, StartupSceneBuilder.Build);
        list.Add(HubScene, HubSceneBuilder.Build);
        foreach (var game in GameCatalog.Games)
            foreach (var scene in game.Scenes)
                list.Add(scene.Name, WithBot(game, scene.Build));
        return list;
    }

    /// <summary>A game scene's builder that also adds the game's bot when the program was asked to play by itself.</summary>
    public static Action<Scene> WithBot(GameDescriptor game, Action<Scene> build) => scene =>
    {
        build(scene);
        if (Application.BotMode && game.Bot is { } bot) bot(scene);
    };
}
