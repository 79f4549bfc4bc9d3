namespace Zarvo.Platform;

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
