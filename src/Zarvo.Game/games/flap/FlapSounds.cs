using Zarvo.Platform;

namespace flapGame;

/// <summary>The game's sounds, from the collection's palette.</summary>
public static class FlapSounds
{
    /// <summary>A wing beat: a short rush of air.</summary>
    public static SoundClip Flap => Sounds.Whoosh(1.6f);
    public static SoundClip Point => Sounds.Coin(1.2f);
    public static SoundClip Hit => Sounds.Crash();
    public static SoundClip Start => Sounds.Click();
}
