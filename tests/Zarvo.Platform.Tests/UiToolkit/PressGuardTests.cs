using System.Numerics;
using Xunit;

namespace Zarvo.Platform.Tests.UiToolkit;

/// <summary>
/// Panels, prompts and adverts that never ambush: a press in a panel's first half second, one begun before it
/// appeared, or a quick click after the one that closed it, reaches nothing.
/// </summary>
public sealed class PressGuardTests
{
    // Headless picture 540 x 960: half a pixel per canvas unit; the centre is where both buttons lie.
    private static readonly Vector2 Centre = new(270f, 480f);

    private sealed class Fixture
    {
        public int Beneath, Go;
        public SceneObject Panel = null!;
        public Button GoButton = null!;
    }

    /// <summary>A button on the scene and, over it, a modal panel whose own button at the same spot closes it.</summary>
    private static Fixture Build()
    {
        var f = new Fixture();
        var canvas = Ui.Canvas();
        Ui.Button(canvas, "Home", "HOME", Vector2.Zero, new Vector2(400f, 200f), Color.Gray, () => f.Beneath++);
        var root = Ui.Fill(canvas, "Panel");
        Ui.Backdrop(root, "Veil", Color.Black.WithAlpha(0.5f), blocks: true);
        f.GoButton = Ui.Button(root, "Claim", "CLAIM", Vector2.Zero, new Vector2(400f, 200f), Color.Green, () =>
        {
            f.Go++;
            f.Panel.SetShown(false);
        });
        f.Panel = root.SceneObject;
        f.Panel.SetShown(false);
        return f;
    }

    [Theory]
    [InlineData("tap", 0.05, false)]
    [InlineData("tap", 0.45, false)]
    [InlineData("tap", 0.55, true)]
    [InlineData("key", 0.2, false)]
    [InlineData("key", 0.55, true)]
    public void A_panel_takes_no_press_in_its_first_half_second(string how, double after, bool takes)
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var f = Build();
        w.Step(40);
        f.Panel.SetShown(true);
        w.Seconds(after);
        if (how == "tap") w.Input.Tap(Centre);
        else Assert.Equal(takes, f.GoButton.ClickByKey());
        w.Step(3);
        Assert.Equal((takes ? 1 : 0, 0), (f.Go, f.Beneath));
    }

    [Fact]
    public void A_press_begun_before_the_panel_appeared_clicks_nothing_when_it_ends()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var f = Build();
        w.Step(40);
        w.Input.PointerDown(Centre); // on HOME
        w.Step(2);
        f.Panel.SetShown(true);
        w.Seconds(0.8);
        w.Input.PointerUp();
        w.Step(3);
        Assert.Equal((0, 0), (f.Go, f.Beneath));
        Assert.True(f.Panel.ShownSelf);
        w.Input.Tap(Centre);
        w.Step(3);
        Assert.Equal((1, 0), (f.Go, f.Beneath));
    }

    [Fact]
    public void A_run_of_quick_clicks_that_closes_a_panel_never_reaches_the_control_beneath()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var f = Build();
        w.Step(40);
        f.Panel.SetShown(true);
        w.Seconds(0.6);
        // A triple click, 0.25 s between clicks: the first closes the panel, the next two land where it was.
        for (int i = 0; i < 3; i++)
        {
            w.Input.Tap(Centre);
            w.Seconds(0.25);
        }
        Assert.Equal((1, 0), (f.Go, f.Beneath));
        Assert.False(f.Panel.ShownSelf);
        // A deliberate click once the run has ended reaches HOME.
        w.Seconds(0.4);
        w.Input.Tap(Centre);
        w.Step(3);
        Assert.Equal((1, 1), (f.Go, f.Beneath));
    }

    [Fact]
    public void A_prompt_ignores_escape_until_it_has_settled()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var canvas = Ui.Canvas("Ask", 900);
        canvas.SceneObject.Add<Prompt>();
        canvas.SceneObject.SetShown(false);
        w.Step(10);
        canvas.SceneObject.SetShown(true);
        w.Seconds(0.2);
        w.Input.PressKey(Key.Escape);
        w.Step(3);
        Assert.True(canvas.SceneObject.ShownSelf, "Escape closed the prompt in its first moments");
        w.Seconds(0.4);
        w.Input.PressKey(Key.Escape);
        w.Step(3);
        Assert.False(canvas.SceneObject.ShownSelf);
    }

    [Fact]
    public void The_second_click_of_a_double_click_that_leaves_a_scene_presses_nothing_in_the_next()
    {
        int entered = 0;
        var list = new BuildList();
        list.Add("Game", _ => Ui.Button(Ui.Canvas(), "Home", "HOME", Vector2.Zero, new Vector2(400f, 200f), Color.Gray, () => Scenes.Load("Hub")));
        list.Add("Hub", _ => Ui.Button(Ui.Canvas(), "Card", "CARD", Vector2.Zero, new Vector2(400f, 200f), Color.Green, () => entered++));
        using var w = new HeadlessWorld(list);
        w.Load("Game");
        w.Step(40);
        // A double click on HOME, 0.2 s between its clicks: the hub's card lies under the pointer when the second comes.
        w.Input.Tap(Centre);
        w.Seconds(0.2);
        Assert.Equal("Hub", Scenes.ActiveSceneName);
        w.Input.Tap(Centre);
        w.Step(3);
        Assert.Equal(0, entered);
        // A click of its own, once the double click is over, opens the card.
        w.Seconds(0.5);
        w.Input.Tap(Centre);
        w.Step(3);
        Assert.Equal(1, entered);
    }
}
