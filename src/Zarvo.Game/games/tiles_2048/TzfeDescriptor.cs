using Zarvo.Platform;

namespace TzeroFourEight;

/// <summary>What the hub needs to list a game: title, scene, best-score key, a line of text, and its emblem drawn into a box.</summary>
public sealed record TzfeDescriptor(string Title, string SceneName, string BestScoreKey, string Description, Action<RectTransform> DrawEmblem);
