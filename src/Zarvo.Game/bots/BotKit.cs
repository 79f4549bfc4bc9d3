using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>
/// What every bot does besides playing: it deals with whatever interrupts play (a test advert, the rate
/// prompt) the way a player would, by tapping their controls, and taps buttons where they are drawn.
/// </summary>
public static class BotKit
{
    /// <summary>
    /// Taps away a full-screen advert once it can be closed (a rewarded one once it has granted) or the rate
    /// prompt's "Not now". True while something interrupts play, so the bot leaves the game alone this frame.
    /// </summary>
    public static bool HandleInterruptions()
    {
        var inj = Input.Injector;
        var ad = TestAdverts.Current;
        if (ad is not null)
        {
            bool done = ad.TakesPresses && (ad.Kind == AdvertKind.Rewarded ? ad.Granted : ad.CanClose);
            if (done && inj.Idle) inj.Tap(ad.CloseRect.Center);
            return true;
        }
        var ads = SKAds.mee;
        if (ads != null && ads!.RateUs_obj != null && ads.RateUs_obj!.ShownInTree)
        {
            var close = ads.RateUs_obj.GetAllInChildren<Button>();
            if (inj.Idle)
                foreach (var b in close)
                    if (b.Name == "Close") { Tap(b); break; }
            return true;
        }
        return false;
    }

    /// <summary>Taps the middle of a control as it is drawn on the screen.</summary>
    public static void Tap(Component control)
    {
        var rt = control.Get<UiRect>();
        if (rt is not null) Input.Injector.Tap(rt.ScreenRect.Center);
    }
}
