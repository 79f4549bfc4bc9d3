using System.Collections;

namespace Zarvo.Platform;

/// <summary>
/// What a routine waits for. Routines yield these; web operations, scene loads and routines are waits too.
/// The descriptors are immutable and may be cached and yielded again.
/// </summary>
public abstract class Wait
{
    internal virtual WaitPhase Phase => WaitPhase.Frame;

    /// <summary>For waits checked each frame: true while the routine must keep waiting.</summary>
    protected internal virtual bool KeepWaiting => false;

    /// <summary>Resume in the next frame (after Update).</summary>
    public static readonly Wait NextFrame = new PhaseWait(WaitPhase.Frame);

    /// <summary>Resume after this frame has been drawn.</summary>
    public static readonly Wait EndOfFrame = new PhaseWait(WaitPhase.EndOfFrame);

    /// <summary>Resume after the next fixed physics step.</summary>
    public static readonly Wait FixedStep = new PhaseWait(WaitPhase.Fixed);

    /// <summary>Resume once this many seconds of game time have passed.</summary>
    public static Wait Seconds(float seconds) => SecondsWait.Of(seconds, realtime: false);

    /// <summary>Resume once this many seconds of unscaled time have passed.</summary>
    public static Wait RealSeconds(float seconds) => SecondsWait.Of(seconds, realtime: true);

    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, until: true);

    public static Wait While(Func<bool> condition) => new ConditionWait(condition, until: false);

    /// <summary>Runs a nested routine and resumes when it has finished.</summary>
    public static Wait For(IEnumerator nested) => new NestedWait(nested);

    public static implicit operator Wait(Routine routine) => new RoutineWait(routine);
}

internal enum WaitPhase { Frame, EndOfFrame, Fixed }

internal sealed class PhaseWait(WaitPhase phase) : Wait
{
    internal override WaitPhase Phase => phase;
}

internal sealed class SecondsWait(float seconds, bool realtime) : Wait
{
    public readonly float Duration = seconds;
    public readonly bool Realtime = realtime;

    // The routine keeps its own resume time, so one descriptor serves every wait of the same length: a routine
    // waiting in a loop allocates nothing. Lengths beyond the first few hundred are made each time.
    private const int Kept = 256;
    private static readonly Dictionary<float, SecondsWait> game = new(), real = new();

    public static SecondsWait Of(float seconds, bool realtime)
    {
        var known = realtime ? real : game;
        lock (known)
        {
            if (known.TryGetValue(seconds, out var w)) return w;
            w = new SecondsWait(seconds, realtime);
            if (known.Count < Kept && !float.IsNaN(seconds)) known[seconds] = w;
            return w;
        }
    }
}

internal sealed class ConditionWait(Func<bool> condition, bool until) : Wait
{
    protected internal override bool KeepWaiting => condition() != until;
}

internal sealed class NestedWait(IEnumerator nested) : Wait
{
    public readonly IEnumerator Nested = nested;
}

internal sealed class RoutineWait(Routine routine) : Wait
{
    public readonly Routine Routine = routine;
    protected internal override bool KeepWaiting => !Routine.IsDone;
}
