using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

namespace freerun;

/// <summary>
/// Binds the jump button (and the field behind the interface, and a held Enter key) to the runner's press and
/// release operations: pressed for as long as the pointer holds it down.
/// </summary>
public sealed class JumpHold : Behaviour
{
    public PlayerController? player;
    public Button? jumpButton, fieldButton;

    [NonSerialized] private bool held;

    public override void Update()
    {
        if (player == null) return;
        bool now = (jumpButton != null && jumpButton.IsHeld) || (fieldButton != null && fieldButton.IsHeld)
            || Input.KeyHeld(Key.Enter) || Input.KeyHeld(Key.KeypadEnter);
        if (now == held) return;
        held = now;
        if (now) player.jumpPlayer();
        else player.StopjumpPlayer();
    }
}

/// <summary>Fills in the game-over panel at the crash with the run's stars and the best the lifecycle kept.</summary>
public sealed class StarRecord : Behaviour
{
    public const string BestKey = "freeRun_bestStars";

    public PlayerController? player;
    public GameOverPanel? panel;

    [NonSerialized] public bool recorded;
    [NonSerialized] public bool newBest;

    public override void LateUpdate()
    {
        if (recorded || player == null || !player.gameOver) return;
        recorded = true;
        var life = GameLifecycle.Current;
        var result = life != null ? life.Last : new RoundResult("", player.starCount, player.starCount, false, default, default, 0f);
        newBest = result.NewBest;
        panel?.Show(result.Score, result.Best, newBest);
    }
}

/// <summary>Turns a star slowly; when the runner takes it, it swells and vanishes until the obstacle comes round again.</summary>
public sealed class StarSpin : Behaviour
{
    public Transform? look;
    public float phase;

    [NonSerialized] private float taken = -1f;
    [NonSerialized] private float lastX;
    private const float PopSeconds = 0.22f;

    public override void Start() => lastX = Transform.Position.X;

    public override void Update()
    {
        if (look == null) return;
        float x = Transform.Position.X;
        if (x > lastX + 5f) taken = -1f; // placed back on the right: a fresh star
        lastX = x;
        float scale;
        if (taken < 0f) scale = 0.75f + 0.05f * MathF.Sin(Clock.Time * 5f + phase);
        else
        {
            taken += Clock.DeltaTime;
            float k = taken / PopSeconds;
            scale = k >= 1f ? 0f : 0.75f * (1f + 0.8f * k) * (1f - k * k);
        }
        look.LocalScale = new Vector3(scale);
        look.LocalRotation = MathX.FromEuler(0f, (Clock.Time * 140f + phase * 60f) % 360f, 0f);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Player") && taken < 0f) taken = 0f;
    }
}

/// <summary>
/// What the player hears and sees around the rules: a chime rising through the stars of one jump and a pop of the
/// counter, sparkles, the hint leaving after the first jump, and at the crash a shake and the panel's fanfare.
/// </summary>
public sealed class RunnerFeel : Behaviour
{
    public PlayerController? player;
    public AudioSource? source;
    public CameraShake? shake;
    public Transform? counter;
    public ParticleSystem? sparkles;
    public SceneObject? hint;
    public SceneObject? jumpButton;
    public StarRecord? record;

    [NonSerialized] private AudioClip[] chimes = Array.Empty<AudioClip>();
    [NonSerialized] private AudioClip? landClip, bestClip;
    [NonSerialized] private int seenStars, streak;
    [NonSerialized] private bool wasOnGround = true, ended, shown;
    [NonSerialized] private float bump, overFor;
    private const float BumpSeconds = 0.25f;

    public override void Awake()
    {
        chimes = new AudioClip[5];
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
            source?.PlayOneShot(chimes[Math.Min(streak, chimes.Length - 1)], 0.7f);
            streak++;
            bump = BumpSeconds;
            if (sparkles != null)
            {
                sparkles.Transform.Position = player.Transform.Position + new Vector3(0.3f, 1.4f, -0.3f);
                sparkles.Emit(14);
            }
        }
        if (!player.isOnGround && wasOnGround && hint != null && hint.ActiveSelf) hint.SetActive(false);
        if (player.isOnGround && !wasOnGround)
        {
            streak = 0;
            if (!player.gameOver) source?.PlayOneShot(landClip!, 0.35f);
        }
        wasOnGround = player.isOnGround;

        if (player.gameOver && !ended)
        {
            ended = true;
            shake?.Shake(0.45f, 1.6f);
            jumpButton?.SetActive(false);
            hint?.SetActive(false);
        }
        if (ended && !shown && record != null && record.recorded)
        {
            overFor += Clock.DeltaTime;
            if (record.newBest && overFor > 0.35f) { shown = true; source?.PlayOneShot(bestClip!, 0.7f); }
            else if (!record.newBest) shown = true;
        }

        if (counter != null)
        {
            bump = MathF.Max(0f, bump - Clock.DeltaTime);
            float s = 1f + 0.3f * MathF.Sin(bump / BumpSeconds * MathF.PI);
            if (counter.LocalScale.X != s) counter.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
