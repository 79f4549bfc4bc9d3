using Zarvo.Platform;

namespace freerun;

/// <summary>
/// Binds the jump button (and the field behind the interface, and a held Enter key) to the runner's press and
/// release operations: pressed for as long as the pointer holds it down.
/// </summary>
public sealed class JumpHold : Behaviour
{
    public PlayerController? player;
    public Button? jumpButton, fieldButton;

    [NonSerialized] private bool held;

    public override void Update()
    {
        if (player == null) return;
        bool now = (jumpButton != null && jumpButton.IsHeld) || (fieldButton != null && fieldButton.IsHeld)
            || Input.KeyHeld(Key.Enter) || Input.KeyHeld(Key.KeypadEnter);
        if (now == held) return;
        held = now;
        if (now) player.jumpPlayer();
        else player.StopjumpPlayer();
    }
}
