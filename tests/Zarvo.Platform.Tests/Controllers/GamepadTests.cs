/*
 * Feeds controller states into the engine's input layer and checks which keyboard keys the scene
 * sees as a result. World makes an empty scene with a KeyWatch that records presses and releases;
 * a test then sets buttons, stick or connection, steps the world, and reads the watch or Input.
 * Most tests inject the state, while the prompt test uses Report, the way in for the window's
 * controller. A state is seen only once the world has stepped, so each change needs a step of its
 * own.
 */
using System.Numerics;
using Xunit;

namespace Zarvo.Platform.Tests.Controllers;


/// <summary>A controller through the input layer: what keys it holds, its stick's edges, and pulling it out mid-press.</summary>
public class GamepadTests
{
    /// <summary>Records, each frame, which keys the scene saw go down.</summary>
    private sealed class KeyWatch : Script
    {
        public readonly List<(int Frame, Key Key)> Pressed = new();
        public readonly List<(int Frame, Key Key)> Released = new();
        /// <summary>
        /// Keys missing here go unrecorded, so a new button mapping needs its key added or the
        /// tests will not notice it.
        /// </summary>
        private static readonly Key[] Watched = { Key.Space, Key.Enter, Key.Escape, Key.Left, Key.Right, Key.Up, Key.Down };

        public override void Update()
        {
            foreach (var k in Watched)
            {
                // True only in the frame a key goes down, so a key held for several frames gives
                // one entry.
                if (Input.KeyPressed(k)) Pressed.Add((Clock.FrameCount, k));
                if (Input.KeyReleased(k)) Released.Add((Clock.FrameCount, k));
            }
        }

        /// <summary>
        /// Sorted so that the order within a frame does not matter. Duplicates stay, so a key
        /// pressed twice fails a comparison.
        /// </summary>
        public Key[] PressedKeys => Pressed.Select(p => p.Key).Order().ToArray();
    }

    private static (HeadlessWorld World, KeyWatch Watch) World()
    {
        var w = HeadlessWorld.WithEmptyScene();
        var watch = new SceneObject("Watch").Add<KeyWatch>();
        // One step with nothing held, so the watch is running before a test changes the
        // controller. The caller has to dispose of the world.
        w.Step();
        return (w, watch);
    }

    /// <summary>
    /// Columns are the buttons, the stick's x and y, and the keys expected. Positive y is up, and a
    /// diagonal push holds two keys.
    /// </summary>
    public static TheoryData<PadButtons, float, float, Key[]> Mapping => new()
    {
        { PadButtons.South, 0f, 0f, new[] { Key.Space, Key.Enter } },
        { PadButtons.East, 0f, 0f, new[] { Key.Escape } },
        { PadButtons.Left, 0f, 0f, new[] { Key.Left } },
        { PadButtons.Right, 0f, 0f, new[] { Key.Right } },
        { PadButtons.Up, 0f, 0f, new[] { Key.Up } },
        { PadButtons.Down, 0f, 0f, new[] { Key.Down } },
        { PadButtons.None, -0.9f, 0f, new[] { Key.Left } },
        { PadButtons.None, 0f, 0.7f, new[] { Key.Up } },
        { PadButtons.None, 0.6f, -0.6f, new[] { Key.Right, Key.Down } },
        { PadButtons.None, 0.3f, 0.2f, new Key[0] },               // a stick resting slightly off centre holds nothing
        { PadButtons.West | PadButtons.North | PadButtons.Start, 0f, 0f, new Key[0] },
    };

    [Theory]
    [MemberData(nameof(Mapping))]
    public void A_controller_holds_the_keys_a_player_would_press(PadButtons buttons, float x, float y, Key[] keys)
    {
        var (w, watch) = World();
        using var _ = w;
        w.Engine.Input.Gamepad.InjectButtons(buttons);
        w.Engine.Input.Gamepad.InjectStick(new Vector2(x, y));
        // Held for three frames, yet each key must be recorded just once.
        w.Step(3);
        Assert.Equal(keys.Order().ToArray(), watch.PressedKeys);
        Assert.True(Input.Gamepad.Connected);
    }

    [Fact]
    public void The_stick_presses_once_per_push_and_lets_go_only_well_back_from_the_edge()
    {
        var (w, watch) = World();
        using var _ = w;
        var pad = w.Engine.Input.Gamepad;
        // There are two edges: a push presses by 0.52, and lets go somewhere between 0.35 and 0.2.
        // With one edge at 0.5, the swing from 0.6 to 0.45 and 0.55 would press twice.
        foreach (float x in new[] { 0.6f, 0.45f, 0.55f, 0.35f, 0.6f, 0.2f, 0.1f, 0.52f })
        {
            pad.InjectStick(new Vector2(x, 0f));
            w.Step();
        }
        // Pressed at 0.6, held through 0.45 .. 0.35, let go at 0.2, pressed again at 0.52.
        Assert.Equal(2, watch.Pressed.Count(p => p.Key == Key.Right));
        // One release for two presses, because the last push is still held when the test ends.
        Assert.Equal(1, watch.Released.Count(p => p.Key == Key.Right));
    }

    [Fact]
    public void A_controller_pulled_out_while_a_button_is_held_lets_go_of_its_keys_and_says_so()
    {
        var (w, watch) = World();
        using var _ = w;
        var pad = w.Engine.Input.Gamepad;
        pad.InjectButtons(PadButtons.South | PadButtons.Right);
        w.Step(2);
        Assert.True(Input.KeyHeld(Key.Space) && Input.KeyHeld(Key.Right));
        pad.InjectConnected(false);
        w.Step();
        // No button was let go, so the keys are released by the disconnection alone, and the scene
        // sees it as an ordinary release.
        Assert.False(Input.KeyHeld(Key.Space) || Input.KeyHeld(Key.Enter) || Input.KeyHeld(Key.Right));
        Assert.Contains(watch.Released, r => r.Key == Key.Space);
        Assert.False(Input.Gamepad.Connected);
        Assert.Contains("Controller connected: injected controller", w.Log.Texts);
        Assert.Contains("Controller removed", w.Log.Texts);

        // Plugged in again: it works as before.
        pad.InjectButtons(PadButtons.East);
        // Injecting a button is enough to connect the controller again; nothing calls
        // InjectConnected with true.
        w.Step(2);
        Assert.Contains(watch.Pressed, p => p.Key == Key.Escape);
    }

    [Fact]
    public void A_prompt_holds_back_the_window_s_controller_as_it_does_the_keyboard()
    {
        var (w, watch) = World();
        using var _ = w;
        var prompt = new SceneObject("Prompt");
        // Hidden while the Prompt is added, then shown, so the prompt is open before the button is
        // reported.
        prompt.SetShown(false);
        prompt.Add<Prompt>();
        prompt.SetShown(true);
        w.Engine.Input.Gamepad.Report(true, "pad", PadButtons.South, Vector2.Zero);
        w.Step(3);
        Assert.Empty(watch.Pressed);
        // The press begun under the prompt stays hidden after it closes, until it is let go and made again.
        prompt.SetShown(false);
        w.Step(2);
        Assert.Empty(watch.Pressed);
        w.Engine.Input.Gamepad.Report(true, "pad", PadButtons.None, Vector2.Zero);
        // This step lets the input layer see the button up; without it, the next report would
        // continue the hidden press.
        w.Step();
        w.Engine.Input.Gamepad.Report(true, "pad", PadButtons.South, Vector2.Zero);
        w.Step();
        // Exactly one press of each key, the one made after the prompt closed.
        Assert.Equal(new[] { Key.Space, Key.Enter }, watch.PressedKeys);
        Assert.Equal("pad", Input.Gamepad.Name);
    }
}
