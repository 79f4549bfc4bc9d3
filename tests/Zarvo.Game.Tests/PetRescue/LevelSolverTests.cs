using Xunit;
using Xunit.Abstractions;
using Zarvo.Platform;

namespace Zarvo.Game.Tests.PetRescue;

public class LevelSolverTests
{
    private readonly ITestOutputHelper output;
    public LevelSolverTests(ITestOutputHelper output) => this.output = output;

    // result: 0 fail, 1 landed on the next, 2 won
    private static (int Result, int Stars, string Why) Try(int level, List<double> waits)
    {
        using var f = new LevelFixture(level);
        for (int i = 0; i < waits.Count; i++)
        {
            if (!f.UntilTapTaken()) return (0, 0, "never stood " + i);
            f.W.Seconds(waits[i]);
            if (f.Game.LevelEnded) return (0, 0, "hit while waiting " + i + " " + Last(f));
            f.Tap();
        }
        bool landed = f.W.StepUntil(() => f.Game.LevelEnded || (GameManager.CanClick && f.Level.CurrentObject_count == waits.Count), 60 * 6);
        if (f.Game.LevelEnded)
        {
            f.W.Seconds(1.2);
            bool won = LevelFixture.Shown(f.Game.PreLC1) || LevelFixture.Shown(f.Game.LvlComplete_obj);
            return (won ? 2 : 0, f.Game.CollectedStars, Last(f));
        }
        if (!landed) return (0, 0, "no landing");
        // Stands on top of the expected platform, safely, for a moment?
        var expected = f.Level.Allplatforms[waits.Count];
        f.W.Seconds(0.4);
        bool standing = !f.Game.LevelEnded && f.Hero.Transform.Parent == expected.Transform
            && f.Hero.Transform.Position.Y > expected.Transform.Position.Y + 0.4f && MathF.Abs(f.Hero.MyRigid!.Velocity.Y) < 0.5f;
        return (standing ? 1 : 0, f.Game.CollectedStars, standing ? "" : "not standing " + Last(f));
    }

    private static string Last(LevelFixture f) => string.Join(",", f.W.Log.Texts.Where(t => t.Contains(" : ")).TakeLast(2));

    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)] [InlineData(6)]
    [InlineData(7)] [InlineData(8)] [InlineData(9)] [InlineData(10)] [InlineData(11)] [InlineData(12)]
    public void Solve(int level)
    {
        if (Environment.GetEnvironmentVariable("PET_SOLVE") != "1") return;
        var waits = new List<double>();
        int platforms;
        using (var f = new LevelFixture(level)) platforms = f.Level.Allplatforms.Length;
        for (int k = 0; k < platforms; k++)
        {
            double best = -1; int bestStars = -1; int okCount = 0; string why = "";
            for (double w = 0; w <= 3.0; w += 0.05)
            {
                waits.Add(Math.Round(w, 2));
                var r = Try(level, waits);
                waits.RemoveAt(waits.Count - 1);
                if (r.Result == 0) { why = r.Why; continue; }
                okCount++;
                if (r.Stars > bestStars) { bestStars = r.Stars; best = Math.Round(w, 2); }
            }
            if (best < 0) { output.WriteLine($"level {level}: stuck at platform {k} after [{string.Join(", ", waits)}]: {why}"); return; }
            waits.Add(best);
            output.WriteLine($"level {level} platform {k}: {okCount}/61 waits work, best {best} stars {bestStars}");
        }
        output.WriteLine($"SOLUTION level {level}: [{string.Join(", ", waits)}]");
    }
}
