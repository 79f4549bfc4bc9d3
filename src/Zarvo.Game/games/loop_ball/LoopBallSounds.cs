using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>The loop-ball game's sounds, from the shared palette.</summary>
internal static class LoopBallSounds
{
    /// <summary>The tick of a reversal.</summary>
    public static SoundClip Tick => Sounds.Tick();
    /// <summary>The bright chime of the lit target.</summary>
    public static SoundClip Chime => Sounds.Chime(1.19f);
    /// <summary>The soft touch of an unlit target: a quiet, short low tone.</summary>
    public static SoundClip Soft => Sounds.Touch();
    public static SoundClip Boom => Sounds.Explosion();
    public static SoundClip Click => Sounds.Click();
    public static SoundClip Fanfare => Sounds.Success(1.12f);
    public static SoundClip Swish => Sounds.Whoosh(1.3f);
    /// <summary>A near miss: a quick, high rush of air.</summary>
    public static SoundClip Close => Sounds.Whoosh(2.1f);
}
