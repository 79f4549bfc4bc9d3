/*
 * Builds the play scene and holds the numbers that shape it, along with helpers the menu scene
 * shares. BuildGameplay makes the audio, camera and GameManager, then the track, targets and ball,
 * and last the interface, the obstacle template, the rules and the cues, passing references on
 * through fields. No frame-by-frame logic lives here: moving, scoring and spawning belong to the
 * components it adds. The ring's constants feed the way-points, the targets and the point cue
 * alike, so these stay in line when a constant changes.
 */
using System.Numerics;
using fast_Ball;
using FastBall_Constants;
using Zarvo.Platform;

namespace Zarvo.Game;

using GameManager = fast_Ball.GameManager;

/// <summary>
/// The loop-ball game's play scene "6-FastBallGameplay": a ring of way-points with eight targets, obstacles
/// crossing from both sides, the live score and the end panel.
/// </summary>
public static class LoopBallScene
{
    public const string MenuScene = DATA.MAIN_MENU_SCENE;
    public const string GameScene = DATA.GAMEPLAY_SCENE;

    // The loop: a 16-sided ring round this centre, the first leg's midpoint at the bottom.
    public static readonly Vector3 LoopCentre = new(0f, -0.2f, 0f);
    public const float LoopRadius = 1.85f;
    public const int WayPoints = 16;
    /// <summary>
    /// Half of WayPoints, which puts each target over the middle of a leg: the legs' middles lie at
    /// multiples of 22.5 degrees from the bottom, and the targets at 22.5, 67.5, 112.5 and so on.
    /// </summary>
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
    /// Each height lies inside the ring's span of y = -2.05 to 1.65, so a level line at any of them
    /// cuts the loop in two places.
    /// </summary>
    public static readonly float[] ObstacleHeights = { -1.65f, -0.95f, -0.2f, 0.55f, 1.3f };
    public static readonly Vector3 CameraStart = new(0f, 11f, -10f);
    /// <summary>
    /// Also where the menu's camera stands, since Camera builds at this point for both scenes.
    /// </summary>
    public static readonly Vector3 CameraEnd = new(0f, 0f, -10f);
    public const float CameraGlide = 0.9f;

    /// <summary>The loop's way-points in travel order.</summary>
    public static List<Vector3> LoopPoints()
    {
        var list = new List<Vector3>(WayPoints);
        float step = MathF.PI * 2f / WayPoints;
        for (int i = 0; i < WayPoints; i++)
        {
            // Starts half a step before the bottom: point 0 is at -101.25 degrees and point 1 at
            // -78.75, so the middle of that leg falls at -90, where Ball places the ball.
            float a = -MathF.PI / 2f - step / 2f + i * step;
            list.Add(LoopCentre + new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * LoopRadius);
        }
        return list;
    }

    /// <summary>Where target id sits: the first just ahead of the ball's start, the others every eighth of the ring.</summary>
    public static Vector3 TargetPosition(int id)
    {
        // Id 0 is at -67.5 degrees, about (0.71, -1.91), and id 1 at -22.5. The place is on the
        // circle itself, about 0.04 outside the straight leg between two way-points, a gap far
        // smaller than the ball and target radii of 0.19 and 0.2. Ids outside 0 to 7 land on a
        // place already taken.
        float a = -MathF.PI / 2f + MathF.PI / Targets + id * MathF.PI * 2f / Targets;
        return LoopCentre + new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * LoopRadius;
    }

    public static void BuildGameplay(Scene scene)
    {
        Audio(scene);
        var cam = Camera(scene);
        // The controller first: the ball, targets and obstacles listen to it from the moment they are enabled.
        var game = scene.Create("GameManager").Add<GameManager>();

        Track(scene, LoopCentre, LoopRadius, 0.16f);
        // One clip serves all eight targets, so a change to it shows on each. It swells from 0.7
        // to 3 times the size in half a second while it fades out.
        var effectClip = new AnimationClip("TargetHit")
            .Scale(0f, 0.7f).Scale(0.5f, 3f, Ease.OutQuad)
            .Alpha(0f, 0.95f).Alpha(0.5f, 0f, Ease.InQuad);
        var targets = new Score[Targets];
        // The index equals the target's _id, so PointCue later receives the array in id order.
        for (int id = 0; id < Targets; id++) targets[id] = Target(scene, id, effectClip);
        var player = Ball(scene);
        // Ball leaves this field unset, so it has to be filled here; the explosion stays hidden
        // and serves as a template.
        player._explosionTemplate = Explosion(scene);

        var canvas = Ui.Canvas("Canvas");
        Hud(canvas, game, player);
        // Has to run before GameLifecycle.AddTo, which is passed the value of game._endPanel at
        // that moment; no other step in this class fills the field.
        LoopBallEndPanel.Build(canvas, game);
        Rules(game, cam, ObstacleTemplate(scene));
        Cues(scene, canvas, game, player, targets);
        GameLifecycle.AddTo(game.SceneObject, game._endPanel, game.GoToMainMenu, game.ReloadGame);
    }

    /// <summary>The controller's camera glide, obstacle stream, background colours and targets.</summary>
    private static void Rules(GameManager game, Camera cam, SceneObject obstacle)
    {
        game._cameraStartPos = CameraStart;
        game._cameraEndPos = CameraEnd;
        game._timeToMoveCamera = CameraGlide;
        game._obstacleTemplate = obstacle;
        game._obstacleSpawnTime = ObstacleInterval;
        game._colors = LoopBallArt.Backgrounds();
        game.cam = cam;
        game._backgroundFade = cam.Get<BackgroundFade>();
        // The number of targets, not the last id: ids run from 0 to 7.
        game.maxScoreId = Targets;
    }

    /// <summary>The live score with its pop, and the hint that shows how to reverse.</summary>
    private static void Hud(Canvas canvas, GameManager game, Player player)
    {
        var scoreText = Ui.Text(canvas, "Score", "0", new Vector2(0f, 690f), new Vector2(700f, 260f), 210f, Color.White, bold: true);
        scoreText.ShadowColor = Color.Black.WithAlpha(0.25f);
        // The pop begins at 1.45 and is back at 1 after 0.28 seconds, the size ScoreIdle holds, so
        // the text does not jump between the two.
        var scorePop = new AnimationClip("ScorePop").Scale(0f, 1.45f).Scale(0.28f, 1f, Ease.OutBack);
        var scoreAnimator = scoreText.SceneObject.Add<Animator>();
        scoreAnimator.AddState("ScoreIdle", new AnimationClip("ScoreIdle").Scale(0f, 1f));
        scoreAnimator.AddState(scorePop.Name, scorePop);
        game._scoreText = scoreText;
        game._scoreAnimator = scoreAnimator;
        game._scoreClip = scorePop;

        var hint = Ui.Text(canvas, "Hint", "Tap, click or Space to reverse", new Vector2(0f, -540f), new Vector2(960f, 80f), 46f, Color.White.WithAlpha(0.85f), bold: true);
        hint.SceneObject.SetShown(false);
        var reverseHint = game.SceneObject.Add<ReverseHint>();
        reverseHint.game = game;
        reverseHint.player = player;
        reverseHint.hint = hint;
    }

    /// <summary>What makes a point and a near miss readable: "+1" and a spark to the next target, "CLOSE!" and a ring.</summary>
    private static void Cues(Scene scene, Canvas canvas, GameManager game, Player player, Score[] targets)
    {
        var point = game.SceneObject.Add<PointCue>();
        point.game = game;
        point.targets = targets;
        // The same centre and radius that TargetPosition uses, so the cue works on the very ring
        // the targets lie on.
        point.loopCentre = LoopCentre;
        point.loopRadius = LoopRadius;
        point.canvas = canvas;
        point.plusOne = CueText(canvas, "PlusOne", "+1", 110f, LoopBallArt.Gold);
        var spark = scene.Create("Spark");
        // Glow and star hang on an empty parent, and the cue gets that parent's transform, so
        // moving it carries both.
        Picture(scene.Create("Glow", spark.Transform), LoopBallArt.Glow, 0.9f, LoopBallArt.Gold.WithAlpha(0.9f), 13);
        Picture(scene.Create("Star", spark.Transform), LoopBallArt.Star, 0.32f, Color.White, 14);
        point.spark = spark.Transform;

        var near = game.SceneObject.Add<NearMissCue>();
        near.game = game;
        near.player = player;
        near.canvas = canvas;
        near.label = CueText(canvas, "CloseCall", "CLOSE!", 96f, Color.White);
        near.label.ShadowColor = LoopBallArt.Pink.WithAlpha(0.9f);
        near.clip = LoopBallSounds.Close;
        var ring = scene.Create("CloseRing");
        // The cue gets the child's picture, so size and colour changes made through it leave the
        // parent object as it is.
        near.ring = Picture(scene.Create("Ring", ring.Transform), LoopBallArt.BurstRing, 1f, Color.White.WithAlpha(0.9f), 9);
    }

    private static Text CueText(Canvas canvas, string name, string text, float size, Color color)
    {
        // The box is 1.4 times as tall as the font size, 154 for "+1" at 110, so a larger font
        // gets a taller box by itself.
        var t = Ui.Text(canvas, name, text, Vector2.Zero, new Vector2(520f, size * 1.4f), size, color, bold: true);
        t.ShadowColor = Color.Black.WithAlpha(0.35f);
        return t;
    }

    /// <summary>A sprite on <paramref name="o"/>, square, in a colour, at a drawing order.</summary>
    internal static SpriteView Picture(SceneObject o, Sprite sprite, float size, Color color, int order)
    {
        var sr = o.Add<SpriteView>();
        sr.Sprite = sprite;
        sr.Size = new Vector2(size, size);
        sr.Color = color;
        sr.DrawOrder = order;
        return sr;
    }

    // ---- the world ----

    /// <summary>The game's one audio object (a second copy, made by a later scene, removes itself at once).</summary>
    internal static AudioManager Audio(Scene scene)
    {
        // Built hidden so that its creation sees its source and clip; a second copy removes itself at once.
        var o = scene.Create("AudioManager");
        o.SetShown(false);
        var source = o.Add<SoundPlayer>();
        // Every effect of the game plays at full scale here, so the source sets the game's level beside the others.
        source.Volume = 0.8f;
        var manager = o.Add<AudioManager>();
        manager._effectSource = source;
        manager._clickSound = LoopBallSounds.Click;
        o.SetShown(true);
        return manager;
    }

    /// <summary>
    /// The view runs along positive z, so things with a larger z are farther away. The drop from
    /// CameraStart is not made here; Rules hands both ends of it to the controller.
    /// </summary>
    internal static Camera Camera(Scene scene)
    {
        var cam = GameCamera.Looking(scene, CameraEnd, Vector3.UnitZ, 5f, LoopBallArt.Navy);
        var shake = cam.SceneObject.Add<CameraShake>();
        shake.amplitude = 0.22f;
        // Rules looks this component up by type, so removing it leaves that lookup nothing to
        // find.
        cam.SceneObject.Add<BackgroundFade>().target = cam;
        return cam;
    }

    internal static void Track(Scene scene, Vector3 centre, float radius, float alpha)
    {
        var o = scene.Create("Track");
        // One unit farther from the camera than the loop, behind what lies on it.
        o.Transform.Position = centre + new Vector3(0f, 0f, 1f);
        // The extra 0.06 lets the picture reach slightly past the circle: 3.76 across for the play
        // loop.
        Picture(o, LoopBallArt.Track, radius * 2f + 0.06f, Color.White.WithAlpha(alpha), 0);
    }

    /// <summary>A target on the loop: its ring and trigger, its hit effect, and the halo and mark that show it lit.</summary>
    private static Score Target(Scene scene, int id, AnimationClip effectClip)
    {
        var o = scene.Create("Target" + id);
        o.Tag = Tags.SCORE;
        o.Transform.Position = TargetPosition(id);
        // Drawn 0.46 wide over a trigger 0.4 across, so the ring looks slightly larger than the
        // area that counts as a touch.
        var sr = Picture(o, LoopBallArt.TargetRing, TargetRadius * 2.3f, Color.White, 4);
        var collider = o.Add<CircleShape2D>();
        collider.Radius = TargetRadius;
        collider.IsTrigger = true;

        var (effect, animator) = TargetEffect(scene, o, effectClip);
        var score = o.Add<Score>();
        score._id = id;
        score._sr = sr;
        score._activeColor = LoopBallArt.Gold;
        score._inactiveColor = Color.White.WithAlpha(0.38f);
        score._effect = effect;
        score._effectAC = animator;
        score._effectClip = effectClip;
        score._destroyTime = 0.45f;
        // Picture made the ring plain white; without this line it would look fully bright until
        // Score first sets a colour.
        sr.Color = score._inactiveColor;

        TargetHalo(scene, o, score);
        return score;
    }

    private static (SceneObject, Animator) TargetEffect(Scene scene, SceneObject target, AnimationClip effectClip)
    {
        var effect = scene.Create("Effect", target.Transform);
        Picture(effect, LoopBallArt.BurstRing, 0.5f, LoopBallArt.Gold, 6);
        var animator = effect.Add<Animator>();
        animator.AddState(effectClip.Name, effectClip);
        var sparks = scene.Create("Sparks", effect.Transform).Add<ParticleSystem>();
        // The burst is left to BurstOnShow below, so the sparks must not also start on their own
        // when they are made.
        sparks.PlayWhenMade = false;
        sparks.SpeedMin = 1.6f; sparks.SpeedMax = 3.6f;
        sparks.LifetimeMin = 0.25f; sparks.LifetimeMax = 0.45f;
        sparks.SizeMin = 0.08f; sparks.SizeMax = 0.16f;
        sparks.Gravity = Vector3.Zero;
        sparks.Damping = 0.05f;
        sparks.Palette = new[] { LoopBallArt.Gold, Color.White, LoopBallArt.Sky };
        sparks.Sprite = LoopBallArt.Star;
        sparks.SpinMax = 540f;
        sparks.MaxParticles = 40;
        var burst = effect.Add<BurstOnShow>();
        burst.particles = sparks;
        burst.count = 22;
        effect.SetShown(false);

        return (effect, animator);
    }

    private static void TargetHalo(Scene scene, SceneObject target, Score score)
    {
        var halo = scene.Create("Halo", target.Transform);
        // Alpha 0 keeps the halo unseen until LitHalo changes it.
        var hsr = Picture(halo, LoopBallArt.Glow, 1.3f, LoopBallArt.Gold.WithAlpha(0f), 3);

        var lit = halo.Add<LitHalo>();
        lit.target = score;
        lit.halo = hsr;
        lit.color = LoopBallArt.Gold;
        // Read once while the scene is built, so a changed setting shows in the next scene built.
        // With it off, lit.mark is left unset.
        if (PlayerSettings.ColourMarks)
        {
            // The lit target carries a star, so it is found by shape as well as by its gold.
            var mark = scene.Create("Mark", target.Transform);
            Picture(mark, LoopBallArt.Star, TargetRadius * 1.25f, Color.White, 5);
            mark.SetShown(false);
            lit.mark = mark;
        }
    }

    private static Player Ball(Scene scene)
    {
        var points = LoopPoints();
        var o = scene.Create("Ball");
        // The middle of the first leg, about (0, -2.01), so the ball starts on its path and not at
        // a corner.
        o.Transform.Position = (points[0] + points[1]) * 0.5f;
        var glow = scene.Create("Glow", o.Transform);
        Picture(glow, LoopBallArt.Glow, 1.1f, LoopBallArt.Sky.WithAlpha(0.8f), 8);
        Picture(o, LoopBallArt.Disc, BallRadius * 2.3f, Color.White, 10);
        // Kinematic, since the ball follows the way-points in _movePositions and is not pushed by
        // forces.
        o.Add<Body2D>().BodyType = BodyKind.Kinematic;
        var collider = o.Add<CircleShape2D>();
        collider.Radius = BallRadius;
        collider.IsTrigger = true;
        var player = o.Add<Player>();
        player._movePositions = points;
        player.moveSpeed = BallSpeed;
        player._destroyTime = 0.5f;
        player._moveClip = LoopBallSounds.Tick;
        player._pointClip = LoopBallSounds.Soft;
        player._scoreClip = LoopBallSounds.Chime;
        player._loseClip = LoopBallSounds.Boom;
        return player;
    }

    private static SceneObject Explosion(Scene scene)
    {
        var o = scene.Create("Explosion");
        o.SetShown(false);
        var ps = o.Add<ParticleSystem>();
        // Meant for a shown copy: this object was hidden before the component was added, so
        // nothing bursts while the scene is built.
        ps.PlayWhenMade = true;
        ps.Duration = 0.2f;
        // 48 pieces at once, under the cap of 60 set below; a larger burst needs a higher cap.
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
        ps.RealTime = true;
        var shake = o.Add<ShakeOnShow>();
        shake.seconds = 0.45f;
        shake.strength = 1.3f;
        return o;
    }

    private static SceneObject ObstacleTemplate(Scene scene)
    {
        var o = scene.Create("Obstacle");
        // Hidden before any component is added, so the template itself takes no part in play.
        o.SetShown(false);
        o.Tag = Tags.OBSTACLE;
        o.Transform.Position = new Vector3(10f, 0f, 0f);
        var collider = o.Add<CircleShape2D>();
        collider.Radius = ObstacleRadius;
        collider.IsTrigger = true;
        // The picture sits on a child so that Spinner turns it alone, while the root with the
        // trigger keeps its rotation.
        var body = scene.Create("Spikes", o.Transform);
        Picture(body, LoopBallArt.Spikes, ObstacleRadius * 2.6f, Color.White, 12);
        body.Add<Spinner>().degreesPerSecond = 200f;
        var obstacle = o.Add<Obstacle>();
        obstacle._moveSpeed = ObstacleSpeed;
        obstacle._maxOffset = ObstacleMaxOffset;
        obstacle._destroyTime = 0.4f;
        // Gives five starts, all on the right at x = 3.5, the first being (3.5, -1.65, 0).
        // Obstacle has to come with its list already made, as this loop just adds to it.
        foreach (float h in ObstacleHeights) obstacle._obstacleSpawnPos.Add(new Vector3(ObstacleStartX, h, 0f));
        return o;
    }
}
