using System.Globalization;

namespace Zarvo.Platform;

// The desktop stand-in for network A's package: test adverts behind the operations the adapter needs.
// Load completions and advert events arrive on a package thread, as on a phone.

/// <summary>What every later advert request of the package carries.</summary>
public sealed class AdvertRequestSettings
{
    /// <summary>Requests are marked as directed at children (true), not (false), or not said (null).</summary>
    public bool? ChildDirected { get; set; }
}

/// <summary>The package's answer once it is ready (the test package has one ready source of adverts).</summary>
public sealed class PackageStatus
{
    internal PackageStatus() { }
    public override string ToString() => "test adverts: ready";
}

/// <summary>An advert request without targeting.</summary>
public sealed class AdvertRequest { }

public readonly record struct BannerSize(int Width, int Height);

public enum BannerPlace { TopCentre, BottomCentre, TopLeft, TopRight, BottomLeft, BottomRight, Centre }

/// <summary>Why an advert could not be loaded or shown; only ever turned into text for the log.</summary>
public class AdvertFault
{
    internal AdvertFault(int code, string message) { Code = code; Message = message; }
    public int Code { get; }
    public string Message { get; }
    public override string ToString() => $"fault {Code.ToString(CultureInfo.InvariantCulture)}: {Message}";
}

public sealed class AdvertLoadFault : AdvertFault
{
    internal AdvertLoadFault(int code, string message) : base(code, message) { }
}

/// <summary>Which answer of the package an advert came with; only ever turned into text for the log.</summary>
public sealed class AdvertResponse
{
    internal AdvertResponse(string id) { Id = id; }
    public string Id { get; }
    public override string ToString() => $"response {Id} from the test adverts";
}

/// <summary>What a rewarded advert grants.</summary>
public readonly record struct AdvertReward(double Amount, string Type);

/// <summary>What an advert earned: micros of the currency.</summary>
public readonly record struct PaidValue(long Value, string CurrencyCode);

/// <summary>Network A's package: request settings, start-up, main-thread hand-over.</summary>
public static class NetworkAPackage
{
    public const string NetworkCode = "A";
    private static int responses;

    /// <summary>The settings every later request carries.</summary>
    public static AdvertRequestSettings RequestSettings { get; private set; } = new();

    public static void UseRequestSettings(AdvertRequestSettings settings) => RequestSettings = settings;

    /// <summary>Makes the package ready; the completion arrives on a package thread.</summary>
    public static void Initialise(Action<PackageStatus> onReady)
    {
        var sim = TestAdverts.Sim;
        sim.AfterLatency(() => AdSimulation.Deliver(() => onReady(new PackageStatus())));
    }

    /// <summary>Runs the action on the engine's main thread during the next frame.</summary>
    public static void PostToMainThread(Action action) => Engine.Current.Post(action);

    internal static AdvertResponse NextResponse() => new("test-" + Interlocked.Increment(ref responses).ToString(CultureInfo.InvariantCulture));

    /// <summary>Loads after the latency; fails for a missing unit and when not filled.</summary>
    internal static void LoadAfterLatency(string unitId, Action onFilled, Action<AdvertLoadFault> onFailed)
    {
        var sim = TestAdverts.Sim;
        sim.AfterLatency(() =>
        {
            if (string.IsNullOrWhiteSpace(unitId)) onFailed(new AdvertLoadFault(1, "Invalid ad unit identifier."));
            else if (!sim.NextFill()) onFailed(new AdvertLoadFault(3, "No fill."));
            else onFilled();
        });
    }
}

/// <summary>Base of network A's two full-screen formats.</summary>
public abstract class NetworkAFullScreen
{
    private protected readonly string unitId;
    private protected bool used;
    private protected bool destroyed;

    private protected NetworkAFullScreen(string unitId)
    {
        this.unitId = unitId;
        Response = NetworkAPackage.NextResponse();
    }

    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdvertFault>? ShowFailed;

    /// <summary>Loaded, not yet shown and not destroyed.</summary>
    public bool IsReady => !used && !destroyed;

    public AdvertResponse Response { get; }

    public void Destroy() => destroyed = true;

    private protected bool TryShow(AdvertKind kind, Action<FullScreenAdvert>? prepare)
    {
        if (!IsReady)
        {
            var error = new AdvertFault(4, destroyed ? "The ad has been destroyed." : "The ad has already been shown.");
            AdSimulation.Deliver(() => ShowFailed?.Invoke(error));
            return false;
        }
        var sim = TestAdverts.Sim;
        var advert = sim.MakeAdvert(NetworkAPackage.NetworkCode, kind, unitId);
        advert.OnOpened = () => AdSimulation.Deliver(() => { WhenOpened(); Opened?.Invoke(); });
        advert.OnClosed = _ => AdSimulation.Deliver(() => Closed?.Invoke());
        prepare?.Invoke(advert);
        if (!sim.ShowFullScreen(advert))
        {
            var error = new AdvertFault(5, "Another full-screen advert is showing.");
            AdSimulation.Deliver(() => ShowFailed?.Invoke(error));
            return false;
        }
        used = true;
        return true;
    }

    private protected virtual void WhenOpened() { }
}

public sealed class NetworkAInterstitial : NetworkAFullScreen
{
    private NetworkAInterstitial(string unitId) : base(unitId) { }

    /// <summary>Loads an interstitial; the completion gets the advert or a fault, on a package thread.</summary>
    public static void Load(string unitId, AdvertRequest request, Action<NetworkAInterstitial?, AdvertLoadFault?> onLoaded)
    {
        NetworkAPackage.LoadAfterLatency(unitId,
            () => { var ad = new NetworkAInterstitial(unitId); AdSimulation.Deliver(() => onLoaded(ad, null)); },
            error => AdSimulation.Deliver(() => onLoaded(null, error)));
    }

    public void Show() => TryShow(AdvertKind.Interstitial, null);
}

public sealed class NetworkARewarded : NetworkAFullScreen
{
    private NetworkARewarded(string unitId) : base(unitId) { }

    public event Action<PaidValue>? Paid;
    public event Action? Seen;
    public event Action? Clicked;

    /// <summary>What the test unit grants.</summary>
    public static readonly AdvertReward TestReward = new(10, "Reward");

    public static void Load(string unitId, AdvertRequest request, Action<NetworkARewarded?, AdvertLoadFault?> onLoaded)
    {
        NetworkAPackage.LoadAfterLatency(unitId,
            () => { var ad = new NetworkARewarded(unitId); AdSimulation.Deliver(() => onLoaded(ad, null)); },
            error => AdSimulation.Deliver(() => onLoaded(null, error)));
    }

    /// <summary>Shows the advert; the reward callback runs (on a package thread) when the countdown ends.</summary>
    public void Show(Action<AdvertReward> onRewardEarned)
    {
        TryShow(AdvertKind.Rewarded, advert =>
        {
            advert.OnReward = () => AdSimulation.Deliver(() => onRewardEarned(TestReward));
            advert.OnClicked = () => AdSimulation.Deliver(() => Clicked?.Invoke());
        });
    }

    private protected override void WhenOpened()
    {
        Paid?.Invoke(new PaidValue(0, "USD"));
        Seen?.Invoke();
    }
}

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
