using System.Numerics;

namespace Zarvo.Platform;

/// <summary>Something the event system hands presses to (buttons, sliders).</summary>
public abstract class UiControl : Script
{
    private bool interactable = true;
    /// <summary>The graphic that shows press and disabled feedback (the Image beside it when not set).</summary>
    public Graphic? TintTarget;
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

    internal Graphic? Target => TintTarget != null ? TintTarget : SceneObject.Get<Graphic>();

    public override void OnMade()
    {
        if (SceneObject.Get<UiRect>() is null) SceneObject.Add<UiRect>();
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
