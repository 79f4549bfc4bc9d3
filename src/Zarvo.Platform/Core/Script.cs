using System.Collections;

namespace Zarvo.Platform;

/// <summary>
/// A component with a lifecycle: OnMade (at creation or first activation), OnSwitchedOn, Start (once, before its
/// first Update), OnStep, Update, AfterUpdate, OnSwitchedOff, OnRemoved, and the contact callbacks.
/// </summary>
public abstract class Script : Component
{
    [NonSerialized] internal bool awoken;
    [NonSerialized] internal bool started;
    [NonSerialized] internal bool startQueued;
    [NonSerialized] internal bool enabledCalled;
    [NonSerialized] internal ScriptHooks hooks;
    /// <summary>Timed-call targets made for this behaviour, by method name (made once, then reused).</summary>
    [NonSerialized] internal List<(string Name, Action Action)>? timedCallTargets;
    private bool enabled = true;

    /// <summary>Whether the behaviour gets updates. A disabled behaviour still runs its timed calls.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Engine.Current.OnEnabledChanged(this);
        }
    }

    internal void SetEnabledSilently(bool value) => enabled = value;

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsRunning => enabled && !destroyed && SceneObject.ShownInTree;

    public virtual void OnMade() { }
    public virtual void OnSwitchedOn() { }
    public virtual void Start() { }
    public virtual void OnStep() { }
    public virtual void Update() { }
    public virtual void AfterUpdate() { }
    public virtual void OnSwitchedOff() { }
    public virtual void OnRemoved() { }

    // Contact callbacks, raised by the physics adapters.
    public virtual void OnOverlapBegin2D(Shape2D other) { }
    public virtual void OnOverlapEnd2D(Shape2D other) { }
    public virtual void OnHit2D(Hit2D collision) { }
    public virtual void OnHitEnd2D(Hit2D collision) { }
    public virtual void OnOverlapBegin(Shape3D other) { }
    public virtual void OnOverlapEnd(Shape3D other) { }
    public virtual void OnHit(Hit3D collision) { }
    public virtual void OnHitEnd(Hit3D collision) { }

    // ---- routines ----

    /// <summary>Starts a routine owned by this behaviour; it runs to its first wait now.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Current.Scheduler.Start(this, routine, null);

    /// <summary>Starts a routine by the name of a method of this behaviour returning IEnumerator.</summary>
    public Routine? StartRoutine(string methodName)
    {
        var e = MethodCache.RoutineOf(this, methodName);
        return e is null ? null : Engine.Current.Scheduler.Start(this, e, methodName);
    }

    public void StopRoutine(Routine? routine) { if (routine is { } r) Engine.Current.Scheduler.Stop(r); }

    public void StopRoutine(string methodName) => Engine.Current.Scheduler.StopByName(this, methodName);

    public void StopAllRoutines() => Engine.Current.Scheduler.StopAll(this);

    // ---- timed calls ----

    /// <summary>Calls a method of this behaviour by name after a delay in game time.</summary>
    public void CallLater(string methodName, float delay) => Engine.Current.Scheduler.CallLater(this, methodName, delay, -1f);

    /// <summary>Calls a method by name after a delay and then every repeatRate seconds.</summary>
    public void CallEvery(string methodName, float delay, float repeatRate) => Engine.Current.Scheduler.CallLater(this, methodName, delay, repeatRate);

    public void CancelCalls(string methodName) => Engine.Current.Scheduler.CancelCalls(this, methodName);

    public void CancelCalls() => Engine.Current.Scheduler.CancelCalls(this, null);

    public bool HasCallsDue(string methodName) => Engine.Current.Scheduler.HasCallsDue(this, methodName);

    public bool HasCallsDue() => Engine.Current.Scheduler.HasCallsDue(this, null);
}
