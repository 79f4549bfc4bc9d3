/*
 * Copies the hidden pipe template on a repeating timer and shifts each copy to a random height.
 */
using System.Numerics;
using Zarvo.Platform;

namespace flapGame;

/// <summary>Sends pipe pairs in at random heights while a game runs.</summary>
public sealed class Spawner : Script
{
    public Pipes pipeTemplate = null!;
    public float spawnRate = 1f;
    public float minHeight = -1f;
    public float maxHeight = 2f;

    /// <summary>
    /// Play doesn't restart this timer, so a game's first pair can come at any moment within the
    /// first spawnRate seconds.
    /// </summary>
    public override void OnSwitchedOn() => CallEvery(nameof(Spawn), spawnRate, spawnRate);

    public override void OnSwitchedOff() => CancelCalls(nameof(Spawn));

    public void Spawn()
    {
        var game = GameManager.Instance;
        if (game == null || !game!.isGameStarted || pipeTemplate == null) return;
        var pipes = Copy(pipeTemplate, Transform.Position, Quaternion.Identity);
        // The copy is taken from a hidden template, so it has to be shown.
        pipes.SceneObject.SetShown(true);
        pipes.Transform.Position += Vector3.UnitY * Rand.Range(minHeight, maxHeight);
    }
}
