using Zarvo.Platform;

namespace freerun;

/// <summary>
/// Follows the one obstacle against the runner: how far ahead it is, whether it is on its way in, and how many
/// times it has gone past the runner untouched in this run.
/// </summary>
public sealed class CrateWatch : Script
{
    public PlayerController? player;
    public Transform? obstacle;
    /// <summary>Where the spawner places the obstacle; farther out it is still waiting for its first placement.</summary>
    public float placedX = 25f;
    /// <summary>Half the obstacle's width plus half the runner's: past that behind the runner, it is cleared.</summary>
    public float clearance = 1f;

    [NonSerialized] private float lastX = float.MaxValue;
    [NonSerialized] private bool counted;

    /// <summary>From the runner to the obstacle's middle (negative once it has gone by).</summary>
    public float Distance { get; private set; } = float.MaxValue;
    /// <summary>The obstacle is placed and has not yet reached the runner.</summary>
    public bool Approaching { get; private set; }
    /// <summary>Obstacles cleared in this run.</summary>
    public int Cleared { get; private set; }

    public override void Update()
    {
        if (player == null || obstacle == null) return;
        float x = obstacle.Position.X;
        if (x > lastX + 5f) counted = false; // placed back on the right: a fresh crossing
        lastX = x;
        Distance = x - player.Transform.Position.X;
        Approaching = !counted && x <= placedX + 0.01f && Distance > -clearance;
        if (!counted && x <= placedX + 0.01f && Distance < -clearance && !player.gameOver)
        {
            counted = true;
            Cleared++;
        }
    }
}
