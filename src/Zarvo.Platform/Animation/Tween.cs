using System.Numerics;

namespace Zarvo.Platform;

public enum LoopType { Restart, PingPong, Incremental }

/// <summary>How a rotation tween turns: the short way per axis, or exactly by the Euler difference (full turns allowed).</summary>
public enum RotateMode { Fast, FastBeyond360 }

/// <summary>
/// Value animation started in code: moves, rotations, scales and plain values over time, with delay, easing and loops.
/// Ticked by the engine after LateUpdate in game time; a tween dies with its target.
/// </summary>
public static class Tween
{
    /// <summary>Easing used when none is set.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    public static Tweener Move(Transform target, Vector3 to, float duration) => Start(new Tweener(TweenKind.Move, target, duration) { end = to });

    public static Tweener LocalMove(Transform target, Vector3 to, float duration) => Start(new Tweener(TweenKind.LocalMove, target, duration) { end = to });

    public static Tweener MoveX(Transform target, float to, float duration) => Start(new Tweener(TweenKind.MoveAxis, target, duration) { end = new Vector3(to, 0f, 0f), axis = 0 });
    public static Tweener MoveY(Transform target, float to, float duration) => Start(new Tweener(TweenKind.MoveAxis, target, duration) { end = new Vector3(0f, to, 0f), axis = 1 });
    public static Tweener MoveZ(Transform target, float to, float duration) => Start(new Tweener(TweenKind.MoveAxis, target, duration) { end = new Vector3(0f, 0f, to), axis = 2 });
    public static Tweener LocalMoveX(Transform target, float to, float duration) => Start(new Tweener(TweenKind.LocalMoveAxis, target, duration) { end = new Vector3(to, 0f, 0f), axis = 0 });
    public static Tweener LocalMoveY(Transform target, float to, float duration) => Start(new Tweener(TweenKind.LocalMoveAxis, target, duration) { end = new Vector3(0f, to, 0f), axis = 1 });

    /// <summary>Moves to `to` by way of starting at `from` (the object jumps to `from` at once).</summary>
    public static Tweener MoveFrom(Transform target, Vector3 from, float duration)
        => Start(new Tweener(TweenKind.Move, target, duration) { end = target.Position }.From(from));

    public static Tweener LocalMoveFrom(Transform target, Vector3 from, float duration)
        => Start(new Tweener(TweenKind.LocalMove, target, duration) { end = target.LocalPosition }.From(from));

    /// <summary>Turns the local rotation to these Euler angles (degrees).</summary>
    public static Tweener LocalRotate(Transform target, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
        => Start(new Tweener(TweenKind.LocalRotate, target, duration) { end = euler, rotateMode = mode });

    /// <summary>Turns the world rotation to these Euler angles (degrees).</summary>
    public static Tweener Rotate(Transform target, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
        => Start(new Tweener(TweenKind.Rotate, target, duration) { end = euler, rotateMode = mode });

    public static Tweener Scale(Transform target, Vector3 to, float duration) => Start(new Tweener(TweenKind.Scale, target, duration) { end = to });

    public static Tweener Scale(Transform target, float to, float duration) => Scale(target, new Vector3(to), duration);

    /// <summary>Grows (or shrinks) from `from` to the current scale; the object takes `from` at once.</summary>
    public static Tweener ScaleFrom(Transform target, Vector3 from, float duration)
        => Start(new Tweener(TweenKind.Scale, target, duration) { end = target.LocalScale }.From(from));

    public static Tweener ScaleFrom(Transform target, float from, float duration) => ScaleFrom(target, new Vector3(from), duration);

    /// <summary>Scales up and back, by `punch` times the current scale, over the duration.</summary>
    public static Tweener PunchScale(Transform target, float punch, float duration)
    {
        var baseScale = target.LocalScale;
        return Start(new Tweener(TweenKind.Scale, target, duration / 2f) { end = baseScale * (1f + punch) }).SetEase(Ease.OutQuad).SetLoops(2, LoopType.PingPong);
    }

    /// <summary>Animates a plain value (a fade, a counter): the setter gets the eased value each frame.</summary>
    public static Tweener To(Action<float> setter, float from, float to, float duration, EngineObject? target = null)
        => Start(new Tweener(TweenKind.Float, target, duration) { floatSetter = setter, begin = new Vector3(from, 0f, 0f), end = new Vector3(to, 0f, 0f), hasBegin = true });

    /// <summary>Animates a plain value from what the getter reads when the tween starts.</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float to, float duration, EngineObject? target = null)
        => Start(new Tweener(TweenKind.Float, target, duration) { floatSetter = setter, floatGetter = getter, end = new Vector3(to, 0f, 0f) });

    public static Tweener To(Action<Vector3> setter, Vector3 from, Vector3 to, float duration, EngineObject? target = null)
        => Start(new Tweener(TweenKind.Vector3, target, duration) { vectorSetter = setter, begin = from, end = to, hasBegin = true });

    /// <summary>Animates four components together (a colour as r, g, b, a).</summary>
    public static Tweener To(Action<Vector4> setter, Vector4 from, Vector4 to, float duration, EngineObject? target = null)
        => Start(new Tweener(TweenKind.Vector4, target, duration) { vector4Setter = setter, begin4 = from, end4 = to, hasBegin = true });

    /// <summary>Calls an action after a delay in game time (a tween with nothing to animate).</summary>
    public static Tweener Delay(float seconds, Action action, EngineObject? target = null)
        => Start(new Tweener(TweenKind.None, target, seconds) { }.OnComplete(action).SetEase(Ease.Linear));

    /// <summary>Kills every tween of this target (a transform, or the object given to To). Returns how many.</summary>
    public static int Kill(EngineObject target, bool complete = false) => System?.Kill(target, complete) ?? 0;

    public static bool IsTweening(EngineObject target) => System?.IsTweening(target) ?? false;

    /// <summary>Tweens running now.</summary>
    public static int ActiveCount => System?.Count ?? 0;

    private static TweenSystem? System => Engine.HasCurrent ? Engine.Current.GetSystem<TweenSystem>() : null;

    private static Tweener Start(Tweener t)
    {
        Engine.Current.GetSystem<TweenSystem>().Add(t);
        return t;
    }

    /// <summary>For targets that are SceneObjects rather than transforms.</summary>
    public static int Kill(SceneObject target, bool complete = false) => Kill((EngineObject)target.Transform, complete) + Kill((EngineObject)target, complete);
}
