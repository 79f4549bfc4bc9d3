using Zarvo.Game;
using Zarvo.Platform;

namespace freerun;

/// <summary>
/// Gives the crash a beat of its own before the panel covers it: a flash over the picture, then the panel's
/// veil fading in over the wreck and its card popping in once the crash has been seen.
/// </summary>
public sealed class CrashBeat : Script
{
    public PlayerController? player;
    /// <summary>The game-over panel's fading group (its veil and card).</summary>
    public FadeGroup? panelGroup;
    public PanelPop? cardPop;
    public Image? flash;
    /// <summary>Seconds from the crash to the card popping in.</summary>
    public float beatSeconds = 0.45f;
    public float flashSeconds = 0.3f;

    [NonSerialized] private float since = -1f;
    [NonSerialized] private bool popped;

    public override void Update()
    {
        if (player == null) return;
        if (since < 0f)
        {
            if (!player.gameOver) return;
            since = 0f;
            if (panelGroup != null) panelGroup.Alpha = 0f;
        }
        else since += Clock.RealDeltaTime;

        if (flash != null)
        {
            float a = since < flashSeconds && !PlayerSettings.ReducedMotion ? 0.45f * (1f - since / flashSeconds) : 0f;
            if (flash.Color.a != a) flash.Color = flash.Color.WithAlpha(a);
        }
        if (panelGroup != null && panelGroup.Alpha < 1f)
        {
            float k = since / (beatSeconds + 0.15f);
            panelGroup.Alpha = k >= 1f ? 1f : k * k;
        }
        if (!popped && since >= beatSeconds)
        {
            popped = true;
            cardPop?.Play();
        }
    }
}
