using System.Numerics;
using Zarvo.Platform;

/// <summary>
/// Animates an obstacle (or a platform) from its start: a move by an offset, a rotation to added angles, a
/// scale to a target, each looping; or a steady spin every frame.
/// </summary>
public class ObstacleHandler : Script
{
    public bool MoveIt, rotateIt, rotateTween, scaleIt;
    public Vector3 FinalPos;
    public float _time, _delay;
    public Ease _easetype = Ease.Linear;
    public ObstacleLoop _looptype = ObstacleLoop.PingPong;

    public override void Start()
    {
        var t = Transform;
        if (MoveIt) Loop(Tween.LocalMove(t, t.LocalPosition + FinalPos, _time));
        if (rotateTween) Loop(Tween.LocalRotate(t, t.LocalEulerAngles + FinalPos, _time, TurnMode.Beyond360));
        if (scaleIt) Loop(Tween.Scale(t, new Vector3(FinalPos.X, FinalPos.Y, t.LocalScale.Z), _time));
    }

    private void Loop(TweenRun tw)
    {
        tw.WithDelay(_delay).WithEase(_easetype);
        if (_looptype == ObstacleLoop.Restart) tw.WithLoops(-1, LoopKind.Restart);
        else if (_looptype == ObstacleLoop.PingPong) tw.WithLoops(-1, LoopKind.BackAndForth);
    }

    public override void Update()
    {
        // A step per frame, as the level was tuned; none while the level is held still.
        if (rotateIt && Clock.DeltaTime > 0f) Transform.Rotate(FinalPos);
    }
}
