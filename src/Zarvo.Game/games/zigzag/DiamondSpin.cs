using System.Numerics;
using Zarvo.Platform;

namespace zigzagGame;

/// <summary>Turns a diamond slowly about the vertical, so it glints.</summary>
public sealed class DiamondSpin : Script
{
    public float degreesPerSecond = 90f;

    public override void Update()
    {
        Transform.LocalRotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * MathX.DegToRad * Clock.DeltaTime) * Transform.LocalRotation);
    }
}
