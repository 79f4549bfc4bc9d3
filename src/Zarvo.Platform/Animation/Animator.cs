using System.Numerics;

namespace Zarvo.Platform;

/// <summary>
/// Plays procedural clips as named states and moves between them on trigger, bool, integer and float parameters.
/// Evaluated after the behaviours' Update (in AfterUpdate) in game time; the first state added is the default.
/// </summary>
public sealed class Animator : Script
{
    private enum ParamKind { Trigger, Bool, Integer, Float }

    private sealed class Param
    {
        public ParamKind Kind;
        public float Value;
    }

    private struct Binding
    {
        public Transform? Transform;
        public IColorTarget? Color;
    }

    // States and transitions are shared with copies made from a template; playback state is not.
    private readonly List<AnimatorNode> states = new();
    private readonly List<AnimatorLink> anyState = new();
    [NonSerialized] private readonly Dictionary<string, Param> parameters = new();
    [NonSerialized] private readonly Dictionary<AnimationClip, Binding[]> bindings = new();
    [NonSerialized] private AnimatorNode? current;
    [NonSerialized] private float time;

    /// <summary>Speed of the whole animator.</summary>
    public float Speed { get; set; } = 1f;

    internal override void ResetForReuse()
    {
        current = null;
        parameters.Clear();
    }

    public AnimatorNode? CurrentState => current;
    public string CurrentStateName => current?.Name ?? "";
    /// <summary>Seconds since the current state began (times its speed).</summary>
    public float StateTime => time;
    /// <summary>Fraction of the current clip played; above 1 once a looping clip has wrapped.</summary>
    public float StateFraction => current is null || current.Clip.Length <= 0f ? 1f : time / current.Clip.Length;
    /// <summary>Raised with the name of each state entered (also by Play).</summary>
    public event Action<string>? StateEntered;

    public AnimatorNode AddState(string name, AnimationClip clip)
    {
        var s = new AnimatorNode(name, clip);
        states.Add(s);
        return s;
    }

    public AnimatorLink AddLinkFromAny(string toState)
    {
        var t = new AnimatorLink(toState);
        anyState.Add(t);
        return t;
    }

    public AnimatorNode? GetState(string name)
    {
        for (int i = 0; i < states.Count; i++) if (states[i].Name == name) return states[i];
        return null;
    }

    public bool HasState(string name) => GetState(name) is not null;
    public bool IsIn(string name) => current is not null && current.Name == name;
    public IReadOnlyList<AnimatorNode> States => states;

    /// <summary>Length in seconds of the clip of a state, 0 if there is no such state.</summary>
    public float ClipLengthOf(string state) => GetState(state)?.Clip.Length ?? 0f;

    /// <summary>Starts a state from its beginning (again, if it is already playing) and shows its first frame.</summary>
    public void Play(string state)
    {
        var s = GetState(state);
        if (s is null)
        {
            Log.Error($"Animator on '{Name}' has no state '{state}'.");
            return;
        }
        Enter(s);
    }

    // ---- parameters ----

    public void SetTrigger(string name) => Set(name, ParamKind.Trigger, 1f);
    public void ResetTrigger(string name) { if (parameters.TryGetValue(name, out var p)) p.Value = 0f; }
    public void SetBool(string name, bool value) => Set(name, ParamKind.Bool, value ? 1f : 0f);
    public bool GetBool(string name) => parameters.TryGetValue(name, out var p) && p.Value != 0f;
    public void SetInteger(string name, int value) => Set(name, ParamKind.Integer, value);
    public int GetInteger(string name) => parameters.TryGetValue(name, out var p) ? (int)p.Value : 0;
    public void SetFloat(string name, float value) => Set(name, ParamKind.Float, value);
    public float GetFloat(string name) => parameters.TryGetValue(name, out var p) ? p.Value : 0f;
    /// <summary>True while a trigger is set and not yet used by a transition.</summary>
    public bool IsTriggerSet(string name) => parameters.TryGetValue(name, out var p) && p.Kind == ParamKind.Trigger && p.Value != 0f;

    private void Set(string name, ParamKind kind, float value)
    {
        if (!parameters.TryGetValue(name, out var p)) parameters[name] = p = new Param { Kind = kind };
        p.Kind = kind;
        p.Value = value;
    }

    // ---- playback ----

    public override void AfterUpdate() => Advance(Clock.DeltaTime);

    /// <summary>Advances playback by dt seconds of game time (the engine calls it each frame).</summary>
    internal void Advance(float dt)
    {
        if (current is null)
        {
            if (states.Count == 0) return;
            Enter(states[0]);
        }
        var state = current!;
        var clip = state.Clip;
        float before = time;
        time += dt * Speed * state.Speed;
        float length = clip.Length;
        FireEvents(clip, before, time, length);
        if (!ReferenceEquals(current, state)) return; // an event changed state
        Sample(clip, SampleTime(clip, time, length));
        TryTransitions();
    }

    private static float SampleTime(AnimationClip clip, float t, float length)
    {
        if (length <= 0f) return 0f;
        if (clip.Loop) return t % length;
        return Math.Min(t, length);
    }

    private void FireEvents(AnimationClip clip, float from, float to, float length)
    {
        var events = clip.events;
        if (events.Count == 0 || to <= from) return;
        var state = current;
        if (!clip.Loop || length <= 0f)
        {
            for (int i = 0; i < events.Count; i++)
                if (events[i].Time > from && events[i].Time <= to || from == 0f && events[i].Time == 0f) Call(events[i].Call);
            return;
        }
        // Walk whole loops crossed by this frame.
        float loopStart = MathF.Floor(from / length) * length;
        for (int guard = 0; loopStart <= to && guard < 8; guard++, loopStart += length)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float at = loopStart + events[i].Time;
                if ((at > from || (from == 0f && at == 0f)) && at <= to) Call(events[i].Call);
                if (!ReferenceEquals(current, state)) return;
            }
        }
    }

    private void Call(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"Animation event on '{Name}' failed: {e}"); }
    }

    private void TryTransitions()
    {
        // One transition per frame, any-state ones first.
        for (int i = 0; i < anyState.Count; i++)
        {
            var t = anyState[i];
            if (!t.MayReenter && current is not null && current.Name == t.To) continue;
            if (Ready(t)) { Take(t); return; }
        }
        if (current is null) return;
        var list = current.transitions;
        for (int i = 0; i < list.Count; i++)
            if (Ready(list[i])) { Take(list[i]); return; }
    }

    private bool Ready(AnimatorLink t)
    {
        bool exitTime = t.WaitsForExit || t.conditions.Count == 0;
        if (exitTime && StateFraction < (t.WaitsForExit ? t.ExitTime : 1f)) return false;
        for (int i = 0; i < t.conditions.Count; i++)
        {
            var (name, mode, threshold) = t.conditions[i];
            float v = parameters.TryGetValue(name, out var p) ? p.Value : 0f;
            bool ok = mode switch
            {
                AnimatorTest.IsTrue => v != 0f,
                AnimatorTest.IsFalse => v == 0f,
                AnimatorTest.Same => v == threshold,
                AnimatorTest.Differs => v != threshold,
                AnimatorTest.Above => v > threshold,
                _ => v < threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(AnimatorLink t)
    {
        // Triggers are used up by the transition they fire.
        for (int i = 0; i < t.conditions.Count; i++)
            if (parameters.TryGetValue(t.conditions[i].Parameter, out var p) && p.Kind == ParamKind.Trigger) p.Value = 0f;
        var next = GetState(t.To);
        if (next is null)
        {
            Log.Error($"Animator on '{Name}' has no state '{t.To}'.");
            return;
        }
        Enter(next);
    }

    private void Enter(AnimatorNode s)
    {
        current = s;
        time = 0f;
        Sample(s.Clip, 0f);
        FireEvents(s.Clip, 0f, 0f, s.Clip.Length);
        StateEntered?.Invoke(s.Name);
    }

    private void Sample(AnimationClip clip, float t)
    {
        var binds = Bind(clip);
        var curves = clip.curves;
        for (int i = 0; i < curves.Count; i++)
        {
            var c = curves[i];
            if (c.Keys.Count == 0) continue;
            var b = binds[i];
            var v = c.Sample(t);
            switch (c.Property)
            {
                case ClipProperty.Position: if (b.Transform is not null) b.Transform.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
                case ClipProperty.Rotation: if (b.Transform is not null) b.Transform.LocalEulerAngles = new Vector3(v.X, v.Y, v.Z); break;
                case ClipProperty.Scale: if (b.Transform is not null) b.Transform.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
                case ClipProperty.Color: if (b.Color is not null) b.Color.AnimatedColor = v; break;
                case ClipProperty.Alpha:
                    if (b.Color is not null) { var col = b.Color.AnimatedColor; col.W = v.X; b.Color.AnimatedColor = col; }
                    break;
            }
        }
    }

    private Binding[] Bind(AnimationClip clip)
    {
        if (bindings.TryGetValue(clip, out var b) && b.Length == clip.curves.Count) return b;
        b = new Binding[clip.curves.Count];
        for (int i = 0; i < b.Length; i++)
        {
            var c = clip.curves[i];
            var tr = c.Path is null ? Transform : Transform.Find(c.Path);
            b[i].Transform = tr;
            if (tr is not null && c.Property is ClipProperty.Color or ClipProperty.Alpha) b[i].Color = tr.SceneObject.Get<IColorTarget>();
        }
        bindings[clip] = b;
        return b;
    }

    /// <summary>Forgets resolved targets (after children were added or renamed, or a colour target was added).</summary>
    public void ForgetBindings() => bindings.Clear();
}
