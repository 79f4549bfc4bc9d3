using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>The keys every game reads the same way.</summary>
public static class GameKeys
{
    /// <summary>Space, Enter or keypad Enter went down this frame: what a tap does in a one-touch game.</summary>
    public static bool ConfirmPressed =>
        Input.KeyPressed(Key.Space) || Input.KeyPressed(Key.Enter) || Input.KeyPressed(Key.KeypadEnter);

    /// <summary>A tap (primary pointer down) or a confirm key this frame.</summary>
    public static bool TapOrConfirmPressed => Input.PointerPressed || ConfirmPressed;

    /// <summary>Escape went down this frame: what the game's home or back control does.</summary>
    public static bool BackPressed => Input.KeyPressed(Key.Escape);
}

/// <summary>
/// Keeps the press that ended a game from also starting the next one: after <see cref="GameOver"/>, a restart
/// counts only from a press made at least <see cref="Lockout"/> seconds of real time later.
/// </summary>
public struct RestartGate
{
    public const float Lockout = 0.4f;

    private float endedAt;
    private bool ended;

    /// <summary>Marks the moment the game ended.</summary>
    public void GameOver()
    {
        ended = true;
        endedAt = Clock.UnscaledTime;
    }

    /// <summary>Forgets the game over (a new game started).</summary>
    public void Reset() => ended = false;

    /// <summary>True once the game has ended and the lockout has passed.</summary>
    public readonly bool Open => ended && Clock.UnscaledTime - endedAt >= Lockout;

    /// <summary>True when a confirm key went down this frame and the lockout has passed.</summary>
    public readonly bool ConfirmPressed => Open && GameKeys.ConfirmPressed;
}
