using Zarvo.Platform;

namespace zigzagGame;

/// <summary>The zigzag runner's sound recipes, from the collection's sound palette.</summary>
public static class ZigzagSounds
{
    /// <summary>The soft tick of a direction swap.</summary>
    public static SoundClip Tick => Sounds.Tick(0.85f);

    /// <summary>The chime of a diamond; a run of quick pickups climbs a pentatonic scale.</summary>
    public static SoundClip Chime(int step) => Sounds.Bell(Sounds.Pentatonic(880f, Math.Clamp(step, 0, 7)), 0.14f);

    /// <summary>The fall: a falling whistle over a soft rush of air.</summary>
    public static SoundClip Fall => Sounds.Fall();

    /// <summary>The start: a bright pop.</summary>
    public static SoundClip Go => Sounds.Pop(1.3f);

    /// <summary>Buttons.</summary>
    public static SoundClip Click => Sounds.Click();

    /// <summary>A new best at the end: a short rising arpeggio.</summary>
    public static SoundClip NewBest => Sounds.Success();
}
