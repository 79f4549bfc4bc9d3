using System.Numerics;
using freerun;
using Zarvo.Platform;
using static Zarvo.Game.RunnerPalette;

namespace Zarvo.Game;

/// <summary>
/// The scene "freeRun": a dirt track seen from behind the runner's left shoulder, a strip of trees and fence
/// that repeats, the crate stack with its arc of stars, the star counter, the jump button, the jump coach, the
/// moment of each cleared crate and the game-over panel.
/// </summary>
public static class RunnerScene
{
    public const string Name = "freeRun";

    /// <summary>Height and width of the crate stack; a jump clears it with about a quarter second to spare either way.</summary>
    public const float ObstacleHeight = 1.8f, ObstacleWidth = 1.2f;
    /// <summary>Where the obstacle waits before its first placement: far out of sight on the right.</summary>
    public static readonly Vector3 ObstacleStart = new(60f, 0f, 0f);
    /// <summary>
    /// The stars, relative to the foot of the obstacle: on the path of a jump whose top is right over the crates,
    /// at 0.2 s, 0.38 s and 0.56 s (the top) after take-off, seen at the runner's middle.
    /// </summary>
    public static readonly Vector3[] StarSpots = { new(-5.3f, 2.55f, 0f), new(-2.65f, 3.4f, 0f), new(0f, 3.7f, 0f) };
    /// <summary>Width of each repeating strip; it jumps back by half of it, where its texture repeats.</summary>
    public const float StripWidth = 160f;
    public const float StripStartX = 62f;
    /// <summary>The scenery's own pattern: four to a strip, so two to each half.</summary>
    public const float SceneryPeriod = 40f;
    /// <summary>Half the runner's box: the runner's body is 0.8 wide.</summary>
    private const float RunnerHalfWidth = 0.4f;

    /// <summary>What the interface holds, built before the runner it is wired to.</summary>
    private sealed record Interface(Text Counter, Transform CounterPill, Button Jump, JumpHold Hold, GameOverPanel Panel,
        FadeGroup PanelGroup, Image Flash, JumpCoach Coach, ClearMoment Clear);

    public static void Build(Scene scene)
    {
        var cam = BuildCamera(scene);
        BuildWorld(scene);
        var obstacle = BuildObstacle(scene);
        var player = BuildRunner(scene);
        var ui = BuildInterface();

        player.startCountText = ui.Counter;
        player.gameOverObj = ui.Panel.SceneObject;
        ui.Panel.retry!.OnClick.AddListener(player.reloadScene);
        ui.Panel.home!.OnClick.AddListener(player.homeScene);

        var spawner = scene.Create("SpawnManager").Add<SpawnManager>();
        spawner.obstacleObject = obstacle;

        var feelObject = scene.Create("RunnerFeel");
        BuildFeel(feelObject, cam, player, obstacle, ui);
        GameLifecycle.AddTo(feelObject, ui.Panel.SceneObject, player.homeScene, player.reloadScene);
    }

    private static void ClickSound() => SoundPlayer.PlayAt(RunnerSounds.Button, Vector3.Zero, 0.7f);

    // ---- camera and world ----

    /// <summary>Behind and to the left of the runner, so the track ahead recedes into the picture's upper right.</summary>
    private static Camera BuildCamera(Scene scene)
    {
        var from = new Vector3(-9f, 3.8f, -8.5f);
        var look = new Vector3(3f, 1.3f, 0f);
        var cam = GameCamera.Perspective(scene, from, look, 56f, SkyLow, near: 0.3f, far: 400f);
        var sky = Backdrop(scene, "Sky", cam, new Vector3(0f, 0f, 300f), new Vector3(420f, 330f, 1f), RunnerArt.Sky, Vector2.One);

        // Distant hills hardly move for a runner: they hang in front of the sky, their foot just under the horizon.
        var flat = new Vector2(look.X - from.X, look.Z - from.Z).Length();
        float horizon = 280f * (from.Y - look.Y) / flat;
        Backdrop(scene, "Hills", cam, new Vector3(0f, horizon + 4f, 280f), new Vector3(520f, 36f, 1f), RunnerArt.Hills, new Vector2(4f, 1f));
        return cam;
    }

    /// <summary>An unlit picture hung in front of the camera, moving with it.</summary>
    private static SceneObject Backdrop(Scene scene, string name, Camera cam, Vector3 at, Vector3 size, Sprite picture, Vector2 repeat)
    {
        var o = scene.Create(name);
        o.Transform.SetParent(cam.Transform, false);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        var r = o.Add<MeshView>();
        r.SharedMesh = RunnerArt.Quad;
        r.SharedMaterial = new Material(Color.White) { Texture = picture, Lit = false, TextureScale = repeat, Name = name };
        return o;
    }

    private static void BuildWorld(Scene scene)
    {
        // Fields beyond the strips, flat and still.
        var field = scene.Create("Fields");
        field.Transform.Position = new Vector3(120f, -0.05f, 160f);
        field.Transform.LocalScale = new Vector3(60f, 1f, 60f);
        var fr = field.Add<MeshView>();
        fr.SharedMesh = RunnerArt.Plane;
        fr.SharedMaterial = new Material(Grass) { Lit = false, Name = "Fields" };

        // What the runner stands on: a long still box; the track drawn on it scrolls past.
        var ground = scene.Create("Ground");
        ground.Tag = "Ground";
        ground.Transform.Position = new Vector3(20f, -1f, 0f);
        var gb = ground.Add<BoxShape3D>();
        gb.Size = new Vector3(200f, 2f, 8f);
        gb.Friction = 0f;

        // The track and its verges: one strip, 4 units a texture repeat, jumping back by half its width (80 units).
        var track = Strip(scene, "Background", new Vector3(StripStartX, 0f, 0f));
        var trackQuad = scene.Create("TrackSurface", track.Transform);
        trackQuad.Transform.LocalScale = new Vector3(StripWidth / 10f, 1f, 2.6f);
        var tr = trackQuad.Add<MeshView>();
        tr.SharedMesh = RunnerArt.Plane;
        tr.SharedMaterial = new Material(Color.White) { Texture = RunnerArt.Track, TextureScale = new Vector2(StripWidth / 4f, 1f), Lit = false, Name = "Track" };

        // Trees along the far verge and a fence behind them (its clear upper part must not hide them), on their own strip of the same width (a pattern of 40 units).
        var scenery = Strip(scene, "Scenery", new Vector3(StripStartX, 0f, 7f));
        var wall = scene.Create("SceneryQuad", scenery.Transform);
        wall.Transform.LocalPosition = new Vector3(0f, 2f, 7f);
        wall.Transform.LocalScale = new Vector3(StripWidth, 4f, 1f);
        var wr = wall.Add<MeshView>();
        wr.SharedMesh = RunnerArt.Quad;
        wr.SharedMaterial = new Material(Color.White) { Texture = RunnerArt.Scenery, TextureScale = new Vector2(StripWidth / SceneryPeriod, 1f), Lit = false, Name = "Scenery" };
        var trees = new Material(Color.White) { Name = "Trees" };
        for (int copy = 0; copy < 4; copy++)
        {
            var row = scene.Create("Trees" + copy, scenery.Transform);
            row.Transform.LocalPosition = new Vector3((copy - 1.5f) * SceneryPeriod, 0f, 0f);
            var r = row.Add<MeshView>();
            r.SharedMesh = RunnerArt.TreeRow;
            r.SharedMaterial = trees;
        }
    }

    /// <summary>A scrolling, repeating object: its (disabled) box says how wide it is.</summary>
    private static SceneObject Strip(Scene scene, string name, Vector3 at)
    {
        var o = scene.Create(name);
        o.Transform.Position = at;
        var box = o.Add<BoxShape3D>();
        box.Size = new Vector3(StripWidth, 0.1f, 0.1f);
        box.IsTrigger = true;
        box.Enabled = false;
        o.Add<MoveLeft>();
        o.Add<RepeatBackground>();
        return o;
    }

    // ---- obstacle and stars ----

    private static SceneObject BuildObstacle(Scene scene)
    {
        var o = scene.Create("Obstacle");
        o.Tag = "Obstacle";
        o.Transform.Position = ObstacleStart;
        var box = o.Add<BoxShape3D>();
        box.Size = new Vector3(ObstacleWidth, ObstacleHeight, ObstacleWidth);
        box.Center = new Vector3(0f, ObstacleHeight / 2f, 0f);
        o.Add<MoveLeft>();

        var crate = new Material(Color.White) { Texture = RunnerArt.Crate, Name = "Crate" };
        float h = ObstacleHeight / 2f;
        for (int i = 0; i < 2; i++)
        {
            var c = scene.Create("Crate" + i, o.Transform);
            c.Transform.LocalPosition = new Vector3(i == 0 ? 0f : 0.06f, h * (i + 0.5f), 0f);
            c.Transform.LocalRotation = MathX.FromEuler(0f, i == 0 ? 0f : 8f, 0f);
            c.Transform.LocalScale = new Vector3(ObstacleWidth, h, ObstacleWidth);
            var r = c.Add<MeshView>();
            r.SharedMesh = RunnerArt.Cube;
            r.SharedMaterial = crate;
        }
        var gold = new Material(Color.White) { Name = "Star", Lit = false };
        for (int i = 0; i < StarSpots.Length; i++) BuildStar(scene, o.Transform, i, gold);
        return o;
    }

    private static void BuildStar(Scene scene, Transform obstacle, int i, Material gold)
    {
        var s = scene.Create("Star" + i, obstacle);
        s.Tag = "star";
        s.Transform.LocalPosition = StarSpots[i];
        var trigger = s.Add<SphereShape3D>();
        trigger.Radius = 0.35f;
        trigger.IsTrigger = true;
        var look = scene.Create("StarLook", s.Transform);
        look.Transform.LocalScale = new Vector3(0.75f);
        var r = look.Add<MeshView>();
        r.SharedMesh = RunnerArt.Star;
        r.SharedMaterial = gold;
        var spin = s.Add<StarSpin>();
        spin.look = look.Transform;
        spin.phase = i * 0.7f;
    }

    // ---- the runner ----

    private static PlayerController BuildRunner(Scene scene)
    {
        var o = scene.Create("Player");
        o.Tag = "Player";
        o.Transform.Position = new Vector3(0f, 0.02f, 0f);
        var rb = o.Add<Body3D>();
        rb.Mass = 1f;
        rb.Constraints = BodyLocks.Turn | BodyLocks.MoveX | BodyLocks.MoveZ;
        var box = o.Add<BoxShape3D>();
        box.Size = new Vector3(RunnerHalfWidth * 2f, 1.8f, 0.8f);
        box.Center = new Vector3(0f, 0.9f, 0f);
        box.Friction = 0f;
        var audio = o.Add<SoundPlayer>();
        audio.Volume = 0.55f;

        RunnerArt.Figure(scene, o.Transform);
        RunnerArt.Animate(o.Add<Animator>());

        var player = o.Add<PlayerController>();
        player.dirtParticle = Dust(scene, o.Transform);
        player.explosionParticle = Explosion(scene, o.Transform);
        player.jumpSound = RunnerSounds.Jump;
        player.crashSound = RunnerSounds.Crash;
        player.jumpForce = 10f;
        player.gravityModifier = 1f;
        return player;
    }

    /// <summary>Dust kicked up behind the runner's feet while it runs.</summary>
    private static ParticleSystem Dust(Scene scene, Transform runner)
    {
        var dirt = scene.Create("Dirt", runner).Add<ParticleSystem>();
        dirt.Transform.LocalPosition = new Vector3(-0.25f, 0.08f, 0f);
        dirt.Loop = true;
        dirt.PlayWhenMade = true;
        dirt.EmissionRate = 28f;
        dirt.Direction = new Vector3(-1f, 0.45f, 0f);
        dirt.Spread = 35f;
        dirt.SpeedMin = 4f; dirt.SpeedMax = 8f;
        dirt.LifetimeMin = 0.25f; dirt.LifetimeMax = 0.5f;
        dirt.SizeMin = 0.12f; dirt.SizeMax = 0.26f;
        dirt.EndSizeScale = 1.6f;
        dirt.Gravity = new Vector3(0f, -2f, 0f);
        dirt.StartColor = DirtLight.WithAlpha(0.9f);
        dirt.EndColor = DirtLight.WithAlpha(0f);
        dirt.Sprite = Ui.Circle;
        dirt.MaxParticles = 40;
        return dirt;
    }

    /// <summary>The burst of the crash, at the runner's front.</summary>
    private static ParticleSystem Explosion(Scene scene, Transform runner)
    {
        var explosion = scene.Create("Explosion", runner).Add<ParticleSystem>();
        explosion.Transform.LocalPosition = new Vector3(0.55f, 1.0f, 0f);
        explosion.PlayWhenMade = false;
        explosion.Loop = false;
        explosion.Duration = 0.6f;
        explosion.Bursts.Add(new ParticleSystem.Burst(0f, 45));
        explosion.Bursts.Add(new ParticleSystem.Burst(0.08f, 20));
        explosion.SpeedMin = 3f; explosion.SpeedMax = 9f;
        explosion.LifetimeMin = 0.4f; explosion.LifetimeMax = 0.9f;
        explosion.SizeMin = 0.18f; explosion.SizeMax = 0.45f;
        explosion.EndSizeScale = 0.3f;
        explosion.Damping = 0.9f;
        explosion.Gravity = new Vector3(0f, -6f, 0f);
        explosion.Palette = new[] { Color.FromHex("#FFD23F"), Color.FromHex("#FF8A3D"), Color.FromHex("#E4572E"), Color.FromHex("#6B6B6B") };
        explosion.Sprite = Ui.Circle;
        explosion.MaxParticles = 80;
        return explosion;
    }

    // ---- interface ----

    private static Interface BuildInterface()
    {
        var canvas = Ui.Canvas("Canvas");
        var counter = StarCounter(canvas);
        var coach = Coach(canvas);
        var clear = ClearPop(canvas);
        var field = FieldButton(canvas);
        var jump = JumpButton(canvas);
        var flash = Ui.Backdrop(canvas, "CrashFlash", Color.White.WithAlpha(0f));
        flash.CatchesPresses = false;

        var style = new GameOverStyle(Ink.WithAlpha(0.45f), Card, Ink, Color.FromHex("#8A8070"), Shirt, Shirt, Ink) { Title = "Crashed!" };
        var panel = GameOverPanel.Build(canvas, style, new Vector2(0f, 330f));
        var label = panel.card!.Transform.Find("ScoreLabel")?.SceneObject.Get<Text>();
        if (label != null) label.Value = "STARS";
        panel.retry!.OnClick.AddListener(ClickSound);
        panel.home!.OnClick.AddListener(ClickSound);
        var group = panel.SceneObject.Add<FadeGroup>();

        var hold = canvas.SceneObject.Add<JumpHold>();
        hold.jumpButton = jump;
        hold.fieldButton = field;
        return new Interface(counter, counter.Transform.Parent!, jump, hold, panel, group, flash, coach, clear);
    }

    private static Text StarCounter(Canvas canvas)
    {
        var pill = Ui.Panel(canvas, "StarCounter", new Vector2(0f, -130f), new Vector2(420f, 150f), Color.White.WithAlpha(0.88f), Ui.Pill, anchor: new Vector2(0.5f, 1f));
        pill.CatchesPresses = false;
        var star = Ui.Picture(pill, "StarIcon", RunnerArt.StarIcon, new Vector2(-110f, 0f), new Vector2(110f, 110f));
        star.CatchesPresses = false;
        return Ui.Text(pill, "StarCount", "0", new Vector2(50f, 0f), new Vector2(220f, 130f), 100f, Ink, bold: true);
    }

    /// <summary>How to jump, on a dark card above the runner, until the first crate is cleared.</summary>
    private static JumpCoach Coach(Canvas canvas)
    {
        var card = Ui.Panel(canvas, "JumpCoach", new Vector2(0f, 400f), new Vector2(760f, 210f), Ink.WithAlpha(0.78f), Ui.Card);
        card.CatchesPresses = false;
        var caption = Ui.Text(card, "JumpCue", JumpCoach.ReadyText, new Vector2(0f, 30f), new Vector2(720f, 130f), 58f, Color.White, bold: true);
        caption.CatchesPresses = false;
        var keys = Ui.Text(card, "JumpKeys", "Space, click or tap JUMP", new Vector2(0f, -55f), new Vector2(720f, 60f), 38f, Fence, bold: true);
        keys.CatchesPresses = false;
        var coach = canvas.SceneObject.Add<JumpCoach>();
        coach.card = card.SceneObject;
        coach.caption = caption;
        coach.keys = keys;
        coach.cueColor = StarGold;
        return coach;
    }

    /// <summary>The card that pops up over the runner for each cleared crate, with the run's count of crates.</summary>
    private static ClearMoment ClearPop(Canvas canvas)
    {
        var card = Ui.Panel(canvas, "ClearPop", new Vector2(0f, 250f), new Vector2(640f, 140f), Ink.WithAlpha(0.78f), Ui.Pill);
        card.CatchesPresses = false;
        var pop = card.SceneObject.Add<FadeGroup>();
        var word = Ui.Text(card, "ClearWord", "CLEAR!", Vector2.Zero, new Vector2(620f, 130f), 84f, Color.White, bold: true);
        var clear = canvas.SceneObject.Add<ClearMoment>();
        clear.pop = pop;
        clear.word = word;
        clear.perfectColor = StarGold;
        return clear;
    }

    private static Button JumpButton(Canvas canvas)
    {
        var b = Ui.Button(canvas, "JumpButton", "", new Vector2(0f, -470f), new Vector2(300f, 300f), Shirt, sprite: Ui.Circle);
        var arrow = Ui.Picture(b, "Arrow", RunnerArt.ArrowIcon, new Vector2(0f, 30f), new Vector2(120f, 100f));
        arrow.CatchesPresses = false;
        var label = Ui.Text(b, "Label", "JUMP", new Vector2(0f, -60f), new Vector2(260f, 80f), 60f, Color.White, bold: true);
        label.CatchesPresses = false;
        return b;
    }

    /// <summary>The whole field behind the interface: holding it anywhere works as the jump button does.</summary>
    private static Button FieldButton(Canvas canvas)
    {
        var fill = Ui.Fill(canvas, "JumpField");
        var img = fill.SceneObject.Add<Image>();
        img.Color = Color.White.WithAlpha(0f);
        var b = fill.SceneObject.Add<Button>();
        b.PressedScale = 1f;
        b.PressedTint = Color.White;
        return b;
    }

    // ---- what the player hears and sees around the rules ----

    private static void BuildFeel(SceneObject feelObject, Camera cam, PlayerController player, SceneObject obstacle, Interface ui)
    {
        var sparkles = Sparkles(feelObject.Scene!);
        var source = feelObject.Add<SoundPlayer>();
        source.Volume = 0.9f;

        var watch = feelObject.Add<CrateWatch>();
        watch.player = player;
        watch.obstacle = obstacle.Transform;
        watch.clearance = ObstacleWidth / 2f + RunnerHalfWidth;

        var feel = feelObject.Add<RunnerFeel>();
        feel.source = source;
        feel.player = player;
        feel.shake = cam.SceneObject.Add<CameraShake>();
        feel.shake.threeD = true;
        feel.shake.amplitude = 0.35f;
        feel.counter = ui.CounterPill;
        feel.sparkles = sparkles;
        feel.jumpButton = ui.Jump.SceneObject;

        var record = feelObject.Add<StarRecord>();
        record.player = player;
        record.panel = ui.Panel;
        feel.record = record;

        ui.Hold.player = player;
        ui.Coach.player = player;
        ui.Coach.watch = watch;
        ui.Coach.jumpButton = ui.Jump.Transform;
        ui.Clear.player = player;
        ui.Clear.watch = watch;
        ui.Clear.sparkles = sparkles;
        ui.Clear.source = source;

        var beat = feelObject.Add<CrashBeat>();
        beat.player = player;
        beat.panelGroup = ui.PanelGroup;
        beat.cardPop = ui.Panel.card!.Get<PanelPop>();
        beat.flash = ui.Flash;
    }

    private static ParticleSystem Sparkles(Scene scene)
    {
        var sparkles = scene.Create("StarSparkles").Add<ParticleSystem>();
        sparkles.PlayWhenMade = false;
        sparkles.SpeedMin = 1.5f; sparkles.SpeedMax = 3.5f;
        sparkles.LifetimeMin = 0.3f; sparkles.LifetimeMax = 0.55f;
        sparkles.SizeMin = 0.1f; sparkles.SizeMax = 0.2f;
        sparkles.Gravity = new Vector3(0f, -3f, 0f);
        sparkles.Palette = new[] { StarGold, Color.White, Color.FromHex("#FFB627") };
        sparkles.Sprite = Ui.Circle;
        sparkles.MaxParticles = 80;
        return sparkles;
    }
}
