using Zarvo.Platform;

namespace SweepTap;

/// <summary>The game's sounds, all from the collection's palette, named in this one place.</summary>
public static class SweepTapSounds
{
    /// <summary>How many notes the run of points climbs before it holds its top note.</summary>
    public const int HitNotes = 10;

    /// <summary>A point: a bell note a step of the pentatonic scale higher for each point of the round.</summary>
    public static SoundClip Hit(int point) => Sounds.Bell(Sounds.Pentatonic(523f, Math.Clamp(point, 0, HitNotes - 1)), 0.12f);
    public static SoundClip Start => Sounds.Whoosh(1.6f);
    public static SoundClip Miss => Sounds.FailBuzz();
    /// <summary>The needle turning at an end of the bar: a light tick, well under the rest.</summary>
    public static SoundClip Turn => Sounds.Tick(0.8f);
    public static SoundClip NewBest => Sounds.Success();
    public static SoundClip Over => Sounds.Thud(0.9f);
    public static SoundClip Button => Sounds.Click();
}
