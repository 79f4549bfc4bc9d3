namespace Zarvo.Platform;

public readonly record struct BannerSize(int Width, int Height);

public enum BannerPlace { TopCentre, BottomCentre, TopLeft, TopRight, BottomLeft, BottomRight, Centre }

/// <summary>Network A's banner of a fixed size at a place; drawn once its advert has loaded, while shown.</summary>
public sealed class NetworkABanner
{
    private readonly TestBanner banner;
    private readonly string unitId;

    public NetworkABanner(string unitId, BannerSize size, BannerPlace place)
    {
        this.unitId = unitId;
        Size = size;
        Place = place;
        banner = TestAdverts.Sim.AddBanner(NetworkAPackage.NetworkCode, unitId, SpotOf(place));
        banner.Visible = true;
    }

    public BannerSize Size { get; }
    public BannerPlace Place { get; }

    /// <summary>The test banner behind this view (tests, the overlay).</summary>
    public TestBanner Banner => banner;

    public event Action? Loaded;
    public event Action<AdvertLoadFault>? LoadFailed;

    public void Load(AdvertRequest request)
    {
        NetworkAPackage.LoadAfterLatency(unitId,
            () =>
            {
                if (banner.Destroyed) return;
                Response = NetworkAPackage.NextResponse();
                banner.Loaded = true;
                AdSimulation.Deliver(() => Loaded?.Invoke());
            },
            error => AdSimulation.Deliver(() => LoadFailed?.Invoke(error)));
    }

    public void Show() => banner.Visible = true;
    public void Hide() => banner.Visible = false;
    public void Destroy() => banner.Destroyed = true;

    /// <summary>The answer the last loaded advert came with (null before one has loaded).</summary>
    public AdvertResponse? Response { get; private set; }

    private static BannerSpot SpotOf(BannerPlace p) => p switch
    {
        BannerPlace.TopLeft => BannerSpot.TopLeft,
        BannerPlace.TopRight => BannerSpot.TopRight,
        BannerPlace.BottomCentre => BannerSpot.BottomCenter,
        BannerPlace.BottomLeft => BannerSpot.BottomLeft,
        BannerPlace.BottomRight => BannerSpot.BottomRight,
        _ => BannerSpot.TopCenter,
    };
}
