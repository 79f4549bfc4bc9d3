using System.Numerics;

namespace Zarvo.Platform;

/// <summary>Listeners of a UI event (a click).</summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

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
