namespace Zarvo.Platform;

/// <summary>
/// The pause a controller's Start gives: Start pauses, and Start again goes on. A controller pulled out in play
/// pauses the same way. Out of the pause the window takes while it has no focus, Start is one of the player's
/// presses (see <see cref="FocusPause"/>).
/// </summary>
internal sealed class PlayerPause
{
    private bool byPlayer;

    public bool ByPlayer => byPlayer;

    /// <summary>Takes this poll's Start press (one the focus pause did not take); answers whether frames are held.</summary>
    public bool Held(bool startPressed)
    {
        if (startPressed)
        {
            byPlayer = !byPlayer;
            Log.Info(byPlayer ? "Start pressed: paused." : "Start pressed: resumed.");
        }
        return byPlayer;
    }

    /// <summary>The player went on by another way (Start out of the focus pause ends this pause too).</summary>
    public void Clear() => byPlayer = false;
}
