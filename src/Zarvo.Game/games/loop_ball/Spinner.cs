using System.Numerics;
using Zarvo.Platform;

namespace fast_Ball;

/// <summary>Turns its object steadily (the obstacles' spikes, the menu's ball).</summary>
public sealed class Spinner : Script
{
    public float degreesPerSecond = 180f;

    public override void Update()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, (e.Z + degreesPerSecond * Clock.DeltaTime) % 360f);
    }
}
