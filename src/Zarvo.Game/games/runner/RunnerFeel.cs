/*
 * Turns changes in the run into sound and motion by polling: each Update compares the player's
 * star count, ground contact and gameOver with what it remembered from the frame before. A new
 * star sets the chime, the counter's pulse and the sparkles going, and a landing closes the
 * streak. After the crash it waits for StarRecord, which fills in its result in AfterUpdate,
 * before it decides on the fanfare.
 */
using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

namespace freerun;

/// <summary>
/// What the player hears and sees around the rules: a chime rising through the stars of one jump and a pop of the
/// counter, sparkles, and at the crash a shake and the panel's fanfare.
/// </summary>
public sealed class RunnerFeel : Script
{
    public PlayerController? player;
    public SoundPlayer? source;
    public CameraShake? shake;
    public Transform? counter;
    public ParticleSystem? sparkles;
    public SceneObject? jumpButton;
    public StarRecord? record;

    [NonSerialized] private SoundClip[] chimes = Array.Empty<SoundClip>();
    [NonSerialized] private SoundClip? landClip, bestClip;
    /// <summary>
    /// Stars taken since the last landing; it picks the chime, so the sixth and later ones repeat
    /// the fifth.
    /// </summary>
    [NonSerialized] private int seenStars, streak;
    [NonSerialized] private bool wasOnGround = true, ended, shown;
    [NonSerialized] private float bump, overFor;
    private const float BumpSeconds = 0.25f;

    public override void OnMade()
    {
        chimes = new SoundClip[5];
        for (int i = 0; i < chimes.Length; i++) chimes[i] = RunnerSounds.Star(i);
        landClip = RunnerSounds.Land;
        bestClip = RunnerSounds.NewBest;
    }

    public override void Update()
    {
        if (player == null) return;
        if (player.starCount != seenStars)
        {
            seenStars = player.starCount;
            source?.PlayOnce(chimes[Math.Min(streak, chimes.Length - 1)], 0.7f);
            streak++;
            bump = BumpSeconds;
            if (sparkles != null)
            {
                sparkles.Transform.Position = player.Transform.Position + new Vector3(0.3f, 1.4f, -0.3f);
                sparkles.Emit(14);
            }
        }
        // Checked after the stars, so one taken in the landing frame still counts towards the jump
        // that is ending.
        if (player.isOnGround && !wasOnGround)
        {
            streak = 0;
            if (!player.gameOver) source?.PlayOnce(landClip!, 0.35f);
        }
        wasOnGround = player.isOnGround;

        if (player.gameOver && !ended)
        {
            ended = true;
            shake?.Shake(0.45f, 1.6f);
            jumpButton?.SetShown(false);
        }
        if (ended && !shown && record != null && record.recorded)
        {
            overFor += Clock.DeltaTime;
            // The fanfare waits until 0.35 s have added up since the record was ready; shown then
            // keeps it from playing again.
            if (record.newBest && overFor > 0.35f) { shown = true; source?.PlayOnce(bestClip!, 0.7f); }
            else if (!record.newBest) shown = true;
        }

        if (counter != null)
        {
            bump = MathF.Max(0f, bump - Clock.DeltaTime);
            // Half a sine wave: scale 1 at bump 0.25, 1.3 at 0.125 and 1 again at 0, where the
            // check below stops further writes.
            float s = 1f + 0.3f * MathF.Sin(bump / BumpSeconds * MathF.PI);
            if (counter.LocalScale.X != s) counter.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
