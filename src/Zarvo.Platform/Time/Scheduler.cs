/*
 * Steps coroutines and fires delayed calls for one engine, using a reflection lookup that turns
 * method names into delegates. Starting a routine runs its body at once to the first yield; the
 * yielded value becomes a wait on its record, and the fixed, frame and end-of-frame passes step
 * the records whose wait is of their phase and over. A routine waiting for another is linked as
 * its parent and moves on when that child ends, not through the passes. Ended routines and spent
 * calls are first marked, then swept after a pass, so list indexes hold while running code starts
 * or stops others.
 */
using System.Collections;
using System.Reflection;

namespace Zarvo.Platform;

/// <summary>Runs routines and timed calls for one engine, on its main thread.</summary>
internal sealed class Scheduler
{
    private readonly Engine engine;
    private readonly List<RoutineRecord> routines = new();
    // Ended routines' records, used again for the next ones.
    private readonly Stack<RoutineRecord> freeRoutines = new();
    private readonly List<TimedCall> calls = new();
    /// <summary>
    /// Counts Resume passes of all phases, so a wait set during one pass can be told from a later
    /// pass even within the same frame.
    /// </summary>
    private int tick;
    private bool routinesDirty, callsDirty;

    internal Scheduler(Engine engine) => this.engine = engine;

    /// <summary>
    /// Ended routines still count until the sweep at the end of the next Resume pass.
    /// </summary>
    public int RoutineCount => routines.Count;
    public int TimedCallCount => calls.Count;

    // ---- routines ----

    /// <summary>Starts a routine; one that cannot start (its object is inactive) gives a handle that reads as done.</summary>
    internal Routine Start(Script? owner, IEnumerator body, string? name) =>
        StartRecord(owner, body, name) is { } r ? new Routine(r) : default;

    /// <summary>
    /// The record may already be done on return: Advance runs the body to its first yield, and a
    /// body that reaches none ends there. Null means the start was refused.
    /// </summary>
    private RoutineRecord? StartRecord(Script? owner, IEnumerator body, string? name)
    {
        if (owner is not null && (owner.destroyed || !owner.SceneObject.ShownInTree))
        {
            Log.Error($"Routine {name ?? body.GetType().Name} could not start: object '{owner.SceneObject.Name}' is inactive.");
            return null;
        }
        var r = freeRoutines.Count > 0 ? freeRoutines.Pop() : new RoutineRecord();
        r.Begin(owner, body, name);
        routines.Add(r);
        Advance(r);
        return r;
    }

    /// <summary>Starts a routine that belongs to no behaviour (engine services).</summary>
    public Routine StartGlobal(IEnumerator body) => Start(null, body, null);

    internal void Stop(Routine handle)
    {
        if (handle.Live is { } r) Stop(r);
    }

    private void Stop(RoutineRecord r)
    {
        if (r.IsDone) return;
        // The parent is marked done before its child is stopped, so the child's own Finish leaves
        // it alone. The child may be a nested routine or one awaited through its handle.
        Finish(r, resumeParent: false);
        if (r.child is { } c) Stop(c);
    }

    internal void StopByName(Script owner, string name)
    {
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (!r.IsDone && ReferenceEquals(r.owner, owner) && r.name == name) Stop(r);
        }
    }

    internal void StopAll(Script owner)
    {
        // Count is read afresh on each turn because a stopped body's finally block can add
        // routines.
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (!r.IsDone && ReferenceEquals(r.owner, owner)) Stop(r);
        }
    }

    private void Finish(RoutineRecord r, bool resumeParent)
    {
        // Dispose is for a body cut off at a yield; one that returned or threw arrives with
        // resumeParent true. This is worked out before IsDone is set, which would make it false.
        bool cutShort = !r.IsDone && r.wait is not null && !resumeParent;
        r.IsDone = true;
        if (cutShort && r.body is IDisposable d)
        {
            // A routine stopped while waiting still runs its finally blocks (requests it holds are released).
            try { d.Dispose(); }
            catch (Exception e) { Log.Error($"Routine {r.name ?? r.body.GetType().Name} failed while stopping: {e}"); }
        }
        r.wait = null;
        routinesDirty = true;
        var parent = r.parentRoutine;
        r.parentRoutine = null;
        if (parent is null || parent.IsDone || !ReferenceEquals(parent.child, r)) return;
        // A child that ended lets its parent go on at once, in the same pass. A stopped child does
        // not: parent.child stays set, so Resume keeps skipping the parent, and the pin keeps the
        // still linked record out of the pool.
        if (resumeParent)
        {
            // Cleared before Advance, which may attach the parent's next child; clearing
            // afterwards would wipe that link.
            parent.child = null;
            Advance(parent);
        }
        else r.pinned = true;
    }

    private void Advance(RoutineRecord r)
    {
        if (r.IsDone) return;
        if (r.owner is not null && r.owner.destroyed) { Finish(r, false); return; }
        bool more;
        try
        {
            more = r.body.MoveNext();
        }
        catch (Exception e)
        {
            Log.Error($"Routine {r.name ?? r.body.GetType().Name} failed: {e}");
            // A failed body counts as ended, so a parent waiting for it goes on.
            Finish(r, true);
            return;
        }
        if (!more) { Finish(r, true); return; }
        SetWait(r, r.body.Current);
    }

    private void SetWait(RoutineRecord r, object? current)
    {
        r.yieldFrame = engine.Time.FrameCount;
        r.yieldTick = tick;
        switch (current)
        {
            case null:
                r.wait = Wait.NextFrame;
                break;
            case SecondsWait s:
                r.wait = s;
                // Kept on the record because the wait object is shared between routines. At time
                // 10 a wait of 0.5 gives 10.5, on the same clock that Resume compares with.
                r.resumeAt = (s.Realtime ? engine.Time.RealTime : engine.Time.Time) + s.Duration;
                break;
            case NestedWait n:
                r.wait = n;
                AttachChild(r, StartRecord(r.owner, n.Nested, null));
                break;
            case RoutineWait rw:
                r.wait = rw;
                AttachChild(r, rw.Routine.Live);
                break;
            case Routine other:
                // While a child is attached this wait is not checked, but being non-null it tells
                // Finish that the body is suspended at a yield.
                r.wait = Wait.NextFrame;
                AttachChild(r, other.Live);
                break;
            case Wait w:
                r.wait = w;
                break;
            case IEnumerator e:
                r.wait = Wait.NextFrame;
                AttachChild(r, StartRecord(r.owner, e, null));
                break;
            default:
                r.wait = Wait.NextFrame;
                break;
        }
    }

    private void AttachChild(RoutineRecord r, RoutineRecord? child)
    {
        // A body with no yield has ended inside StartRecord, before the link existed, so its
        // Finish could not resume r. A refused start (null) is treated alike.
        if (child is null || child.IsDone)
        {
            // Finished at once: the parent goes on in the next frame, as after any other wait.
            r.wait = Wait.NextFrame;
            return;
        }
        r.child = child;
        child.parentRoutine = r;
    }

    internal void ResumeFixed() => Resume(WaitPhase.Fixed);
    internal void ResumeFrame() => Resume(WaitPhase.Frame);
    internal void ResumeEndOfFrame() => Resume(WaitPhase.EndOfFrame);

    private void Resume(WaitPhase phase)
    {
        tick++;
        int frame = engine.Time.FrameCount;
        // Routines started during the pass land beyond this count and wait for a later pass.
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsDone || r.child is not null) continue;
            var w = r.wait;
            if (w is null || w.Phase != phase) continue;
            if (r.owner is not null && r.owner.destroyed) { Finish(r, false); continue; }
            bool ready;
            switch (phase)
            {
                case WaitPhase.Frame:
                    // A wait set in frame 41 is first looked at in frame 42, even one of zero
                    // seconds.
                    if (r.yieldFrame >= frame) continue;
                    // The small tolerance keeps float rounding from costing another frame.
                    if (w is SecondsWait s)
                        ready = (s.Realtime ? engine.Time.RealTime : engine.Time.Time) >= r.resumeAt - 1e-5f;
                    else
                        ready = !SafeKeepWaiting(r, w);
                    break;
                default:
                    // Passes are compared, not frames: an EndOfFrame wait set in pass 8 can resume
                    // in pass 9 of the same frame, while one set during pass 9 needs a later
                    // end-of-frame pass.
                    ready = r.yieldTick < tick;
                    break;
            }
            if (ready) Advance(r);
        }
        if (routinesDirty) { SweepRoutines(); routinesDirty = false; }
    }

    /// <summary>Takes the ended routines out, in order, keeping their records for reuse.</summary>
    private void SweepRoutines()
    {
        // Compacts in place: with A, B, C and B ended, C moves to slot 1 and the tail is cut from
        // slot 2.
        int kept = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (!r.IsDone) { routines[kept++] = r; continue; }
            if (r.pinned) continue;
            r.Retire();
            freeRoutines.Push(r);
        }
        routines.RemoveRange(kept, routines.Count - kept);
    }

    private bool SafeKeepWaiting(RoutineRecord r, Wait w)
    {
        try { return w.KeepWaiting; }
        catch (Exception e)
        {
            Log.Error($"Routine {r.name ?? r.body.GetType().Name} wait failed: {e}");
            // The true returned after this keeps Resume from advancing a routine that has just
            // been ended.
            Finish(r, true);
            return true;
        }
    }

    internal void OnScriptRemoved(Script b)
    {
        // Children are not followed as in Stop: nested ones carry the same owner, so the loop
        // reaches them itself.
        for (int i = 0; i < routines.Count; i++)
            if (!routines[i].IsDone && ReferenceEquals(routines[i].owner, b)) Finish(routines[i], false);
        for (int i = 0; i < calls.Count; i++)
            if (ReferenceEquals(calls[i].Owner, b)) { calls[i].Dead = true; callsDirty = true; }
    }

    // ---- timed calls ----

    internal void CallLater(Script owner, string name, float delay, float repeatRate)
    {
        var action = TargetOf(owner, name);
        if (action is null) return;
        var call = freeCalls.Count > 0 ? freeCalls.Pop() : new TimedCall();
        // A negative delay counts as zero, and even then the action waits for a RunTimedCalls
        // pass.
        call.Set(owner, name, action, engine.Time.Time + Math.Max(0f, delay), repeatRate);
        calls.Add(call);
    }

    // Spent timed calls, used again for the next ones.
    private readonly Stack<TimedCall> freeCalls = new();

    /// <summary>The behaviour's method of that name as a call target, made once per behaviour and name.</summary>
    private static Action? TargetOf(Script owner, string name)
    {
        var known = owner.timedCallTargets;
        if (known is not null)
            for (int i = 0; i < known.Count; i++)
                if (ReferenceEquals(known[i].Name, name) || known[i].Name == name) return known[i].Action;
        // A failed lookup is not kept on the owner, so asking for a missing name logs the error
        // again.
        var action = MethodCache.GetAction(owner, name);
        if (action is not null) (owner.timedCallTargets ??= new List<(string, Action)>(2)).Add((name, action));
        return action;
    }

    /// <summary>
    /// Marks instead of removing, since an action may cancel calls while RunTimedCalls is indexing
    /// the list. A null name cancels all of the owner's calls.
    /// </summary>
    internal void CancelCalls(Script owner, string? name)
    {
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (ReferenceEquals(c.Owner, owner) && (name is null || c.Name == name)) { c.Dead = true; callsDirty = true; }
        }
    }

    /// <summary>
    /// True for a pending call whether or not its time has come. A one-time call is already dead
    /// while its action runs, so it does not count from inside that action.
    /// </summary>
    internal bool HasCallsDue(Script owner, string? name)
    {
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (!c.Dead && ReferenceEquals(c.Owner, owner) && (name is null || c.Name == name)) return true;
        }
        return false;
    }

    internal void RunTimedCalls()
    {
        float now = engine.Time.Time;
        int count = calls.Count;
        for (int i = 0; i < count; i++)
        {
            var c = calls[i];
            if (c.Dead || now < c.Due - 1e-5f) continue;
            if (c.Owner.destroyed) { c.Dead = true; callsDirty = true; continue; }
            // Settled before the action runs, so a cancel made inside it holds. A negative repeat
            // fires once; zero comes back one fixed step from now. A positive one adds to the old
            // due time: due 1.0, repeat 0.5, run at 1.02 gives 1.5, so lateness does not add up.
            if (c.Repeat < 0f) { c.Dead = true; callsDirty = true; }
            else c.Due = c.Repeat > 0f ? c.Due + c.Repeat : now + engine.Time.FixedDeltaTime;
            // A throwing action is logged and the remaining calls still run; a repeating one stays
            // scheduled.
            try { c.Action(); }
            catch (Exception e) { Log.Error($"Timed call {c.Name} failed: {e}"); }
        }
        if (callsDirty) { SweepCalls(); callsDirty = false; }
    }

    /// <summary>Takes the spent calls out, in order, keeping them for reuse.</summary>
    private void SweepCalls()
    {
        int kept = 0;
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (!c.Dead) { calls[kept++] = c; continue; }
            // Drops the references so a pooled call does not keep its script alive.
            c.Set(null!, "", null!, 0f, 0f);
            freeCalls.Push(c);
        }
        calls.RemoveRange(kept, calls.Count - kept);
    }

    private sealed class TimedCall
    {
        public Script Owner = null!;
        public string Name = "";
        public Action Action = null!;
        public float Due;
        public float Repeat;
        public bool Dead;

        public void Set(Script owner, string name, Action action, float due, float repeat)
        {
            Owner = owner; Name = name; Action = action; Due = due; Repeat = repeat; Dead = false;
        }
    }
}

/// <summary>Looks up methods by name once per type and name.</summary>
internal static class MethodCache
{
    /// <summary>
    /// Null is stored too, so a missing method is searched for once. The dictionary is static,
    /// hence the lock around its use.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> cache = new();
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static MethodInfo? Find(Type type, string name)
    {
        lock (cache)
        {
            if (cache.TryGetValue((type, name), out var mi)) return mi;
            // Goes up one type at a time because reflection does not list a base class's private
            // methods on a derived type. The most derived match without parameters wins.
            for (var t = type; t is not null && mi is null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                    if (m.Name == name && m.GetParameters().Length == 0) { mi = m; break; }
            }
            cache[(type, name)] = mi;
            return mi;
        }
    }

    public static Action? GetAction(Script owner, string name)
    {
        var mi = Find(owner.GetType(), name);
        if (mi is null)
        {
            Log.Error($"Timed call: no method '{name}' on {owner.GetType().Name} ({owner.SceneObject.Name}).");
            return null;
        }
        if (mi.ReturnType == typeof(void)) return (Action)Delegate.CreateDelegate(typeof(Action), owner, mi);
        // A method returning an enumerator is started as a routine each time the call fires;
        // merely invoking an iterator method would run none of its body. Other return values are
        // dropped below.
        if (typeof(IEnumerator).IsAssignableFrom(mi.ReturnType))
            return () => owner.StartRoutine((IEnumerator)mi.Invoke(owner, null)!);
        return () => mi.Invoke(owner, null);
    }

    public static IEnumerator? RoutineOf(Script owner, string name)
    {
        var mi = Find(owner.GetType(), name);
        if (mi is null || !typeof(IEnumerator).IsAssignableFrom(mi.ReturnType))
        {
            Log.Error($"Routine: no routine method '{name}' on {owner.GetType().Name} ({owner.SceneObject.Name}).");
            return null;
        }
        // For an iterator method this just creates the enumerator, and its body runs when the
        // scheduler advances it. Reflection wraps what the method throws, so the inner exception
        // is the one logged.
        try { return (IEnumerator?)mi.Invoke(owner, null); }
        catch (TargetInvocationException e)
        {
            Log.Error($"Routine {name} failed to start: {e.InnerException}");
            return null;
        }
    }
}
