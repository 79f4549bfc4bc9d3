namespace Zarvo.Platform;

/// <summary>A clickable element: listeners run when a press that began on it ends on it.</summary>
public sealed class Button : UiControl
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
        if (Interactable && IsRunning) OnClick.Invoke();
    }

    /// <summary>
    /// Raises the click for a key that stands for a press (Enter on a selected control): not while a press guard
    /// holds the control, as a press of the pointer would not. True when it clicked.
    /// </summary>
    public bool ClickByKey()
    {
        if (!Interactable || !IsRunning || PressGuard.Holds(this)) return false;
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
        float step = FeedbackSeconds > 0 ? Clock.RealDeltaTime / FeedbackSeconds * (1f - PressedScale) : 1f;
        visualScale = MathX.MoveTowards(visualScale, target, step);
    }

    internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        OnClick = ((Button)source).OnClick.CopyListeners();
    }
}
