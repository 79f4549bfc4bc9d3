using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>
/// A game screen's keys, bound the same way in every game (see <see cref="GameKeys"/>): Escape does
/// <see cref="back"/>, Space or Enter does <see cref="confirm"/>, the arrows do <see cref="arrow"/>. Once a round
/// of <see cref="life"/> has ended, Space or Enter does <see cref="restart"/> instead and, like Escape, only when the
/// lifecycle lets a restart through. What a tap does in play stays with the game (it reads
/// <see cref="GameKeys.TapOrConfirmPressed"/> where the tap is read).
/// </summary>
public sealed class GameKeyBinding : Script
{
    /// <summary>Escape: the screen's home or back control.</summary>
    public Action? back;
    /// <summary>Space or Enter while no finished round waits: the screen's main control (play, the default button).</summary>
    public Action? confirm;
    /// <summary>Space or Enter after a round has ended, once a restart may count.</summary>
    public Action? restart;
    /// <summary>The arrows (and W/A/S/D with <see cref="wasd"/>).</summary>
    public Action<GameKey>? arrow;
    public bool wasd;
    /// <summary>The game's lifecycle, whose restart gate the keys wait on after a round; none: they never wait.</summary>
    public GameLifecycle? life;

    public override void Update()
    {
        var key = GameKeys.Read(wasd);
        if (key == GameKey.None) return;
        bool over = life != null && life.Ended;
        // A reflex press after the end must not skip the result; Escape waits with the panel's home button.
        if (over && !life!.MayRestart) return;
        // Like a tap, a key that stands for a press waits while a panel has only just appeared or just closed.
        if (key is GameKey.Back or GameKey.Confirm && PressGuard.Settling) return;
        switch (key)
        {
            case GameKey.Back: back?.Invoke(); break;
            case GameKey.Confirm: (over ? restart : confirm)?.Invoke(); break;
            default: arrow?.Invoke(key); break;
        }
    }
}
