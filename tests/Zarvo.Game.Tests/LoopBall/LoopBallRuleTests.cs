/*
 * Checks the loop-ball game's rules on objects built by hand, without its real scenes: how the
 * ball moves round its corner points, which target is lit, when the background colour changes and
 * when an obstacle goes. Ball, Controller and ObstacleAt build the object under test inside a
 * headless world that the test creates first. Steps moves time on by exact physics steps, so
 * positions and step counts can be worked out from the speeds given here.
 */
using System.Numerics;
using fast_Ball;
using FastBall_Constants;
using Zarvo.Platform;
using Xunit;

namespace Zarvo.Game.Tests.LoopBall;

using GameManager = fast_Ball.GameManager;

/// <summary>The ball's travel, the lit target, the background steps and the obstacles' range, on small fixtures.</summary>
public class LoopBallRuleTests
{
    /// <summary>
    /// The corners of a square with sides of 4. The loop closes from the last point back to the
    /// first, so the leg before the first one runs from index 3 to index 0.
    /// </summary>
    private static readonly Vector3[] Square = { new(0, 0, 0), new(4, 0, 0), new(4, 4, 0), new(0, 4, 0) };

    /// <summary>One physics step per frame, so a test counts steps exactly.</summary>
    private static void Steps(HeadlessWorld w, int n)
    {
        for (int i = 0; i < n; i++) w.Engine.Frame(0.02f);
    }

    private static Player Ball(params Vector3[] points)
    {
        var player = SceneObject.Create("Ball").Add<Player>();
        player._movePositions = new List<Vector3>(points);
        player.moveSpeed = 2f;
        player._destroyTime = 0.5f;
        return player;
    }

    /// <summary>
    /// At speed 2 a step covers 0.04, so 50 steps cover 2 units. From (2,0) that ends on the corner
    /// (4,0), and 100 steps end at (4,2). After a tap, 50 steps lead back to (0,0), and 25 more
    /// climb 1 unit to (0,1).
    /// </summary>
    [Theory]
    // Starts halfway along the first leg, reaches its end after 1 s, then turns up the next leg.
    [InlineData(false, 0, 2f, 0f)]
    [InlineData(false, 50, 4f, 0f)]
    [InlineData(false, 100, 4f, 2f)]
    // A tap right after the start sends it back through (0,0,0) onto the leg from (0,4,0).
    [InlineData(true, 50, 0f, 0f)]
    [InlineData(true, 75, 0f, 1f)]
    public void TheBallTravelsTheLoopAtConstantSpeedAndATapReversesIt(bool tap, int steps, float x, float y)
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var ball = Ball(Square);
        w.Step();
        ball.GameStarted();
        if (tap)
        {
            w.Input.Tap(new Vector2(10, 10));
            // A frame of zero length takes in the tap without moving time on, so the steps counted
            // below all run in the reversed direction.
            w.Engine.Frame(0f);
            Assert.Equal(-1f, ball.moveMagnitude);
        }
        Steps(w, steps);
        var p = ball.Transform.Position;
        Assert.True(Vector3.Distance(p, new Vector3(x, y, 0f)) < 0.05f, $"ball at {p}, expected ({x}, {y})");
        // After exactly 50 steps the ball lies on the corner, where rounding may put it on either
        // leg, so the leg is checked only further on.
        if (tap && steps > 50)
        {
            Assert.Equal(3, ball.moveStartIndex);
            Assert.Equal(0, ball.moveEndIndex);
            // The direction stays that of the leg, from (0,4) down to (0,0); the ball climbs
            // because moveMagnitude is -1.
            Assert.Equal(new Vector3(0, -1, 0), ball.moveDirection);
        }
    }

    [Fact]
    public void PassingTheStartBackwardsPutsTheBallAtTheEndOfThePreviousLeg()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var ball = Ball(Square);
        w.Step();
        ball.GameStarted();
        ball.moveMagnitude = -1f;
        // A leg is 4 long and a step covers 0.04, so the distance expected right after the change
        // is about 3.96. The factor 0.0201 below, instead of 0.02, leaves room for rounding.
        Assert.True(w.StepUntil(() => ball.moveStartIndex == 3, 200));
        // Set to the new leg's end (4) and moved one step back from there, overshoot dropped.
        Assert.InRange(ball.currentMoveDistance, 4f - 2f * 0.0201f, 4f);
        Assert.Equal(4f, ball.moveDistance, 4);
    }

    /// <summary>
    /// Points 1 and 2 are the same, so the leg between them has no length to divide by. Its
    /// direction must come out as zero, since a NaN there would spread into the ball's position.
    /// </summary>
    [Fact]
    public void ALegOfLengthZeroHoldsTheBallOnItsPointForOneStep()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var ball = Ball(new(0, 0, 0), new(2, 0, 0), new(2, 0, 0), new(2, 2, 0));
        w.Step();
        ball.GameStarted();
        Assert.True(w.StepUntil(() => ball.moveStartIndex == 1, 100));
        Assert.Equal(Vector3.Zero, ball.moveDirection);
        Assert.Equal(0f, ball.moveDistance);
        Assert.Equal(new Vector3(2, 0, 0), ball.Transform.Position);
        Steps(w, 1);
        Assert.Equal(2, ball.moveStartIndex);
        // The step that leaves the empty leg already moves the ball up the next one, so no second
        // step is lost.
        Assert.True(ball.Transform.Position.Y > 0f);
    }

    private static GameManager Controller(int colours, int targets = 8)
    {
        var game = SceneObject.Create("GameManager").Add<GameManager>();
        var cam = SceneObject.Create("Main Camera").Add<Camera>();
        game.cam = cam;
        // The red part differs from colour to colour, so comparing the camera's background tells
        // which one was taken.
        for (int i = 0; i < colours; i++) game._colors.Add(new Color(i / 10f, 0f, 0f));
        game.maxScoreId = targets;
        return game;
    }

    /// <summary>
    /// The colour index is half the score, rounded down, modulo the three colours: score 5 gives 2,
    /// score 6 gives 3 and wraps to 0, score 8 gives 4 and wraps to 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(5, 2)]
    [InlineData(6, 0)]
    [InlineData(8, 1)]
    public void TheBackgroundStepsOnEvenScoresAndWrapsRoundTheColours(int score, int colour)
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var game = Controller(colours: 3);
        var seen = new List<Color>();
        game.ColorChanged += seen.Add;
        for (int i = 0; i < score; i++) game.UpdateScore();
        Assert.Equal(colour, game.CurrentColorId);
        Assert.Equal(score / 2, seen.Count);
        // At score 1 no change has happened yet, so there is no background to compare.
        if (seen.Count > 0) Assert.Equal(game._colors[colour], game.cam!.BackgroundColor);
    }

    /// <summary>
    /// With two targets the light has to alternate, as only one other target is left to pick. With
    /// eight, 200 points give a pick that repeats the lit target ample chance to show.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(8)]
    public void EveryPointLightsADifferentTargetAndOnlyThatOne(int targets)
    {
        using var w = HeadlessWorld.WithEmptyScene(seed: 11);
        var game = Controller(colours: 2, targets);
        var scores = new List<Score>();
        for (int id = 0; id < targets; id++)
        {
            var o = SceneObject.Create("Target" + id);
            var s = o.Add<Score>();
            // The id equals the position in the list, which lets the test look up the lit target
            // by CurrentScoreId.
            s._id = id;
            s._sr = o.Add<SpriteView>();
            s._activeColor = Color.Yellow;
            s._inactiveColor = Color.Gray;
            scores.Add(s);
        }
        game.CurrentScoreId = 0;
        for (int i = 0; i < 200; i++)
        {
            int before = game.CurrentScoreId;
            game.UpdateScore();
            Assert.NotEqual(before, game.CurrentScoreId);
            Assert.Single(scores, s => s.IsLit);
            Assert.True(scores[game.CurrentScoreId].IsLit);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public async Task WithFewerThanTwoTargetsEachPointKeepsTheFirstLit(int targets)
    {
        using var w = HeadlessWorld.WithEmptyScene(seed: 11);
        var game = Controller(colours: 2, targets);
        // Picking a target other than the lit one cannot end with fewer than two: off the test's thread, so a
        // point that never ends fails the test instead of holding it up.
        var points = Task.Run(() => { for (int i = 0; i < 3; i++) game.UpdateScore(); });
        // WhenAny returns whichever task ends first, so the comparison fails if the ten-second
        // delay wins.
        Assert.True(await Task.WhenAny(points, Task.Delay(TimeSpan.FromSeconds(10))) == points, "a point never ended");
        Assert.Equal(3, game.score);
        Assert.Equal(0, game.CurrentScoreId);
    }

    private static Obstacle ObstacleAt(float startX, float maxOffset)
    {
        var o = SceneObject.Create("Obstacle");
        o.Tag = Tags.OBSTACLE;
        var obstacle = o.Add<Obstacle>();
        obstacle._moveSpeed = 2f;
        obstacle._maxOffset = maxOffset;
        obstacle._destroyTime = 0.3f;
        obstacle._obstacleSpawnPos.Add(new Vector3(startX, 1f, 0f));
        return obstacle;
    }

    /// <summary>
    /// The far side is 4 + 5 = 9 units away, which 225 steps of 0.04 just reach, so step 226 is the
    /// first beyond it. In the last row one step inwards, to 3.66, is still outside 3.6.
    /// </summary>
    [Theory]
    // From x 4 at 2 units a second, 0.04 a step: beyond 5 on the far side after 226 steps, either side.
    [InlineData(4f, 5f, 226)]
    // A start beyond the range goes on the first physics step.
    [InlineData(6f, 5f, 1)]
    [InlineData(3.7f, 3.6f, 1)]
    public void AnObstacleFliesAcrossFromItsSideAndGoesOnceBeyondTheRange(float startX, float maxOffset, int steps)
    {
        // The side is drawn at random, so several seeds are run and the checks below follow isLeft
        // instead of expecting one side.
        for (int seed = 1; seed <= 4; seed++)
        {
            using var w = HeadlessWorld.WithEmptyScene(seed: seed);
            var obstacle = ObstacleAt(startX, maxOffset);
            Steps(w, steps - 1);
            Assert.False(obstacle.SceneObject.IsDestroying, $"gone before step {steps}");
            // With a single expected step none has run yet, so there is no movement to check.
            if (steps > 1) Assert.Equal(obstacle.isLeft, obstacle.Transform.Position.X > obstacle.spawnPos.X);
            Steps(w, 1);
            // The spawn point is given for the right side; a start from the left mirrors its x, so
            // 4 becomes -4.
            Assert.Equal(obstacle.isLeft ? -startX : startX, obstacle.spawnPos.X);
            Assert.True(obstacle.SceneObject.IsDestroyed || obstacle.SceneObject.IsDestroying, $"still there after step {steps}");
        }
    }
}
