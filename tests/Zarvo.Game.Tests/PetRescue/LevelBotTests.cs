using Xunit;
using Xunit.Abstractions;
using Zarvo.Platform;

namespace Zarvo.Game.Tests.PetRescue;

/// <summary>The bot plays the levels one after another through the panels, as a player would.</summary>
public class LevelBotTests
{
    private readonly ITestOutputHelper output;
    public LevelBotTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void TheBotWinsMostLevelsFailsSomeAndGoesOnThroughThePanels()
    {
        using var f = new LevelFixture(1, bot: true, seed: 2024);
        int maxObjects = 0;
        // Ten minutes of play; the menu stand-in has no bot, so the run starts the level again from there.
        for (int frame = 0; frame < 60 * 60 * 10; frame++)
        {
            f.W.Step();
            if (Scenes.ActiveSceneName == GameManager.MenuScene) f.W.Load(PetRescueLevelScene.Name);
            if (frame % 600 == 0) maxObjects = Math.Max(maxObjects, f.W.Engine.LiveObjectCount);
        }
        int wins = f.W.Log.Texts.Count(t => t.StartsWith("Level over: Gameplay-lumbrook, level ", StringComparison.Ordinal) && t.EndsWith(" won", StringComparison.Ordinal));
        int fails = f.W.Log.Texts.Count(t => t.StartsWith("Level over: Gameplay-lumbrook, level ", StringComparison.Ordinal) && t.EndsWith(" lost", StringComparison.Ordinal));
        output.WriteLine($"wins {wins}, fails {fails}, next level {Prefs.GetInt("lvlnum", 0)}, coins {Prefs.GetInt("M_coins", 0)}, live objects at most {maxObjects}");
        Assert.True(wins > 2 * fails, $"wins {wins}, fails {fails}");
        Assert.True(fails > 0);
        Assert.True(Prefs.GetInt("lvlnum", 0) > 12);
        Assert.True(Prefs.GetInt("M_coins", 0) > 0);
        Assert.Empty(f.W.Log.Errors);
        Assert.True(maxObjects < 2500, $"live objects {maxObjects}");
    }
}
