using System.Numerics;

namespace Zarvo.Platform;

/// <summary>
/// The root of a UI tree. Laid out in canvas units at a reference resolution of 1080 x 1920 and scaled to the
/// game picture; canvases draw after the world, lowest SortingOrder first. Overlays use Overlay.Layer.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public Vector2 ReferenceResolution = new(ReferenceWidth, ReferenceHeight);
    /// <summary>Higher draws on top and is hit first.</summary>
    public int SortingOrder;

    /// <summary>
    /// Where the canvas lies on the picture, in pixels from the bottom-left: the scene's play area (clear of a
    /// banner) for scene canvases, the whole picture for overlays.
    /// </summary>
    public Rect Area => SortingOrder >= Overlay.BaseSortingOrder
        ? new Rect(0f, 0f, Screen.Width, Screen.Height)
        : Screen.PlayArea;

    /// <summary>Screen pixels per canvas unit (the area's height over the reference height).</summary>
    public float ScaleFactor { get { float h = Area.height; return h > 0 ? h / ReferenceResolution.Y : 1f; } }

    /// <summary>The canvas size in canvas units (the reference height; the width follows the area's shape).</summary>
    public Vector2 Size
    {
        get
        {
            var a = Area;
            return new(a.height > 0 ? a.width / (a.height / ReferenceResolution.Y) : ReferenceResolution.X, ReferenceResolution.Y);
        }
    }

    /// <summary>Screen pixels (from the bottom-left) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPx) => (screenPx - Area.Min) / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvasUnits) => canvasUnits * ScaleFactor + Area.Min;

    public override void Awake()
    {
        if (SceneObject.GetComponent<RectTransform>() is null) SceneObject.AddComponent<RectTransform>();
    }

    internal override void EngineActiveChanged(bool active) => UiSystem.Of.SetCanvas(this, active);
}

/// <summary>Fades and locks a UI subtree: alpha multiplies, interactable and blocks-raycasts combine with parents'.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
}
