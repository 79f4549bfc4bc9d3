/*
 * Tests how drags become swipes and board moves, and how the manager carries scores and advert
 * requests from one game to the next. Each test builds its own BoardFixture, injects drags or keys
 * or calls GameOver and NewGame directly, then steps the world before asserting. Swipes are judged
 * by the lines they leave in the world's log, moves by the text of a row.
 */
using System.Numerics;
using TzeroFourEight;
using Xunit;
using Zarvo.Platform;

namespace Zarvo.Game.Tests.Tiles2048;

// The pet-rescue level controller of the same name lives in the global namespace.
using GameManager = TzeroFourEight.GameManager;

public class SwipeAndManagerTests
{
    /// <summary>
    /// Drags are offsets from this point with y growing upwards, so (10, 25) is logged as an upward
    /// swipe.
    /// </summary>
    private static readonly Vector2 Start = new(200, 300);

    /// <summary>
    /// Length and direction both count: 25 up with 10 sideways is a swipe, 15 straight up is too
    /// short, and 30 by 30 has no leading axis.
    /// </summary>
    [Theory]
    [InlineData(10, 25, "Swipe UP")]
    [InlineData(0, 15, null)]
    [InlineData(30, 30, null)]
    public void SwipeDetectorThresholds(float dx, float dy, string? expected)
    {
        using var f = new BoardFixture();
        f.Board.SceneObject.Add<SwipeDetector>();
        f.W.Input.Drag(Start, Start + new Vector2(dx, dy), frames: 1);
        f.W.Step(4);
        var swipes = f.W.Log.Texts.Where(t => t.StartsWith("Swipe ")).ToList();
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, swipes);
    }

    /// <summary>
    /// The stretches ending at 21, 42 and 63 log one swipe each; the 7 left over up to 70 are too
    /// short, so lifting there must log nothing.
    /// </summary>
    [Fact]
    public void OneLongDragMakesAMovePerStretchAndLiftingAddsNone()
    {
        using var f = new BoardFixture();
        f.Board.SceneObject.Add<SwipeDetector>();
        f.W.Input.PointerDown(Start);
        foreach (var x in new[] { 21f, 42f, 63f, 70f }) f.W.Input.PointerMove(Start + new Vector2(x, 0));
        f.W.Step(5);
        f.W.Input.PointerUp();
        f.W.Step(2);
        Assert.Equal(3, f.W.Log.Count("Swipe Right"));
        // Counting every direction as well shows that the three swipes to the right were the only
        // ones.
        Assert.Equal(3, f.W.Log.Texts.Count(t => t.StartsWith("Swipe ")));
    }

    [Theory]
    [InlineData(-80, 80, "UpLeft", false)]
    [InlineData(70, -75, "DownRight", false)]
    [InlineData(0, 90, "Up", true)]
    [InlineData(-90, 5, "Left", true)]
    public void NamedSwipesMoveTheBoardOnlyStraight(float dx, float dy, string name, bool boardMoves)
    {
        using var f = new BoardFixture();
        var input = SceneObject.Create("SwipeInput");
        var recogniser = input.Add<SwipeRecognizer>();
        var handler = input.Add<MoveOnSwipe_EightDirections>();
        // The handler hears of swipes only through this event, so without the subscription no name
        // is logged and no tile moves.
        recogniser.Swiped += handler.OnSwipeHandler;
        // The lone 2 ends the second row, so Up and Left both take it out of that row, and an
        // unchanged row means the swipe was ignored.
        f.SetRows("0 0 0 0", "0 0 0 2", "0 0 0 0", "0 0 0 0");

        f.W.Input.Drag(Start, Start + new Vector2(dx, dy), frames: 6);
        f.W.Step(10);
        Assert.Equal(1, f.W.Log.Count("swipehandler " + name));
        bool moved = f.Row(1) != "0 0 0 2";
        Assert.Equal(boardMoves, moved);
        Assert.Equal(Vector3.Zero, input.Transform.Position); // the diagonal flags are off
    }

    [Fact]
    public void BestScoreIsStoredWhenBeatenShownAtGameOverAndFromTheNextGame()
    {
        using var f = new BoardFixture();
        Assert.Equal("0", f.Manager.hiscoreText!.text);
        f.SetRows("8 8 2 2");
        f.W.Input.PressKey(Key.Left);
        f.W.Step();
        // 8+8 scores 16 and 2+2 scores 4, which beats the starting best of 0.
        Assert.Equal(20, f.Manager.Score);
        Assert.Equal(20, Prefs.GetInt("hiscoreTZFE"));
        Assert.Equal("20", f.Manager.scoreText!.text);
        Assert.Equal("0", f.Manager.hiscoreText.text); // during play the header keeps the best the game began with

        // At the end the header tells the truth, beside the panel's NEW BEST.
        f.Manager.GameOver();
        Assert.Equal("20", f.Manager.hiscoreText.text);

        f.Manager.NewGame();
        Assert.Equal("20", f.Manager.hiscoreText.text);
        Assert.Equal("0", f.Manager.scoreText.text);
        Assert.Equal(2, f.TileCount);
        // 4+4 scores 8, below the stored 20.
        f.SetRows("4 4");
        f.W.Input.PressKey(Key.Left);
        f.W.Step();
        Assert.Equal(20, Prefs.GetInt("hiscoreTZFE")); // a lower score leaves the best alone
    }

    [Fact]
    public void NewGameAndGameOverEachRequestThePlacementAndNoneIsDecidedOverAGameInPlay()
    {
        using var f = new BoardFixture();
        Assert.Equal("LC", f.Ads.Ad_Mpage);
        f.W.Seconds(Placements.Delay + 0.1);
        Assert.Equal(0, Placements.DecidedLC(f.W));
        Assert.True(f.Ads.DecisionPending, "the new game's request waits for the game to end");

        f.Manager.GameOver();
        f.W.Step(2);
        // Ending the game lets the held request be decided; the game over's own is still within
        // its delay.
        Assert.Equal(1, Placements.DecidedLC(f.W));
        f.Manager.NewGame(); // a restart right after game over: two more requests
        Assert.True(f.Board.Enabled);
        Assert.Equal(0f, f.Manager.gameOver!.Alpha);
        Assert.False(f.Manager.gameOver.Interactable);
        f.W.Seconds(Placements.Delay + 0.1);
        Assert.Equal(1, Placements.DecidedLC(f.W));
        f.Manager.GameOver();
        f.W.Seconds(Placements.Delay + 0.1);
        // Two requests waited through the second game, the first game over's and the restart's.
        // With the one already decided and this game over's own, that makes 1 + 2 + 1 = 4.
        Assert.Equal(4, Placements.DecidedLC(f.W));
    }
}
