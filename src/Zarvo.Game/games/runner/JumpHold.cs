using Zarvo.Platform;

namespace freerun;

/// <summary>
/// Binds the jump button, the field behind the interface and a held Space or Enter key to the runner's press
/// and release operations: pressed for as long as any of them is held down, so every way of holding jumps
/// again at each landing alike.
/// </summary>
public sealed class JumpHold : Behaviour
{
    public PlayerController? player;
    public Button? jumpButton, fieldButton;

    [NonSerialized] private bool held;
    // A key still held from the press that started this run (a restart) counts only once let go.
    [NonSerialized] private bool keysArmed;

    public override void Update()
    {
        if (player == null) return;
        bool keys = Input.KeyHeld(Key.Space) || Input.KeyHeld(Key.Enter) || Input.KeyHeld(Key.KeypadEnter);
        if (!keys) keysArmed = true;
        bool now = (jumpButton != null && jumpButton.IsHeld) || (fieldButton != null && fieldButton.IsHeld) || (keys && keysArmed);
        if (now == held) return;
        held = now;
        if (now) player.jumpPlayer();
        else player.StopjumpPlayer();
    }
}
