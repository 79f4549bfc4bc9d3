using Zarvo.Platform;

namespace flapGame;

/// <summary>The flap game's sound recipes, made once per scene.</summary>
public static class FlapSounds
{
    public static AudioClip Flap() => Sounds.Whoosh(1.6f);
    public static AudioClip Point() => Sounds.Coin(1.2f);
    public static AudioClip Hit() => Sounds.Crash();
    public static AudioClip Start() => Sounds.Click();
}
