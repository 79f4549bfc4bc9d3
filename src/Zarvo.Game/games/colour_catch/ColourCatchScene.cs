using System.Numerics;
using cubicWall_game;
using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>
/// The scene "cubicWall": a 2D world seen by an orthographic camera, the menu page, the player carrying a row of
/// three catcher squares with gaps between them, the spawner with one drop template per colour, the burst effects.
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

    public static void Build(Scene scene)
    {
        var camObject = scene.Create("Main Camera");
        camObject.Tag = Camera.MainCameraTag;
        camObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var cam = camObject.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 5f;
        cam.BackgroundColor = CatchPalette.SkyBottom;
        var shake = camObject.AddComponent<Shake_Controller>();
        shake._shakePower = ShakePower;
        shake._shakeDuration = ShakeDuration;
        shake._downAmount = ShakeRunDown;

        var back = scene.Create("Backdrop");
        back.Transform.Position = new Vector3(0f, 0f, 5f);
        var backSprite = back.AddComponent<SpriteRenderer>();
        backSprite.Sprite = CatchPalette.Backdrop();
        backSprite.Size = new Vector2(6.6f, 11.6f);
        backSprite.SortingOrder = -10;

        // Faint lanes where each square can stand, tinted by its colour: the left third is the first colour's, and so on.
        var laneSprite = CatchPalette.Lane();
        for (int i = 0; i < CatchPalette.Colours.Length; i++)
            for (int end = 0; end < 2; end++)
            {
                var lane = scene.Create("Lane" + CatchPalette.Colours[i].Tag + end);
                float x = (i - 1) * 2f * Step + (end == 0 ? -Step / 2f : Step / 2f);
                lane.Transform.Position = new Vector3(x, PlayerY + 2.6f, 4f);
                var lr = lane.AddComponent<SpriteRenderer>();
                lr.Sprite = laneSprite;
                lr.Size = new Vector2(SquareSize, 5.2f);
                lr.Color = CatchPalette.Colours[i].Fill.WithAlpha(0.10f);
                lr.SortingOrder = -5;
            }

        // ---- UI: the score, the mismatch flash and the menu page ----
        var canvas = Ui.Canvas("Canvas");
        var score = Ui.Text(canvas, "Score", "00", new Vector2(0f, -190f), new Vector2(600f, 220f), 170f, Color.White, bold: true, anchor: new Vector2(0.5f, 1f));
        score.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        var flash = Ui.Backdrop(canvas, "Flash", CatchPalette.Flash.WithAlpha(0f));
        flash.RaycastTarget = false;

        var menuGroup = Ui.Group(canvas, "MenuPage");
        var menu = menuGroup.SceneObject;
        Ui.Backdrop(menuGroup, "Veil", CatchPalette.SkyBottom.WithAlpha(0.6f), blocks: true);
        var card = Ui.Panel(menuGroup, "Card", new Vector2(0f, 160f), new Vector2(860f, 1080f), CatchPalette.Card, Ui.CardWithShadow, blocks: true);
        card.SceneObject.AddComponent<PanelPop>();
        Ui.Text(card, "Title", "COLOUR CATCH", new Vector2(0f, 430f), new Vector2(800f, 130f), 92f, CatchPalette.Ink, bold: true);
        // The three colours with their marks, as the drops show them.
        for (int i = 0; i < CatchPalette.Colours.Length; i++)
        {
            var pic = Ui.Picture(card, "Legend" + i, CatchPalette.Drop(CatchPalette.Colours[i], 128, PlayerSettings.ColourMarks), new Vector2((i - 1) * 150f, 300f), new Vector2(110f, 110f));
            pic.RaycastTarget = false;
        }
        var hint = Ui.Text(card, "Hint", PlayerSettings.ColourMarks
                ? "Tap to slide the wall.\nCatch each drop on the square of its colour and mark; let the others fall through a gap."
                : "Tap to slide the wall.\nCatch each drop on the square of its colour; let the others fall through a gap.",
            new Vector2(0f, 160f), new Vector2(760f, 160f), 38f, CatchPalette.Muted);
        hint.Wrap = true;
        var best = Ui.Text(card, "Best", "best: 0", new Vector2(0f, 40f), new Vector2(760f, 90f), 64f, CatchPalette.Ink, bold: true);
        var last = Ui.Text(card, "LastScore", "", new Vector2(0f, -40f), new Vector2(480f, 70f), 46f, CatchPalette.Muted, bold: true);
        var badge = Ui.Panel(card, "NewBest", new Vector2(0f, -112f), new Vector2(250f, 74f), CatchPalette.Colours[2].Fill, Ui.Pill);
        Ui.Text(badge, "Label", "NEW BEST!", Vector2.Zero, new Vector2(240f, 70f), 36f, Color.White, bold: true);
        badge.SceneObject.SetActive(false);
        var play = Ui.Button(card, "PlayButton", "PLAY", new Vector2(0f, -260f), new Vector2(520f, 150f), CatchPalette.PlayButton, fontSize: 70f);
        var home = Ui.Button(card, "HomeButton", "HOME", new Vector2(0f, -420f), new Vector2(520f, 120f), CatchPalette.HomeButton, fontSize: 52f);

        // ---- the world ----
        var managerObject = scene.Create("GameManager");
        var audio = managerObject.AddComponent<AudioSource>();
        var feel = managerObject.AddComponent<CatchFeel>();
        feel.source = audio;
        feel.scoreBump = score.Transform;
        feel.flash = flash;
        feel.menuFade = menuGroup;
        feel.lastScore = last;
        feel.hint = hint;
        feel.newBest = badge.SceneObject;
        var game = managerObject.AddComponent<Game_Manager>();
        game._scoreText = score;
        game._bestScoreText = best;
        game.MenuPage = menu;
        game.feel = feel;
        play.OnClick.AddListener(game.playNow);
        home.OnClick.AddListener(game.HomeMenu);
        GameLifecycle.AddTo(managerObject, menu, game.HomeMenu, game.PlayFromMenu, game.PlayFromMenu);

        var playerObject = scene.Create("Player");
        playerObject.Transform.Position = new Vector3(-Step / 2f, PlayerY, 0f);
        var player = playerObject.AddComponent<Player_Controller>();
        player._startPos = new Vector3(-Step / 2f, PlayerY, 0f);
        player._endPos = new Vector3(Step / 2f, PlayerY, 0f);
        player._moveSpeed = SlideSpeed;

        var squares = scene.Create("Squares", playerObject.Transform);
        game.SquareObjs = squares;
        for (int i = 0; i < CatchPalette.Colours.Length; i++)
        {
            var colour = CatchPalette.Colours[i];
            var so = scene.Create("Square" + colour.Tag, squares.Transform);
            so.Transform.LocalPosition = new Vector3((i - 1) * 2f * Step, 0f, 0f);
            var box = so.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(SquareSize, SquareSize);
            box.IsTrigger = true;
            var face = scene.Create("Face", so.Transform);
            var sr = face.AddComponent<SpriteRenderer>();
            sr.Sprite = CatchPalette.Square(colour, marked: PlayerSettings.ColourMarks);
            sr.Size = new Vector2(SquareSize, SquareSize);
            sr.SortingOrder = 5;
            var sq = so.AddComponent<Square_Controller>();
            sq.game_Manager = game;
            sq.shake_Controller = shake;
            sq._currentColor = colour.Tag;
            sq._lifeTime = BurstLifetime;
            sq._bubbleEffect = Burst(scene, colour);
        }
        squares.SetActive(false);

        var spawnerObject = scene.Create("Spawner");
        spawnerObject.Transform.Position = new Vector3(0f, SpawnY, 0f);
        var spawner = spawnerObject.AddComponent<Spawner_Controller>();
        spawner.game_Manager = game;
        spawner._minX = -SpawnHalfRange;
        spawner._maxX = SpawnHalfRange;
        spawner._duration = SpawnInterval;
        spawner._currentTime = 0f;
        var templates = new SceneObject[CatchPalette.Colours.Length];
        for (int i = 0; i < templates.Length; i++) templates[i] = DropTemplate(scene, CatchPalette.Colours[i]);
        spawner._balls = templates;
        game.SpawnerObj = spawnerObject;
        spawnerObject.SetActive(false);
    }

    private static SceneObject DropTemplate(Scene scene, CatchColour colour)
    {
        var o = scene.Create("Drop" + colour.Tag);
        o.Tag = colour.Tag;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = CatchPalette.Drop(colour, marked: PlayerSettings.ColourMarks);
        sr.Size = new Vector2(DropSize, DropSize);
        sr.SortingOrder = 8;
        var c = o.AddComponent<CircleCollider2D>();
        c.Radius = DropSize / 2f;
        c.IsTrigger = true;
        o.AddComponent<Ellipse_Controller>()._moveSpeed = DropSpeed;
        o.SetActive(false);
        return o;
    }

    private static SceneObject Burst(Scene scene, CatchColour colour)
    {
        var o = scene.Create("Burst" + colour.Tag);
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = true;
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
        ps.SortingOrder = 20;
        o.SetActive(false);
        return o;
    }
}
