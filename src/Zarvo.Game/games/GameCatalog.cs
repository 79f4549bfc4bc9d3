namespace Zarvo.Game;

/// <summary>
/// The eight games in the hub's order, one line each; a game's index in <see cref="Games"/> is its list index.
/// The build list, the hub, --play, the benches and the bot test are all derived from this list.
/// </summary>
public static class GameCatalog
{
    public static readonly IReadOnlyList<GameDescriptor> Games = new[]
    {
        StacksGame.Descriptor,
        TzfeGame.Descriptor,
        LoopBallGame.Descriptor,
        ZigzagGame.Descriptor,
        FlapGame.Descriptor,
        ColourCatchGame.Descriptor,
        RunnerGame.Descriptor,
        PetRescueGame.Descriptor,
    };

    /// <summary>The entry scene names in list order (the hub's list of games to load).</summary>
    public static List<string> SceneNames()
    {
        var names = new List<string>(Games.Count);
        foreach (var g in Games) names.Add(g.EntryScene);
        return names;
    }

    /// <summary>The game that owns a scene, or null for the start-up, the hub and unknown names.</summary>
    public static GameDescriptor? OwnerOf(string scene)
    {
        foreach (var g in Games)
            if (g.Owns(scene)) return g;
        return null;
    }

    /// <summary>A listed game by its entry scene or its title, ignoring case; null when none matches.</summary>
    public static GameDescriptor? Find(string sceneOrTitle)
    {
        foreach (var g in Games)
            if (string.Equals(g.EntryScene, sceneOrTitle, StringComparison.OrdinalIgnoreCase)
                || string.Equals(g.Title, sceneOrTitle, StringComparison.OrdinalIgnoreCase)
                || g.Owns(sceneOrTitle))
                return g;
        return null;
    }
}
