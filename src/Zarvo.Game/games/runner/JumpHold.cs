using Zarvo.Game;
using Zarvo.Platform;

namespace freerun;

/// <summary>
/// Binds the jump button, the field behind the interface and a held Space or Enter key to the runner's press
/// and release operations: pressed for as long as any of them is held down, so every way of holding jumps
/// again at each landing alike.
/// </summary>
public sealed class JumpHold : Script
{
    public PlayerController? player;
    public Button? jumpButton, fieldButton;

    [NonSerialized] private bool held;
    // A hold begun before presses settle (a key still down from the restart, the tail of a double press on RETRY
    // or PLAY) counts only once everything has been let go.
    [NonSerialized] private bool armed;

    public override void Update()
    {
        if (player == null) return;
        bool any = Input.KeyHeld(Key.Space) || Input.KeyHeld(Key.Enter) || Input.KeyHeld(Key.KeypadEnter)
            || (jumpButton != null && jumpButton.IsHeld) || (fieldButton != null && fieldButton.IsHeld);
        if (!any) armed = true;
        else if (!GameKeys.PressesSettled) armed = false;
        bool now = any && armed;
        if (now == held) return;
        held = now;
        if (now) player.jumpPlayer();
        else player.StopjumpPlayer();
    }
}
