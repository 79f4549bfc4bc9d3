namespace Zarvo.Platform;

/// <summary>A test banner (either network).</summary>
public sealed class TestBanner
{
    internal TestBanner(string network, string placement, BannerSpot spot)
    {
        Network = network;
        Placement = placement;
        Spot = spot;
    }

    public string Network { get; }
    public string Placement { get; }
    public BannerSpot Spot { get; internal set; }
    /// <summary>An advert has arrived for it.</summary>
    public bool Loaded { get; internal set; }
    /// <summary>Shown (not hidden) — drawn only once loaded.</summary>
    public bool Visible { get; internal set; }
    public bool Destroyed { get; internal set; }
    public bool OnScreen => Loaded && Visible && !Destroyed;
    /// <summary>
    /// Its strip is kept out of the play area: from the request on, loaded or not, so the advert's arrival
    /// changes nothing beneath it (a load that fails leaves the strip empty rather than moving the scene twice).
    /// </summary>
    public bool HoldsStrip => Visible && !Destroyed;

    /// <summary>320 x 100 units of a 360-unit-wide phone screen, at its spot, in screen pixels.</summary>
    public ScreenRect Rect
    {
        get
        {
            float unit = Screen.Width / 360f;
            float w = 320f * unit, h = 100f * unit;
            float x = Spot switch
            {
                BannerSpot.TopLeft or BannerSpot.BottomLeft => 0f,
                BannerSpot.TopRight or BannerSpot.BottomRight => Screen.Width - w,
                _ => (Screen.Width - w) / 2f,
            };
            bool top = Spot is BannerSpot.TopLeft or BannerSpot.TopCenter or BannerSpot.TopRight;
            return new ScreenRect(x, top ? Screen.Height - h : 0f, w, h);
        }
    }
}
