namespace Zarvo.Platform;

/// <summary>
/// The pause a controller's Start gives: Start pauses, and Start again goes on, also out of the pause the window
/// takes while it has no focus (a player on a controller cannot click the window). A controller pulled out in
/// play pauses the same way.
/// </summary>
internal sealed class PlayerPause
{
    private bool byPlayer;
    // The player went on with Start while the window had no focus: no focus pause until the focus comes and goes again.
    private bool focusWaived;

    public bool ByPlayer => byPlayer;

    /// <summary>Takes this poll's Start press and the focus; answers whether frames are held.</summary>
    public bool Held(bool startPressed, bool lostFocus)
    {
        if (!lostFocus) focusWaived = false;
        bool focusHold = lostFocus && !focusWaived;
        if (startPressed)
        {
            if (byPlayer || focusHold)
            {
                byPlayer = false;
                focusWaived = lostFocus;
                Log.Info("Start pressed: resumed.");
            }
            else
            {
                byPlayer = true;
                Log.Info("Start pressed: paused.");
            }
        }
        return byPlayer || (lostFocus && !focusWaived);
    }
}
