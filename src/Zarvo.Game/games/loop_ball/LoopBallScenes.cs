/*
 * Builds both scenes of the game, menu and play, as objects with their components added and fields
 * filled in. BuildGameplay makes the camera and controller first, then the loop, targets, ball and
 * templates, then the interface, and near its end copies the finished parts into the controller's
 * fields. EndPanel returns its parts as an EndParts record, which keeps that wiring in one place.
 * BuildMenu draws a small loop for show and ties buttons and keys to a MainMenuManager. Both use
 * the same helpers for audio, camera and track, while moving, scoring and spawning belong to the
 * added components.
 */
using System.Numerics;
using fast_Ball;
using FastBall_Constants;
using Zarvo.Platform;

namespace Zarvo.Game;

using GameManager = fast_Ball.GameManager;

/// <summary>
/// The loop-ball game's two scenes: the menu "6-FastBallMainMenu" and the play scene "6-FastBallGameplay" (a ring
/// of way-points with eight targets, obstacles crossing from both sides, the live score and the end panel).
/// </summary>
public static class LoopBallScenes
{
    public const string MenuScene = DATA.MAIN_MENU_SCENE;
    public const string GameScene = DATA.GAMEPLAY_SCENE;

    // The loop: a 16-sided ring round this centre, the first leg's midpoint at the bottom.
    public static readonly Vector3 LoopCentre = new(0f, -0.2f, 0f);
    /// <summary>
    /// The radius of the circle the corners lie on; the straight legs pass a little inside it,
    /// about 1.81 from the centre at their middles.
    /// </summary>
    public const float LoopRadius = 1.85f;
    /// <summary>
    /// Kept at twice Targets so that legs and targets line up: each target is over the middle of a
    /// leg, with one empty leg between neighbours.
    /// </summary>
    public const int WayPoints = 16;
    public const int Targets = 8;
    public const float BallSpeed = 3.4f;
    public const float BallRadius = 0.19f;
    public const float TargetRadius = 0.2f;
    public const float ObstacleRadius = 0.24f;
    public const float ObstacleSpeed = 2.2f;
    public const float ObstacleInterval = 1.7f;
    public const float ObstacleStartX = 3.5f;
    public const float ObstacleMaxOffset = 3.6f;
    /// <summary>
    /// Spaced 0.7 to 0.75 apart round the loop's centre at -0.2. The outermost two lie about 1.5
    /// from it, inside the radius of 1.85, so each height leads across the ring.
    /// </summary>
    public static readonly float[] ObstacleHeights = { -1.65f, -0.95f, -0.2f, 0.55f, 1.3f };
    /// <summary>
    /// Differs from CameraEnd in y alone, by 11 units, so the opening glide is purely vertical.
    /// </summary>
    public static readonly Vector3 CameraStart = new(0f, 11f, -10f);
    public static readonly Vector3 CameraEnd = new(0f, 0f, -10f);
    public const float CameraGlide = 0.9f;

    /// <summary>The loop's way-points in travel order.</summary>
    public static List<Vector3> LoopPoints()
    {
        var list = new List<Vector3>(WayPoints);
        float step = MathF.PI * 2f / WayPoints;
        for (int i = 0; i < WayPoints; i++)
        {
            // Turning back half a step from straight down makes the leg from point 0 to point 1
            // level: its ends are at -101.25 and -78.75 degrees, both at a y of about -2.01.
            float a = -MathF.PI / 2f - step / 2f + i * step;
            list.Add(LoopCentre + new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * LoopRadius);
        }
        return list;
    }

    /// <summary>Where target id sits: the first just ahead of the ball's start, the others every eighth of the ring.</summary>
    public static Vector3 TargetPosition(int id)
    {
        // The shift of pi / Targets is 22.5 degrees, so id 0 lies at -67.5, one leg ahead of the
        // ball's start, and id 7 at 247.5, the same as -112.5, one leg behind it.
        float a = -MathF.PI / 2f + MathF.PI / Targets + id * MathF.PI * 2f / Targets;
        return LoopCentre + new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * LoopRadius;
    }

    // ---- play ----

    public static void BuildGameplay(Scene scene)
    {
        var audio = Audio(scene);
        var cam = Camera(scene);

        // The controller first: the ball, targets and obstacles listen to it from the moment they are enabled.
        var gameObject = scene.Create("GameManager");
        var game = gameObject.AddComponent<GameManager>();

        Track(scene, LoopCentre, LoopRadius, 0.16f);

        // Each target's animator and Score get this same clip object. Growth and fade both end at
        // 0.5 seconds, so the ring vanishes just as it is largest.
        var effectClip = new AnimationClip("TargetHit")
            .Scale(0f, 0.7f).Scale(0.5f, 3f, Ease.OutQuad)
            .Alpha(0f, 0.95f).Alpha(0.5f, 0f, Ease.InQuad);
        for (int id = 0; id < Targets; id++) Target(scene, id, effectClip);

        var player = Ball(scene);
        var explosion = Explosion(scene);
        // Ball cannot fill this itself, because the explosion is built after it.
        player._explosionTemplate = explosion;

        var obstacle = ObstacleTemplate(scene);

        // Interface.
        var canvas = Ui.Canvas("Canvas");
        var scoreText = Ui.Text(canvas, "Score", "0", new Vector2(0f, 690f), new Vector2(700f, 260f), 210f, Color.White, bold: true);
        scoreText.ShadowColor = Color.Black.WithAlpha(0.25f);
        // Starts at 1.45 and settles to 1 with the slight overshoot of OutBack, ending at the size
        // ScoreIdle holds.
        var scorePop = new AnimationClip("ScorePop").Scale(0f, 1.45f).Scale(0.28f, 1f, Ease.OutBack);
        var scoreAnimator = scoreText.SceneObject.AddComponent<Animator>();
        scoreAnimator.AddState("ScoreIdle", new AnimationClip("ScoreIdle").Scale(0f, 1f));
        scoreAnimator.AddState(scorePop.Name, scorePop);
        var hint = Ui.Text(canvas, "Hint", "Tap, click or Space to reverse", new Vector2(0f, -540f), new Vector2(960f, 80f), 46f, Color.White.WithAlpha(0.85f), bold: true);
        // Starts hidden; ReverseHint gets the text, the game and the player below, which is what
        // it needs to decide when to show it.
        hint.SceneObject.SetActive(false);

        var end = EndPanel(canvas, game);

        // The controller receives its references from here on. It was created before these parts
        // existed, so code that runs at the moment it is added cannot rely on them.
        game._scoreText = scoreText;
        game._scoreAnimator = scoreAnimator;
        game._scoreClip = scorePop;
        // GameLifecycle gets this same root below; the two must go on sharing one object.
        game._endPanel = end.Root;
        game._endScoreText = end.Score;
        game._highScoreText = end.Best;
        game._highScoreAnimator = end.BestAnimator;
        game._highScoreClip = end.BestClip;
        game._soundImage = end.SoundIcon;
        game._activeSoundSprite = LoopBallArt.SoundOn;
        game._inactiveSoundSprite = LoopBallArt.SoundOff;
        game._cameraStartPos = CameraStart;
        game._cameraEndPos = CameraEnd;
        game._timeToMoveCamera = CameraGlide;
        game._obstacleTemplate = obstacle;
        game._obstacleSpawnTime = ObstacleInterval;
        game._colors = LoopBallArt.Backgrounds();
        game.cam = cam;
        game._backgroundFade = cam.GetComponent<BackgroundFade>();
        // Ids go from 0 to Targets - 1, so this is one past the highest id.
        game.maxScoreId = Targets;

        var reverseHint = gameObject.AddComponent<ReverseHint>();
        reverseHint.game = game;
        reverseHint.player = player;
        reverseHint.hint = hint;
        GameLifecycle.AddTo(gameObject, end.Root, game.GoToMainMenu, game.ReloadGame);
        _ = audio;
    }

    /// <summary>
    /// Carries out of EndPanel what the controller needs, so nothing has to be searched for by
    /// name. Root is the whole panel to show or hide; the others are parts inside it.
    /// </summary>
    private sealed record EndParts(SceneObject Root, Text Score, Text Best, Animator BestAnimator, AnimationClip BestClip, Image SoundIcon);

    private static EndParts EndPanel(Canvas canvas, GameManager game)
    {
        // The panel's own image is the full-screen backdrop the game tints with its colour at the end.
        var root = Ui.Backdrop(canvas, "EndPanel", LoopBallArt.Navy, blocks: true);
        // PanelPop and the sound go on this child and not on the root, so the pop leaves the
        // full-screen backdrop alone.
        var content = Ui.Fill(root, "Content");
        content.SceneObject.AddComponent<PanelPop>();
        content.SceneObject.AddComponent<SoundOnShow>().clip = LoopBallArt.Swish;

        Ui.Text(content, "Title", "GAME OVER", new Vector2(0f, 600f), new Vector2(1000f, 120f), 92f, Color.White, bold: true);
        Ui.Text(content, "ScoreLabel", "SCORE", new Vector2(0f, 450f), new Vector2(600f, 70f), 48f, Color.White.WithAlpha(0.7f), bold: true);
        var score = Ui.Text(content, "EndScore", "0", new Vector2(0f, 300f), new Vector2(900f, 250f), 250f, Color.White, bold: true);
        score.ShadowColor = Color.Black.WithAlpha(0.2f);

        var best = Ui.Text(content, "HighScore", "BEST 0", new Vector2(0f, 110f), new Vector2(900f, 110f), 76f, Color.White, bold: true);
        best.ShadowColor = Color.Black.WithAlpha(0.2f);
        // Ten stars, children of the best-score line and transparent at first. The clips find them
        // by the path "Star" plus a number, so names and count must match here, in the idle and
        // glow loops and in NewBestClip.
        for (int i = 0; i < 10; i++)
        {
            var s = Ui.Picture(best, "Star" + i, LoopBallArt.Star, Vector2.Zero, new Vector2(54f, 54f));
            s.Color = (i % 2 == 0 ? LoopBallArt.Gold : Color.White).WithAlpha(0f);
        }
        var bestAnimator = best.SceneObject.AddComponent<Animator>();
        // Puts back what the other clips change in size and colour, and holds the stars at alpha
        // 0, so none lingers while this state plays.
        var idle = new AnimationClip("BestIdle").Scale(0f, 1f).Color(0f, new Vector4(1f, 1f, 1f, 1f));
        for (int i = 0; i < 10; i++) idle.Alpha(0f, 0f, path: "Star" + i);
        bestAnimator.AddState(idle.Name, idle);
        var burst = NewBestClip();
        // An exit time of 1 lets the whole burst play, 0.8 seconds by its last keys, before the
        // glow takes over. The glow is named here before it is added below, so the two spellings
        // must agree.
        bestAnimator.AddState(burst.Name, burst).AddTransition("NewBestGlow").AfterExitTime(1f);
        // First and last keys are equal, size 1 and Gold4, so the loop repeats without a jump. The
        // burst ends on the same values, which makes the change from one clip to the other smooth.
        var glow = new AnimationClip("NewBestGlow", loop: true)
            .Scale(0f, 1f).Scale(0.45f, 1.08f, Ease.InOutSine).Scale(0.9f, 1f, Ease.InOutSine)
            .Color(0f, Gold4).Color(0.45f, new Vector4(1f, 1f, 1f, 1f), Ease.InOutSine).Color(0.9f, Gold4, Ease.InOutSine);
        for (int i = 0; i < 10; i++) glow.Alpha(0f, 0f, path: "Star" + i);
        bestAnimator.AddState(glow.Name, glow);

        var replay = Ui.Button(content, "ReplayButton", "PLAY AGAIN", new Vector2(0f, -130f), new Vector2(620f, 170f), Color.White, fontSize: 66f, labelColor: LoopBallArt.Ink, sprite: Ui.Pill);
        var menu = Ui.Button(content, "MenuButton", "MENU", new Vector2(-150f, -340f), new Vector2(300f, 130f), Color.White.WithAlpha(0.22f), fontSize: 50f, sprite: Ui.Pill);
        var sound = Ui.Button(content, "SoundButton", "", new Vector2(170f, -340f), new Vector2(130f, 130f), Color.White.WithAlpha(0.22f), sprite: Ui.Circle);
        var icon = Ui.Picture(sound, "Icon", LoopBallArt.SoundOn, Vector2.Zero, new Vector2(92f, 92f));
        // Replay and menu call the same two methods that BuildGameplay passes to GameLifecycle, so
        // both routes leave the scene by the same code.
        replay.OnClick.AddListener(game.ReloadGame);
        menu.OnClick.AddListener(game.GoToMainMenu);
        sound.OnClick.AddListener(game.ToggleSound);

        // Hidden only once it is fully built; the caller passes the root to the controller, which
        // has it for the end of the game.
        root.SceneObject.SetActive(false);
        return new EndParts(root.SceneObject, score, best, bestAnimator, burst, icon);
    }

    /// <summary>
    /// Colour keys in the clips are given as Vector4, so the gold is written out here as red,
    /// green, blue and alpha.
    /// </summary>
    private static readonly Vector4 Gold4 = new(1f, 0.82f, 0.25f, 1f);

    /// <summary>The new-best moment: the line springs in, wobbles, flashes gold and throws a ring of stars.</summary>
    private static AnimationClip NewBestClip()
    {
        // The size peaks at 1.4 after 0.32 seconds and is back at 1 by 0.55, when the tilt is also
        // back at zero. The text then holds still while the stars fly on until 0.8.
        var clip = new AnimationClip("NewBest")
            .Scale(0f, 0.2f).Scale(0.32f, 1.4f, Ease.OutBack).Scale(0.55f, 1f, Ease.InOutSine)
            .Rotation(0f, new Vector3(0f, 0f, -12f)).Rotation(0.3f, new Vector3(0f, 0f, 7f), Ease.OutSine).Rotation(0.55f, Vector3.Zero, Ease.InOutSine)
            .Color(0f, Gold4).Color(0.25f, new Vector4(1f, 1f, 1f, 1f)).Color(0.5f, Gold4).Color(0.8f, Gold4);
        for (int i = 0; i < 10; i++)
        {
            // The stars leave 36 degrees apart, turned by 0.3 radians so that none flies exactly
            // level. They end on an ellipse reaching 420 sideways and 210 up and down: star 0
            // stops at about (401, 62).
            float a = i * MathF.PI * 2f / 10f + 0.3f;
            var to = new Vector3(MathF.Cos(a) * 420f, MathF.Sin(a) * 210f, 0f);
            string path = "Star" + i;
            clip.Position(0f, Vector3.Zero, path: path).Position(0.8f, to, Ease.OutQuad, path);
            clip.Scale(0f, 0.4f, path: path).Scale(0.3f, 1.3f, Ease.OutQuad, path).Scale(0.8f, 0.6f, Ease.InQuad, path);
            clip.Rotation(0f, Vector3.Zero, path: path).Rotation(0.8f, new Vector3(0f, 0f, i % 2 == 0 ? 220f : -220f), Ease.OutQuad, path);
            // Fully visible until 0.55 and gone by 0.8, the moment the flight ends, so no star is
            // seen at rest.
            clip.Alpha(0f, 1f, path: path).Alpha(0.55f, 1f, path: path).Alpha(0.8f, 0f, Ease.InQuad, path);
        }
        // Fires as the clip starts. AudioManager.Live is looked up at that moment, not while the
        // scene is built, and with no manager the sound is skipped.
        clip.Event(0f, () => AudioManager.Live?.PlaySound(LoopBallArt.Fanfare));
        return clip;
    }

    /// <summary>
    /// Both builders call this, so either scene can be the first to run. The manager returned may
    /// be a copy that removes itself, which is why NewBestClip goes through AudioManager.Live
    /// instead of keeping it.
    /// </summary>
    private static AudioManager Audio(Scene scene)
    {
        // Built hidden so that its creation sees its source and clip; a second copy removes itself at once.
        var o = scene.Create("AudioManager");
        o.SetActive(false);
        var source = o.AddComponent<AudioSource>();
        // Every effect of the game plays at full scale here, so the source sets the game's level beside the others.
        source.Volume = 0.8f;
        var manager = o.AddComponent<AudioManager>();
        manager._effectSource = source;
        manager._clickSound = LoopBallArt.Click;
        o.SetActive(true);
        return manager;
    }

    private static Camera Camera(Scene scene)
    {
        var o = scene.Create("Main Camera");
        // Written in full because plain Camera in an expression means this class's own method; as
        // a type argument it still means the type.
        o.Tag = Zarvo.Platform.Camera.MainCameraTag;
        o.Transform.Position = CameraEnd;
        var cam = o.AddComponent<Camera>();
        // With an orthographic view, depth decides what lies behind what but not how large it
        // looks, so the track keeps its width although it is set one unit back.
        cam.Orthographic = true;
        cam.OrthographicSize = 5f;
        cam.BackgroundColor = LoopBallArt.Navy;
        var shake = o.AddComponent<CameraShake>();
        shake.amplitude = 0.22f;
        // BuildGameplay fetches this by type for the controller's _backgroundFade.
        o.AddComponent<BackgroundFade>().target = cam;
        return cam;
    }

    private static void Track(Scene scene, Vector3 centre, float radius, float alpha)
    {
        var o = scene.Create("Track");
        o.Transform.Position = centre + new Vector3(0f, 0f, 1f);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = LoopBallArt.Track;
        // The diameter plus 0.06: 3.76 for the play loop and 3.06 for the menu's smaller one.
        sr.Size = new Vector2(radius * 2f + 0.06f, radius * 2f + 0.06f);
        sr.Color = Color.White.WithAlpha(alpha);
        sr.SortingOrder = 0;
    }

    /// <summary>
    /// Makes one root with children for the halo, the hit effect and, if the setting asks for it,
    /// the mark. The root carries the tag, the trigger and Score. Score is added after the effect,
    /// since it takes the effect and its animator, and before LitHalo, which takes the Score.
    /// </summary>
    private static void Target(Scene scene, int id, AnimationClip effectClip)
    {
        var o = scene.Create("Target" + id);
        o.Tag = Tags.SCORE;
        o.Transform.Position = TargetPosition(id);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = LoopBallArt.TargetRing;
        // The picture is 2.3 radii wide and the trigger 2, so 0.46 against 0.4; both follow
        // TargetRadius when it changes.
        sr.Size = new Vector2(TargetRadius * 2.3f, TargetRadius * 2.3f);
        sr.SortingOrder = 4;
        var collider = o.AddComponent<CircleCollider2D>();
        collider.Radius = TargetRadius;
        collider.IsTrigger = true;

        var halo = scene.Create("Halo", o.Transform);
        var hsr = halo.AddComponent<SpriteRenderer>();
        hsr.Sprite = LoopBallArt.Glow;
        hsr.Size = new Vector2(1.3f, 1.3f);
        hsr.Color = LoopBallArt.Gold.WithAlpha(0f);
        hsr.SortingOrder = 3;

        var effect = scene.Create("Effect", o.Transform);
        var esr = effect.AddComponent<SpriteRenderer>();
        esr.Sprite = LoopBallArt.BurstRing;
        esr.Size = new Vector2(0.5f, 0.5f);
        esr.Color = LoopBallArt.Gold;
        esr.SortingOrder = 6;
        var animator = effect.AddComponent<Animator>();
        animator.AddState(effectClip.Name, effectClip);
        var sparks = scene.Create("Sparks", effect.Transform).AddComponent<ParticleSystem>();
        // Starting the sparks is the task of BurstOnShow, which is given the system and a count of
        // 22, under the cap of 40.
        sparks.PlayOnAwake = false;
        sparks.SpeedMin = 1.6f; sparks.SpeedMax = 3.6f;
        sparks.LifetimeMin = 0.25f; sparks.LifetimeMax = 0.45f;
        sparks.SizeMin = 0.08f; sparks.SizeMax = 0.16f;
        sparks.Gravity = Vector3.Zero;
        sparks.Damping = 0.05f;
        sparks.Palette = new[] { LoopBallArt.Gold, Color.White, LoopBallArt.Sky };
        sparks.Sprite = LoopBallArt.Star;
        sparks.SpinMax = 540f;
        sparks.MaxParticles = 40;
        var burst = effect.AddComponent<BurstOnShow>();
        burst.particles = sparks;
        burst.count = 22;
        effect.SetActive(false);

        var score = o.AddComponent<Score>();
        score._id = id;
        score._sr = sr;
        score._activeColor = LoopBallArt.Gold;
        score._inactiveColor = Color.White.WithAlpha(0.38f);
        score._effect = effect;
        score._effectAC = animator;
        score._effectClip = effectClip;
        score._destroyTime = 0.45f;
        // Replaces the renderer's default, so the target looks unlit before Score acts.
        sr.Color = score._inactiveColor;

        var lit = halo.AddComponent<LitHalo>();
        lit.target = score;
        lit.halo = hsr;
        lit.color = LoopBallArt.Gold;
        // Checked once per build. When it is off no mark exists and lit.mark stays unset, so code
        // that uses it has to expect none.
        if (PlayerSettings.ColourMarks)
        {
            // The lit target carries a star, so it is found by shape as well as by its gold.
            var mark = scene.Create("Mark", o.Transform);
            var msr = mark.AddComponent<SpriteRenderer>();
            msr.Sprite = LoopBallArt.Star;
            msr.Size = new Vector2(TargetRadius * 1.25f, TargetRadius * 1.25f);
            msr.Color = Color.White;
            msr.SortingOrder = 5;
            mark.SetActive(false);
            lit.mark = mark;
        }
    }

    private static Player Ball(Scene scene)
    {
        var points = LoopPoints();
        var o = scene.Create("Ball");
        // Halfway along the level bottom leg, so the ball starts on its path with way-point 1 as
        // the next corner ahead.
        o.Transform.Position = (points[0] + points[1]) * 0.5f;
        var glow = scene.Create("Glow", o.Transform);
        var gsr = glow.AddComponent<SpriteRenderer>();
        gsr.Sprite = LoopBallArt.Glow;
        gsr.Size = new Vector2(1.1f, 1.1f);
        gsr.Color = LoopBallArt.Sky.WithAlpha(0.8f);
        gsr.SortingOrder = 8;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = LoopBallArt.Disc;
        sr.Size = new Vector2(BallRadius * 2.3f, BallRadius * 2.3f);
        sr.Color = Color.White;
        sr.SortingOrder = 10;
        // The way-points set the ball's path, not forces, hence a kinematic body. Targets and
        // obstacles get trigger circles but no body here.
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var collider = o.AddComponent<CircleCollider2D>();
        collider.Radius = BallRadius;
        collider.IsTrigger = true;
        var player = o.AddComponent<Player>();
        player._movePositions = points;
        player.moveSpeed = BallSpeed;
        player._destroyTime = 0.5f;
        player._moveClip = LoopBallArt.Tick;
        player._pointClip = LoopBallArt.Soft;
        player._scoreClip = LoopBallArt.Chime;
        player._loseClip = LoopBallArt.Boom;
        return player;
    }

    private static SceneObject Explosion(Scene scene)
    {
        var o = scene.Create("Explosion");
        // Hidden before the particle system is added, so PlayOnAwake waits for a copy that is
        // shown and nothing bursts during the build.
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = true;
        ps.Duration = 0.2f;
        ps.Bursts.Add(new ParticleSystem.Burst(0f, 48));
        ps.SpeedMin = 1.5f; ps.SpeedMax = 6.5f;
        ps.LifetimeMin = 0.4f; ps.LifetimeMax = 1f;
        ps.SizeMin = 0.1f; ps.SizeMax = 0.28f;
        ps.EndSizeScale = 0.1f;
        ps.Gravity = Vector3.Zero;
        ps.Damping = 0.08f;
        ps.Palette = new[] { Color.White, LoopBallArt.Gold, LoopBallArt.Pink, LoopBallArt.Sky };
        ps.Sprite = LoopBallArt.Disc;
        ps.MaxParticles = 60;
        // Unscaled time keeps the burst moving even if the game's time scale is lowered or set to
        // zero.
        ps.UnscaledTime = true;
        var shake = o.AddComponent<ShakeOnShow>();
        shake.seconds = 0.45f;
        shake.strength = 1.3f;
        return o;
    }

    /// <summary>
    /// Returns a hidden model that the controller keeps as _obstacleTemplate. What a copy needs,
    /// its speed, limits and start places, has to be set here.
    /// </summary>
    private static SceneObject ObstacleTemplate(Scene scene)
    {
        var o = scene.Create("Obstacle");
        o.SetActive(false);
        o.Tag = Tags.OBSTACLE;
        // Parked well outside the start positions at x = 3.5.
        o.Transform.Position = new Vector3(10f, 0f, 0f);
        var collider = o.AddComponent<CircleCollider2D>();
        collider.Radius = ObstacleRadius;
        collider.IsTrigger = true;
        // A child for the picture lets Spinner turn the spikes without turning the root that
        // carries the trigger and Obstacle.
        var body = scene.Create("Spikes", o.Transform);
        var sr = body.AddComponent<SpriteRenderer>();
        sr.Sprite = LoopBallArt.Spikes;
        sr.Size = new Vector2(ObstacleRadius * 2.6f, ObstacleRadius * 2.6f);
        sr.SortingOrder = 12;
        body.AddComponent<Spinner>().degreesPerSecond = 200f;
        var obstacle = o.AddComponent<Obstacle>();
        obstacle._moveSpeed = ObstacleSpeed;
        obstacle._maxOffset = ObstacleMaxOffset;
        obstacle._destroyTime = 0.4f;
        // One start for each height, all with a positive x. The list is filled and not replaced,
        // so Obstacle has to have made it by now.
        foreach (float h in ObstacleHeights) obstacle._obstacleSpawnPos.Add(new Vector3(ObstacleStartX, h, 0f));
        return o;
    }

    // ---- menu ----

    public static void BuildMenu(Scene scene)
    {
        Audio(scene);
        var cam = Camera(scene);
        _ = cam;

        var decoCentre = new Vector3(0f, 0.3f, 0f);
        // Centre and radius must equal those of the dots and of MenuOrbit below, or the ball
        // circles beside its track.
        Track(scene, decoCentre, 1.5f, 0.2f);
        for (int i = 0; i < Targets; i++)
        {
            // Half a step of shift leaves no dot exactly at the top or the side; the gold one, i =
            // 2, lands at 112.5 degrees, about (-0.57, 1.69).
            float a = i * MathF.PI * 2f / Targets + MathF.PI / Targets;
            var dot = scene.Create("Dot" + i);
            dot.Transform.Position = decoCentre + new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * 1.5f;
            var dsr = dot.AddComponent<SpriteRenderer>();
            dsr.Sprite = LoopBallArt.TargetRing;
            dsr.Size = new Vector2(0.4f, 0.4f);
            dsr.Color = i == 2 ? LoopBallArt.Gold : Color.White.WithAlpha(0.38f);
            dsr.SortingOrder = 4;
        }
        var ball = scene.Create("MenuBall");
        var bsr = ball.AddComponent<SpriteRenderer>();
        bsr.Sprite = LoopBallArt.Disc;
        bsr.Size = new Vector2(0.42f, 0.42f);
        bsr.SortingOrder = 10;
        var bglow = scene.Create("Glow", ball.Transform);
        var gsr = bglow.AddComponent<SpriteRenderer>();
        gsr.Sprite = LoopBallArt.Glow;
        gsr.Size = new Vector2(1.1f, 1.1f);
        gsr.Color = LoopBallArt.Sky.WithAlpha(0.8f);
        gsr.SortingOrder = 8;
        var orbit = ball.AddComponent<MenuOrbit>();
        orbit.centre = decoCentre;
        orbit.radius = 1.5f;
        var spikes = scene.Create("MenuSpikes");
        // Inside the small loop, about 0.68 from its centre, so the turning spikes stay off the
        // circle the ball runs on.
        spikes.Transform.Position = decoCentre + new Vector3(0.2f, 0.65f, 0f);
        var ssr = spikes.AddComponent<SpriteRenderer>();
        ssr.Sprite = LoopBallArt.Spikes;
        ssr.Size = new Vector2(0.6f, 0.6f);
        ssr.SortingOrder = 12;
        spikes.AddComponent<Spinner>().degreesPerSecond = 120f;

        var canvas = Ui.Canvas("Canvas");
        var title = Ui.Text(canvas, "Title", "LOOP", new Vector2(0f, 760f), new Vector2(1000f, 200f), 190f, Color.White, bold: true);
        title.ShadowColor = Color.Black.WithAlpha(0.3f);
        var title2 = Ui.Text(canvas, "Subtitle", "BALL", new Vector2(0f, 600f), new Vector2(1000f, 170f), 160f, LoopBallArt.Gold, bold: true);
        title2.ShadowColor = Color.Black.WithAlpha(0.3f);
        var best = Ui.Text(canvas, "Best", "BEST 0", new Vector2(0f, 470f), new Vector2(800f, 80f), 58f, Color.White.WithAlpha(0.85f), bold: true);

        var panel = Ui.Element(canvas, "Buttons", new Vector2(0f, -470f), new Vector2(900f, 360f));
        panel.SceneObject.AddComponent<PanelPop>();
        var play = Ui.Button(panel, "PlayButton", "PLAY", new Vector2(0f, 80f), new Vector2(560f, 170f), LoopBallArt.Gold, fontSize: 84f, labelColor: LoopBallArt.Ink, sprite: Ui.Pill);
        var sound = Ui.Button(panel, "SoundButton", "", new Vector2(-140f, -110f), new Vector2(130f, 130f), Color.White.WithAlpha(0.2f), sprite: Ui.Circle);
        // The icon is a child of the round button, so MainMenuManager can swap its sprite and
        // leave the button's own picture alone.
        var icon = Ui.Picture(sound, "Icon", LoopBallArt.SoundOn, Vector2.Zero, new Vector2(92f, 92f));
        var home = Ui.Button(panel, "HomeButton", "HOME", new Vector2(90f, -110f), new Vector2(280f, 130f), Color.White.WithAlpha(0.2f), fontSize: 50f, sprite: Ui.Pill);

        var menuObject = scene.Create("MainMenuManager");
        var menu = menuObject.AddComponent<MainMenuManager>();
        menu._soundImage = icon;
        menu._activeSoundSprite = LoopBallArt.SoundOn;
        menu._inactiveSoundSprite = LoopBallArt.SoundOff;
        menu._bestText = best;
        play.OnClick.AddListener(menu.ClickedPlay);
        home.OnClick.AddListener(menu.ClickedQuit);
        sound.OnClick.AddListener(menu.ToggleSound);
        var keys = menuObject.AddComponent<GameKeyBinding>();
        // Back and confirm take the very methods the HOME and PLAY buttons call, so a change to
        // either method reaches both.
        keys.back = menu.ClickedQuit;
        keys.confirm = menu.ClickedPlay;
    }
}
