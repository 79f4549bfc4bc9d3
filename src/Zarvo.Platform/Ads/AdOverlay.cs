/*
 * Mirrors the state of AdSimulation and NoticeBoard on the screen once per frame, without changing
 * either. AfterUpdate draws the full-screen advert, then the banner strips, then the notice, which
 * comes last because its placement avoids the other two. Objects are built on first need and
 * afterwards shown, hidden and refilled instead of being made again. The drawn fields remember
 * what was last written, so texts are touched only on a change, while positions follow the
 * simulation's rectangles. Those rectangles are in screen pixels and the layout is in canvas
 * units, so values are divided or multiplied by the layer's ScaleFactor on the way.
 */
using System.Globalization;
using System.Numerics;

namespace Zarvo.Platform;

/// <summary>
/// Draws the test adverts and the notices in the overlay layer, above every scene: the full-screen advert
/// (network, format, placement, close control or countdown), banner strips at their spots, and the current notice.
/// Texts change only when what they show changes.
/// </summary>
internal sealed class AdOverlay : EngineSystem
{
    private static readonly Color Backdrop = Color.FromHex("#1B1F3B");
    private static readonly Color AccentA = Color.FromHex("#F2A541");
    private static readonly Color AccentU = Color.FromHex("#4CC3D9");
    private static readonly Color BannerColour = Color.FromHex("#2D3561");

    private Canvas? adverts, notices;
    private SceneObject? full;
    private Image? fullBackground, fullCard, emblem, closeButton, progress;
    private Text? title, subtitle, placement, status;
    /// <summary>
    /// Compared by reference, so a second advert with the same network and placement still counts
    /// as new.
    /// </summary>
    private FullScreenAdvert? drawnAdvert;
    /// <summary>
    /// Whole seconds last written to the status. A new advert resets it to -1 so that its text is
    /// written even if its count equals the previous advert's.
    /// </summary>
    private int drawnSeconds = -1;
    private bool drawnClose;
    /// <summary>
    /// Grows in step with the simulation's banner list: the count here tells which banners still
    /// need a strip, so that list may only be added to at its end.
    /// </summary>
    private readonly List<(TestBanner Banner, SceneObject Strip)> strips = new();
    private SceneObject? noticeObject;
    private FadeGroup? noticeGroup;
    private Text? noticeText;
    private string? drawnNotice;

    public AdOverlay() => _ = UiSystem.Of; // made now, not while the systems are being walked

    public override int Order => 500;

    /// <summary>
    /// A system that isn't found is skipped, and whatever it had on screen stays as it was.
    /// </summary>
    public override void AfterUpdate()
    {
        var sim = Engine.Current.FindSystem<AdSimulation>();
        if (sim is not null)
        {
            DrawFullScreen(sim.Current);
            DrawBanners(sim.Banners);
        }
        var board = Engine.Current.FindSystem<NoticeBoard>();
        if (board is not null) DrawNotice(board.Current);
    }

    private Canvas AdvertLayer() => adverts != null ? adverts : adverts = Overlay.Layer("Adverts", 10);

    /// <summary>
    /// Reuses one set of objects for each advert in turn. On null it hides them and forgets the
    /// advert, so the next one is filled in from the start.
    /// </summary>
    private void DrawFullScreen(FullScreenAdvert? a)
    {
        if (a is null)
        {
            if (full != null && full.ShownSelf) full.SetShown(false);
            drawnAdvert = null;
            return;
        }
        if (full == null) BuildFullScreen();
        if (!full!.ShownSelf) full.SetShown(true);
        // Any network other than "A" gets the second accent; BuildStrip makes the same choice.
        var accent = a.Network == "A" ? AccentA : AccentU;
        if (!ReferenceEquals(a, drawnAdvert))
        {
            drawnAdvert = a;
            drawnSeconds = -1;
            // Deliberately the opposite of the real state, so the comparison below fails once and
            // sets the button. Without it, a new advert that can't be closed yet could inherit the
            // visible X of the last one.
            drawnClose = !a.CanClose;
            emblem!.Color = accent;
            title!.Value = a.Kind == AdvertKind.Rewarded ? "Rewarded test advert" : "Test advert";
            subtitle!.Value = "Network " + a.Network + " · " + (a.Kind == AdvertKind.Rewarded ? "rewarded" : "interstitial");
            placement!.Value = a.Placement;
        }

        // The close control sits where the simulation hit-tests it.
        var layer = AdvertLayer();
        // Pixels per canvas unit: at a factor of 2, a CloseRect.X of 600 becomes an offset of 300.
        // Redone each frame, so the X follows a change of window size.
        float k = layer.ScaleFactor;
        var rt = closeButton!.UiRect;
        rt.AnchorOffset = new Vector2(a.CloseRect.X / k, a.CloseRect.Y / k);
        rt.SizeOffset = new Vector2(a.CloseRect.Width / k, a.CloseRect.Height / k);
        if (a.CanClose != drawnClose)
        {
            drawnClose = a.CanClose;
            closeButton.SceneObject.SetShown(a.CanClose);
        }

        // Rounding up keeps an interstitial's count at 1 or more until the wait is over: a CloseIn
        // of 1.2 reads 2 s, and 0 switches the text to the closing hint. A granted reward counts
        // as 0.
        int seconds = a.Kind == AdvertKind.Rewarded ? (a.Granted ? 0 : a.SecondsLeft) : (int)MathF.Ceiling(a.CloseIn);
        if (seconds != drawnSeconds)
        {
            drawnSeconds = seconds;
            if (a.Kind == AdvertKind.Rewarded)
                status!.Value = a.Granted ? "Reward granted" : "Reward in " + seconds.ToString(CultureInfo.InvariantCulture) + " s";
            else
                status!.Value = seconds > 0 ? "You can close this in " + seconds.ToString(CultureInfo.InvariantCulture) + " s" : "Tap × to close";
        }
        // Share of the wait that has passed, so a Countdown of 5 with 2 seconds elapsed fills 0.4
        // of the bar. A wait of zero gives a full bar and avoids dividing by zero.
        float fraction = a.Kind == AdvertKind.Rewarded
            ? (a.Countdown > 0f ? Math.Clamp(a.Elapsed / a.Countdown, 0f, 1f) : 1f)
            : (a.CloseDelay > 0f ? Math.Clamp(a.Elapsed / a.CloseDelay, 0f, 1f) : 1f);
        progress!.FillFraction = fraction;
        progress.Color = accent;
    }

    /// <summary>
    /// Runs once, from DrawFullScreen, and sets the fields that method then uses without null
    /// checks. Texts start blank because the caller fills them right afterwards.
    /// </summary>
    private void BuildFullScreen()
    {
        var layer = AdvertLayer();
        fullBackground = Ui.Backdrop(layer, "Test advert", Backdrop, blocks: true);
        // The backdrop's own object is the root, so hiding it hides the card and the close button
        // too.
        full = fullBackground.SceneObject;
        var card = Ui.Panel(fullBackground, "Card", new Vector2(0f, 80f), new Vector2(860f, 1180f), Color.FromHex("#262B52"), Ui.CardWithShadow);
        fullCard = card;
        emblem = Ui.Picture(card, "Emblem", Sprite.Shape(ShapeKind.Star, 256, 256, new ShapeStyle { Softness = 1.5f }), new Vector2(0f, 300f), new Vector2(320f, 320f));
        title = Ui.Text(card, "Title", "", new Vector2(0f, 60f), new Vector2(800f, 110f), 72f, Color.White, bold: true);
        subtitle = Ui.Text(card, "Network", "", new Vector2(0f, -50f), new Vector2(800f, 80f), 50f, new Color(1f, 1f, 1f, 0.85f));
        placement = Ui.Text(card, "Placement", "", new Vector2(0f, -130f), new Vector2(800f, 70f), 40f, new Color(1f, 1f, 1f, 0.6f));
        var track = Ui.Panel(card, "Track", new Vector2(0f, -300f), new Vector2(640f, 28f), new Color(1f, 1f, 1f, 0.15f), Ui.Pill);
        progress = Ui.Panel(track, "Progress", Vector2.Zero, Vector2.Zero, AccentA, Ui.Pill);
        progress.UiRect.Stretch();
        progress.Sliced = true;
        status = Ui.Text(card, "Status", "", new Vector2(0f, -400f), new Vector2(800f, 80f), 46f, Color.White);
        Ui.Text(card, "Note", "Test adverts stand in for the ad networks on this desktop.", new Vector2(0f, -520f), new Vector2(780f, 60f), 30f, new Color(1f, 1f, 1f, 0.45f));

        // Anchor and pivot both at the lower left corner let DrawFullScreen copy the simulation's
        // rectangle straight in; the size given here is overwritten there.
        closeButton = Ui.Panel(fullBackground, "Close", Vector2.Zero, new Vector2(110f, 110f), new Color(1f, 1f, 1f, 0.92f), Ui.Circle, anchor: Vector2.Zero);
        closeButton.UiRect.Pivot = Vector2.Zero;
        var cross = Ui.Text(closeButton, "Cross", "×", Vector2.Zero, Vector2.Zero, 80f, Backdrop, bold: true);
        cross.UiRect.Stretch();
    }

    private void DrawBanners(List<TestBanner> banners)
    {
        // Starts at the number of strips already made, so a banner gets its strip once.
        for (int i = strips.Count; i < banners.Count; i++) strips.Add((banners[i], BuildStrip(banners[i])));
        for (int i = 0; i < strips.Count; i++)
        {
            var (b, strip) = strips[i];
            bool on = b.OnScreen;
            if (strip.ShownSelf != on) strip.SetShown(on);
            // A hidden strip isn't moved; it is placed again in the same pass that shows it.
            if (!on) continue;
            var layer = AdvertLayer();
            float k = layer.ScaleFactor;
            var r = b.Rect;
            var rt = strip.Get<UiRect>()!;
            rt.AnchorOffset = new Vector2(r.X / k, r.Y / k);
            rt.SizeOffset = new Vector2(r.Width / k, r.Height / k);
        }
    }

    /// <summary>
    /// Returns the strip hidden and at a provisional size; DrawBanners then shows and places it as
    /// the banner's state asks.
    /// </summary>
    private SceneObject BuildStrip(TestBanner b)
    {
        var layer = AdvertLayer();
        var img = Ui.Panel(layer, "Test banner " + b.Network, Vector2.Zero, new Vector2(900f, 280f), BannerColour, rounded: false, anchor: Vector2.Zero);
        img.UiRect.Pivot = Vector2.Zero;
        var accent = Ui.Panel(img, "Accent", Vector2.Zero, Vector2.Zero, b.Network == "A" ? AccentA : AccentU, rounded: false);
        accent.UiRect.AnchorMin = Vector2.Zero;
        // Anchored along the whole left edge, so with a size offset of (24, 0) the bar is 24 units
        // wide and as tall as the strip.
        accent.UiRect.AnchorMax = new Vector2(0f, 1f);
        accent.UiRect.Pivot = Vector2.Zero;
        accent.UiRect.SizeOffset = new Vector2(24f, 0f);
        var label = Ui.Text(img, "Label", "Test banner · network " + b.Network, Vector2.Zero, Vector2.Zero, 52f, Color.White, bold: true);
        label.UiRect.Stretch(40f, 90f, 20f, 20f);
        var unit = Ui.Text(img, "Unit", b.Placement, Vector2.Zero, Vector2.Zero, 36f, new Color(1f, 1f, 1f, 0.65f));
        unit.UiRect.Stretch(40f, 20f, 20f, 150f);
        img.SceneObject.SetShown(false);
        return img.SceneObject;
    }

    /// <summary>
    /// Text, width and place are renewed when the text changes, the place is also checked at
    /// intervals, and the fade is applied each frame.
    /// </summary>
    private void DrawNotice((string Text, float Alpha)? current)
    {
        if (current is not { } n)
        {
            if (noticeObject != null && noticeObject.ShownSelf) noticeObject.SetShown(false);
            // Forgetting the text makes the next notice measured and placed afresh, even if it is
            // the same string.
            drawnNotice = null;
            return;
        }
        if (noticeObject == null)
        {
            // Given 20 where the adverts' layer has 10, so that a notice can be read while an
            // advert is up.
            notices = Overlay.Layer("Notices", 20);
            var pill = Ui.Panel(notices, "Notice", new Vector2(0f, 400f), new Vector2(820f, 120f), new Color(0.12f, 0.12f, 0.14f, 0.92f), Ui.Pill, anchor: new Vector2(0.5f, 0f));
            noticeObject = pill.SceneObject;
            noticeGroup = noticeObject.Add<FadeGroup>();
            noticeGroup.BlocksPresses = false;
            noticeText = Ui.Text(pill, "Text", "", Vector2.Zero, Vector2.Zero, 44f, Color.White);
            noticeText.UiRect.Stretch(40f, 10f, 40f, 10f);
        }
        if (!noticeObject.ShownSelf) noticeObject.SetShown(true);
        var rt = noticeObject.Get<UiRect>()!;
        if (!ReferenceEquals(n.Text, drawnNotice))
        {
            drawnNotice = n.Text;
            noticeText!.Value = n.Text;
            // Set after the text, whose width it depends on, and before NoticeHeight, which reads
            // it. A text 500 wide gives 620; one 100 wide is held at 360.
            rt.SizeOffset = new Vector2(Math.Clamp(noticeText.PreferredWidth + 120f, 360f, 1000f), 120f);
            // Makes the countdown below run out in this same frame, so a new text is placed at
            // once. Clearing shownAtPlace sends it to the usual place first, not to where the last
            // notice stood.
            placeIn = 0;
            shownAtPlace = false;
        }
        // What lies under the notice can change while it shows: look again a few times a second.
        if (--placeIn <= 0)
        {
            // Ten frames until the next look, about six times a second at 60 frames per second,
            // since gathering the obstacles each frame would be wasteful.
            placeIn = 10;
            rt.AnchorOffset = new Vector2(0f, NoticeHeight(rt));
            shownAtPlace = true;
        }
        noticeGroup!.Alpha = n.Alpha;
    }

    private int placeIn;
    private bool shownAtPlace;

    /// <summary>
    /// Obstacles in screen pixels, refilled by CollectObstacles and read by NoticeFits; kept as a
    /// field so the list is reused.
    /// </summary>
    private readonly List<Rect> inTheWay = new();

    /// <summary>
    /// Where the notice's centre goes (canvas units from the bottom): where it is while that stays clear, else its
    /// usual place or the nearest one above or below it that keeps clear of the banners, the full-screen advert's
    /// card and the scene's controls and texts (no game's prompt, score or hint is covered).
    /// </summary>
    private float NoticeHeight(UiRect rt)
    {
        const float Usual = 400f, Step = 60f, Margin = 30f;
        var size = rt.SizeOffset;
        var layer = notices!;
        float k = layer.ScaleFactor;
        float h = Screen.Height / k, half = size.Y * 0.5f;
        // Limits that keep the whole pill on screen with a margin: 120 high on a canvas of 1920,
        // the centre may lie from 90 to 1830.
        float low = half + Margin, high = h - half - Margin;
        CollectObstacles();
        float now = rt.AnchorOffset.Y;
        // Staying put while the spot is clear stops the notice from jumping back as soon as the
        // usual place is free.
        if (shownAtPlace && now >= low && now <= high && NoticeFits(now, size, k)) return now;
        for (int i = 0; i < 64; i++)
        {
            // 0, +1, -1, +2, -2, ... steps away from the usual place.
            int s = (i + 1) / 2 * (i % 2 == 1 ? 1 : -1);
            // Tries 400, 460, 340, 520, 280, 580 and so on, so the higher place wins a tie. With
            // an obstacle from 300 to 500 across the notice's width, the first five overlap and
            // 580, spanning 520 to 640, is taken.
            float y = Usual + s * Step;
            if (y < low || y > high) continue;
            if (NoticeFits(y, size, k)) return y;
        }
        // With no clear place, the notice still appears and covers something.
        return Usual;
    }

    /// <summary>
    /// Needs the notices layer to exist, which DrawNotice sees to before asking for a height.
    /// </summary>
    private void CollectObstacles()
    {
        inTheWay.Clear();
        var sim = Engine.Current.FindSystem<AdSimulation>();
        if (sim is not null)
        {
            // A full-screen advert covers the banners and the scene: then only its card is in the way.
            if (sim.Current is not null)
            {
                if (fullCard != null) inTheWay.Add(fullCard.UiRect.ScreenRect);
                return;
            }
            for (int i = 0; i < sim.Banners.Count; i++)
            {
                var b = sim.Banners[i];
                if (b.OnScreen) inTheWay.Add(new Rect(b.Rect.X, b.Rect.Y, b.Rect.Width, b.Rect.Height));
            }
        }
        UiSystem.Of.CollectContent(inTheWay, notices!.DrawOrder);
    }

    /// <summary>
    /// Takes canvas units and converts them to pixels to match the obstacles. On a screen 1080 wide
    /// at factor 0.5, a pill of 620 by 120 centred at 400 becomes a box at (385, 170) sized 310 by
    /// 60.
    /// </summary>
    private bool NoticeFits(float centre, Vector2 size, float k)
    {
        float w = size.X * k, hh = size.Y * k;
        var box = new Rect((Screen.Width - w) * 0.5f, centre * k - hh * 0.5f, w, hh);
        for (int i = 0; i < inTheWay.Count; i++)
            if (Overlaps(box, inTheWay[i])) return false;
        return true;
    }

    /// <summary>
    /// Strict comparisons, so boxes that merely share an edge don't overlap.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.xMax > b.xMin && a.xMin < b.xMax && a.yMax > b.yMin && a.yMin < b.yMax;
}
