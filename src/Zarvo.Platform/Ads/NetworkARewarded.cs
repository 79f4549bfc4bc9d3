namespace Zarvo.Platform;

/// <summary>What a rewarded advert grants.</summary>
public readonly record struct AdvertReward(double Amount, string Type);

/// <summary>What an advert earned: micros of the currency.</summary>
public readonly record struct PaidValue(long Value, string CurrencyCode);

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
