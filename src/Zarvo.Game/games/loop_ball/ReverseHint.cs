/*
 * Runs a one-way sequence each frame, from waiting to fading to finished. While waiting, the hint
 * is shown only during play; a tap starts the fade and game over skips it.
 */
using Zarvo.Game;
using Zarvo.Platform;

namespace fast_Ball;

/// <summary>The "tap to reverse" hint: shown once the ball runs, fading after the first reversal.</summary>
public sealed class ReverseHint : Script
{
    public GameManager? game;
    public Player? player;
    public Text? hint;

    /// <summary>
    /// Below zero means waiting, above zero is the seconds of fade left, and exactly zero means
    /// finished.
    /// </summary>
    [NonSerialized] private float hintFade = -1f;

    public override void Update()
    {
        if (game == null || hint == null) return;
        bool playing = player != null && player.canShoot && !game.hasGameEnded;
        if (hintFade < 0f)
        {
            hint.SceneObject.SetShown(playing);
            if (playing && GameKeys.TapOrConfirmPressed) hintFade = 0.4f;
            if (game.hasGameEnded) hintFade = 0f;
        }
        else if (hintFade > 0f)
        {
            hintFade = MathF.Max(0f, hintFade - Clock.DeltaTime);
            hint.Color = hint.Color.WithAlpha(hintFade / 0.4f);
            if (hintFade == 0f) hint.SceneObject.SetShown(false);
        }
        else if (hint.SceneObject.ShownSelf) hint.SceneObject.SetShown(false);
    }
}
