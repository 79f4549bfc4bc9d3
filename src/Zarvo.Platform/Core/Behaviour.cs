using System.Collections;

namespace Zarvo.Platform;

/// <summary>
/// A component with a lifecycle: Awake (at creation or first activation), OnEnable, Start (once, before its
/// first Update), FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy, and the contact callbacks.
/// </summary>
public abstract class Behaviour : Component
{
    [NonSerialized] internal bool awoken;
    [NonSerialized] internal bool started;
    [NonSerialized] internal bool startQueued;
    [NonSerialized] internal bool enabledCalled;
    [NonSerialized] internal BehaviourHooks hooks;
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
    public bool IsActiveAndEnabled => enabled && !destroyed && SceneObject.ActiveInHierarchy;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    // Contact callbacks, raised by the physics adapters.
    public virtual void OnTriggerEnter2D(Collider2D other) { }
    public virtual void OnTriggerExit2D(Collider2D other) { }
    public virtual void OnCollisionEnter2D(Collision2D collision) { }
    public virtual void OnCollisionExit2D(Collision2D collision) { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnCollisionExit(Collision collision) { }

    // ---- routines ----

    /// <summary>Starts a routine owned by this behaviour; it runs to its first wait now.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Current.Scheduler.Start(this, routine, null);

    /// <summary>Starts a routine by the name of a method of this behaviour returning IEnumerator.</summary>
    public Routine? StartRoutine(string methodName)
    {
        var e = MethodCache.InvokeRoutine(this, methodName);
        return e is null ? null : Engine.Current.Scheduler.Start(this, e, methodName);
    }

    public void StopRoutine(Routine? routine) { if (routine is { } r) Engine.Current.Scheduler.Stop(r); }

    public void StopRoutine(string methodName) => Engine.Current.Scheduler.StopByName(this, methodName);

    public void StopAllRoutines() => Engine.Current.Scheduler.StopAll(this);

    // ---- timed calls ----

    /// <summary>Calls a method of this behaviour by name after a delay in game time.</summary>
    public void Invoke(string methodName, float delay) => Engine.Current.Scheduler.Invoke(this, methodName, delay, -1f);

    /// <summary>Calls a method by name after a delay and then every repeatRate seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => Engine.Current.Scheduler.Invoke(this, methodName, delay, repeatRate);

    public void CancelInvoke(string methodName) => Engine.Current.Scheduler.CancelInvoke(this, methodName);

    public void CancelInvoke() => Engine.Current.Scheduler.CancelInvoke(this, null);

    public bool IsInvoking(string methodName) => Engine.Current.Scheduler.IsInvoking(this, methodName);

    public bool IsInvoking() => Engine.Current.Scheduler.IsInvoking(this, null);
}
