/*
 * Connects the ad policy in SKAds to two ad networks that work differently. OnMade settles which
 * copy is the single adapter, Start initialises both networks, and their ready callbacks request
 * the first adverts. Network A hands over advert objects, which are held in fields and replaced
 * after they close or fail to show; network U works by placement name and is asked for the next
 * advert straight after each show. Rewards from both networks end in the one localCallback field.
 * The unit and game identifiers must be set before Start runs, as AdsContent.Build does.
 */
using System.Globalization;
using Zarvo.Platform;

/// <summary>
/// The one adapter to the two ad networks: initialises both, keeps network A's interstitial and rewarded
/// advert loaded, keeps at most one network A banner, and forwards the policy's show requests.
/// Every package callback is moved to the main thread before it touches anything.
/// </summary>
public class ADManager : Script, IPlacementSetupListener, IPlacementLoadListener, IPlacementShowListener
{
    public const string InterstitialPlacementU = "Interstitial_Android";
    public const string RewardedPlacementU = "Rewarded_Android";
    /// <summary>
    /// Network U knows its adverts only by these names. The rewarded one is also compared in
    /// PlacementShowEnded, so loading, showing and granting must keep using the same constant.
    /// </summary>
    public const string BannerPlacementU = "Banner_Android";

    /// <summary>
    /// Static, so it would outlive a run; the static constructor registers a reset that clears it
    /// when a new run begins.
    /// </summary>
    private static ADManager? _instance;

    /// <summary>The pending reward callback: the one handed over with the latest rewarded show.</summary>
    public Action? localCallback;
    /// <summary>
    /// Set by the first RequestBannerA and then kept, which makes later requests return early.
    /// </summary>
    public NetworkABanner? bannerView;
    /// <summary>
    /// Null from the moment a request starts until its load succeeds; a show in that gap displays
    /// nothing.
    /// </summary>
    public NetworkAInterstitial? interstitial;
    public NetworkARewarded? rewardedAd;

    // Deployment settings issued by the networks.
    public string bannerUnitIdA = "";
    public string interstitialUnitIdA = "";
    public string rewardedUnitIdA = "";
    public string gameIdU = "";

    /// <summary>
    /// Taken in OnMade so that callbacks arriving on package threads post to the engine this
    /// adapter was made under.
    /// </summary>
    [NonSerialized] private Engine? engine;

    /// <summary>The single adapter; found in the loaded scenes (and kept alive) when none registered yet.</summary>
    public static ADManager? Instance
    {
        get
        {
            if (!Registered)
            {
                // The search can come up empty, and then the getter returns null and searches
                // again at the next read. Callers must handle null, as SKAds.WithAdapter does by
                // dropping the request.
                _instance = SceneObject.FindComponent<ADManager>();
                if (_instance != null) _instance.SceneObject.KeepAcrossLoads();
            }
            return _instance;
        }
    }

    static ADManager() => RunState.OnNewRun(static () => _instance = null);

    /// <summary>An adapter is registered and alive in this run.</summary>
    private static bool Registered => _instance != null;

    /// <summary>
    /// The first copy registers itself and survives scene loads; a later one destroys its whole
    /// scene object, not just this script. If the Instance getter found this copy before OnMade
    /// ran, neither branch applies, since the getter has already registered and kept it.
    /// </summary>
    public override void OnMade()
    {
        engine = Engine.Current;
        if (!Registered)
        {
            _instance = this;
            SceneObject.KeepAcrossLoads();
        }
        else if (_instance != this)
        {
            Destroy(SceneObject);
        }
    }

    public override void Start()
    {
        if (_instance != this) return; // a second copy on its way out initialises nothing
        InitializeNetworkA();
        InitializeNetworkU();
    }

    /// <summary>Package threads hand over here.</summary>
    private void OnMain(Action action) => (engine ?? Engine.Current).Post(action);

    // ---- network A ----

    private void InitializeNetworkA()
    {
        // Set ahead of initialisation, so the child-directed setting is in place before the first
        // advert is requested.
        NetworkAPackage.UseRequestSettings(new AdvertRequestSettings { ChildDirected = true });
        NetworkAPackage.Initialise(HandleInitCompleteAction);
    }

    private void HandleInitCompleteAction(PackageStatus status)
    {
        // The hand-over here uses the package's own main-thread queue instead of OnMain. The
        // status is not examined, so both requests go out whatever it reports.
        NetworkAPackage.PostToMainThread(() =>
        {
            RequestInterstitialA();
            RequestRewardedA();
        });
    }

    /// <summary>
    /// Releases the held advert before loading another, because an advert object is replaced and
    /// not reused. The result comes back later through OnInterstitialLoaded.
    /// </summary>
    private void RequestInterstitialA()
    {
        if (interstitial is not null)
        {
            interstitial.Destroy();
            interstitial = null;
        }
        NetworkAInterstitial.Load(interstitialUnitIdA, new AdvertRequest(), (ad, error) => OnMain(() => OnInterstitialLoaded(ad, error)));
    }

    private void OnInterstitialLoaded(NetworkAInterstitial? ad, AdvertLoadFault? error)
    {
        // A failed load leaves the field null and is not retried here; the next ShowInterstitialA
        // finds nothing ready and makes a new request.
        if (ad is null || error is not null)
        {
            Log.Error("interstitial ad failed to load an ad with error : " + error);
            return;
        }
        Log.Info("Interstitial ad loaded with response : " + ad.Response);
        interstitial = ad;
        RegisterReloadHandler(ad);
    }

    /// <summary>
    /// Handlers belong to one advert object, so each newly loaded advert needs them attached again.
    /// Closing and failing to open both lead to RequestInterstitialA, which keeps the cycle of
    /// load, show and reload going.
    /// </summary>
    private void RegisterReloadHandler(NetworkAInterstitial ad)
    {
        ad.Closed += () => OnMain(() =>
        {
            Log.Info("Interstitial Ad full screen content closed.");
            RequestInterstitialA();
        });
        ad.ShowFailed += error => OnMain(() =>
        {
            Log.Error("Interstitial ad failed to open full screen content with error : " + error);
            RequestInterstitialA();
        });
    }

    public void ShowInterstitialA()
    {
        if (interstitial is not null && interstitial.IsReady)
        {
            Log.Info("Showing interstitial ad.");
            interstitial.Show();
        }
        else
        {
            Log.Error("Interstitial ad is not ready yet.");
            // This load serves a later call; nothing is shown for the current one, and
            // SKAds.ProrityAds moves its rotation on regardless.
            RequestInterstitialA();
        }
    }

    private void RequestRewardedA()
    {
        if (rewardedAd is not null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        NetworkARewarded.Load(rewardedUnitIdA, new AdvertRequest(), (ad, error) => OnMain(() => OnRewardedLoaded(ad, error)));
    }

    private void OnRewardedLoaded(NetworkARewarded? ad, AdvertLoadFault? error)
    {
        if (error is not null)
        {
            Log.Error("Rewarded ad failed to load an ad with error : " + error);
            return;
        }
        if (ad is null)
        {
            Log.Error("Unexpected error: Rewarded load event fired with null ad and null error.");
            return;
        }
        Log.Info("Rewarded ad loaded with response : " + ad.Response);
        rewardedAd = ad;
        RegisterRewardsEventHandlers(ad);
    }

    /// <summary>
    /// Only Closed and ShowFailed change state, by replacing the used advert; the other handlers
    /// just log. The reward itself does not come through these events but through the callback
    /// given to Show.
    /// </summary>
    private void RegisterRewardsEventHandlers(NetworkARewarded ad)
    {
        ad.Paid += value => OnMain(() =>
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad paid {0} {1}.", value.Value, value.CurrencyCode)));
        ad.Seen += () => OnMain(() => Log.Info("Rewarded ad recorded an impression."));
        ad.Clicked += () => OnMain(() => Log.Info("Rewarded ad was clicked."));
        ad.Opened += () => OnMain(() => Log.Info("Rewarded ad full screen content opened."));
        ad.Closed += () => OnMain(() =>
        {
            Log.Info("Rewarded ad full screen content closed.");
            RequestRewardedA();
        });
        ad.ShowFailed += error => OnMain(() =>
        {
            Log.Error("Rewarded ad failed to open full screen content with error : " + error);
            RequestRewardedA();
        });
    }

    public void ShowRewardedA(Action? callback)
    {
        if (rewardedAd is null || !rewardedAd.IsReady)
        {
            Log.Error("Rewarded ad is not ready yet.");
            return;
        }
        Log.Info("Showing rewarded ad.");
        // Stored only after the readiness check, so a refused show leaves the earlier callback in
        // place.
        localCallback = callback;
        rewardedAd.Show(reward => OnMain(() =>
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad granted a reward: {0} {1}", reward.Amount, reward.Type));
            // Reads the field when the reward arrives, not the callback parameter, so the latest
            // stored callback is the one that runs. A null one, as from ShowRewardedAButton,
            // grants nothing.
            localCallback?.Invoke();
        }));
    }

    /// <summary>
    /// Takes a position code that SKAds.showBannerAd cuts from its setting: "yes_bl" gives "bl",
    /// which PositionA turns into BottomLeft. Once a banner exists, a call with another code
    /// changes nothing.
    /// </summary>
    public void RequestBannerA(string adPoss)
    {
        if (bannerView is not null) return;
        var view = new NetworkABanner(bannerUnitIdA, new BannerSize(320, 100), PositionA(adPoss));
        bannerView = view;
        view.Loaded += () => OnMain(() => Log.Info("Banner view loaded an ad with response : " + view.Response));
        view.LoadFailed += error => OnMain(() => Log.Error("Banner view failed to load an ad with error : " + error));
        view.Load(new AdvertRequest());
        view.Hide();
        view.Show();
    }

    /// <summary>
    /// Does nothing until RequestBannerA has created the banner; the same goes for HideBannerA.
    /// </summary>
    public void ShowBannerA() => bannerView?.Show();

    public void HideBannerA() => bannerView?.Hide();

    public void ShowRewardedAButton() => ShowRewardedA(null);

    /// <summary>Network A's banner position for a code; unknown codes fall back to top centre.</summary>
    public static BannerPlace PositionA(string? code) => code switch
    {
        "tl" => BannerPlace.TopLeft,
        "tm" => BannerPlace.TopCentre,
        "tr" => BannerPlace.TopRight,
        "bl" => BannerPlace.BottomLeft,
        "bm" => BannerPlace.BottomCentre,
        "br" => BannerPlace.BottomRight,
        _ => BannerPlace.TopCentre,
    };

    // ---- network U ----

    private void InitializeNetworkU() => PlacementAds.Initialise(gameIdU, false, this);

    public void PlacementsReady() => OnMain(() =>
    {
        LoadBannerU();
        LoadInterstitialU();
        LoadRewardedU();
    });

    public void PlacementsFailed(PlacementSetupError error, string message) { }

    private void LoadBannerU()
    {
        // Sets a starting position only. Loading does not display the strip; ShowBannerU places it
        // again and shows it.
        PlacementAds.Strip.PlaceAt(PlacementBannerPosition.TopCenter);
        PlacementAds.Strip.Load(BannerPlacementU, new PlacementBannerLoadReplies
        {
            Loaded = () => OnMain(OnBannerLoaded),
            Failed = message => OnMain(() => OnBannerError(message)),
        });
    }

    private void OnBannerLoaded() => Log.Info("Banner loaded");

    private void OnBannerError(string message) => Log.Info("Banner Error: " + message);

    /// <summary>
    /// Passes no listener, unlike the rewarded load, so this adapter gets no notice of how
    /// interstitial loads end.
    /// </summary>
    private void LoadInterstitialU() => PlacementAds.Load(InterstitialPlacementU);

    private void LoadRewardedU() => PlacementAds.Load(RewardedPlacementU, this);

    public void ShowInterstitialU()
    {
        PlacementAds.Show(InterstitialPlacementU);
        PlacementAds.Load(InterstitialPlacementU);
    }

    public void ShowRewardedU(Action? callback)
    {
        // Must be stored before Show, since PlacementShowEnded reads it when the advert ends.
        // There is no readiness check as in ShowRewardedA, so each call replaces the pending
        // callback, including one left by network A.
        localCallback = callback;
        PlacementAds.Show(RewardedPlacementU, this);
        PlacementAds.Load(RewardedPlacementU, this);
    }

    public void ShowRewardedUButton() => ShowRewardedU(null);

    public void ShowBannerU(string adPoss)
    {
        // The fallback differs from network A's: an unknown code puts this banner top left, while
        // PositionA puts its own top centre.
        PlacementAds.Strip.PlaceAt(PositionU(adPoss));
        PlacementAds.Strip.Show(BannerPlacementU, new PlacementBannerShowReplies
        {
            Clicked = static () => { },
            Shown = static () => { },
            Hidden = static () => { },
        });
    }

    public void HideBannerAd() => PlacementAds.Strip.Hide(false);

    public void HideBannerU() => PlacementAds.Strip.Hide(false);

    /// <summary>Network U's banner position for a code; unknown codes fall back to top left.</summary>
    public static PlacementBannerPosition PositionU(string? code) => code switch
    {
        "tl" => PlacementBannerPosition.TopLeft,
        "tm" => PlacementBannerPosition.TopCenter,
        "tr" => PlacementBannerPosition.TopRight,
        "bl" => PlacementBannerPosition.BottomLeft,
        "bm" => PlacementBannerPosition.BottomCenter,
        "br" => PlacementBannerPosition.BottomRight,
        _ => PlacementBannerPosition.TopLeft,
    };

    public void PlacementShowEnded(string placementId, PlacementShowEnd state) => OnMain(() =>
    {
        // Both tests are needed: the placement name keeps other adverts from paying out, and the
        // end state withholds the reward when the rewarded advert was not watched to its end.
        if (placementId == RewardedPlacementU && state == PlacementShowEnd.WatchedToEnd) localCallback?.Invoke();
    });

    // Notifications the adapter does not act on.
    public void PlacementLoaded(string placementId) { }
    public void PlacementLoadFailed(string placementId, PlacementLoadError error, string message) { }
    public void PlacementShowFailed(string placementId, PlacementShowError error, string message) { }
    public void PlacementShowStarted(string placementId) { }
    public void PlacementClicked(string placementId) { }
}
