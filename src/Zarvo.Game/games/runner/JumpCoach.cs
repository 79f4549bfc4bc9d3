using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

namespace freerun;

/// <summary>
/// Shows a new player how to jump: a card that says how from the start, turning to "JUMP!" with the jump
/// button pulsing when the crate is one reaction short of the ideal take-off. It goes once the run has ended, and
/// hides while the runner is in the air; once the player has cleared a crate it never shows again in this program.
/// </summary>
public sealed class JumpCoach : Script
{
    public const string ReadyText = "Jump the crates!", CueText = "JUMP!";

    public PlayerController? player;
    public CrateWatch? watch;
    public SceneObject? card;
    public Text? caption;
    public Text? keys;
    public Transform? jumpButton;
    /// <summary>How long before the ideal take-off the cue shows: about a player's reaction.</summary>
    public float leadSeconds = 0.22f;
    public Color readyColor = Color.White, cueColor = Color.White;

    [NonSerialized] private bool done, cueing;
    [NonSerialized] private float pulse;

    // A player who has cleared a crate knows how to jump: every retry reloads the scene, and the coach with it.
    private static bool learned;

    static JumpCoach() => RunState.OnNewRun(static () => learned = false);

    /// <summary>True while the card says "JUMP!".</summary>
    public bool Cueing => cueing;

    public override void Update()
    {
        if (player == null || watch == null || done) return;
        learned |= watch.Cleared > 0;
        if (player.gameOver || learned)
        {
            done = true;
            SetCue(false);
            card?.SetShown(false);
            return;
        }
        float ideal = JumpTiming.IdealDistance(player, Clock.FixedDeltaTime + Clock.RealDeltaTime);
        bool cue = watch.Approaching && watch.Distance <= ideal + leadSeconds * JumpTiming.ScrollSpeed && player.isOnGround;
        if (card != null && card.ShownSelf != player.isOnGround) card.SetShown(player.isOnGround);
        SetCue(cue);
        if (cueing && jumpButton != null && !PlayerSettings.ReducedMotion)
        {
            pulse += Clock.DeltaTime;
            float s = 1f + 0.12f * MathF.Abs(MathF.Sin(pulse * 9f));
            jumpButton.LocalScale = new Vector3(s, s, 1f);
        }
    }

    private void SetCue(bool on)
    {
        if (on == cueing) return;
        cueing = on;
        pulse = 0f;
        if (caption != null)
        {
            caption.Value = on ? CueText : ReadyText;
            caption.FontSize = on ? 110f : 58f;
            caption.Color = on ? cueColor : readyColor;
        }
        keys?.SceneObject.SetShown(!on);
        if (!on && jumpButton != null) jumpButton.LocalScale = Vector3.One;
    }
}
