namespace Zarvo.Platform;

/// <summary>One line of a screen's keys: the keys, and what they do there.</summary>
public readonly record struct KeyLine(string Keys, string Does);

/// <summary>
/// F1 (or ?) shows the keys of the current screen over the dimmed frame, and F1, ? or Escape hides them again;
/// play holds meanwhile. The program describes each scene's keys once; the keys that work everywhere follow them.
/// </summary>
public static class KeyGuide
{
    private static readonly Dictionary<string, (string Title, KeyLine[] Lines)> screens = new(StringComparer.Ordinal);

    /// <summary>The keys that work on every screen, shown under each screen's own.</summary>
    public static readonly KeyLine[] Everywhere =
    {
        new("F1 or ?", "Show or hide these keys"),
        new("M", "Sound off or on"),
        new("F11", "Full screen"),
        new("Controller", "South button: Space or Enter · east button: Escape · stick or d-pad: arrows · Start: pause"),
    };

    /// <summary>Describes the keys of a scene (content, kept for the process).</summary>
    public static void Describe(string scene, string title, params KeyLine[] lines)
    {
        lock (screens) screens[scene] = (title, lines);
    }

    /// <summary>The keys described for a scene, or null.</summary>
    public static (string Title, KeyLine[] Lines)? For(string scene)
    {
        lock (screens) return screens.TryGetValue(scene, out var s) ? s : null;
    }

    /// <summary>Whether the keys show now.</summary>
    public static bool Showing => Engine.Current.FindSystem<KeyGuideSystem>()?.Showing ?? false;

    /// <summary>Makes this engine answer F1 and ? (the program does it at start).</summary>
    public static void Listen() => Engine.Current.GetSystem<KeyGuideSystem>();
}
