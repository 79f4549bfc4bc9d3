/*
 * Steps the colour-catch scene through CatchFixture and looks at what is on screen rather than at
 * the score: the start cue, the alpha of a falling drop and the tint of a square's face. Each test
 * starts a game, sets up one situation and steps until the shown state changes, with a frame limit
 * so that a change that never comes fails the test.
 */
using System.Numerics;
using cubicWall_game;
using Xunit;
using Zarvo.Platform;

namespace Zarvo.Game.Tests.ColourCatch;

/// <summary>What the player is shown around the rules: why the first taps wait, which drops are out of play, what ended the game.</summary>
public class CatchMomentTests
{
    [Fact]
    public void TheStartDelaySaysReadyAndThenGoAsTheWallCanMove()
    {
        using var f = new CatchFixture();
        var cue = SceneObject.FindIncludingInactive("StartCue")!;
        Assert.False(cue.ShownInTree);
        f.Game.playNow();
        f.W.Step(3);
        Assert.True(cue.ShownInTree);
        Assert.Equal(StartCue.ReadyText, cue.Get<Text>()!.Value);
        Assert.True(f.W.StepUntil(() => f.Game._isStart, 120));
        f.W.Step();
        Assert.Equal(StartCue.GoText, cue.Get<Text>()!.Value);
        Assert.True(f.W.StepUntil(() => !cue.ShownInTree, 60), "GO! stays over the game");
    }

    [Fact]
    public void ADropIsDimmedOnceItHasGonePastTheSquares()
    {
        using var f = new CatchFixture();
        f.StartRunning();
        var passing = f.Drop("Yellow", new Vector2(0f, ColourCatchScene.PlayerY + 1f)); // over a gap at either end
        var above = f.Drop("Blue", new Vector2(0f, 4f));
        float Alpha(SceneObject d) => d.Get<SpriteView>()!.Color.a;
        float top = ColourCatchScene.PlayerY + ColourCatchScene.SquareSize / 2f;
        Assert.True(f.W.StepUntil(() =>
        {
            // Checked on each frame of the fall, so a drop that dims while still above the
            // squares' top edge fails as well.
            if (passing.Transform.Position.Y > top) Assert.Equal(1f, Alpha(passing));
            return passing.Transform.Position.Y < top;
        }, 60));
        f.W.Seconds(0.3);
        Assert.True(Alpha(passing) < 0.5f, $"alpha {Alpha(passing)}");
        // The second drop, still high up, is the control: dimming must go by the drop's own height
        // and not touch them all.
        Assert.Equal(1f, Alpha(above));
    }

    [Fact]
    public void TheSquareThatTookTheWrongDropBlinksUntilThePageComesBack()
    {
        using var f = new CatchFixture();
        f.StartRunning();
        var face = f.Square("Yellow").Transform.GetChild(0).SceneObject.Get<SpriteView>()!;
        var other = f.Square("Blue").Transform.GetChild(0).SceneObject.Get<SpriteView>()!;
        f.DropOntoSquare("Yellow", "Blue");
        Assert.True(f.W.StepUntil(() => !f.Game._isStart, 60));
        int tinted = 0;
        for (int i = 0; i < 60; i++)
        {
            f.W.Step();
            if (face.Color != Color.White) tinted++;
            Assert.Equal(Color.White, other.Color);
        }
        // A count of 0 would mean no blink and 60 a steady tint, so both ends are shut out.
        Assert.InRange(tinted, 10, 50); // blinking: tinted part of the time
        Assert.True(f.W.StepUntil(() => f.Game.MenuPage.ShownSelf, 120));
        f.Game.playNow();
        f.W.Step(2);
        Assert.Equal(Color.White, face.Color);
    }
}
