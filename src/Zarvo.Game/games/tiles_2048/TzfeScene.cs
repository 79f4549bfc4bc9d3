using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

namespace TzeroFourEight;

/// <summary>
/// The 2048 scene "TZFE": a 4x4 board with its tile template and tile states, score and best cards, home and
/// new-game buttons, the game-over panel, both swipe paths, keyboard shortcuts, sounds, confetti and the 2048 banner.
/// </summary>
public static class TzfeScene
{
    public const string SceneName = "TZFE";
    public const int Columns = 4, Rows = 4;
    public const float CellSize = 210f, Gap = 24f;
    public const float BoardSize = Columns * CellSize + (Columns + 1) * Gap; // 960
    public static readonly Vector2 BoardCentre = new(0f, -90f);

    public static void Build(Scene scene)
    {
        var camera = scene.Create("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = TzfePalette.Background;

        var canvas = Ui.Canvas("Canvas");
        Ui.Backdrop(canvas, "Background", TzfePalette.Background);

        var managerObj = scene.Create("GameManager");
        var manager = managerObj.AddComponent<GameManager>();
        var audio = managerObj.AddComponent<AudioSource>();

        // Header: title, score and best cards, the two buttons.
        Ui.Text(canvas, "Title", "2048", new Vector2(-250f, 730f), new Vector2(480f, 210f), 170f, TzfePalette.DarkText, TextAlign.MiddleLeft, bold: true);
        Ui.Text(canvas, "Tagline", "Join the numbers, reach 2048!", new Vector2(-230f, 590f), new Vector2(520f, 90f), 34f, TzfePalette.MutedText, TextAlign.MiddleLeft);
        manager.scoreText = ScoreCard(canvas, "ScoreCard", "SCORE", new Vector2(150f, 740f));
        manager.hiscoreText = ScoreCard(canvas, "BestCard", "BEST", new Vector2(395f, 740f));
        var home = Ui.Button(canvas, "HomeButton", "HOME", new Vector2(150f, 585f), new Vector2(225f, 100f), TzfePalette.Card, fontSize: 40f);
        var newGame = Ui.Button(canvas, "NewGameButton", "NEW", new Vector2(395f, 585f), new Vector2(225f, 100f), TzfePalette.Accent, fontSize: 40f);

        // Board: the grid holds the rows top to bottom, each row its cells left to right (cell numbering and
        // cell lookup agree only in that order). Components go on leaves first so each finds its children.
        var boardImg = Ui.Panel(canvas, "Board", BoardCentre, new Vector2(BoardSize, BoardSize), TzfePalette.Board, Ui.CardWithShadow);
        var gridRt = Ui.Element(boardImg, "Grid", Vector2.Zero, new Vector2(BoardSize, BoardSize));
        float step = CellSize + Gap, first = (Columns - 1) * 0.5f * step;
        for (int y = 0; y < Rows; y++)
        {
            var row = Ui.Element(gridRt, "Row" + y, new Vector2(0f, first - y * step), new Vector2(BoardSize, CellSize));
            for (int x = 0; x < Columns; x++)
            {
                var cell = Ui.Panel(row, "Cell" + x, new Vector2(-first + x * step, 0f), new Vector2(CellSize, CellSize), TzfePalette.EmptyCell);
                cell.SceneObject.AddComponent<TileCell>();
            }
            row.SceneObject.AddComponent<TileRow>();
        }
        gridRt.SceneObject.AddComponent<TileGrid>();

        // The tile template waits under an inactive holder; copies are made under the grid.
        var templates = Ui.Element(canvas, "Templates", Vector2.Zero, Vector2.Zero);
        templates.SceneObject.SetActive(false);
        var tileImg = Ui.Panel(templates, "Tile", Vector2.Zero, new Vector2(CellSize, CellSize), TzfePalette.States()[0].backgroundColor);
        var number = Ui.Text(tileImg, "Number", "2", Vector2.Zero, Vector2.Zero, 104f, TzfePalette.DarkText, bold: true);
        number.RectTransform.Stretch(8f, 8f, 8f, 8f);
        var tile = tileImg.SceneObject.AddComponent<Tile>();
        tileImg.SceneObject.AddComponent<TilePop>();

        var board = boardImg.SceneObject.AddComponent<TileBoard>();
        board.tileTemplate = tile;
        board.tileStates = TzfePalette.States();

        Ui.Text(canvas, "Hint", "Swipe, or use the arrow keys or W A S D", new Vector2(0f, BoardCentre.Y - BoardSize * 0.5f - 80f),
            new Vector2(960f, 70f), 36f, TzfePalette.MutedText);

        // The banner for reaching 2048, and confetti over board and banner (centred on the board); both hidden until needed.
        var bannerRt = Ui.Element(canvas, "CelebrationBanner", BoardCentre + new Vector2(0f, 40f), new Vector2(760f, 330f));
        var banner = bannerRt.SceneObject.AddComponent<CanvasGroup>();
        banner.Interactable = false;
        banner.BlocksRaycasts = false;
        Ui.Panel(bannerRt, "Ribbon", Vector2.Zero, new Vector2(760f, 330f), TzfePalette.Celebration, Ui.CardWithShadow);
        Ui.Text(bannerRt, "BannerTitle", "2048!", new Vector2(0f, 30f), new Vector2(720f, 200f), 170f, TzfePalette.LightText, bold: true);
        Ui.Text(bannerRt, "BannerLine", "Keep going!", new Vector2(0f, -105f), new Vector2(720f, 70f), 48f, TzfePalette.CardLabel, bold: true);
        var confetti = Ui.Element(canvas, "Confetti", BoardCentre, new Vector2(BoardSize, BoardSize));

        // Game-over panel over the board: interactable at once, fading in after a second.
        var panel = Ui.Element(canvas, "GameOverPanel", BoardCentre, new Vector2(BoardSize, BoardSize));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        Ui.Panel(panel, "Veil", Vector2.Zero, new Vector2(BoardSize, BoardSize), TzfePalette.Background.WithAlpha(0.9f), blocks: true);
        Ui.Text(panel, "GameOverTitle", "Game over!", new Vector2(0f, 190f), new Vector2(900f, 170f), 120f, TzfePalette.DarkText, bold: true);
        manager.finalScoreText = Ui.Text(panel, "FinalScore", "Score 0", new Vector2(0f, 60f), new Vector2(900f, 90f), 64f, TzfePalette.DarkText, bold: true);
        var badge = Ui.Panel(panel, "NewBest", new Vector2(0f, -30f), new Vector2(300f, 70f), TzfePalette.Celebration, Ui.Pill);
        Ui.Text(badge, "Label", "NEW BEST!", Vector2.Zero, new Vector2(290f, 66f), 38f, TzfePalette.LightText, bold: true);
        manager.newBestBadge = badge.SceneObject;
        badge.SceneObject.SetActive(false);
        var tryAgain = Ui.Button(panel, "TryAgainButton", "TRY AGAIN", new Vector2(0f, -160f), new Vector2(440f, 130f), TzfePalette.Accent, fontSize: 52f);

        manager.board = board;
        manager.gameOver = group;
        home.OnClick.AddListener(manager.Home);
        newGame.OnClick.AddListener(manager.NewGame);
        tryAgain.OnClick.AddListener(manager.NewGame);

        // Both swipe paths: the detector moves during a drag; the recogniser's named event carries the diagonal
        // swipes to the handler, which moves no tile (a straight drag is never two moves).
        var input = scene.Create("SwipeInput");
        // Judged at release, so one drag makes one move however long it is.
        input.AddComponent<SwipeDetector>().detectSwipeOnlyAfterRelease = true;
        var recogniser = input.AddComponent<SwipeRecognizer>();
        recogniser.Directions = SwipeDirections.Diagonal;
        var handler = input.AddComponent<MoveOnSwipe_EightDirections>();
        recogniser.Swiped += handler.OnSwipeHandler;

        GameLifecycle.AddTo(managerObj, panel.SceneObject, manager.Home, manager.NewGame).alsoHeld = new[] { newGame };
        var sounds = managerObj.AddComponent<TzfeSounds>();
        sounds.board = board;
        sounds.manager = manager;
        sounds.source = audio;
        var feel = managerObj.AddComponent<TzfeFeel>();
        feel.board = board;
        feel.manager = manager;
        feel.source = audio;
        feel.boardRect = boardImg.RectTransform;
        var pieces = confetti.SceneObject.AddComponent<Zarvo.Game.UiParticles>();
        pieces.palette = TzfePalette.Confetti;
        feel.confetti = pieces;
        feel.banner = banner;
        feel.scoreCard = manager.scoreText!.Transform.Parent!.SceneObject.GetComponent<RectTransform>();
        var pops = new Text[4];
        for (int i = 0; i < pops.Length; i++)
            pops[i] = Ui.Text(canvas, "ScorePop" + i, "+0", new Vector2(150f, 740f), new Vector2(225f, 70f), 50f, TzfePalette.Accent, bold: true);
        feel.scorePops = pops;
        home.OnClick.AddListener(sounds.PlayClick);
        newGame.OnClick.AddListener(sounds.PlayClick);
        tryAgain.OnClick.AddListener(sounds.PlayClick);

    }

    private static Text ScoreCard(Component parent, string name, string label, Vector2 position)
    {
        var card = Ui.Panel(parent, name, position, new Vector2(225f, 150f), TzfePalette.Card, Ui.CardWithShadow);
        Ui.Text(card, "Label", label, new Vector2(0f, 40f), new Vector2(210f, 50f), 32f, TzfePalette.CardLabel, bold: true);
        return Ui.Text(card, "Value", "0", new Vector2(0f, -22f), new Vector2(215f, 80f), 62f, TzfePalette.LightText, bold: true);
    }

    /// <summary>The hub's emblem: a small 2x2 board with 2, 4, 8 and 2048 tiles, drawn inside the given box.</summary>
    public static void DrawEmblem(RectTransform box)
    {
        var size = box.SizeDelta;
        float side = MathF.Min(size.X, size.Y);
        var back = Ui.Panel(box, "TzfeEmblem", Vector2.Zero, new Vector2(side, side), TzfePalette.Board);
        var states = TzfePalette.States();
        int[] shown = { 0, 1, 2, 10 };
        float cell = side * 0.42f, offset = side * 0.235f;
        for (int i = 0; i < 4; i++)
        {
            var s = states[shown[i]];
            var pos = new Vector2(i % 2 == 0 ? -offset : offset, i < 2 ? offset : -offset);
            var t = Ui.Panel(back, "EmblemTile" + i, pos, new Vector2(cell, cell), s.backgroundColor);
            Ui.Text(t, "Number", s.number.ToString(System.Globalization.CultureInfo.InvariantCulture), Vector2.Zero, new Vector2(cell, cell),
                cell * (s.number >= 1000 ? 0.3f : 0.5f), s.textColor, bold: true);
        }
    }
}
