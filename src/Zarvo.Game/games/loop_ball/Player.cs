/*
 * Moves the ball round a closed loop of way-points, one straight leg at a time. The manager's
 * GameStarted event sets up the first leg, Update turns a tap into a sign flip of moveMagnitude,
 * and OnStep moves currentMoveDistance by that sign and places the ball from it. Overlaps report
 * points and death to the manager, whose GameEnded event starts the shrinking.
 */
using System.Collections;
using System.Numerics;
using FastBall_Constants;
using Zarvo.Game;
using Zarvo.Platform;

namespace fast_Ball;

/// <summary>
/// The ball: travels the closed loop of way-points at constant speed once play begins, reverses on every tap,
/// scores on the lit target, dies on an obstacle and shrinks away at game over.
/// </summary>
public sealed class Player : Script
{
    public bool canMove;
    public bool canShoot;
    public SoundClip? _moveClip, _pointClip, _scoreClip, _loseClip;
    public SceneObject? _explosionTemplate;
    public List<Vector3> _movePositions = new();
    public float moveSpeed;
    public Vector3 moveStartPos, moveEndPos;
    public Vector3 moveDirection;
    public float moveDistance;
    public float moveMagnitude = 1f;
    public float currentMoveDistance;
    public int moveStartIndex, moveEndIndex;
    public int totalMovePos;
    public float _destroyTime;

    [NonSerialized] private GameManager? listening;
    [NonSerialized] private Action? onStarted, onEnded;

    public override void OnSwitchedOn()
    {
        listening = GameManager.Instance;
        if (listening == null) return;
        // Each delegate is made once and kept, so OnSwitchedOff removes the same one that was
        // added and switching on again creates no new ones.
        onStarted ??= GameStarted;
        onEnded ??= OnGameEnded;
        listening.GameStarted += onStarted;
        listening.GameEnded += onEnded;
    }

    public override void OnSwitchedOff()
    {
        if (listening == null) return;
        listening.GameStarted -= onStarted;
        listening.GameEnded -= onEnded;
        listening = null;
    }

    public void GameStarted()
    {
        canMove = canShoot = true;
        moveMagnitude = 1f;
        totalMovePos = _movePositions.Count;
        if (totalMovePos == 0) { canMove = false; return; }
        moveStartIndex = 0;
        // The modulo keeps the index valid for a single way-point: 1 % 1 is 0, a leg of zero
        // length.
        moveEndIndex = 1 % totalMovePos;
        SetUpLeg();
        // Play begins halfway along the first leg; SetUpLeg must run first because it computes
        // moveDistance.
        currentMoveDistance = moveDistance * 0.5f;
        PlaceBall();
    }

    public override void Update()
    {
        // A click or touch, or a confirm key, is a tap.
        if (canShoot && GameKeys.TapOrConfirmPressed)
        {
            moveMagnitude = -moveMagnitude;
            AudioManager.Live?.PlaySound(_moveClip);
        }
    }

    public override void OnStep()
    {
        if (!canMove || totalMovePos == 0) return;
        // The leg changes on the step after the ball passes its end, and the overshoot is dropped,
        // so the new leg starts exactly at its corner.
        if (currentMoveDistance > moveDistance)
        {
            moveStartIndex = (moveStartIndex + 1) % totalMovePos;
            moveEndIndex = (moveStartIndex + 1) % totalMovePos;
            SetUpLeg();
            currentMoveDistance = 0f;
        }
        else if (currentMoveDistance < 0f)
        {
            // Adding totalMovePos before the modulo keeps the index from going negative: with four
            // points, 0 becomes (0 + 4 - 1) % 4 = 3 and the end index wraps to 0. Legs always
            // point forward, so a reversing ball enters at the far end, at moveDistance.
            moveStartIndex = (moveStartIndex + totalMovePos - 1) % totalMovePos;
            moveEndIndex = (moveStartIndex + 1) % totalMovePos;
            SetUpLeg();
            currentMoveDistance = moveDistance;
        }
        currentMoveDistance += moveSpeed * moveMagnitude * Clock.FixedDeltaTime;
        PlaceBall();
    }

    private void SetUpLeg()
    {
        moveStartPos = _movePositions[moveStartIndex];
        moveEndPos = _movePositions[moveEndIndex];
        var d = moveEndPos - moveStartPos;
        moveDistance = d.Length();
        // Way-points that coincide give a zero direction, since dividing by a zero length would
        // put NaN into the ball's position.
        moveDirection = moveDistance > 0.00001f ? d / moveDistance : Vector3.Zero;
    }

    private void PlaceBall() => Transform.Position = moveStartPos + moveDirection * currentMoveDistance;

    public override void OnOverlapBegin2D(Shape2D c)
    {
        var game = GameManager.Instance;
        if (game == null) return;
        var audio = AudioManager.Live;
        if (c.HasTag(Tags.SCORE))
        {
            var target = c.Get<Score>();
            // Only the target whose id matches the manager's current one scores; other
            // score-tagged shapes just play _pointClip.
            if (target != null && target.Id == game.CurrentScoreId)
            {
                game.UpdateScore();
                target.PlayScoreAnimation();
                audio?.PlaySound(_scoreClip);
            }
            else audio?.PlaySound(_pointClip);
        }
        if (c.HasTag(Tags.OBSTACLE))
        {
            if (_explosionTemplate != null)
            {
                var boom = Copy(_explosionTemplate, Transform.Position, Quaternion.Identity);
                boom.SetShown(true);
                Destroy(boom, 3f);
            }
            audio?.PlaySound(_loseClip);
            game.StartRoutine(game.GameOver());
        }
    }

    public void OnGameEnded() => StartRoutine(Rescale());

    public IEnumerator Rescale() => ShrinkAway.Run(this, _destroyTime);
}
