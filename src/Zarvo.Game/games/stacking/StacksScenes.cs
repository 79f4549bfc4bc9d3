/*
 * Builds the stacking game's menu and play scenes entirely in code, creating objects, setting
 * their fields and binding their events. Both builders start with Camera3D, which makes the same
 * angled view and sky. BuildGameplay then makes the tiles, puts TheStackver2 on their parent, and
 * hands that controller to the end panel, StackFeel and GameLifecycle, so it has to exist before
 * they do. BuildMenu lays out four panels over a turning show tower and routes buttons and keys to
 * one MainMenu component. No state is kept here: after building, the components and the captured
 * listeners carry everything.
 */
using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

/// <summary>
/// The stacking game's two scenes: the menu "3-StacksMenu" and the game "3-StacksGameplay" (a tower of
/// vertex-coloured tiles seen from above at an angle), with their art, sounds and, with --bot, the bot.
/// </summary>
public static class StacksScenes
{
    public const string MenuScene = "3-StacksMenu";
    /// <summary>
    /// Taken from MainMenu so that the menu's play action and the replay button cannot drift apart
    /// on the scene name.
    /// </summary>
    public const string GameScene = MainMenu.GameScene;

    /// <summary>Tiles in the ring: how many are ever present, stacked downward from height 0.</summary>
    public const int TileCount = 24;

    // ---- the game ----

    public static void BuildGameplay(Scene scene)
    {
        // The rig goes to StackFeel and the camera receives the shake, so the view can be moved
        // and shaken without one overwriting the other.
        var rig = Camera3D(scene, out var camera);

        // One material serves the tiles and, through stacKMat, the cut-off pieces. Colour differs
        // per mesh, not per material, so a change here shows on all of them at once.
        var mat = new Material(Color.White) { Name = "StackVertexColour", Lit = true };

        var tower = scene.Create("Tower");
        var tileMesh = StacksArt.Tile();
        // With 24 tiles, Tile23 sits at 0, Tile0 at -1 and Tile22 at -23. TheStackver2 starts on
        // the last child and steps its index down, so the first tile slides over Tile0 and the
        // next one lifted is Tile22, the lowest. Another creation order would pull tiles out of
        // the middle.
        for (int i = 0; i < TileCount; i++)
        {
            var tile = scene.Create("Tile" + i);
            // TheStackver2.Start takes each child of the tower as a tile, so anything else
            // parented here would join the ring and be slid, scaled and cut.
            tile.Transform.SetParent(tower.Transform, false);
            // The last child on top at 0, the others downward in child order, so that each new tile is the lowest one.
            tile.Transform.LocalPosition = new Vector3(0f, i == TileCount - 1 ? 0f : -(i + 1), 0f);
            // Must agree with the starting stackBounds, since PlaceTile rewrites the scale from
            // those bounds at the first cut. The height of 1 matches the one unit the tower sinks
            // per placement.
            tile.Transform.LocalScale = new Vector3(TheStackver2.BOUNDS_SIZE, 1f, TheStackver2.BOUNDS_SIZE);
            var r = tile.AddComponent<MeshRenderer>();
            // Each tile needs its own mesh because ColorMesh recolours the whole mesh. With a
            // shared one, each new tile would repaint the tower.
            r.Mesh = tileMesh.Clone();
            r.SharedMaterial = mat;
            // A solid slab, so cut pieces land on the ledges below and tumble off instead of passing through.
            tile.AddComponent<BoxCollider>();
        }
        tower.AddComponent<AudioSource>().Volume = 1f;
        var stack = tower.AddComponent<TheStackver2>();
        // Start passes this clip on once, so it has to be set before then; a later assignment
        // would not be heard.
        stack.otherClip = StacksArt.Cut;
        // ColorMesh reads indices 0 to 3, so four colours are the minimum. The score picks the
        // blend by sin(score * 0.25): score 0 gives the first colour, and scores 13 to 25 give it
        // too, because the sine is negative there and Lerp4 clamps it.
        stack.gameColors = StacksArt.GameColors();
        stack.stacKMat = mat;

        // Everything that falls ends here, well below what the camera sees.
        var kill = scene.Create("KillZone");
        // Kept outside the tower, which sinks as the score grows and would carry the zone down
        // with it. Once the tower has settled its lowest tile is at -23 whatever the score, so -40
        // stays clear of it.
        kill.Transform.Position = new Vector3(0f, -40f, 0f);
        kill.AddComponent<BoxCollider>().Size = new Vector3(80f, 2f, 80f);
        kill.AddComponent<RemoveRubble>();

        var sparkles = scene.Create("Sparkles").AddComponent<ParticleSystem>();
        // Keeps the stars from bursting when the scene opens; StackFeel is given the system below.
        sparkles.PlayOnAwake = false;
        sparkles.Direction = Vector3.UnitY;
        sparkles.Spread = 70f;
        sparkles.SpeedMin = 1.2f; sparkles.SpeedMax = 3f;
        sparkles.LifetimeMin = 0.35f; sparkles.LifetimeMax = 0.7f;
        sparkles.SizeMin = 0.35f; sparkles.SizeMax = 0.7f;
        sparkles.EndSizeScale = 0.35f;
        sparkles.Gravity = new Vector3(0f, -2f, 0f);
        sparkles.Palette = new[] { Color.White, StacksArt.AccentWarm, Color.FromHex("#FFD166"), Color.FromHex("#9DF2FF") };
        sparkles.EndColor = Color.White.WithAlpha(0f);
        sparkles.Sprite = Sprite.Shape(ShapeKind.Star, 96, 96, new ShapeStyle { Softness = 1.5f });
        sparkles.MaxParticles = 120;

        // Interface: the score over a softly pulsing halo, the hint, the end panel.
        var canvas = Ui.Canvas("Canvas");
        var halo = Ui.Picture(canvas, "ScoreHalo", Ui.Circle, new Vector2(0f, 700f), new Vector2(250f, 250f));
        halo.Color = StacksArt.Accent.WithAlpha(0.9f);
        // The pulse is on the halo alone, so the digits at the same centre keep their size.
        var pulse = halo.SceneObject.AddComponent<TweenObj>();
        pulse.targetObj = halo.SceneObject;
        pulse.vectorData = new Vector3(0.82f, 0.82f, 1f);
        pulse.ScaleObj = true;
        // The literal "0" matters: TheStackver2 writes this text only after a successful
        // placement, so it is what shows until then.
        var score = Ui.Text(canvas, "Score", "0", new Vector2(0f, 700f), new Vector2(600f, 220f), 150f, Color.White, bold: true);
        score.ShadowColor = StacksArt.Ink.WithAlpha(0.35f);
        var perfect = Ui.Text(canvas, "Perfect", "PERFECT", new Vector2(0f, 300f), new Vector2(900f, 110f), 84f, StacksArt.AccentWarm, bold: true);
        perfect.ShadowColor = Color.White.WithAlpha(0.8f);
        var grow = Ui.Text(canvas, "Grow", "BIGGER!", new Vector2(0f, 215f), new Vector2(900f, 80f), 52f, StacksArt.Accent, bold: true);
        grow.ShadowColor = Color.White.WithAlpha(0.8f);
        stack.scoreText = score;
        var hint = Ui.Text(canvas, "Hint", "Tap, Space or Enter to drop", new Vector2(0f, -760f), new Vector2(900f, 80f), 44f, StacksArt.Ink.WithAlpha(0.75f));

        var end = EndPanel(canvas, stack, out var endScore, out var endBest, out var newBest);
        // EndGame skips a null panel without complaint, so losing this assignment would end the
        // round with no buttons on screen.
        stack.EndPanel = end;

        // Despite its name, this local holds the whole StackFeel component; the sound source is
        // its chimes field.
        var chimes = tower.AddComponent<StackFeel>();
        chimes.stack = stack;
        // A separate source from the tower's, so that a pitch set for a chime does not also bend
        // the sound of a cut.
        var chimeSource = scene.Create("Chimes").AddComponent<AudioSource>();
        chimes.chimes = chimeSource;
        chimes.sparkles = sparkles;
        chimes.hint = hint.SceneObject;
        chimes.cameraRig = rig;
        chimes.endScore = endScore;
        chimes.endBest = endBest;
        chimes.newBest = newBest;
        chimes.perfectText = perfect;
        chimes.growText = grow;
        chimes.shaker = camera.SceneObject.AddComponent<CameraShake>();
        chimes.shaker.amplitude = 0.35f;
        chimes.shaker.threeD = true;
        // The callbacks are menu first, replay second. Both go through OnButtonClick, as the end
        // panel's buttons do, so there is one route for loading a scene.
        GameLifecycle.AddTo(tower, end, () => stack.OnButtonClick(MenuScene), () => stack.OnButtonClick(GameScene));

    }

    /// <summary>
    /// Returns the root for showing and hiding, and hands out the three parts whose content depends
    /// on the result, which the caller passes to StackFeel.
    /// </summary>
    private static SceneObject EndPanel(Canvas canvas, TheStackver2 stack, out Text score, out Text best, out SceneObject newBest)
    {
        var root = Ui.Fill(canvas, "EndPanel");
        Ui.Backdrop(root, "Dim", StacksArt.Ink.WithAlpha(0.35f), blocks: true);
        var card = Ui.Panel(root, "EndCard", new Vector2(0f, -40f), new Vector2(820f, 1000f), StacksArt.Card, Ui.CardWithShadow, blocks: true);
        card.SceneObject.AddComponent<PanelPop>();
        Ui.Text(card, "EndTitle", "GAME OVER", new Vector2(0f, 370f), new Vector2(760f, 110f), 84f, StacksArt.Ink, bold: true);
        score = Ui.Text(card, "EndScore", "0", new Vector2(0f, 200f), new Vector2(760f, 220f), 190f, StacksArt.Accent, bold: true);
        best = Ui.Text(card, "EndBest", "BEST 0", new Vector2(0f, 60f), new Vector2(760f, 70f), 48f, StacksArt.Muted, bold: true);
        var nb = Ui.Text(card, "NewBest", "NEW BEST!", new Vector2(0f, -10f), new Vector2(760f, 60f), 44f, StacksArt.AccentWarm, bold: true);
        newBest = nb.SceneObject;
        var again = Ui.Button(card, "PlayAgainButton", "PLAY AGAIN", new Vector2(0f, -140f), new Vector2(620f, 140f), StacksArt.Accent, fontSize: 58f);
        // MENU and HOME are 300 wide and centred at -160 and 160, so they span -310 to 310 with a
        // gap of 20, exactly the width of PLAY AGAIN above.
        var menu = Ui.Button(card, "MenuButton", "MENU", new Vector2(-160f, -320f), new Vector2(300f, 120f), StacksArt.Muted, fontSize: 48f);
        var home = Ui.Button(card, "HomeButton", "HOME", new Vector2(160f, -320f), new Vector2(300f, 120f), StacksArt.AccentWarm, fontSize: 48f);
        again.OnClick.AddListener(() => stack.OnButtonClick(GameScene));
        menu.OnClick.AddListener(() => stack.OnButtonClick(MenuScene));
        home.OnClick.AddListener(() => stack.OnButtonClick(GameBuild.HubScene));
        foreach (var b in new[] { again, menu, home }) b.OnClick.AddListener(ClickSound);
        // Hiding the root hides the card and buttons too. EndGame shows it again, and the
        // references handed out stay usable meanwhile.
        root.SceneObject.SetActive(false);
        return root.SceneObject;
    }

    /// <summary>A perspective camera high on the near corner looking down at the top of the tower, and the sky behind.</summary>
    private static Transform Camera3D(Scene scene, out Camera camera)
    {
        // Position and turn belong to the rig; the camera stays at its local origin, so an offset
        // applied to either is relative to this view.
        var rig = scene.Create("CameraRig");
        var camObj = scene.Create("Main Camera");
        camObj.Tag = Camera.MainCameraTag;
        camObj.Transform.SetParent(rig.Transform, false);
        camera = camObj.AddComponent<Camera>();
        camera.Orthographic = false;
        camera.FieldOfView = 46f;
        camera.Near = 0.5f;
        camera.Far = 300f;
        camera.BackgroundColor = StacksArt.SkyBottom;

        // The sliding tile settles at height 0 because the tower sinks beneath it, so a fixed aim
        // works for any score. Aiming 2.6 lower places that tile above the middle of the view.
        var look = new Vector3(0f, -2.6f, 0f);
        // Normalizing makes 30 the true distance, whatever the direction's length. The camera ends
        // near (-17.0, 15.3, -17.0), looking down at about 37 degrees.
        var from = look + Vector3.Normalize(new Vector3(-1f, 1.05f, -1f)) * 30f;
        rig.Transform.Position = from;
        rig.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(look - from), Vector3.UnitY);

        var sky = scene.Create("Sky");
        sky.Transform.SetParent(camObj.Transform, false);
        // The distance must stay below the far plane of 300 or the sky is clipped. A 46 degree
        // angle spans about 170 units at 200, so the scale below has to grow with the distance or
        // the field of view.
        sky.Transform.LocalPosition = new Vector3(0f, 0f, 200f);
        sky.Transform.LocalScale = new Vector3(260f, 260f, 1f);
        var r = sky.AddComponent<MeshRenderer>();
        r.Mesh = StacksArt.Gradient(StacksArt.SkyTop, StacksArt.SkyBottom);
        r.SharedMaterial = new Material(Color.White) { Lit = false, Name = "Sky" };
        return rig.Transform;
    }

    private static void ClickSound() => AudioSource.PlayClipAtPoint(Sounds.Click(), Vector3.Zero, 0.7f);

    // ---- the menu ----

    public static void BuildMenu(Scene scene)
    {
        Camera3D(scene, out _);

        // A short decorative tower turning slowly behind the buttons.
        var colours = StacksArt.GameColors();
        var mat = new Material(Color.White) { Name = "StackVertexColour" };
        var show = scene.Create("ShowTower");
        show.Transform.Position = new Vector3(0f, -6f, 0f);
        var mesh = StacksArt.Tile();
        for (int i = 0; i < 9; i++)
        {
            var tile = scene.Create("ShowTile" + i);
            tile.Transform.SetParent(show.Transform, false);
            // Widths shrink from 3.5 at the bottom to 1.74 for the ninth tile. The small offsets
            // repeat every three tiles in x and every two in z, so the tower looks hand-stacked
            // yet is the same each time.
            float w = 3.5f - i * 0.22f;
            tile.Transform.LocalPosition = new Vector3((i % 3 - 1) * 0.12f, i, (i % 2) * 0.1f);
            tile.Transform.LocalScale = new Vector3(w, 1f, w * 0.9f);
            var r = tile.AddComponent<MeshRenderer>();
            r.Mesh = mesh.Clone();
            // The angle runs from 0.3 to 2.1, where the sine stays positive, so no tile falls into
            // Lerp4's clamped low end. The blend climbs from about 0.30 to nearly 1 at the seventh
            // tile, then eases back to 0.86.
            r.Mesh!.SetColor(TheStackver2.Lerp4(colours[0], colours[1], colours[2], colours[3], MathF.Sin(i * 0.9f * 0.25f + 0.3f)));
            r.SharedMaterial = mat;
        }
        // A full turn in 24 seconds is 15 degrees a second. FastBeyond360 is needed because the
        // shortest way to 360 degrees is no turn at all; linear easing with incremental loops
        // hides the join between turns.
        Tween.LocalRotate(show.Transform, new Vector3(0f, 360f, 0f), 24f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);

        var canvas = Ui.Canvas("Canvas");
        var menuObj = scene.Create("MainMenu");
        var menu = menuObj.AddComponent<MainMenu>();

        Ui.Text(canvas, "Title", "STACK", new Vector2(0f, 720f), new Vector2(1000f, 200f), 190f, StacksArt.Ink, bold: true).ShadowColor = Color.White.WithAlpha(0.7f);
        Ui.Text(canvas, "Subtitle", "TOWER", new Vector2(0f, 570f), new Vector2(1000f, 120f), 110f, StacksArt.Accent, bold: true).ShadowColor = Color.White.WithAlpha(0.7f);

        // Main panel.
        // High enough that a bottom banner (300 units) leaves the last button free.
        var main = Ui.Element(canvas, "UI_MainMenu", new Vector2(0f, -200f), new Vector2(900f, 900f));
        main.SceneObject.AddComponent<PanelPop>();
        var play = Ui.Button(main, "PlayButton", "PLAY", new Vector2(0f, 300f), new Vector2(640f, 180f), StacksArt.Accent, fontSize: 84f);
        var playPulse = play.SceneObject.AddComponent<TweenObj>();
        playPulse.targetObj = play.SceneObject;
        playPulse.vectorData = new Vector3(0.95f, 0.95f, 1f);
        playPulse.ScaleObj = true;
        var high = Ui.Button(main, "HighScoreButton", "HIGH SCORE", new Vector2(0f, 110f), new Vector2(640f, 130f), StacksArt.Card, fontSize: 52f, labelColor: StacksArt.Ink);
        var settings = Ui.Button(main, "SettingsButton", "SETTINGS", new Vector2(0f, -50f), new Vector2(640f, 130f), StacksArt.Card, fontSize: 52f, labelColor: StacksArt.Ink);
        var about = Ui.Button(main, "AboutButton", "ABOUT", new Vector2(0f, -210f), new Vector2(640f, 130f), StacksArt.Card, fontSize: 52f, labelColor: StacksArt.Ink);
        // Its lower edge lies at -200 - 370 - 65 = -635 on the canvas, which is the figure to
        // watch when moving this panel or adding a button.
        var exit = Ui.Button(main, "ExitButton", "HOME", new Vector2(0f, -370f), new Vector2(640f, 130f), StacksArt.AccentWarm, fontSize: 52f);

        // High score panel.
        var highPanel = Ui.Panel(canvas, "UI_HighScore", new Vector2(0f, -260f), new Vector2(820f, 860f), StacksArt.Card, Ui.CardWithShadow, blocks: true);
        highPanel.SceneObject.AddComponent<PanelPop>();
        Ui.Text(highPanel, "HighTitle", "HIGH SCORE", new Vector2(0f, 310f), new Vector2(760f, 100f), 72f, StacksArt.Ink, bold: true);
        menu.scoreText = Ui.Text(highPanel, "HighValue", "0", new Vector2(0f, 110f), new Vector2(760f, 240f), 200f, StacksArt.Accent, bold: true);
        var reset = Ui.Button(highPanel, "ResetButton", "RESET", new Vector2(0f, -130f), new Vector2(560f, 130f), StacksArt.Muted, fontSize: 52f);
        var backHigh = Ui.Button(highPanel, "HighBackButton", "BACK", new Vector2(0f, -300f), new Vector2(560f, 130f), StacksArt.Accent, fontSize: 52f);
        highPanel.SceneObject.SetActive(false);

        // Settings panel.
        var setPanel = Ui.Panel(canvas, "UI_Setting", new Vector2(0f, -260f), new Vector2(820f, 760f), StacksArt.Card, Ui.CardWithShadow, blocks: true);
        setPanel.SceneObject.AddComponent<PanelPop>();
        Ui.Text(setPanel, "SettingTitle", "SETTINGS", new Vector2(0f, 260f), new Vector2(760f, 100f), 72f, StacksArt.Ink, bold: true);
        Ui.Text(setPanel, "VolumeLabel", "Volume", new Vector2(0f, 110f), new Vector2(640f, 70f), 50f, StacksArt.Muted, bold: true);
        // Starts from the current volume, so opening the settings shows the real level. The change
        // listener is added only later, so this first value does not trigger it.
        var slider = Ui.Slider(setPanel, "VolumeSlider", new Vector2(0f, 0f), new Vector2(600f, 44f), AudioListener.Volume,
            track: StacksArt.Muted.WithAlpha(0.3f), fill: StacksArt.Accent, handle: StacksArt.AccentWarm);
        var backSet = Ui.Button(setPanel, "SettingBackButton", "BACK", new Vector2(0f, -230f), new Vector2(560f, 130f), StacksArt.Accent, fontSize: 52f);
        setPanel.SceneObject.SetActive(false);

        // About panel: what shows while About has hidden the main panel.
        var aboutPanel = Ui.Panel(canvas, "UI_About", new Vector2(0f, -260f), new Vector2(860f, 900f), StacksArt.Card, Ui.CardWithShadow, blocks: true);
        aboutPanel.SceneObject.AddComponent<PanelPop>();
        Ui.Text(aboutPanel, "AboutTitle", "ABOUT", new Vector2(0f, 330f), new Vector2(760f, 100f), 72f, StacksArt.Ink, bold: true);
        var aboutText = Ui.Text(aboutPanel, "AboutText",
            "A slab slides over the tower. Tap (or press Space) to drop it. Whatever hangs over the edge is cut off, " +
            "and the next slab is only as wide as what is left. Land four in a row just right and the slab grows back. " +
            "Miss the tower and the game is over.",
            new Vector2(0f, 30f), new Vector2(740f, 480f), 44f, StacksArt.Muted);
        aboutText.Wrap = true;
        var backAbout = Ui.Button(aboutPanel, "AboutBackButton", "BACK", new Vector2(0f, -330f), new Vector2(560f, 130f), StacksArt.Accent, fontSize: 52f);
        aboutPanel.SceneObject.SetActive(false);

        menu.UI_MainMenu = main.SceneObject;
        menu.UI_HighScore = highPanel.SceneObject;
        menu.UI_Setting = setPanel.SceneObject;
        menu.slider = slider;

        play.OnClick.AddListener(menu.ToGame);
        exit.OnClick.AddListener(menu.Exit);
        high.OnClick.AddListener(menu.HighScore);
        settings.OnClick.AddListener(menu.Setting);
        // MainMenu is given no reference to the about panel, so a second listener shows it once
        // About has hidden the main one; the back button undoes both.
        about.OnClick.AddListener(menu.About);
        about.OnClick.AddListener(() => aboutPanel.SceneObject.SetActive(true));
        // Reset has to come before HighScore, or the panel would be refreshed with the old score.
        reset.OnClick.AddListener(menu.Reset);
        reset.OnClick.AddListener(menu.HighScore); // show the cleared score at once
        backHigh.OnClick.AddListener(menu.Back);
        backSet.OnClick.AddListener(menu.Back);
        backAbout.OnClick.AddListener(() => aboutPanel.SceneObject.SetActive(false));
        backAbout.OnClick.AddListener(menu.Back);
        // The new value is dropped because SettingAudio takes no argument; the menu was given the
        // slider itself above.
        slider.OnValueChanged.AddListener(_ => menu.SettingAudio());
        foreach (var b in new[] { play, exit, high, settings, about, reset, backHigh, backSet, backAbout }) b.OnClick.AddListener(ClickSound);

        // Escape closes an open panel, or leaves from the main one; Space or Enter plays from the main one.
        var keys = menuObj.AddComponent<GameKeyBinding>();
        // Evaluated at each key press, so it follows the panels as they change. A missing main
        // panel counts as being on it, which keeps Escape able to leave.
        bool OnMain() => menu.UI_MainMenu == null || menu.UI_MainMenu.ActiveSelf;
        // From the main panel this leaves and stops. Otherwise the about panel is hidden whichever
        // one is open, which does nothing if it already was, and Back handles the rest.
        keys.back = () =>
        {
            if (OnMain()) { menu.Exit(); return; }
            aboutPanel.SceneObject.SetActive(false);
            menu.Back();
        };
        // Ignored while another panel is open, so Enter in the settings does not start a game.
        keys.confirm = () => { if (OnMain()) menu.ToGame(); };

    }
}
