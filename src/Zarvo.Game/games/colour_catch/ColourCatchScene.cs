using System.Numerics;
using cubicWall_game;
using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>
/// The scene "cubicWall": a 2D world seen by an orthographic camera, the menu page, the player carrying a row of
/// three catcher squares with gaps between them, the spawner with one drop template per colour, the burst effects,
/// and the cues around them (the score, the start cue, the mismatch flash).
/// </summary>
public static class ColourCatchScene
{
    public const string Name = "cubicWall";

    // The player slides by Step; the squares sit 2 * Step apart, so wherever a drop falls one of the two ends puts
    // a square under it and the other a gap it falls through: any colour can be caught or let by. Square and drop
    // together stay well under Step wide, so no drop can touch a square at both ends.
    public const float Step = 1f;
    public const float PlayerY = -2.6f;
    public const float SquareSize = 0.5f;
    public const float DropSize = 0.38f;
    public const float SlideSpeed = 9f;
    // A drop falls from the top to the squares in about 1.7 s; that is under the 2 s game-over wait, so no drop of
    // an ended game is still above the squares when the next one starts.
    public const float DropSpeed = 4.5f;
    public const float SpawnY = 5.3f;
    public const float SpawnHalfRange = 2.3f;
    public const float SpawnInterval = 1.2f;
    public const float ShakePower = 0.08f, ShakeDuration = 0.25f, ShakeRunDown = 1f;
    public const float BurstLifetime = 0.8f;

    /// <summary>What the menu page holds that the game's components are wired to.</summary>
    private sealed record MenuPage(FadeGroup Group, Text Best, Button Play, Button Home, CatchMenuCard Card);

    public static void Build(Scene scene)
    {
        var shake = BuildCamera(scene);
        BuildBackdrop(scene);

        var canvas = Ui.Canvas("Canvas");
        var score = Ui.Text(canvas, "Score", "00", new Vector2(0f, -190f), new Vector2(600f, 220f), 170f, Color.White, bold: true, anchor: new Vector2(0.5f, 1f));
        score.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        var cue = Ui.Text(canvas, "StartCue", StartCue.ReadyText, new Vector2(0f, 250f), new Vector2(800f, 160f), 120f, Color.White, bold: true);
        cue.ShadowColor = new Color(0f, 0f, 0f, 0.4f);
        cue.SceneObject.SetShown(false);
        var flash = Ui.Backdrop(canvas, "Flash", ColourCatchArt.Flash.WithAlpha(0f));
        flash.CatchesPresses = false;
        var page = BuildMenuPage(canvas);

        var managerObject = scene.Create("GameManager");
        var feel = managerObject.Add<ColourCatchFeel>();
        feel.source = managerObject.Add<SoundPlayer>();
        feel.scoreBump = score.Transform;
        feel.flash = flash;
        feel.card = page.Card;
        var game = managerObject.Add<Game_Manager>();
        game._scoreText = score;
        game._bestScoreText = page.Best;
        game.MenuPage = page.Group.SceneObject;
        game.feel = feel;
        page.Play.OnClick.AddListener(game.playNow);
        page.Home.OnClick.AddListener(game.HomeMenu);
        GameLifecycle.AddTo(managerObject, game.MenuPage, game.HomeMenu, game.PlayFromMenu, game.PlayFromMenu);
        var start = managerObject.Add<StartCue>();
        start.game = game;
        start.label = cue;
        start.goColor = ColourCatchArt.Colours[0].Fill;

        game.SquareObjs = BuildWall(scene, game, shake);
        game.SpawnerObj = BuildSpawner(scene, game);
    }

    // ---- camera and backdrop ----

    private static Shake_Controller BuildCamera(Scene scene)
    {
        var cam = GameCamera.Flat(scene, 5f, ColourCatchArt.SkyBottom);
        var shake = cam.SceneObject.Add<Shake_Controller>();
        shake._shakePower = ShakePower;
        shake._shakeDuration = ShakeDuration;
        shake._downAmount = ShakeRunDown;
        return shake;
    }

    private static void BuildBackdrop(Scene scene)
    {
        var back = scene.Create("Backdrop");
        back.Transform.Position = new Vector3(0f, 0f, 5f);
        var backSprite = back.Add<SpriteView>();
        backSprite.Sprite = ColourCatchArt.Backdrop();
        backSprite.Size = new Vector2(6.6f, 11.6f);
        backSprite.DrawOrder = -10;

        // Faint lanes where each square can stand, tinted by its colour: the left third is the first colour's, and so on.
        var laneSprite = ColourCatchArt.Lane();
        for (int i = 0; i < ColourCatchArt.Colours.Length; i++)
            for (int end = 0; end < 2; end++)
            {
                var lane = scene.Create("Lane" + ColourCatchArt.Colours[i].Tag + end);
                float x = (i - 1) * 2f * Step + (end == 0 ? -Step / 2f : Step / 2f);
                lane.Transform.Position = new Vector3(x, PlayerY + 2.6f, 4f);
                var lr = lane.Add<SpriteView>();
                lr.Sprite = laneSprite;
                lr.Size = new Vector2(SquareSize, 5.2f);
                lr.Color = ColourCatchArt.Colours[i].Fill.WithAlpha(0.10f);
                lr.DrawOrder = -5;
            }
    }

    // ---- the menu page ----

    private static MenuPage BuildMenuPage(Canvas canvas)
    {
        var group = Ui.Group(canvas, "MenuPage");
        Ui.Backdrop(group, "Veil", ColourCatchArt.SkyBottom.WithAlpha(0.6f), blocks: true);
        var card = Ui.Panel(group, "Card", new Vector2(0f, 160f), new Vector2(860f, 1080f), ColourCatchArt.Card, Ui.CardWithShadow, blocks: true);
        card.SceneObject.Add<PanelPop>();
        Ui.Text(card, "Title", "COLOUR CATCH", new Vector2(0f, 430f), new Vector2(800f, 130f), 92f, ColourCatchArt.Ink, bold: true);
        // The three colours with their marks, as the drops show them.
        for (int i = 0; i < ColourCatchArt.Colours.Length; i++)
        {
            var pic = Ui.Picture(card, "Legend" + i, ColourCatchArt.Drop(ColourCatchArt.Colours[i], 128, PlayerSettings.ColourMarks), new Vector2((i - 1) * 150f, 300f), new Vector2(110f, 110f));
            pic.CatchesPresses = false;
        }
        var hint = Ui.Text(card, "Hint", PlayerSettings.ColourMarks
                ? "Tap to slide the wall.\nCatch each drop on the square of its colour and mark; let the others fall through a gap."
                : "Tap to slide the wall.\nCatch each drop on the square of its colour; let the others fall through a gap.",
            new Vector2(0f, 160f), new Vector2(760f, 160f), 38f, ColourCatchArt.Muted);
        hint.Wrap = true;
        // Before the first game the best is the card's one number; after a game that game's score leads, large.
        var scoreLabel = Ui.Text(card, "ScoreLabel", "SCORE", new Vector2(0f, 70f), new Vector2(600f, 60f), 40f, ColourCatchArt.Muted, bold: true);
        scoreLabel.SceneObject.SetShown(false);
        var last = Ui.Text(card, "LastScore", "", new Vector2(0f, -25f), new Vector2(600f, 160f), 150f, ColourCatchArt.Ink, bold: true);
        var best = Ui.Text(card, "Best", "best: 0", new Vector2(0f, 10f), new Vector2(760f, 90f), 64f, ColourCatchArt.Ink, bold: true);
        var badge = Ui.Panel(card, "NewBest", new Vector2(250f, 55f), new Vector2(230f, 74f), ColourCatchArt.Colours[2].Fill, Ui.Pill);
        Ui.Text(badge, "Label", "NEW BEST!", Vector2.Zero, new Vector2(220f, 70f), 34f, Color.White, bold: true);
        badge.SceneObject.SetShown(false);
        var play = Ui.Button(card, "PlayButton", "PLAY", new Vector2(0f, -260f), new Vector2(520f, 150f), ColourCatchArt.PlayButton, fontSize: 70f);
        var home = Ui.Button(card, "HomeButton", "HOME", new Vector2(0f, -420f), new Vector2(520f, 120f), ColourCatchArt.HomeButton, fontSize: 52f);

        var results = group.SceneObject.Add<CatchMenuCard>();
        results.fade = group;
        results.hint = hint;
        results.scoreLabel = scoreLabel.SceneObject;
        results.score = last;
        results.best = best;
        results.newBest = badge.SceneObject;
        return new MenuPage(group, best, play, home, results);
    }

    // ---- the wall of squares and the drops ----

    /// <summary>The player object with the row of squares riding on it; returns the (hidden) row.</summary>
    private static SceneObject BuildWall(Scene scene, Game_Manager game, Shake_Controller shake)
    {
        var playerObject = scene.Create("Player");
        playerObject.Transform.Position = new Vector3(-Step / 2f, PlayerY, 0f);
        var player = playerObject.Add<Player_Controller>();
        player._startPos = new Vector3(-Step / 2f, PlayerY, 0f);
        player._endPos = new Vector3(Step / 2f, PlayerY, 0f);
        player._moveSpeed = SlideSpeed;

        var squares = scene.Create("Squares", playerObject.Transform);
        var glowSprite = ColourCatchArt.Glow();
        for (int i = 0; i < ColourCatchArt.Colours.Length; i++)
        {
            var colour = ColourCatchArt.Colours[i];
            var so = scene.Create("Square" + colour.Tag, squares.Transform);
            so.Transform.LocalPosition = new Vector3((i - 1) * 2f * Step, 0f, 0f);
            var box = so.Add<BoxShape2D>();
            box.Size = new Vector2(SquareSize, SquareSize);
            box.IsTrigger = true;
            var face = scene.Create("Face", so.Transform);
            var sr = face.Add<SpriteView>();
            sr.Sprite = ColourCatchArt.Square(colour, marked: PlayerSettings.ColourMarks);
            sr.Size = new Vector2(SquareSize, SquareSize);
            sr.DrawOrder = 5;
            var glow = scene.Create("Glow", so.Transform).Add<SpriteView>();
            glow.Sprite = glowSprite;
            glow.Size = new Vector2(SquareSize * 2.4f, SquareSize * 2.4f);
            glow.Color = colour.Fill.WithAlpha(0.45f);
            glow.DrawOrder = 4;
            var sq = so.Add<Square_Controller>();
            sq.game_Manager = game;
            sq.shake_Controller = shake;
            sq._currentColor = colour.Tag;
            sq._lifeTime = BurstLifetime;
            sq._bubbleEffect = Burst(scene, colour);
        }
        squares.SetShown(false);
        return squares;
    }

    /// <summary>The spawner with one drop template per colour; returns its (hidden) object.</summary>
    private static SceneObject BuildSpawner(Scene scene, Game_Manager game)
    {
        var spawnerObject = scene.Create("Spawner");
        spawnerObject.Transform.Position = new Vector3(0f, SpawnY, 0f);
        var spawner = spawnerObject.Add<Spawner_Controller>();
        spawner.game_Manager = game;
        spawner._minX = -SpawnHalfRange;
        spawner._maxX = SpawnHalfRange;
        spawner._duration = SpawnInterval;
        spawner._currentTime = 0f;
        var templates = new SceneObject[ColourCatchArt.Colours.Length];
        for (int i = 0; i < templates.Length; i++) templates[i] = DropTemplate(scene, ColourCatchArt.Colours[i]);
        spawner._balls = templates;
        spawnerObject.SetShown(false);
        return spawnerObject;
    }

    private static Sprite TrailSprite => trailSprite ??= ColourCatchArt.Trail();
    [SharedAcrossRuns] private static Sprite? trailSprite;

    private static SceneObject DropTemplate(Scene scene, CatchColour colour)
    {
        var o = scene.Create("Drop" + colour.Tag);
        o.Tag = colour.Tag;
        var sr = o.Add<SpriteView>();
        sr.Sprite = ColourCatchArt.Drop(colour, marked: PlayerSettings.ColourMarks);
        sr.Size = new Vector2(DropSize, DropSize);
        sr.DrawOrder = 8;
        var trail = scene.Create("Trail", o.Transform).Add<SpriteView>();
        trail.Transform.LocalPosition = new Vector3(0f, DropSize * 0.95f, 0f);
        trail.Sprite = TrailSprite;
        trail.Size = new Vector2(DropSize * 0.8f, DropSize * 2.2f);
        trail.Color = colour.Fill.WithAlpha(0.5f);
        trail.DrawOrder = 7;
        var c = o.Add<CircleShape2D>();
        c.Radius = DropSize / 2f;
        c.IsTrigger = true;
        o.Add<Ellipse_Controller>()._moveSpeed = DropSpeed;
        o.Add<DropFade>().wallTop = PlayerY + SquareSize / 2f;
        o.SetShown(false);
        return o;
    }

    private static SceneObject Burst(Scene scene, CatchColour colour)
    {
        var o = scene.Create("Burst" + colour.Tag);
        var ps = o.Add<ParticleSystem>();
        ps.PlayWhenMade = true;
        ps.Loop = false;
        ps.Duration = 0.1f;
        ps.Bursts.Add(new ParticleSystem.Burst(0f, 18));
        ps.MaxParticles = 24;
        ps.SpeedMin = 1.8f; ps.SpeedMax = 4f;
        ps.LifetimeMin = 0.35f; ps.LifetimeMax = 0.7f;
        ps.SizeMin = 0.08f; ps.SizeMax = 0.18f;
        ps.Gravity = new Vector3(0f, -5f, 0f);
        ps.Palette = new[] { colour.Fill, colour.Fill.Shade(0.5f), Color.White };
        ps.Sprite = Ui.Circle;
        ps.DrawOrder = 20;
        o.SetShown(false);
        return o;
    }
}
