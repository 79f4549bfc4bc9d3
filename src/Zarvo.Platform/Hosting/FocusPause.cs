namespace Zarvo.Platform;

/// <summary>
/// The pause while the window is away. When it loses the focus no frame runs and the window shows the last frame
/// dimmed under "Paused"; when the focus comes back play stays paused behind that panel until the player presses,
/// and the press that resumes is kept from the game. A bot plays on throughout. What counts as the player's press is
/// said here once (<see cref="Look"/>), for every way back to play.
/// </summary>
internal sealed class FocusPause
{
    private readonly IDesktopWindow window;
    private bool paused, focusBack, waived;
    // What the window reported at the last look: a press is something that went down since.
    private readonly bool[] keysSeen = new bool[InputState.KeyCount];
    private bool pointerSeen, rightSeen, middleSeen;

    public FocusPause(IDesktopWindow window) => this.window = window;

    public bool Paused => paused;

    /// <summary>
    /// Called once a pass, after the window's input was read: true while no frame may run. A controller's Start
    /// (<paramref name="start"/>) goes on out of this pause even without the focus (a player on a controller cannot
    /// click the window), and the focus pause then waits until the focus has come back; Start taken here is
    /// cleared.
    /// </summary>
    public bool Holds(Engine engine, ref bool start)
    {
        var input = engine.Input;
        bool focused = window.Focused;
        if (focused) waived = false;
        bool pressed = Look(input);
        if (engine.BotMode || (!paused && (focused || waived)))
        {
            if (paused) End(input, null);
            return false;
        }
        if (!paused)
        {
            paused = true;
            focusBack = false;
            Log.Info("The window lost the focus: paused.");
            return true;
        }
        if (start)
        {
            start = false;
            waived = !focused;
            End(input, focused ? "Resumed by the player." : "Start pressed: resumed.");
            return false;
        }
        if (!focused)
        {
            focusBack = false;
            return true;
        }
        if (!pressed)
        {
            if (!focusBack) Log.Info("The window has the focus again: paused until a click or a key.");
            focusBack = true;
            return true;
        }
        End(input, "Resumed by the player.");
        return false;
    }

    private void End(InputState input, string? line)
    {
        paused = false;
        input.HoldUntilReleased();
        if (line is not null) Log.Info(line);
    }

    /// <summary>
    /// What counts as the player's press to play on: the pointer, another mouse button or any key going down since
    /// the last look. True when one did; the look is remembered.
    /// </summary>
    private bool Look(InputState input)
    {
        bool pressed = false;
        bool p = input.ReportedPointer, r = input.ReportedButton(1), m = input.ReportedButton(2);
        pressed |= p && !pointerSeen;
        pressed |= r && !rightSeen;
        pressed |= m && !middleSeen;
        pointerSeen = p; rightSeen = r; middleSeen = m;
        for (int i = 0; i < keysSeen.Length; i++)
        {
            bool k = input.ReportedKey(i);
            pressed |= k && !keysSeen[i];
            keysSeen[i] = k;
        }
        return pressed;
    }
}
