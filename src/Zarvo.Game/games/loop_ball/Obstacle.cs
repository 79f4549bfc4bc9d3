using System.Collections;
using System.Numerics;
using Zarvo.Platform;

namespace fast_Ball;

/// <summary>
/// An obstacle copied from the template: picks a start height and a side on its first frame, flies across the
/// screen and is destroyed once out of range; at game over it loses its collider, stops and shrinks away.
/// </summary>
public sealed class Obstacle : Script
{
    public float _moveSpeed;
    public float _maxOffset;
    public float _destroyTime;
    public List<Vector3> _obstacleSpawnPos = new();
    public Vector3 spawnPos;
    public int posIndex;
    public bool hasGameFinished;
    public bool isLeft;

    [NonSerialized] private GameManager? listening;
    [NonSerialized] private Action? onEnded;

    public override void OnSwitchedOn()
    {
        listening = GameManager.Instance;
        if (listening == null) return;
        onEnded ??= OnGameEnded;
        listening.GameEnded += onEnded;
    }

    public override void OnSwitchedOff()
    {
        if (listening == null) return;
        listening.GameEnded -= onEnded;
        listening = null;
    }

    public override void Start()
    {
        hasGameFinished = false;
        if (_obstacleSpawnPos.Count > 0)
        {
            posIndex = Rand.Range(0, _obstacleSpawnPos.Count);
            spawnPos = _obstacleSpawnPos[posIndex];
        }
        int r = Rand.Range(0, 2);
        if (r == 0)
        {
            isLeft = true;
            spawnPos.X = -spawnPos.X;
        }
        else isLeft = false;
        Transform.Position = spawnPos;
        if (isLeft) _moveSpeed = -_moveSpeed;
    }

    public override void OnStep()
    {
        if (hasGameFinished) return;
        Transform.Position += new Vector3(-1f, 0f, 0f) * (_moveSpeed * Clock.FixedDeltaTime);
        float x = Transform.Position.X;
        if (x > _maxOffset || x < -_maxOffset) Destroy(SceneObject);
    }

    public void OnGameEnded()
    {
        var collider = Get<Shape2D>();
        if (collider != null) collider.Enabled = false;
        hasGameFinished = true;
        StartRoutine(Rescale());
    }

    public IEnumerator Rescale() => ShrinkAway.Run(this, _destroyTime);
}
