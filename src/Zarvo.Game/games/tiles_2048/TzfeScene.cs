using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

namespace TzeroFourEight;

/// <summary>
/// The 2048 scene "TZFE": a 4x4 board with its tile template and tile states, score and best cards, home and
/// new-game buttons, the game-over panel, both swipe paths, sounds, confetti and the 2048 banner.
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
        GameCamera.Flat(scene, 5f, TzfeArt.Background);
        var canvas = Ui.Canvas("Canvas");
        Ui.Backdrop(canvas, "Background", TzfeArt.Background);
        var manager = scene.Create("GameManager").Add<GameManager>();
        var audio = manager.SceneObject.Add<SoundPlayer>();

        var (home, newGame) = Header(canvas, manager);
        var board = Board(canvas);
        Ui.Text(canvas, "Hint", "Swipe, or use the arrow keys or W A S D", new Vector2(0f, BoardCentre.Y - BoardSize * 0.5f - 80f),
            new Vector2(960f, 70f), 36f, TzfeArt.MutedText);
        var banner = Banner(canvas);
        // Confetti flies over board and banner, from a layer centred on the board.
        var confetti = Ui.Element(canvas, "Confetti", BoardCentre, new Vector2(BoardSize, BoardSize));
        var (panel, tryAgain) = GameOverPanel(canvas, manager);
        SwipeInput(scene);

        manager.board = board;
        manager.gameOver = panel;
        home.OnClick.AddListener(manager.Home);
        newGame.OnClick.AddListener(manager.NewGame);
        tryAgain.OnClick.AddListener(manager.NewGame);
        GameLifecycle.AddTo(manager.SceneObject, panel.SceneObject, manager.Home, manager.NewGame).alsoHeld = new[] { newGame };

        var sounds = manager.SceneObject.Add<TzfeSounds>();
        sounds.board = board;
        sounds.manager = manager;
        sounds.source = audio;
        foreach (var b in new[] { home, newGame, tryAgain }) b.OnClick.AddListener(sounds.PlayClick);
        Feel(canvas, manager, audio, banner, confetti);
    }

    /// <summary>The title, the score and best cards, and the home and new-game buttons.</summary>
    private static (Button Home, Button NewGame) Header(Canvas canvas, GameManager manager)
    {
        Ui.Text(canvas, "Title", "2048", new Vector2(-250f, 730f), new Vector2(480f, 210f), 170f, TzfeArt.DarkText, TextAlign.Left, bold: true);
        Ui.Text(canvas, "Tagline", "Join the numbers, reach 2048!", new Vector2(-230f, 590f), new Vector2(520f, 90f), 34f, TzfeArt.MutedText, TextAlign.Left);
        manager.scoreText = ScoreCard(canvas, "ScoreCard", "SCORE", new Vector2(150f, 740f));
        manager.hiscoreText = ScoreCard(canvas, "BestCard", "BEST", new Vector2(395f, 740f));
        var home = Ui.Button(canvas, "HomeButton", "HOME", new Vector2(150f, 585f), new Vector2(225f, 100f), TzfeArt.Card, fontSize: 40f);
        var newGame = Ui.Button(canvas, "NewGameButton", "NEW", new Vector2(395f, 585f), new Vector2(225f, 100f), TzfeArt.Accent, fontSize: 40f);
        return (home, newGame);
    }

    private static Text ScoreCard(Component parent, string name, string label, Vector2 position)
    {
        var card = Ui.Panel(parent, name, position, new Vector2(225f, 150f), TzfeArt.Card, Ui.CardWithShadow);
        Ui.Text(card, "Label", label, new Vector2(0f, 40f), new Vector2(210f, 50f), 32f, TzfeArt.CardLabel, bold: true);
        return Ui.Text(card, "Value", "0", new Vector2(0f, -22f), new Vector2(215f, 80f), 62f, TzfeArt.LightText, bold: true);
    }

    /// <summary>
    /// The board: the grid holds the rows top to bottom, each row its cells left to right (cell numbering and cell
    /// lookup agree only in that order). Components go on leaves first so each finds its children.
    /// </summary>
    private static TileBoard Board(Canvas canvas)
    {
        var boardImg = Ui.Panel(canvas, "Board", BoardCentre, new Vector2(BoardSize, BoardSize), TzfeArt.Board, Ui.CardWithShadow);
        var gridRt = Ui.Element(boardImg, "Grid", Vector2.Zero, new Vector2(BoardSize, BoardSize));
        float step = CellSize + Gap, first = (Columns - 1) * 0.5f * step;
        for (int y = 0; y < Rows; y++)
        {
            var row = Ui.Element(gridRt, "Row" + y, new Vector2(0f, first - y * step), new Vector2(BoardSize, CellSize));
            for (int x = 0; x < Columns; x++)
            {
                var cell = Ui.Panel(row, "Cell" + x, new Vector2(-first + x * step, 0f), new Vector2(CellSize, CellSize), TzfeArt.EmptyCell);
                cell.SceneObject.Add<TileCell>();
            }
            row.SceneObject.Add<TileRow>();
        }
        gridRt.SceneObject.Add<TileGrid>();

        var board = boardImg.SceneObject.Add<TileBoard>();
        board.tileTemplate = TileTemplate(canvas);
        board.tileStates = TzfeArt.States();
        return board;
    }

    /// <summary>The tile template waits under an inactive holder; copies are made under the grid.</summary>
    private static Tile TileTemplate(Canvas canvas)
    {
        var templates = Ui.Element(canvas, "Templates", Vector2.Zero, Vector2.Zero);
        templates.SceneObject.SetShown(false);
        var tileImg = Ui.Panel(templates, "Tile", Vector2.Zero, new Vector2(CellSize, CellSize), TzfeArt.States()[0].backgroundColor);
        var number = Ui.Text(tileImg, "Number", "2", Vector2.Zero, Vector2.Zero, 104f, TzfeArt.DarkText, bold: true);
        number.UiRect.Stretch(8f, 8f, 8f, 8f);
        var tile = tileImg.SceneObject.Add<Tile>();
        tileImg.SceneObject.Add<TilePop>();
        return tile;
    }

    /// <summary>The banner for reaching 2048, hidden until needed.</summary>
    private static FadeGroup Banner(Canvas canvas)
    {
        var bannerRt = Ui.Element(canvas, "CelebrationBanner", BoardCentre + new Vector2(0f, 40f), new Vector2(760f, 330f));
        var banner = bannerRt.SceneObject.Add<FadeGroup>();
        banner.Interactable = false;
        banner.BlocksPresses = false;
        Ui.Panel(bannerRt, "Ribbon", Vector2.Zero, new Vector2(760f, 330f), TzfeArt.Celebration, Ui.CardWithShadow);
        Ui.Text(bannerRt, "BannerTitle", "2048!", new Vector2(0f, 30f), new Vector2(720f, 200f), 170f, TzfeArt.LightText, bold: true);
        Ui.Text(bannerRt, "BannerLine", "Keep going!", new Vector2(0f, -105f), new Vector2(720f, 70f), 48f, TzfeArt.CardLabel, bold: true);
        return banner;
    }

    /// <summary>The game-over panel over the board: interactable at once, fading in after a second.</summary>
    private static (FadeGroup Panel, Button TryAgain) GameOverPanel(Canvas canvas, GameManager manager)
    {
        var panel = Ui.Element(canvas, "GameOverPanel", BoardCentre, new Vector2(BoardSize, BoardSize));
        var group = panel.SceneObject.Add<FadeGroup>();
        Ui.Panel(panel, "Veil", Vector2.Zero, new Vector2(BoardSize, BoardSize), TzfeArt.Background.WithAlpha(0.9f), blocks: true);
        Ui.Text(panel, "GameOverTitle", "Game over!", new Vector2(0f, 190f), new Vector2(900f, 170f), 120f, TzfeArt.DarkText, bold: true);
        manager.finalScoreText = Ui.Text(panel, "FinalScore", "Score 0", new Vector2(0f, 60f), new Vector2(900f, 90f), 64f, TzfeArt.DarkText, bold: true);
        var badge = Ui.Panel(panel, "NewBest", new Vector2(0f, -30f), new Vector2(300f, 70f), TzfeArt.Celebration, Ui.Pill);
        Ui.Text(badge, "Label", "NEW BEST!", Vector2.Zero, new Vector2(290f, 66f), 38f, TzfeArt.LightText, bold: true);
        manager.newBestBadge = badge.SceneObject;
        badge.SceneObject.SetShown(false);
        var tryAgain = Ui.Button(panel, "TryAgainButton", "TRY AGAIN", new Vector2(0f, -160f), new Vector2(440f, 130f), TzfeArt.Accent, fontSize: 52f);
        return (group, tryAgain);
    }

    /// <summary>
    /// Both swipe paths: the detector, judged at release so one drag is one move however long; and the
    /// recogniser's named event, which carries the diagonal swipes to the handler (that moves no tile).
    /// </summary>
    private static void SwipeInput(Scene scene)
    {
        var input = scene.Create("SwipeInput");
        input.Add<SwipeDetector>().detectSwipeOnlyAfterRelease = true;
        var recogniser = input.Add<SwipeRecognizer>();
        recogniser.Directions = SwipeDirections.Diagonal;
        var handler = input.Add<MoveOnSwipe_EightDirections>();
        recogniser.Swiped += handler.OnSwipeHandler;
    }

    /// <summary>Confetti, the 2048 banner, the board's shake and nudge, and the "+N" rising from the score card.</summary>
    private static void Feel(Canvas canvas, GameManager manager, SoundPlayer audio, FadeGroup banner, UiRect confetti)
    {
        var feel = manager.SceneObject.Add<TzfeFeel>();
        feel.board = manager.board;
        feel.manager = manager;
        feel.source = audio;
        feel.boardRect = manager.board!.Get<UiRect>();
        var pieces = confetti.SceneObject.Add<UiParticles>();
        pieces.palette = TzfeArt.Confetti;
        feel.confetti = pieces;
        feel.banner = banner;
        feel.scoreCard = manager.scoreText!.Transform.Parent!.SceneObject.Get<UiRect>();
        var pops = new Text[4];
        for (int i = 0; i < pops.Length; i++)
            pops[i] = Ui.Text(canvas, "ScorePop" + i, "+0", new Vector2(150f, 740f), new Vector2(225f, 70f), 50f, TzfeArt.Accent, bold: true);
        feel.scorePops = pops;
    }
}
