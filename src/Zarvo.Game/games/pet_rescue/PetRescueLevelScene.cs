/*
 * Builds the level scene in code and wires it to its GameManager. The camera comes first, then the
 * controller with its helpers and levels, then the canvas with the display and the panels. The
 * panel methods create their widgets, pass the controller's methods to the buttons and store in
 * the controller's fields the objects it has to show, hide or fill in. Panels are built hidden,
 * and the order in which they are added to the canvas decides what is drawn on top.
 */
using System.Numerics;
using Zarvo.Platform;
using static Zarvo.Game.PetRescuePalette;

namespace Zarvo.Game;

/// <summary>
/// The scene "Gameplay-lumbrook": the camera with the level controller, progress store, sounds and shake,
/// the twelve levels, the heads-up display and the pause, bonus, complete and fail panels with the coin layer.
/// </summary>
public static class PetRescueLevelScene
{
    public const string Name = GameManager.SceneName;
    /// <summary>
    /// Half the height of the view in world units, so the camera sees 20 units from top to bottom;
    /// the sky is sized from it too.
    /// </summary>
    public const float ViewHalfHeight = 10f;

    public static void Build(Scene scene)
    {
        var camera = FollowingCamera(scene);
        // The controller must exist before the display and the panels, since these hand over its
        // methods and fill its fields.
        var game = Controller(scene, camera.SceneObject);
        var canvas = Ui.Canvas("Canvas");
        Hud(canvas, game);
        PausePanel(canvas, game);
        ProgressPanel(canvas, game);
        CompletePanel(canvas, game);
        FailPanel(canvas, game);
        // The wallet reads over the panels' veil, where the level's coins fly in.
        game.TotalCoins_set!.Transform.MoveToLast();
        // Added after the wallet has been moved to the end, so a flying coin is drawn over the
        // wallet too. Before Hud has run, TotalCoins_set is still null and the move above would
        // fail.
        CoinLayer(canvas, game);
    }

    // ---- the camera and the level controller on it ----

    /// <summary>The main camera, which the level controller moves down after the hero, with the sky it carries.</summary>
    private static Camera FollowingCamera(Scene scene)
    {
        var cam = GameCamera.Flat(scene, ViewHalfHeight, SkyBottom);
        // As a child of the camera the sky travels with it and needs no code to follow the hero
        // down.
        var sky = scene.Create("Sky", cam.Transform);
        sky.Transform.LocalPosition = new Vector3(0f, 0f, 30f);
        var skyR = sky.Add<SpriteView>();
        skyR.Sprite = PetRescueArt.SkyPicture;
        // Gives 15 by 22 units: one unit to spare above and below the view of 20, and wide enough
        // for a screen up to three quarters as wide as it is high. A wider view would show past
        // its sides.
        skyR.Size = new Vector2(ViewHalfHeight * 2f * 0.75f, ViewHalfHeight * 2.2f);
        // Far below the other drawing orders, so the level is painted over it.
        skyR.DrawOrder = -100;
        return cam;
    }

    /// <summary>The progress store, sounds, shake and level controller on the camera, with the twelve levels.</summary>
    private static GameManager Controller(Scene scene, SceneObject camObject)
    {
        var store = camObject.Add<prefManger>();
        var sounds = SoundManager.AddTo(camObject);
        var shake = camObject.Add<CameraShake>();
        shake.amplitude = 0.35f;
        var game = camObject.Add<GameManager>();
        game.pref_handler = store;
        game.Soud_manger = sounds;
        game.shake = shake;
        game.CamSpeed = 0.5f;
        game.All_levels = PetRescueLevels.Build(scene);
        // The arriving coins get a player on an object of their own, so its volume can be set
        // apart from the other sounds.
        var arrivals = scene.Create("CoinArrivals", camObject.Transform).Add<SoundPlayer>();
        arrivals.Volume = 0.7f;
        game.coinArrivals = arrivals;
        game.coinArrivalClip = PetRescueSounds.CoinArrival();
        // The panel it waits on is the one each end of a level shows.
        GameLifecycle.AddTo(camObject, null, game.BackKey, game.ConfirmKey, game.ConfirmKey);
        return game;
    }

    // ---- the heads-up display and the panels ----

    private static void Hud(Canvas canvas, GameManager game)
    {
        // Anchors are fractions of the canvas with (0, 0) at the bottom left, and positions are
        // offsets from the anchor. Under a top anchor a negative y therefore moves down from the
        // edge.
        var top = new Vector2(0.5f, 1f);
        var pause = Ui.Button(canvas, "PauseButton", "II", new Vector2(100f, -110f), new Vector2(130f, 130f), Ink.WithAlpha(0.55f),
            game.Pause, fontSize: 56f, anchor: new Vector2(0f, 1f));
        var caption = Ui.Text(canvas, "LevelCaption", "Level 1", new Vector2(0f, -110f), new Vector2(640f, 120f), 80f, Color.White, bold: true, anchor: top);
        caption.ShadowColor = Ink.WithAlpha(0.45f);
        caption.ShadowOffset = new Vector2(4f, -5f);
        game.Lvl_txt = caption;

        // The second row holds the stars and the clock side by side: the hero (at most 6 units above the camera's
        // middle, its bubble under 7) never climbs into it.
        var starPill = Ui.Panel(canvas, "StarsPill", new Vector2(-150f, -215f), new Vector2(230f, 80f), Ink.WithAlpha(0.35f), Ui.Pill, anchor: top);
        var starIcon = Ui.Picture(starPill, "Icon", PetRescueArt.Star, new Vector2(-70f, 0f), new Vector2(60f, 60f));
        var starCount = Ui.Text(starPill, "Count", "0", new Vector2(30f, 0f), new Vector2(140f, 70f), 50f, Color.White, bold: true);
        var timer = Ui.Panel(canvas, "TimerHolder", new Vector2(150f, -215f), new Vector2(270f, 80f), Danger, Ui.Pill, anchor: top);
        // The star pill spans x -265 to -35 and the clock 15 to 285, so 50 units lie between them;
        // widening either one uses up that gap.
        game.MyTimer_txt = Ui.Text(timer, "Timer", "00 : 15", Vector2.Zero, new Vector2(250f, 70f), 50f, Color.White, bold: true);
        // The controller gets the holder as well as the text, because the coloured pill has to
        // appear and vanish together with the digits.
        game.MyTimer_Holder = timer.SceneObject;
        timer.SceneObject.SetShown(false);

        // Anchored to the top right: with its centre 170 from the edge and half its width 145, the
        // pill keeps 25 units of margin.
        var coins = Ui.Panel(canvas, "TotalCoins", new Vector2(-170f, -110f), new Vector2(290f, 104f), Ink.WithAlpha(0.6f), Ui.Pill, anchor: new Vector2(1f, 1f));
        var coinIcon = Ui.Picture(coins, "CoinIcon", PetRescueArt.Coin, new Vector2(-92f, 0f), new Vector2(84f, 84f));
        game.txt_lccoins = Ui.Text(coins, "Coins", "0", new Vector2(40f, 0f), new Vector2(190f, 90f), 54f, Gold, bold: true);
        // The destination is the icon's transform and not the pill's, so it marks the coin picture
        // at the left end of the wallet.
        game.DestinationPoint = coinIcon.Transform;
        // The pill reads the wallet whenever it shows, whichever panel brought it up.
        var balance = coins.SceneObject.Add<CoinBalanceLabel>();
        // The controller and this label hold the same text object, so look at both before changing
        // what writes the number.
        balance.label = game.txt_lccoins;
        balance.countSeconds = 1.2f;
        game.TotalCoins_set = coins.SceneObject;
        coins.SceneObject.SetShown(false);

        var hint = Ui.Panel(canvas, "TapHint", new Vector2(0f, 420f), new Vector2(760f, 130f), Color.White.WithAlpha(0.9f), Ui.CardWithShadow, anchor: new Vector2(0.5f, 0f));
        Ui.Text(hint, "Label", "Tap to drop the platform!", Vector2.Zero, new Vector2(720f, 110f), 50f, Ink, bold: true);
        hint.SceneObject.SetShown(false);

        // Sits on the canvas object, which stays shown, and not on the hint or a pill that may be
        // hidden.
        var hud = canvas.SceneObject.Add<LevelHud>();
        hud.starCount = starCount;
        hud.starPill = starPill.UiRect;
        hud.starIcon = starIcon.Transform;
        hud.hint = hint.SceneObject;
        hud.pauseButton = pause.SceneObject;
    }

    // Where the level-complete sets put their two actions (in the set's own units).
    private static readonly Vector2 TripleAt = new(0f, 80f), TripleSize = new(560f, 120f);
    /// <summary>
    /// The sets are centred at y -190 in the card, so this action lands at -285, close to CONTINUE
    /// at -300 on the panel before. Between the two actions 40 units stay free: one ends at 20, the
    /// other at -20.
    /// </summary>
    private static readonly Vector2 GoOnAt = new(0f, -95f), GoOnSize = new(560f, 150f);

    /// <summary>
    /// Makes the frame the panels share: a hidden full-screen root, a veil that stops taps from
    /// reaching what lies behind, and a card 60 units above the middle. The caller puts its widgets
    /// on the returned card but gives the controller the root, so that the veil comes and goes with
    /// the card.
    /// </summary>
    private static Image Card(Canvas canvas, string name, Vector2 size, out SceneObject root)
    {
        var fill = Ui.Fill(canvas, name);
        Ui.Backdrop(fill, "Veil", Veil, blocks: true);
        var card = Ui.Panel(fill, "Card", new Vector2(0f, 60f), size, Panel, Ui.CardWithShadow, blocks: true);
        // The pop goes on the card alone, so the veil does not scale with it.
        card.SceneObject.Add<PanelPop>();
        root = fill.SceneObject;
        root.SetShown(false);
        return card;
    }

    /// <summary>
    /// The title is 60 units narrower than its card, so a card 860 wide gives it 800.
    /// </summary>
    private static Text Title(Image card, string text, float y, Color color, float size = 84f) =>
        Ui.Text(card, "Title", text, new Vector2(0f, y), new Vector2(card.UiRect.SizeOffset.X - 60f, 120f), size, color, bold: true);

    private static void PausePanel(Canvas canvas, GameManager game)
    {
        var card = Card(canvas, "PausePanel", new Vector2(760f, 640f), out var root);
        Title(card, "Paused", 200f, Ink);
        Ui.Text(card, "Hint", "The level waits for you.", new Vector2(0f, 95f), new Vector2(680f, 70f), 42f, Muted);
        // The level bot looks up the panels' buttons by object name, here "ResumeButton". After a
        // rename on one side the bot finds no button and stays waiting on the panel.
        Ui.Button(card, "ResumeButton", "RESUME", new Vector2(0f, -50f), new Vector2(520f, 140f), Good, game.Resume, fontSize: 60f);
        Ui.Button(card, "MenuButton", "MENU", new Vector2(0f, -215f), new Vector2(520f, 120f), Blue, game.MenuClick, fontSize: 52f);
        game.Pause_obj = root;
    }

    private static void ProgressPanel(Canvas canvas, GameManager game)
    {
        var card = Card(canvas, "BonusPanel", new Vector2(860f, 960f), out var root);
        Title(card, "Level complete!", 370f, Good);
        Ui.Text(card, "BonusLabel", "Bonus pet progress", new Vector2(0f, 250f), new Vector2(760f, 70f), 46f, Muted, bold: true);
        var track = Ui.Panel(card, "Track", new Vector2(0f, 150f), new Vector2(680f, 70f), Ink.WithAlpha(0.15f), Ui.Pill);
        // The fill has the full size of its track, and the fraction decides how much of it shows:
        // 0.5 would cover 340 of the 680 units.
        var fill = Ui.Panel(track, "Fill", Vector2.Zero, new Vector2(680f, 70f), Gold, Ui.Pill);
        fill.FillFraction = 0f;
        game.PreLC1_fill = fill;
        game.prelc1_percentTxt = Ui.Text(card, "Percent", "% 0", new Vector2(0f, 60f), new Vector2(400f, 90f), 64f, Accent, bold: true);

        var unlock = Ui.Element(card, "UnlockChar", new Vector2(0f, -110f), new Vector2(700f, 230f));
        // The picture and the name below both ask for pet 5, so the two numbers must change
        // together.
        Ui.Picture(unlock, "Pet", PetRescueArt.PetBody(5), new Vector2(-200f, 0f), new Vector2(200f, 200f));
        Ui.Text(unlock, "Label", "New pet: " + PetRescueArt.PetName(5) + "!", new Vector2(110f, 0f), new Vector2(440f, 120f), 52f, Ink, bold: true);
        unlock.SceneObject.Add<PanelPop>().from = 0.5f;
        unlock.SceneObject.SetShown(false);
        game.UnlockChar_prelc1 = unlock.SceneObject;

        // Shares its place and its action with CONTINUE, so either button leads on through ShowLC.
        var claim = Ui.Button(card, "ClaimPetButton", "CLAIM PET", new Vector2(0f, -300f), new Vector2(520f, 130f), Orange, game.ShowLC, fontSize: 56f);
        claim.SceneObject.SetShown(false);
        game.prelc1_claimbtn = claim.SceneObject;
        var next = Ui.Button(card, "ContinueButton", "CONTINUE", new Vector2(0f, -300f), new Vector2(520f, 130f), Good, game.ShowLC, fontSize: 56f);
        // The claim button, once shown, lies over the plain one.
        next.Transform.MoveToFirst();
        // CONTINUE serves as the confirm button even while the claim button covers it, which is
        // sound because both call the same method.
        game.progressConfirm = next;
        game.PreLC1 = root;
    }

    private static void CompletePanel(Canvas canvas, GameManager game)
    {
        var card = Card(canvas, "CompletePanel", new Vector2(860f, 960f), out var root);
        Title(card, "Level complete!", 370f, Good);
        Ui.Text(card, "Saved", "The pet is safe!", new Vector2(0f, 265f), new Vector2(760f, 70f), 46f, Muted, bold: true);
        var bag = Ui.Element(card, "Coins", new Vector2(0f, 120f), new Vector2(600f, 150f));
        Ui.Picture(bag, "Coin", PetRescueArt.Coin, new Vector2(-120f, 0f), new Vector2(120f, 120f));
        // Starts empty; the amount won is known only when a level ends.
        game.claimcoins_txtLC = Ui.Text(bag, "Won", "", new Vector2(70f, 0f), new Vector2(300f, 140f), 100f, GoldDark, bold: true);

        // The two button sets keep each action in one place: the advert's triple coins above, the plain way on
        // below, where the progress panel's CONTINUE was.
        var set1 = Ui.Element(card, "Set1", new Vector2(0f, -190f), new Vector2(800f, 400f));
        var triple1 = Ui.Button(set1, "TripleButton", "x3 COINS  (AD)", TripleAt, TripleSize, Orange, fontSize: 48f);
        // The handler is added after the button is made because it passes the button's own
        // transform, which does not exist while the button's arguments are being evaluated.
        triple1.OnClick.AddListener(() => game.WatchVideoCOins(triple1.Transform));
        // The button's own label stays empty, because the word, the coin and the amount are placed
        // on it as three separate children.
        var claim = Ui.Button(set1, "ClaimButton", "", GoOnAt, GoOnSize, Good, fontSize: 60f);
        Ui.Text(claim, "Claim", "CLAIM", new Vector2(-90f, 0f), new Vector2(300f, 130f), 60f, Color.White, bold: true);
        Ui.Picture(claim, "Coin", PetRescueArt.Coin, new Vector2(90f, 0f), new Vector2(64f, 64f));
        game.claimcoinsSet1_txtLC = Ui.Text(claim, "Amount", "+0", new Vector2(180f, 0f), new Vector2(160f, 130f), 56f, Color.White, bold: true);
        claim.OnClick.AddListener(() => game.NextClick(claim.Transform));
        // Both sets start hidden and fill the same place on the card, so no more than one should
        // be shown at a time.
        set1.SceneObject.SetShown(false);
        game.LvlComplete_set1 = set1.SceneObject;
        game.completeConfirm1 = claim;

        var set2 = Ui.Element(card, "Set2", new Vector2(0f, -190f), new Vector2(800f, 400f));
        // The name repeats the one in the first set. The bot therefore searches inside the set
        // that is showing; a search from the panel's root would meet the first set's button first.
        var triple2 = Ui.Button(set2, "TripleButton", "x3 COINS  (AD)", TripleAt, TripleSize, Orange, fontSize: 48f);
        triple2.OnClick.AddListener(() => game.WatchVideoCOins(triple2.Transform));
        var next = Ui.Button(set2, "NextButton", "NEXT", GoOnAt, GoOnSize, Good, fontSize: 60f);
        next.OnClick.AddListener(() => game.NextClick(next.Transform));
        set2.SceneObject.SetShown(false);
        game.LvlComplete_set2 = set2.SceneObject;
        game.completeConfirm2 = next;
        game.LvlComplete_obj = root;
    }

    private static void FailPanel(Canvas canvas, GameManager game)
    {
        var card = Card(canvas, "FailPanel", new Vector2(860f, 960f), out var root);
        Title(card, "Oh no!", 370f, Danger, 96f);
        Ui.Text(card, "Sub", "The pet didn't make it.", new Vector2(0f, 265f), new Vector2(760f, 70f), 46f, Muted, bold: true);
        var bag = Ui.Element(card, "Coins", new Vector2(0f, 150f), new Vector2(600f, 110f));
        Ui.Picture(bag, "Coin", PetRescueArt.Coin, new Vector2(-110f, 0f), new Vector2(90f, 90f));
        // Shows a balance in a text of its own, separate from the wallet pill's; the "0" stands
        // until the controller writes to it.
        game.txt_lfCoins = Ui.Text(bag, "Balance", "0", new Vector2(60f, 0f), new Vector2(300f, 100f), 66f, GoldDark, bold: true);
        var retry = Ui.Button(card, "RetryButton", "RETRY", new Vector2(0f, 0f), new Vector2(560f, 150f), Good, game.RetryClick, fontSize: 62f);
        Ui.Button(card, "SkipButton", "SKIP LEVEL  (AD)", new Vector2(0f, -170f), new Vector2(560f, 120f), Orange, game.SkipLevel, fontSize: 46f);
        Ui.Button(card, "UpgradeButton", "PETS", new Vector2(0f, -320f), new Vector2(560f, 120f), Blue, game.UpgradeClick, fontSize: 50f);
        // The confirm key's button is RETRY, the one action here that neither plays an advert nor
        // leads to the pets.
        game.failConfirm = retry;
        game.LvlFail_obj = root;
    }

    private static void CoinLayer(Canvas canvas, GameManager game)
    {
        var layer = Ui.Fill(canvas, "CoinLayer");
        // One hidden coin, handed to the controller as its reference coin, on a full-screen layer
        // of its own so that no card or pill contains it.
        var coin = Ui.Picture(layer, "FlyingCoin", PetRescueArt.Coin, Vector2.Zero, new Vector2(80f, 80f));
        coin.SceneObject.SetShown(false);
        game.coinRef = coin.SceneObject;
    }
}
