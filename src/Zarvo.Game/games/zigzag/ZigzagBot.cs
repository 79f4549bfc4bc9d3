using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

namespace zigzagGame;

/// <summary>
/// Plays the zigzag runner through injected input only. It reads the path from the scene: the platform under
/// the ball and whether the next one lies straight on or to the side. At a corner it taps (or presses Space)
/// as the ball crosses the corner platform's middle, a little early or late as a person would; now and then
/// it misjudges badly, so games end. After a game over it waits, then taps retry or presses Enter.
/// </summary>
public sealed class ZigzagBot : Script
{
    /// <summary>Chance that a corner is badly misjudged.</summary>
    public float misjudgeChance = 0.03f;
    /// <summary>Ordinary timing slack, as a fraction of the platform size either way.</summary>
    public float jitter = 0.18f;
    public float startAfter = 1.2f;
    public float retryAfter = 1.8f;
    /// <summary>Share of turns made with the Space key rather than a tap.</summary>
    public float keyShare = 0.3f;

    [NonSerialized] private BallController? ball;
    [NonSerialized] private PlatformSpawner? spawner;
    [NonSerialized] private readonly List<TriggerChecker> platforms = new();
    [NonSerialized] private Transform? cornerDone;
    [NonSerialized] private Transform? cornerAimed;
    [NonSerialized] private float aim;
    [NonSerialized] private float waited;
    [NonSerialized] private bool retried;

    public int Games { get; private set; }

    public override void Start()
    {
        ball = SceneObject.FindComponent<BallController>();
        spawner = SceneObject.FindComponent<PlatformSpawner>();
    }

    public override void AfterUpdate()
    {
        var inj = Input.Injector;
        if (BotKit.HandleInterruptions() || !inj.Idle || ball == null || spawner == null) return;
        waited += Clock.DeltaTime;

        if (!ball.started)
        {
            if (waited < startAfter) return;
            waited = 0f;
            Turn(inj);
            return;
        }

        if (ball.gameOver)
        {
            if (waited < retryAfter || retried) return;
            var retry = SceneObject.Find("RetryButton");
            var button = retry != null ? retry.Get<Button>() : null;
            if (button == null || !button.Interactable) return;
            retried = true;
            Games++;
            if (Rand.Value < 0.5f) BotKit.Tap(button);
            else inj.PressKey(Key.Enter);
            return;
        }
        waited = 0f;

        var rb = ball.rb;
        if (rb == null) return;
        var v = rb.Velocity;
        bool alongX = v.X > 0f;
        var p = ball.Transform.Position;
        float size = spawner.size;
        SceneObject.FindComponents(platforms);
        var under = PlatformAt(p.X, p.Z, size);
        if (under == null) return;
        var c = under.Position;
        var straight = alongX ? new Vector3(c.X + size, c.Y, c.Z) : new Vector3(c.X, c.Y, c.Z + size);
        var side = alongX ? new Vector3(c.X, c.Y, c.Z + size) : new Vector3(c.X + size, c.Y, c.Z);
        if (PlatformAt(straight.X, straight.Z, size) != null || PlatformAt(side.X, side.Z, size) == null) return;
        if (ReferenceEquals(cornerDone, under)) return;

        // A corner: choose this corner's timing once.
        if (!ReferenceEquals(cornerAimed, under))
        {
            cornerAimed = under;
            aim = Rand.Value < misjudgeChance
                ? (Rand.Value < 0.5f ? -1f : 1f) * Rand.Range(0.6f, 0.9f) * size
                : Rand.Range(-jitter, jitter) * size;
        }
        float along = alongX ? p.X : p.Z;
        float middle = alongX ? c.X : c.Z;
        // The press counts in the next frame, by when the ball has rolled on.
        float next = along + ball.speed * Clock.DeltaTime;
        if (next >= middle + aim)
        {
            cornerDone = under;
            Turn(inj);
        }
    }

    private void Turn(InputInjector inj)
    {
        if (Rand.Value < keyShare) inj.PressKey(Key.Space);
        else inj.Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.45f));
    }

    /// <summary>The standing platform of the list found this frame whose top covers (x, z), or null.</summary>
    private Transform? PlatformAt(float x, float z, float size)
    {
        float half = size * 0.5f + 1e-3f;
        for (int i = 0; i < platforms.Count; i++)
        {
            var t = platforms[i];
            if (t.Falling) continue;
            var parent = t.Transform.Parent;
            if (parent == null) continue;
            var q = parent.Position;
            if (MathF.Abs(q.X - x) <= half && MathF.Abs(q.Z - z) <= half) return parent;
        }
        return null;
    }
}
