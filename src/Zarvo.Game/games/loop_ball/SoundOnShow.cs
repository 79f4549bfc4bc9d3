using Zarvo.Platform;

namespace fast_Ball;

/// <summary>Plays a clip on the game's effect source each time its object is shown.</summary>
public sealed class SoundOnShow : Script
{
    public SoundClip? clip;

    public override void OnSwitchedOn() => AudioManager.Live?.PlaySound(clip);
}
