using System.Numerics;
using Raylib_cs;

namespace Zarvo.Backends.Raylib;

using Zarvo.Platform;

/// <summary>
/// Reads the first connected controller each frame and reports it to the engine; notices Start, and a controller
/// pulled out while it was in use, for the host's pause. Polled even while the game is paused.
/// </summary>
internal sealed class RaylibGamepad
{
    private const int Slots = 4;

    private static readonly (GamepadButton From, PadButtons To)[] Map =
    {
        (GamepadButton.RightFaceDown, PadButtons.South),
        (GamepadButton.RightFaceRight, PadButtons.East),
        (GamepadButton.RightFaceLeft, PadButtons.West),
        (GamepadButton.RightFaceUp, PadButtons.North),
        (GamepadButton.LeftFaceUp, PadButtons.Up),
        (GamepadButton.LeftFaceDown, PadButtons.Down),
        (GamepadButton.LeftFaceLeft, PadButtons.Left),
        (GamepadButton.LeftFaceRight, PadButtons.Right),
        (GamepadButton.MiddleRight, PadButtons.Start),
        (GamepadButton.MiddleLeft, PadButtons.Select),
        (GamepadButton.LeftTrigger1, PadButtons.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButtons.RightShoulder),
    };

    private int slot = -1;
    private string name = "";
    private bool startWas;
    private bool used;

    /// <summary>Start went down since the last poll.</summary>
    public bool StartPressed { get; private set; }

    /// <summary>The controller in use was pulled out since the last poll.</summary>
    public bool RemovedWhileUsed { get; private set; }

    public void Poll(GamepadState pad)
    {
        StartPressed = false;
        RemovedWhileUsed = false;
        if (slot >= 0 && !Raylib_cs.Raylib.IsGamepadAvailable(slot))
        {
            RemovedWhileUsed = used;
            slot = -1;
            used = false;
            startWas = false;
        }
        if (slot < 0)
        {
            for (int i = 0; i < Slots; i++)
                if (Raylib_cs.Raylib.IsGamepadAvailable(i)) { slot = i; break; }
            if (slot < 0) { pad.Report(false, "", PadButtons.None, Vector2.Zero); return; }
            // Read once per connection: the name is a new string each time it is asked for.
            name = Raylib_cs.Raylib.GetGamepadName_(slot) ?? "controller";
        }
        var buttons = PadButtons.None;
        for (int i = 0; i < Map.Length; i++)
            if (Raylib_cs.Raylib.IsGamepadButtonDown(slot, Map[i].From)) buttons |= Map[i].To;
        // The library counts the stick's y downwards.
        var stick = new Vector2(Raylib_cs.Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftX), -Raylib_cs.Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftY));
        if (buttons != PadButtons.None || stick.LengthSquared() > GamepadState.StickPress * GamepadState.StickPress) used = true;
        bool start = (buttons & PadButtons.Start) != 0;
        StartPressed = start && !startWas;
        startWas = start;
        pad.Report(true, name, buttons, stick);
    }
}
