/*
 * Assembles the scene in code: Build creates the world objects, then the interface, then one
 * manager object that carries the controlling scripts and is given references to the rest. Helpers
 * return what later steps need, so their order in Build matters, and Hud carries the interface
 * parts across. During play the link is by tag: Player tells Obstacle from Scoring when its circle
 * overlaps a shape and calls GameManager, which passes the event on to FlapFeel. Many numbers here
 * depend on each other, above all the scroll speed of 5 units a second.
 */
using System.Numerics;
using flapGame;
using Zarvo.Platform;

namespace Zarvo.Game;

// The pet-rescue level controller of the same name lives in the global namespace.
using GameManager = flapGame.GameManager;
using static flapGame.FlapArt;

/// <summary>The scene "flapGame": sky, ground, the character, the pipe template, the signs and the card.</summary>
public static class FlapScene
{
    public const string Name = "flapGame";

    /// <summary>
    /// Half the opening in world units, so a gap is 2.7 high. Pipe ends and the scoring trigger are
    /// both placed from it and stay aligned when it changes.
    /// </summary>
    public const float GapHalf = 1.35f;
    /// <summary>
    /// The ground picture and its collider are 1.6 high and centred 0.8 below this, which puts
    /// their upper edge exactly here.
    /// </summary>
    public const float GroundTop = -3.9f;

    // Canvas places of the sign or card, and of the two buttons under it: the get-ready sign and the game-over
    // card take one place, the Play button another under it, so a player's hand finds them where it did before.
    private static readonly Vector2 CardCentre = new(0, 380), PlayAt = new(0, -170), HomeAt = new(0, -345);

    /// <summary>The interface's parts the game's components are given.</summary>
    private sealed class Hud
    {
        public Text score = null!, cause = null!, runScore = null!, runBest = null!;
        public SceneObject getReady = null!, gameOver = null!;
        public Button play = null!, home = null!;
        public Image flash = null!;
    }

    public static void Build(Scene scene)
    {
        var cam = GameCamera.Flat(scene, 5f, SkyBottom);
        Backdrop(scene);
        var player = Character(scene);
        Spawner(scene, PipeTemplate(scene));
        var feathers = Feathers(scene);
        var hud = Interface();
        var star = ImpactMark(scene);

        var managerObject = scene.Create("GameManager");
        // Needs the finished player and star, and must come before the feel, whose Hit starts the
        // crash.
        var crash = Crash(managerObject, player, star);
        var feel = managerObject.Add<FlapFeel>();
        feel.source = managerObject.Add<SoundPlayer>();
        feel.flash = hud.flash;
        feel.shakeCamera = cam;
        feel.feathers = feathers;
        feel.scoreBump = hud.score.Transform;
        feel.crash = crash;
        var game = Manager(managerObject, player, hud, feel);
        Card(managerObject, game, crash, hud);
        // PlayIfShown is passed instead of Play because it does nothing while a game runs or the
        // Play button is hidden, so a key press can't restart a round in progress.
        GameLifecycle.AddTo(managerObject, hud.gameOver, game.Home, game.PlayIfShown, game.PlayIfShown).alsoHeld = new[] { hud.play, hud.home };
        // Paused at creation; the player was disabled before its first Start, as the scene wants.
        game.Pause();
    }

    // ---- the world ----

    private static void Backdrop(Scene scene)
    {
        // Sky with drifting clouds and hills, far behind everything.
        var sky = Quad(scene, "Background", new Vector3(0, 0.5f, 8f), new Vector3(7.6f, 11f, 1f), SkyTexture(), new Vector2(1f, 1f));
        // Texture repeats a second: one repeat spans the 7.6 units of the quad, so the sky drifts
        // about 0.3 units a second against the pipes' 5.
        sky.Add<Parallax>().animationSpeed = 0.04f;

        // The ground scrolls at the pipes' speed: 2 world units a texture repeat. Sky and ground reach past the
        // picture's sides, which show a little more when a banner takes a strip of its height.
        var ground = Quad(scene, "Ground", new Vector3(0, GroundTop - 0.8f, 0.5f), new Vector3(7.6f, 1.6f, 1f), GroundTexture(), new Vector2(3.8f, 1f));
        // 7.6 units over 3.8 repeats is 2 units a repeat, and 2.5 repeats a second gives 5 units a
        // second. Change this together with the speed in PipeTemplate, or the pipes will seem to
        // slide over the ground.
        ground.Add<Parallax>().animationSpeed = 2.5f;
        var groundCollider = scene.Create("GroundCollider");
        groundCollider.Tag = "Obstacle";
        // A separate, unscaled object, so the box below is sized in world units and not multiplied
        // by the quad's scale.
        groundCollider.Transform.Position = new Vector3(0, GroundTop - 0.8f, 0);
        var box = groundCollider.Add<BoxShape2D>();
        box.Size = new Vector2(20f, 1.6f);
        box.IsTrigger = true;
    }

    private static Player Character(Scene scene)
    {
        var playerObject = scene.Create("Player");
        // X stays at -1.1 for the whole game; the pipes do the moving. A pair spawned at 4.2 has
        // 5.3 units to cover, about 1.06 s, before its centre reaches the character.
        playerObject.Transform.Position = new Vector3(-1.1f, 0, 0);
        var frames = CharacterFrames();
        var sr = playerObject.Add<SpriteView>();
        sr.Sprite = frames[0];
        // Height follows the first frame's proportions, so a frame 100 wide and 80 high is drawn
        // 0.9 by 0.72. The size is set once, so the other frames should have the same shape.
        sr.Size = new Vector2(0.9f, 0.9f * frames[0].Height / frames[0].Width);
        sr.DrawOrder = 10;
        var body = playerObject.Add<CircleShape2D>();
        // The picture is 0.9 wide but the circle only 0.6, so its outer 0.15 on each side can
        // brush a pipe without ending the game.
        body.Radius = 0.3f;
        body.IsTrigger = true;
        // Kinematic because Player.Update applies its own gravity and writes the position itself.
        playerObject.Add<Body2D>().BodyType = BodyKind.Kinematic;
        var player = playerObject.Add<Player>();
        player.sprites = frames;
        return player;
    }

    private static void Spawner(Scene scene, Pipes template)
    {
        var spawnerObject = scene.Create("Spawner");
        spawnerObject.Transform.Position = new Vector3(4.2f, 0, 1f);
        var spawner = spawnerObject.Add<Spawner>();
        spawner.pipeTemplate = template;
        // 0.95 s at the pipes' speed of 5 puts the next gap on screen before the current one is passed, and the
        // height range keeps every next gap within a climb the character can make.
        spawner.spawnRate = 0.95f;
        // These bound the gap's centre. Its edges then lie between -2.25 and 2.85, which leaves at
        // least 1.65 of pipe above the ground, and two gaps in a row differ by at most 2.4.
        spawner.minHeight = -0.9f;
        spawner.maxHeight = 1.5f;
    }

    // ---- the moment of a hit ----

    private static ParticleSystem Feathers(Scene scene)
    {
        var feathers = scene.Create("Feathers").Add<ParticleSystem>();
        // Nothing is emitted until FlapFeel.Hit moves the system to the character and asks for a
        // burst.
        feathers.PlayWhenMade = false;
        feathers.SpeedMin = 1.5f; feathers.SpeedMax = 3.5f;
        feathers.LifetimeMin = 0.5f; feathers.LifetimeMax = 0.9f;
        feathers.SizeMin = 0.22f; feathers.SizeMax = 0.38f;
        feathers.EndSizeScale = 0.75f;
        feathers.Gravity = new Vector3(0, -3f, 0);
        feathers.Damping = 0.6f;
        feathers.Palette = new[] { Body, BodyShade, Beak, Color.White };
        feathers.Sprite = Feather();
        feathers.DrawOrder = 20;
        feathers.SpinMax = 360f;
        feathers.RealTime = true;
        return feathers;
    }

    private static SpriteView ImpactMark(Scene scene)
    {
        var star = scene.Create("Impact").Add<SpriteView>();
        star.Sprite = ImpactStar();
        star.Color = StarFill;
        star.Size = new Vector2(0.9f, 0.9f);
        // Between the character at 10 and the feathers at 20.
        star.DrawOrder = 15;
        star.SceneObject.SetShown(false);
        return star;
    }

    private static FlapCrash Crash(SceneObject owner, Player player, SpriteView star)
    {
        var crash = owner.Add<FlapCrash>();
        crash.player = player;
        crash.star = star;
        crash.dazed = DazedFrame();
        crash.hotPipe = PipeSprite(hot: true);
        crash.hotCap = CapSprite(hot: true);
        // The height of the character's centre when its circle just touches the ground: -3.9 + 0.3
        // = -3.6. The circle must already be on the player when this runs.
        crash.restY = GroundTop + player.Get<CircleShape2D>()!.Radius;
        return crash;
    }

    // ---- the interface ----

    private static Hud Interface()
    {
        var canvas = Ui.Canvas("Canvas");
        var hud = new Hud();
        hud.score = Ui.Text(canvas, "Score", "0", new Vector2(0, -210), new Vector2(600, 220), 170f, Color.White, bold: true, anchor: new Vector2(0.5f, 1f));
        hud.getReady = Sign(canvas, "GetReady", "Get ready!", "Tap, click or press Space to flap", CardCentre);
        hud.gameOver = GameOverCard(canvas, hud);
        hud.gameOver.SetShown(false);
        hud.play = Ui.Button(canvas, "PlayButton", "Play", PlayAt, new Vector2(380, 150), PipeBody, fontSize: 66f, labelColor: Color.White);
        hud.home = Ui.Button(canvas, "HomeButton", "Home", HomeAt, new Vector2(340, 120), Ink.WithAlpha(0.85f), fontSize: 50f, labelColor: Color.White);
        // Play stays visible for the get-ready screen, while Home first appears when
        // GameManager.GameOver shows it.
        hud.home.SceneObject.SetShown(false);
        hud.flash = Ui.Backdrop(canvas, "Flash", Color.White.WithAlpha(0f));
        // The flash stays in the scene at alpha 0 between hits, so it must let presses through to
        // the buttons.
        hud.flash.CatchesPresses = false;
        return hud;
    }

    /// <summary>
    /// Returns the panel and, as a side effect, stores its three changing texts in the hud. Their
    /// wording here is only a placeholder that FlapGameOverCard.Fill overwrites before the card
    /// fades in.
    /// </summary>
    private static SceneObject GameOverCard(Canvas canvas, Hud hud)
    {
        var panel = Ui.Panel(canvas, "GameOver", CardCentre, new Vector2(800, 560), Color.White.WithAlpha(0.96f), Ui.CardWithShadow);
        panel.CatchesPresses = false;
        Ui.Text(panel, "Title", "Game over", new Vector2(0, 195), new Vector2(760, 120), 88f, BodyShade, bold: true);
        hud.cause = Ui.Text(panel, "Cause", "You hit a pipe", new Vector2(0, 115), new Vector2(760, 60), 44f, Ink);
        Ui.Text(panel, "ScoreLabel", "SCORE", new Vector2(0, 45), new Vector2(600, 50), 36f, Ink.WithAlpha(0.6f), bold: true);
        hud.runScore = Ui.Text(panel, "RunScore", "0", new Vector2(0, -60), new Vector2(700, 150), 140f, Ink, bold: true);
        hud.runBest = Ui.Text(panel, "RunBest", "BEST 0", new Vector2(0, -190), new Vector2(700, 70), 48f, PipeDark, bold: true);
        return panel.SceneObject;
    }

    private static SceneObject Sign(Canvas canvas, string name, string title, string hint, Vector2 position)
    {
        var panel = Ui.Panel(canvas, name, position, new Vector2(760, 300), Color.White.WithAlpha(0.92f), Ui.CardWithShadow);
        panel.CatchesPresses = false;
        Ui.Text(panel, "Title", title, new Vector2(0, 50), new Vector2(720, 140), 96f, BodyShade, bold: true);
        Ui.Text(panel, "Hint", hint, new Vector2(0, -70), new Vector2(720, 80), 40f, Ink);
        return panel.SceneObject;
    }

    // ---- the game ----

    private static GameManager Manager(SceneObject owner, Player player, Hud hud, FlapFeel feel)
    {
        var game = owner.Add<GameManager>();
        game.player = player;
        game.scoreText = hud.score;
        game.playButton = hud.play.SceneObject;
        game.homeButton = hud.home.SceneObject;
        game.gameOver = hud.gameOver;
        game.getReady = hud.getReady;
        game.feel = feel;
        // The button may call Play without a check, since it can only be pressed while it shows.
        hud.play.OnClick.AddListener(game.Play);
        hud.home.OnClick.AddListener(game.Home);
        return game;
    }

    private static void Card(SceneObject owner, GameManager game, FlapCrash crash, Hud hud)
    {
        var card = owner.Add<FlapGameOverCard>();
        card.game = game;
        card.crash = crash;
        card.causeText = hud.cause;
        card.scoreText = hud.runScore;
        card.bestText = hud.runBest;
        card.bestColor = PipeDark;
        card.newBestColor = Beak;
        card.cardGroup = hud.gameOver.Add<FadeGroup>();
        // The buttons have groups of their own because they are not children of the card. Play is
        // also used on the get-ready screen, so its group must return to full alpha when the card
        // goes.
        card.buttonGroups = new[] { hud.play.SceneObject.Add<FadeGroup>(), hud.home.SceneObject.Add<FadeGroup>() };
    }

    // ---- pieces ----

    private static Pipes PipeTemplate(Scene scene)
    {
        var root = scene.Create("PipePair");
        var pipes = root.Add<Pipes>();
        pipes.speed = 2.5f * 2f; // matches the ground's scroll
        var pipeSprite = FlapArt.PipeSprite();
        var capSprite = FlapArt.CapSprite();
        pipes.top = Pipe(scene, root, "Top", up: true, pipeSprite, capSprite);
        pipes.bottom = Pipe(scene, root, "Bottom", up: false, pipeSprite, capSprite);
        var gap = scene.Create("Gap", root.Transform);
        gap.Tag = "Scoring";
        // Right of the pipes' middle, so the point comes late in the passage: the trigger's left
        // edge, at 0.4, meets the circle's front when the character is 0.1 past the pair's centre.
        gap.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        var g = gap.Add<BoxShape2D>();
        g.Size = new Vector2(0.2f, GapHalf * 2f);
        g.IsTrigger = true;
        // The template itself must never scroll or be hit; Spawner shows each copy it makes.
        root.SetShown(false);
        return pipes;
    }

    private static Transform Pipe(Scene scene, SceneObject root, string name, bool up, Sprite body, Sprite cap)
    {
        // Long enough to keep the far ends away from play: with the gap at its highest, 1.5, the
        // bottom pipe still reaches down to -8.85, well below the ground's top.
        const float length = 9f, width = 1.1f;
        var o = scene.Create(name, root.Transform);
        o.Tag = "Obstacle";
        float sign = up ? 1f : -1f;
        // The centre sits half a length beyond the gap's edge. The top pipe is at 1.35 + 4.5 =
        // 5.85 and spans 1.35 to 10.35; the bottom one mirrors it.
        o.Transform.LocalPosition = new Vector3(0, sign * (GapHalf + length / 2f), 0);
        var sr = o.Add<SpriteView>();
        sr.Sprite = body;
        sr.Size = new Vector2(width, length);
        sr.DrawOrder = 2;
        var c = o.Add<BoxShape2D>();
        // Slightly narrower than the picture, 1.012 against 1.1, so a graze of the drawn edge
        // doesn't count.
        c.Size = new Vector2(width * 0.92f, length);
        c.IsTrigger = true;

        var capObject = scene.Create(name + "Cap", o.Transform);
        capObject.Tag = "Obstacle";
        // Puts the cap flush with the end facing the gap: for the top pipe, local -4.28 with a
        // half height of 0.22 ends at -4.5, the pipe's own end. The opening therefore keeps its
        // full height.
        capObject.Transform.LocalPosition = new Vector3(0, -sign * (length / 2f - 0.22f), -0.01f);
        var csr = capObject.Add<SpriteView>();
        csr.Sprite = cap;
        csr.Size = new Vector2(width * 1.22f, 0.44f);
        csr.DrawOrder = 3;
        var cc = capObject.Add<BoxShape2D>();
        // Wider than the pipe's own box, so the cap's overhanging lip can be hit too.
        cc.Size = new Vector2(width * 1.15f, 0.44f);
        cc.IsTrigger = true;
        return o.Transform;
    }

    private static SceneObject Quad(Scene scene, string name, Vector3 position, Vector3 scale, Sprite texture, Vector2 textureScale)
    {
        var o = scene.Create(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        var mr = o.Add<MeshView>();
        mr.SharedMesh = Mesh.Quad();
        // Each quad gets its own material, because Parallax shifts the texture offset and sky and
        // ground move at different speeds.
        mr.SharedMaterial = new Material(Color.White) { Texture = texture, TextureScale = textureScale, Lit = false };
        return o;
    }
}
