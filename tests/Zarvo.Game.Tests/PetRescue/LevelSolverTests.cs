/*
 * Searches depth first for tap timings that win a level and prints them. Solve starts Search with
 * an empty list of waits; Search tries candidate waits for the next platform, and Try judges each
 * by replaying the whole list in a new level. It works only when PET_SOLVE is "1" and asserts
 * nothing, so an unsolved level shows up in the output alone.
 */
using Xunit;
using Xunit.Abstractions;
using Zarvo.Platform;

namespace Zarvo.Game.Tests.PetRescue;

public class LevelSolverTests
{
    private readonly ITestOutputHelper output;
    public LevelSolverTests(ITestOutputHelper output) => this.output = output;

    // result: 0 fail, 1 landed on the next, 2 won
    private static (int Result, int Stars, string Why, float Off) Try(int level, List<double> waits)
    {
        // The same fixture seed each time, so a prefix of waits that worked before is replayed
        // under the same start conditions.
        using var f = new LevelFixture(level);
        for (int i = 0; i < waits.Count; i++)
        {
            if (!f.UntilTapTaken()) return (0, 0, "never stood " + i, 9f);
            f.W.Seconds(waits[i]);
            if (f.Game.LevelEnded) return (0, 0, "hit while waiting " + i + " " + Last(f), 9f);
            f.Tap();
        }
        // One platform goes per tap, so after n taps the count must be n and the hero now belongs
        // on Allplatforms[n].
        bool landed = f.W.StepUntil(() => f.Game.LevelEnded || (GameManager.CanClick && f.Level.CurrentObject_count == waits.Count), 60 * 6);
        if (f.Game.LevelEnded)
        {
            f.W.Seconds(1.2);
            bool won = LevelFixture.Shown(f.Game.PreLC1) || LevelFixture.Shown(f.Game.LvlComplete_obj);
            return (won ? 2 : 0, f.Game.CollectedStars, Last(f), 0f);
        }
        if (!landed) return (0, 0, "no landing", 9f);
        // Stands on top of the expected platform, safely, for a moment?
        var expected = f.Level.Allplatforms[waits.Count];
        f.W.Seconds(0.4);
        // Checked 0.4 s after landing, so a hero that slides off or only brushes the platform is
        // rejected.
        bool standing = !f.Game.LevelEnded && f.Hero.Transform.Parent == expected.Transform
            && f.Hero.Transform.Position.Y > expected.Transform.Position.Y + 0.4f && MathF.Abs(f.Hero.MyRigid!.Velocity.Y) < 0.5f;
        return (standing ? 1 : 0, f.Game.CollectedStars, standing ? "" : "not standing " + Last(f), MathF.Abs(f.Hero.Transform.LocalPosition.X));
    }

    private static string Last(LevelFixture f) => string.Join(",", f.W.Log.Texts.Where(t => t.Contains(" : ")).TakeLast(2));

    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)] [InlineData(6)]
    [InlineData(7)] [InlineData(8)] [InlineData(9)] [InlineData(10)] [InlineData(11)] [InlineData(12)]
    public void Solve(int level)
    {
        if (Environment.GetEnvironmentVariable("PET_SOLVE") != "1") return;
        int platforms;
        using (var f = new LevelFixture(level)) platforms = f.Level.Allplatforms.Length;
        var waits = new List<double>();
        if (Search(level, platforms, waits, 0)) output.WriteLine($"SOLUTION level {level}: [{string.Join(", ", waits)}]");
        else output.WriteLine($"level {level}: no solution");
    }

    /// <summary>
    /// On success waits holds the full solution; on failure it is left as it was on entry, which
    /// the caller's next candidate relies on.
    /// </summary>
    private bool Search(int level, int platforms, List<double> waits, int depth)
    {
        int k = waits.Count;
        if (k == platforms) return true;
        var ok = new List<(double W, int Stars, float Off)>();
        var reasons = new Dictionary<string, int>();
        for (int step = 0; step <= 90; step++)
        {
            // Steps 0 to 90 give waits of 0 to 4.5 s; rounding turns 3 * 0.05 into a clean 0.15.
            double w = step * 0.05;
            waits.Add(Math.Round(w, 2));
            var r = Try(level, waits);
            waits.RemoveAt(waits.Count - 1);
            if (r.Result == 0) { reasons[r.Why] = reasons.GetValueOrDefault(r.Why) + 1; continue; }
            ok.Add((Math.Round(w, 2), r.Stars, r.Off));
        }
        if (ok.Count == 0)
        {
            output.WriteLine($"level {level}: stuck at platform {k} after [{string.Join(", ", waits)}]: " + string.Join(" | ", reasons.Select(kv => kv.Value + "x " + kv.Key)));
            return false;
        }
        // Prefer most stars, then waits with successful neighbours on both sides (a margin of timing).
        bool Ok(double w) => ok.Any(o => Math.Abs(o.W - w) < 0.001);
        // Landings over 0.45 off centre sort last, before stars count, and remaining ties go to
        // the shortest wait. Only three candidates are followed, so "no solution" doesn't prove
        // that none exists.
        var order = ok.OrderBy(o => o.Off > 0.45f ? 1 : 0).ThenByDescending(o => o.Stars)
            .ThenByDescending(o => (Ok(o.W - 0.05) ? 1 : 0) + (Ok(o.W + 0.05) ? 1 : 0) + (Ok(o.W - 0.1) ? 1 : 0) + (Ok(o.W + 0.1) ? 1 : 0))
            .ThenBy(o => o.W).Take(3).ToList();
        foreach (var o in order)
        {
            waits.Add(o.W);
            output.WriteLine($"level {level} platform {k}: {ok.Count}/61 work, trying {o.W} stars {o.Stars} off {o.Off:0.00}");
            if (Search(level, platforms, waits, depth + 1)) return true;
            waits.RemoveAt(waits.Count - 1);
        }
        return false;
    }
}
