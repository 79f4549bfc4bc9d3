using Zarvo.Platform;

namespace fast_Ball;

/// <summary>Plays a clip on the game's effect source each time its object is shown.</summary>
public sealed class SoundOnShow : Behaviour
{
    public AudioClip? clip;

    public override void OnEnable() => AudioManager.Live?.PlaySound(clip);
}
