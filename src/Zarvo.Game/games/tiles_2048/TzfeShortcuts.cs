using Zarvo.Platform;

namespace TzeroFourEight;

/// <summary>Keyboard shortcuts of the scene: Escape goes home; Enter or Space starts again once the game is over.</summary>
public sealed class TzfeShortcuts : Behaviour
{
    public GameManager? manager;

    public override void Update()
    {
        if (manager == null) return;
        if (Input.KeyPressed(Key.Escape)) { manager.Home(); return; }
        bool over = manager.board != null && !manager.board.Enabled;
        if (over && Zarvo.Game.GameKeys.ConfirmPressed)
            manager.NewGame();
    }
}
