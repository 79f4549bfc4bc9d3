namespace TzeroFourEight;

/// <summary>What the hub needs to list a game: title, scene, emblem, best-score key, a line of text.</summary>
public sealed record GameDescriptor(string Title, string SceneName, string BestScoreKey, string Description, Action<Zarvo.Platform.Transform> DrawEmblem);
