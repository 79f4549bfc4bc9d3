/*
 * Plays the runner scene through RunnerFixture and checks what appears on screen at each moment:
 * the jump coach, the word for a cleared crate and the fading crash panel. The tests step frames
 * until a condition on the player, the crate or a label holds, then compare visibility, text or
 * alpha. A missed jump is made by pressing nothing, and a good one by GoodJump, which waits for
 * the crate to come within reach. After a crash, RestartWait.Open steps the world until a restart
 * is allowed.
 */
using freerun;
using Xunit;
using Zarvo.Platform;

namespace Zarvo.Game.Tests.Runner;

/// <summary>What a player is shown around the rules: how to jump before the first crate, each cleared crate, the crash.</summary>
public class RunnerMomentTests
{
    /// <summary>
    /// Looked up at each use, inactive objects included, so a hidden caption can be read and no
    /// reference from before a restart is kept.
    /// </summary>
    private static Text Caption => SceneObject.FindIncludingInactive("JumpCue")!.Get<Text>()!;
    private static SceneObject Coach => SceneObject.FindIncludingInactive("JumpCoach")!;

    [Fact]
    public void ANewPlayerIsToldHowToJumpAndThenWhenBeforeTheFirstCrateArrives()
    {
        using var f = new RunnerFixture();
        f.W.Seconds(0.3);
        Assert.True(Coach.ShownInTree, "how to jump shows from the start");
        Assert.Equal(JumpCoach.ReadyText, Caption.Value);

        // Nobody presses: the cue must come while a jump can still clear the crate, and before the crash.
        float ideal = JumpTiming.IdealDistance(f.Player, Clock.FixedDeltaTime + 1f / 60f);
        // NaN stands for "no cue yet". The lambda below fills it once, so it holds the gap to the
        // crate in the first frame that shows the cue.
        float cuedAt = float.NaN;
        Assert.True(f.W.StepUntil(() =>
        {
            if (float.IsNaN(cuedAt) && Coach.ShownInTree && Caption.Value == JumpCoach.CueText)
                cuedAt = f.Obstacle.Position.X - f.Player.Transform.Position.X;
            return f.Player.gameOver;
        }, 60 * 5));
        // This must come before the range check, which would otherwise fail on NaN without saying
        // why. At 15 units a second that range is 2.25 to 5.25 units beyond the ideal distance.
        Assert.False(float.IsNaN(cuedAt), "no cue before the crash");
        // At least a reaction time ahead of the ideal take-off, and not so early a prompt press jumps too soon.
        Assert.InRange(cuedAt, ideal + 0.15f * JumpTiming.ScrollSpeed, ideal + 0.35f * JumpTiming.ScrollSpeed);
        Assert.False(Coach.ShownInTree, "the coach leaves the crash to the panel");
    }

    [Fact]
    public void OnceACrateIsClearedTheCoachIsGoneForTheRun()
    {
        using var f = new RunnerFixture();
        f.GoodJump();
        Assert.False(Coach.ShownInTree, "in the air");
        // Below -2 the crate has gone past. Its next reading above 20 can only come from being
        // placed again, which marks the second approach.
        Assert.True(f.W.StepUntil(() => f.Obstacle.Position.X < -2f, 60 * 2));
        // The next crate on its way: no more coaching.
        Assert.True(f.W.StepUntil(() => f.Obstacle.Position.X > 20f, 60 * 2));
        for (int i = 0; i < 40; i++)
        {
            f.W.Step();
            Assert.False(Coach.ShownInTree);
        }
    }

    [Fact]
    public void APlayerWhoHasClearedACrateIsNotCoachedAgainAfterARetryButANewRunCoachesAgain()
    {
        using (var f = new RunnerFixture())
        {
            // Crashes by pressing nothing, waits until a restart is allowed and restarts with
            // Enter. f.Player is looked up anew on each call, so the second wait sees the
            // restarted run's player.
            void CrashAndRetry()
            {
                Assert.True(f.W.StepUntil(() => f.Player.gameOver, 60 * 6));
                Assert.True(RestartWait.Open(f.W));
                f.W.Input.PressKey(Key.Enter);
                Assert.True(f.W.StepUntil(() => !f.Player.gameOver, 60));
                f.W.Step(2);
            }
            CrashAndRetry();
            Assert.True(Coach.ShownInTree, "a crash without a clear crate coaches again");
            // The only difference between the two retries is this cleared crate, so it alone must
            // silence the coach.
            f.GoodJump();
            CrashAndRetry();
            for (int i = 0; i < 60; i++)
            {
                f.W.Step();
                Assert.False(Coach.ShownInTree, "coached again after clearing a crate");
            }
        }
        // The second fixture lives in the same test process, so the memory of a cleared crate must
        // last through a retry but not into a new engine.
        using var next = new RunnerFixture();
        next.W.Step(2);
        Assert.True(Coach.ShownInTree, "a new run of the program coaches its new player");
    }

    [Fact]
    public void EachClearedCrateIsCalledOutAndAFullArcOfStarsIsPerfect()
    {
        using var f = new RunnerFixture();
        var word = SceneObject.FindIncludingInactive("ClearPop")!;
        Assert.False(word.ShownInTree);
        f.GoodJump();
        Assert.True(f.W.StepUntil(() => word.ShownInTree, 60 * 2), "no word for the cleared crate");
        // Collecting every star of the arc is what the "PERFECT!" below stands for.
        Assert.Equal(RunnerScene.StarSpots.Length, f.Player.starCount);
        Assert.Equal("PERFECT!", SceneObject.FindIncludingInactive("ClearWord")!.Get<Text>()!.Value);
        Assert.False(f.Player.gameOver);
        Assert.True(f.W.StepUntil(() => !word.ShownInTree, 60 * 2), "the word goes again");

        // The second crate says how many this run has cleared.
        f.GoodJump();
        Assert.True(f.W.StepUntil(() => word.ShownInTree, 60 * 2));
        // Only the ending is fixed: a multiplication sign and the number of crates cleared so far,
        // here 2.
        Assert.EndsWith("\u00d72", SceneObject.FindIncludingInactive("ClearWord")!.Get<Text>()!.Value);

        // No jump: the crash is not called a clear.
        Assert.True(f.W.StepUntil(() => f.Player.gameOver, 60 * 4));
        // A second of extra time would let a word wrongly triggered by the crash appear.
        f.W.Seconds(1);
        Assert.False(word.ShownInTree);
    }

    [Fact]
    public void TheCrashIsSeenBeforeThePanelCoversItAndTheRestartStillWaitsForThePanel()
    {
        using var f = new RunnerFixture();
        Assert.True(f.W.StepUntil(() => f.Player.gameOver, 60 * 6));
        var group = f.Player.gameOverObj!.Get<FadeGroup>()!;
        // One frame after the crash the panel must still be nearly transparent. It reaches full
        // alpha by the time a restart is allowed, so no restart can come before the result is
        // readable.
        f.W.Step();
        Assert.True(group.Alpha < 0.2f, $"the panel covers the crash at once (alpha {group.Alpha})");
        Assert.False(GameLifecycle.Current!.MayRestart);
        Assert.True(RestartWait.Open(f.W));
        Assert.Equal(1f, group.Alpha);
        Assert.True(f.Player.gameOverObj.ShownInTree);
    }
}
