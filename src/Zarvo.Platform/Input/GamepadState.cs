using System.Numerics;

namespace Zarvo.Platform;

/// <summary>The buttons of a controller, by where they sit (the face buttons' labels differ between makers).</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    South = 1, East = 2, West = 4, North = 8,
    Up = 16, Down = 32, Left = 64, Right = 128,
    Start = 256, Select = 512,
    LeftShoulder = 1024, RightShoulder = 2048,
}

/// <summary>
/// The controller as the keyboard sees it: the south button holds Space and Enter, the east button Escape, the
/// d-pad and the left stick the arrows. Start is not a key: the window host pauses and resumes on it.
/// A controller that is removed lets go of everything it held, so no key stays down.
/// </summary>
public sealed class GamepadState
{
    /// <summary>How far the stick must lean to hold an arrow, and how far back it must come to let go (no flicker at the edge).</summary>
    public const float StickPress = 0.5f, StickRelease = 0.3f;

    private bool windowConnected;
    private PadButtons windowButtons;
    private Vector2 windowStick;
    private string windowName = "";

    // Injected (bots and tests): the same path as the window's.
    private bool injectedConnected;
    private PadButtons injectedButtons;
    private Vector2 injectedStick;

    private bool stickLeft, stickRight, stickUp, stickDown;

    public bool Connected { get; private set; }
    public string Name { get; private set; } = "";
    public PadButtons Buttons { get; private set; }
    public PadButtons PreviousButtons { get; private set; }
    /// <summary>The left stick, x to the right and y up, each from -1 to 1.</summary>
    public Vector2 Stick { get; private set; }

    /// <summary>The window reports the first controller for the coming frame.</summary>
    public void Report(bool connected, string name, PadButtons buttons, Vector2 stick)
    {
        windowConnected = connected;
        windowName = connected ? name ?? "" : "";
        windowButtons = connected ? buttons : PadButtons.None;
        windowStick = connected ? stick : Vector2.Zero;
    }

    /// <summary>Injection: a controller is plugged in (or pulled out) from the coming frame on.</summary>
    public void InjectConnected(bool connected)
    {
        injectedConnected = connected;
        if (!connected) { injectedButtons = PadButtons.None; injectedStick = Vector2.Zero; }
    }

    /// <summary>Injection: these buttons are held from the coming frame on (the controller counts as plugged in).</summary>
    public void InjectButtons(PadButtons held)
    {
        injectedConnected = true;
        injectedButtons = held;
    }

    /// <summary>Injection: the left stick leans so (the controller counts as plugged in).</summary>
    public void InjectStick(Vector2 stick)
    {
        injectedConnected = true;
        injectedStick = stick;
    }

    internal void BeginFrame()
    {
        bool was = Connected;
        Connected = windowConnected || injectedConnected;
        Name = windowConnected ? windowName : injectedConnected ? "injected controller" : "";
        PreviousButtons = Buttons;
        Buttons = Connected ? windowButtons | injectedButtons : PadButtons.None;
        var stick = windowConnected ? windowStick : Vector2.Zero;
        if (injectedConnected && injectedStick != Vector2.Zero) stick = injectedStick;
        Stick = Connected ? Vector2.Clamp(stick, -Vector2.One, Vector2.One) : Vector2.Zero;
        stickRight = Lean(stickRight, Stick.X);
        stickLeft = Lean(stickLeft, -Stick.X);
        stickUp = Lean(stickUp, Stick.Y);
        stickDown = Lean(stickDown, -Stick.Y);
        if (Connected != was)
            Log.Info(Connected ? $"Controller connected: {Name}" : "Controller removed");
    }

    private static bool Lean(bool held, float amount) => held ? amount > StickRelease : amount >= StickPress;

    public bool Held(PadButtons b) => (Buttons & b) != 0;
    public bool Pressed(PadButtons b) => (Buttons & b) != 0 && (PreviousButtons & b) == 0;

    /// <summary>Whether the controller holds this key down this frame.</summary>
    internal bool HoldsKey(int key)
    {
        if (!Connected) return false;
        switch ((Key)key)
        {
            case Key.Space: case Key.Enter: return Held(PadButtons.South);
            case Key.Escape: return Held(PadButtons.East);
            case Key.Left: return Held(PadButtons.Left) || stickLeft;
            case Key.Right: return Held(PadButtons.Right) || stickRight;
            case Key.Up: return Held(PadButtons.Up) || stickUp;
            case Key.Down: return Held(PadButtons.Down) || stickDown;
            default: return false;
        }
    }
}
