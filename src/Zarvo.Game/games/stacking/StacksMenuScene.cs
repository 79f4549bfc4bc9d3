/*
 * Builds the menu scene from code: camera, a decorative turning tower, then a canvas whose panels
 * are wired to one MainMenu component. The main panel comes first and returns the list of buttons;
 * each further panel appends its own to that list, so the click sound can be attached in one pass
 * at the end. MainMenu is given the main, high score and settings panels to switch between, while
 * the about panel is shown and hidden by handlers added here. Nothing is kept in this class once
 * the scene is built.
 */
using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

/// <summary>
/// The stacking game's menu "3-StacksMenu": the title, a short tower turning slowly between the title and the
/// buttons with a slab sliding on top, and the panels served by <see cref="MainMenu"/>.
/// </summary>
public static class StacksMenuScene
{
    public static void BuildMenu(Scene scene)
    {
        StacksScene.Camera(scene, out _);
        ShowTower(scene);

        var canvas = Ui.Canvas("Canvas");
        var menuObj = scene.Create("MainMenu");
        var menu = menuObj.Add<MainMenu>();
        Ui.Text(canvas, "Title", "STACK", new Vector2(0f, 720f), new Vector2(1000f, 200f), 190f, StacksArt.Ink, bold: true).ShadowColor = Color.White.WithAlpha(0.7f);
        Ui.Text(canvas, "Subtitle", "TOWER", new Vector2(0f, 570f), new Vector2(1000f, 120f), 110f, StacksArt.Accent, bold: true).ShadowColor = Color.White.WithAlpha(0.7f);

        // Has to run before the other panels: they add to this list, and AboutPanel searches it
        // for the button named "AboutButton" and would fail on null if it were not there.
        var buttons = MainPanel(canvas, menu);
        HighScorePanel(canvas, menu, buttons);
        SettingsPanel(canvas, menu, buttons);
        var about = AboutPanel(canvas, menu, buttons);
        // Runs after every panel is built, because a button added to the list later would stay
        // silent.
        foreach (var b in buttons) b.OnClick.AddListener(StacksScene.ClickSound);

        // Escape closes an open panel, or leaves from the main one; Space or Enter plays from the main one.
        var keys = menuObj.Add<GameKeyBinding>();
        // Tests the main panel's own shown flag, so any open panel counts as "not main". With no
        // main panel set it answers true, and Escape then leaves the menu.
        bool OnMain() => menu.UI_MainMenu == null || menu.UI_MainMenu.ShownSelf;
        keys.back = () =>
        {
            if (OnMain()) { menu.Exit(); return; }
            // MainMenu holds no reference to the about panel, so it is hidden here before Back,
            // just as its own BACK button does. Hiding it when another panel is open changes
            // nothing.
            about.SetShown(false);
            menu.Back();
        };
        keys.confirm = () => { if (OnMain()) menu.ToGame(); };
    }

    /// <summary>Nine slabs a little off true, turning slowly, the top one sliding to and fro as a player's would.</summary>
    private static void ShowTower(Scene scene)
    {
        var colours = StacksArt.GameColors();
        var mat = new Material(Color.White) { Name = "StackVertexColour" };
        var show = scene.Create("ShowTower");
        // Slab centres sit one unit apart from this base, so the lowest is at y -5.9 and the ninth
        // at 2.1.
        show.Transform.Position = new Vector3(0f, -5.9f, 0f);
        var mesh = StacksArt.Tile();
        const int slabs = 9;
        for (int i = 0; i < slabs; i++)
        {
            var tile = scene.Create("ShowTile" + i, show.Transform);
            // Width shrinks from 3.5 at the foot to 1.74 at the top (3.5 - 8 * 0.22), and depth is
            // nine tenths of that.
            float w = 3.5f - i * 0.22f;
            // The x offset cycles through -0.12, 0 and 0.12 and z alternates between 0 and 0.1,
            // which gives an uneven look that is the same on every visit.
            tile.Transform.LocalPosition = new Vector3((i % 3 - 1) * 0.12f, i, (i % 2) * 0.1f);
            tile.Transform.LocalScale = new Vector3(w, 1f, w * 0.9f);
            var r = tile.Add<MeshView>();
            // Each slab needs its own copy because the colour is set on the mesh; with a shared
            // mesh all nine would end up in the last slab's colour. The white material can be
            // shared.
            r.Mesh = mesh.Clone();
            // The sine runs from about 0.30 at the foot to nearly 1 at the seventh slab, then
            // eases back to 0.86 at the top, so it stays positive throughout.
            r.Mesh!.SetColor(TheStackver2.Lerp4(colours[0], colours[1], colours[2], colours[3], MathF.Sin(i * 0.9f * 0.25f + 0.3f)));
            r.SharedMaterial = mat;
            // With reduced motion the top slab skips the slide and rests at its ordinary offset,
            // (0.12, 8, 0).
            if (i == slabs - 1 && !PlayerSettings.ReducedMotion)
            {
                // Placed at the left end first, since the tween starts from where the slab is.
                // Each crossing takes 1.25 seconds, so a full swing lasts 2.5. The move is local,
                // so the slide's direction turns with the tower.
                tile.Transform.LocalPosition = new Vector3(-2.2f, i, 0f);
                Tween.LocalMove(tile.Transform, new Vector3(2.2f, i, 0f), 1.25f).WithEase(Ease.InOutSine).WithLoops(-1, LoopKind.BackAndForth);
            }
        }
        // One turn takes 24 seconds, or 15 degrees a second. A target of 360 degrees is the same
        // facing as the start, so a shortest-path turn would not move at all. Linear easing avoids
        // a slowdown at each loop.
        Tween.LocalRotate(show.Transform, new Vector3(0f, 360f, 0f), 24f, TurnMode.Beyond360).WithEase(Ease.Linear).WithLoops(-1, LoopKind.Onward);
    }

    /// <summary>PLAY under the tower, the four smaller buttons in two rows below it; returns every button of the menu's panels.</summary>
    private static List<Button> MainPanel(Canvas canvas, MainMenu menu)
    {
        var main = Ui.Element(canvas, "UI_MainMenu", new Vector2(0f, -500f), new Vector2(900f, 520f));
        main.SceneObject.Add<PanelPop>();
        var play = Ui.Button(main, "PlayButton", "PLAY", new Vector2(0f, 170f), new Vector2(640f, 170f), StacksArt.Accent, fontSize: 84f);
        var playPulse = play.SceneObject.Add<TweenObj>();
        playPulse.targetObj = play.SceneObject;
        playPulse.vectorData = new Vector3(0.95f, 0.95f, 1f);
        playPulse.ScaleObj = true;
        var high = SmallButton(main, "HighScoreButton", "HIGH SCORE", new Vector2(-165f, 0f), StacksArt.Card, StacksArt.Ink);
        var settings = SmallButton(main, "SettingsButton", "SETTINGS", new Vector2(165f, 0f), StacksArt.Card, StacksArt.Ink);
        var about = SmallButton(main, "AboutButton", "ABOUT", new Vector2(-165f, -150f), StacksArt.Card, StacksArt.Ink);
        var exit = SmallButton(main, "ExitButton", "HOME", new Vector2(165f, -150f), StacksArt.AccentWarm, Color.White);
        play.OnClick.AddListener(menu.ToGame);
        exit.OnClick.AddListener(menu.Exit);
        high.OnClick.AddListener(menu.HighScore);
        settings.OnClick.AddListener(menu.Setting);
        about.OnClick.AddListener(menu.About);
        // OnMain in BuildMenu reads this reference to decide what Escape, Space and Enter do.
        menu.UI_MainMenu = main.SceneObject;
        return new List<Button> { play, high, settings, about, exit };
    }

    /// <summary>
    /// At 310 by 125, buttons placed 330 apart across and 150 apart down leave gaps of 20 and 25; a
    /// larger size needs new positions in MainPanel.
    /// </summary>
    private static Button SmallButton(Component parent, string name, string label, Vector2 at, Color color, Color labelColor) =>
        Ui.Button(parent, name, label, at, new Vector2(310f, 125f), color, fontSize: 44f, labelColor: labelColor);

    private static void HighScorePanel(Canvas canvas, MainMenu menu, List<Button> buttons)
    {
        var panel = Card(canvas, "UI_HighScore", new Vector2(820f, 860f));
        Ui.Text(panel, "HighTitle", "HIGH SCORE", new Vector2(0f, 310f), new Vector2(760f, 100f), 72f, StacksArt.Ink, bold: true);
        // MainMenu is given this text to write the score into; "0" only stands until then.
        menu.scoreText = Ui.Text(panel, "HighValue", "0", new Vector2(0f, 110f), new Vector2(760f, 240f), 200f, StacksArt.Accent, bold: true);
        var reset = Ui.Button(panel, "ResetButton", "RESET", new Vector2(0f, -130f), new Vector2(560f, 130f), StacksArt.Muted, fontSize: 52f);
        var back = Ui.Button(panel, "HighBackButton", "BACK", new Vector2(0f, -300f), new Vector2(560f, 130f), StacksArt.Accent, fontSize: 52f);
        // Listener order matters: Reset must come before HighScore, or the old score would be
        // shown again.
        reset.OnClick.AddListener(menu.Reset);
        reset.OnClick.AddListener(menu.HighScore); // show the cleared score at once
        back.OnClick.AddListener(menu.Back);
        menu.UI_HighScore = panel.SceneObject;
        buttons.Add(reset);
        buttons.Add(back);
    }

    private static void SettingsPanel(Canvas canvas, MainMenu menu, List<Button> buttons)
    {
        var panel = Card(canvas, "UI_Setting", new Vector2(820f, 760f));
        Ui.Text(panel, "SettingTitle", "SETTINGS", new Vector2(0f, 260f), new Vector2(760f, 100f), 72f, StacksArt.Ink, bold: true);
        Ui.Text(panel, "VolumeLabel", "Volume", new Vector2(0f, 110f), new Vector2(640f, 70f), 50f, StacksArt.Muted, bold: true);
        // The slider takes the current volume at creation, before its listener is attached, so
        // building the panel does not itself call SettingAudio.
        var slider = Ui.Slider(panel, "VolumeSlider", new Vector2(0f, 0f), new Vector2(600f, 44f), Speakers.Volume,
            track: StacksArt.Muted.WithAlpha(0.3f), fill: StacksArt.Accent, handle: StacksArt.AccentWarm);
        var back = Ui.Button(panel, "SettingBackButton", "BACK", new Vector2(0f, -230f), new Vector2(560f, 130f), StacksArt.Accent, fontSize: 52f);
        slider.OnValueChanged.AddListener(_ => menu.SettingAudio());
        back.OnClick.AddListener(menu.Back);
        menu.UI_Setting = panel.SceneObject;
        menu.slider = slider;
        buttons.Add(back);
    }

    /// <summary>What shows while About has hidden the main panel: how to play.</summary>
    private static SceneObject AboutPanel(Canvas canvas, MainMenu menu, List<Button> buttons)
    {
        // The card is returned rather than stored on the menu, so that BuildMenu's Escape handler
        // can hide it.
        var panel = Card(canvas, "UI_About", new Vector2(860f, 900f));
        Ui.Text(panel, "AboutTitle", "ABOUT", new Vector2(0f, 330f), new Vector2(760f, 100f), 72f, StacksArt.Ink, bold: true);
        var text = Ui.Text(panel, "AboutText",
            "A slab slides over the tower. Tap (or press Space) to drop it. Whatever hangs over the edge is cut off, " +
            "and the next slab is only as wide as what is left. Land four in a row just right and the slab grows back. " +
            "Miss the tower and the game is over.",
            new Vector2(0f, 30f), new Vector2(740f, 480f), 44f, StacksArt.Muted);
        text.Wrap = true;
        var back = Ui.Button(panel, "AboutBackButton", "BACK", new Vector2(0f, -330f), new Vector2(560f, 130f), StacksArt.Accent, fontSize: 52f);
        back.OnClick.AddListener(() => panel.SceneObject.SetShown(false));
        back.OnClick.AddListener(menu.Back);
        // The About button's own handler only hides the main panel; this shows the text in its place.
        buttons.Find(b => b.SceneObject.Name == "AboutButton")!.OnClick.AddListener(() => panel.SceneObject.SetShown(true));
        buttons.Add(back);
        return panel.SceneObject;
    }

    /// <summary>
    /// Shared base of the three pop-up panels: same position, starting hidden, with PanelPop added.
    /// Callers only size and fill it.
    /// </summary>
    private static Image Card(Canvas canvas, string name, Vector2 size)
    {
        var panel = Ui.Panel(canvas, name, new Vector2(0f, -260f), size, StacksArt.Card, Ui.CardWithShadow, blocks: true);
        panel.SceneObject.Add<PanelPop>();
        panel.SceneObject.SetShown(false);
        return panel;
    }
}
