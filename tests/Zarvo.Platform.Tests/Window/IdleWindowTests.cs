using System.Numerics;
using Xunit;
using Zarvo.Tests;
using Zarvo.Backends.Raylib;

namespace Zarvo.Platform.Tests.Window;

/// <summary>A picture that stays the same is not drawn again, yet every change, click and key still comes through.</summary>
public sealed class IdleWindowTests
{
    private sealed class KeyWatcher : Script
    {
        public int Presses;
        public override void Update() { if (Input.KeyPressed(Key.Space)) Presses++; }
    }

    [WindowFact]
    public void A_still_picture_is_shown_without_drawing_while_changes_clicks_and_keys_still_come_through()
    {
        SpriteView? dot = null;
        Text? label = null;
        KeyWatcher? keys = null;
        int clicks = 0;
        var bl = new BuildList();
        bl.Add("Still", scene =>
        {
            var c = scene.Create("Camera");
            c.Transform.Position = new Vector3(0, 0, -10);
            c.Add<Camera>().BackgroundColor = Color.FromHex("#203040");
            var d = scene.Create("Dot");
            dot = d.Add<SpriteView>();
            dot.Sprite = Sprite.Shape(ShapeKind.Circle, 64, 64);
            dot.Size = new Vector2(2f, 2f);
            dot.Color = Color.FromHex("#FF0000");
            keys = d.Add<KeyWatcher>();
            var canvas = Ui.Canvas();
            label = Ui.Text(canvas, "Label", "one", new Vector2(0f, 700f), new Vector2(600f, 120f), 80f, Color.White);
            // Away from the middle, where the pointer starts.
            Ui.Button(canvas, "Corner", "Go", new Vector2(-300f, -700f), new Vector2(300f, 200f), Color.FromHex("#3050C0")).OnClick.AddListener(() => clicks++);
        });
        using var world = new HeadlessWorld(bl);
        using var backend = TestWindow.Create(540, 960, "Zarvo idle");
        Assert.True(backend.Open(world.Engine), "the window did not open");
        world.Engine.Draw = backend.Draw;
        world.Engine.LoadNow(0);
        void Frame() { backend.PollInput(world.Engine); world.Engine.Frame(1f / 60f); backend.Present(world.Engine); }
        int UnchangedAfter(int frames) { int before = backend.UnchangedFrames; for (int i = 0; i < frames; i++) Frame(); return backend.UnchangedFrames - before; }

        for (int i = 0; i < 200 && backend.UnchangedFrames < 10; i++) Frame();
        Assert.True(backend.UnchangedFrames >= 10, "a still picture kept being drawn");

        // Each kind of change is drawn at once: a sprite's colour, a moved object, a text.
        dot!.Color = Color.FromHex("#00FF00");
        Assert.Equal(0, UnchangedAfter(1));
        dot.Transform.Position = new Vector3(1f, 0f, 0f);
        Assert.Equal(0, UnchangedAfter(1));
        label!.Value = "two";
        Assert.Equal(0, UnchangedAfter(1));
        Assert.True(UnchangedAfter(5) >= 4, "the picture was drawn again though nothing changed");

        // What the window shows is the last picture drawn: the green dot where it was moved.
        backend.TakeShownPicture();
        Frame();
        var shown = backend.TakeShownPicture();
        Assert.NotNull(shown);
        var at = Shots.At(shown!, 0.5f + 96f / 540f, 0.5f);
        Assert.True(at.g > 0.8f && at.r < 0.2f, $"the moved dot shows {at}");

        // A quick click and a key on the still window reach the game where and when they were made.
        if (!XInput.Available) return;
        string id = XInput.FindWindow("Zarvo idle", Frame);
        void WaitStill() { int before = backend.UnchangedFrames; for (int i = 0; i < 120 && backend.UnchangedFrames < before + 3; i++) Frame(); }
        WaitStill();
        XInput.Send(Frame, 3, XInput.OnWindow(id, 120, 830, "click", "1"));
        for (int i = 0; i < 60 && clicks == 0; i++) Frame();
        Assert.Equal(1, clicks);
        WaitStill();
        XInput.Send(Frame, 3, XInput.OnWindow(id, 270, 480, "key", "space"));
        for (int i = 0; i < 60 && keys!.Presses == 0; i++) Frame();
        Assert.Equal(1, keys!.Presses);
    }
}
