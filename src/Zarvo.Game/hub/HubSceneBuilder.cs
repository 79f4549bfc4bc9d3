/*
 * Lays out the hub in code and wires its controls. Build creates the camera, the manager object
 * and the canvas, then works down the scrolled list with a running y that only gets more negative,
 * so its last value gives the list's height. The card, slot, title bar and pop-up helpers each
 * return the component Build needs for the wiring. Taps go to MainAppManager, which shows the
 * pop-up and has HubPopup fill it. References are handed to the manager and the navigator near the
 * end, once the pieces they point at exist.
 */
using System.Globalization;
using System.Numerics;
using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>
/// The hub scene "ZarvoScene" (build index 1): a title bar, the games as cards in the catalogue's order, the three
/// promoted-game slots below them, the shared pop-up, and the banner's place kept clear when a banner may show.
/// </summary>
public static class HubSceneBuilder
{
    // Canvas units (1080 x 1920).
    private const float TitleBarHeight = 190f;
    /// <summary>
    /// Two cards and their gap take 482 + 36 + 482 = 1000 units, which leaves 40 on either side of
    /// the 1080 wide canvas, in line with the headers' left edge.
    /// </summary>
    private const float CardWidth = 482f, CardHeight = 340f, CardGap = 36f;
    /// <summary>
    /// Three slots and two gaps take 3 * 306 + 2 * 30 = 978 units, so a wider slot or gap soon runs
    /// past the canvas.
    /// </summary>
    private const float SlotWidth = 306f, SlotPicture = 270f, SlotHeight = 380f, SlotGap = 30f;

    private static readonly Color Background = Color.FromHex("#F1EFF8");
    internal static readonly Color Ink = Color.FromHex("#23213A");
    internal static readonly Color Muted = Color.FromHex("#7D7A93");
    internal static readonly Color Brand = Color.FromHex("#3B2F97");
    internal static readonly Color BrandLight = Color.FromHex("#5A4BD1");
    private static readonly Color Placeholder = Color.FromHex("#E2DFEE");

    public static void Build(Scene scene)
    {
        var cameraObj = scene.Create("Main Camera");
        cameraObj.Tag = Camera.MainCameraTag;
        cameraObj.Add<Camera>().BackgroundColor = Background;

        var managerObj = scene.Create("MainAppManager");
        var sound = managerObj.Add<SoundPlayer>();
        var manager = managerObj.Add<MainAppManager>();
        // The install gift checks promoted apps through its own install checker.
        var gift = managerObj.Add<InstallGift>();
        gift.checker = managerObj.Add<AppChecker>();

        var canvas = Ui.Canvas("HubCanvas");
        // A scrolled list laid out from the top: a banner's strip shortens the view, the cards keep their size.
        canvas.Fit = CanvasFit.Width;
        Ui.Backdrop(canvas, "Background", Background);

        // The engine lays the canvas out clear of a banner that shows: the hub keeps no band of its own.
        var home = Ui.Fill(canvas, "Home");
        var viewport = Ui.Fill(home, "List");
        viewport.Stretch(0f, 0f, 0f, TitleBarHeight);
        var content = Ui.Element(viewport, "Content", Vector2.Zero, Vector2.Zero);
        // Anchored and pivoted on the viewport's top edge: the width follows the viewport, and
        // added height extends downwards. Children anchored to the top can therefore be placed
        // with negative y values.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);

        // Created before the cards, so it is drawn behind them and shows only around their edges.
        var highlight = Ui.Panel(content, "Selection", Vector2.Zero, new Vector2(100f, 100f), BrandLight.WithAlpha(0.9f));

        // y is the top of the next block. The header's centre lies at -75, half its 70 units below
        // -40; after the header and a 24 unit space, the first row of cards starts at -134.
        float y = -40f;
        Ui.Text(content, "GamesHeader", "All games", new Vector2(40f + 400f, y - 35f), new Vector2(800f, 70f), 46f, Ink,
            TextAlign.Left, bold: true, anchor: new Vector2(0f, 1f));
        y -= 70f + 24f;

        // Parallel lists: entry n of each describes the same selectable control, so each addition
        // to one needs an addition to the other two.
        var items = new List<Button>();
        var rows = new List<int>();
        var frames = new List<UiRect?>();
        var games = GameCatalog.Games;
        for (int i = 0; i < games.Count; i++)
        {
            // Even indices go left and odd ones right: game 3 gets row 1, column 1, so cx = 259
            // and cy = -134 - 376 - 170 = -680.
            int row = i / 2, col = i % 2;
            float cx = (col == 0 ? -1f : 1f) * (CardWidth + CardGap) * 0.5f;
            float cy = y - row * (CardHeight + CardGap) - CardHeight * 0.5f;
            var card = BuildCard(content, games[i], new Vector2(cx, cy));
            // A for loop has one i shared by its closures. Without this copy, each card would pass
            // the final value, games.Count, to openGamePopup.
            int index = i;
            card.OnClick.AddListener(() => sound.PlayOnce(Sounds.Pop(1.1f), 0.8f));
            card.OnClick.AddListener(() => manager.openGamePopup(index));
            items.Add(card);
            rows.Add(row);
            frames.Add(null);
        }
        // Rounds up so that an odd last card still gets a row: 5 games give 3 rows, which take 3 *
        // 340 + 2 * 36 = 1092 units, plus 60 before the promoted games.
        int cardRows = (games.Count + 1) / 2;
        y -= cardRows * CardHeight + (cardRows - 1) * CardGap + 60f;

        var promoSection = Ui.Element(content, "PromoSection", new Vector2(0f, y), new Vector2(1080f, 520f), new Vector2(0.5f, 1f));
        promoSection.Pivot = new Vector2(0.5f, 1f);
        Ui.Text(promoSection, "PromoHeader", "More games for you", new Vector2(40f + 400f, -35f), new Vector2(800f, 70f), 46f, Ink,
            TextAlign.Left, bold: true, anchor: new Vector2(0f, 1f));
        for (int s = 0; s < 3; s++)
        {
            // Slot 1 is centred; slots 0 and 2 lie 336 units to its left and right.
            float cx = (s - 1) * (SlotWidth + SlotGap);
            var slot = BuildSlot(promoSection, s, new Vector2(cx, -94f - SlotHeight * 0.5f));
            // The position in promoImages is the slot number: the manager's Start gives entry 0
            // the first promoted game's picture, title and click, and so on. The click that opens
            // the pop-up is attached there; here the button gets only its sound.
            manager.promoImages.Add(slot);
            var button = slot.Get<Button>()!;
            button.OnClick.AddListener(() => sound.PlayOnce(Sounds.Pop(1.25f), 0.8f));
            items.Add(button);
            // Cards use rows 0 to cardRows - 1, so the slots form the next row down.
            rows.Add(cardRows);
            // The button sits on the picture, so the white card around it is the picture's parent.
            // Cards and the gear have null in this list.
            frames.Add(slot.Transform.Parent!.SceneObject.Get<UiRect>());
        }
        y -= 94f + SlotHeight + 70f;
        // y is negative here, so -y is the height. With 5 games it ends at -134 - 1152 - 544 =
        // -1830, a list 1830 units tall. A width offset of 0 keeps the viewport's width.
        content.SizeOffset = new Vector2(0f, -y);

        // Built after the list, so cards scrolled upwards pass beneath it. As a child of home it
        // disappears with the list when a game starts.
        var titleBar = BuildTitleBar(home);

        var popup = BuildPopup(canvas, manager, sound, out var popUpObj);
        var settings = PlayerCornerBuilder.BuildSettings(canvas, sound);
        // Needs both the title bar and the settings, so it comes after them.
        items.Add(PlayerCornerBuilder.BuildGear(titleBar, settings, sound, TitleBarHeight));
        rows.Add(-1); // above the first row of cards
        frames.Add(null);

        manager.homeObj = home.SceneObject;
        manager.popUpObj = popUpObj;
        // A card's index travels through openGamePopup and HubPopup.GameIndex to SelectCatogery,
        // which looks it up in this list. The names must keep the order of GameCatalog.Games, or a
        // card would start a different game.
        manager.realGame = GameCatalog.SceneNames();
        manager.promoSection = promoSection.SceneObject;
        manager.popup = popup;

        var nav = home.SceneObject.Add<HubNavigator>();
        nav.popup = popup;
        nav.viewport = viewport;
        nav.content = content;
        nav.highlight = highlight.UiRect;
        nav.items = items;
        nav.rows = rows;
        nav.frames = frames;
        nav.settings = settings;
        // The bar must hold a SelectionRing by now, or this line throws; keep it after the gear is
        // built.
        titleBar.GetInChildren<SelectionRing>()!.nav = nav;
        highlight.SceneObject.SetShown(false);
        // Starts hidden; the manager shows this object when a card or slot is tapped, and
        // HubPopup.Close hides it again.
        popUpObj.SetShown(false);
    }

    private static Image BuildTitleBar(UiRect home)
    {
        var bar = Ui.Panel(home, "TitleBar", Vector2.Zero, new Vector2(0f, TitleBarHeight + 40f), Brand, Ui.CardWithShadow,
            anchor: new Vector2(0.5f, 1f), blocks: true);
        var rt = bar.UiRect;
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        // The top corners lie above the picture: only the lower ones show.
        rt.SizeOffset = new Vector2(0f, TitleBarHeight + 40f);
        // Raises the 230 unit bar by 40, leaving 190 visible. The children are placed from the
        // bar's real top, so their offsets begin with -40: the logo's centre is at -40 - 95 =
        // -135, the middle of the visible part.
        rt.AnchorOffset = new Vector2(0f, 40f);

        Ui.Picture(bar, "Logo", EmblemPainter.SpriteOf(LogoEmblem, 128), new Vector2(40f + 60f, -40f - TitleBarHeight * 0.5f),
            new Vector2(120f, 120f), new Vector2(0f, 1f));
        Ui.Text(bar, "Title", "ZARVO", new Vector2(190f + 250f, -40f - TitleBarHeight * 0.5f + 22f), new Vector2(500f, 80f), 72f,
            Color.White, TextAlign.Left, bold: true, anchor: new Vector2(0f, 1f));
        // Counts the whole catalogue, including games still marked as coming soon.
        Ui.Text(bar, "Subtitle", GameCatalog.Games.Count.ToString(CultureInfo.InvariantCulture) + " little games, one pocket",
            new Vector2(190f + 300f, -40f - TitleBarHeight * 0.5f - 38f), new Vector2(600f, 44f), 32f,
            Color.White.WithAlpha(0.75f), TextAlign.Left, anchor: new Vector2(0f, 1f));
        // Two soft discs for depth on the right.
        Ui.Panel(bar, "Glow1", new Vector2(-90f, -60f), new Vector2(260f, 260f), Color.White.WithAlpha(0.07f), Ui.Circle, anchor: new Vector2(1f, 1f));
        Ui.Panel(bar, "Glow2", new Vector2(-230f, -190f), new Vector2(140f, 140f), Color.White.WithAlpha(0.06f), Ui.Circle, anchor: new Vector2(1f, 1f));
        BuildWallet(bar);
        return bar;
    }

    // Coins are the app's one currency: their balance stands in the bar, left of the settings gear.
    private static void BuildWallet(Image bar)
    {
        // The pill's right edge stands 40 + 120 + 28 = 188 units from the bar's right side,
        // leaving that strip to the gear; 130 is half the pill's width.
        var wallet = Ui.Panel(bar, "Wallet", new Vector2(-40f - 120f - 28f - 130f, -40f - TitleBarHeight * 0.5f), new Vector2(260f, 96f),
            Color.White.WithAlpha(0.16f), Ui.Pill, anchor: new Vector2(1f, 1f));
        Ui.Picture(wallet, "CoinIcon", PetRescueArt.Coin, new Vector2(-84f, 0f), new Vector2(72f, 72f));
        var coins = Ui.Text(wallet, "Coins", "0", new Vector2(34f, 0f), new Vector2(170f, 80f), 48f, Color.White, bold: true);
        coins.ShrinkToFit = true;
        var balance = wallet.SceneObject.Add<CoinBalanceLabel>();
        balance.label = coins;
        balance.pop = wallet.Transform;
    }

    private static readonly Emblem LogoEmblem = new(0xFFFFFF, new EmblemPart[]
    {
        new(EmblemShape.Disc, 0.14f, 0.40f, 0.40f, 0.40f, 0xFF5A7A),
        new(EmblemShape.Disc, 0.46f, 0.40f, 0.40f, 0.40f, 0x4CC3FF, 0f, 0.9f),
        new(EmblemShape.Disc, 0.30f, 0.14f, 0.40f, 0.40f, 0xFFC83D, 0f, 0.9f),
    });

    private static Button BuildCard(UiRect content, GameDescriptor game, Vector2 position)
    {
        var accent = EmblemPainter.ToColor(game.Emblem.Background, 1f);
        // The same test HubPopup.ShowGame uses, so the card and its pop-up agree on whether the
        // game can be played.
        bool built = MainAppManager.IsBuilt(game.EntryScene);
        var face = Ui.Panel(content, "Card " + game.Title, position, new Vector2(CardWidth, CardHeight), Color.White,
            Ui.CardWithShadow, anchor: new Vector2(0.5f, 1f), blocks: true);
        var button = face.SceneObject.Add<Button>();
        button.PressedScale = 0.96f;

        if (game.DrawEmblem is { } draw)
        {
            // Offsets place centres: a margin of 30 plus half of 170 puts the emblem 30 units from
            // the card's left and top edges. The game's own drawing goes into a box of the same
            // size and place as the painted picture below.
            var box = Ui.Element(face, "Emblem", new Vector2(30f + 85f, -30f - 85f), new Vector2(170f, 170f), new Vector2(0f, 1f));
            draw(box);
        }
        else
        {
            var emblem = Ui.Picture(face, "Emblem", EmblemPainter.SpriteOf(game.Emblem), new Vector2(30f + 85f, -30f - 85f),
                new Vector2(170f, 170f), new Vector2(0f, 1f));
            if (!built) emblem.Color = new Color(1f, 1f, 1f, 0.55f);
        }

        // The top right corner has three cases: a badge for a game not built, the best score for a
        // built game with a score key, and nothing for a built game without one.
        if (!built)
        {
            var badge = Ui.Panel(face, "Soon", new Vector2(-30f - 80f, -30f - 30f), new Vector2(160f, 60f), Color.FromHex("#ECEAF4"),
                Ui.Pill, anchor: new Vector2(1f, 1f));
            Ui.Text(badge, "Label", "SOON", Vector2.Zero, new Vector2(160f, 60f), 28f, Muted, bold: true);
        }
        else if (game.BestScoreKey is not null)
        {
            Ui.Text(face, "BestLabel", "BEST", new Vector2(-30f - 110f, -48f), new Vector2(220f, 36f), 28f, Muted,
                TextAlign.Right, bold: true, anchor: new Vector2(1f, 1f));
            // Read once, while the card is built. A game with no stored best gives null and shows
            // 0.
            int? best = game.ReadBestScore();
            Ui.Text(face, "Best", (best ?? 0).ToString(CultureInfo.InvariantCulture), new Vector2(-30f - 110f, -100f),
                new Vector2(220f, 64f), 58f, accent, TextAlign.Right, bold: true, anchor: new Vector2(1f, 1f));
        }

        Ui.Text(face, "Title", game.Title, new Vector2(30f + 200f, 104f), new Vector2(400f, 60f), 46f, built ? Ink : Muted,
            TextAlign.Left, bold: true, anchor: new Vector2(0f, 0f));
        Ui.Text(face, "Hint", built ? "Tap to play" : "Coming soon", new Vector2(30f + 200f, 52f), new Vector2(400f, 40f), 30f,
            Muted, TextAlign.Left, anchor: new Vector2(0f, 0f));
        if (built)
            Ui.Picture(face, "Play", EmblemPainter.SpriteOf(PlayIcon(game.Emblem.Background), 96), new Vector2(-30f - 42f, 30f + 42f),
                new Vector2(84f, 84f), new Vector2(1f, 0f));
        return button;
    }

    /// <summary>
    /// Keyed by background colour and static, so cards of one colour share an Emblem, also when the
    /// scene is built again.
    /// </summary>
    private static readonly Dictionary<uint, Emblem> PlayIcons = new();

    private static Emblem PlayIcon(uint rgb)
    {
        if (!PlayIcons.TryGetValue(rgb, out var e))
        {
            e = new Emblem(rgb, new[] { new EmblemPart(EmblemShape.Triangle, 0.34f, 0.28f, 0.40f, 0.44f, 0xFFFFFF, -90f) });
            PlayIcons[rgb] = e;
        }
        return e;
    }

    /// <summary>A promoted-game slot: the picture (with its button), child 0 a badge, child 1 the title.</summary>
    private static Image BuildSlot(UiRect section, int index, Vector2 position)
    {
        var frame = Ui.Panel(section, "Slot" + (index + 1).ToString(CultureInfo.InvariantCulture), position,
            new Vector2(SlotWidth, SlotHeight), Color.White, Ui.CardWithShadow, anchor: new Vector2(0.5f, 1f));
        // The picture's centre is (380 - 270) / 2 - 18 = 37 units above the card's centre, which
        // leaves a margin of 18 above it, equal to the one on each side.
        var picture = Ui.Panel(frame, "Picture", new Vector2(0f, (SlotHeight - SlotPicture) * 0.5f - 18f),
            new Vector2(SlotPicture, SlotPicture), Placeholder, Ui.Card, blocks: true);
        picture.KeepAspect = true;
        var button = picture.SceneObject.Add<Button>();
        button.PressedScale = 0.95f;
        // The button is on the picture, but a press tints the whole card.
        button.TintTarget = frame;
        // The order of children matters: MainAppManager.SetSlotTitle writes the title into child
        // 1, so the badge must be added first and nothing may come between the two.
        var badge = Ui.Panel(picture, "Badge", new Vector2(-16f - 40f, -16f - 22f), new Vector2(80f, 44f), Color.FromHex("#FFC83D"),
            Ui.Pill, anchor: new Vector2(1f, 1f));
        Ui.Text(badge, "Label", "NEW", Vector2.Zero, new Vector2(80f, 44f), 24f, Ink, bold: true);
        // Lies below the picture although it is its child: 185 units under the picture's centre,
        // inside the white card. Hiding the picture for an empty slot hides the title too.
        Ui.Text(picture, "Title", "", new Vector2(0f, -SlotPicture * 0.5f - 50f), new Vector2(SlotWidth - 24f, 50f), 34f, Ink,
            bold: true).ShrinkToFit = true;
        return picture;
    }

    private static HubPopup BuildPopup(Canvas canvas, MainAppManager manager, SoundPlayer sound, out SceneObject popUpObj)
    {
        // Built last: drawn over everything else.
        var root = Ui.Fill(canvas, "PopUp");
        popUpObj = root.SceneObject;
        var dim = Ui.Backdrop(root, "Dim", new Color(0.08f, 0.07f, 0.16f, 0.6f), blocks: true);
        var dimButton = dim.SceneObject.Add<Button>();
        // The dim layer is a button so that a tap outside the panel closes the pop-up. Scale 1 and
        // a white tint keep it from visibly reacting to the press.
        dimButton.PressedScale = 1f;
        dimButton.PressedTint = Color.White;

        // The head hangs from the panel's top and the main control stands on its bottom: a game's record fits between.
        var top = new Vector2(0.5f, 1f);
        // Blocks taps, so that one on the panel's empty area doesn't reach the dim layer and close
        // the pop-up.
        var panel = Ui.Panel(root, "Panel", new Vector2(0f, 20f), new Vector2(920f, HubPopup.PromoHeight), Color.White, Ui.CardWithShadow, blocks: true);
        var picture = Ui.Picture(panel, "Picture", null, new Vector2(0f, -50f - 170f), new Vector2(340f, 340f), top);
        var emblemBox = Ui.Element(panel, "EmblemBox", new Vector2(0f, -50f - 170f), new Vector2(340f, 340f), top);
        var title = Ui.Text(panel, "Title", "", new Vector2(0f, -420f - 45f), new Vector2(820f, 90f), 68f, Ink, bold: true, anchor: top);
        title.ShrinkToFit = true;
        var best = Ui.Text(panel, "Best", "", new Vector2(0f, -520f - 25f), new Vector2(820f, 50f), 38f, BrandLight, bold: true, anchor: top);
        var description = Ui.Text(panel, "Description", "", new Vector2(0f, -520f - 60f), new Vector2(780f, 120f), 36f, Muted, anchor: top);
        description.Wrap = true;
        var primary = Ui.Button(panel, "Primary", "PLAY", new Vector2(0f, 50f + 75f), new Vector2(640f, 150f), BrandLight,
            fontSize: 56f, anchor: new Vector2(0.5f, 0f), sprite: Ui.Pill);
        // The description ends 640 units below the panel's top and the main control starts 200
        // above its bottom. At GameHeight that leaves 1460 - 840 = 620 units for the record; at
        // PromoHeight only 200, which is why HubPopup changes the height.
        var history = PlayerCornerBuilder.BuildHistory(panel, new Vector2(0f, -660f - 260f), 820f, top);
        var close = Ui.Button(panel, "Close", "X", new Vector2(-70f, -70f), new Vector2(96f, 96f), Color.FromHex("#ECEAF4"),
            fontSize: 44f, labelColor: Ink, anchor: new Vector2(1f, 1f), sprite: Ui.Circle);

        var popup = root.SceneObject.Add<HubPopup>();
        popup.manager = manager;
        popup.panel = panel.UiRect;
        popup.picture = picture;
        popup.emblemBox = emblemBox;
        popup.title = title;
        popup.best = best;
        popup.description = description;
        popup.history = history;
        popup.primary = primary;
        popup.primaryFace = primary.Get<Image>();
        popup.primaryLabel = primary.GetInChildren<Text>(true);
        // The label varies from PLAY to the longer gift offer, which must still fit the 640 unit
        // button.
        popup.primaryLabel!.ShrinkToFit = true;
        // Replaces the field's default before ShowGame first reads it.
        popup.playColor = BrandLight;

        // One handler serves each use of the control: PrimaryClick decides by the action last set
        // through ShowGame, ShowPromo or OfferGift.
        primary.OnClick.AddListener(popup.PrimaryClick);
        close.OnClick.AddListener(popup.Close);
        dimButton.OnClick.AddListener(popup.Close);
        primary.OnClick.AddListener(() => sound.PlayOnce(Sounds.Success(), 0.8f));
        close.OnClick.AddListener(() => sound.PlayOnce(Sounds.Click(), 0.8f));
        dimButton.OnClick.AddListener(() => sound.PlayOnce(Sounds.Click(0.9f), 0.6f));
        return popup;
    }
}
