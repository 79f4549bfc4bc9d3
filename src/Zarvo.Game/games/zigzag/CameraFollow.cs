using System.Numerics;
using Zarvo.Platform;

namespace zigzagGame;

/// <summary>Keeps the camera at its starting offset from the ball, catching up at lerpRate; stops at game over.</summary>
public sealed class CameraFollow : Script
{
    public SceneObject? ball;
    public Vector3 offset;
    public float lerpRate = 3f;
    public bool gameOver;

    public override void Start()
    {
        if (ball != null) offset = ball.Transform.Position - Transform.Position;
    }

    public override void AfterUpdate()
    {
        if (!gameOver) Follow();
    }

    public void Follow()
    {
        if (ball == null) return;
        var pos = Transform.Position;
        var target = ball.Transform.Position - offset;
        float k = Math.Clamp(lerpRate * Clock.DeltaTime, 0f, 1f);
        Transform.Position = pos + (target - pos) * k;
    }
}
