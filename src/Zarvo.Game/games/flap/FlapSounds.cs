using Zarvo.Platform;

namespace flapGame;

/// <summary>The game's sounds, from the collection's palette.</summary>
public static class FlapSounds
{
    /// <summary>A wing beat: a short rush of air.</summary>
    public static AudioClip Flap => Sounds.Whoosh(1.6f);
    public static AudioClip Point => Sounds.Coin(1.2f);
    public static AudioClip Hit => Sounds.Crash();
    public static AudioClip Start => Sounds.Click();
}
