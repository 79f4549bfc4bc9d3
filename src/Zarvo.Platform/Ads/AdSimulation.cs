namespace Zarvo.Platform;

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
        PressGuardSystem.Of.Closed(Engine.Current.Time.RealTime);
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
        float dt = engine.Time.RealDeltaTime;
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

    public override void AfterUpdate()
    {
        // Game time stands still for as long as the advert is up, whatever the scene sets meanwhile.
        if (Current is not null) Engine.Current.Time.TimeScale = 0f;
        KeepBannerStrips(Engine.Current.Screen, Engine.Current.Time.RealDeltaTime);
    }

    /// <summary>Seconds the scenes take to make room for a banner that comes, or to take back the room of one that goes.</summary>
    public const float StripEaseSeconds = 0.3f;

    private float stripFromTop, stripFromBottom, stripToTop, stripToBottom, stripT = 1f;
    private int stripScreenW, stripScreenH;
    // False from a scene's load until its first frame has been drawn.
    private bool sceneDrawn;

    public override void SceneUnloading(Scene scene) => sceneDrawn = false;

    public override void EndFrame() => sceneDrawn = true;

    /// <summary>
    /// Keeps the strips of the banners out of the scenes' play area, from their request on: a banner that comes or
    /// goes moves the scene once, eased; one asked for before a scene's first picture (the hub asks at its start),
    /// or a picture that changes size, takes the new strips at once, so nothing is seen to move.
    /// </summary>
    private void KeepBannerStrips(ScreenState screen, float dt)
    {
        float top = 0f, bottom = 0f;
        for (int i = 0; i < banners.Count; i++)
        {
            var b = banners[i];
            if (!b.HoldsStrip) continue;
            var r = b.Rect;
            if (b.Spot is BannerSpot.TopLeft or BannerSpot.TopCenter or BannerSpot.TopRight) top = Math.Max(top, r.Height);
            else bottom = Math.Max(bottom, r.Height);
        }
        bool resized = screen.Width != stripScreenW || screen.Height != stripScreenH;
        stripScreenW = screen.Width;
        stripScreenH = screen.Height;
        if (resized || (!sceneDrawn && (top != stripToTop || bottom != stripToBottom)))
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
