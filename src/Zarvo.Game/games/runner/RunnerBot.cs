using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

namespace freerun;

/// <summary>
/// Plays the runner through injected input only: presses Space (now and then taps the jump button) when the
/// obstacle comes within reach, aiming for the top of the jump right over the crates; once in a while it
/// misjudges by a good fraction of a second and crashes. After a crash it looks at the panel, then retries.
/// </summary>
public sealed class RunnerBot : Script
{
    /// <summary>Chance that the jump for one obstacle is badly timed.</summary>
    public float missChance = 0.07f;
    public float restartAfter = 1.6f;

    [NonSerialized] private PlayerController? player;
    [NonSerialized] private Transform? obstacle;
    [NonSerialized] private Button? jumpButton, retryButton;
    [NonSerialized] private float lastObstacleX = float.MaxValue;
    [NonSerialized] private float aimDistance;
    [NonSerialized] private bool jumped;
    [NonSerialized] private float overFor;
    [NonSerialized] private int games;

    public int Jumps { get; private set; }

    public override void Start()
    {
        player = SceneObject.Find("Player")?.Get<PlayerController>();
        obstacle = SceneObject.FindTagged("Obstacle")?.Transform;
        jumpButton = SceneObject.Find("JumpButton")?.Get<Button>();
        retryButton = SceneObject.FindIncludingInactive("RetryButton")?.Get<Button>();
    }

    public override void Update()
    {
        var inj = Input.Injector;
        if (BotKit.HandleInterruptions() || !inj.Idle || player == null || obstacle == null) return;

        if (player.gameOver)
        {
            overFor += Clock.DeltaTime;
            if (overFor < restartAfter) return;
            overFor = -10f; // one retry per crash; the scene reloads
            games++;
            if (games % 4 == 0 || retryButton == null) inj.PressKey(Key.Enter);
            else BotKit.Tap(retryButton);
            return;
        }

        float x = obstacle.Position.X;
        if (x > lastObstacleX + 5f || lastObstacleX == float.MaxValue) NewObstacle();
        lastObstacleX = x;
        float d = x - player.Transform.Position.X;
        if (jumped || d <= 0f || d > aimDistance || !player.isOnGround) return;
        jumped = true;
        Jumps++;
        if (jumpButton != null && Rand.Value < 0.2f) BotKit.Tap(jumpButton);
        else inj.PressKey(Key.Space);
    }

    private void NewObstacle()
    {
        jumped = false;
        float ideal = JumpTiming.IdealDistance(player!, Clock.FixedDeltaTime + 1f / 60f);
        // A decent player is a few hundredths of a second off; a bad moment is a third of a second off either way.
        float error = Rand.Value < missChance ? (Rand.Value < 0.5f ? -1f : 1f) * Rand.Range(0.3f, 0.45f) : Rand.Range(-0.06f, 0.06f);
        aimDistance = ideal + error * JumpTiming.ScrollSpeed;
    }
}
