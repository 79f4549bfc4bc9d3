using Zarvo.Platform;

namespace cubicWall_game;

/// <summary>The game's sounds, from the collection's palette.</summary>
public static class ColourCatchSounds
{
    /// <summary>The wall sliding round: a light rush of air.</summary>
    public static SoundClip Slide => Sounds.Whoosh(2.2f);
    public static SoundClip Catch => Sounds.Pop(1.1f);
    public static SoundClip Mismatch => Sounds.FailBuzz(0.8f);
    public static SoundClip Start => Sounds.Click();
    public static SoundClip NewBest => Sounds.Success();
    public static SoundClip Over => Sounds.Thud(0.8f);
}
