using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

namespace fast_Ball;

/// <summary>
/// Plays the loop-ball game through injected taps and keys only. In the menu it presses play; in a game it
/// reverses the ball whenever the lit target lies the shorter way back, and when the ball's path meets an
/// obstacle it sees coming and the other way is safer. Now and then it overlooks an obstacle, so games end.
/// After a game over it plays again, and every fourth time goes back to the menu first.
/// </summary>
public sealed class LoopBallBot : Script
{
    /// <summary>Share of obstacles, in percent, that the bot does not see.</summary>
    public int blindPercent = 16;
    /// <summary>How far ahead it looks, in seconds.</summary>
    public float horizon = 0.9f;
    public float margin = 0.12f;

    [NonSerialized] private GameManager? game;
    [NonSerialized] private MainMenuManager? menu;
    [NonSerialized] private Player? player;
    [NonSerialized] private readonly List<Obstacle> obstacles = new();
    [NonSerialized] private readonly List<Score> targets = new();
    [NonSerialized] private float[] cumulative = Array.Empty<float>();
    [NonSerialized] private float[] targetAt = Array.Empty<float>();
    [NonSerialized] private float loopLength;
    [NonSerialized] private float cooldown;
    [NonSerialized] private float overFor;
    [NonSerialized] private uint salt;
    [NonSerialized] private int reversals;
    // Games ended in this run, across scene loads (a new engine starts again from none).
    private static int gamesEnded;

    static LoopBallBot() => RunState.OnNewRun(static () => gamesEnded = 0);

    public override void Start()
    {
        game = SceneObject.FindComponent<GameManager>();
        menu = SceneObject.FindComponent<MainMenuManager>();
        player = SceneObject.FindComponent<Player>();
        salt = (uint)Rand.Range(1, int.MaxValue);
        if (player != null) MeasureLoop(player._movePositions);
    }

    public override void Update()
    {
        var inj = Input.Injector;
        if (BotKit.HandleInterruptions() || !inj.Idle) return;
        cooldown -= Clock.DeltaTime;

        if (game == null)
        {
            if (menu != null && Clock.SceneTime > 1f && cooldown <= 0f)
            {
                cooldown = 1f;
                if (Rand.Value < 0.5f) TapButton("PlayButton");
                else inj.PressKey(Key.Enter);
            }
            return;
        }

        if (game.EndPanelShown)
        {
            overFor += Clock.DeltaTime;
            if (overFor < 1.6f || cooldown > 0f) return;
            cooldown = 1f;
            if (overFor < 1.7f) gamesEnded++;
            if (gamesEnded % 4 == 0) TapButton("MenuButton");
            else if (gamesEnded % 2 == 0) inj.PressKey(Key.Space);
            else TapButton("ReplayButton");
            return;
        }
        overFor = 0f;
        if (player == null || !player.canShoot || game.hasGameEnded || cooldown > 0f) return;
        Decide(inj);
    }

    private void Decide(InputInjector inj)
    {
        var p = player!;
        float s = ArcOf(p);
        float dir = p.moveMagnitude;
        float tStay = Collision(s, dir);
        float tTurn = Collision(s, -dir);

        bool turn;
        float wanted = WantedDirection(s, dir);
        if (wanted != dir) turn = tTurn >= horizon || tTurn > tStay;
        else turn = tStay < horizon && tTurn > tStay + 0.1f;
        if (!turn) return;

        reversals++;
        if (reversals % 4 == 0) inj.PressKey(Key.Space);
        else inj.Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.45f));
        cooldown = 0.12f;
    }

    /// <summary>The direction (+1 or -1) that reaches the lit target sooner; the current one when it is about even.</summary>
    private float WantedDirection(float s, float dir)
    {
        int lit = game!.CurrentScoreId;
        if ((uint)lit >= (uint)targetAt.Length || loopLength <= 0f) return dir;
        float ahead = Wrap(targetAt[lit] - s);
        float back = loopLength - ahead;
        float current = dir > 0f ? ahead : back, other = dir > 0f ? back : ahead;
        return other + 0.3f < current ? -dir : dir;
    }

    /// <summary>Seconds until the ball, going this way, meets an obstacle it sees; the horizon or more when none.</summary>
    private float Collision(float s, float dir)
    {
        SceneObject.FindComponents(obstacles);
        var p = player!;
        float reach = LoopBallScene.BallRadius + LoopBallScene.ObstacleRadius + margin;
        float best = float.MaxValue;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            if (o.hasGameFinished || !o.SceneObject.ShownInTree || Overlooked(o)) continue;
            var at = o.Transform.Position;
            if (MathF.Abs(at.X) > o._maxOffset + 0.5f) continue;
            float vx = -o._moveSpeed;
            for (float t = 0f; t <= horizon; t += 0.03f)
            {
                var ball = PointAt(s + dir * p.moveSpeed * t);
                float dx = at.X + vx * t - ball.X, dy = at.Y - ball.Y;
                if (dx * dx + dy * dy < reach * reach) { if (t < best) best = t; break; }
            }
        }
        return best;
    }

    // Obstacles it has seen in their current crossing, and whether it overlooks each one. Copies come back for
    // new crossings, so a crossing is told by the jump back to the side it starts from, not by the object.
    private readonly Obstacle?[] seen = new Obstacle?[8];
    private readonly float[] seenX = new float[8];
    private readonly bool[] blind = new bool[8];
    private int nextSlot;

    private bool Overlooked(Obstacle o)
    {
        float x = o.Transform.Position.X;
        int slot = -1;
        for (int i = 0; i < seen.Length; i++)
            if (ReferenceEquals(seen[i], o)) { slot = i; break; }
        if (slot < 0 || MathF.Abs(x - seenX[slot]) > 1f)
        {
            if (slot < 0) { slot = nextSlot; nextSlot = (nextSlot + 1) % seen.Length; }
            seen[slot] = o;
            uint h = (uint)Rand.Range(0, int.MaxValue) ^ salt;
            blind[slot] = h % 100u < (uint)blindPercent;
        }
        seenX[slot] = x;
        return blind[slot];
    }

    // ---- the loop as a distance along it ----

    private void MeasureLoop(List<Vector3> points)
    {
        int n = points.Count;
        if (n < 2) return;
        cumulative = new float[n + 1];
        for (int i = 0; i < n; i++) cumulative[i + 1] = cumulative[i] + Vector3.Distance(points[i], points[(i + 1) % n]);
        loopLength = cumulative[n];
        SceneObject.FindComponents(targets);
        int max = 0;
        foreach (var t in targets) max = Math.Max(max, t.Id + 1);
        targetAt = new float[max];
        foreach (var t in targets) targetAt[t.Id] = Project(points, t.Transform.Position);
    }

    private float Project(List<Vector3> points, Vector3 q)
    {
        int n = points.Count;
        float bestD = float.MaxValue, bestS = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % n];
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float k = len2 > 0f ? Math.Clamp(Vector3.Dot(q - a, ab) / len2, 0f, 1f) : 0f;
            float d = Vector3.DistanceSquared(a + ab * k, q);
            if (d < bestD) { bestD = d; bestS = cumulative[i] + k * MathF.Sqrt(len2); }
        }
        return bestS;
    }

    private float ArcOf(Player p)
    {
        if (cumulative.Length == 0) return 0f;
        return Wrap(cumulative[Math.Clamp(p.moveStartIndex, 0, cumulative.Length - 1)] + Math.Clamp(p.currentMoveDistance, 0f, p.moveDistance));
    }

    private Vector3 PointAt(float s)
    {
        var pts = player!._movePositions;
        s = Wrap(s);
        int n = pts.Count;
        int i = 0;
        while (i < n - 1 && cumulative[i + 1] < s) i++;
        float len = cumulative[i + 1] - cumulative[i];
        float k = len > 0f ? (s - cumulative[i]) / len : 0f;
        return Vector3.Lerp(pts[i], pts[(i + 1) % n], k);
    }

    private float Wrap(float s)
    {
        if (loopLength <= 0f) return s;
        s %= loopLength;
        return s < 0f ? s + loopLength : s;
    }

    private static void TapButton(string name)
    {
        var o = SceneObject.Find(name);
        if (o == null) return;
        var b = o.Get<Button>();
        if (b != null) BotKit.Tap(b);
    }
}
