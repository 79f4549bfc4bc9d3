/*
 * Gives network A's interstitial and rewarded adverts a shared single-use life. A derived Show
 * calls TryShow, which builds a FullScreenAdvert, ties its callbacks to the events here and hands
 * it to the simulation. Outcomes reach subscribers through AdSimulation.Deliver, not by direct
 * calls from TryShow.
 */
namespace Zarvo.Platform;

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
        // Runs before ShowFullScreen so that the format's own callbacks are in place when the
        // advert opens.
        prepare?.Invoke(advert);
        if (!sim.ShowFullScreen(advert))
        {
            var error = new AdvertFault(5, "Another full-screen advert is showing.");
            AdSimulation.Deliver(() => ShowFailed?.Invoke(error));
            return false;
        }
        // Set only once the simulation has accepted the advert, so fault 5 leaves it ready for
        // another try.
        used = true;
        return true;
    }

    private protected virtual void WhenOpened() { }
}
