using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>One scene of a game: the name it is loaded by and the builder that lays out its content.</summary>
public sealed record GameScene(string Name, Action<Scene> Build);

/// <summary>
/// Everything the rest of the program needs to know of a game: its title, the scene the hub starts, its pop-up
/// text, its emblem, its scenes, the store key of its best score (none for a game that keeps no score) and its bot.
/// A game with no scenes yet is listed as coming soon.
/// </summary>
public sealed record GameDescriptor(string Title, string EntryScene, string Description, Emblem Emblem)
{
    /// <summary>The game's scenes, in the order they join the build list; the entry scene is one of them.</summary>
    public IReadOnlyList<GameScene> Scenes { get; init; } = Array.Empty<GameScene>();

    public string? BestScoreKey { get; init; }

    /// <summary>
    /// Adds the game's bot to one of its freshly built scenes (only with --bot). The bot plays through injected
    /// input only; a scene the bot has nothing to do in may be left alone.
    /// </summary>
    public Action<Scene>? Bot { get; init; }

    /// <summary>
    /// A game that draws its own emblem (UI elements into the given box) has it shown in place of the painted
    /// one; the painted emblem's background stays the card's accent colour.
    /// </summary>
    public Action<UiRect>? DrawEmblem { get; init; }

    /// <summary>True once the game has scenes to play.</summary>
    public bool Playable => Scenes.Count > 0;

    /// <summary>True when <paramref name="scene"/> is one of this game's scenes.</summary>
    public bool Owns(string scene)
    {
        foreach (var s in Scenes)
            if (s.Name == scene) return true;
        return false;
    }

    /// <summary>The best score to show on the card, or null when the game keeps none or has none yet.</summary>
    public int? ReadBestScore()
    {
        if (BestScoreKey is null || !Prefs.HasKey(BestScoreKey)) return null;
        return Prefs.GetInt(BestScoreKey, 0);
    }
}
