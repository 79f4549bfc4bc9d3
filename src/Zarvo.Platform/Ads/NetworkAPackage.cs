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
