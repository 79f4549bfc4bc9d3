using System.Numerics;
using Zarvo.Platform;

namespace zigzagGame;

/// <summary>Turns a diamond slowly about the vertical, so it glints.</summary>
public sealed class DiamondSpin : Behaviour
{
    public float degreesPerSecond = 90f;

    public override void Update()
    {
        Transform.LocalRotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * MathX.Deg2Rad * Clock.DeltaTime) * Transform.LocalRotation);
    }
}
