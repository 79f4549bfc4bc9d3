using System.Numerics;
using TzeroFourEight;
using Xunit;
using Zarvo.Game;
using Zarvo.Platform;

namespace Zarvo.Game.Tests.Tiles2048;

// The pet-rescue level controller of the same name lives in the global namespace.
using GameManager = TzeroFourEight.GameManager;

/// <summary>The scene's confetti, 2048 banner and game-over shake, driven by real moves on a board set up through the board's own calls.</summary>
public class TzfeFeelTests
{
    private sealed class Scene : IDisposable
    {
        public readonly HeadlessWorld W = new(GameBuild.Create(), seed: 3);
        public readonly TileBoard Board;
        public readonly GameManager Manager;
        public readonly TzfeFeel Feel;

        public Scene()
        {
            W.Load(TzfeScene.SceneName);
            W.Step();
            Board = TileBoard.mee!;
            Manager = GameManager.Instance!;
            Feel = SceneObject.FindComponent<TzfeFeel>()!;
        }

        public void Place(params string[] rows)
        {
            TzfeBoardSetup.Place(Board, rows);
            W.Step();
        }

        /// <summary>A key, and the frames until its move's tiles have met.</summary>
        public void Press(Key key)
        {
            W.Input.PressKey(key);
            W.Step();
            Assert.True(W.StepUntil(() => !Board.waiting, 30));
            W.Step(2);
        }

        public int Plays(string clip) => Speakers.Plays.Count(p => p.Clip == clip);

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void ReachingTwoThousandAndFortyEightCelebratesOncePerGameAndPlayGoesOn()
    {
        using var s = new Scene();
        var banner = SceneObject.FindIncludingInactive("CelebrationBanner")!;
        Assert.False(banner.ShownSelf);

        s.Place("1024 1024 0 0", "0 0 0 0", "0 0 0 0", "2 0 0 0");
        s.Press(Key.Left);
        Assert.True(s.Feel.Celebrated);
        Assert.True(banner.ShownSelf);
        Assert.Equal("2048!", banner.GetInChildren<Text>()!.text);
        Assert.Equal(1, s.Plays("success"));
        Assert.True(s.Feel.Flying > 20, $"confetti pieces: {s.Feel.Flying}");
        s.W.Seconds(0.5f);
        Assert.Equal(1f, banner.Get<FadeGroup>()!.Alpha);

        // The game goes on: the move spawned a tile, keys still move.
        Assert.True(s.Board.Enabled);
        Assert.Equal(3, s.Board.tiles.Count);
        s.Press(Key.Right);
        s.W.Seconds(0.2f);
        Assert.Equal(2048, s.Board.grid!.GetCell(3, 0)!.tile!.state!.number);

        // Gone after about two seconds, the pool back at rest.
        s.W.Seconds(2f);
        Assert.False(banner.ShownSelf);
        Assert.Equal(0, s.Feel.Flying);
        Assert.False(SceneObject.FindIncludingInactive("Confetti")!.ShownSelf);

        // A second 2048 in the same game is no new celebration; a new game may celebrate again.
        s.Place("1024 1024 0 0", "0 0 0 0", "0 0 0 0", "0 0 0 0");
        s.Press(Key.Left);
        Assert.Equal(1, s.Plays("success"));
        s.W.Seconds(0.2f);
        s.Manager.NewGame();
        s.Place("1024 1024 0 0", "0 0 0 0", "0 0 0 0", "0 0 0 0");
        s.Press(Key.Left);
        Assert.Equal(2, s.Plays("success"));
        Assert.Empty(s.W.Log.Errors);
    }

    [Fact]
    public void MergesFromOneHundredAndTwentyEightBurstBiggerForHigherValues()
    {
        using var s = new Scene();
        int BurstFor(int pair)
        {
            s.Place($"{pair} {pair} 0 0", "0 0 0 0", "0 0 0 0", "0 0 0 0");
            s.Press(Key.Left);
            int n = s.Feel.Flying;
            s.W.Seconds(1.5f);
            Assert.Equal(0, s.Feel.Flying);
            return n;
        }
        Assert.Equal(0, BurstFor(32));
        int small = BurstFor(64), big = BurstFor(512);
        Assert.True(small > 0);
        Assert.True(big > small, $"128 gave {small} pieces, 1024 gave {big}");
        Assert.False(s.Feel.Celebrated);
    }

    [Fact]
    public void GameOverShakesTheBoardBrieflyWithOneSound()
    {
        using var s = new Scene();
        var boardRect = s.Feel.boardRect!;
        // Moving left fills the last cell with a 2 that matches no neighbour.
        s.Place("2 4 2 4", "4 2 4 2", "2 4 2 4", "0 8 16 8");
        int fails = s.Plays("fail");
        s.Press(Key.Left);
        float moved = 0f;
        Assert.True(s.W.StepUntil(() =>
        {
            moved = MathF.Max(moved, Vector2.Distance(boardRect.AnchorOffset, TzfeScene.BoardCentre));
            return !s.Board.Enabled && !s.Feel.Shaking;
        }, 60));
        Assert.InRange(moved, 3f, 20f);
        Assert.Equal(TzfeScene.BoardCentre, boardRect.AnchorOffset);
        Assert.Equal(fails + 1, s.Plays("fail"));
    }
}

/// <summary>Sets up a scene's board through the board's and tiles' own calls.</summary>
internal static class TzfeBoardSetup
{
    /// <summary>Replaces the tiles with these rows (top first; 0 is an empty cell); the score stays.</summary>
    public static void Place(TileBoard board, params string[] rows)
    {
        board.ClearBoard();
        var grid = board.grid!;
        for (int y = 0; y < rows.Length; y++)
        {
            var values = rows[y].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int x = 0; x < values.Length; x++)
            {
                int v = int.Parse(values[x]);
                if (v == 0) continue;
                var t = EngineObject.Copy(board.tileTemplate!, grid.Transform);
                t.SetState(board.tileStates[Array.FindIndex(board.tileStates, s => s.number == v)]);
                t.Spawn(grid.GetCell(x, y)!);
                board.tiles.Add(t);
            }
        }
    }
}
