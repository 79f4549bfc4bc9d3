using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>What a key means in a game: every game reads its keys through <see cref="GameKeys"/>.</summary>
public enum GameKey { None, Confirm, Back, Left, Right, Up, Down }

/// <summary>
/// The one key binding of the games: Space, Enter and keypad Enter confirm (what a tap does), Escape goes back
/// (the game's home or back control), the arrows do what swipes do, and W/A/S/D too where a game asks for them.
/// </summary>
public static class GameKeys
{
    /// <summary>Space, Enter or keypad Enter went down this frame: what a tap does in a one-touch game.</summary>
    public static bool ConfirmPressed =>
        Input.KeyPressed(Key.Space) || Input.KeyPressed(Key.Enter) || Input.KeyPressed(Key.KeypadEnter);

    /// <summary>A tap (primary pointer down) or a confirm key this frame.</summary>
    public static bool TapOrConfirmPressed => Input.PointerPressed || ConfirmPressed;

    /// <summary>
    /// Seconds of a scene's start in which a press is the tail of the one that opened it (a double click on PLAY
    /// or RETRY): no one reacts that fast, and a game that starts or moves on it acts before the player has looked.
    /// </summary>
    public const float SceneStartGuard = 0.25f;

    /// <summary>
    /// True once a press is meant for this scene: it has been up longer than <see cref="SceneStartGuard"/> and no
    /// panel or scene change is settling (see <see cref="PressGuard"/>). For games that act on a press read other ways.
    /// </summary>
    public static bool PressesSettled => SceneStarted && !PressGuard.Settling;

    /// <summary>A tap or a confirm key this frame, once the scene has been up longer than <see cref="SceneStartGuard"/>.</summary>
    public static bool PlayPressed => TapOrConfirmPressed && SceneStarted;

    private static bool SceneStarted => Clock.SceneTime >= SceneStartGuard;

    /// <summary>Escape went down this frame: what the game's home or back control does.</summary>
    public static bool BackPressed => Input.KeyPressed(Key.Escape);

    /// <summary>The arrow that went down this frame (with <paramref name="wasd"/>, W/A/S/D count too), or None.</summary>
    public static GameKey ArrowPressed(bool wasd = false)
    {
        if (Input.KeyPressed(Key.Up) || (wasd && Input.KeyPressed(Key.W))) return GameKey.Up;
        if (Input.KeyPressed(Key.Left) || (wasd && Input.KeyPressed(Key.A))) return GameKey.Left;
        if (Input.KeyPressed(Key.Down) || (wasd && Input.KeyPressed(Key.S))) return GameKey.Down;
        if (Input.KeyPressed(Key.Right) || (wasd && Input.KeyPressed(Key.D))) return GameKey.Right;
        return GameKey.None;
    }

    /// <summary>The one command the keys give this frame: Escape first, then a confirm key, then an arrow.</summary>
    public static GameKey Read(bool wasd = false)
    {
        if (BackPressed) return GameKey.Back;
        if (ConfirmPressed) return GameKey.Confirm;
        return ArrowPressed(wasd);
    }
}
