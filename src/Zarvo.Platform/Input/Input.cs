using System.Numerics;

namespace Zarvo.Platform;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One touch; positions are screen pixels counted from the bottom-left.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);

/// <summary>
/// The input of this frame. The window (or the injector, for bots and tests) reports raw state
/// each frame; pressed and released are derived from the change since the previous frame.
/// </summary>
public static class Input
{
    private static InputState S => Engine.Current.Input;

    /// <summary>The primary pointer (left mouse button or first touch) went down this frame.</summary>
    public static bool PointerPressed => S.pointerDown && !S.pointerWasDown;
    /// <summary>The primary pointer is held.</summary>
    public static bool PointerHeld => S.pointerDown;
    /// <summary>The primary pointer was lifted this frame.</summary>
    public static bool PointerReleased => !S.pointerDown && S.pointerWasDown;
    /// <summary>Where the primary pointer is, in screen pixels from the bottom-left.</summary>
    public static Vector2 PointerPosition => S.pointerPosition;

    /// <summary>Mouse button 0 (the primary pointer), 1 right, 2 middle: held.</summary>
    public static bool GetMouseButton(int button) => button == 0 ? S.pointerDown : S.otherButtons[Math.Clamp(button, 1, 2)];
    public static bool GetMouseButtonDown(int button) => button == 0 ? PointerPressed : S.otherButtons[Math.Clamp(button, 1, 2)] && !S.otherButtonsWas[Math.Clamp(button, 1, 2)];
    public static bool GetMouseButtonUp(int button) => button == 0 ? PointerReleased : !S.otherButtons[Math.Clamp(button, 1, 2)] && S.otherButtonsWas[Math.Clamp(button, 1, 2)];

    /// <summary>The touches of this frame: the pointer acts as one touch.</summary>
    public static int TouchCount => S.touchCount;
    public static Touch GetTouch(int index) => index == 0 && S.touchCount > 0 ? S.touch : throw new ArgumentOutOfRangeException(nameof(index));

    public static bool KeyPressed(Key key) => S.IsDown(key) && !S.WasDown(key);
    public static bool KeyHeld(Key key) => S.IsDown(key);
    public static bool KeyReleased(Key key) => !S.IsDown(key) && S.WasDown(key);

    /// <summary>Notches the mouse wheel turned this frame: positive away from the player (scroll up), negative towards.</summary>
    public static float WheelDelta => S.wheel;

    /// <summary>Any key went down this frame.</summary>
    public static bool AnyKeyPressed => S.anyKeyPressed;

    /// <summary>True when the pointer went down this frame over an interactable UI element.</summary>
    public static bool PointerOverUi => S.PointerOverUi;

    /// <summary>Feeds presses, drags and keys through the same path the window uses.</summary>
    public static InputInjector Injector => S.Injector;

    /// <summary>The first controller: its buttons and stick (it also holds keys, see <see cref="GamepadState"/>).</summary>
    public static GamepadState Gamepad => S.Gamepad;
}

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
        if (pointerDown && !pointerWasDown) { touch = new Touch(0, TouchPhase.Began, pointerPosition, Vector2.Zero); touchCount = 1; }
        else if (pointerDown) { touch = new Touch(0, delta.LengthSquared() > 0f ? TouchPhase.Moved : TouchPhase.Stationary, pointerPosition, delta); touchCount = 1; }
        else if (pointerWasDown) { touch = new Touch(0, TouchPhase.Ended, pointerPosition, delta); touchCount = 1; }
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

/// <summary>
/// Injected input for bots and tests: each queued step holds for one frame, in order.
/// Nothing here calls game code; it only changes what Input reports.
/// </summary>
public sealed class InputInjector
{
    private readonly InputState state;
    private readonly Queue<Step> steps = new();
    internal readonly bool[] keys = new bool[512];
    internal bool pointerDown;
    internal bool pointerMovedOnly;
    internal Vector2 pointerPosition;
    internal float wheel;
    private readonly List<Key> releaseNext = new();

    internal InputInjector(InputState state) => this.state = state;

    /// <summary>No queued steps are waiting.</summary>
    public bool Idle => steps.Count == 0;
    public int Pending => steps.Count;

    private readonly record struct Step(StepKind Kind, Vector2 Position, Key Key);
    private enum StepKind { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp, KeyTap, Wheel, Nothing }

    /// <summary>Press and release at a screen position (two frames).</summary>
    public void Tap(Vector2 screenPosition)
    {
        steps.Enqueue(new Step(StepKind.PointerDown, screenPosition, Key.None));
        steps.Enqueue(new Step(StepKind.PointerUp, screenPosition, Key.None));
    }

    /// <summary>A press held for some frames, then released.</summary>
    public void Hold(Vector2 screenPosition, int frames)
    {
        steps.Enqueue(new Step(StepKind.PointerDown, screenPosition, Key.None));
        for (int i = 1; i < frames; i++) steps.Enqueue(new Step(StepKind.PointerMove, screenPosition, Key.None));
        steps.Enqueue(new Step(StepKind.PointerUp, screenPosition, Key.None));
    }

    /// <summary>Press at from, move evenly to to over the given frames, release at to.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 8)
    {
        frames = Math.Max(1, frames);
        steps.Enqueue(new Step(StepKind.PointerDown, from, Key.None));
        for (int i = 1; i <= frames; i++) steps.Enqueue(new Step(StepKind.PointerMove, Vector2.Lerp(from, to, i / (float)frames), Key.None));
        steps.Enqueue(new Step(StepKind.PointerUp, to, Key.None));
    }

    public void PointerDown(Vector2 screenPosition) => steps.Enqueue(new Step(StepKind.PointerDown, screenPosition, Key.None));
    public void PointerMove(Vector2 screenPosition) => steps.Enqueue(new Step(StepKind.PointerMove, screenPosition, Key.None));
    public void PointerUp() => steps.Enqueue(new Step(StepKind.PointerUp, pointerPosition, Key.None));

    /// <summary>A key down for one frame, released in the next.</summary>
    public void PressKey(Key key) => steps.Enqueue(new Step(StepKind.KeyTap, default, key));
    public void KeyDown(Key key) => steps.Enqueue(new Step(StepKind.KeyDown, default, key));
    public void KeyUp(Key key) => steps.Enqueue(new Step(StepKind.KeyUp, default, key));

    /// <summary>The mouse wheel turned by that many notches for one frame (positive scrolls up).</summary>
    public void Wheel(float notches) => steps.Enqueue(new Step(StepKind.Wheel, new Vector2(notches, 0f), Key.None));

    /// <summary>A frame in which nothing changes.</summary>
    public void Idle1() => steps.Enqueue(new Step(StepKind.Nothing, default, Key.None));

    public void Clear()
    {
        steps.Clear();
        pointerDown = false;
        Array.Clear(keys);
    }

    internal void Advance()
    {
        for (int i = 0; i < releaseNext.Count; i++) keys[(int)releaseNext[i]] = false;
        releaseNext.Clear();
        pointerMovedOnly = false;
        wheel = 0f;
        if (!steps.TryDequeue(out var s)) return;
        switch (s.Kind)
        {
            case StepKind.PointerDown: pointerDown = true; pointerPosition = s.Position; break;
            case StepKind.PointerMove: pointerPosition = s.Position; pointerMovedOnly = true; break;
            case StepKind.PointerUp: pointerDown = false; pointerPosition = s.Position; pointerMovedOnly = true; break;
            case StepKind.KeyDown: Set(s.Key, true); break;
            case StepKind.KeyUp: Set(s.Key, false); break;
            case StepKind.KeyTap: Set(s.Key, true); releaseNext.Add(s.Key); break;
            case StepKind.Wheel: wheel = s.Position.X; break;
        }
    }

    private void Set(Key key, bool down)
    {
        if ((uint)key < 512) keys[(int)key] = down;
    }

    internal InputState State => state;
}
