/*
 * Plays levels 1 to 12 with the bot, ten seeds each, and writes the win counts to the test output.
 * It asserts nothing and returns at once unless PET_SOLVE is "2".
 */
using Xunit;
using Xunit.Abstractions;
using Zarvo.Platform;

namespace Zarvo.Game.Tests.PetRescue;

public class LevelExploreTests
{
    private readonly ITestOutputHelper output;
    public LevelExploreTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Explore()
    {
        if (Environment.GetEnvironmentVariable("PET_SOLVE") != "2") return;
        int all = 0;
        for (int level = 1; level <= 12; level++)
        {
            int wins = 0;
            var why = new List<string>();
            for (int seed = 1; seed <= 10; seed++)
            {
                using var f = new LevelFixture(level, bot: true, seed: seed);
                // Allows 1800 frames for a decision, then 1.2 s for the panel, so the time noted
                // for a loss includes that delay.
                bool won = f.Outcome(60 * 30);
                if (won) wins++;
                else why.Add(string.Join(",", f.W.Log.Texts.Where(t => t.Contains(" : True")).TakeLast(2).Select(t => t.Replace(" : True", ""))) + $"@{Clock.TimeSinceSceneLoad:0.0}");
            }
            all += wins;
            output.WriteLine($"level {level}: {wins}/10 {string.Join(" ; ", why)}");
        }
        output.WriteLine($"all {all}/120");
    }
}
