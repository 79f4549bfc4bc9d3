using System.Numerics;
using Zarvo.Platform;

namespace flapGame;

/// <summary>Sends pipe pairs in at random heights while a game runs.</summary>
public sealed class Spawner : Behaviour
{
    public Pipes pipeTemplate = null!;
    public float spawnRate = 1f;
    public float minHeight = -1f;
    public float maxHeight = 2f;

    public override void OnEnable() => InvokeRepeating(nameof(Spawn), spawnRate, spawnRate);

    public override void OnDisable() => CancelInvoke(nameof(Spawn));

    public void Spawn()
    {
        var game = GameManager.Instance;
        if (game == null || !game!.isGameStarted || pipeTemplate == null) return;
        var pipes = Instantiate(pipeTemplate, Transform.Position, Quaternion.Identity);
        pipes.SceneObject.SetActive(true);
        pipes.Transform.Position += Vector3.UnitY * Rand.Range(minHeight, maxHeight);
    }
}
