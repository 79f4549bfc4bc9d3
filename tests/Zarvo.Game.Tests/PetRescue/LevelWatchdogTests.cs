using System.Numerics;
using Xunit;
using Zarvo.Platform;

namespace Zarvo.Game.Tests.PetRescue;

/// <summary>
/// No level can stall: drops timed at every phase of the moving parts, those that meet a plank's side included,
/// always end the level or leave a tap to take, and the hero never rests against a side.
/// </summary>
public class LevelWatchdogTests
{
    private const int Runs = 60;
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(7, false)]
    [InlineData(8, true)]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(11, true)]
    [InlineData(12, true)]
    public void EveryDropEndsTheLevelOrLeavesATapAndNeverRestsTheHeroAgainstASide(int level, bool meetsSides)
    {
        int runsAtASide = 0;
        for (int run = 0; run < Runs; run++)
        {
            using var f = new LevelFixture(level, seed: run + 1);
            int landing = 0;
            double wait = -1;
            float nothingToDo = 0f, resting = 0f;
            bool atASide = false;
            for (int frame = 0; frame < 60 * 60 && !f.Game.LevelEnded; frame++)
            {
                if (GameManager.CanClick && GameManager.StartGame)
                {
                    // Each landing's wait runs over the whole of 0 to 3 s across the runs, so every phase is met.
                    if (wait < 0) wait = (run + 0.5) / Runs * 3.0 * 0.618 * (landing + 1) % 3.0;
                    wait -= Dt;
                    if (wait < 0) { f.W.Input.PressKey(Key.Space); landing++; wait = -1; }
                }
                f.W.Step();
                bool side = AgainstASide(f);
                atASide |= side;
                resting = side && MathF.Abs(f.Hero.MyRigid!.Velocity.Y) < 0.5f ? resting + Dt : 0f;
                Assert.True(resting < 0.3f, $"level {level}, run {run}: the hero rests against a side at {f.Hero.Transform.Position}");
                bool tapTaken = !f.Game.LevelEnded && GameManager.CanClick && GameManager.StartGame;
                // A tap is on offer only while the hero stands on a plank: never while it hangs or falls beside one.
                Assert.True(!tapTaken || StandsOnAPlatform(f), $"level {level}, run {run}: a tap is on offer with the hero off the planks at {f.Hero.Transform.Position}");
                nothingToDo = f.Game.LevelEnded || tapTaken ? 0f : nothingToDo + Dt;
                Assert.True(nothingToDo < 4f, $"level {level}, run {run}: nothing to do for 4 s, hero at {f.Hero.Transform.Position}");
            }
            Assert.True(f.Game.LevelEnded, $"level {level}, run {run}: still undecided after a minute");
            if (atASide) runsAtASide++;
        }
        if (meetsSides) Assert.True(runsAtASide > 0, $"level {level}: no drop met a side");
    }

    [Fact]
    public void AHeroThatComesToRestOffThePlatformsLosesTheLevelInsteadOfWaitingForever()
    {
        using var f = new LevelFixture(1);
        Assert.True(f.UntilTapTaken());
        // A ledge no level has: the hero drops onto something that is neither a platform nor the ground.
        var hero = f.Hero.Transform.Position;
        var ledge = SceneObject.Create("Ledge");
        ledge.Transform.Position = new Vector3(hero.X, hero.Y - 2f, 0f);
        ledge.Add<BoxShape2D>().Size = new Vector2(3f, 0.4f);
        f.Tap();
        Assert.True(f.W.StepUntil(() => f.Game.LevelEnded, 60 * 4), $"the level waits with nothing to do: hero {f.Hero.Transform.Position} v {f.Hero.MyRigid!.Velocity} can {GameManager.CanClick} start {GameManager.StartGame} {string.Join(",", f.W.Log.Texts.TakeLast(5))}");
        Assert.False(f.Outcome());
        Assert.True(LevelFixture.Shown(f.Game.LvlFail_obj));
    }

    private static bool StandsOnAPlatform(LevelFixture f)
    {
        var h = f.Hero.Transform.Position;
        var heroBox = f.Hero.SceneObject.Get<BoxShape2D>()!;
        float feet = h.Y - heroBox.Size.Y * 0.5f;
        foreach (var p in f.Level.Allplatforms)
        {
            if (!p.ShownInTree) continue;
            var plank = p.Get<BoxShape2D>()!;
            var c = p.Transform.Position;
            float top = c.Y + plank.Size.Y * 0.5f;
            if (MathF.Abs(h.X - c.X) < (plank.Size.X + heroBox.Size.X) * 0.5f && feet > top - 0.3f && feet < top + 0.15f) return true;
        }
        return false;
    }

    // The hero's box beside a platform's plank, its feet below the plank's top.
    private static bool AgainstASide(LevelFixture f)
    {
        var hero = f.Hero;
        var heroBox = hero.SceneObject.Get<BoxShape2D>()!;
        var h = hero.Transform.Position;
        float hw = heroBox.Size.X * 0.5f, hh = heroBox.Size.Y * 0.5f;
        foreach (var p in f.Level.Allplatforms)
        {
            if (!p.ShownInTree) continue;
            var plank = p.Get<BoxShape2D>()!;
            var c = p.Transform.Position;
            float pw = plank.Size.X * 0.5f, ph = plank.Size.Y * 0.5f;
            bool level = h.Y - hh < c.Y + ph - 0.1f && h.Y + hh > c.Y - ph;
            float gap = MathF.Abs(h.X - c.X) - (pw + hw);
            if (level && gap > -0.05f && gap < 0.08f) return true;
        }
        return false;
    }
}
