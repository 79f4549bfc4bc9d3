using Zarvo.Platform;

namespace cubicWall_game;

/// <summary>The game's sounds, from the collection's palette.</summary>
public static class ColourCatchSounds
{
    /// <summary>The wall sliding round: a light rush of air.</summary>
    public static AudioClip Slide => Sounds.Whoosh(2.2f);
    public static AudioClip Catch => Sounds.Pop(1.1f);
    public static AudioClip Mismatch => Sounds.FailBuzz(0.8f);
    public static AudioClip Start => Sounds.Click();
    public static AudioClip NewBest => Sounds.Success();
    public static AudioClip Over => Sounds.Thud(0.8f);
}
