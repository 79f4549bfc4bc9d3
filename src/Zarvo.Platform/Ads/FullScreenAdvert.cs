namespace Zarvo.Platform;

/// <summary>The full-screen test advert on screen.</summary>
public sealed class FullScreenAdvert
{
    internal FullScreenAdvert(string network, AdvertKind kind, string placement, float closeDelay, float countdown)
    {
        Network = network;
        Kind = kind;
        Placement = placement;
        CloseDelay = closeDelay;
        Countdown = countdown;
    }

    /// <summary>"A" or "U".</summary>
    public string Network { get; }
    public AdvertKind Kind { get; }
    /// <summary>The unit identifier (network A) or placement identifier (network U).</summary>
    public string Placement { get; }
    /// <summary>Seconds of real time before an interstitial can be closed.</summary>
    public float CloseDelay { get; }
    /// <summary>Seconds of real time a rewarded advert must run to grant.</summary>
    public float Countdown { get; }
    /// <summary>Seconds of real time it has been on screen.</summary>
    public float Elapsed { get; internal set; }
    /// <summary>A rewarded advert ran its countdown out.</summary>
    public bool Granted { get; internal set; }

    /// <summary>Interstitials after their delay; rewarded adverts at any time (earlier counts as skipped).</summary>
    public bool CanClose => Kind == AdvertKind.Rewarded || Elapsed >= CloseDelay;

    /// <summary>Whole seconds left on the rewarded countdown (0 once granted).</summary>
    public int SecondsLeft => Kind == AdvertKind.Rewarded && !Granted ? Math.Max(1, (int)MathF.Ceiling(Countdown - Elapsed)) : 0;

    /// <summary>False in its first moments, when a press is taken for one meant for what was there before.</summary>
    public bool TakesPresses => PressGuard.Settled(Elapsed);

    /// <summary>Seconds until the interstitial's close control appears (0 when it is there).</summary>
    public float CloseIn => Math.Max(0f, CloseDelay - Elapsed);

    /// <summary>The close control, in screen pixels.</summary>
    public ScreenRect CloseRect { get; internal set; }

    internal Action? OnOpened;
    internal Action? OnReward;
    internal Action? OnClicked;
    internal Action<bool>? OnClosed; // true when the rewarded countdown had finished
}
