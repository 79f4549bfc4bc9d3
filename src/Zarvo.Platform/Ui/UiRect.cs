using System.Numerics;

namespace Zarvo.Platform;

/// <summary>
/// The box of a UI element, beside its Transform. Anchors are fractions of the parent's box; the pivot is a
/// fraction of this box; AnchorOffset is the pivot's offset from the anchor point (it is the transform's
/// local x, y, so moving the transform moves the element); SizeOffset is the size beyond the anchors' span.
/// The transform's local scale scales the element (and its children) about its pivot. Units are canvas units.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 SizeOffset = new(100f, 100f);

    // Results of the last layout pass (screen pixels; the scale of ancestors included).
    [NonSerialized] internal Rect screenRect;
    [NonSerialized] internal int laidOutFrame = -1;

    public Vector2 AnchorOffset
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set { var p = Transform.LocalPosition; Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z); }
    }

    /// <summary>Both anchors at one point (a fixed-size element).</summary>
    public void SetAnchor(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeOffset = new Vector2(-(left + right), -(bottom + top));
        AnchorOffset = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>The parent's box, or the canvas's when this is the canvas's own or has no UI parent.</summary>
    private Rect ParentRect
    {
        get
        {
            var p = Transform.Parent;
            if (p is null || SceneObject.Get<Canvas>() is not null) return CanvasRootRect();
            var prt = p.SceneObject.Get<UiRect>();
            return prt is not null ? prt.Rect : CanvasRootRect();
        }
    }

    private Rect CanvasRootRect()
    {
        var c = SceneObject.GetInParent<Canvas>();
        var size = c is not null ? c.Size : new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        return new Rect(0, 0, size.X, size.Y);
    }

    /// <summary>The element's box in canvas units from the canvas's bottom-left (scale not applied).</summary>
    public Rect Rect => Layout(ParentRect);

    /// <summary>The size of the box in canvas units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The box within a given parent box.</summary>
    public Rect Layout(Rect parent)
    {
        if (SceneObject.Get<Canvas>() is { } canvas && ReferenceEquals(canvas.SceneObject, SceneObject))
        {
            var s = canvas.Size;
            return new Rect(0, 0, s.X, s.Y);
        }
        var aMin = parent.Min + parent.Size * AnchorMin;
        var aMax = parent.Min + parent.Size * AnchorMax;
        var size = aMax - aMin + SizeOffset;
        var pivotPos = Vector2.Lerp(aMin, aMax, Pivot) + AnchorOffset;
        var min = pivotPos - size * Pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>Where the pivot lies, in canvas units.</summary>
    public Vector2 PivotPosition
    {
        get { var r = Rect; return r.Min + r.Size * Pivot; }
    }

    /// <summary>The box as drawn, in screen pixels from the bottom-left (scale included), as of the last layout.</summary>
    public Rect ScreenRect => UiSystem.Of.ScreenRectOf(this);

    /// <summary>The box as laid out, in canvas units from the canvas's bottom-left, as of the last layout.</summary>
    public Rect CanvasRect => UiSystem.Of.CanvasRectOf(this);
}
