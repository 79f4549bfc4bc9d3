using System.Numerics;
using TzeroFourEight;
using Xunit;
using Zarvo.Platform;

namespace Zarvo.Game.Tests.Tiles2048;

// The pet-rescue level controller of the same name lives in the global namespace.
using GameManager = TzeroFourEight.GameManager;

public class BoardRuleTests
{
    [Theory]
    [InlineData("2 2 2 2", Key.Left, "4 4 0 0", 8)]
    [InlineData("2 2 2 2", Key.Right, "0 0 4 4", 8)]
    [InlineData("2 2 4 8", Key.Left, "4 4 8 0", 4)]
    [InlineData("4 0 0 4", Key.Left, "8 0 0 0", 8)]
    [InlineData("8192 8192 0 0", Key.A, "8192 0 0 0", 8192)]
    [InlineData("0 2 0 4", Key.D, "0 0 2 4", 0)]
    [InlineData("2 4 8 16", Key.Left, "2 4 8 16", 0)]
    public void OneMoveOfTheTopRow(string before, Key key, string after, int scoreGain)
    {
        using var f = new BoardFixture();
        f.SetRows(before);
        int tilesBefore = f.TileCount;
        f.W.Input.PressKey(key);
        f.W.Step();
        Assert.Equal(after, f.Row(0));
        Assert.Equal(scoreGain, f.Manager.Score);

        bool changed = before != after;
        Assert.Equal(changed, f.Board.waiting);
        f.W.Seconds(0.2);
        Assert.False(f.Board.waiting);
        int merged = before.Split(' ').Count(v => v != "0") - after.Split(' ').Count(v => v != "0");
        // A move that changed something spawns one tile of the lowest value after the pause; one that did not, nothing.
        Assert.Equal(tilesBefore - merged + (changed ? 1 : 0), f.TileCount);
        Assert.All(f.Board.tiles, t => Assert.False(t.locked));
        Assert.All(f.Board.tiles, t => Assert.Same(t, t.cell!.tile));
    }

    [Theory]
    [InlineData(new[] { "2 4 2 4", "4 2 4 2", "2 4 2 4", "4 2 4 2" }, true)]   // only diagonal neighbours are equal
    [InlineData(new[] { "8 8 2 4", "4 2 4 2", "2 4 2 4", "4 2 4 2" }, false)]  // a horizontal pair
    [InlineData(new[] { "8 4 2 4", "8 2 4 2", "2 4 2 4", "4 2 4 2" }, false)]  // a vertical pair
    [InlineData(new[] { "2 4 2 4", "4 2 4 2", "2 4 0 4", "4 2 4 2" }, false)]  // an empty cell
    public void GameOverOnlyWhenFullWithoutEqualOrthogonalNeighbours(string[] rows, bool over)
    {
        using var f = new BoardFixture();
        f.SetRows(rows);
        Assert.Equal(over, f.Board.CheckForGameOver());
    }

    [Fact]
    public void FillingTheLastCellReportsGameOverOnceAfterThePause()
    {
        using var f = new BoardFixture();
        // Left slides the top row over the empty corner; the spawn lands on the one free cell and nothing can merge.
        f.W.Seconds(1); // the first game's placement request waits for the game's end
        f.SetRows("0 4 8 16", "2 4 8 4", "4 8 2 8", "8 2 4 2");
        int decided = Placements.DecidedLC(f.W);
        f.W.Input.PressKey(Key.Left);
        f.W.Step();
        Assert.Equal("4 8 16 0", f.Row(0));
        f.W.Step(3);
        Assert.True(f.Board.Enabled);
        Assert.False(f.Ads.HasCallsDue(nameof(SKAds.CallMyAds)));
        Assert.True(f.Ads.DecisionPending);
        f.W.Seconds(0.1);
        Assert.Equal("4 8 16 2", f.Row(0));
        Assert.False(f.Board.Enabled);
        Assert.True(f.Manager.gameOver!.Interactable);
        Assert.True(f.Ads.HasCallsDue(nameof(SKAds.CallMyAds)));
        f.W.Seconds(3);
        // The new game's held decision and the game over's own.
        Assert.Equal(decided + 2, Placements.DecidedLC(f.W));
        Assert.Equal(1f, f.Manager.gameOver.Alpha);

        // A disabled board ignores keys.
        f.W.Input.PressKey(Key.Right);
        f.W.Step();
        Assert.Equal("4 8 16 2", f.Row(0));
        Assert.False(f.Board.waiting);
    }

    [Fact]
    public void AMergedValueShowsWhenTheTwoTilesMeetNotBefore()
    {
        using var f = new BoardFixture();
        f.SetRows("2 0 0 2", "4 4 0 0");
        var top = f.Grid.GetCell(3, 0)!.tile!;
        var second = f.Grid.GetCell(0, 1)!.tile!;
        f.W.Input.PressKey(Key.Left);
        f.W.Step();
        var left = f.Grid.GetCell(0, 0)!.tile!;
        // The values are merged at once; the faces keep the old ones while the merging tiles are still on their way.
        Assert.Equal(4, left.state!.number);
        Assert.Equal(8, second.state!.number);
        Assert.Equal(("2", "4"), (left.text!.text, second.text!.text));
        Assert.Equal(f.States[0].backgroundColor, left.background!.Color);
        Assert.True(top.SceneObject.ShownSelf);

        Assert.True(f.W.StepUntil(() => top == null, 60));
        Assert.Equal(("4", "8"), (left.text!.text, second.text!.text));
        Assert.Same(left.state, left.Shown);
    }

    [Fact]
    public void AKeyPressedWhileTheBoardSettlesIsDroppedAndTheFirstAfterItMovesAtOnce()
    {
        using var f = new BoardFixture(seed: 3);
        f.SetRows("0 2 0 0");
        var tile = f.Board.tiles[0];
        f.W.Input.PressKey(Key.Right);
        f.W.Step();
        Assert.Same(tile, f.Grid.GetCell(3, 0)!.tile);
        f.W.Step();
        f.W.Input.PressKey(Key.Left);
        f.W.Step();
        Assert.True(f.W.StepUntil(() => !f.Board.waiting, 30));
        f.W.Step(10);
        Assert.Same(tile, f.Grid.GetCell(3, 0)!.tile);
        Assert.Equal(2, f.TileCount); // one move, one spawn

        f.W.Input.PressKey(Key.Down);
        f.W.Step();
        Assert.True(f.Board.waiting);
        Assert.Same(tile, f.Grid.GetCell(3, 3)!.tile);
    }

    [Fact]
    public void ASwipeDuringThePauseMovesAtOnceAndSpawnsTwice()
    {
        using var f = new BoardFixture(seed: 3);
        f.SetRows("2 0 0 0", "4 0 0 0");
        f.W.Input.PressKey(Key.Right);
        f.W.Step();
        Assert.True(f.Board.waiting);
        Assert.Equal("0 0 0 2", f.Row(0));

        // (A key pressed now would be dropped; see below.)
        TileBoard.swipeDirectionFun(IntPair.Down, 0, 1, f.Grid.Height - 2, -1);
        Assert.Equal("0 0 0 2", f.Row(2));
        Assert.Equal("0 0 0 4", f.Row(3));
        f.W.Seconds(0.3);
        Assert.Equal(4, f.TileCount);
    }
}
