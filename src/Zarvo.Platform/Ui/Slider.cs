/*
 * Keeps a number within two bounds and draws it by moving the anchors of a fill and a knob.
 * Presses and drags become a fraction of the slider's width, then a value; these and assignments
 * to Value all pass through Set, which clamps, redraws and then notifies.
 */
using System.Numerics;

namespace Zarvo.Platform;

/// <summary>A horizontal slider: drag to set Value between MinValue and MaxValue.</summary>
public sealed class Slider : UiControl
{
    private float value;
    public float MinValue;
    public float MaxValue = 1f;
    public UiEvent<float> OnValueChanged = new();
    /// <summary>The filled part, stretched to the value (its AnchorMax.x follows it).</summary>
    public UiRect? FillRect;
    /// <summary>The knob, placed at the value (its anchors' x follow it).</summary>
    public UiRect? HandleRect;

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Value as 0..1 between MinValue and MaxValue.</summary>
    public float NormalizedValue
    {
        // An empty range gives 0 instead of dividing by zero.
        get => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;
        // With bounds 10 and 20, 0.25 sets 12.5.
        set => Value = MinValue + Math.Clamp(value, 0f, 1f) * (MaxValue - MinValue);
    }

    public void SetValueQuietly(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        // The bounds are put in order first, because Math.Clamp throws when the minimum exceeds
        // the maximum.
        v = Math.Clamp(v, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        // Raised after the value is stored, so a listener reading Value sees the new one; setting
        // the same value again raises nothing.
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    public override void OnMade()
    {
        base.OnMade();
        UpdateVisuals();
    }

    internal void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (FillRect is not null) { FillRect.AnchorMin = new Vector2(0f, FillRect.AnchorMin.Y); FillRect.AnchorMax = new Vector2(n, FillRect.AnchorMax.Y); }
        // Both anchors share one x, so the knob moves without stretching.
        if (HandleRect is not null) { HandleRect.AnchorMin = new Vector2(n, HandleRect.AnchorMin.Y); HandleRect.AnchorMax = new Vector2(n, HandleRect.AnchorMax.Y); }
    }

    internal override void PointerDown(Vector2 canvasPoint)
    {
        base.PointerDown(canvasPoint);
        // A press alone already moves the value to that point.
        PointerDrag(canvasPoint);
    }

    internal override void PointerDrag(Vector2 canvasPoint)
    {
        var rt = SceneObject.Get<UiRect>();
        if (rt is null) return;
        var r = UiSystem.Of.CanvasRectOf(rt);
        if (r.width <= 0) return;
        // For a slider at x 100 and 200 wide, a point at 150 gives 0.25; points beyond the ends
        // are clamped by the setter.
        NormalizedValue = (canvasPoint.X - r.x) / r.width;
    }

    internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        OnValueChanged = ((Slider)source).OnValueChanged.CopyListeners();
    }
}
