using System.Numerics;
using Zarvo.Platform;

namespace fast_Ball;

/// <summary>The menu's decoration: a ball circling the loop, turning back now and then as a player would.</summary>
public sealed class MenuOrbit : Script
{
    public Vector3 centre;
    public float radius = 1.5f;
    public float speed = 2.4f;

    [NonSerialized] private float angle = -MathF.PI / 2f, direction = 1f, nextTurn = 2.2f;

    public override void Update()
    {
        nextTurn -= Clock.DeltaTime;
        if (nextTurn <= 0f) { direction = -direction; nextTurn = 1.4f + 1.6f * Rand.Value; }
        angle += direction * speed / radius * Clock.DeltaTime;
        Transform.Position = centre + new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 0f);
    }
}
