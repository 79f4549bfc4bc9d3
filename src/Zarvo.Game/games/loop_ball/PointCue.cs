using System.Numerics;
using Zarvo.Platform;

namespace fast_Ball;

/// <summary>
/// A point made readable: "+1" rises from the target just taken, and a gold spark runs round the loop from it to
/// the target lit next, so the eye is led to where the next point waits. Looks only.
/// </summary>
public sealed class PointCue : Script
{
    public GameManager? game;
    /// <summary>The targets by id.</summary>
    public Score[] targets = Array.Empty<Score>();
    public Vector3 loopCentre;
    public float loopRadius = 1f;
    public Transform? spark;
    public Canvas? canvas;
    public Text? plusOne;
    public float sparkSeconds = 0.45f, plusSeconds = 0.8f, plusRise = 120f;

    [NonSerialized] private int seenScore, litBefore;
    [NonSerialized] private float sparkAge = -1f, plusAge = -1f;
    [NonSerialized] private float fromAngle, turn;
    [NonSerialized] private Vector2 plusAt;

    /// <summary>True while the spark is on its way to the newly lit target.</summary>
    public bool SparkRunning => sparkAge >= 0f;

    public override void Start()
    {
        spark?.SceneObject.SetShown(false);
        plusOne?.SceneObject.SetShown(false);
    }

    public override void AfterUpdate()
    {
        if (game == null) return;
        if (game.score > seenScore && !game.hasGameEnded) Scored(litBefore, game.CurrentScoreId);
        seenScore = game.score;
        litBefore = game.CurrentScoreId;
        Animate(Clock.DeltaTime);
    }

    private void Scored(int from, int to)
    {
        if ((uint)from >= (uint)targets.Length || (uint)to >= (uint)targets.Length) return;
        var a = targets[from].Transform.Position;
        var b = targets[to].Transform.Position;
        if (spark != null)
        {
            // Round the loop the short way, as the ball would go.
            fromAngle = MathF.Atan2(a.Y - loopCentre.Y, a.X - loopCentre.X);
            float toAngle = MathF.Atan2(b.Y - loopCentre.Y, b.X - loopCentre.X);
            turn = MathF.IEEERemainder(toAngle - fromAngle, 2f * MathF.PI);
            spark.SceneObject.SetShown(true);
            sparkAge = 0f;
        }
        if (plusOne != null && canvas != null && Camera.Main is { } view)
        {
            var screen = view.WorldToScreen(a);
            plusAt = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y)) - canvas.Size * 0.5f + new Vector2(0f, 70f);
            plusOne.SceneObject.SetShown(true);
            plusAge = 0f;
        }
    }

    private void Animate(float dt)
    {
        if (sparkAge >= 0f && spark != null)
        {
            sparkAge += dt;
            float t = Math.Min(1f, sparkAge / sparkSeconds);
            float angle = fromAngle + turn * Easing.Evaluate(Ease.InOutSine, t);
            var p = loopCentre + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * loopRadius;
            spark.Position = new Vector3(p.X, p.Y, spark.Position.Z);
            if (t >= 1f) { sparkAge = -1f; spark.SceneObject.SetShown(false); }
        }
        if (plusAge >= 0f && plusOne != null)
        {
            plusAge += dt;
            float t = plusAge / plusSeconds;
            if (t >= 1f) { plusAge = -1f; plusOne.SceneObject.SetShown(false); return; }
            plusOne.UiRect.AnchorOffset = plusAt + new Vector2(0f, plusRise * Easing.Evaluate(Ease.OutCubic, t));
            plusOne.Color = plusOne.Color.WithAlpha(t < 0.55f ? 1f : 1f - (t - 0.55f) / 0.45f);
        }
    }
}
