/*
 * Checks the runner's rules in the real scene: jumping, crate placement, the crash, the star
 * record, restarting, going home and the scrolling strips. Tests press keys or tap buttons through
 * the headless input, step simulated time and read the player, the obstacle and Prefs. Those about
 * movement alone call Harmless first, so that no crash ends the run. Many waits rest on the same
 * arithmetic: a jump speed of 10 against a gravity of 18 gives a flight of about 1.1 s, and the
 * crate scrolls 15 units a second.
 */
using System.Numerics;
using freerun;
using Xunit;
using Zarvo.Platform;

namespace Zarvo.Game.Tests.Runner;

public class RunnerRuleTests
{
    [Fact]
    public void StartSetsTheProcessGravityAndASpaceJumpIsAnImpulseOfJumpForce()
    {
        // Gravity is static and may still be -18 from an earlier test. Setting another value first
        // proves that the scene's start writes it.
        Space3D.Gravity = new Vector3(0f, -9.81f, 0f);
        using var f = new RunnerFixture();
        Assert.Equal(new Vector3(0f, -18f, 0f), Space3D.Gravity);
        f.Harmless();
        f.W.Seconds(0.5);
        Assert.True(f.Player.isOnGround);
        f.W.Input.PressKey(Key.Space);
        // Only one frame, to catch the speed close to the impulse. The range below runs from 10 -
        // 18 * 0.05 = 9.1 up to 10.01, which leaves room for a few fixed steps of gravity.
        f.W.Step();
        Assert.False(f.Player.isOnGround);
        // The impulse lands in this frame's update; the fixed steps of the next frame apply gravity to it.
        Assert.InRange(f.VerticalSpeed, 10f - 18f * 0.05f, 10f + 0.01f);
        // The animator may already have used up the trigger by now, so being in the Jump state
        // counts as well.
        Assert.True(f.Player.playerAnim!.IsTriggerSet("Jump_trig") || f.Player.playerAnim.IsIn("Jump"));
        Assert.False(f.Player.dirtParticle!.IsPlaying);
    }

    [Fact]
    public void SpaceInTheAirDoesNothing()
    {
        using var f = new RunnerFixture();
        f.Harmless();
        f.W.Seconds(0.5);
        f.W.Input.PressKey(Key.Space);
        f.W.Seconds(0.3);
        // About 0.3 s into the jump the runner is still rising, at roughly 10 - 18 * 0.3 = 4.6.
        // Another impulse would raise that, while gravity alone lowers it.
        float before = f.VerticalSpeed;
        f.W.Input.PressKey(Key.Space);
        f.W.Step(2);
        Assert.True(f.VerticalSpeed < before, "a press in the air must not push the runner up");
        Assert.True(f.W.StepUntil(() => f.Player.isOnGround, 120));
        // One second is shorter than a flight of about 1.1 s, so a jump made at the landing would
        // still show as being in the air.
        f.W.Seconds(1);
        Assert.True(f.Player.isOnGround, "a tapped key jumps once");
    }

    [Theory]
    [InlineData("the JUMP button")]
    [InlineData("Space")]
    [InlineData("Enter")]
    public void HoldingJumpsAgainAtEachLandingUntilLetGo(string how)
    {
        using var f = new RunnerFixture();
        f.Harmless();
        f.W.Seconds(0.5);
        var button = SceneObject.Find("JumpButton")!.Get<UiRect>()!.ScreenRect.Center;
        var key = how == "Space" ? Key.Space : Key.Enter;
        if (how == "the JUMP button") f.W.Input.PointerDown(button);
        else f.W.Input.KeyDown(key);
        // The landing and the next take-off fall in the same frame, so a jump shows as the speed turning upward.
        int reJumps = 0;
        float lastSpeed = f.VerticalSpeed;
        // 60 * 7 / 2 is 210 frames, or 3.5 s. With flights of about 1.1 s that leaves room for
        // about three landings, of which two are required.
        for (int frame = 0; frame < 60 * 7 / 2; frame++)
        {
            if (how == "the JUMP button") f.W.Input.PointerMove(button);
            f.W.Step();
            float v = f.VerticalSpeed;
            // Falling faster than 1 in one frame and rising faster than 5 in the next can only be
            // a new impulse. A plain landing leaves the speed near zero and is not counted.
            if (lastSpeed < -1f && v > 5f)
            {
                reJumps++;
                Assert.True(f.Player.Transform.Position.Y < 0.5f, $"jumped again at height {f.Player.Transform.Position.Y}");
            }
            lastSpeed = v;
        }
        Assert.True(f.Player.canJump);
        Assert.True(reJumps >= 2, $"{reJumps} jumps at landings in 3.5 s of holding {how}");

        if (how == "the JUMP button") f.W.Input.PointerUp();
        else f.W.Input.KeyUp(key);
        f.W.Step(2);
        Assert.False(f.Player.canJump);
        // The release may come in mid-air, so the runner is first allowed to land. The second
        // after that shows whether the landing starts another jump.
        Assert.True(f.W.StepUntil(() => f.Player.isOnGround, 120));
        f.W.Seconds(1);
        Assert.True(f.Player.isOnGround, "let go: no jump at the landing");
    }

    [Fact]
    public void AKeyStillHeldFromTheRestartDoesNotJumpUntilPressedAgain()
    {
        using var f = new RunnerFixture();
        // Enter goes down and is not released before the scene is loaded again, so the new run
        // begins with the key already held.
        f.W.Input.KeyDown(Key.Enter);
        f.W.Step(2);
        f.W.Load(RunnerScene.Name);
        f.W.Step(3);
        f.Harmless();
        f.W.Seconds(1);
        Assert.True(f.Player.isOnGround, "the held key from before the run jumped");
        // Released and pressed without a step between them, which must still count as a new press.
        f.W.Input.KeyUp(Key.Enter);
        f.W.Input.KeyDown(Key.Enter);
        f.W.Step(3);
        Assert.False(f.Player.isOnGround);
    }

    [Fact]
    public void TheObstacleIsFirstPlacedAfterTwoSecondsAndPutBackAtTwentyFiveEveryTwoSecondsWhereverItIs()
    {
        using var f = new RunnerFixture();
        f.Harmless();
        // A turn of 30 degrees makes the spawner's rotation differ from an unturned one, so the
        // comparison below shows that the obstacle really takes it over.
        f.Spawner.Transform.Rotation = MathX.FromEuler(0f, 30f, 0f);
        var start = RunnerScene.ObstacleStart;
        // Scene time began one frame before the fixture handed over.
        f.W.Seconds(1.9);
        // After 1.9 s the crate has scrolled about 28 units from its start, hence more than 25,
        // and must still be beyond 26, where a placement at 25 cannot have put it.
        Assert.True(f.Obstacle.Position.X < start.X - 25f && f.Obstacle.Position.X > 25f + 1f, $"not yet placed: {f.Obstacle.Position.X}");
        // This passes the two-second mark. The crate may have scrolled for up to 0.1 s since being
        // placed, so it is expected between 23.5 and 25.
        f.W.Seconds(0.15);
        Assert.InRange(f.Obstacle.Position.X, 25f - 15f * 0.1f, 25f);
        Assert.Equal(0f, f.Obstacle.Position.Y, 3);
        // The dot product of two unit quaternions is close to 1 when they describe the same
        // rotation.
        Assert.True(Quaternion.Dot(f.Spawner.Transform.Rotation, f.Obstacle.Rotation) > 0.9999f, "takes the spawner's rotation");

        // Still well on screen a second later, and put back all the same.
        f.W.Seconds(1.0);
        Assert.InRange(f.Obstacle.Position.X, 5f, 15f);
        f.W.Seconds(1.0);
        Assert.InRange(f.Obstacle.Position.X, 25f - 15f * 0.1f, 25f);
    }

    [Fact]
    public void TheCrashStopsScrollingAndPlacementKeepsTheStarsAndAsksForOneAdvertWhateverTouchesAfter()
    {
        using var f = new RunnerFixture(withAds: true);
        f.GoodJump();
        // Longer than one flight of about 1.1 s, so the whole arc of stars has been passed before
        // they are counted.
        f.W.Seconds(1.2);
        Assert.Equal(RunnerScene.StarSpots.Length, f.Player.starCount);
        Assert.Equal("3", f.Player.startCountText!.Value);

        // No jump for the next one: the crash.
        Assert.True(f.W.StepUntil(() => f.Player.gameOver, 60 * 4));
        var player = f.Player;
        Assert.True(player.gameOverObj!.ShownSelf);
        Assert.True(player.playerAnim!.GetBool("Death_b"));
        Assert.Equal(1, player.playerAnim.GetInteger("DeathType_int"));
        Assert.True(player.explosionParticle!.IsAlive);
        f.W.Step(2);
        Assert.True(player.playerAnim.IsIn("Death"));

        var obstacleAt = f.Obstacle.Position;
        var stripAt = SceneObject.Find("Background")!.Transform.Position;
        // A second touch of the obstacle after the crash: taken off the runner, then put down on it again.
        var touches = player.SceneObject.Add<ObstacleTouches>();
        // The obstacle is held away for three frames so that the first contact ends. Only then can
        // putting it back on the runner begin a new one.
        f.Obstacle.Position = obstacleAt + new Vector3(3f, 0f, 0f);
        f.W.Step(3);
        f.Obstacle.Position = player.Transform.Position;
        // Without proof of a second contact, the unchanged stars, advert count and log line below
        // would show nothing.
        Assert.True(f.W.StepUntil(() => touches.Begun > 0, 30), "the obstacle never touched the runner again");
        // Back at the saved place before the wait. Three seconds would include both scrolling and
        // a two-second placement, so an unchanged position rules out both.
        f.Obstacle.Position = obstacleAt;
        f.W.Seconds(3);
        Assert.Equal(obstacleAt, f.Obstacle.Position);
        Assert.Equal(stripAt, SceneObject.Find("Background")!.Transform.Position);
        Assert.Equal(3, player.starCount);
        Assert.Equal("3", player.startCountText!.Value);
        Assert.Equal(1, f.LcRequests);
        Assert.Single(f.W.Log.Texts, t => t == "Game over: freeRun, score 3, best 3");

        // Space after the crash: no jump.
        f.W.Input.PressKey(Key.Space);
        f.W.Step(2);
        Assert.True(player.isOnGround);
    }

    [Fact]
    public void TheBestStarCountIsKeptAndARestartStartsFromNothing()
    {
        using var f = new RunnerFixture();
        // Any stored best is removed so that three stars must count as a new record.
        Prefs.DeleteKey(StarRecord.BestKey);
        f.GoodJump();
        Assert.True(f.W.StepUntil(() => f.Player.gameOver, 60 * 5));
        f.W.Step();
        Assert.Equal(3, Prefs.GetInt(StarRecord.BestKey, 0));
        var panel = SceneObject.FindComponent<GameOverPanel>()!;
        Assert.Equal("3", panel.score!.Value);
        Assert.Equal("BEST 3", panel.best!.Value);
        Assert.True(panel.newBest!.ShownSelf);

        // Enter or a tap on RETRY at once is still the crash's moment; a later Enter runs again.
        f.W.Input.PressKey(Key.Enter);
        // Both ways to restart are tried while the wait is still on, and the crashed run must
        // ignore them.
        BotKit.Tap(panel.retry!);
        f.W.Step(4);
        Assert.True(f.Player.gameOver);
        Assert.True(RestartWait.Open(f.W));
        f.W.Input.PressKey(Key.Enter);
        f.W.Step(3);
        // The player is fetched again because the earlier lookup belongs to the run that ended.
        var again = f.Player;
        Assert.False(again.gameOver);
        Assert.Equal(0, again.starCount);
        Assert.Equal("0", again.startCountText!.Value);

        // A worse run keeps the best; the retry button restarts too.
        Assert.True(f.W.StepUntil(() => f.Player.gameOver, 60 * 6));
        f.W.Step();
        Assert.Equal(3, Prefs.GetInt(StarRecord.BestKey, 0));
        // The panel too is looked up again for the second crash. That run collected no stars, so
        // the best stays 3 and the new-best mark stays hidden.
        panel = SceneObject.FindComponent<GameOverPanel>()!;
        Assert.Equal("BEST 3", panel.best!.Value);
        Assert.False(panel.newBest!.ShownSelf);
        Assert.True(RestartWait.Open(f.W));
        BotKit.Tap(panel.retry!);
        f.W.Step(4);
        Assert.False(f.Player.gameOver);
    }

    [Theory]
    [InlineData(Key.Escape, false)]
    [InlineData(Key.None, true)]
    public void EscapeOrTheHomeButtonGoesToTheHub(Key key, bool useButton)
    {
        using var f = new RunnerFixture();
        if (useButton)
        {
            // The home button is reached through the game-over panel, so this case has to crash
            // and sit out the wait first. Its Key.None is not used.
            Assert.True(f.W.StepUntil(() => f.Player.gameOver, 60 * 6));
            Assert.True(RestartWait.Open(f.W));
            BotKit.Tap(SceneObject.FindComponent<GameOverPanel>()!.home!);
        }
        else f.W.Input.PressKey(key);
        f.W.Step(6);
        Assert.Equal(GameBuild.HubScene, Scenes.ActiveSceneName);
    }

    [Fact]
    public void TheStripsJumpBackByHalfTheirWidthWhereTheirPatternRepeats()
    {
        using var f = new RunnerFixture();
        f.Harmless();
        foreach (var name in new[] { "Background", "Scenery" })
        {
            var strip = SceneObject.Find(name)!.Get<RepeatBackground>()!;
            Assert.Equal(RunnerScene.StripWidth / 2f, strip.repeatWidth);
            var quad = strip.Transform.GetChild(0).SceneObject.Get<MeshView>()!;
            // World width divided by the number of texture repeats across it. The "Plane" mesh
            // counts as 10 units wide and any other as 1: a plane scaled by 6 with 4 repeats gives
            // 60 / 4 = 15 units per repeat.
            float unitsPerRepeat = quad.Transform.WorldScale.X * (quad.SharedMesh!.Name == "Plane" ? 10f : 1f) / quad.SharedMaterial!.TextureScale.X;
            float repeats = strip.repeatWidth / unitsPerRepeat;
            // The jump back must span a whole number of repeats, or the pattern would visibly
            // shift.
            Assert.Equal(MathF.Round(repeats), repeats, 3);
        }
        var track = SceneObject.Find("Background")!.Transform;
        float lowest = float.MaxValue;
        for (int i = 0; i < 60 * 7; i++)
        {
            f.W.Step();
            lowest = MathF.Min(lowest, track.Position.X);
        }
        // A strip may pass its turning point by one frame of scrolling, 15 / 60 = 0.25 units,
        // hence the margin of 0.3. The second check makes sure that it gets that far at all.
        Assert.True(lowest >= RunnerScene.StripStartX - RunnerScene.StripWidth / 2f - 0.3f, $"went down to {lowest}");
        Assert.True(lowest < RunnerScene.StripStartX - RunnerScene.StripWidth / 2f + 0.3f);
    }
}

/// <summary>Counts the contacts that begin between its object and the obstacle.</summary>
internal sealed class ObstacleTouches : Script
{
    /// <summary>
    /// Goes up only when a contact starts, so a lasting touch counts once.
    /// </summary>
    public int Begun;

    public override void OnHit(Hit3D collision)
    {
        if (collision.SceneObject.HasTag("Obstacle")) Begun++;
    }
}

/// <summary>
/// Restarts a crashed run with one press and sends a second shortly after, which the new run must
/// not take as a jump. A later press must jump again, so the protection may cover only the first
/// moments.
/// </summary>
public class RunnerStartPressTests
{
    [Theory]
    // how the run is restarted and pressed again at once, seconds between the two presses
    [InlineData("click", 0.15)]
    [InlineData("click", 0.3)]
    [InlineData("Enter", 0.15)]
    [InlineData("Space", 0.1)]
    [InlineData("Space", 0.2)]
    public void TheTailOfADoublePressThatRestartsTheRunIsNoJump(string how, double gap)
    {
        using var f = new RunnerFixture();
        Assert.True(f.W.StepUntil(() => f.Player.gameOver, 60 * 6));
        Assert.True(RestartWait.Open(f.W));
        var retry = SceneObject.FindComponent<GameOverPanel>()!.retry!;
        // The position is taken before the restart, because later taps use the same spot after the
        // panel's run has ended.
        var at = retry.Get<UiRect>()!.ScreenRect.Center;
        void Press()
        {
            if (how == "click") f.W.Input.Tap(at);
            else f.W.Input.PressKey(how == "Enter" ? Key.Enter : Key.Space);
        }
        Press();
        f.W.Seconds(gap);
        Assert.False(f.Player.gameOver, "the first press did not restart");
        Press();
        // 0.4 s is well inside a flight of about 1.1 s, so a jump from the second press would
        // still be in the air.
        f.W.Seconds(0.4);
        Assert.True(f.Player.isOnGround, $"the second {how} of a double press jumped");

        // A press the player means, a moment later, jumps.
        f.W.Seconds(0.2);
        // By now 0.7 to 0.9 s have passed since the restarting press, depending on the gap, and
        // the same tap must count as a jump.
        f.W.Input.Tap(at);
        Assert.True(f.W.StepUntil(() => !f.Player.isOnGround, 10), "a tap after the start did not jump");
    }
}
