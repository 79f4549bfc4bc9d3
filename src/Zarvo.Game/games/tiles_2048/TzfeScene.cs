using Zarvo.Platform;

namespace TzeroFourEight;

/// <summary>The 2048 scene "TZFE": the board and its 4x4 grid, the tile template and states, score, best, controls, panel.</summary>
public static class TzfeScene
{
    public const string SceneName = "TZFE";
    public const int Columns = 4, Rows = 4;

    public static void Build(Scene scene)
    {
        var managerObj = scene.Create("GameManager");

        // Grid: rows top to bottom, each with its cells left to right; components are added leaves first
        // so that each one finds its children at creation.
        var boardObj = scene.Create("Board");
        var gridObj = scene.Create("Grid", boardObj.Transform);
        for (int y = 0; y < Rows; y++)
        {
            var row = scene.Create("Row" + y, gridObj.Transform);
            for (int x = 0; x < Columns; x++)
            {
                var cell = scene.Create("Cell" + x, row.Transform);
                cell.Transform.LocalPosition = new System.Numerics.Vector3(x, -y, 0);
                cell.AddComponent<TileCell>();
            }
            row.AddComponent<TileRow>();
        }
        gridObj.AddComponent<TileGrid>();

        var templates = scene.Create("Templates");
        templates.SetActive(false);
        var tileObj = scene.Create("Tile", templates.Transform);
        tileObj.AddComponent<Image>();
        scene.Create("Number", tileObj.Transform).AddComponent<Text>();
        var tile = tileObj.AddComponent<Tile>();

        var board = boardObj.AddComponent<TileBoard>();
        board.tileTemplate = tile;
        board.tileStates = TzfePalette.States();

        var manager = managerObj.AddComponent<GameManager>();
        manager.board = board;
        manager.scoreText = scene.Create("Score").AddComponent<Text>();
        manager.hiscoreText = scene.Create("Best").AddComponent<Text>();
        manager.gameOver = scene.Create("GameOver").AddComponent<CanvasGroup>();

        // Both swipe paths: the detector moves during a drag; the recogniser's named event reports diagonals,
        // which the handler takes without moving the board (so one drag is never two moves).
        var input = scene.Create("SwipeInput");
        input.AddComponent<SwipeDetector>();
        var recogniser = input.AddComponent<SwipeRecognizer>();
        recogniser.Directions = SwipeDirections.Diagonal;
        var handler = input.AddComponent<MoveOnSwipe_EightDirections>();
        recogniser.Swiped += handler.OnSwipeHandler;

        var keys = managerObj.AddComponent<TzfeShortcuts>();
        keys.manager = manager;
        var sounds = managerObj.AddComponent<TzfeSounds>();
        sounds.board = board;
        sounds.manager = manager;

        if (Application.BotMode) scene.Create("TzfeBot").AddComponent<TzfeBot>();
    }
}
