using System.Numerics;

namespace Zarvo.Platform;

/// <summary>A listener that names its operation: a public method of a component, with no argument or one int.</summary>
public readonly record struct UiCall(Component Target, string Method, int? Argument);

/// <summary>Listeners of a UI event (a click).</summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();
    // What each listener calls, when it was added as a named call (parallel to listeners; null for a plain one).
    private readonly List<UiCall?> calls = new();

    public void AddListener(Action a)
    {
        listeners.Add(a);
        calls.Add(null);
    }

    public void RemoveListener(Action a)
    {
        int i = listeners.IndexOf(a);
        if (i < 0) return;
        listeners.RemoveAt(i);
        calls.RemoveAt(i);
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        calls.Clear();
    }

    public int ListenerCount => listeners.Count;

    /// <summary>Calls a public operation of a component by name, as a scene description binds a control to it.</summary>
    public void AddCall(Component target, string method) => AddNamed(target, method, null);

    /// <summary>Calls a public operation of a component by name with one int argument.</summary>
    public void AddCall(Component target, string method, int argument) => AddNamed(target, method, argument);

    private void AddNamed(Component target, string method, int? argument)
    {
        ArgumentNullException.ThrowIfNull(target);
        var info = FindOperation(target.GetType(), method, argument.HasValue)
            ?? throw new ArgumentException($"{target.GetType().Name} has no public operation {method}({(argument.HasValue ? "int" : "")}).");
        Action listener;
        if (argument is { } value)
        {
            var call = (Action<int>)Delegate.CreateDelegate(typeof(Action<int>), target, info);
            listener = () => call(value);
        }
        else
        {
            listener = (Action)Delegate.CreateDelegate(typeof(Action), target, info);
        }
        listeners.Add(listener);
        calls.Add(new UiCall(target, method, argument));
    }

    /// <summary>
    /// A public instance operation declared by the component's own type (not by the engine's base classes),
    /// returning nothing and taking nothing or one int.
    /// </summary>
    public static System.Reflection.MethodInfo? FindOperation(Type type, string method, bool withInt)
    {
        var info = type.GetMethod(method, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance,
            withInt ? new[] { typeof(int) } : Type.EmptyTypes);
        if (info is null || info.ReturnType != typeof(void) || info.IsSpecialName || info.IsGenericMethodDefinition) return null;
        var declaring = info.GetBaseDefinition().DeclaringType;
        if (declaring is null || declaring == typeof(Behaviour) || declaring == typeof(Component) || declaring == typeof(EngineObject) || declaring == typeof(object))
            return null;
        return info;
    }

    /// <summary>
    /// What the listener at this index calls, when that can be named: a named call, or a plain listener that is
    /// a public operation of a component without arguments. False for anything else (a closure).
    /// </summary>
    public bool TryDescribe(int index, out UiCall call)
    {
        if (calls[index] is { } named) { call = named; return true; }
        var l = listeners[index];
        if (l.Target is Component c && l.Method.IsPublic && !l.Method.IsStatic && l.Method.GetParameters().Length == 0
            && FindOperation(c.GetType(), l.Method.Name, false) is not null)
        {
            call = new UiCall(c, l.Method.Name, null);
            return true;
        }
        call = default;
        return false;
    }

    public void Invoke()
    {
        // Copy-free and safe against listeners that add or remove listeners while running.
        int n = listeners.Count;
        for (int i = 0; i < n && i < listeners.Count; i++)
        {
            try { listeners[i](); }
            catch (Exception e) { Log.Error($"A click listener failed: {e}"); }
        }
    }

    internal UiEvent CopyListeners()
    {
        var c = new UiEvent();
        c.listeners.AddRange(listeners);
        c.calls.AddRange(calls);
        return c;
    }
}

/// <summary>Listeners of a UI value change (a slider).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    public void AddListener(Action<T> a) => listeners.Add(a);
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    public void Invoke(T value)
    {
        int n = listeners.Count;
        for (int i = 0; i < n && i < listeners.Count; i++)
        {
            try { listeners[i](value); }
            catch (Exception e) { Log.Error($"A value listener failed: {e}"); }
        }
    }

    internal UiEvent<T> CopyListeners()
    {
        var c = new UiEvent<T>();
        c.listeners.AddRange(listeners);
        return c;
    }
}

/// <summary>Something the event system hands presses to (buttons, sliders).</summary>
public abstract class Selectable : Behaviour
{
    private bool interactable = true;
    /// <summary>The graphic that shows press and disabled feedback (the Image beside it when not set).</summary>
    public Graphic? TargetGraphic;
    public Color PressedTint = new(0.82f, 0.82f, 0.82f, 1f);
    public Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.55f);

    /// <summary>True while the pointer that went down on this control is still held.</summary>
    public bool IsHeld => ReferenceEquals(UiSystem.Of.Pressed, this);

    public bool Interactable
    {
        get => interactable;
        set { interactable = value; ApplyTint(); }
    }

    /// <summary>Held down by the pointer right now.</summary>
    [NonSerialized] internal bool pressed;

    internal Graphic? Target => TargetGraphic != null ? TargetGraphic : SceneObject.GetComponent<Graphic>();

    public override void Awake()
    {
        if (SceneObject.GetComponent<RectTransform>() is null) SceneObject.AddComponent<RectTransform>();
        ApplyTint();
    }

    internal virtual void PointerDown(Vector2 canvasPoint) { pressed = true; ApplyTint(); }
    internal virtual void PointerDrag(Vector2 canvasPoint) { }
    internal virtual void PointerUp(bool over) { pressed = false; ApplyTint(); }

    internal void ApplyTint()
    {
        var g = Target;
        if (g is null) return;
        g.feedbackTint = !interactable ? DisabledTint : pressed ? PressedTint : Color.White;
    }
}

/// <summary>A clickable element: listeners run when a press that began on it ends on it.</summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick = new();
    /// <summary>Scale while held (a quick squeeze and release).</summary>
    public float PressedScale = 0.93f;
    /// <summary>Seconds the squeeze takes.</summary>
    public float FeedbackSeconds = 0.06f;

    /// <summary>The drawn scale of the press feedback (1 at rest), eased towards its target in real time.</summary>
    [NonSerialized] internal float visualScale = 1f;

    /// <summary>Raises the click as the pointer would (for code, not for bots: bots tap).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }

    /// <summary>
    /// Raises the click for a key that stands for a press (Enter on a selected control): not while a press guard
    /// holds the control, as a press of the pointer would not. True when it clicked.
    /// </summary>
    public bool ClickByKey()
    {
        if (!Interactable || !IsActiveAndEnabled || PressGuard.Holds(this)) return false;
        OnClick.Invoke();
        return true;
    }

    internal override void PointerUp(bool over)
    {
        base.PointerUp(over);
        if (over && Interactable) OnClick.Invoke();
    }

    public override void Update()
    {
        float target = pressed ? PressedScale : 1f;
        float step = FeedbackSeconds > 0 ? Clock.UnscaledDeltaTime / FeedbackSeconds * (1f - PressedScale) : 1f;
        visualScale = MathX.MoveTowards(visualScale, target, step);
    }

    internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        OnClick = ((Button)source).OnClick.CopyListeners();
    }
}

/// <summary>A horizontal slider: drag to set Value between MinValue and MaxValue.</summary>
public sealed class Slider : Selectable
{
    private float value;
    public float MinValue;
    public float MaxValue = 1f;
    public UiEvent<float> OnValueChanged = new();
    /// <summary>The filled part, stretched to the value (its AnchorMax.x follows it).</summary>
    public RectTransform? FillRect;
    /// <summary>The knob, placed at the value (its anchors' x follow it).</summary>
    public RectTransform? HandleRect;

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Value as 0..1 between MinValue and MaxValue.</summary>
    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + Math.Clamp(value, 0f, 1f) * (MaxValue - MinValue);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        v = Math.Clamp(v, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    public override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    internal void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (FillRect is not null) { FillRect.AnchorMin = new Vector2(0f, FillRect.AnchorMin.Y); FillRect.AnchorMax = new Vector2(n, FillRect.AnchorMax.Y); }
        if (HandleRect is not null) { HandleRect.AnchorMin = new Vector2(n, HandleRect.AnchorMin.Y); HandleRect.AnchorMax = new Vector2(n, HandleRect.AnchorMax.Y); }
    }

    internal override void PointerDown(Vector2 canvasPoint)
    {
        base.PointerDown(canvasPoint);
        PointerDrag(canvasPoint);
    }

    internal override void PointerDrag(Vector2 canvasPoint)
    {
        var rt = SceneObject.GetComponent<RectTransform>();
        if (rt is null) return;
        var r = UiSystem.Of.CanvasRectOf(rt);
        if (r.width <= 0) return;
        NormalizedValue = (canvasPoint.X - r.x) / r.width;
    }

    internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        OnValueChanged = ((Slider)source).OnValueChanged.CopyListeners();
    }
}
