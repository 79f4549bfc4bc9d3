using System.Numerics;

namespace Zarvo.Platform;

public enum AdvertKind { Interstitial, Rewarded }

/// <summary>Where a banner sits on the screen (both networks' position codes map here).</summary>
public enum BannerSpot { TopLeft, TopCenter, TopRight, BottomLeft, BottomCenter, BottomRight }

/// <summary>A rectangle in screen pixels counted from the bottom-left.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
}

/// <summary>One advert that was put on screen (recorded for tests and the operator).</summary>
public readonly record struct ShownAdvert(string Network, AdvertKind Kind, string Placement);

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

/// <summary>A test banner (either network).</summary>
public sealed class TestBanner
{
    internal TestBanner(string network, string placement, BannerSpot spot)
    {
        Network = network;
        Placement = placement;
        Spot = spot;
    }

    public string Network { get; }
    public string Placement { get; }
    public BannerSpot Spot { get; internal set; }
    /// <summary>An advert has arrived for it.</summary>
    public bool Loaded { get; internal set; }
    /// <summary>Shown (not hidden) — drawn only once loaded.</summary>
    public bool Visible { get; internal set; }
    public bool Destroyed { get; internal set; }
    public bool OnScreen => Loaded && Visible && !Destroyed;

    /// <summary>320 x 100 units of a 360-unit-wide phone screen, at its spot, in screen pixels.</summary>
    public ScreenRect Rect
    {
        get
        {
            float unit = Screen.Width / 360f;
            float w = 320f * unit, h = 100f * unit;
            float x = Spot switch
            {
                BannerSpot.TopLeft or BannerSpot.BottomLeft => 0f,
                BannerSpot.TopRight or BannerSpot.BottomRight => Screen.Width - w,
                _ => (Screen.Width - w) / 2f,
            };
            bool top = Spot is BannerSpot.TopLeft or BannerSpot.TopCenter or BannerSpot.TopRight;
            return new ScreenRect(x, top ? Screen.Height - h : 0f, w, h);
        }
    }
}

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

/// <summary>The engine system behind the test adverts.</summary>
internal sealed class AdSimulation : EngineSystem
{
    /// <summary>The most an interstitial may keep its close control away (adverts for children).</summary>
    public const float MaxCloseDelay = 5f;

    private readonly float latency;
    private readonly float fillRate;
    private readonly float closeDelay;
    private readonly float rewardedSeconds;
    private readonly Random random;
    private readonly List<(float At, Action Complete)> pending = new();
    private readonly List<(float At, Action Complete)> due = new();
    private readonly List<ShownAdvert> shown = new();
    private readonly List<TestBanner> banners = new();
    private float savedTimeScale = 1f;
    private float clock;

    public AdSimulation()
    {
        latency = Math.Max(0f, Settings.GetFloat("Ads:LoadLatencySeconds", 0.8f));
        fillRate = Math.Clamp(Settings.GetFloat("Ads:FillRate", 0.9f), 0f, 1f);
        closeDelay = Math.Clamp(Settings.GetFloat("Ads:InterstitialCloseSeconds", 2f), 0f, MaxCloseDelay);
        rewardedSeconds = Math.Max(0f, Settings.GetFloat("Ads:RewardedSeconds", 5f));
        random = new Random(Settings.GetInt("Ads:Seed", 1));
        Engine.Current.GetSystem<AdOverlay>();
    }

    public override int Order => -100;

    public FullScreenAdvert? Current { get; private set; }
    public IReadOnlyList<ShownAdvert> Shown => shown;
    public List<TestBanner> Banners => banners;
    public float Latency => latency;

    /// <summary>Whether the next load is filled (seeded, so runs repeat).</summary>
    public bool NextFill() => fillRate >= 1f || random.NextDouble() < fillRate;

    /// <summary>Runs complete after the load latency, in real time.</summary>
    public void After(float seconds, Action complete) => pending.Add((clock + seconds, complete));

    public void AfterLatency(Action complete) => After(latency, complete);

    /// <summary>
    /// Delivers a package callback the way the phone packages do: on a thread of their own. The adapter is
    /// expected to move whatever touches game state to the main thread.
    /// </summary>
    public static void Deliver(Action callback)
    {
        Exception? failure = null;
        var t = new Thread(() =>
        {
            try { callback(); }
            catch (Exception e) { failure = e; }
        }) { IsBackground = true, Name = "ad package" };
        t.Start();
        t.Join();
        if (failure is not null) Log.Error($"Ad package listener failed: {failure}");
    }

    /// <summary>Puts a full-screen advert up; false (and nothing shown) while another one is up.</summary>
    public bool ShowFullScreen(FullScreenAdvert advert)
    {
        if (Current is not null) return false;
        Current = advert;
        shown.Add(new ShownAdvert(advert.Network, advert.Kind, advert.Placement));
        var t = Engine.Current.Time;
        savedTimeScale = t.TimeScale;
        t.TimeScale = 0f;
        Engine.Current.Input.Suppressed = true;
        Log.Info($"Test advert shown: network {advert.Network} {(advert.Kind == AdvertKind.Rewarded ? "rewarded" : "interstitial")} {advert.Placement}");
        advert.OnOpened?.Invoke();
        return true;
    }

    public FullScreenAdvert MakeAdvert(string network, AdvertKind kind, string placement) =>
        new(network, kind, placement, closeDelay, rewardedSeconds);

    public bool TryClose()
    {
        var a = Current;
        if (a is null || !a.CanClose) return false;
        Current = null;
        Engine.Current.Time.TimeScale = savedTimeScale;
        Engine.Current.Input.Suppressed = false;
        PressGuards.Of.Closed(Engine.Current.Time.UnscaledTime);
        Log.Info($"Test advert closed: network {a.Network} {a.Placement}{(a.Kind == AdvertKind.Rewarded ? (a.Granted ? " (watched)" : " (skipped)") : "")}");
        a.OnClosed?.Invoke(a.Granted);
        return true;
    }

    public TestBanner AddBanner(string network, string placement, BannerSpot spot)
    {
        var b = new TestBanner(network, placement, spot);
        banners.Add(b);
        return b;
    }

    public override void BeginFrame()
    {
        var engine = Engine.Current;
        float dt = engine.Time.UnscaledDeltaTime;
        clock += dt;

        if (pending.Count > 0)
        {
            due.Clear();
            for (int i = 0; i < pending.Count; i++)
                if (pending[i].At <= clock + 1e-5f) due.Add(pending[i]);
            if (due.Count > 0)
            {
                pending.RemoveAll(p => p.At <= clock + 1e-5f);
                for (int i = 0; i < due.Count; i++) due[i].Complete();
            }
        }

        var a = Current;
        if (a is null) return;
        a.Elapsed += dt;
        a.CloseRect = CloseRectFor();
        if (a.Kind == AdvertKind.Rewarded && !a.Granted && a.Elapsed >= a.Countdown)
        {
            a.Granted = true;
            a.OnReward?.Invoke();
        }
        // Like any panel, the advert takes no press in its first moments: a tap meant for what was there is lost,
        // never turned into a click on the advert.
        if (!a.TakesPresses) return;
        var input = engine.Input;
        if (input.RawKeyPressed(Key.Escape)) { TryClose(); return; }
        if (input.RawPointerPressed)
        {
            var p = input.pointerPosition;
            if (a.CanClose && a.CloseRect.Contains(p)) TryClose();
            else a.OnClicked?.Invoke();
        }
    }

    public override void LateUpdate()
    {
        // Game time stands still for as long as the advert is up, whatever the scene sets meanwhile.
        if (Current is not null) Engine.Current.Time.TimeScale = 0f;
        KeepBannerStrips(Engine.Current.Screen, Engine.Current.Time.UnscaledDeltaTime);
    }

    /// <summary>Seconds the scenes take to make room for a banner that comes, or to take back the room of one that goes.</summary>
    public const float StripEaseSeconds = 0.3f;

    private float stripFromTop, stripFromBottom, stripToTop, stripToBottom, stripT = 1f;
    private int stripScreenW, stripScreenH;

    /// <summary>
    /// Keeps the strips of the banners on screen out of the scenes' play area: a banner that comes or goes moves
    /// the scene once, eased; a picture that changes size takes the new strips at once.
    /// </summary>
    private void KeepBannerStrips(ScreenState screen, float dt)
    {
        float top = 0f, bottom = 0f;
        for (int i = 0; i < banners.Count; i++)
        {
            var b = banners[i];
            if (!b.OnScreen) continue;
            var r = b.Rect;
            if (b.Spot is BannerSpot.TopLeft or BannerSpot.TopCenter or BannerSpot.TopRight) top = Math.Max(top, r.Height);
            else bottom = Math.Max(bottom, r.Height);
        }
        bool resized = screen.Width != stripScreenW || screen.Height != stripScreenH;
        stripScreenW = screen.Width;
        stripScreenH = screen.Height;
        if (resized)
        {
            stripFromTop = stripToTop = top;
            stripFromBottom = stripToBottom = bottom;
            stripT = 1f;
        }
        else if (top != stripToTop || bottom != stripToBottom)
        {
            stripFromTop = screen.ReservedTop;
            stripFromBottom = screen.ReservedBottom;
            stripToTop = top;
            stripToBottom = bottom;
            stripT = 0f;
        }
        stripT = Math.Min(1f, stripT + dt / StripEaseSeconds);
        float e = stripT * stripT * (3f - 2f * stripT);
        screen.ReservedTop = stripFromTop + (stripToTop - stripFromTop) * e;
        screen.ReservedBottom = stripFromBottom + (stripToBottom - stripFromBottom) * e;
    }

    private static ScreenRect CloseRectFor()
    {
        float size = Math.Max(32f, Screen.Width * 0.11f);
        float margin = size * 0.35f;
        return new ScreenRect(Screen.Width - size - margin, Screen.Height - size - margin, size, size);
    }
}
