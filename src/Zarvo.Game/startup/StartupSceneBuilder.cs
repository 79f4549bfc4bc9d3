/*
 * Builds the first scene in code: camera, canvas and splash, then the component objects, then the
 * hint and the two panels that work with GamePromotion. Build keeps this order because later steps
 * take objects made earlier: the logo goes to SKAds, and the promotion goes to the three panel
 * builders. The panel builders wire both ways, giving buttons and prompts the promotion's methods
 * and storing their own objects in its fields. Both panels start hidden and the hint starts
 * transparent, so the logo on its backdrop is what shows first.
 */
using System.Numerics;
using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>
/// The start-up scene (build index 0): the logo splash, the settings and picture loader that live on
/// through every later scene, the document download, the menu advert and the update panel.
/// </summary>
public static class StartupSceneBuilder
{
    /// <summary>
    /// Used for the camera, the canvas backdrop and, through Background, the window before the
    /// scene exists, so the hand-over between them shows no change of colour.
    /// </summary>
    private static readonly Color Night = Color.FromHex("#1B1F3B");
    private static readonly Color Accent = Color.FromHex("#FF6B4A");
    private static readonly Color Mint = Color.FromHex("#2EC4B6");
    /// <summary>
    /// The translucent texts on the cards repeat this colour by hand as (0.14, 0.15, 0.23), since
    /// 0x23 / 255 is about 0.14; a new ink has to be entered there too.
    /// </summary>
    private static readonly Color Ink = Color.FromHex("#23263A");
    private static readonly Color Paper = Color.FromHex("#FFF8F0");

    /// <summary>The splash's colour and its logo's badge (centre and radius in canvas units), which the window shows before the scene exists.</summary>
    public static Color Background => Night;
    public static Color BadgeColor => Accent;
    /// <summary>
    /// Has to agree with BuildLogo: the logo's offset of 80 plus the badge's 120 gives the centre
    /// height 200, and half the badge's size of 400 gives the radius 200. Move or resize either one
    /// without this value and the badge jumps when the scene takes over from the window.
    /// </summary>
    public static readonly Vector3 Badge = new(0f, 200f, 200f);

    public static void Build(Scene scene)
    {
        var cameraObject = scene.Create("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Add<Camera>().BackgroundColor = Night;

        var canvas = Ui.Canvas("StartupCanvas");
        Ui.Backdrop(canvas, "Background", Night);
        var logo = BuildLogo(canvas);

        var adsObject = scene.Create("SKAds");
        var ads = adsObject.Add<SKAds>();
        adsObject.Add<DontDestroyObj>();
        // The advert adapter, with its identifiers from the settings, is made by AdsContent on a kept object of its own.
        ads.logo = logo;
        AdsContent.Build(scene, ads);

        var loaderObject = scene.Create("LoadImageData");
        loaderObject.Add<LoadImageData>();
        loaderObject.Add<DontDestroyObj>();

        // Unlike the settings and the picture loader above, the reader gets no DontDestroyObj
        // here.
        var readerObject = scene.Create("JsonReader");
        readerObject.Add<JsonReader>();

        // Has to exist before the three builders below, which bind its methods to buttons and fill
        // its fields.
        var promotionObject = scene.Create("GamePromotion");
        var promotion = promotionObject.Add<GamePromotion>();
        promotionObject.Add<AppChecker>();

        BuildConnectingHint(canvas, promotion);
        BuildMenuAdvert(canvas, promotion);
        BuildUpdatePanel(canvas, promotion);
    }

    /// <summary>
    /// Alpha 0 keeps the hint unseen until its group is raised, and the group lets presses through,
    /// so it can't swallow a tap while transparent. ConnectingHint gets the label, the dots and the
    /// promotion it works from.
    /// </summary>
    private static void BuildConnectingHint(Canvas canvas, GamePromotion promotion)
    {
        var box = Ui.Element(canvas, "ConnectingHint", new Vector2(0f, -700f), new Vector2(700f, 160f));
        var group = box.SceneObject.Add<FadeGroup>();
        group.Alpha = 0f;
        group.BlocksPresses = false;
        var label = Ui.Text(box, "Label", ConnectingHint.ConnectingText, new Vector2(0f, 30f), new Vector2(700f, 70f), 46f,
            new Color(1f, 1f, 1f, 0.8f));
        var dots = new Image[3];
        for (int i = 0; i < dots.Length; i++)
        {
            // Offsets run -44, 0, 44, which centres the row on the box. The holder carries the
            // column, so a dot's own offset starts at zero and can change without losing its place
            // in the row.
            var holder = Ui.Element(box, "Dot" + i, new Vector2((i - 1) * 44f, -45f), new Vector2(24f, 48f));
            dots[i] = Ui.Panel(holder, "Dot", Vector2.Zero, new Vector2(24f, 24f), Mint, Ui.Circle);
        }
        var hint = box.SceneObject.Add<ConnectingHint>();
        hint.label = label;
        hint.dots = dots;
        hint.promotion = promotion;
    }

    /// <summary>
    /// Hangs each piece under one element and returns that element's object, so that hiding it
    /// through SKAds.logo takes the whole splash away except the backdrop.
    /// </summary>
    private static SceneObject BuildLogo(Canvas canvas)
    {
        var logo = Ui.Element(canvas, "Logo", new Vector2(0f, 80f), new Vector2(700f, 900f));
        // Accent's colour at 18 % opacity, typed out by hand. At 520 against the badge's 400 it
        // leaves a halo 60 units wide all round.
        Ui.Panel(logo, "Glow", new Vector2(0f, 120f), new Vector2(520f, 520f), new Color(1f, 0.42f, 0.29f, 0.18f), Ui.Circle);
        Ui.Panel(logo, "Badge", new Vector2(0f, 120f), new Vector2(400f, 400f), Accent, Ui.Circle);
        // Lies (150, 140) from the badge's centre, a distance of about 205, so the small disc
        // straddles the badge's rim of radius 200.
        Ui.Panel(logo, "Orbit", new Vector2(150f, 260f), new Vector2(90f, 90f), Mint, Ui.Circle);
        Ui.Text(logo, "Letter", "Z", new Vector2(0f, 120f), new Vector2(400f, 400f), 280f, Paper, bold: true);
        Ui.Text(logo, "Title", "ZARVO", new Vector2(0f, -200f), new Vector2(700f, 160f), 140f, Paper, bold: true);
        Ui.Text(logo, "Subtitle", "games collection", new Vector2(0f, -310f), new Vector2(700f, 80f), 54f, new Color(1f, 1f, 1f, 0.7f));
        logo.SceneObject.Add<LogoBreath>();
        return logo.SceneObject;
    }

    /// <summary>
    /// Builds the advert with an empty picture and title and hands both to the promotion, so the
    /// card can be filled later without searching the scene. The panel is hidden last, once
    /// everything is wired.
    /// </summary>
    private static void BuildMenuAdvert(Canvas canvas, GamePromotion promotion)
    {
        var panel = Ui.Fill(canvas, "MenuAdPanel");
        Ui.Backdrop(panel, "Dim", new Color(0f, 0f, 0f, 0.65f), blocks: true);
        var card = Ui.Panel(panel, "Card", new Vector2(0f, 0f), new Vector2(940f, 1560f), Paper, Ui.CardWithShadow, blocks: true);
        Ui.Text(card, "Sponsored", "SPONSORED", new Vector2(-300f, 710f), new Vector2(300f, 60f), 40f, new Color(0.14f, 0.15f, 0.23f, 0.55f), bold: true);
        var picture = Ui.Picture(card, "MenuAdPicture", null, new Vector2(0f, 200f), new Vector2(820f, 820f));
        picture.Color = Color.White;
        var title = Ui.Text(card, "MenuAdTitle", "", new Vector2(0f, -330f), new Vector2(820f, 160f), 64f, Ink, bold: true);
        title.Wrap = true;
        var focus = Ui.FocusRing(card);
        var open = Ui.Button(card, "Open", "Get it now", new Vector2(0f, -560f), new Vector2(700f, 170f), Accent, promotion.OpenUrl, 64f);
        // Reaches 450 across and 760 up on a card whose half size is 470 by 780, which keeps the X
        // 20 units inside the corner and clear of the picture, whose top is at 610.
        var close = Ui.Button(card, "Close", "X", new Vector2(390f, 700f), new Vector2(120f, 120f), Ink, promotion.CloseMenuad, 56f, sprite: Ui.Circle);

        // Escape is the close control, and so is a stray Space or Enter: the focus starts on X, Down reaches the offer.
        // The start-up's own timers (the ads prepared 6 s after the start) keep running.
        var prompt = panel.SceneObject.Add<Prompt>();
        prompt.Dismiss = promotion.CloseMenuad;
        prompt.HoldsTime = false;
        prompt.Answers = new[] { close, open };
        prompt.FocusRing = focus;
        promotion.GamePromotion_obj = panel.SceneObject;
        promotion.GameInfo.Add(picture.SceneObject);
        promotion.AddTitleTxt = title;
        panel.SceneObject.SetShown(false);
    }

    /// <summary>
    /// Follows the same pattern as the menu advert, but with a single answer and no close control;
    /// the promotion receives the panel's object to show it.
    /// </summary>
    private static void BuildUpdatePanel(Canvas canvas, GamePromotion promotion)
    {
        var panel = Ui.Fill(canvas, "UpdatePanel");
        Ui.Backdrop(panel, "Dim", new Color(0f, 0f, 0f, 0.65f), blocks: true);
        var card = Ui.Panel(panel, "Card", Vector2.Zero, new Vector2(900f, 900f), Paper, Ui.CardWithShadow, blocks: true);
        Ui.Panel(card, "Badge", new Vector2(0f, 260f), new Vector2(220f, 220f), Mint, Ui.Circle);
        Ui.Text(card, "Arrow", "^", new Vector2(0f, 240f), new Vector2(220f, 220f), 170f, Paper, bold: true);
        Ui.Text(card, "Heading", "A new version is here", new Vector2(0f, 60f), new Vector2(820f, 110f), 70f, Ink, bold: true);
        var body = Ui.Text(card, "Message", "This version of Zarvo is out of date. Update to keep playing with the newest games.",
            new Vector2(0f, -90f), new Vector2(780f, 200f), 46f, new Color(0.14f, 0.15f, 0.23f, 0.8f));
        body.Wrap = true;
        var focus = Ui.FocusRing(card);
        var update = Ui.Button(card, "Update", "Update", new Vector2(0f, -310f), new Vector2(600f, 160f), Accent, promotion.OpenStorePage, 64f);

        // The update panel stays until the player updates (Escape leaves it); Space or Enter is its button.
        var prompt = panel.SceneObject.Add<Prompt>();
        prompt.Dismissable = false;
        prompt.HoldsTime = false;
        prompt.Answers = new[] { update };
        prompt.FocusRing = focus;
        promotion.UpdateGame_obj = panel.SceneObject;
        panel.SceneObject.SetShown(false);
    }
}
