using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

namespace cubicWall_game;

/// <summary>Slides the player object (and the squares riding on it) between its two ends, one tap at a time.</summary>
public sealed class Player_Controller : Script
{
    public Vector3 _startPos;
    public Vector3 _endPos;
    /// <summary>Units per second.</summary>
    public float _moveSpeed = 8f;
    /// <summary>False: heading for _startPos; true: heading for _endPos.</summary>
    public bool _isPos;

    public override void Update()
    {
        var game = Game_Manager.instance;
        if (game == null || !game._isStart) return;
        bool tapped = GameKeys.TapOrConfirmPressed;
        float x = Transform.Position.X;
        // A tap counts only while resting exactly at the end last headed for.
        if (tapped && !_isPos && x == _startPos.X) { _isPos = true; game.feel?.Slide(); }
        else if (tapped && _isPos && x == _endPos.X) { _isPos = false; game.feel?.Slide(); }

        var target = _isPos ? new Vector2(_endPos.X, _endPos.Y) : new Vector2(_startPos.X, _startPos.Y);
        var p = Transform.Position;
        var here = new Vector2(p.X, p.Y);
        var next = MoveTowards(here, target, _moveSpeed * Clock.DeltaTime);
        Transform.Position = new Vector3(next.X, next.Y, 0f);
    }

    /// <summary>Straight towards the target by at most maxStep, landing exactly on it when closer.</summary>
    public static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= maxStep || len == 0f) return to;
        return from + d / len * maxStep;
    }
}
