/*
 * Reuses a single obstacle: a repeating call moves it back to spawnPos, and MoveLeft sits on it
 * for the way back.
 */
using System.Numerics;
using Zarvo.Platform;

namespace freerun;

/// <summary>Brings the one obstacle back to the right-hand side every two seconds while the run lasts.</summary>
public sealed class SpawnManager : Script
{
    public SceneObject? obstacleObject;
    public Vector3 spawnPos = new(25f, 0f, 0f);
    public float startTime = 2f;
    public float repeatRate = 2f;
    [NonSerialized] public PlayerController? playerControllerScript;

    public override void Start()
    {
        playerControllerScript = SceneObject.Find("Player")?.Get<PlayerController>();
        CallEvery(nameof(SpawnObstacle), startTime, repeatRate);
    }

    public void SpawnObstacle()
    {
        // The repeating call is not cancelled at the crash; it just does nothing from then on.
        if (playerControllerScript != null && playerControllerScript.gameOver) return;
        if (obstacleObject == null) return;
        // StarSpin takes this jump to the right, if over 5 units, as the sign to show its star
        // again.
        obstacleObject.Transform.Position = spawnPos;
        obstacleObject.Transform.Rotation = Transform.Rotation;
    }
}
