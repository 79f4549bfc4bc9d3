using System.Numerics;

namespace Zarvo.Platform;

/// <summary>One graphic to draw, as laid out this frame.</summary>
internal struct UiDrawItem
{
    public Graphic Graphic;
    /// <summary>The box in screen pixels from the bottom-left.</summary>
    public Rect ScreenRect;
    /// <summary>Screen pixels per canvas unit for this element (canvas scale times element scales).</summary>
    public Vector2 Scale;
    /// <summary>Alpha of the enclosing canvas groups.</summary>
    public float GroupAlpha;
    public bool GroupInteractable;
    public bool GroupBlocks;
    public int CanvasOrder;
}
