/*
 * Checks layout, hit testing, clicks, press feedback, sliders, text wrapping and copying on a
 * headless picture, and number shortening without a world. A test creates the world first, builds
 * controls with the Ui helpers, gives pointer input at canvas positions turned into pixels by Px,
 * and steps the world so that the input takes effect. Callbacks raise counters in Scene1 or in
 * locals, and the assertions compare them after a chosen number of steps, so those step counts are
 * part of what is tested.
 */
using System.Numerics;
using Xunit;

namespace Zarvo.Platform.Tests.UiToolkit;

/// <summary>The UI toolkit headless: layout, the event system's hits and clicks, sliders, groups, overlays.</summary>
public sealed class UiTests
{
    // Headless picture 540 x 960: half a pixel per canvas unit.
    private static Vector2 Px(float cx, float cy) => new(cx * 0.5f, cy * 0.5f);

    /// <summary>Whole up to ten million (a real best), then three figures and a scale, never longer than a stat cell holds.</summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(9_999_999L, "9,999,999")]
    [InlineData(-9_999_999L, "-9,999,999")]
    [InlineData(10_000_000L, "10 M")]
    [InlineData(21_540_000L, "21.5 M")]
    [InlineData(int.MaxValue, "2.15 B")]
    [InlineData(int.MinValue, "-2.15 B")]
    [InlineData(999_999_999_999L, "1 T")]
    [InlineData(922_337_203_685_477L, "922 T")]
    [InlineData(long.MaxValue, "9.22E+18")]
    [InlineData(long.MinValue, "-9.22E+18")]
    public void Large_numbers_are_shortened_to_fit_a_label(long n, string shown) => Assert.Equal(shown, ShortNumber.Of(n));

    /// <summary>
    /// The rect's corner is the anchor point plus position, less pivot times size. Third row:
    /// anchor (1080, 1920) and position -10 give (1070, 1910), less the full size 100 x 50 is (970,
    /// 1860). When the anchors differ, size is added to the span between them: the fourth row has
    /// 1080 - 40 = 1040 wide, starting at 20.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, position, size -> rect (x, y, w, h) in a 1080 x 1920 canvas
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 440f, 910f, 200f, 100f)]
    [InlineData(0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 970f, 1860f, 100f, 50f)]
    [InlineData(0f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, 0f, 20f, 0f, 1040f, 1920f)]
    [InlineData(0.5f, 0f, 0.5f, 0f, 0f, 60f, 1080f, 120f, 0f, 60f, 1080f, 120f)]
    public void Rect_follows_anchors_pivot_position_and_size(float amin, float amax, float px, float py, float x, float y, float w, float h,
        float ex, float ey, float ew, float eh)
    {
        using var world = HeadlessWorld.WithEmptyScene();
        var canvas = Zarvo.Platform.Ui.Canvas();
        var rt = Zarvo.Platform.Ui.Element(canvas, "E", new Vector2(x, y), new Vector2(w, h));
        // Two numbers stand for both axes: an equal pair is a point anchor with the same value on
        // x and y, and 0 with 1 stretches over the whole canvas. The pair 0.5 and 0 fits neither
        // form and is replaced below by the point (0.5, 0).
        rt.AnchorMin = new Vector2(amin, amin == 0f && amax == 1f ? 0f : amin);
        rt.AnchorMax = new Vector2(amax, amin == 0f && amax == 1f ? 1f : amax);
        if (amin == 0.5f && amax == 0f) { rt.AnchorMin = new Vector2(0.5f, 0f); rt.AnchorMax = new Vector2(0.5f, 0f); }
        rt.Pivot = new Vector2(px, py);
        // No step comes before this, so the rect must follow from the anchors and pivot just set.
        Assert.Equal(new Rect(ex, ey, ew, eh), rt.Rect);
        // Drawn at half a pixel per unit in the headless 540 x 960 picture.
        Assert.Equal(new Rect(ex * 0.5f, ey * 0.5f, ew * 0.5f, eh * 0.5f), rt.ScreenRect);
    }

    [Fact]
    public void Scale_of_a_parent_scales_its_children_about_the_parent_pivot()
    {
        using var world = HeadlessWorld.WithEmptyScene();
        var canvas = Zarvo.Platform.Ui.Canvas();
        var panel = Zarvo.Platform.Ui.Element(canvas, "Panel", Vector2.Zero, new Vector2(400f, 400f));
        var child = Zarvo.Platform.Ui.Element(panel, "Child", new Vector2(100f, 0f), new Vector2(100f, 100f));
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        world.Step();
        // Panel centre at canvas (540, 960); the child's centre 100 units right of it becomes 50 at half scale.
        var r = child.ScreenRect;
        Assert.Equal(new Vector2(590f, 960f) * 0.5f, r.Center);
        // Size passes through both factors: 100 units become 50 under the panel's scale, then 25
        // pixels.
        Assert.Equal(new Vector2(50f, 50f) * 0.5f, r.Size);
    }

    /// <summary>
    /// Samples the pointer state as a game script sees it. Every Update overwrites both fields, so
    /// they describe the latest step only and must be read before the next one.
    /// </summary>
    private sealed class Probe : Script
    {
        public bool Pressed, OverUi;
        public override void Update()
        {
            Pressed = Input.PointerPressed;
            OverUi = Input.PointerOverUi;
        }
    }

    private sealed class Scene1
    {
        public int Clicks, BackClicks;
        public Button Button = null!;
        public Button Behind = null!;
        public Canvas Canvas = null!;
    }

    /// <summary>
    /// The buttons do not overlap: Play covers canvas x 340 to 740 and y 860 to 1060, Behind y 260
    /// to 460. A press at the centre therefore raises BackClicks only if it lands on the wrong
    /// control.
    /// </summary>
    private static Scene1 MakeButtons()
    {
        var s = new Scene1();
        s.Canvas = Zarvo.Platform.Ui.Canvas();
        s.Behind = Zarvo.Platform.Ui.Button(s.Canvas, "Behind", "B", new Vector2(0f, -600f), new Vector2(400f, 200f), Color.Gray, () => s.BackClicks++);
        s.Button = Zarvo.Platform.Ui.Button(s.Canvas, "Play", "PLAY", Vector2.Zero, new Vector2(400f, 200f), Color.Green, () => s.Clicks++);
        return s;
    }

    [Fact]
    public void A_tap_on_a_button_clicks_it_once_and_stays_a_press_for_the_game()
    {
        using var world = HeadlessWorld.WithEmptyScene();
        var s = MakeButtons();
        var probe = SceneObject.Create("Probe").Add<Probe>();
        world.Step();
        // The tap is spread over steps: the first shows the press, the second the release and with
        // it the click. The assertions in between depend on that order.
        world.Input.Tap(Px(540f, 960f));
        world.Step();
        Assert.True(probe.Pressed, "the game's own pointer test must see the press");
        Assert.True(probe.OverUi);
        Assert.Equal(0, s.Clicks); // a click is a press and a release on the same button
        world.Step();
        Assert.Equal(1, s.Clicks);
        world.Step(3);
        Assert.Equal(1, s.Clicks);
        Assert.Equal(0, s.BackClicks);
        Assert.False(probe.OverUi);
    }

    [Theory]
    [InlineData("outside")]
    [InlineData("released elsewhere")]
    [InlineData("not interactable")]
    [InlineData("group not interactable")]
    [InlineData("inactive")]
    public void Presses_that_must_not_click(string how)
    {
        using var world = HeadlessWorld.WithEmptyScene();
        var s = MakeButtons();
        world.Step();
        switch (how)
        {
            case "outside": world.Input.Tap(Px(100f, 1700f)); break;
            // The press starts on Play and the release comes at y 1500, above its upper edge at
            // 1060, so no button gets both halves.
            case "released elsewhere": world.Input.Drag(Px(540f, 960f), Px(540f, 1500f), 4); break;
            case "not interactable": s.Button.Interactable = false; world.Input.Tap(Px(540f, 960f)); break;
            case "group not interactable":
                // The button's own flag stays true here; only the group on its canvas is switched
                // off.
                s.Canvas.SceneObject.Add<FadeGroup>().Interactable = false;
                world.Input.Tap(Px(540f, 960f));
                break;
            case "inactive": s.Button.SceneObject.SetShown(false); world.Input.Tap(Px(540f, 960f)); break;
        }
        world.Step(8);
        Assert.Equal(0, s.Clicks);
        Assert.Equal(0, s.BackClicks);
    }

    [Fact]
    public void The_topmost_element_takes_the_press_overlays_above_any_scene_canvas()
    {
        using var world = HeadlessWorld.WithEmptyScene();
        var s = MakeButtons();
        int overlayClicks = 0;
        var top = Zarvo.Platform.Ui.Canvas("High", 20000);
        int highClicks = 0;
        Zarvo.Platform.Ui.Button(top, "High", "", Vector2.Zero, new Vector2(300f, 300f), Color.Red, () => highClicks++);
        Zarvo.Platform.Ui.Button(Overlay.Layer("Adverts"), "Close", "X", Vector2.Zero, new Vector2(100f, 100f), Color.White, () => overlayClicks++);
        world.Step();
        world.Input.Tap(Px(540f, 960f));
        world.Step(3);
        Assert.Equal((1, 0, 0), (overlayClicks, highClicks, s.Clicks));
        // Play reaches 200 units to either side and lies under this point too, so its count of
        // zero shows that the higher canvas covers it.
        world.Input.Tap(Px(540f + 120f, 960f)); // outside the overlay's button, inside the high canvas's
        world.Step(3);
        Assert.Equal((1, 1, 0), (overlayClicks, highClicks, s.Clicks));
    }

    [Fact]
    public void Overlay_layers_survive_scene_loads_and_stay_above()
    {
        var bl = new BuildList();
        bl.Add("A", _ => Zarvo.Platform.Ui.Canvas("A canvas", 500));
        bl.Add("B", _ => Zarvo.Platform.Ui.Canvas("B canvas", 29999));
        using var world = new HeadlessWorld(bl);
        world.Load("A");
        var layer = Overlay.Layer("Notices");
        // The layer was made while A was active, so it has to outlive that scene and still sort
        // above a canvas of order 29999.
        world.Load("B");
        world.Step();
        Assert.True(layer != null && layer.IsRunning);
        Assert.Same(layer, Overlay.Layer("Notices"));
        var canvases = UiSystem.Of.Canvases;
        Assert.Same(layer, canvases[^1]);
        Assert.DoesNotContain(canvases, c => c.SceneObject.Name == "A canvas");
    }

    [Fact]
    public void Press_feedback_squeezes_and_tints_while_held_then_recovers()
    {
        using var world = HeadlessWorld.WithEmptyScene();
        var s = MakeButtons();
        var img = s.Button.Get<Image>()!;
        world.Step();
        var rest = s.Button.Get<UiRect>()!.ScreenRect;
        // The press lasts 12 steps, so after 8 it is still held. The 20 steps that follow run past
        // the release and leave the feedback time to return to exactly the resting rect and tint.
        world.Input.Hold(Px(540f, 960f), 12);
        world.Step(8);
        var held = s.Button.Get<UiRect>()!.ScreenRect;
        Assert.True(held.width < rest.width * 0.97f && held.Center == rest.Center, $"{held} vs {rest}");
        Assert.True(img.feedbackTint.r < 0.95f);
        world.Step(20);
        Assert.Equal(rest, s.Button.Get<UiRect>()!.ScreenRect);
        Assert.Equal(Color.White, img.feedbackTint);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_and_tells_the_listeners()
    {
        using var world = HeadlessWorld.WithEmptyScene();
        var canvas = Zarvo.Platform.Ui.Canvas();
        // Track from canvas x 340 to 740 at y 960.
        var slider = Zarvo.Platform.Ui.Slider(canvas, "S", Vector2.Zero, new Vector2(400f, 40f), 0.5f);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        world.Step();
        // The first step has the pointer at 440, which gives (440 - 340) / 400 = 0.25. The end at
        // 2000 would give 4.15 and lies outside the picture as well, so the value stops at 1.
        world.Input.Drag(Px(440f, 960f), Px(2000f, 960f), 4);
        world.Step();
        Assert.Equal(0.25f, slider.Value, 3);
        world.Step(6);
        Assert.Equal(1f, slider.Value, 3); // clamped past the end
        Assert.Equal(0.25f, seen[0], 3);
        Assert.Equal(1f, seen[^1], 3);
        Assert.Equal(1f, slider.FillRect!.AnchorMax.X, 3);
        // The handle moves but no listener is called: the last value seen stays 1 instead of
        // becoming 0.1.
        slider.SetValueQuietly(0.1f);
        Assert.Equal(0.1f, slider.HandleRect!.AnchorMin.X, 3);
        Assert.Equal(1f, seen[^1], 3);
    }

    [Fact]
    public void A_group_that_does_not_block_lets_the_press_through_to_what_is_below()
    {
        using var world = HeadlessWorld.WithEmptyScene();
        var s = MakeButtons();
        var group = Zarvo.Platform.Ui.Group(s.Canvas, "Dim");
        var dim = Zarvo.Platform.Ui.Backdrop(group, "Backdrop", new Color(0, 0, 0, 0.5f), blocks: true);
        world.Step();
        world.Input.Tap(Px(540f, 960f));
        world.Step(3);
        Assert.Equal(0, s.Clicks);
        // The backdrop still has blocks set to true, so the group's flag overrides what its
        // children ask for.
        group.BlocksPresses = false;
        world.Input.Tap(Px(540f, 960f));
        world.Step(3);
        Assert.Equal(1, s.Clicks);
        Assert.NotNull(dim);
    }

    /// <summary>
    /// The third row's box is far wider than its words, so its three lines come from the line feeds
    /// alone. An empty text still has one line, of length zero.
    /// </summary>
    [Theory]
    [InlineData("one two three four five six", 600f, 48f, true, 2)]
    [InlineData("one two three four five six", 600f, 48f, false, 1)]
    [InlineData("first\nsecond\nthird", 2000f, 48f, true, 3)]
    [InlineData("", 600f, 48f, true, 1)]
    public void Text_breaks_into_lines_at_spaces_to_fit_its_box(string value, float width, float size, bool wrap, int lines)
    {
        using var world = HeadlessWorld.WithEmptyScene();
        var canvas = Zarvo.Platform.Ui.Canvas();
        var t = Zarvo.Platform.Ui.Text(canvas, "T", value, Vector2.Zero, new Vector2(width, 400f), size);
        t.Wrap = wrap;
        world.Step();
        Assert.Equal(lines, t.Lines.Count);
        foreach (var (start, len) in t.Lines)
        {
            var line = value.Substring(start, len);
            Assert.False(line.StartsWith(' ') || line.EndsWith(' '), $"'{line}'");
            // A single word wider than the box has no space to break at, so it may stick out.
            if (wrap) Assert.True(UiSystem.Measure.Width(line, size, false) <= width || !line.Contains(' '));
        }
    }

    [Fact]
    public void Copies_of_a_button_keep_their_own_listeners()
    {
        using var world = HeadlessWorld.WithEmptyScene();
        var s = MakeButtons();
        var copy = EngineObject.Copy(s.Button);
        int copyClicks = 0;
        copy.OnClick.AddListener(() => copyClicks++);
        s.Button.Click();
        copy.Click();
        // One click comes from the original and one from the copy. The listener added to the copy
        // did not reach the original, so copyClicks is 1.
        Assert.Equal(2, s.Clicks); // the copy keeps the listener it was made with
        Assert.Equal(1, copyClicks);
    }
}
