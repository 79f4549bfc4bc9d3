using Zarvo.Game;
using Zarvo.Platform;

namespace fast_Ball;

/// <summary>Shakes the main camera when an explosion appears.</summary>
public sealed class ShakeOnShow : Behaviour
{
    public float seconds = 0.45f;
    public float strength = 1f;

    public override void OnEnable()
    {
        var main = Camera.Main;
        main?.GetComponent<CameraShake>()?.Shake(seconds, strength);
    }
}
