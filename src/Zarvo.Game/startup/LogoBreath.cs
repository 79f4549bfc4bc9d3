using System.Numerics;
using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>A slow breathing scale on the splash logo.</summary>
internal sealed class LogoBreath : Script
{
    public float Period = 2.4f;
    public float Amount = 0.04f;

    public override void Update()
    {
        float s = 1f + Amount * MathF.Sin(Clock.Time * MathF.Tau / Period);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
