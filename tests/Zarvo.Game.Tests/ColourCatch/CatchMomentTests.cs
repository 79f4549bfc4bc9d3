using cubicWall_game;
using Xunit;
using Zarvo.Platform;

namespace Zarvo.Game.Tests.ColourCatch;

/// <summary>What the player is shown around the rules: why the first taps wait.</summary>
public class CatchMomentTests
{
    [Fact]
    public void TheStartDelaySaysReadyAndThenGoAsTheWallCanMove()
    {
        using var f = new CatchFixture();
        var cue = SceneObject.FindIncludingInactive("StartCue")!;
        Assert.False(cue.ActiveInHierarchy);
        f.Game.playNow();
        f.W.Step(3);
        Assert.True(cue.ActiveInHierarchy);
        Assert.Equal(StartCue.ReadyText, cue.GetComponent<Text>()!.Value);
        Assert.True(f.W.StepUntil(() => f.Game._isStart, 120));
        f.W.Step();
        Assert.Equal(StartCue.GoText, cue.GetComponent<Text>()!.Value);
        Assert.True(f.W.StepUntil(() => !cue.ActiveInHierarchy, 60), "GO! stays over the game");
    }
}
