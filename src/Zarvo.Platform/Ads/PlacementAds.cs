namespace Zarvo.Platform;

// The desktop stand-in for network U's package: placements by identifier, shown as test adverts.
// Listener calls arrive on a package thread, as on a phone.

public enum PlacementInitializationError { Unknown, InvalidArgument }
public enum PlacementLoadError { Unknown, NoFill, NotInitialized, InvalidArgument }
public enum PlacementShowError { Unknown, NotReady, NotInitialized, AlreadyShowing }
public enum ShowCompletionState { Completed, Skipped, Unknown }
public enum PlacementBannerPosition { TopLeft, TopCenter, TopRight, BottomLeft, BottomCenter, BottomRight, Center }

public interface IPlacementInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(PlacementInitializationError error, string message);
}

public interface IPlacementLoadListener
{
    void OnPlacementLoaded(string placementId);
    void OnPlacementFailedToLoad(string placementId, PlacementLoadError error, string message);
}

public interface IPlacementShowListener
{
    void OnShowFailure(string placementId, PlacementShowError error, string message);
    void OnShowStart(string placementId);
    void OnShowClick(string placementId);
    void OnShowComplete(string placementId, ShowCompletionState state);
}

public sealed class PlacementBannerLoadOptions
{
    public Action? loadCallback;
    public Action<string>? errorCallback;
}

public sealed class PlacementBannerOptions
{
    public Action? clickCallback;
    public Action? showCallback;
    public Action? hideCallback;
}

/// <summary>
/// Network U's package. A placement whose identifier contains "Rewarded" is a rewarded advert (a countdown;
/// closed earlier it completes as skipped), any other an interstitial.
/// </summary>
public static class PlacementAds
{
    public const string NetworkCode = "U";

    private sealed class State : EngineSystem
    {
        public bool Initializing, Initialized;
        public string GameId = "";
        public bool TestMode;
        public readonly Dictionary<string, int> Loaded = new(); // placement -> adverts ready (0 or 1)
        public PlacementBannerPosition BannerPosition = PlacementBannerPosition.BottomCenter;
        public TestBanner? Banner;
        public bool BannerLoaded;
        public bool ShowWhenLoaded;
    }

    private static State S => Engine.Current.GetSystem<State>();

    public static bool IsInitialized => S.Initialized;
    public static bool TestMode => S.TestMode;

    public static void Initialize(string gameId, bool testMode, IPlacementInitializationListener? listener)
    {
        var s = S;
        if (s.Initialized || s.Initializing) return;
        s.Initializing = true;
        s.GameId = gameId ?? "";
        s.TestMode = testMode;
        TestAdverts.Sim.AfterLatency(() =>
        {
            s.Initializing = false;
            if (string.IsNullOrWhiteSpace(s.GameId))
            {
                AdSimulation.Deliver(() => listener?.OnInitializationFailed(PlacementInitializationError.InvalidArgument, "Game identifier is missing."));
                return;
            }
            s.Initialized = true;
            AdSimulation.Deliver(() => listener?.OnInitializationComplete());
        });
    }

    public static void Load(string placementId) => Load(placementId, null);

    public static void Load(string placementId, IPlacementLoadListener? listener)
    {
        var s = S;
        var sim = TestAdverts.Sim;
        sim.AfterLatency(() =>
        {
            if (!s.Initialized) { AdSimulation.Deliver(() => listener?.OnPlacementFailedToLoad(placementId, PlacementLoadError.NotInitialized, "Not initialised.")); return; }
            if (!sim.NextFill()) { AdSimulation.Deliver(() => listener?.OnPlacementFailedToLoad(placementId, PlacementLoadError.NoFill, "No fill.")); return; }
            s.Loaded[placementId] = 1;
            AdSimulation.Deliver(() => listener?.OnPlacementLoaded(placementId));
        });
    }

    /// <summary>Whether a placement has an advert ready (tests and the operator).</summary>
    public static bool IsReady(string placementId) => S.Loaded.TryGetValue(placementId, out int n) && n > 0;

    public static void Show(string placementId) => Show(placementId, null);

    public static void Show(string placementId, IPlacementShowListener? listener)
    {
        var s = S;
        if (!s.Initialized) { AdSimulation.Deliver(() => listener?.OnShowFailure(placementId, PlacementShowError.NotInitialized, "Not initialised.")); return; }
        if (!IsReady(placementId)) { AdSimulation.Deliver(() => listener?.OnShowFailure(placementId, PlacementShowError.NotReady, "Placement is not ready.")); return; }
        var sim = TestAdverts.Sim;
        var kind = placementId.Contains("Rewarded", StringComparison.OrdinalIgnoreCase) ? AdvertKind.Rewarded : AdvertKind.Interstitial;
        var advert = sim.MakeAdvert(NetworkCode, kind, placementId);
        advert.OnOpened = () => AdSimulation.Deliver(() => listener?.OnShowStart(placementId));
        advert.OnClicked = () => AdSimulation.Deliver(() => listener?.OnShowClick(placementId));
        advert.OnClosed = watched =>
        {
            var state = kind == AdvertKind.Interstitial || watched ? ShowCompletionState.Completed : ShowCompletionState.Skipped;
            AdSimulation.Deliver(() => listener?.OnShowComplete(placementId, state));
        };
        s.Loaded[placementId] = 0;
        if (!sim.ShowFullScreen(advert))
        {
            s.Loaded[placementId] = 1;
            AdSimulation.Deliver(() => listener?.OnShowFailure(placementId, PlacementShowError.AlreadyShowing, "Another advert is showing."));
        }
    }

    /// <summary>Network U's banner: one strip, positioned before it is shown.</summary>
    public static class Banner
    {
        public static PlacementBannerPosition Position => S.BannerPosition;

        /// <summary>The banner on screen or hidden, once shown or loaded (null before).</summary>
        public static TestBanner? Current => S.Banner;

        public static void SetPosition(PlacementBannerPosition position)
        {
            var s = S;
            s.BannerPosition = position;
            if (s.Banner is not null) s.Banner.Spot = SpotOf(position);
        }

        public static void Load(string placementId, PlacementBannerLoadOptions? options)
        {
            var s = S;
            var sim = TestAdverts.Sim;
            s.Banner ??= sim.AddBanner(NetworkCode, placementId, SpotOf(s.BannerPosition));
            var banner = s.Banner;
            sim.AfterLatency(() =>
            {
                if (!s.Initialized) { AdSimulation.Deliver(() => options?.errorCallback?.Invoke("Not initialised.")); return; }
                if (!sim.NextFill()) { AdSimulation.Deliver(() => options?.errorCallback?.Invoke("No fill.")); return; }
                s.BannerLoaded = true;
                banner.Loaded = true;
                if (s.ShowWhenLoaded) banner.Visible = true;
                AdSimulation.Deliver(() => options?.loadCallback?.Invoke());
            });
        }

        /// <summary>Shows the banner at the set position (at once when loaded, else as soon as it loads).</summary>
        public static void Show(string placementId, PlacementBannerOptions? options)
        {
            var s = S;
            s.Banner ??= TestAdverts.Sim.AddBanner(NetworkCode, placementId, SpotOf(s.BannerPosition));
            s.Banner.Spot = SpotOf(s.BannerPosition);
            s.ShowWhenLoaded = true;
            if (!s.BannerLoaded) { Load(placementId, null); return; }
            s.Banner.Visible = true;
            AdSimulation.Deliver(() => options?.showCallback?.Invoke());
        }

        public static void Hide(bool destroy = false)
        {
            var s = S;
            s.ShowWhenLoaded = false;
            if (s.Banner is null) return;
            s.Banner.Visible = false;
            if (destroy)
            {
                s.Banner.Destroyed = true;
                s.Banner = null;
                s.BannerLoaded = false;
            }
        }

        private static BannerSpot SpotOf(PlacementBannerPosition p) => p switch
        {
            PlacementBannerPosition.TopLeft => BannerSpot.TopLeft,
            PlacementBannerPosition.TopCenter => BannerSpot.TopCenter,
            PlacementBannerPosition.TopRight => BannerSpot.TopRight,
            PlacementBannerPosition.BottomLeft => BannerSpot.BottomLeft,
            PlacementBannerPosition.BottomRight => BannerSpot.BottomRight,
            _ => BannerSpot.BottomCenter,
        };
    }
}
