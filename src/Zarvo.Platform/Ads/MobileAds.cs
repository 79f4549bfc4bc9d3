using System.Globalization;

namespace Zarvo.Platform;

// The desktop stand-in for network A's mobile-ads package: test adverts with the package's shape.
// Load completions and advert events arrive on a package thread, as on a phone.

public enum TagForChildDirectedTreatment { Unspecified, True, False }

public sealed class RequestConfiguration
{
    public TagForChildDirectedTreatment TagForChildDirectedTreatment { get; set; }
}

/// <summary>The package's answer to initialisation (the test package has one ready adapter).</summary>
public sealed class InitializationStatus
{
    internal InitializationStatus() { }
    public override string ToString() => "test adverts: ready";
}

/// <summary>A default ad request (no targeting).</summary>
public sealed class AdRequest { }

public readonly record struct AdSize(int Width, int Height);

public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

public class AdError
{
    internal AdError(int code, string message) { Code = code; Message = message; }
    public int Code { get; }
    public string Message { get; }
    public string GetMessage() => Message;
    public override string ToString() => $"Code: {Code.ToString(CultureInfo.InvariantCulture)}, Message: {Message}";
}

public sealed class LoadAdError : AdError
{
    internal LoadAdError(int code, string message) : base(code, message) { }
}

public sealed class ResponseInfo
{
    internal ResponseInfo(string id) { ResponseId = id; }
    public string ResponseId { get; }
    public override string ToString() => $"{{ ResponseId: {ResponseId}, Adapter: test adverts }}";
}

/// <summary>What a rewarded advert grants.</summary>
public readonly record struct AdReward(double Amount, string Type);

/// <summary>A paid event's value: micros of the currency.</summary>
public readonly record struct AdValue(long Value, string CurrencyCode);

/// <summary>Network A's package: configuration, initialisation, main-thread hand-over.</summary>
public static class MobileAds
{
    public const string NetworkCode = "A";
    private static int responses;

    /// <summary>The request configuration every later request carries.</summary>
    public static RequestConfiguration Configuration { get; private set; } = new();

    public static void SetRequestConfiguration(RequestConfiguration configuration) => Configuration = configuration;

    public static RequestConfiguration GetRequestConfiguration() => Configuration;

    /// <summary>Initialises the package; the completion arrives on a package thread.</summary>
    public static void Initialize(Action<InitializationStatus> onComplete)
    {
        var sim = TestAdverts.Sim;
        sim.AfterLatency(() => AdSimulation.Deliver(() => onComplete(new InitializationStatus())));
    }

    /// <summary>Runs the action on the engine's main thread during the next frame.</summary>
    public static void RunOnMainThread(Action action) => Engine.Current.Post(action);

    internal static ResponseInfo NextResponse() => new("test-" + Interlocked.Increment(ref responses).ToString(CultureInfo.InvariantCulture));

    /// <summary>Loads after the latency; fails for a missing unit and when not filled.</summary>
    internal static void LoadAfterLatency(string unitId, Action onFilled, Action<LoadAdError> onFailed)
    {
        var sim = TestAdverts.Sim;
        sim.AfterLatency(() =>
        {
            if (string.IsNullOrWhiteSpace(unitId)) onFailed(new LoadAdError(1, "Invalid ad unit identifier."));
            else if (!sim.NextFill()) onFailed(new LoadAdError(3, "No fill."));
            else onFilled();
        });
    }
}

/// <summary>Base of the two full-screen formats.</summary>
public abstract class FullScreenAd
{
    private protected readonly string unitId;
    private protected readonly ResponseInfo response;
    private protected bool used;
    private protected bool destroyed;

    private protected FullScreenAd(string unitId)
    {
        this.unitId = unitId;
        response = MobileAds.NextResponse();
    }

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>Loaded, not yet shown and not destroyed.</summary>
    public bool CanShowAd() => !used && !destroyed;

    public ResponseInfo GetResponseInfo() => response;

    public void Destroy() => destroyed = true;

    private protected bool TryShow(AdvertKind kind, Action<FullScreenAdvert>? prepare)
    {
        if (!CanShowAd())
        {
            var error = new AdError(4, destroyed ? "The ad has been destroyed." : "The ad has already been shown.");
            AdSimulation.Deliver(() => OnAdFullScreenContentFailed?.Invoke(error));
            return false;
        }
        var sim = TestAdverts.Sim;
        var advert = sim.MakeAdvert(MobileAds.NetworkCode, kind, unitId);
        advert.OnOpened = () => AdSimulation.Deliver(() => { Opened(); OnAdFullScreenContentOpened?.Invoke(); });
        advert.OnClosed = _ => AdSimulation.Deliver(() => OnAdFullScreenContentClosed?.Invoke());
        prepare?.Invoke(advert);
        if (!sim.ShowFullScreen(advert))
        {
            var error = new AdError(5, "Another full-screen advert is showing.");
            AdSimulation.Deliver(() => OnAdFullScreenContentFailed?.Invoke(error));
            return false;
        }
        used = true;
        return true;
    }

    private protected virtual void Opened() { }
}

public sealed class InterstitialAd : FullScreenAd
{
    private InterstitialAd(string unitId) : base(unitId) { }

    /// <summary>Loads an interstitial; the completion gets the advert or an error, on a package thread.</summary>
    public static void Load(string unitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> onLoaded)
    {
        MobileAds.LoadAfterLatency(unitId,
            () => { var ad = new InterstitialAd(unitId); AdSimulation.Deliver(() => onLoaded(ad, null)); },
            error => AdSimulation.Deliver(() => onLoaded(null, error)));
    }

    public void Show() => TryShow(AdvertKind.Interstitial, null);
}

public sealed class RewardedAd : FullScreenAd
{
    private RewardedAd(string unitId) : base(unitId) { }

    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;

    /// <summary>What the test unit grants.</summary>
    public static readonly AdReward TestReward = new(10, "Reward");

    public static void Load(string unitId, AdRequest request, Action<RewardedAd?, LoadAdError?> onLoaded)
    {
        MobileAds.LoadAfterLatency(unitId,
            () => { var ad = new RewardedAd(unitId); AdSimulation.Deliver(() => onLoaded(ad, null)); },
            error => AdSimulation.Deliver(() => onLoaded(null, error)));
    }

    /// <summary>Shows the advert; the reward callback runs (on a package thread) when the countdown ends.</summary>
    public void Show(Action<AdReward> onUserEarnedReward)
    {
        TryShow(AdvertKind.Rewarded, advert =>
        {
            advert.OnReward = () => AdSimulation.Deliver(() => onUserEarnedReward(TestReward));
            advert.OnClicked = () => AdSimulation.Deliver(() => OnAdClicked?.Invoke());
        });
    }

    private protected override void Opened()
    {
        OnAdPaid?.Invoke(new AdValue(0, "USD"));
        OnAdImpressionRecorded?.Invoke();
    }
}

/// <summary>A banner of a fixed size at a position; drawn once its advert has loaded, while shown.</summary>
public sealed class BannerView
{
    private readonly TestBanner banner;
    private readonly string unitId;
    private ResponseInfo? response;

    public BannerView(string unitId, AdSize size, AdPosition position)
    {
        this.unitId = unitId;
        Size = size;
        Position = position;
        banner = TestAdverts.Sim.AddBanner(MobileAds.NetworkCode, unitId, SpotOf(position));
        banner.Visible = true;
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }

    /// <summary>The test banner behind this view (tests, the overlay).</summary>
    public TestBanner Banner => banner;

    public event Action? OnBannerAdLoaded;
    public event Action<LoadAdError>? OnBannerAdLoadFailed;

    public void LoadAd(AdRequest request)
    {
        MobileAds.LoadAfterLatency(unitId,
            () =>
            {
                if (banner.Destroyed) return;
                response = MobileAds.NextResponse();
                banner.Loaded = true;
                AdSimulation.Deliver(() => OnBannerAdLoaded?.Invoke());
            },
            error => AdSimulation.Deliver(() => OnBannerAdLoadFailed?.Invoke(error)));
    }

    public void Show() => banner.Visible = true;
    public void Hide() => banner.Visible = false;
    public void Destroy() => banner.Destroyed = true;

    public ResponseInfo? GetResponseInfo() => response;

    private static BannerSpot SpotOf(AdPosition p) => p switch
    {
        AdPosition.TopLeft => BannerSpot.TopLeft,
        AdPosition.TopRight => BannerSpot.TopRight,
        AdPosition.Bottom => BannerSpot.BottomCenter,
        AdPosition.BottomLeft => BannerSpot.BottomLeft,
        AdPosition.BottomRight => BannerSpot.BottomRight,
        _ => BannerSpot.TopCenter,
    };
}
