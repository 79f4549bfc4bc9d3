using System.Numerics;

namespace Zarvo.Platform;

/// <summary>How a canvas scales its reference layout to the area it lies in.</summary>
public enum CanvasFit
{
    /// <summary>The whole reference layout fits the area, banner or not; spare room widens (or heightens) the canvas.</summary>
    Whole,
    /// <summary>
    /// The reference width fills the area's width; the height follows the area's. Only for a layout made against
    /// the real height (a scrolled list), which keeps its card sizes when a banner takes a strip.
    /// </summary>
    Width,
}

/// <summary>
/// The root of a UI tree. Laid out in canvas units at a reference resolution of 1080 x 1920 and scaled to the
/// game picture; canvases draw after the world, lowest DrawOrder first. Overlays use Overlay.Layer.
/// </summary>
public sealed class Canvas : Script
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public Vector2 DesignSize = new(ReferenceWidth, ReferenceHeight);
    /// <summary>Higher draws on top and is hit first.</summary>
    public int DrawOrder;
    public CanvasFit Fit = CanvasFit.Whole;

    /// <summary>
    /// Where the canvas lies on the picture, in pixels from the bottom-left: the scene's play area (clear of a
    /// banner) for scene canvases, the whole picture for overlays.
    /// </summary>
    public Rect Area => DrawOrder >= Overlay.BaseDrawOrder
        ? new Rect(0f, 0f, Screen.Width, Screen.Height)
        : Screen.PlayArea;

    /// <summary>
    /// Screen pixels per canvas unit: the largest scale at which the whole reference layout fits the area, so
    /// nothing laid out against the reference size falls off an edge when a banner takes a strip. The canvas is
    /// then wider (or taller) than the reference by the area's spare room, which stretched elements cover.
    /// A canvas that fits its width takes the area's width over the reference width.
    /// </summary>
    public float ScaleFactor
    {
        get
        {
            var a = Area;
            if (a.height <= 0 || a.width <= 0) return 1f;
            float byWidth = a.width / DesignSize.X;
            return Fit == CanvasFit.Width ? byWidth : Math.Min(a.height / DesignSize.Y, byWidth);
        }
    }

    /// <summary>The canvas size in canvas units (the area's size over the scale factor).</summary>
    public Vector2 Size
    {
        get
        {
            var a = Area;
            if (a.height <= 0 || a.width <= 0) return DesignSize;
            float k = ScaleFactor;
            return new(a.width / k, a.height / k);
        }
    }

    /// <summary>Screen pixels (from the bottom-left) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPx) => (screenPx - Area.Min) / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvasUnits) => canvasUnits * ScaleFactor + Area.Min;

    public override void OnMade()
    {
        if (SceneObject.Get<UiRect>() is null) SceneObject.Add<UiRect>();
    }

    internal override void EngineActiveChanged(bool active) => UiSystem.Of.SetCanvas(this, active);
}
