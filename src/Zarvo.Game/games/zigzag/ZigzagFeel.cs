using System.Globalization;
using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

namespace zigzagGame;

/// <summary>
/// What the player hears and sees around the rules: a tick on each swap, a chime climbing with quick pickups,
/// the live score with a bump, the path and sky drifting in colour as the score grows, the ball rolling, a fall
/// sound, shake and slide-in results at the end (the title card, if still leaving, is gone by then).
/// </summary>
public sealed class ZigzagFeel : Script
{
    public BallController? ball;
    public SoundPlayer? source;
    public Text? liveScore;
    public SceneObject? liveScoreBox;
    public Transform? ballLook;
    public float ballRadius = 0.3f;
    /// <summary>The platforms' shared material: tinting it tints the whole path at once.</summary>
    public Material? pathMaterial;
    public Camera? sky;
    public CameraShake? shake;
    public UiRect? resultsCard;
    /// <summary>The title card that slides away at the first tap.</summary>
    public SceneObject? titleCard;
    /// <summary>Seconds for the path to move a full step to its next colour.</summary>
    public float driftSeconds = 2.5f;

    [NonSerialized] private bool ended;
    [NonSerialized] private bool wasStarted;
    [NonSerialized] private int shownScore = -1;
    [NonSerialized] private float bump;
    [NonSerialized] private float colourAt;
    [NonSerialized] private float lastPickup = -10f;
    [NonSerialized] private int run;
    [NonSerialized] private Vector3 resultsHome;

    private static readonly string[] numbers = MakeNumbers(500);

    public override void Start()
    {
        if (ball != null) ball.feel = this;
        if (liveScoreBox != null) liveScoreBox.SetShown(false);
        if (resultsCard != null) resultsHome = resultsCard.Transform.LocalPosition;
        Tint(0f);
    }

    public void Swapped()
    {
        if (source != null) source.PlayOnce(ZigzagSounds.Tick, 0.75f);
    }

    public void Collected(Vector3 at)
    {
        float now = Clock.Time;
        run = now - lastPickup < 2.5f ? run + 1 : 0;
        lastPickup = now;
        if (source != null) source.PlayOnce(ZigzagSounds.Chime(run), 0.9f);
        bump = 0.22f;
    }

    public override void Update()
    {
        if (ball == null) return;

        if (ball.started && !wasStarted)
        {
            wasStarted = true;
            if (source != null) source.PlayOnce(ZigzagSounds.Go, 0.6f);
            if (liveScoreBox != null) liveScoreBox.SetShown(true);
        }
        if (ball.gameOver && !ended) End();
    }

    public override void AfterUpdate()
    {
        var score = ScoreManager.instance;
        int points = score != null ? score.score : 0;
        if (points != shownScore)
        {
            shownScore = points;
            if (liveScore != null) liveScore.Value = NumberText(points);
        }
        if (bump > 0f && liveScore != null)
        {
            bump = MathF.Max(0f, bump - Clock.DeltaTime);
            float s = 1f + 0.35f * MathF.Sin(bump / 0.22f * MathF.PI);
            liveScore.Transform.LocalScale = new Vector3(s, s, 1f);
        }

        // The path eases towards the colour of the current score, a step every few points.
        float target = points / (float)ZigzagArt.PointsPerColour;
        if (colourAt != target)
        {
            float step = Clock.DeltaTime / driftSeconds;
            colourAt = colourAt < target ? MathF.Min(target, colourAt + step) : MathF.Max(target, colourAt - step);
            Tint(colourAt);
        }

        if (ball != null && ball.rb != null && ballLook != null && !ball.gameOver)
        {
            var v = ball.rb.Velocity;
            if (v.LengthSquared() > 1e-6f)
            {
                // Roll about the level axis across the motion.
                var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, v));
                float angle = v.Length() / ballRadius * Clock.DeltaTime;
                ballLook.LocalRotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, angle) * ballLook.LocalRotation);
            }
        }
    }

    private void End()
    {
        ended = true;
        if (source != null) source.PlayOnce(ZigzagSounds.Fall, 1f);
        if (shake != null) shake.Shake(0.3f, 1f);
        if (liveScoreBox != null) liveScoreBox.SetShown(false);
        // After a quick fall the title card may still be on its way out: it must not cross the results.
        if (titleCard != null) titleCard.SetShown(false);
        var life = GameLifecycle.Current;
        if (life != null && life.Last.NewBest && source != null)
            source.PlayOnce(ZigzagSounds.NewBest, 0.5f);
        if (resultsCard != null)
        {
            var t = resultsCard.Transform;
            Tween.Stop(t);
            t.LocalPosition = resultsHome + new Vector3(0f, -1500f, 0f);
            Tween.LocalMove(t, resultsHome, 0.5f).WithEase(Ease.OutBack).InRealTime();
        }
    }

    private void Tint(float at)
    {
        var path = ZigzagArt.PathColours;
        int n = path.Length;
        int i = (int)MathF.Floor(at);
        float f = at - i;
        int a = ((i % n) + n) % n, b = (a + 1) % n;
        if (pathMaterial != null) pathMaterial.Color = Color.Lerp(path[a], path[b], f);
        if (sky != null) sky.BackgroundColor = Color.Lerp(ZigzagArt.SkyColours[a], ZigzagArt.SkyColours[b], f);
    }

    private static string NumberText(int n) => (uint)n < (uint)numbers.Length ? numbers[n] : n.ToString(CultureInfo.InvariantCulture);

    private static string[] MakeNumbers(int count)
    {
        var a = new string[count];
        for (int i = 0; i < count; i++) a[i] = i.ToString(CultureInfo.InvariantCulture);
        return a;
    }
}
