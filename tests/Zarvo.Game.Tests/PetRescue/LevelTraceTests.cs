/*
 * Writes one bot run of level 10 with seed 1 to the test output: the hero's state every 20th
 * frame, then the whole log. It runs only when PET_SOLVE is "3" and asserts nothing.
 */
using Xunit;
using Xunit.Abstractions;
using Zarvo.Platform;

namespace Zarvo.Game.Tests.PetRescue;

public class LevelTraceTests
{
    private readonly ITestOutputHelper output;
    public LevelTraceTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Trace()
    {
        if (Environment.GetEnvironmentVariable("PET_SOLVE") != "3") return;
        using var f = new LevelFixture(10, bot: true, seed: 1);
        // Gives up after 840 frames if the level is still undecided.
        for (int i = 0; i < 60 * 14 && !f.Game.LevelEnded; i++)
        {
            f.W.Step();
            if (i % 20 == 0) output.WriteLine($"{Clock.TimeSinceSceneLoad:0.00} hero {f.Hero.Transform.Position.X:0.00},{f.Hero.Transform.Position.Y:0.00} parent {f.Hero.Transform.Parent?.SceneObject.Name} can {GameManager.CanClick} start {GameManager.StartGame} n {f.Level.CurrentObject_count} idle {f.W.Input.Idle}");
        }
        foreach (var t in f.W.Log.Texts) output.WriteLine("LOG " + t);
    }
}
