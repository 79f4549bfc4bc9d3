using Zarvo.Platform;

namespace zigzagGame;

/// <summary>The zigzag runner's sound recipes, from the collection's sound palette.</summary>
public static class ZigzagSounds
{
    /// <summary>The soft tick of a direction swap.</summary>
    public static AudioClip Tick => Sounds.Tick(0.85f);

    /// <summary>The chime of a diamond; a run of quick pickups climbs a pentatonic scale.</summary>
    public static AudioClip Chime(int step) => Sounds.Bell(Sounds.Pentatonic(880f, Math.Clamp(step, 0, 7)), 0.14f);

    /// <summary>The fall: a falling whistle over a soft rush of air.</summary>
    public static AudioClip Fall => Sounds.Fall();

    /// <summary>The start: a bright pop.</summary>
    public static AudioClip Go => Sounds.Pop(1.3f);

    /// <summary>Buttons.</summary>
    public static AudioClip Click => Sounds.Click();

    /// <summary>A new best at the end: a short rising arpeggio.</summary>
    public static AudioClip NewBest => Sounds.Success();
}
