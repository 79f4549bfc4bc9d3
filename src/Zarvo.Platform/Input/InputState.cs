using System.Numerics;

namespace Zarvo.Platform;

/// <summary>Raw and derived input state of one engine.</summary>
public sealed class InputState
{
    internal const int KeyCount = 512;
    internal readonly bool[] keys = new bool[KeyCount];
    internal readonly bool[] keysWas = new bool[KeyCount];
    internal readonly bool[] otherButtons = new bool[3];
    internal readonly bool[] otherButtonsWas = new bool[3];
    internal bool pointerDown, pointerWasDown;
    internal Vector2 pointerPosition;
    private Vector2 lastPointerPosition;
    internal Touch touch;
    internal int touchCount;
    internal bool anyKeyPressed;
    internal float wheel;
    private float windowWheel;

    // What the window reported for this frame.
    private readonly bool[] windowKeys = new bool[KeyCount];

    // Raw state before suppression, and what stays blocked until it is released.
    internal readonly bool[] rawKeys = new bool[KeyCount];
    internal readonly bool[] rawKeysWas = new bool[KeyCount];
    private readonly bool[] keyBlocked = new bool[KeyCount];
    internal bool rawPointerDown, rawPointerWasDown;
    private bool pointerBlocked;

    /// <summary>
    /// While true the scene sees no pointer and no keys (a full-screen overlay owns them). Whatever is held
    /// when suppression ends stays hidden until it is released, so the press that closed an overlay never
    /// reaches the scene.
    /// </summary>
    internal bool Suppressed { get; set; }

    /// <summary>A prompt shows: the scene sees no input either, and only the prompt's own controls answer.</summary>
    internal bool HeldByPrompt { get; set; }

    internal bool RawPointerPressed => rawPointerDown && !rawPointerWasDown;
    internal bool RawKeyPressed(Key key) => (uint)key < KeyCount && rawKeys[(int)key] && !rawKeysWas[(int)key];
    private bool windowPointer;
    private Vector2 windowPointerPosition;

    public InputInjector Injector { get; }

    /// <summary>The first controller, reported by the window or injected.</summary>
    public GamepadState Gamepad { get; } = new();

    /// <summary>Set by the UI event system each frame.</summary>
    public bool PointerOverUi { get; set; }

    public InputState() => Injector = new InputInjector(this);

    internal bool IsDown(Key key) => (uint)key < KeyCount && keys[(int)key];
    internal bool WasDown(Key key) => (uint)key < KeyCount && keysWas[(int)key];

    /// <summary>The window reports the pointer (left button or first touch) for the coming frame.</summary>
    public void ReportPointer(bool down, Vector2 screenPosition)
    {
        windowPointer = down;
        windowPointerPosition = screenPosition;
    }

    public void ReportKey(Key key, bool down)
    {
        if ((uint)key < KeyCount) windowKeys[(int)key] = down;
    }

    /// <summary>The window reports wheel notches turned since its last report (they add up until a frame takes them).</summary>
    public void ReportWheel(float notches)
    {
        if (float.IsFinite(notches)) windowWheel += notches;
    }

    public void ReportMouseButton(int button, bool down)
    {
        if (button is 1 or 2) otherButtons[button] = down;
    }

    /// <summary>What the window reported for the coming frame, before any frame has seen it (the focus pause looks).</summary>
    internal bool ReportedPointer => windowPointer;
    internal bool ReportedKey(int code) => (uint)code < KeyCount && windowKeys[code];
    internal bool ReportedButton(int button) => button is 1 or 2 && otherButtons[button];

    /// <summary>Whatever is held at the next frame stays hidden from the scene until it is released.</summary>
    internal void HoldUntilReleased()
    {
        holdOnce = true;
        windowWheel = 0f;
    }

    private bool holdOnce;

    internal void BeginFrame()
    {
        Injector.Advance();
        Gamepad.BeginFrame();
        bool pad = Gamepad.Connected;
        rawPointerWasDown = rawPointerDown;
        rawPointerDown = windowPointer || Injector.pointerDown;
        bool held = Suppressed || HeldByPrompt || holdOnce;
        holdOnce = false;
        wheel = held ? 0f : windowWheel + Injector.wheel;
        windowWheel = 0f;
        pointerBlocked = rawPointerDown && (held || pointerBlocked);
        pointerDown = rawPointerDown && !pointerBlocked;
        if (Injector.pointerDown || Injector.pointerMovedOnly) pointerPosition = Injector.pointerPosition;
        else pointerPosition = windowPointerPosition;
        anyKeyPressed = false;
        for (int i = 0; i < KeyCount; i++)
        {
            bool raw = windowKeys[i] || Injector.keys[i] || (pad && Gamepad.HoldsKey(i));
            rawKeysWas[i] = rawKeys[i];
            rawKeys[i] = raw;
            keyBlocked[i] = raw && (held || keyBlocked[i]);
            keys[i] = raw && !keyBlocked[i];
            if (keys[i] && !keysWas[i]) anyKeyPressed = true;
        }

        var delta = pointerPosition - lastPointerPosition;
        if (pointerDown && !pointerWasDown) { touch = new Touch(0, TouchStep.Down, pointerPosition, Vector2.Zero); touchCount = 1; }
        else if (pointerDown) { touch = new Touch(0, delta.LengthSquared() > 0f ? TouchStep.Move : TouchStep.Still, pointerPosition, delta); touchCount = 1; }
        else if (pointerWasDown) { touch = new Touch(0, TouchStep.Up, pointerPosition, delta); touchCount = 1; }
        else touchCount = 0;
    }

    internal void EndFrame()
    {
        pointerWasDown = pointerDown;
        lastPointerPosition = pointerPosition;
        Array.Copy(keys, keysWas, KeyCount);
        otherButtonsWas[1] = otherButtons[1];
        otherButtonsWas[2] = otherButtons[2];
    }
}
