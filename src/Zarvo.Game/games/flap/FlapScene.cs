using System.Numerics;
using flapGame;
using Zarvo.Platform;

namespace Zarvo.Game;

// The pet-rescue level controller of the same name lives in the global namespace.
using GameManager = flapGame.GameManager;

/// <summary>The scene "flapGame": sky, ground, the character, the pipe template and the signs.</summary>
public static class FlapScene
{
    public const string Name = "flapGame";

    // Palette: a late-afternoon sky, leafy pipes and a warm sandy ground.
    private static readonly Color SkyTop = Color.FromHex("#5EC8F2");
    private static readonly Color SkyBottom = Color.FromHex("#D8F4FF");
    private static readonly Color Hill = Color.FromHex("#8FD694");
    private static readonly Color HillFar = Color.FromHex("#B5E6B0");
    private static readonly Color PipeBody = Color.FromHex("#3FAF5A");
    private static readonly Color PipeLight = Color.FromHex("#7EDB84");
    private static readonly Color PipeDark = Color.FromHex("#23803D");
    // The pipe that was hit, for a moment.
    private static readonly Color HotBody = Color.FromHex("#F0544F");
    private static readonly Color HotLight = Color.FromHex("#FF9E8F");
    private static readonly Color HotDark = Color.FromHex("#B8302E");
    private static readonly Color Ground = Color.FromHex("#E8C07A");
    private static readonly Color GroundDark = Color.FromHex("#C99A52");
    private static readonly Color Grass = Color.FromHex("#58C35A");
    private static readonly Color Body = Color.FromHex("#FFC93C");
    private static readonly Color BodyShade = Color.FromHex("#F29F1D");
    private static readonly Color Beak = Color.FromHex("#FF6B3D");
    private static readonly Color Ink = Color.FromHex("#2B2D42");

    public const float GapHalf = 1.35f;
    public const float GroundTop = -3.9f;

    // Canvas places of the sign or card, and of the two buttons under it.
    private static readonly Vector2 CardCentre = new(0, 380), PlayAt = new(0, -170), HomeAt = new(0, -345);

    public static void Build(Scene scene)
    {
        var camObject = scene.Create("Main Camera");
        camObject.Tag = Camera.MainCameraTag;
        camObject.Transform.Position = new Vector3(0, 0, -10);
        var cam = camObject.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 5f;
        cam.BackgroundColor = SkyBottom;

        // Sky with drifting clouds and hills, far behind everything.
        var sky = Quad(scene, "Background", new Vector3(0, 0.5f, 8f), new Vector3(7.6f, 11f, 1f), SkyTexture(), new Vector2(1f, 1f));
        sky.AddComponent<Parallax>().animationSpeed = 0.04f;

        // The ground scrolls at the pipes' speed: 2 world units a texture repeat. Sky and ground reach past the
        // picture's sides, which show a little more when a banner takes a strip of its height.
        var ground = Quad(scene, "Ground", new Vector3(0, GroundTop - 0.8f, 0.5f), new Vector3(7.6f, 1.6f, 1f), GroundTexture(), new Vector2(3.8f, 1f));
        ground.AddComponent<Parallax>().animationSpeed = 2.5f;
        var groundCollider = scene.Create("GroundCollider");
        groundCollider.Tag = "Obstacle";
        groundCollider.Transform.Position = new Vector3(0, GroundTop - 0.8f, 0);
        groundCollider.AddComponent<BoxCollider2D>().Size = new Vector2(20f, 1.6f);
        groundCollider.GetComponent<BoxCollider2D>()!.IsTrigger = true;

        // The character.
        var playerObject = scene.Create("Player");
        playerObject.Transform.Position = new Vector3(-1.1f, 0, 0);
        var frames = CharacterFrames();
        var sr = playerObject.AddComponent<SpriteRenderer>();
        sr.Sprite = frames[0];
        sr.Size = new Vector2(0.9f, 0.9f * frames[0].Height / frames[0].Width);
        sr.SortingOrder = 10;
        var body = playerObject.AddComponent<CircleCollider2D>();
        body.Radius = 0.3f;
        body.IsTrigger = true;
        playerObject.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var player = playerObject.AddComponent<Player>();
        player.sprites = frames;

        // The pipe pair template: kept inactive, copied by the spawner.
        var template = PipeTemplate(scene);

        var spawnerObject = scene.Create("Spawner");
        spawnerObject.Transform.Position = new Vector3(4.2f, 0, 1f);
        var spawner = spawnerObject.AddComponent<Spawner>();
        spawner.pipeTemplate = template;
        // 0.95 s at the pipes' speed of 5 puts the next gap on screen before the current one is passed, and the
        // height range keeps every next gap within a climb the character can make.
        spawner.spawnRate = 0.95f;
        spawner.minHeight = -0.9f;
        spawner.maxHeight = 1.5f;

        var feathers = scene.Create("Feathers").AddComponent<ParticleSystem>();
        feathers.PlayOnAwake = false;
        feathers.SpeedMin = 1.5f; feathers.SpeedMax = 3.5f;
        feathers.LifetimeMin = 0.5f; feathers.LifetimeMax = 0.9f;
        feathers.SizeMin = 0.22f; feathers.SizeMax = 0.38f;
        feathers.EndSizeScale = 0.75f;
        feathers.Gravity = new Vector3(0, -3f, 0);
        feathers.Damping = 0.6f;
        feathers.Palette = new[] { Body, BodyShade, Beak, Color.White };
        feathers.Sprite = Sprite.Shape(ShapeKind.Capsule, 96, 36, new ShapeStyle { Softness = 1.5f });
        feathers.SortingOrder = 20;
        feathers.SpinMax = 360f;
        feathers.UnscaledTime = true;

        // UI: the get-ready sign and the game-over card take one place, the Play button another under it, so a
        // player's hand finds them where it found them before.
        var canvas = Ui.Canvas("Canvas");
        var score = Ui.Text(canvas, "Score", "0", new Vector2(0, -210), new Vector2(600, 220), 170f, Color.White, bold: true, anchor: new Vector2(0.5f, 1f));
        var getReady = Sign(canvas, "GetReady", "Get ready!", "Tap, click or press Space to flap", CardCentre);
        var gameOver = GameOverCard(canvas, out var cause, out var runScore, out var runBest);
        gameOver.SetActive(false);

        var play = Ui.Button(canvas, "PlayButton", "Play", PlayAt, new Vector2(380, 150), PipeBody, fontSize: 66f, labelColor: Color.White);
        var home = Ui.Button(canvas, "HomeButton", "Home", HomeAt, new Vector2(340, 120), Ink.WithAlpha(0.85f), fontSize: 50f, labelColor: Color.White);
        home.SceneObject.SetActive(false);

        var star = scene.Create("Impact").AddComponent<SpriteRenderer>();
        star.Sprite = Sprite.Shape(ShapeKind.Star, 128, 128, new ShapeStyle { OutlineWidth = 9f, OutlineColor = Beak, Softness = 1.5f, StarInnerRatio = 0.5f });
        star.Color = Color.FromHex("#FFF3A6");
        star.Size = new Vector2(0.9f, 0.9f);
        star.SortingOrder = 15;
        var flash = Ui.Backdrop(canvas, "Flash", Color.White.WithAlpha(0f));
        flash.RaycastTarget = false;

        var managerObject = scene.Create("GameManager");
        var audio = managerObject.AddComponent<AudioSource>();
        var crash = managerObject.AddComponent<FlapCrash>();
        crash.player = player;
        crash.star = star;
        crash.dazed = DazedFrame();
        crash.hotPipe = PipeSprite(hot: true);
        crash.hotCap = CapSprite(hot: true);
        crash.restY = GroundTop + body.Radius;
        star.SceneObject.SetActive(false);
        var feel = managerObject.AddComponent<FlapFeel>();
        feel.source = audio;
        feel.flash = flash;
        feel.shakeCamera = cam;
        feel.feathers = feathers;
        feel.scoreBump = score.Transform;
        feel.crash = crash;

        var game = managerObject.AddComponent<GameManager>();
        game.player = player;
        game.scoreText = score;
        game.playButton = play.SceneObject;
        game.homeButton = home.SceneObject;
        game.gameOver = gameOver;
        game.getReady = getReady;
        game.feel = feel;
        var card = managerObject.AddComponent<FlapGameOverCard>();
        card.game = game;
        card.crash = crash;
        card.causeText = cause;
        card.scoreText = runScore;
        card.bestText = runBest;
        card.bestColor = PipeDark;
        card.newBestColor = Beak;
        card.cardGroup = gameOver.AddComponent<CanvasGroup>();
        card.buttonGroups = new[] { play.SceneObject.AddComponent<CanvasGroup>(), home.SceneObject.AddComponent<CanvasGroup>() };
        play.OnClick.AddListener(game.Play);
        home.OnClick.AddListener(game.Home);
        Zarvo.Game.GameLifecycle.AddTo(managerObject, gameOver, game.Home, game.PlayIfShown, game.PlayIfShown).alsoHeld = new[] { play, home };
        // Paused at creation; the player was disabled before its first Start, as the scene wants.
        game.Pause();
    }

    private static SceneObject GameOverCard(Canvas canvas, out Text cause, out Text score, out Text best)
    {
        var panel = Ui.Panel(canvas, "GameOver", CardCentre, new Vector2(800, 560), Color.White.WithAlpha(0.96f), Ui.CardWithShadow);
        panel.RaycastTarget = false;
        Ui.Text(panel, "Title", "Game over", new Vector2(0, 195), new Vector2(760, 120), 88f, BodyShade, bold: true);
        cause = Ui.Text(panel, "Cause", "You hit a pipe", new Vector2(0, 115), new Vector2(760, 60), 44f, Ink);
        Ui.Text(panel, "ScoreLabel", "SCORE", new Vector2(0, 45), new Vector2(600, 50), 36f, Ink.WithAlpha(0.6f), bold: true);
        score = Ui.Text(panel, "RunScore", "0", new Vector2(0, -60), new Vector2(700, 150), 140f, Ink, bold: true);
        best = Ui.Text(panel, "RunBest", "BEST 0", new Vector2(0, -190), new Vector2(700, 70), 48f, PipeDark, bold: true);
        return panel.SceneObject;
    }

    private static SceneObject Sign(Canvas canvas, string name, string title, string hint, Vector2 position)
    {
        var panel = Ui.Panel(canvas, name, position, new Vector2(760, 300), Color.White.WithAlpha(0.92f), Ui.CardWithShadow);
        panel.RaycastTarget = false;
        var t = Ui.Text(panel, "Title", title, new Vector2(0, 50), new Vector2(720, 140), 96f, BodyShade, bold: true);
        var h = Ui.Text(panel, "Hint", hint, new Vector2(0, -70), new Vector2(720, 80), 40f, Ink);
        _ = t; _ = h;
        return panel.SceneObject;
    }

    private static Pipes PipeTemplate(Scene scene)
    {
        var root = scene.Create("PipePair");
        var pipes = root.AddComponent<Pipes>();
        pipes.speed = 2.5f * 2f; // matches the ground's scroll
        var pipeSprite = PipeSprite();
        var capSprite = CapSprite();
        pipes.top = Pipe(scene, root, "Top", up: true, pipeSprite, capSprite);
        pipes.bottom = Pipe(scene, root, "Bottom", up: false, pipeSprite, capSprite);
        var gap = scene.Create("Gap", root.Transform);
        gap.Tag = "Scoring";
        gap.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        var g = gap.AddComponent<BoxCollider2D>();
        g.Size = new Vector2(0.2f, GapHalf * 2f);
        g.IsTrigger = true;
        root.SetActive(false);
        return pipes;
    }

    private static Transform Pipe(Scene scene, SceneObject root, string name, bool up, Sprite body, Sprite cap)
    {
        const float length = 9f, width = 1.1f;
        var o = scene.Create(name, root.Transform);
        o.Tag = "Obstacle";
        float sign = up ? 1f : -1f;
        o.Transform.LocalPosition = new Vector3(0, sign * (GapHalf + length / 2f), 0);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = body;
        sr.Size = new Vector2(width, length);
        sr.SortingOrder = 2;
        var c = o.AddComponent<BoxCollider2D>();
        c.Size = new Vector2(width * 0.92f, length);
        c.IsTrigger = true;

        var capObject = scene.Create(name + "Cap", o.Transform);
        capObject.Tag = "Obstacle";
        capObject.Transform.LocalPosition = new Vector3(0, -sign * (length / 2f - 0.22f), -0.01f);
        var csr = capObject.AddComponent<SpriteRenderer>();
        csr.Sprite = cap;
        csr.Size = new Vector2(width * 1.22f, 0.44f);
        csr.SortingOrder = 3;
        var cc = capObject.AddComponent<BoxCollider2D>();
        cc.Size = new Vector2(width * 1.15f, 0.44f);
        cc.IsTrigger = true;
        return o.Transform;
    }

    private static SceneObject Quad(Scene scene, string name, Vector3 position, Vector3 scale, Sprite texture, Vector2 textureScale)
    {
        var o = scene.Create(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        var mr = o.AddComponent<MeshRenderer>();
        mr.SharedMesh = Mesh.Quad();
        mr.SharedMaterial = new Material(Color.White) { Texture = texture, TextureScale = textureScale, Lit = false };
        return o;
    }

    // ---- art ----

    /// <summary>Three wing positions: up, level and down.</summary>
    internal static Sprite[] CharacterFrames()
    {
        var frames = new Sprite[3];
        float[] wingAngles = { -35f, 0f, 35f };
        for (int i = 0; i < 3; i++)
        {
            var c = new PixelCanvas(120, 96);
            var centre = new Vector2(56, 50);
            c.Ellipse(centre + new Vector2(0, 4), new Vector2(44, 38), 0f, BodyShade);
            c.Ellipse(centre, new Vector2(42, 36), 0f, Body);
            c.Ellipse(centre + new Vector2(-6, 14), new Vector2(26, 14), 0f, Color.FromHex("#FFE08A"));
            // Eye and beak.
            c.Circle(centre + new Vector2(20, -12), 12f, Color.White);
            c.Circle(centre + new Vector2(24, -12), 6f, Ink);
            c.Circle(centre + new Vector2(26, -15), 2f, Color.White);
            c.Polygon(new[] { centre + new Vector2(34, -2), centre + new Vector2(62, 6), centre + new Vector2(34, 16) }, Beak);
            // Wing.
            var wing = centre + new Vector2(-18, 4 + wingAngles[i] * 0.25f);
            c.Ellipse(wing, new Vector2(22, 12), wingAngles[i], Color.FromHex("#FFF3C4"));
            c.Ellipse(wing, new Vector2(18, 9), wingAngles[i], Color.White);
            frames[i] = c.ToSprite(100f);
        }
        return frames;
    }

    /// <summary>The character after a hit: eyes crossed out, wing hanging.</summary>
    internal static Sprite DazedFrame()
    {
        var c = new PixelCanvas(120, 96);
        var centre = new Vector2(56, 50);
        c.Ellipse(centre + new Vector2(0, 4), new Vector2(44, 38), 0f, BodyShade);
        c.Ellipse(centre, new Vector2(42, 36), 0f, Body);
        c.Ellipse(centre + new Vector2(-6, 14), new Vector2(26, 14), 0f, Color.FromHex("#FFE08A"));
        c.Circle(centre + new Vector2(20, -12), 12f, Color.White);
        var eye = centre + new Vector2(21, -12);
        c.Stroke(eye + new Vector2(-6, -6), eye + new Vector2(6, 6), 3.5f, Ink);
        c.Stroke(eye + new Vector2(-6, 6), eye + new Vector2(6, -6), 3.5f, Ink);
        c.Polygon(new[] { centre + new Vector2(34, 0), centre + new Vector2(58, 10), centre + new Vector2(34, 16) }, Beak);
        var wing = centre + new Vector2(-18, 14);
        c.Ellipse(wing, new Vector2(22, 12), 50f, Color.FromHex("#FFF3C4"));
        c.Ellipse(wing, new Vector2(18, 9), 50f, Color.White);
        return c.ToSprite(100f);
    }

    private static Sprite PipeSprite(bool hot = false)
    {
        var (PipeDark, PipeLight, PipeBody) = hot ? (HotDark, HotLight, HotBody) : (FlapScene.PipeDark, FlapScene.PipeLight, FlapScene.PipeBody);
        var c = new PixelCanvas(64, 16);
        for (int x = 0; x < 64; x++)
        {
            float t = x / 63f;
            var col = t < 0.15f ? PipeDark : t < 0.35f ? PipeLight : t < 0.8f ? PipeBody : PipeDark;
            c.Fill(p => p.X >= x && p.X < x + 1 ? -1f : 1f, col, 0.01f, (x, 0, x + 1, 16));
        }
        return c.ToSprite();
    }

    private static Sprite CapSprite(bool hot = false)
    {
        var (PipeDark, PipeLight, PipeBody) = hot ? (HotDark, HotLight, HotBody) : (FlapScene.PipeDark, FlapScene.PipeLight, FlapScene.PipeBody);
        var c = new PixelCanvas(80, 28);
        c.RoundedBox(new Vector2(40, 14), new Vector2(39, 13), 6f, PipeDark);
        c.RoundedBox(new Vector2(40, 14), new Vector2(36, 10), 5f, PipeBody);
        c.RoundedBox(new Vector2(26, 12), new Vector2(10, 6), 4f, PipeLight);
        return c.ToSprite();
    }

    private static Sprite SkyTexture()
    {
        var c = new PixelCanvas(256, 448);
        c.VerticalGradient(SkyTop, SkyBottom);
        // Clouds (wrapping across the edge so the scroll is seamless).
        void Cloud(float x, float y, float s)
        {
            for (int k = -1; k <= 1; k++)
            {
                float ox = x + k * 256;
                c.Circle(new Vector2(ox, y), 18 * s, Color.White.WithAlpha(0.9f));
                c.Circle(new Vector2(ox + 20 * s, y - 8 * s), 22 * s, Color.White.WithAlpha(0.9f));
                c.Circle(new Vector2(ox + 44 * s, y), 16 * s, Color.White.WithAlpha(0.9f));
                c.RoundedBox(new Vector2(ox + 22 * s, y + 6 * s), new Vector2(34 * s, 10 * s), 10 * s, Color.White.WithAlpha(0.9f));
            }
        }
        Cloud(40, 90, 1.1f);
        Cloud(170, 150, 0.8f);
        Cloud(110, 230, 0.6f);
        for (int k = -1; k <= 1; k++)
        {
            c.Ellipse(new Vector2(60 + k * 256, 420), new Vector2(110, 60), 0f, HillFar);
            c.Ellipse(new Vector2(190 + k * 256, 430), new Vector2(120, 50), 0f, HillFar);
            c.Ellipse(new Vector2(120 + k * 256, 448), new Vector2(140, 44), 0f, Hill);
        }
        return c.ToSprite();
    }

    private static Sprite GroundTexture()
    {
        var c = new PixelCanvas(64, 64);
        c.Fill(_ => -1f, Ground, 0.01f);
        for (int k = -2; k < 4; k++)
        {
            float x0 = k * 32f;
            c.Polygon(new[] { new Vector2(x0, 64), new Vector2(x0 + 16, 64), new Vector2(x0 + 48, 14), new Vector2(x0 + 32, 14) }, GroundDark.WithAlpha(0.45f));
        }
        c.Fill(p => p.Y < 12 ? -1f : 1f, Grass, 0.01f, (0, 0, 64, 12));
        c.Fill(p => p.Y >= 12 && p.Y < 15 ? -1f : 1f, Color.FromHex("#3E9A44"), 0.01f, (0, 12, 64, 15));
        return c.ToSprite();
    }
}
