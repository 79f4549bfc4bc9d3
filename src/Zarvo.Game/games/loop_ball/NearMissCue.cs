using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

namespace fast_Ball;

/// <summary>
/// A near miss made readable: when an obstacle passes the ball within a hair without touching it, "CLOSE!" springs
/// up over the ball with a quick whoosh and a white ring flashes out from it. Looks and sound only.
/// </summary>
public sealed class NearMissCue : Script
{
    public GameManager? game;
    public Player? player;
    public Canvas? canvas;
    public Text? label;
    public SpriteView? ring;
    public SoundClip? clip;
    /// <summary>Centre distance under which a pass counts as close (they touch at the sum of the two radii).</summary>
    public float closeDistance = 0.72f;
    public float labelSeconds = 0.8f, ringSeconds = 0.35f, labelRise = 90f;

    private readonly List<Obstacle> live = new(16);
    // Obstacles now within the close distance: when one leaves it with the game still on, that was a near miss.
    private readonly Obstacle?[] close = new Obstacle?[16];
    [NonSerialized] private float labelAge = -1f, ringAge = -1f;
    [NonSerialized] private Vector2 labelAt;
    [NonSerialized] private int count;
    private static readonly string[] Labels = MakeLabels(12);

    /// <summary>Near misses in this game so far.</summary>
    public int NearMisses => count;

    public override void Start()
    {
        label?.SceneObject.SetShown(false);
        ring?.SceneObject.SetShown(false);
    }

    public override void Update()
    {
        Watch();
        Animate(Clock.DeltaTime);
    }

    private void Watch()
    {
        if (game == null || player == null || !player.canMove || game.hasGameEnded) return;
        var ball = player.Transform.Position;
        SceneObject.FindComponents(live);
        for (int i = 0; i < live.Count; i++)
        {
            var o = live[i];
            var d = o.Transform.Position - ball;
            bool near = d.X * d.X + d.Y * d.Y < closeDistance * closeDistance;
            int slot = Array.IndexOf(close, o);
            if (near && slot < 0) Remember(o);
            else if (!near && slot >= 0)
            {
                close[slot] = null;
                Missed();
            }
        }
    }

    private void Remember(Obstacle o)
    {
        for (int i = 0; i < close.Length; i++)
        {
            // A slot whose obstacle is gone (destroyed ones compare equal to null) is free again.
            if (close[i] != null) continue;
            close[i] = o;
            return;
        }
    }

    private void Missed()
    {
        count++;
        var ball = player!.Transform.Position;
        AudioManager.Live?.PlaySound(clip);
        if (label != null && canvas != null && Camera.Main is { } view)
        {
            var screen = view.WorldToScreen(ball);
            labelAt = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y)) - canvas.Size * 0.5f + new Vector2(0f, 110f);
            label.text = Labels[Math.Min(count, Labels.Length) - 1];
            label.SceneObject.SetShown(true);
            labelAge = 0f;
        }
        if (ring != null && !PlayerSettings.ReducedMotion)
        {
            ring.Transform.Position = new Vector3(ball.X, ball.Y, ring.Transform.Position.Z);
            ring.SceneObject.SetShown(true);
            ringAge = 0f;
        }
    }

    private void Animate(float dt)
    {
        if (labelAge >= 0f && label != null)
        {
            labelAge += dt;
            float t = labelAge / labelSeconds;
            if (t >= 1f) { labelAge = -1f; label.SceneObject.SetShown(false); }
            else
            {
                label.UiRect.AnchorOffset = labelAt + new Vector2(0f, labelRise * Easing.Evaluate(Ease.OutCubic, t));
                label.Color = label.Color.WithAlpha(t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f);
                float s = PlayerSettings.ReducedMotion ? 1f : 0.6f + 0.4f * Easing.Evaluate(Ease.OutBack, Math.Min(1f, t * 4f));
                label.Transform.LocalScale = new Vector3(s, s, 1f);
            }
        }
        if (ringAge >= 0f && ring != null)
        {
            ringAge += dt;
            float t = ringAge / ringSeconds;
            if (t >= 1f) { ringAge = -1f; ring.SceneObject.SetShown(false); }
            else
            {
                float s = 0.6f + 1.6f * Easing.Evaluate(Ease.OutQuad, t);
                ring.Transform.LocalScale = new Vector3(s, s, 1f);
                ring.Color = ring.Color.WithAlpha(0.9f * (1f - t));
            }
        }
    }

    private static string[] MakeLabels(int n)
    {
        var a = new string[n];
        a[0] = "CLOSE!";
        for (int i = 1; i < n; i++) a[i] = "CLOSE \u00d7" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }
}
