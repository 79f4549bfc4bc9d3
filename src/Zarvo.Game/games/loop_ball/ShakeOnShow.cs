using Zarvo.Game;
using Zarvo.Platform;

namespace fast_Ball;

/// <summary>Shakes the main camera when an explosion appears.</summary>
public sealed class ShakeOnShow : Script
{
    public float seconds = 0.45f;
    public float strength = 1f;

    public override void OnSwitchedOn()
    {
        var main = Camera.Main;
        main?.Get<CameraShake>()?.Shake(seconds, strength);
    }
}
