using Zarvo.Platform;

namespace freerun;

/// <summary>The game's sounds, from the collection's palette.</summary>
public static class RunnerSounds
{
    public static AudioClip Jump => Sounds.Jump(1.1f);
    public static AudioClip Crash => Sounds.Crash(0.9f);
    public static AudioClip Land => Sounds.Thud(1.4f);
    public static AudioClip NewBest => Sounds.Success();
    public static AudioClip Button => Sounds.Click();

    /// <summary>The chime of the nth star of one jump: each climbs a step of the pentatonic scale.</summary>
    public static AudioClip Star(int nth) => Sounds.Bell(Sounds.Pentatonic(1047f, Math.Clamp(nth, 0, 4)), 0.22f);
}
