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
        public RectTransform Ring = null!;
    }

    private sealed class SceneKeys : Behaviour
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
        SceneObject.Create("Game").AddComponent<SceneKeys>().f = f;
        var canvas = Ui.Canvas("Ask", 900);
        var card = Ui.Panel(canvas, "Card", Vector2.Zero, new Vector2(900f, 500f), Color.White, blocks: true);
        f.Ring = Ui.Panel(card, "Focus", Vector2.Zero, Vector2.One, Color.Yellow).RectTransform;
        f.Later = Ui.Button(card, "Later", "Later", new Vector2(-200f, -100f), new Vector2(300f, 120f), Color.Gray, () => f.Pressed.Add("later"));
        f.Main = Ui.Button(card, "Main", "Yes", new Vector2(200f, -100f), new Vector2(300f, 120f), Color.Green, () => f.Pressed.Add("main"));
        f.Prompt = canvas.SceneObject.AddComponent<Prompt>();
        f.Prompt.Answers = new[] { f.Later, f.Main };
        f.Prompt.MainAnswer = 1;
        f.Prompt.FocusRing = f.Ring;
        canvas.SceneObject.SetActive(false);
        w.Step(5);
        return f;
    }

    private static void Press(HeadlessWorld w, Key key)
    {
        w.Input.PressKey(key);
        w.Step(3);
    }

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
        f.Prompt.SceneObject.SetActive(true);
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
        RectTransform Rt(Button b) => b.SceneObject.GetComponent<RectTransform>()!;
        f.Prompt.SceneObject.SetActive(true);
        w.Step();
        Assert.True(f.Ring.SceneObject.ActiveInHierarchy);
        Assert.Equal(Rt(f.Main).AnchoredPosition, f.Ring.AnchoredPosition);
        Assert.True(f.Ring.SizeDelta.X > Rt(f.Main).SizeDelta.X && f.Ring.SizeDelta.Y > Rt(f.Main).SizeDelta.Y, "the ring does not stand out round the answer");
        w.Seconds(0.6);
        Press(w, Key.Left);
        Assert.Equal(Rt(f.Later).AnchoredPosition, f.Ring.AnchoredPosition);

        // Shown again, the focus is back on the main answer; one held out of use is passed over, and with none the ring goes.
        f.Prompt.SceneObject.SetActive(false);
        f.Main.Interactable = false;
        f.Prompt.SceneObject.SetActive(true);
        w.Seconds(0.6);
        Assert.Equal(Rt(f.Later).AnchoredPosition, f.Ring.AnchoredPosition);
        Press(w, Key.Right);
        Press(w, Key.Enter);
        Assert.Equal(new[] { "later" }, f.Pressed);
        f.Later.Interactable = false;
        w.Step();
        Assert.False(f.Ring.SceneObject.ActiveSelf);
        Press(w, Key.Enter);
        Assert.Single(f.Pressed);
    }
}
