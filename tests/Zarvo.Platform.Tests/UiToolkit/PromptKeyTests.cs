/*
 * Drives a Prompt through key presses in a headless world and checks which answer is pressed and
 * where the focus ring stands. Build lays out two answers, a ring and the prompt on a hidden
 * canvas; a test then shows it, waits 0.6 s for it to settle and sends keys through Press. The
 * button callbacks append to Fixture.Pressed, so the list holds the answers in order, while
 * SceneKeys counts the confirm keys that still reach an ordinary scene script.
 */
using System.Numerics;
using Xunit;

namespace Zarvo.Platform.Tests.UiToolkit;

/// <summary>A prompt's answers on the keyboard: Space or Enter presses the one in focus, the arrows move a shown focus.</summary>
public sealed class PromptKeyTests
{
    private sealed class Fixture
    {
        public readonly List<string> Pressed = new();
        public int SceneSawConfirm;
        public Prompt Prompt = null!;
        public Button Later = null!, Main = null!;
        public UiRect Ring = null!;
    }

    private sealed class SceneKeys : Script
    {
        public Fixture? f;
        public override void Update()
        {
            if (Input.KeyPressed(Key.Enter) || Input.KeyPressed(Key.Space)) f!.SceneSawConfirm++;
        }
    }

    private static Fixture Build(HeadlessWorld w)
    {
        var f = new Fixture();
        SceneObject.Create("Game").Add<SceneKeys>().f = f;
        var canvas = Ui.Canvas("Ask", 900);
        var card = Ui.Panel(canvas, "Card", Vector2.Zero, new Vector2(900f, 500f), Color.White, blocks: true);
        f.Ring = Ui.Panel(card, "Focus", Vector2.Zero, Vector2.One, Color.Yellow).UiRect;
        f.Later = Ui.Button(card, "Later", "Later", new Vector2(-200f, -100f), new Vector2(300f, 120f), Color.Gray, () => f.Pressed.Add("later"));
        f.Main = Ui.Button(card, "Main", "Yes", new Vector2(200f, -100f), new Vector2(300f, 120f), Color.Green, () => f.Pressed.Add("main"));
        f.Prompt = canvas.SceneObject.Add<Prompt>();
        f.Prompt.Answers = new[] { f.Later, f.Main };
        // Index into Answers, so focus starts on Main, the second button.
        f.Prompt.MainAnswer = 1;
        f.Prompt.FocusRing = f.Ring;
        // Hidden before the first step, so the settling time starts only when a test shows the
        // canvas.
        canvas.SceneObject.SetShown(false);
        w.Step(5);
        return f;
    }

    private static void Press(HeadlessWorld w, Key key)
    {
        w.Input.PressKey(key);
        w.Step(3);
    }

    /// <summary>
    /// The last row ends on main if focus stops at the ends: from index 1 it goes 0, 0, 1, 1, 1. If
    /// it wrapped, with Down stepping forward, it would end on later.
    /// </summary>
    [Theory]
    // keys pressed once the prompt has settled, the answers pressed in order
    [InlineData(new[] { Key.Enter }, new[] { "main" })]
    [InlineData(new[] { Key.Space }, new[] { "main" })]
    [InlineData(new[] { Key.KeypadEnter }, new[] { "main" })]
    [InlineData(new[] { Key.Left, Key.Enter }, new[] { "later" })]
    [InlineData(new[] { Key.Up, Key.Space }, new[] { "later" })]
    [InlineData(new[] { Key.Left, Key.Left, Key.Right, Key.Right, Key.Down, Key.Enter }, new[] { "main" })]
    public void ConfirmPressesTheAnswerInFocusWhichStartsOnTheMainOneAndTheArrowsMove(Key[] keys, string[] pressed)
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var f = Build(w);
        f.Prompt.SceneObject.SetShown(true);
        // A reflex press as it appears is not an answer.
        Press(w, Key.Enter);
        Assert.Empty(f.Pressed);
        w.Seconds(0.6);
        foreach (var k in keys) Press(w, k);
        Assert.Equal(pressed, f.Pressed);
        Assert.Equal(0, f.SceneSawConfirm);
    }

    [Fact]
    public void TheRingShowsRoundTheAnswerInFocusAndSkipsOneThatCannotBePressed()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var f = Build(w);
        UiRect Rt(Button b) => b.SceneObject.Get<UiRect>()!;
        f.Prompt.SceneObject.SetShown(true);
        w.Step();
        Assert.True(f.Ring.SceneObject.ShownInTree);
        Assert.Equal(Rt(f.Main).AnchorOffset, f.Ring.AnchorOffset);
        // Build makes the ring 1 x 1, so a size beyond the answer's shows that the prompt has
        // fitted it.
        Assert.True(f.Ring.SizeOffset.X > Rt(f.Main).SizeOffset.X && f.Ring.SizeOffset.Y > Rt(f.Main).SizeOffset.Y, "the ring does not stand out round the answer");
        w.Seconds(0.6);
        Press(w, Key.Left);
        Assert.Equal(Rt(f.Later).AnchorOffset, f.Ring.AnchorOffset);

        // Shown again, the focus is back on the main answer; one held out of use is passed over, and with none the ring goes.
        f.Prompt.SceneObject.SetShown(false);
        f.Main.Interactable = false;
        f.Prompt.SceneObject.SetShown(true);
        w.Seconds(0.6);
        Assert.Equal(Rt(f.Later).AnchorOffset, f.Ring.AnchorOffset);
        // Right finds no usable answer to move to, so focus stays on Later and Enter presses that.
        Press(w, Key.Right);
        Press(w, Key.Enter);
        Assert.Equal(new[] { "later" }, f.Pressed);
        f.Later.Interactable = false;
        w.Step();
        Assert.False(f.Ring.SceneObject.ShownSelf);
        // With no answer in use Enter presses nothing, and the list keeps its one entry.
        Press(w, Key.Enter);
        Assert.Single(f.Pressed);
    }
}
