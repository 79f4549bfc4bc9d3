using System.Numerics;
using Zarvo.Platform;

namespace cubicWall_game;

/// <summary>Drops a copy of a random drop template every _duration seconds while a game runs.</summary>
public sealed class Spawner_Controller : Script
{
    public Game_Manager game_Manager = null!;
    public SceneObject[] _balls = Array.Empty<SceneObject>();
    public float _minX, _maxX;
    /// <summary>Seconds between drops.</summary>
    public float _duration = 1.2f;
    /// <summary>Seconds left until the next drop.</summary>
    public float _currentTime;

    public override void Update()
    {
        if (game_Manager == null || !game_Manager._isStart) return;
        if (_currentTime < 0f)
        {
            _currentTime = _duration;
            Spawn();
        }
        else _currentTime -= Clock.DeltaTime;
    }

    public SceneObject? Spawn()
    {
        if (_balls.Length == 0) return null;
        var template = _balls[Rand.Range(0, _balls.Length)];
        var drop = Copy(template);
        drop.Transform.Position = new Vector3(Rand.Range(_minX, _maxX), Transform.Position.Y, 0f);
        drop.Transform.SetParent(Transform, worldPositionStays: true);
        // The templates are kept hidden in the scene; their copies fall.
        drop.SetShown(true);
        return drop;
    }
}
