using System.Numerics;

namespace Zarvo.Platform;

internal enum TweenKind { None, Move, LocalMove, MoveAxis, LocalMoveAxis, LocalRotate, Rotate, Scale, Float, Vector3, Vector4 }

/// <summary>A running value animation. Settings return the tween so they chain.</summary>
public sealed class TweenRun
{
    internal readonly TweenKind kind;
    internal readonly EngineObject? target;
    private readonly int targetLife;
    private readonly Transform? transform;
    private readonly float duration;
    private float delay;
    private Ease ease = Tween.DefaultEase;
    private int loops = 1;
    private LoopKind loopType = LoopKind.Restart;
    private Action? onComplete;
    private Action? onStepComplete;
    private bool unscaled;
    private bool relative;
    internal TurnMode rotateMode;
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

    internal TweenRun(TweenKind kind, EngineObject? target, float duration)
    {
        this.kind = kind;
        this.target = target;
        targetLife = target?.life ?? 0;
        transform = target as Transform;
        this.duration = Math.Max(0f, duration);
    }

    /// <summary>Running: started or waiting out its delay, neither finished, stopped nor paused.</summary>
    public bool IsPlaying => !dead && !paused;
    public bool IsComplete { get; private set; }
    public bool IsActive => !dead;
    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public float Elapsed => elapsed;
    /// <summary>Length of one loop in seconds.</summary>
    public float Duration => duration;
    public int CompletedLoops => completedLoops;
    public EngineObject? Target => target;

    public TweenRun WithDelay(float seconds) { delay = Math.Max(0f, seconds); delayLeft = delay; return this; }
    public TweenRun WithEase(Ease value) { ease = value; return this; }
    /// <summary>Plays `count` times in all (-1 for ever); ping-pong plays forth on odd runs and back on even ones.</summary>
    public TweenRun WithLoops(int count, LoopKind type = LoopKind.Restart) { loops = count < 0 ? -1 : Math.Max(1, count); loopType = type; return this; }
    public TweenRun WhenDone(Action action) { onComplete = action; return this; }
    public TweenRun WhenLoopDone(Action action) { onStepComplete = action; return this; }
    /// <summary>Runs in real time, unaffected by the time scale (pause menus).</summary>
    public TweenRun InRealTime(bool value = true) { unscaled = value; return this; }
    /// <summary>The end value is an offset from the start value.</summary>
    public TweenRun ByOffset(bool value = true) { relative = value; return this; }
    public void Pause() => paused = true;
    public void Play() => paused = false;

    /// <summary>Starts at this value instead of the current one and goes to the end value set; applied at once.</summary>
    public TweenRun From(Vector3 value)
    {
        begin = value;
        hasBegin = true;
        Apply(0f);
        return this;
    }

    public TweenRun From(float value) => From(new Vector3(value, 0f, 0f));

    /// <summary>Stops the tween; with complete, jumps to its end and calls WhenDone.</summary>
    public void Stop(bool complete = false)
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
            if (loopType == LoopKind.Onward) ShiftIncrement();
            onStepComplete?.Invoke();
            if (dead) return;
        }
        float local = (elapsed - completedLoops * duration) / duration;
        bool backwards = loopType == LoopKind.BackAndForth && (completedLoops & 1) == 1;
        Apply(backwards ? 1f - local : local);
    }

    private float FinalProgress()
    {
        int runs = loops < 0 ? 1 : loops;
        return loopType == LoopKind.BackAndForth && (runs & 1) == 0 ? 0f : 1f;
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
        if (kind is TweenKind.LocalRotate or TweenKind.Rotate && rotateMode == TurnMode.Fast)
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
