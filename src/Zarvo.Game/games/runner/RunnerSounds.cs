using Zarvo.Platform;

namespace freerun;

/// <summary>The game's sounds, from the collection's palette.</summary>
public static class RunnerSounds
{
    public static SoundClip Jump => Sounds.Jump(1.1f);
    public static SoundClip Crash => Sounds.Crash(0.9f);
    public static SoundClip Land => Sounds.Thud(1.4f);
    public static SoundClip NewBest => Sounds.Success();
    public static SoundClip Button => Sounds.Click();

    /// <summary>The chime of the nth star of one jump: each climbs a step of the pentatonic scale.</summary>
    public static SoundClip Star(int nth) => Sounds.Bell(Sounds.Pentatonic(1047f, Math.Clamp(nth, 0, 4)), 0.22f);
}
