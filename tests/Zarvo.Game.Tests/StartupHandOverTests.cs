/*
 * Loads build index 0, allows 600 frames for it to hand over to the hub by itself, and checks that
 * the log names both scene loads.
 */
using Zarvo.Game;
using Zarvo.Platform;
using Xunit;

namespace Zarvo.Game.Tests;

public class StartupHandOverTests
{
    [Fact]
    public void StartupSceneHandsOverToTheHub()
    {
        using var w = new HeadlessWorld(GameBuild.Create());
        w.Engine.LoadNow(0);
        Assert.True(w.StepUntil(() => Scenes.ActiveSceneName == GameBuild.HubScene, 60 * 10));
        Assert.True(w.Log.Contains("Scene loaded: Startup (build index 0)"));
        Assert.True(w.Log.Contains("Scene loaded: ZarvoScene (build index 1)"));
    }
}
