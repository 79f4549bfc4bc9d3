namespace Zarvo.Platform;

/// <summary>One advert that was put on screen (recorded for tests and the operator).</summary>
public readonly record struct ShownAdvert(string Network, AdvertKind Kind, string Placement);

/// <summary>
/// The desktop's test adverts, shared by both ad-network stand-ins: loads that take time and may fail,
/// one full-screen advert at a time (the scene gets no input and game time stands still meanwhile), and banners.
/// Settings: Ads:LoadLatencySeconds (0.8), Ads:FillRate (0.9), Ads:Seed, Ads:InterstitialCloseSeconds (2, at most 5),
/// Ads:RewardedSeconds (5).
/// </summary>
public static class TestAdverts
{
    internal static AdSimulation Sim => Engine.Current.GetSystem<AdSimulation>();

    /// <summary>The full-screen advert on screen, or null.</summary>
    public static FullScreenAdvert? Current => Sim.Current;

    /// <summary>Every full-screen advert shown in this run, in order.</summary>
    public static IReadOnlyList<ShownAdvert> Shown => Sim.Shown;

    /// <summary>Banners made in this run (destroyed ones included, marked so).</summary>
    public static IReadOnlyList<TestBanner> Banners => Sim.Banners;

    /// <summary>Closes the full-screen advert, as its close control does; false when it cannot be closed yet.</summary>
    public static bool Close() => Sim.TryClose();
}
