using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

namespace zigzagGame;

/// <summary>
/// The scene "7ZigZag": a path of pillars seen from above at an angle, running up the portrait screen in a
/// zigzag; the ball, the platform, diamond and sparkle templates, the following camera, the title panel, the
/// hint, the live score and the results panel.
/// </summary>
public static class ZigzagScene
{
    public const string Name = UiManager.GameScene;

    // Tuning: 3.3 platforms a second pass under the ball, and a corner leaves 0.30 s to tap.
    public const float PlatformSize = 1.4f;
    public const float BallSpeed = 4.6f;
    public const float BallRadius = 0.3f;
    public const float LerpRate = 3f;
    public const float ViewHalfHeight = 6.6f;
    public const float ViewPitch = 40f;
    /// <summary>Platforms of run-up along the start tap's direction: about 0.9 s before the first corner.</summary>
    public const int StraightStart = 3;

    /// <summary>The interface's parts the game's components are given.</summary>
    private sealed class Hud
    {
        public UiManager ui = null!;
        public Text live = null!;
        public UiRect liveBox = null!;
        public UiRect collector = null!;
        public GameOverPanel results = null!;
    }

    public static void Build(Scene scene)
    {
        var pathMaterial = new Material(ZigzagArt.PathColours[0]) { Name = "Path", Lit = false };
        var first = FirstPlatform(scene, pathMaterial);
        var spawner = scene.Create(GameManager.SpawnerName).Add<PlatformSpawner>();
        spawner.platform = first;
        spawner.diamonds = DiamondTemplate(scene);
        spawner.straightStart = StraightStart;
        var ball = Ball(scene, Sparkle(scene));
        var camera = FollowingCamera(scene, ball.SceneObject);

        var managerObject = scene.Create("GameManager");
        managerObject.Add<GameManager>();
        managerObject.Add<ScoreManager>();
        var hud = Interface();
        Feel(managerObject, ball, hud, pathMaterial, camera);
        // A first game stores its score as the best even at 0.
        GameLifecycle.AddTo(managerObject, hud.results.SceneObject, hud.ui.Home, hud.ui.Reset).storeFirstScore = true;
    }

    // ---- the path ----

    /// <summary>The first platform, which is also the template of the others.</summary>
    private static SceneObject FirstPlatform(Scene scene, Material pathMaterial)
    {
        var first = scene.Create("Platform");
        first.Transform.Position = Vector3.Zero;
        first.Transform.LocalScale = new Vector3(PlatformSize, 1f, PlatformSize);
        var pr = first.Add<MeshView>();
        pr.SharedMesh = ZigzagArt.Pillar();
        pr.SharedMaterial = pathMaterial;
        // Only the top slab is solid: it is all the fall test needs, and a falling platform slips past its
        // neighbours' slabs at once instead of grinding down their sides.
        var solid = first.Add<BoxShape3D>();
        solid.Size = new Vector3(1f, 0.2f, 1f);
        solid.Center = new Vector3(0f, 0.4f, 0f);
        solid.Friction = 0f;
        var body = first.Add<Body3D>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var trigger = scene.Create("Trigger", first.Transform);
        trigger.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var tc = trigger.Add<BoxShape3D>();
        // A little inside the platform's own footprint and clear of its top, so neighbouring platforms' shapes
        // never share a face with it and the physics has no pairs to test between them.
        tc.Size = new Vector3(0.96f, 0.9f, 0.96f);
        tc.IsTrigger = true;
        trigger.Add<TriggerChecker>();
        return first;
    }

    /// <summary>The diamond template, hidden; copies are shown where they are laid.</summary>
    private static SceneObject DiamondTemplate(Scene scene)
    {
        var diamond = scene.Create("Diamond");
        diamond.Tag = "Diamond";
        diamond.Transform.Position = new Vector3(0f, -60f, 0f);
        diamond.Transform.Rotation = MathX.FromEuler(0f, 22.5f, 0f);
        var dc = diamond.Add<SphereShape3D>();
        dc.Radius = 0.45f; // reaches a ball rolling along the platform's edge, stays clear of its top
        dc.IsTrigger = true;
        var gem = scene.Create("Gem", diamond.Transform);
        gem.Transform.LocalScale = new Vector3(0.5f, 0.55f, 0.5f);
        var gr = gem.Add<MeshView>();
        gr.SharedMesh = ZigzagArt.GemMesh();
        gr.SharedMaterial = new Material(Color.White) { Name = "Flat", Lit = false };
        gem.Add<DiamondSpin>();
        diamond.SetShown(false);
        return diamond;
    }

    /// <summary>The burst left where a diamond is collected, hidden until copied.</summary>
    private static SceneObject Sparkle(Scene scene)
    {
        var sparkle = scene.Create("Sparkle");
        sparkle.Transform.Position = new Vector3(0f, -60f, 0f);
        var ps = sparkle.Add<ParticleSystem>();
        ps.PlayWhenMade = true;
        ps.Duration = 0.2f;
        ps.Bursts.Add(new ParticleSystem.Burst(0f, 22));
        ps.Direction = Vector3.UnitY;
        ps.Spread = 160f;
        ps.SpeedMin = 2f; ps.SpeedMax = 4.5f;
        ps.LifetimeMin = 0.35f; ps.LifetimeMax = 0.75f;
        ps.SizeMin = 0.1f; ps.SizeMax = 0.22f;
        ps.Gravity = new Vector3(0f, -7f, 0f);
        ps.Damping = 0.5f;
        ps.Palette = new[] { ZigzagArt.Gem, ZigzagArt.GemLight, Color.White };
        ps.EndColor = Color.White.WithAlpha(0f);
        ps.Sprite = Ui.Circle;
        ps.MaxParticles = 40;
        sparkle.SetShown(false);
        return sparkle;
    }

    // ---- the ball and the camera ----

    /// <summary>The ball, resting on the first platform.</summary>
    private static BallController Ball(Scene scene, SceneObject sparkle)
    {
        var ballObject = scene.Create("Ball");
        ballObject.Tag = "Ball";
        ballObject.Transform.Position = new Vector3(0f, 0.5f + BallRadius, 0f);
        var bc = ballObject.Add<SphereShape3D>();
        bc.Radius = BallRadius;
        bc.IsTrigger = true;
        var rb = ballObject.Add<Body3D>();
        rb.UseGravity = false;
        rb.Constraints = BodyLocks.Turn;
        var look = scene.Create("BallLook", ballObject.Transform);
        look.Transform.LocalScale = new Vector3(BallRadius * 2f);
        var br = look.Add<MeshView>();
        br.SharedMesh = ZigzagArt.BallMesh();
        br.SharedMaterial = new Material(Color.White) { Name = "Ball", Lit = true };
        var ball = ballObject.Add<BallController>();
        ball.speed = BallSpeed;
        ball.particle = sparkle;
        return ball;
    }

    /// <summary>The camera looks down the diagonal between +x and +z, with the ball in the lower third.</summary>
    private static Camera FollowingCamera(Scene scene, SceneObject ball)
    {
        float pitch = ViewPitch * MathX.DegToRad;
        var forward = Vector3.Normalize(new Vector3(MathF.Cos(pitch) / MathF.Sqrt(2f), -MathF.Sin(pitch), MathF.Cos(pitch) / MathF.Sqrt(2f)));
        float below = ViewHalfHeight * 0.2f / MathF.Sin(pitch); // a fifth of the half height below the middle, laid back onto the ground
        var focus = ball.Transform.Position + Vector3.Normalize(new Vector3(1f, 0f, 1f)) * below;
        var camera = GameCamera.Looking(scene, focus - forward * 60f, forward, ViewHalfHeight, ZigzagArt.SkyColours[0], near: 0.5f, far: 200f);
        var follow = camera.SceneObject.Add<CameraFollow>();
        follow.ball = ball;
        follow.lerpRate = LerpRate;
        var shake = camera.SceneObject.Add<CameraShake>();
        shake.threeD = true;
        shake.amplitude = 0.25f;
        return camera;
    }

    // ---- the interface ----

    private static Hud Interface()
    {
        var canvas = Ui.Canvas("Canvas");
        var hud = new Hud { ui = canvas.SceneObject.Add<UiManager>() };
        var high1 = TitlePanel(canvas, hud);
        LiveScore(canvas, hud);
        var hint = Hint(canvas);
        Results(canvas, hud);
        var ui = hud.ui;
        ui.collectorPanel = hud.collector.SceneObject;
        ui.gameOverPanel = hud.results.SceneObject;
        ui.tapText = hint;
        ui.score = hud.results.score;
        ui.highScore1 = high1;
        ui.highScore2 = hud.results.best;
        ui.results = hud.results;
        return hud;
    }

    /// <summary>The title panel that slides away at the first tap; gives back its best-score line.</summary>
    private static Text TitlePanel(Canvas canvas, Hud hud)
    {
        const float panelY = 560f;
        var collector = Ui.Panel(canvas, "CollectorPanel", new Vector2(0f, panelY), new Vector2(860f, 420f), ZigzagArt.Card.WithAlpha(0.96f), Ui.CardWithShadow);
        Ui.Text(collector, "Title", "ZIGZAG", new Vector2(0f, 80f), new Vector2(820f, 180f), 150f, ZigzagArt.Teal, bold: true);
        Ui.Picture(collector, "TitleGem", ZigzagArt.GemIcon(), new Vector2(330f, 120f), new Vector2(80f, 80f));
        var high1 = Ui.Text(collector, "HighScore", "High Score: 0", new Vector2(0f, -70f), new Vector2(820f, 90f), 58f, ZigzagArt.Ink, bold: true);
        Ui.Text(collector, "Goal", "Collect the diamonds, stay on the path", new Vector2(0f, -150f), new Vector2(820f, 60f), 36f, ZigzagArt.Muted);
        var animator = collector.SceneObject.Add<Animator>();
        animator.AddState("Shown", new AnimationClip("Shown").Position(0f, new Vector3(0f, panelY, 0f)));
        animator.AddState(UiManager.PanelUpState, new AnimationClip(UiManager.PanelUpState)
            .Position(0f, new Vector3(0f, panelY, 0f))
            .Position(0.55f, new Vector3(0f, panelY + 1300f, 0f), Ease.InBack));
        hud.collector = collector.UiRect;
        return high1;
    }

    /// <summary>
    /// The live score, shown once the ball rolls, on a dark card so it reads over the pale path; laid out after
    /// the title panel, which slides up past it.
    /// </summary>
    private static void LiveScore(Canvas canvas, Hud hud)
    {
        var liveCard = Ui.Panel(canvas, "LiveScore", new Vector2(0f, 790f), new Vector2(380f, 180f), ZigzagArt.Ink.WithAlpha(0.62f));
        hud.liveBox = liveCard.UiRect;
        Ui.Picture(hud.liveBox, "GemIcon", ZigzagArt.GemIcon(), new Vector2(-115f, 0f), new Vector2(84f, 84f));
        hud.live = Ui.Text(hud.liveBox, "Score", "0", new Vector2(45f, -4f), new Vector2(260f, 160f), 130f, Color.White, bold: true);
        hud.live.ShadowColor = ZigzagArt.Ink.WithAlpha(0.6f);
        hud.live.ShadowOffset = new Vector2(0f, -5f);
    }

    /// <summary>The hint, pulsing gently.</summary>
    private static SceneObject Hint(Canvas canvas)
    {
        var hint = Ui.Element(canvas, "TapText", new Vector2(0f, -720f), new Vector2(900f, 200f));
        var tapLine = Ui.Text(hint, "Tap", "TAP TO START", new Vector2(0f, 40f), new Vector2(900f, 110f), 80f, Color.White, bold: true);
        tapLine.ShadowColor = ZigzagArt.Ink.WithAlpha(0.45f);
        tapLine.ShadowOffset = new Vector2(0f, -5f);
        var how = Ui.Text(hint, "How", "Each tap, click or Space turns the ball", new Vector2(0f, -50f), new Vector2(900f, 60f), 38f, Color.White, bold: true);
        how.ShadowColor = ZigzagArt.Ink.WithAlpha(0.5f);
        Tween.Scale(tapLine.Transform, new Vector3(1.07f, 1.07f, 1f), 0.6f).WithEase(Ease.InOutSine).WithLoops(-1, LoopKind.BackAndForth);
        return hint.SceneObject;
    }

    /// <summary>The results panel, its best under a label of its own so that its text can hold the number alone.</summary>
    private static void Results(Canvas canvas, Hud hud)
    {
        var style = new GameOverStyle(ZigzagArt.Ink.WithAlpha(0.45f), ZigzagArt.Card, ZigzagArt.Ink, ZigzagArt.Muted, ZigzagArt.Accent, ZigzagArt.Teal, ZigzagArt.Muted)
        { Title = "Game over" };
        var results = GameOverPanel.Build(canvas, style, new Vector2(0f, -40f), "GameOverPanel");
        results.best!.UiRect.AnchorOffset = new Vector2(0f, -75f);
        results.best.FontSize = 64f;
        results.best.Color = ZigzagArt.Ink;
        Ui.Text(results.card!.Get<UiRect>()!, "BestLabel", "BEST", new Vector2(0f, -10f), new Vector2(600f, 50f), 38f, ZigzagArt.Muted, bold: true);
        results.retry!.OnClick.AddListener(hud.ui.Reset);
        results.home!.OnClick.AddListener(hud.ui.Home);
        results.retry.OnClick.AddListener(ClickSound);
        results.home.OnClick.AddListener(ClickSound);
        hud.results = results;
    }

    private static void Feel(SceneObject owner, BallController ball, Hud hud, Material pathMaterial, Camera camera)
    {
        var feel = owner.Add<ZigzagFeel>();
        feel.ball = ball;
        feel.source = owner.Add<SoundPlayer>();
        feel.liveScore = hud.live;
        feel.liveScoreBox = hud.liveBox.SceneObject;
        feel.ballLook = ball.Transform.Find("BallLook");
        feel.ballRadius = BallRadius;
        feel.pathMaterial = pathMaterial;
        feel.sky = camera;
        feel.shake = camera.Get<CameraShake>();
        feel.resultsCard = hud.results.card!.Get<UiRect>();
        feel.titleCard = hud.collector.SceneObject;
    }

    private static void ClickSound() => SoundPlayer.PlayAt(ZigzagSounds.Click, Vector3.Zero, 0.7f);
}
