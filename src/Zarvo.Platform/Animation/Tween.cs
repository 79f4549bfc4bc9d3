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

internal enum TweenKind { None, Move, LocalMove, MoveAxis, LocalMoveAxis, LocalRotate, Rotate, Scale, Float, Vector3, Vector4 }

/// <summary>A running value animation. Settings return the tween so they chain.</summary>
public sealed class Tweener
{
    internal readonly TweenKind kind;
    internal readonly EngineObject? target;
    private readonly int targetLife;
    private readonly Transform? transform;
    private readonly float duration;
    private float delay;
    private Ease ease = Tween.DefaultEase;
    private int loops = 1;
    private LoopType loopType = LoopType.Restart;
    private Action? onComplete;
    private Action? onStepComplete;
    private bool unscaled;
    private bool relative;
    internal RotateMode rotateMode;
    internal int axis;
    internal Vector3 begin, end;
    internal Vector4 begin4, end4;
    internal bool hasBegin;
    internal Action<float>? floatSetter;
    internal Func<float>? floatGetter;
    internal Action<Vector3>? vectorSetter;
    internal Action<Vector4>? vector4Setter;
    private float delayLeft;
    private float elapsed;
    private int completedLoops;
    private bool started;
    private bool paused;
    internal bool dead;

    internal Tweener(TweenKind kind, EngineObject? target, float duration)
    {
        this.kind = kind;
        this.target = target;
        targetLife = target?.life ?? 0;
        transform = target as Transform;
        this.duration = Math.Max(0f, duration);
    }

    /// <summary>Running: started or waiting out its delay, neither finished, killed nor paused.</summary>
    public bool IsPlaying => !dead && !paused;
    public bool IsComplete { get; private set; }
    public bool IsActive => !dead;
    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public float Elapsed => elapsed;
    /// <summary>Length of one loop in seconds.</summary>
    public float Duration => duration;
    public int CompletedLoops => completedLoops;
    public EngineObject? Target => target;

    public Tweener SetDelay(float seconds) { delay = Math.Max(0f, seconds); delayLeft = delay; return this; }
    public Tweener SetEase(Ease value) { ease = value; return this; }
    /// <summary>Plays `count` times in all (-1 for ever); ping-pong plays forth on odd runs and back on even ones.</summary>
    public Tweener SetLoops(int count, LoopType type = LoopType.Restart) { loops = count < 0 ? -1 : Math.Max(1, count); loopType = type; return this; }
    public Tweener OnComplete(Action action) { onComplete = action; return this; }
    public Tweener OnStepComplete(Action action) { onStepComplete = action; return this; }
    /// <summary>Runs in real time, unaffected by the time scale (pause menus).</summary>
    public Tweener SetUnscaled(bool value = true) { unscaled = value; return this; }
    /// <summary>The end value is an offset from the start value.</summary>
    public Tweener SetRelative(bool value = true) { relative = value; return this; }
    public void Pause() => paused = true;
    public void Play() => paused = false;

    /// <summary>Starts at this value instead of the current one and goes to the end value set; applied at once.</summary>
    public Tweener From(Vector3 value)
    {
        begin = value;
        hasBegin = true;
        Apply(0f);
        return this;
    }

    public Tweener From(float value) => From(new Vector3(value, 0f, 0f));

    /// <summary>Stops the tween; with complete, jumps to its end and calls OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (dead) return;
        if (complete)
        {
            if (!started) Begin();
            Apply(FinalProgress());
            Finish();
            return;
        }
        dead = true;
    }

    // A target that came back as a recycled copy is another object for this tween.
    internal bool TargetGone => target is not null && (target.destroyed || target.life != targetLife);

    /// <summary>Advances by one frame; returns false once finished.</summary>
    internal void Tick(float scaledDelta, float realDelta)
    {
        if (dead || paused) return;
        if (TargetGone) { dead = true; return; }
        float dt = unscaled ? realDelta : scaledDelta;
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        if (!started) Begin();
        elapsed += dt;
        if (duration <= 0f)
        {
            Apply(FinalProgress());
            Finish();
            return;
        }
        // Complete loops that ended this frame (several if the frame was long).
        while (loops < 0 || completedLoops < loops)
        {
            float loopEnd = (completedLoops + 1) * duration;
            if (elapsed < loopEnd) break;
            completedLoops++;
            if (loops > 0 && completedLoops >= loops)
            {
                Apply(FinalProgress());
                Finish();
                return;
            }
            if (loopType == LoopType.Incremental) ShiftIncrement();
            onStepComplete?.Invoke();
            if (dead) return;
        }
        float local = (elapsed - completedLoops * duration) / duration;
        bool backwards = loopType == LoopType.PingPong && (completedLoops & 1) == 1;
        Apply(backwards ? 1f - local : local);
    }

    private float FinalProgress()
    {
        int runs = loops < 0 ? 1 : loops;
        return loopType == LoopType.PingPong && (runs & 1) == 0 ? 0f : 1f;
    }

    private void Finish()
    {
        dead = true;
        IsComplete = true;
        onComplete?.Invoke();
    }

    private void ShiftIncrement()
    {
        var d = end - begin;
        begin = end;
        end += d;
        var d4 = end4 - begin4;
        begin4 = end4;
        end4 += d4;
    }

    private void Begin()
    {
        started = true;
        if (!hasBegin) begin = Current();
        if (relative) end = begin + end;
        if (kind is TweenKind.LocalRotate or TweenKind.Rotate && rotateMode == RotateMode.Fast)
        {
            // Shortest turn per axis.
            end = new Vector3(begin.X + DeltaAngle(begin.X, end.X), begin.Y + DeltaAngle(begin.Y, end.Y), begin.Z + DeltaAngle(begin.Z, end.Z));
        }
    }

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    private Vector3 Current()
    {
        switch (kind)
        {
            case TweenKind.Move: return transform!.Position;
            case TweenKind.LocalMove: return transform!.LocalPosition;
            case TweenKind.MoveAxis: return transform!.Position;
            case TweenKind.LocalMoveAxis: return transform!.LocalPosition;
            case TweenKind.LocalRotate: return transform!.LocalEulerAngles;
            case TweenKind.Rotate: return transform!.EulerAngles;
            case TweenKind.Scale: return transform!.LocalScale;
            case TweenKind.Float: return new Vector3(floatGetter is not null ? floatGetter() : 0f, 0f, 0f);
            default: return begin;
        }
    }

    private void Apply(float progress)
    {
        if (TargetGone) return;
        float e = Easing.Evaluate(ease, progress);
        // Exactly the end points at 0 and 1, so a finished move lands on its target.
        Vector3 v = progress >= 1f ? end : progress <= 0f ? begin : begin + (end - begin) * e;
        switch (kind)
        {
            case TweenKind.Move: transform!.Position = v; break;
            case TweenKind.LocalMove: transform!.LocalPosition = v; break;
            case TweenKind.MoveAxis: { var p = transform!.Position; SetAxis(ref p, v); transform.Position = p; break; }
            case TweenKind.LocalMoveAxis: { var p = transform!.LocalPosition; SetAxis(ref p, v); transform.LocalPosition = p; break; }
            case TweenKind.LocalRotate: transform!.LocalEulerAngles = v; break;
            case TweenKind.Rotate: transform!.EulerAngles = v; break;
            case TweenKind.Scale: transform!.LocalScale = v; break;
            case TweenKind.Float: floatSetter!(v.X); break;
            case TweenKind.Vector3: vectorSetter!(v); break;
            case TweenKind.Vector4:
                vector4Setter!(progress >= 1f ? end4 : progress <= 0f ? begin4 : begin4 + (end4 - begin4) * e);
                break;
        }
    }

    private void SetAxis(ref Vector3 p, Vector3 v)
    {
        if (axis == 0) p.X = v.X;
        else if (axis == 1) p.Y = v.Y;
        else p.Z = v.Z;
    }
}

/// <summary>Ticks the tweens of an engine after LateUpdate.</summary>
internal sealed class TweenSystem : EngineSystem
{
    private readonly List<Tweener> tweens = new(64);

    public override int Order => 100;

    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < tweens.Count; i++) if (!tweens[i].dead) n++;
            return n;
        }
    }

    internal void Add(Tweener t) => tweens.Add(t);

    public override void LateUpdate()
    {
        var time = Engine.Current.Time;
        float dt = time.DeltaTime, real = time.UnscaledDeltaTime;
        int count = tweens.Count; // tweens started by a callback begin next frame
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            try { t.Tick(dt, real); }
            catch (Exception e)
            {
                t.dead = true;
                Log.Error($"Tween on '{t.target?.Name ?? "value"}' failed: {e}");
            }
        }
        Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < tweens.Count; r++)
        {
            var t = tweens[r];
            if (t.dead) continue;
            tweens[w++] = t;
        }
        if (w < tweens.Count) tweens.RemoveRange(w, tweens.Count - w);
    }

    internal int Kill(EngineObject target, bool complete)
    {
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.dead || !ReferenceEquals(t.target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    internal bool IsTweening(EngineObject target)
    {
        for (int i = 0; i < tweens.Count; i++)
            if (!tweens[i].dead && ReferenceEquals(tweens[i].target, target)) return true;
        return false;
    }

    public override void SceneUnloading(Scene scene) { }

    public override void Shutdown() => tweens.Clear();
}
