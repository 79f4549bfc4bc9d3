/*
 * Runs placements through three steps that callers take in order: Initialise, Load, then Show.
 * Each load waits out the simulated latency, then records the result in one State object and tells
 * the listener through AdSimulation.Deliver. Full-screen placements are tracked by identifier in
 * State.Loaded, and showing one uses it up. The nested Strip handles a single banner, which shares
 * the Initialized flag but keeps its own loaded and wanted flags. Failures are reported to
 * listeners rather than thrown.
 */
namespace Zarvo.Platform;

// The desktop stand-in for network U's package: placements by identifier, shown as test adverts.
// Listener calls arrive on a package thread, as on a phone.

public enum PlacementBannerPosition { TopLeft, TopCenter, TopRight, BottomLeft, BottomCenter, BottomRight, Center }

public sealed class PlacementBannerLoadReplies
{
    public Action? Loaded;
    public Action<string>? Failed;
}

public sealed class PlacementBannerShowReplies
{
    public Action? Clicked;
    public Action? Shown;
    public Action? Hidden;
}

/// <summary>
/// Network U's package. A placement whose identifier contains "Rewarded" is a rewarded advert (a countdown;
/// closed earlier it ends as closed early), any other an interstitial.
/// </summary>
public static class PlacementAds
{
    public const string NetworkCode = "U";

    /// <summary>
    /// Looked up on the current engine instead of being held in static fields, so this state
    /// belongs to that engine.
    /// </summary>
    private sealed class State : EngineSystem
    {
        public bool Initializing, Initialized;
        public string GameId = "";
        public bool TestMode;
        public readonly Dictionary<string, int> Loaded = new(); // placement -> adverts ready (0 or 1)
        public PlacementBannerPosition BannerPosition = PlacementBannerPosition.BottomCenter;
        public TestBanner? Banner;
        public bool BannerLoaded;
        /// <summary>
        /// Set by Strip.Show and cleared by Strip.Hide; a finishing load reads it to decide whether
        /// the banner appears.
        /// </summary>
        public bool ShowWhenLoaded;
    }

    private static State S => Engine.Current.GetSystem<State>();

    public static bool IsInitialized => S.Initialized;
    public static bool TestMode => S.TestMode;

    public static void Initialise(string gameId, bool testMode, IPlacementSetupListener? listener)
    {
        var s = S;
        // A repeat call during or after a successful setup is dropped, and its listener hears
        // nothing.
        if (s.Initialized || s.Initializing) return;
        s.Initializing = true;
        s.GameId = gameId ?? "";
        s.TestMode = testMode;
        TestAdverts.Sim.AfterLatency(() =>
        {
            s.Initializing = false;
            // A blank identifier is reported only after the latency. Both flags are then false, so
            // Initialise can be called again with another identifier.
            if (string.IsNullOrWhiteSpace(s.GameId))
            {
                AdSimulation.Deliver(() => listener?.PlacementsFailed(PlacementSetupError.InvalidArgument, "Game identifier is missing."));
                return;
            }
            s.Initialized = true;
            AdSimulation.Deliver(() => listener?.PlacementsReady());
        });
    }

    public static void Load(string placementId) => Load(placementId, null);

    public static void Load(string placementId, IPlacementLoadListener? listener)
    {
        var s = S;
        var sim = TestAdverts.Sim;
        sim.AfterLatency(() =>
        {
            // Checked after the latency, not at the call, so a load requested while setup is still
            // running succeeds if setup finishes first.
            if (!s.Initialized) { AdSimulation.Deliver(() => listener?.PlacementLoadFailed(placementId, PlacementLoadError.NotInitialized, "Not initialised.")); return; }
            if (!sim.NextFill()) { AdSimulation.Deliver(() => listener?.PlacementLoadFailed(placementId, PlacementLoadError.NoFill, "No fill.")); return; }
            // Assigned, not added: two loads of the same placement still leave 1 ready, enough for
            // one show.
            s.Loaded[placementId] = 1;
            AdSimulation.Deliver(() => listener?.PlacementLoaded(placementId));
        });
    }

    /// <summary>Whether a placement has an advert ready (tests and the operator).</summary>
    public static bool IsReady(string placementId) => S.Loaded.TryGetValue(placementId, out int n) && n > 0;

    public static void Show(string placementId) => Show(placementId, null);

    public static void Show(string placementId, IPlacementShowListener? listener)
    {
        var s = S;
        if (!s.Initialized) { AdSimulation.Deliver(() => listener?.PlacementShowFailed(placementId, PlacementShowError.NotInitialized, "Not initialised.")); return; }
        if (!IsReady(placementId)) { AdSimulation.Deliver(() => listener?.PlacementShowFailed(placementId, PlacementShowError.NotReady, "Placement is not ready.")); return; }
        var sim = TestAdverts.Sim;
        // Case is ignored, so "level_rewarded" gives a rewarded advert, while "level_end" gives an
        // interstitial.
        var kind = placementId.Contains("Rewarded", StringComparison.OrdinalIgnoreCase) ? AdvertKind.Rewarded : AdvertKind.Interstitial;
        var advert = sim.MakeAdvert(NetworkCode, kind, placementId);
        advert.OnOpened = () => AdSimulation.Deliver(() => listener?.PlacementShowStarted(placementId));
        advert.OnClicked = () => AdSimulation.Deliver(() => listener?.PlacementClicked(placementId));
        advert.OnClosed = watched =>
        {
            // The watched flag matters only for rewarded adverts: false gives ClosedEarly there,
            // but an interstitial still gives WatchedToEnd.
            var state = kind == AdvertKind.Interstitial || watched ? PlacementShowEnd.WatchedToEnd : PlacementShowEnd.ClosedEarly;
            AdSimulation.Deliver(() => listener?.PlacementShowEnded(placementId, state));
        };
        // Spent before the simulation is asked and put back to 1 if it refuses, so a show blocked
        // by another advert costs no new load.
        s.Loaded[placementId] = 0;
        if (!sim.ShowFullScreen(advert))
        {
            s.Loaded[placementId] = 1;
            AdSimulation.Deliver(() => listener?.PlacementShowFailed(placementId, PlacementShowError.AlreadyShowing, "Another advert is showing."));
        }
    }

    /// <summary>Network U's banner: one strip, placed before it is shown.</summary>
    public static class Strip
    {
        public static PlacementBannerPosition Position => S.BannerPosition;

        /// <summary>The banner on screen or hidden, once shown or loaded (null before).</summary>
        public static TestBanner? Current => S.Banner;

        public static void PlaceAt(PlacementBannerPosition position)
        {
            var s = S;
            s.BannerPosition = position;
            // Moves an existing banner at once; otherwise the stored position applies when one is
            // created.
            if (s.Banner is not null) s.Banner.Spot = SpotOf(position);
        }

        public static void Load(string placementId, PlacementBannerLoadReplies? replies)
        {
            var s = S;
            var sim = TestAdverts.Sim;
            // Load and Show share one banner. While it exists, a call with a different placementId
            // reuses it and does not create a second.
            s.Banner ??= sim.AddBanner(NetworkCode, placementId, SpotOf(s.BannerPosition));
            var banner = s.Banner;
            sim.AfterLatency(() =>
            {
                if (!s.Initialized) { AdSimulation.Deliver(() => replies?.Failed?.Invoke("Not initialised.")); return; }
                if (!sim.NextFill()) { AdSimulation.Deliver(() => replies?.Failed?.Invoke("No fill.")); return; }
                s.BannerLoaded = true;
                banner.Loaded = true;
                // Completes an earlier Show that found nothing loaded; after a plain Load the
                // banner stays hidden.
                if (s.ShowWhenLoaded) banner.Visible = true;
                AdSimulation.Deliver(() => replies?.Loaded?.Invoke());
            });
        }

        /// <summary>Shows the banner at the set position (at once when loaded, else as soon as it loads).</summary>
        public static void Show(string placementId, PlacementBannerShowReplies? replies)
        {
            var s = S;
            s.Banner ??= TestAdverts.Sim.AddBanner(NetworkCode, placementId, SpotOf(s.BannerPosition));
            s.Banner.Spot = SpotOf(s.BannerPosition);
            // Must be set before the Load below, whose completion reads it to make the banner
            // visible.
            s.ShowWhenLoaded = true;
            if (!s.BannerLoaded) { Load(placementId, null); return; }
            s.Banner.Visible = true;
            AdSimulation.Deliver(() => replies?.Shown?.Invoke());
        }

        public static void Hide(bool discard = false)
        {
            var s = S;
            // Cleared even when no banner exists. Hiding during a pending load therefore cancels
            // the wish to show, and the banner stays hidden when that load finishes.
            s.ShowWhenLoaded = false;
            if (s.Banner is null) return;
            s.Banner.Visible = false;
            // Without discard the loaded banner is kept, so the next Show is immediate. With
            // discard the next Show has to create a banner and load it again.
            if (discard)
            {
                s.Banner.Destroyed = true;
                s.Banner = null;
                s.BannerLoaded = false;
            }
        }

        /// <summary>
        /// Center has no matching BannerSpot, so it shares the default with BottomCenter.
        /// </summary>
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
