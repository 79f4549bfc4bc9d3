using System.Numerics;

namespace Zarvo.Platform;

public enum TouchStep { Down, Move, Still, Up, Lost }

/// <summary>One touch; positions are screen pixels counted from the bottom-left.</summary>
public readonly record struct Touch(int FingerId, TouchStep Phase, Vector2 Position, Vector2 DeltaPosition);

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
    public static bool MouseHeld(int button) => button == 0 ? S.pointerDown : S.otherButtons[Math.Clamp(button, 1, 2)];
    public static bool MousePressed(int button) => button == 0 ? PointerPressed : S.otherButtons[Math.Clamp(button, 1, 2)] && !S.otherButtonsWas[Math.Clamp(button, 1, 2)];
    public static bool MouseReleased(int button) => button == 0 ? PointerReleased : !S.otherButtons[Math.Clamp(button, 1, 2)] && S.otherButtonsWas[Math.Clamp(button, 1, 2)];

    /// <summary>The touches of this frame: the pointer acts as one touch.</summary>
    public static int TouchCount => S.touchCount;
    public static Touch TouchAt(int index) => index == 0 && S.touchCount > 0 ? S.touch : throw new ArgumentOutOfRangeException(nameof(index));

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
