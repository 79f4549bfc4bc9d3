/*
 * Builds the gameplay scene wholly in code. Build first makes the camera object and puts
 * GameManager and its helpers on it, then creates the canvas and passes that one GameManager to
 * the methods that make the display and panels. Those methods wire buttons to GameManager's
 * methods and store the objects they create in its fields, so GameManager must exist before them.
 * The panels are created hidden. While the game runs, LevelHud reads GameManager and LevelManager
 * each frame and updates the star count, hint and pause button.
 */
using System.Numerics;
using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>
/// The scene "Gameplay-lumbrook": the camera with the level controller, progress store, sounds and shake,
/// the twelve levels, the heads-up display and the pause, bonus, complete and fail panels with the coin layer.
/// </summary>
public static class LumbrookScene
{
    /// <summary>
    /// Taken from GameManager's own constant, so the scene's name is defined in one place.
    /// </summary>
    public const string Name = GameManager.SceneName;
    /// <summary>
    /// Half the visible height in world units, so the view is 20 units high; the sky is sized from
    /// it too.
    /// </summary>
    public const float ViewHalfHeight = 10f;

    private static readonly Color Veil = new(0.08f, 0.1f, 0.2f, 0.55f);
    private static readonly Color Blue = Color.FromHex("#4C8DF0");
    private static readonly Color Orange = Color.FromHex("#FF9F1C");
    private static readonly Color Muted = Color.FromHex("#7A7F99");

    public static void Build(Scene scene)
    {
        var camObject = scene.Create("Main Camera");
        camObject.Tag = Camera.MainCameraTag;
        camObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var cam = camObject.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = ViewHalfHeight;
        cam.BackgroundColor = LevelArt.SkyBottom;
        var sky = scene.Create("Sky", camObject.Transform);
        // The sky is the camera's child, so it follows when the camera moves down the level. Local
        // depth 30 puts it at world z 20, behind the level, and the sorting order of -100 keeps it
        // under the other sprites.
        sky.Transform.LocalPosition = new Vector3(0f, 0f, 30f);
        var skyR = sky.AddComponent<SpriteRenderer>();
        skyR.Sprite = LevelArt.SkyPicture;
        // Comes to 15 by 22 units: the width covers a 3:4 view, and the height overlaps the 20
        // unit view by 1 unit at top and bottom.
        skyR.Size = new Vector2(ViewHalfHeight * 2f * 0.75f, ViewHalfHeight * 2.2f);
        skyR.SortingOrder = -100;

        var store = camObject.AddComponent<prefManger>();
        var sounds = SoundManager.AddTo(camObject);
        var shake = camObject.AddComponent<CameraShake>();
        shake.amplitude = 0.35f;
        var game = camObject.AddComponent<GameManager>();
        game.pref_handler = store;
        game.Soud_manger = sounds;
        game.shake = shake;
        game.CamSpeed = 0.5f;
        game.All_levels = LumbrookLevels.Build(scene);
        var arrivals = scene.Create("CoinArrivals", camObject.Transform).AddComponent<AudioSource>();
        arrivals.Volume = 0.7f;
        game.coinArrivals = arrivals;
        game.coinArrivalClip = Sounds.Coin(1.5f);
        // The panel it waits on is the one each end of a level shows.
        GameLifecycle.AddTo(camObject, null, game.BackKey, game.ConfirmKey, game.ConfirmKey);

        var canvas = Ui.Canvas("Canvas");
        // Later siblings are drawn over earlier ones, so this order matters: the panels cover the
        // heads-up display, and the coin layer, built last, lies over the panels.
        Hud(canvas, game);
        PausePanel(canvas, game);
        ProgressPanel(canvas, game);
        CompletePanel(canvas, game);
        FailPanel(canvas, game);
        CoinLayer(canvas, game);
    }

    private static void Hud(Canvas canvas, GameManager game)
    {
        var top = new Vector2(0.5f, 1f);
        // The anchor is the screen's top left corner and offsets count from it, so a negative y
        // moves down. The coin pill does the same from the top right corner with a negative x.
        var pause = Ui.Button(canvas, "PauseButton", "II", new Vector2(100f, -110f), new Vector2(130f, 130f), LevelArt.Ink.WithAlpha(0.55f),
            game.Pause, fontSize: 56f, anchor: new Vector2(0f, 1f));
        var caption = Ui.Text(canvas, "LevelCaption", "Level 1", new Vector2(0f, -110f), new Vector2(640f, 120f), 80f, Color.White, bold: true, anchor: top);
        caption.ShadowColor = LevelArt.Ink.WithAlpha(0.45f);
        caption.ShadowOffset = new Vector2(4f, -5f);
        game.Lvl_txt = caption;

        var starPill = Ui.Panel(canvas, "StarsPill", new Vector2(0f, -215f), new Vector2(230f, 80f), LevelArt.Ink.WithAlpha(0.35f), Ui.Pill, anchor: top);
        var starIcon = Ui.Picture(starPill, "Icon", LevelArt.Star, new Vector2(-70f, 0f), new Vector2(60f, 60f));
        var starCount = Ui.Text(starPill, "Count", "0", new Vector2(30f, 0f), new Vector2(140f, 70f), 50f, Color.White, bold: true);
        // Spans 270 to 360 below the top edge, 15 clear of the star pill, which ends at 255.
        var timer = Ui.Panel(canvas, "TimerHolder", new Vector2(0f, -315f), new Vector2(300f, 90f), LevelArt.Danger, Ui.Pill, anchor: top);
        game.MyTimer_txt = Ui.Text(timer, "Timer", "00 : 15", Vector2.Zero, new Vector2(280f, 80f), 54f, Color.White, bold: true);
        game.MyTimer_Holder = timer.SceneObject;
        // Starts hidden; GameManager holds the pill as MyTimer_Holder and its text separately, so
        // the whole pill can be switched with one call.
        timer.SceneObject.SetActive(false);

        var coins = Ui.Panel(canvas, "TotalCoins", new Vector2(-170f, -110f), new Vector2(290f, 104f), LevelArt.Ink.WithAlpha(0.6f), Ui.Pill, anchor: new Vector2(1f, 1f));
        var coinIcon = Ui.Picture(coins, "CoinIcon", LevelArt.Coin, new Vector2(-92f, 0f), new Vector2(84f, 84f));
        game.txt_lccoins = Ui.Text(coins, "Coins", "0", new Vector2(40f, 0f), new Vector2(190f, 90f), 54f, LevelArt.Gold, bold: true);
        // The icon's transform rather than the pill's, so the destination is the coin picture
        // itself.
        game.DestinationPoint = coinIcon.Transform;
        game.TotalCoins_set = coins.SceneObject;
        coins.SceneObject.SetActive(false);

        var hint = Ui.Panel(canvas, "TapHint", new Vector2(0f, 420f), new Vector2(760f, 130f), Color.White.WithAlpha(0.9f), Ui.CardWithShadow, anchor: new Vector2(0.5f, 0f));
        Ui.Text(hint, "Label", "Tap to drop the platform!", Vector2.Zero, new Vector2(720f, 110f), 50f, LevelArt.Ink, bold: true);
        hint.SceneObject.SetActive(false);

        // Sits on the canvas object and not on the hint or the pause button, because it switches
        // those off and must keep updating to switch them on again.
        var hud = canvas.SceneObject.AddComponent<LevelHud>();
        hud.starCount = starCount;
        hud.starIcon = starIcon.Transform;
        hud.hint = hint.SceneObject;
        hud.pauseButton = pause.SceneObject;
    }

    // Where the level-complete sets put their two actions (in the set's own units).
    private static readonly Vector2 TripleAt = new(0f, 80f), TripleSize = new(560f, 120f);
    /// <summary>
    /// With the set centred at y -190 on the card, this button spans -360 to -210 there and so
    /// covers the place of the progress panel's CONTINUE, -365 to -235. Within the set it leaves 40
    /// units below the triple button. Changing either place or size affects both sets.
    /// </summary>
    private static readonly Vector2 GoOnAt = new(0f, -95f), GoOnSize = new(560f, 150f);

    /// <summary>
    /// Makes the shared frame of a panel: a full-screen root holding a veil and a centred card.
    /// Callers put their content on the returned card but must give GameManager the root, since
    /// showing the card alone would leave its hidden parent in force.
    /// </summary>
    private static Image Card(Canvas canvas, string name, Vector2 size, out SceneObject root)
    {
        var fill = Ui.Fill(canvas, name);
        // The veil is created before the card so that it lies beneath it, and it blocks so that
        // taps beside the card don't reach the buttons behind.
        Ui.Backdrop(fill, "Veil", Veil, blocks: true);
        var card = Ui.Panel(fill, "Card", new Vector2(0f, 60f), size, LevelArt.Panel, Ui.CardWithShadow, blocks: true);
        card.SceneObject.AddComponent<PanelPop>();
        root = fill.SceneObject;
        // Hidden before the caller adds anything, so a panel under construction is never seen.
        root.SetActive(false);
        return card;
    }

    /// <summary>
    /// The text box is 60 narrower than the card, 30 on each side: 700 wide on the pause panel's
    /// 760.
    /// </summary>
    private static Text Title(Image card, string text, float y, Color color, float size = 84f) =>
        Ui.Text(card, "Title", text, new Vector2(0f, y), new Vector2(card.RectTransform.SizeDelta.X - 60f, 120f), size, color, bold: true);

    private static void PausePanel(Canvas canvas, GameManager game)
    {
        var card = Card(canvas, "PausePanel", new Vector2(760f, 640f), out var root);
        Title(card, "Paused", 200f, LevelArt.Ink);
        Ui.Text(card, "Hint", "The level waits for you.", new Vector2(0f, 95f), new Vector2(680f, 70f), 42f, Muted);
        Ui.Button(card, "ResumeButton", "RESUME", new Vector2(0f, -50f), new Vector2(520f, 140f), LevelArt.Good, game.Resume, fontSize: 60f);
        Ui.Button(card, "MenuButton", "MENU", new Vector2(0f, -215f), new Vector2(520f, 120f), Blue, game.MenuClick, fontSize: 52f);
        game.Pause_obj = root;
    }

    private static void ProgressPanel(Canvas canvas, GameManager game)
    {
        var card = Card(canvas, "BonusPanel", new Vector2(860f, 960f), out var root);
        Title(card, "Level complete!", 370f, LevelArt.Good);
        Ui.Text(card, "BonusLabel", "Bonus pet progress", new Vector2(0f, 250f), new Vector2(760f, 70f), 46f, Muted, bold: true);
        var track = Ui.Panel(card, "Track", new Vector2(0f, 150f), new Vector2(680f, 70f), LevelArt.Ink.WithAlpha(0.15f), Ui.Pill);
        // Has the track's exact size and position, so a fill amount of 1 covers the track and 0,
        // set next, leaves it empty.
        var fill = Ui.Panel(track, "Fill", Vector2.Zero, new Vector2(680f, 70f), LevelArt.Gold, Ui.Pill);
        fill.FillAmount = 0f;
        game.PreLC1_fill = fill;
        game.prelc1_percentTxt = Ui.Text(card, "Percent", "% 0", new Vector2(0f, 60f), new Vector2(400f, 90f), 64f, LevelArt.Accent, bold: true);

        var unlock = Ui.Element(card, "UnlockChar", new Vector2(0f, -110f), new Vector2(700f, 230f));
        // The picture and the name below both use pet 5; change the two together or the label will
        // name another pet.
        Ui.Picture(unlock, "Pet", PetArt.Body(5), new Vector2(-200f, 0f), new Vector2(200f, 200f));
        Ui.Text(unlock, "Label", "New pet: " + PetArt.Name(5) + "!", new Vector2(110f, 0f), new Vector2(440f, 120f), 52f, LevelArt.Ink, bold: true);
        unlock.SceneObject.AddComponent<PanelPop>().from = 0.5f;
        unlock.SceneObject.SetActive(false);
        game.UnlockChar_prelc1 = unlock.SceneObject;

        // Shares place, size and action with the plain button below, so whichever is on top, a tap
        // leads to ShowLC.
        var claim = Ui.Button(card, "ClaimPetButton", "CLAIM PET", new Vector2(0f, -300f), new Vector2(520f, 130f), Orange, game.ShowLC, fontSize: 56f);
        claim.SceneObject.SetActive(false);
        game.prelc1_claimbtn = claim.SceneObject;
        var next = Ui.Button(card, "ContinueButton", "CONTINUE", new Vector2(0f, -300f), new Vector2(520f, 130f), LevelArt.Good, game.ShowLC, fontSize: 56f);
        // The claim button, once shown, lies over the plain one.
        next.Transform.SetAsFirstSibling();
        // The plain button is kept as the confirm target; it calls the same method as the claim
        // button.
        game.progressConfirm = next;
        game.PreLC1 = root;
    }

    private static void CompletePanel(Canvas canvas, GameManager game)
    {
        var card = Card(canvas, "CompletePanel", new Vector2(860f, 960f), out var root);
        Title(card, "Level complete!", 370f, LevelArt.Good);
        Ui.Text(card, "Saved", "The pet is safe!", new Vector2(0f, 265f), new Vector2(760f, 70f), 46f, Muted, bold: true);
        var bag = Ui.Element(card, "Coins", new Vector2(0f, 120f), new Vector2(600f, 150f));
        Ui.Picture(bag, "Coin", LevelArt.Coin, new Vector2(-120f, 0f), new Vector2(120f, 120f));
        // Empty until a value is written through this field; the amount isn't known when the scene
        // is built.
        game.claimcoins_txtLC = Ui.Text(bag, "Won", "", new Vector2(70f, 0f), new Vector2(300f, 140f), 100f, LevelArt.GoldDark, bold: true);

        // The two button sets keep each action in one place: the advert's triple coins above, the plain way on
        // below, where the progress panel's CONTINUE was.
        var set1 = Ui.Element(card, "Set1", new Vector2(0f, -190f), new Vector2(800f, 400f));
        var triple1 = Ui.Button(set1, "TripleButton", "x3 COINS  (AD)", TripleAt, TripleSize, Orange, fontSize: 48f);
        // The action needs the button's own transform, which exists only once the button is made,
        // so it is added afterwards instead of being passed to Ui.Button. The claim and next
        // buttons do likewise.
        triple1.OnClick.AddListener(() => game.WatchVideoCOins(triple1.Transform));
        // The button's own caption stays empty because its face is made of three children: the
        // word, a coin picture and the amount, which alone changes.
        var claim = Ui.Button(set1, "ClaimButton", "", GoOnAt, GoOnSize, LevelArt.Good, fontSize: 60f);
        Ui.Text(claim, "Claim", "CLAIM", new Vector2(-90f, 0f), new Vector2(300f, 130f), 60f, Color.White, bold: true);
        Ui.Picture(claim, "Coin", LevelArt.Coin, new Vector2(90f, 0f), new Vector2(64f, 64f));
        game.claimcoinsSet1_txtLC = Ui.Text(claim, "Amount", "+0", new Vector2(180f, 0f), new Vector2(160f, 130f), 56f, Color.White, bold: true);
        claim.OnClick.AddListener(() => game.NextClick(claim.Transform));
        set1.SceneObject.SetActive(false);
        game.LvlComplete_set1 = set1.SceneObject;
        // Each set has its own confirm button, so this field belongs with LvlComplete_set1 as
        // completeConfirm2 does with LvlComplete_set2.
        game.completeConfirm1 = claim;

        // Occupies the same place as the first set, so only one of the two may be shown at a time
        // or their buttons overlap.
        var set2 = Ui.Element(card, "Set2", new Vector2(0f, -190f), new Vector2(800f, 400f));
        var triple2 = Ui.Button(set2, "TripleButton", "x3 COINS  (AD)", TripleAt, TripleSize, Orange, fontSize: 48f);
        triple2.OnClick.AddListener(() => game.WatchVideoCOins(triple2.Transform));
        var next = Ui.Button(set2, "NextButton", "NEXT", GoOnAt, GoOnSize, LevelArt.Good, fontSize: 60f);
        next.OnClick.AddListener(() => game.NextClick(next.Transform));
        set2.SceneObject.SetActive(false);
        game.LvlComplete_set2 = set2.SceneObject;
        game.completeConfirm2 = next;
        game.LvlComplete_obj = root;
    }

    private static void FailPanel(Canvas canvas, GameManager game)
    {
        var card = Card(canvas, "FailPanel", new Vector2(860f, 960f), out var root);
        Title(card, "Oh no!", 370f, LevelArt.Danger, 96f);
        Ui.Text(card, "Sub", "The pet didn't make it.", new Vector2(0f, 265f), new Vector2(760f, 70f), 46f, Muted, bold: true);
        var bag = Ui.Element(card, "Coins", new Vector2(0f, 150f), new Vector2(600f, 110f));
        Ui.Picture(bag, "Coin", LevelArt.Coin, new Vector2(-110f, 0f), new Vector2(90f, 90f));
        // The 0 is only a starting text; GameManager reaches it through txt_lfCoins.
        game.txt_lfCoins = Ui.Text(bag, "Balance", "0", new Vector2(60f, 0f), new Vector2(300f, 100f), 66f, LevelArt.GoldDark, bold: true);
        // The three buttons run down the card with gaps of 35 and 30: retry ends at -75, skip
        // spans -110 to -230, and pets starts at -260 and ends at -380, inside the card's lower
        // edge at -480.
        var retry = Ui.Button(card, "RetryButton", "RETRY", new Vector2(0f, 0f), new Vector2(560f, 150f), LevelArt.Good, game.RetryClick, fontSize: 62f);
        Ui.Button(card, "SkipButton", "SKIP LEVEL  (AD)", new Vector2(0f, -170f), new Vector2(560f, 120f), Orange, game.SkipLevel, fontSize: 46f);
        Ui.Button(card, "UpgradeButton", "PETS", new Vector2(0f, -320f), new Vector2(560f, 120f), Blue, game.UpgradeClick, fontSize: 50f);
        game.failConfirm = retry;
        game.LvlFail_obj = root;
    }

    private static void CoinLayer(Canvas canvas, GameManager game)
    {
        // A layer of its own under the canvas, so hiding a panel's root doesn't hide the coin.
        var layer = Ui.Fill(canvas, "CoinLayer");
        var coin = Ui.Picture(layer, "FlyingCoin", LevelArt.Coin, Vector2.Zero, new Vector2(80f, 80f));
        coin.SceneObject.SetActive(false);
        game.coinRef = coin.SceneObject;
    }
}

/// <summary>The level's star count (it pops at each star), the first level's hint and the pause button's visibility.</summary>
public sealed class LevelHud : Behaviour
{
    public Text? starCount;
    public Transform? starIcon;
    public SceneObject? hint, pauseButton;

    private static readonly string[] Counts = MakeCounts(40);
    /// <summary>
    /// Matches no real count, so the first update writes the text, and the shown &gt;= 0 test keeps
    /// the icon from popping then.
    /// </summary>
    [NonSerialized] private int shown = -1;
    [NonSerialized] private bool hintDone;

    public override void Update()
    {
        var game = GameManager.mee;
        if (game == null) return;
        // Ten points make one star, and the division drops any remainder: 30 gives 3, 37 also
        // gives 3.
        int stars = game.CollectedStars / 10;
        if (stars != shown)
        {
            // Ends a running pop and restores full size first; otherwise a star caught within 0.3
            // seconds of the last would start its pop from a scale in between.
            if (shown >= 0 && starIcon != null) { Tween.Kill(starIcon); starIcon.LocalScale = Vector3.One; Tween.PunchScale(starIcon, 0.45f, 0.3f); }
            shown = stars;
            // Counts 0 to 39 come from the prepared strings; from 40 on the text is made on the
            // spot, so no count runs past the array.
            if (starCount != null) starCount.Value = stars < Counts.Length ? Counts[stars] : stars.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (!hintDone && hint != null)
        {
            var level = LevelManager.mee;
            // Shown only on level 1 before any platform is gone, and only while the game has
            // started and accepts clicks, so it can go and come back until the first removal.
            bool show = game.currentLevel == 1 && level != null && level.CurrentObject_count == 0 && GameManager.CanClick && GameManager.StartGame;
            if (show != hint.ActiveSelf) hint.SetActive(show);
            // Once a platform is removed, the flag skips this whole block in later frames.
            if (level != null && level.CurrentObject_count > 0) { hintDone = true; hint.SetActive(false); }
        }
        bool pausable = !game.LevelEnded;
        // The button goes away when the level ends and returns if LevelEnded becomes false again.
        if (pauseButton != null && pauseButton.ActiveSelf != pausable) pauseButton.SetActive(pausable);
    }

    private static string[] MakeCounts(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }
}
