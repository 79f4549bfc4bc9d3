using System.Numerics;

namespace Zarvo.Platform;

public enum LoopKind { Restart, BackAndForth, Onward }

/// <summary>How a rotation tween turns: the short way per axis, or exactly by the Euler difference (full turns allowed).</summary>
public enum TurnMode { Fast, Beyond360 }

/// <summary>
/// Value animation started in code: moves, rotations, scales and plain values over time, with delay, easing and loops.
/// Ticked by the engine after AfterUpdate in game time; a tween dies with its target.
/// </summary>
public static class Tween
{
    /// <summary>Easing used when none is set.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    public static TweenRun Move(Transform target, Vector3 to, float duration) => Start(new TweenRun(TweenKind.Move, target, duration) { end = to });

    public static TweenRun LocalMove(Transform target, Vector3 to, float duration) => Start(new TweenRun(TweenKind.LocalMove, target, duration) { end = to });

    public static TweenRun MoveX(Transform target, float to, float duration) => Start(new TweenRun(TweenKind.MoveAxis, target, duration) { end = new Vector3(to, 0f, 0f), axis = 0 });
    public static TweenRun MoveY(Transform target, float to, float duration) => Start(new TweenRun(TweenKind.MoveAxis, target, duration) { end = new Vector3(0f, to, 0f), axis = 1 });
    public static TweenRun MoveZ(Transform target, float to, float duration) => Start(new TweenRun(TweenKind.MoveAxis, target, duration) { end = new Vector3(0f, 0f, to), axis = 2 });
    public static TweenRun LocalMoveX(Transform target, float to, float duration) => Start(new TweenRun(TweenKind.LocalMoveAxis, target, duration) { end = new Vector3(to, 0f, 0f), axis = 0 });
    public static TweenRun LocalMoveY(Transform target, float to, float duration) => Start(new TweenRun(TweenKind.LocalMoveAxis, target, duration) { end = new Vector3(0f, to, 0f), axis = 1 });

    /// <summary>Moves to `to` by way of starting at `from` (the object jumps to `from` at once).</summary>
    public static TweenRun MoveFrom(Transform target, Vector3 from, float duration)
        => Start(new TweenRun(TweenKind.Move, target, duration) { end = target.Position }.From(from));

    public static TweenRun LocalMoveFrom(Transform target, Vector3 from, float duration)
        => Start(new TweenRun(TweenKind.LocalMove, target, duration) { end = target.LocalPosition }.From(from));

    /// <summary>Turns the local rotation to these Euler angles (degrees).</summary>
    public static TweenRun LocalRotate(Transform target, Vector3 euler, float duration, TurnMode mode = TurnMode.Fast)
        => Start(new TweenRun(TweenKind.LocalRotate, target, duration) { end = euler, rotateMode = mode });

    /// <summary>Turns the world rotation to these Euler angles (degrees).</summary>
    public static TweenRun Rotate(Transform target, Vector3 euler, float duration, TurnMode mode = TurnMode.Fast)
        => Start(new TweenRun(TweenKind.Rotate, target, duration) { end = euler, rotateMode = mode });

    public static TweenRun Scale(Transform target, Vector3 to, float duration) => Start(new TweenRun(TweenKind.Scale, target, duration) { end = to });

    public static TweenRun Scale(Transform target, float to, float duration) => Scale(target, new Vector3(to), duration);

    /// <summary>Grows (or shrinks) from `from` to the current scale; the object takes `from` at once.</summary>
    public static TweenRun ScaleFrom(Transform target, Vector3 from, float duration)
        => Start(new TweenRun(TweenKind.Scale, target, duration) { end = target.LocalScale }.From(from));

    public static TweenRun ScaleFrom(Transform target, float from, float duration) => ScaleFrom(target, new Vector3(from), duration);

    /// <summary>Scales up and back, by `punch` times the current scale, over the duration.</summary>
    public static TweenRun PulseScale(Transform target, float punch, float duration)
    {
        var baseScale = target.LocalScale;
        return Start(new TweenRun(TweenKind.Scale, target, duration / 2f) { end = baseScale * (1f + punch) }).WithEase(Ease.OutQuad).WithLoops(2, LoopKind.BackAndForth);
    }

    /// <summary>Animates a plain value (a fade, a counter): the setter gets the eased value each frame.</summary>
    public static TweenRun To(Action<float> setter, float from, float to, float duration, EngineObject? target = null)
        => Start(new TweenRun(TweenKind.Float, target, duration) { floatSetter = setter, begin = new Vector3(from, 0f, 0f), end = new Vector3(to, 0f, 0f), hasBegin = true });

    /// <summary>Animates a plain value from what the getter reads when the tween starts.</summary>
    public static TweenRun To(Func<float> getter, Action<float> setter, float to, float duration, EngineObject? target = null)
        => Start(new TweenRun(TweenKind.Float, target, duration) { floatSetter = setter, floatGetter = getter, end = new Vector3(to, 0f, 0f) });

    public static TweenRun To(Action<Vector3> setter, Vector3 from, Vector3 to, float duration, EngineObject? target = null)
        => Start(new TweenRun(TweenKind.Vector3, target, duration) { vectorSetter = setter, begin = from, end = to, hasBegin = true });

    /// <summary>Animates four components together (a colour as r, g, b, a).</summary>
    public static TweenRun To(Action<Vector4> setter, Vector4 from, Vector4 to, float duration, EngineObject? target = null)
        => Start(new TweenRun(TweenKind.Vector4, target, duration) { vector4Setter = setter, begin4 = from, end4 = to, hasBegin = true });

    /// <summary>Calls an action after a delay in game time (a tween with nothing to animate).</summary>
    public static TweenRun Delay(float seconds, Action action, EngineObject? target = null)
        => Start(new TweenRun(TweenKind.None, target, seconds) { }.WhenDone(action).WithEase(Ease.Linear));

    /// <summary>Stops every tween of this target (a transform, or the object given to To). Returns how many.</summary>
    public static int Stop(EngineObject target, bool complete = false) => System?.Stop(target, complete) ?? 0;

    public static bool HasTweens(EngineObject target) => System?.HasTweens(target) ?? false;

    /// <summary>Tweens running now.</summary>
    public static int ActiveCount => System?.Count ?? 0;

    private static TweenSystem? System => Engine.HasCurrent ? Engine.Current.GetSystem<TweenSystem>() : null;

    private static TweenRun Start(TweenRun t)
    {
        Engine.Current.GetSystem<TweenSystem>().Add(t);
        return t;
    }

    /// <summary>For targets that are SceneObjects rather than transforms.</summary>
    public static int Stop(SceneObject target, bool complete = false) => Stop((EngineObject)target.Transform, complete) + Stop((EngineObject)target, complete);
}
