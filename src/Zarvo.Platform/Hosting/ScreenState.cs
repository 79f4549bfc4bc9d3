namespace Zarvo.Platform;

public sealed class ScreenState
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public float Dpi { get; set; } = 160f;
    public bool FullScreen { get; set; }
    public (int Width, int Height, bool FullScreen)? RequestedResolution { get; set; }
    /// <summary>Full screen as the player asked for it, until the window has done it (null: nothing asked).</summary>
    public bool? FullScreenRequest { get; set; }

    /// <summary>Pixels kept for banners at the top and the bottom of the picture (eased by the advert stand-in).</summary>
    public float ReservedTop { get; set; }
    public float ReservedBottom { get; set; }

    public Rect PlayArea
    {
        get
        {
            float bottom = Math.Clamp(ReservedBottom, 0f, Height * 0.5f), top = Math.Clamp(ReservedTop, 0f, Height * 0.5f);
            return new Rect(0f, bottom, Width, Math.Max(1f, Height - bottom - top));
        }
    }
}
