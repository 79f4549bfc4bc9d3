/*
 * Plays the zigzag scene without a window and checks its rules: the path's shape, starting and
 * turning, dropping platforms, game over, restarting, stored scores and diamonds. Each test builds
 * its own ZigzagFixture, queues taps or keys on the world's input, steps the world so that they
 * take effect, and then reads the scene's components. Tests of a finished round go through Tap and
 * then PushOffThePath, and those that restart or leave from the results call WaitForRestart first.
 * The fixture looks the ball and spawner up afresh on each use, so a test that spans a reload must
 * keep its own reference to the old ball.
 */
using System.Numerics;
using zigzagGame;
using Zarvo.Platform;
using Xunit;

namespace Zarvo.Game.Tests.Zigzag;

using GameManager = zigzagGame.GameManager;

public class ZigzagRuleTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(2024)]
    public void ThePathNeverTurnsBackAndADiamondSitsOnAboutOnePlatformInFour(int seed)
    {
        // SpawnPlatform is called by hand 400 times without stepping the world, so the shape of
        // the path is tested apart from the spawner's timing. The comparison of lastPos before and
        // after each call gives the step taken.
        using var f = new ZigzagFixture(seed);
        var spawner = f.Spawner;
        float size = spawner.size;
        Assert.Equal(ZigzagScene.PlatformSize, size, 4);
        int xs = 0, zs = 0;
        for (int i = 0; i < 400; i++)
        {
            var before = spawner.lastPos;
            spawner.SpawnPlatform();
            var step = spawner.lastPos - before;
            bool alongX = MathF.Abs(step.X - size) < 1e-4f && MathF.Abs(step.Z) < 1e-4f;
            bool alongZ = MathF.Abs(step.Z - size) < 1e-4f && MathF.Abs(step.X) < 1e-4f;
            // Exactly one axis must have grown by one platform size. A step of zero, a diagonal or
            // a step backwards leaves both flags false and fails; a step of -size, for instance,
            // differs from size by twice the size.
            Assert.True(alongX ^ alongZ, $"step {i} went {step}");
            Assert.Equal(0f, step.Y);
            if (alongX) xs++; else zs++;
            // The copy stands where the spawner says the path ends, upright and at full size.
            var newest = spawner.newest!;
            Assert.Equal(spawner.lastPos, newest.Transform.Position);
            Assert.Equal(Quaternion.Identity, newest.Transform.Rotation);
            Assert.True(newest.ShownSelf);
        }
        // An even choice gives about 200 of the 400 steps along x, with a standard deviation of
        // 10, so this range catches a lopsided choice while leaving room for chance.
        Assert.InRange(xs, 150, 250);
        f.W.Step();
        int gems = 0;
        foreach (var o in SceneObject.FindAllTagged("Diamond"))
        {
            gems++;
            // Each sits one unit above a platform's place on the path.
            var p = o.Transform.Position - new Vector3(0f, 1f, 0f);
            // Dividing by the size turns places on the path into whole numbers. With a size of 2,
            // x = 6 gives 3 and passes, while x = 5 gives 2.5, which is 0.5 from a whole number,
            // and fails.
            Assert.True(MathF.Abs(p.Y) < 1e-4f && MathF.Abs(p.X / size - MathF.Round(p.X / size)) < 1e-3f && MathF.Abs(p.Z / size - MathF.Round(p.Z / size)) < 1e-3f, $"diamond at {o.Transform.Position}");
        }
        // 420 / 4 is 105, so 70 to 140 diamonds pass. The count covers the whole scene, including
        // diamonds from the path laid at the start.
        Assert.InRange(gems, 420 / 4 - 35, 420 / 4 + 35);
    }

    [Fact]
    public void BeforeTheFirstTapTheBallRestsOnTheFirstPlatformAndNothingMoves()
    {
        using var f = new ZigzagFixture();
        var start = f.Ball.Transform.Position;
        Assert.Equal(1 + PlatformSpawner.PlatformsAtStart, f.StandingPlatforms);
        // Four seconds is longer than the two seconds after which a started game begins to
        // lengthen its path, so a spawner that ran without a tap would show in the platform count.
        f.W.Seconds(4);
        Assert.False(f.Ball.started);
        Assert.False(f.Ball.gameOver);
        Assert.Equal(start, f.Ball.Transform.Position);
        Assert.Equal(1 + PlatformSpawner.PlatformsAtStart, f.StandingPlatforms);
        Assert.False(f.Spawner.HasCallsDue(nameof(PlatformSpawner.SpawnPlatform)));
        Assert.True(f.Ui.tapText!.ShownSelf);
        Assert.False(f.Ui.gameOverPanel!.ShownSelf);
        Assert.Equal("High Score: 0", f.Ui.highScore1!.Value);
        Assert.Equal(0, f.LcDecisions);
    }

    // A double click on PLAY or RETRY loads the scene on its first press; its second, a few frames later, started
    // the ball and turned it, and the round was lost before the player had looked.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTailOfTheDoubleClickThatOpenedTheSceneStartsNothing(bool byKey)
    {
        // Without the settling wait, the first press falls inside the guard that follows a scene's
        // start. The test relies on that guard outlasting a few frames but ending within about a
        // second.
        using var f = new ZigzagFixture(settled: false);
        void Press()
        {
            if (byKey) f.W.Input.PressKey(Key.Space);
            else f.W.Input.Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
            f.W.Step();
        }
        f.W.Step(4);
        Press();
        f.W.Seconds(1);
        Assert.False(f.Ball.started);
        Assert.True(f.Ui.tapText!.ShownSelf);
        // The same press now works, which shows that the guard held the first one back and not
        // some fault in the input.
        Press();
        Assert.True(f.Ball.started);
    }

    // The start press also turns the ball onto +z; paths that first went along +x dropped it 0.17 s later (seeds 1, 3, 5).
    [Fact]
    public void TheStartPressNeverEndsTheGameBeforeTheFirstCorner()
    {
        // Failures are gathered, not asserted one by one, so a single run names each bad seed
        // among the 80 games (40 seeds, by tap and by key).
        var unfair = new List<string>();
        for (int seed = 1; seed <= 40; seed++)
        {
            foreach (bool byKey in new[] { false, true })
            {
                using var f = new ZigzagFixture(seed);
                // The count of straight platforms must be taken before the press, while the path
                // is still whole. If the path turns at once the count is 0 and the corner lies at
                // z = 0, so the position test below cannot catch an early fall; the limit on
                // rolling time does.
                float size = f.Spawner.size;
                // The first corner: the end of the straight run along +z from the ball's platform.
                int straight = 0;
                while (StandsAt(0f, (straight + 1) * size)) straight++;
                if (byKey) f.W.Input.PressKey(Key.Space);
                else f.W.Input.Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
                f.W.Step();
                Assert.True(f.Ball.started);
                float startedAt = Clock.Time;
                Assert.True(f.W.StepUntil(() => f.Ball.gameOver, 60 * 5), $"seed {seed}: the ball never fell");
                float z = f.Ball.Transform.Position.Z, rolled = Clock.Time - startedAt;
                // Left alone, the ball may fall only once it has reached the corner's middle, and never within a
                // player's reaction time (with a margin) of the start.
                if (z < straight * size - 1e-3f || rolled < 0.6f)
                    unfair.Add($"seed {seed} ({(byKey ? "Space" : "tap")}): fell at z {z:F2} after {rolled:F2} s, first corner at z {straight * size:F2}");
            }
        }
        Assert.True(unfair.Count == 0, string.Join("\n", unfair));
    }

    /// <summary>
    /// The TriggerChecker sits on a child of the platform, so the place on the path is the parent's
    /// position. Platforms already falling do not count as standing.
    /// </summary>
    private static bool StandsAt(float x, float z)
    {
        foreach (var t in SceneObject.FindComponents<TriggerChecker>())
        {
            var p = t.Transform.Parent!.Position;
            if (!t.Falling && MathF.Abs(p.X - x) < 1e-3f && MathF.Abs(p.Z - z) < 1e-3f) return true;
        }
        return false;
    }

    [Fact]
    public void TheStartTapRunsAlongZThenEachTapSwapsAndThePathGrowsFromTwoSecondsOnAtFiveASecond()
    {
        using var f = new ZigzagFixture();
        // A tap at the screen's origin starts the ball as well as one in the middle: where the tap
        // lands plays no part.
        f.W.Input.Tap(Vector2.Zero);
        f.W.Step();
        float startedAt = Clock.Time;
        var rb = f.Ball.rb!;
        Assert.Equal(new Vector3(0f, 0f, ZigzagScene.BallSpeed), rb.Velocity);
        Assert.Equal(UiManager.PanelUpState, f.Ui.collectorPanel!.Get<Animator>()!.CurrentStateName);
        Assert.False(f.Ui.tapText!.ShownSelf);
        f.W.Step();
        f.W.Input.PressKey(Key.Space);
        f.W.Step();
        Assert.Equal(new Vector3(ZigzagScene.BallSpeed, 0f, 0f), rb.Velocity);
        f.W.Step();
        f.W.Input.PressKey(Key.Enter);
        f.W.Step();
        Assert.Equal(new Vector3(0f, 0f, ZigzagScene.BallSpeed), rb.Velocity);

        // Keep the ball on a path of its own making, so the spawner's timing can be watched.
        f.Ball.gameOver = true;
        // Setting the ball's flag by hand leaves the spawner running, whereas a real fall cancels
        // its calls.
        var laid = f.Spawner.lastPos;
        f.W.StepUntil(() => Clock.Time >= startedAt + 1.95f);
        Assert.Equal(laid, f.Spawner.lastPos);
        // Platforms come at 2.0, 2.2, 2.4, 2.6 and 2.8 seconds after the start, so 2.95 lies past
        // the fifth and short of the sixth. Both limits stay 0.05 clear of a spawn.
        f.W.StepUntil(() => Clock.Time >= startedAt + 2.95f);
        var grown = f.Spawner.lastPos - laid;
        // Each platform adds one size to either x or z, so the sum of both divided by the size
        // counts platforms however the path turned.
        Assert.Equal(5f, (grown.X + grown.Z) / f.Spawner.size, 0);
    }

    [Fact]
    public void APlatformTheBallHasLeftDropsHalfASecondLaterAndIsGoneTwoSecondsAfterThatTheFirstOneToo()
    {
        // Three moments are recorded, each only the first time its condition holds, and -1 means
        // not yet. The platform and its body are fetched up front because the object is destroyed
        // during the test.
        using var f = new ZigzagFixture();
        var first = SceneObject.Find("Platform")!;
        var body = first.Get<Body3D>()!;
        var ball = f.Ball;
        f.W.Input.Tap(Vector2.Zero);
        float exitedAt = -1f, droppedAt = -1f, goneAt = -1f;
        // The ball has left once its centre is farther from the platform's centre than half the
        // platform plus the ball's radius on either axis; the loop also counts sinking half a unit
        // below as leaving.
        float reach = f.Spawner.size * 0.5f + ZigzagScene.BallRadius;
        for (int i = 0; i < 60 * 5 && goneAt < 0f; i++)
        {
            f.W.Step();
            var d = ball.Transform.Position - first.Transform.Position;
            if (exitedAt < 0f && (MathF.Abs(d.X) > reach || MathF.Abs(d.Z) > reach || d.Y < -0.5f)) exitedAt = Clock.Time;
            // A platform is held in place by its kinematic body, so the drop shows as the moment
            // that flag goes off.
            if (droppedAt < 0f && !body.IsKinematic) droppedAt = Clock.Time;
            if (first.IsDestroyed) goneAt = Clock.Time;
        }
        Assert.True(exitedAt > 0f && droppedAt > 0f && goneAt > 0f, $"exit {exitedAt}, drop {droppedAt}, gone {goneAt}");
        Assert.InRange(droppedAt - exitedAt, 0.5f - 0.05f, 0.5f + 0.05f);
        Assert.InRange(goneAt - droppedAt, 2f - 0.05f, 2f + 0.05f);
        Assert.True(body.UseGravity);
    }

    [Fact]
    public void ThePathGoesOnGrowingAfterTheFirstPlatformHasGone()
    {
        using var f = new ZigzagFixture();
        f.Tap();
        f.Ball.gameOver = true; // the ball rolls on past the path; only the spawner is watched
        f.W.Seconds(4);
        // This is the condition the test depends on: the first platform must really be gone before
        // further growth proves that the spawner can do without it.
        Assert.Null(SceneObject.Find("Platform"));
        var laid = f.Spawner.lastPos;
        f.W.Seconds(1);
        Assert.NotEqual(laid, f.Spawner.lastPos);
        // A real platform stands where the path now ends, not just a spawn position moved on.
        Assert.Contains(SceneObject.FindComponents<TriggerChecker>(), t =>
            !t.Falling && t.Transform.Parent is { } p && Vector3.Distance(p.Position, f.Spawner.lastPos) < 1e-4f);
        // Logged errors that start with four dashes are let through; any other fails the test.
        Assert.DoesNotContain(f.W.Log.Errors, e => !e.StartsWith("----", StringComparison.Ordinal));
    }

    [Fact]
    public void TheGameOverStepsRunOncePerGameThoughTheBallKeepsFalling()
    {
        using var f = new ZigzagFixture();
        f.Tap();
        f.PushOffThePath();
        Assert.True(f.Ball.gameOver);
        Assert.Equal(new Vector3(0f, -BallController.FallSpeed, 0f), f.Ball.rb!.Velocity);
        float y = f.Ball.Transform.Position.Y;
        var laid = f.Spawner.lastPos;
        // The fall condition stays true for all of these steps, so steps run at each of them would
        // show up in the counts below. The wait also passes the two-second mark at which the path
        // would have begun to grow, so an unchanged lastPos proves the spawner was stopped.
        f.W.Seconds(4);
        Assert.True(f.Ball.Transform.Position.Y < y - 50f, "the ball should fall on");
        Assert.Equal(1, f.GameOverLines);
        Assert.Equal(1, f.LcDecisions);
        Assert.True(GameManager.instance!.gameOver);
        Assert.False(f.Spawner.HasCallsDue(nameof(PlatformSpawner.SpawnPlatform)));
        Assert.Equal(laid, f.Spawner.lastPos);
        Assert.True(f.Ui.gameOverPanel!.ShownSelf);
        Assert.True(f.Ui.results!.card!.Get<UiRect>()!.AnchorOffset.Y > -100f, "the results card should have slid in");
    }

    [Fact]
    public void AFallRightAfterTheFirstTapLeavesNoTitleCardOverTheResults()
    {
        using var f = new ZigzagFixture();
        f.Tap();
        f.PushOffThePath(); // about a tenth of a second after the start: the title card is still on its way out
        Assert.True(f.Ball.gameOver);
        var card = SceneObject.Find("CollectorPanel");
        // The card may have been destroyed or merely hidden, by itself or through a parent; either
        // passes.
        Assert.False(card != null && card.ShownInTree, "the title card still crosses the results");
        Assert.True(f.Ui.gameOverPanel!.ShownSelf);
    }

    [Fact]
    public void TapsAfterGameOverChangeNothing()
    {
        using var f = new ZigzagFixture();
        f.Tap();
        // The score is set before the fall because game over is what stores it; a later change
        // would not show whether the taps had any effect on the stored value.
        ScoreManager.instance!.score = 4;
        f.PushOffThePath();
        var v = f.Ball.rb!.Velocity;
        for (int i = 0; i < 6; i++)
        {
            f.W.Input.Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.9f));
            f.W.Step(4);
        }
        f.W.Seconds(1);
        Assert.Equal(v, f.Ball.rb.Velocity);
        Assert.Equal(4, ScoreManager.instance!.score);
        Assert.Equal(4, Prefs.GetInt(ScoreManager.ScoreKey));
        Assert.Equal(1, f.GameOverLines);
        Assert.Equal(ZigzagScene.Name, Scenes.ActiveSceneName);
        // A missing panel passes, and so does one parked at a height of 1000 or more.
        Assert.False(SceneObject.Find("CollectorPanel") is { } p && p.Transform.LocalPosition.Y < 1000f, "the title panel stays away");
    }

    [Theory]
    [InlineData(0.1, false, false)]
    [InlineData(-1, false, true)]
    [InlineData(0.1, true, false)]
    [InlineData(-1, true, true)]
    public void SpaceOrRetryStartsAnotherGameOnlyOnceTheResultsHaveBeenSeen(double after, bool retryButton, bool restarts)
    {
        // A negative time means wait until the lifecycle allows a restart; 0.1 seconds is too soon
        // for one.
        using var f = new ZigzagFixture();
        f.Tap();
        f.PushOffThePath();
        var firstBall = f.Ball;
        if (after < 0) f.WaitForRestart();
        else f.W.Seconds(after);
        // The card ends its slide first, so a tap that changes nothing met a locked button, not an empty place.
        Tween.Stop(f.Ui.results!.card!.Transform, complete: true);
        f.W.Step();
        if (retryButton) BotKit.Tap(f.Ui.results!.retry!);
        else f.W.Input.PressKey(Key.Space);
        f.W.Step(3);
        Assert.Equal(restarts, firstBall.IsDestroyed);
        // After a restart the lookup finds the new scene's ball, which has not started; otherwise
        // it finds the old one, whose started flag is still set. Both assertions therefore turn on
        // the same expected value.
        Assert.Equal(restarts, !f.Ball.started);
        if (restarts) Assert.Equal(1 + PlatformSpawner.PlatformsAtStart, f.StandingPlatforms);
    }

    [Theory]
    [InlineData(3, 2, 3)]
    [InlineData(0, 0, 0)]
    [InlineData(2, 5, 5)]
    public void TheScoreAndTheBestAreStoredAndShownAtEachGameOver(int first, int second, int best)
    {
        using var f = new ZigzagFixture();
        PlayTo(f, first);
        // The default of -1 tells a stored 0 from a key never written, which matters in the 0, 0
        // case.
        Assert.Equal(first, Prefs.GetInt(ScoreManager.ScoreKey, -1));
        Assert.Equal(first, Prefs.GetInt(ScoreManager.HighScoreKey, -1));
        Assert.Equal(first.ToString(), f.Ui.score!.Value);
        Assert.Equal(first.ToString(), f.Ui.highScore2!.Value);

        // Retry starts a fresh game: the latest score is cleared, the best is shown before play.
        f.WaitForRestart();
        BotKit.Tap(f.Ui.results!.retry!);
        f.W.Step(3);
        Assert.Equal(0, Prefs.GetInt(ScoreManager.ScoreKey, -1));
        Assert.Equal("High Score: " + first, f.Ui.highScore1!.Value);
        PlayTo(f, second);
        Assert.Equal(second, Prefs.GetInt(ScoreManager.ScoreKey, -1));
        Assert.Equal(best, Prefs.GetInt(ScoreManager.HighScoreKey, -1));
        Assert.Equal(second.ToString(), f.Ui.score!.Value);
        Assert.Equal(best.ToString(), f.Ui.highScore2!.Value);
        // Only a strictly higher score is a new best: 5 after 2 shows the mark, 0 after 0 does
        // not.
        Assert.Equal(second > first, f.Ui.results!.newBest!.ShownSelf);
    }

    /// <summary>
    /// Plays one round to its end with a chosen score. The score goes in between the tap and the
    /// fall, so that game over stores it and fills the results.
    /// </summary>
    private static void PlayTo(ZigzagFixture f, int points)
    {
        f.Tap();
        ScoreManager.instance!.score = points;
        f.PushOffThePath();
        Assert.True(f.Ball.gameOver);
    }

    [Fact]
    public void EscapeAndTheHomeButtonGoBackToTheHub()
    {
        using var f = new ZigzagFixture();
        f.W.Input.PressKey(Key.Escape);
        f.W.Step(2);
        Assert.Equal(GameBuild.HubScene, Scenes.ActiveSceneName);

        // Escape has left the scene, so it is loaded again to try the second way out, the button
        // on the results.
        f.W.Load(ZigzagScene.Name);
        f.W.Step();
        f.Tap();
        f.PushOffThePath();
        f.WaitForRestart();
        BotKit.Tap(f.Ui.results!.home!);
        f.W.Step(3);
        Assert.Equal(GameBuild.HubScene, Scenes.ActiveSceneName);
    }

    [Fact]
    public void ADiamondTheBallRollsThroughScoresAPointAndLeavesASparkleForASecond()
    {
        using var f = new ZigzagFixture();
        var ball = f.Ball;
        var template = f.Spawner.diamonds!;
        // The start tap sends the ball along +z, so a copy 1.2 ahead lies in its way whatever the
        // path does later.
        var gem = SceneObject.Copy(template, ball.Transform.Position + new Vector3(0f, 0.2f, 1.2f), template.Transform.Rotation);
        gem.SetShown(true);
        f.W.Input.Tap(Vector2.Zero);
        Assert.True(f.W.StepUntil(() => gem.IsDestroyed, 60));
        Assert.Equal(1, ScoreManager.instance!.score);
        f.W.Step();
        var sparkles = SceneObject.FindComponents<ParticleSystem>().Count;
        Assert.Equal(1, sparkles);
        // Just over the sparkle's one second, so it must have removed itself by now.
        f.W.Seconds(1.1);
        Assert.Empty(SceneObject.FindComponents<ParticleSystem>());
    }
}
