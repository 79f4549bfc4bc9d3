using TzeroFourEight;
using Zarvo.Platform;

namespace Zarvo.Game.Tests.Tiles2048;

// The pet-rescue level controller of the same name lives in the global namespace.
using GameManager = TzeroFourEight.GameManager;

/// <summary>A bare board (4x4 unless told) with a game manager, in an empty headless scene; no art.</summary>
internal sealed class BoardFixture : IDisposable
{
    public readonly HeadlessWorld W;
    public readonly TileBoard Board;
    public readonly GameManager Manager;
    public readonly TileState[] States;
    public readonly SKAds Ads;

    public BoardFixture(int width = 4, int height = 4, int seed = 7)
    {
        W = HeadlessWorld.WithEmptyScene(seed: seed);
        Ads = Placements.Install();
        var states = new List<TileState>();
        // A colour of its own per value, so a tile's face tells which value it shows.
        for (int n = 2; n <= 8192; n *= 2) states.Add(new TileState(n, new Color(MathF.Log2(n) / 13f, 0f, 0f, 1f), default));
        States = states.ToArray();

        var boardObj = SceneObject.Create("Board");
        var gridObj = SceneObject.Create("Grid", boardObj.Transform);
        for (int y = 0; y < height; y++)
        {
            var row = SceneObject.Create("Row" + y, gridObj.Transform);
            for (int x = 0; x < width; x++)
                SceneObject.Create("Cell" + x, new System.Numerics.Vector3(x * 10, -y * 10, 0), row.Transform).Add<TileCell>();
            row.Add<TileRow>();
        }
        gridObj.Add<TileGrid>();

        var templates = SceneObject.Create("Templates");
        templates.SetShown(false);
        var template = SceneObject.Create("Tile", templates.Transform);
        template.Add<Image>();
        SceneObject.Create("Number", template.Transform).Add<Text>();
        var tile = template.Add<Tile>();

        Board = boardObj.Add<TileBoard>();
        Board.tileTemplate = tile;
        Board.tileStates = States;

        var managerObj = SceneObject.Create("GameManager");
        var life = managerObj.Add<GameLifecycle>();
        life.entryScene = TzfeScene.SceneName;
        life.bestKey = GameManager.HiscoreKey;
        Manager = managerObj.Add<GameManager>();
        Manager.board = Board;
        Manager.scoreText = SceneObject.Create("Score").Add<Text>();
        Manager.hiscoreText = SceneObject.Create("Best").Add<Text>();
        Manager.gameOver = SceneObject.Create("GameOver").Add<FadeGroup>();
        W.Step(); // Start: the first new game
    }

    public TileGrid Grid => Board.grid!;

    /// <summary>Replaces the tiles with these rows (top first; 0 is an empty cell) and zeroes the score.</summary>
    public void SetRows(params string[] rows)
    {
        Board.ClearBoard();
        Manager.SetScore(0);
        for (int y = 0; y < rows.Length; y++)
        {
            var values = rows[y].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int x = 0; x < values.Length; x++)
            {
                int v = int.Parse(values[x]);
                if (v == 0) continue;
                var t = EngineObject.Copy(Board.tileTemplate!, Grid.Transform);
                t.SetState(States[Array.FindIndex(States, s => s.number == v)]);
                t.Spawn(Grid.GetCell(x, y)!);
                Board.tiles.Add(t);
            }
        }
    }

    /// <summary>Row y as "2 0 4 0".</summary>
    public string Row(int y)
    {
        var parts = new string[Grid.Width];
        for (int x = 0; x < Grid.Width; x++)
        {
            var c = Grid.GetCell(x, y)!;
            parts[x] = c.Occupied ? c.tile!.state!.number.ToString() : "0";
        }
        return string.Join(' ', parts);
    }

    public int TileCount => Board.tiles.Count;

    public void Dispose()
    {
        W.Dispose();
    }
}

/// <summary>The kept-alive ad policy as the start-up scene leaves it, with a placement delay of 0.5 s.</summary>
internal static class Placements
{
    public const float Delay = 0.5f;

    public static SKAds Install()
    {
        SKAds.AddDelay = Delay;
        var o = SceneObject.Create("SKAds");
        o.KeepAcrossLoads();
        return o.Add<SKAds>();
    }

    /// <summary>Decisions taken so far for requests with placement "LC".</summary>
    public static int DecidedLC(HeadlessWorld w) =>
        w.Log.Texts.Count(t => t.StartsWith("===NeedRate=", StringComparison.Ordinal) && t.EndsWith(",Ad_Mpage=LC", StringComparison.Ordinal));
}
