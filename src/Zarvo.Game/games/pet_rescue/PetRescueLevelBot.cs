using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

/// <summary>
/// Plays the levels through injected taps and keys only: once the hero has landed it watches the column below
/// and taps when the next platform will be under the hero and the way down has just come clear (or has stayed
/// clear); now and then it loses patience and taps anyway. On the panels it presses their buttons.
/// </summary>
public sealed class PetRescueLevelBot : Script
{
    /// <summary>Chance, per decision, of tapping without waiting for a clear way.</summary>
    public float impatience = 0.2f;
    /// <summary>Chance of asking for the tripled coins (a rewarded advert) on the complete panel.</summary>
    public float tripleChance = 0.2f;
    /// <summary>Chance of skipping a failed level with a rewarded advert.</summary>
    public float skipChance = 0.1f;

    private readonly List<Hazard> hazards = new();
    private LevelManager? scanned;
    private bool decided, reckless, useKey;
    private float clearFor, waitAfterLanding, waited, panelWait = -1f;
    private int decidedFor = -1;

    public override void Update()
    {
        var inj = Input.Injector;
        if (BotKit.HandleInterruptions() || !inj.Idle) return;
        var game = GameManager.mee;
        if (game == null) return;
        if (Panels(game)) return;
        panelWait = -1f;
        var level = LevelManager.mee;
        var hero = Hero_Handler.instance;
        if (level == null || hero == null || game.LevelEnded || game.IsPaused) return;
        if (!ReferenceEquals(scanned, level)) Scan(level);

        int next = level.CurrentObject_count;
        if (next != decidedFor)
        {
            decidedFor = next;
            decided = false;
            reckless = Rand.Value < impatience;
            waitAfterLanding = Rand.Range(0.15f, 0.5f);
            clearFor = 0f;
            waited = 0f;
        }
        if (next >= level.Allplatforms.Length) return;
        // The hero stands on platform 'next'; after the tap it must land on the one below it, or on the ground.
        var target = next + 1 < level.Allplatforms.Length ? level.Allplatforms[next + 1] : null;
        TrackHazards();
        if (!GameManager.CanClick || !GameManager.StartGame || decided) { clearFor = 0f; return; }

        float dt = Clock.DeltaTime;
        waitAfterLanding -= dt;
        var hp = hero.Transform.Position;
        float targetTop = target != null ? target.Transform.Position.Y + LevelKit.PlatformThickness * 0.5f : LevelKit.GroundY + 0.6f;
        float drop = MathF.Max(0.1f, hp.Y - LevelKit.HeroSize * 0.5f - targetTop);
        bool blocked = Blocked(hp, targetTop);
        clearFor = blocked ? 0f : clearFor + dt;
        bool aligned = target == null || WillBeUnder(hp.X, target, FallTime(drop));
        if (waitAfterLanding > 0f || (!aligned && waited < 7f)) { waited += dt; return; }
        // A clear prediction held for a few frames, so one lucky frame of a swinging obstacle does not count.
        waited += dt;
        // A way that never clears (the hero stands where nothing passes) is tried anyway in the end.
        bool go = reckless || clearFor >= 0.08f || waited > 7f;
        if (!go) return;
        decided = true;
        // Taps with the pointer and with the keyboard by turns.
        if (useKey) inj.PressKey(Key.Space);
        else inj.Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.45f));
        useKey = !useKey;
    }

    // Rough time from the tap (a hop of 5 up) to the landing, under the hero's gravity.
    private static float FallTime(float drop)
    {
        float g = 9.81f * 2f;
        float up = 5f / g;
        float rise = 5f * up - 0.5f * g * up * up;
        return up + MathF.Sqrt(2f * (drop + rise) / g);
    }

    private bool WillBeUnder(float heroX, SceneObject target, float seconds)
    {
        var box = target.Get<BoxShape2D>();
        float half = box != null ? box.Size.X * 0.5f : 1f;
        bool moving = motions.TryGetValue(target.Transform, out var m) && m.H != null && m.H.MoveIt;
        float x = moving ? m!.PositionIn(seconds).X : target.Transform.Position.X;
        // A still platform only has to catch the hero, unless the hero rides a moving one and can wait for a
        // better spot; a moving one should carry it near its middle.
        var ride = Hero_Handler.instance?.Transform.Parent?.SceneObject.Get<ObstacleHandler>();
        bool riding = ride != null && ride.MoveIt;
        return MathF.Abs(x - heroX) < (moving ? half - 0.65f : riding ? half - 0.4f : half + 0.1f);
    }

    // One obstacle as the bot sees it: the collider and the object whose animation carries it.
    private sealed class Hazard
    {
        public Shape2D Shape = null!;
        public ObstacleMotion Motion = null!;
        public Vector2 LocalCentre;
    }

    private readonly Dictionary<Transform, ObstacleMotion> motions = new();

    private ObstacleMotion MotionOf(Transform t)
    {
        if (!motions.TryGetValue(t, out var m))
        {
            m = new ObstacleMotion { T = t, H = t.SceneObject.Get<ObstacleHandler>() };
            motions[t] = m;
            m.Observe();
        }
        return m;
    }

    private void Scan(LevelManager level)
    {
        scanned = level;
        hazards.Clear();
        motions.Clear();
        foreach (var c in level.SceneObject.GetAllInChildren<Shape2D>(includeInactive: true))
        {
            var t = c.Transform;
            if (c.SceneObject.HasTag("platform")) { MotionOf(t); continue; }
            if (!c.SceneObject.HasTag("obstacle")) continue;
            var parent = t.Parent;
            bool carried = t.SceneObject.Get<ObstacleHandler>() == null && parent != null && parent.SceneObject.Get<ObstacleHandler>() != null;
            var h = new Hazard { Shape = c, Motion = MotionOf(carried ? parent! : t) };
            var local = carried ? new Vector2(t.LocalPosition.X, t.LocalPosition.Y) : Vector2.Zero;
            h.LocalCentre = local + c.Offset;
            hazards.Add(h);
        }
    }

    private void TrackHazards()
    {
        foreach (var m in motions.Values) m.Observe();
    }

    private const float Margin = 0.18f;

    // Would the hero, dropped now, meet an obstacle on its way down? Obstacles are carried forward by the motion
    // they showed in the last frames; the hero follows a hop of 5 up and its gravity.
    private bool Blocked(Vector3 hero, float bottom)
    {
        float g = 9.81f * 2f;
        float land = FallTime(MathF.Max(0.1f, hero.Y - LevelKit.HeroSize * 0.5f - bottom));
        for (float t = 0f; t <= land; t += 0.04f)
        {
            float y = hero.Y + 5f * t - 0.5f * g * t * t;
            for (int i = 0; i < hazards.Count; i++)
            {
                var h = hazards[i];
                if (!h.Shape.IsRunning) continue;
                for (int k = 0; k < 6; k++)
                {
                    float px = hero.X + (k % 3 - 1) * 0.4f;
                    float py = y + (k < 3 ? -0.45f : 0.45f);
                    if (Hits(h, new Vector2(px, py), t)) return true;
                }
            }
        }
        return false;
    }

    private static bool Hits(Hazard h, Vector2 point, float t)
    {
        var pos = h.Motion.PositionIn(t);
        float angle = h.Motion.AngleIn(t) * MathX.DegToRad;
        float scale = MathF.Max(0.01f, h.Motion.ScaleIn(t));
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        var centre = pos + new Vector2(c * h.LocalCentre.X - s * h.LocalCentre.Y, s * h.LocalCentre.X + c * h.LocalCentre.Y) * scale;
        var d = point - centre;
        if (h.Shape is CircleShape2D circle) return d.Length() < circle.Radius * scale + Margin;
        if (h.Shape is BoxShape2D box)
        {
            float lx = c * d.X + s * d.Y, ly = -s * d.X + c * d.Y;
            return MathF.Abs(lx) < box.Size.X * 0.5f * scale + Margin && MathF.Abs(ly) < box.Size.Y * 0.5f * scale + Margin;
        }
        return false;
    }

    // The panels: look a moment, then press a button as a player would.
    private bool Panels(GameManager game)
    {
        Button? choice = null;
        if (Showing(game.LvlFail_obj))
        {
            if (panelWait < 0f) { panelWait = Rand.Range(0.6f, 1.2f); failPick = Rand.Value; }
            choice = failPick < skipChance ? Find(game.LvlFail_obj!, "SkipButton") : Find(game.LvlFail_obj!, "RetryButton");
        }
        else if (Showing(game.LvlComplete_obj))
        {
            if (panelWait < 0f) { panelWait = Rand.Range(0.6f, 1.2f); failPick = Rand.Value; }
            var set = Showing(game.LvlComplete_set1) ? game.LvlComplete_set1! : game.LvlComplete_set2;
            if (set != null)
                choice = failPick < tripleChance ? Find(set, "TripleButton") : Find(set, Showing(game.LvlComplete_set1) ? "ClaimButton" : "NextButton");
        }
        else if (Showing(game.PreLC1))
        {
            if (panelWait < 0f) panelWait = Rand.Range(0.5f, 1f);
            choice = Showing(game.prelc1_claimbtn) ? game.prelc1_claimbtn!.Get<Button>() : Find(game.PreLC1!, "ContinueButton");
        }
        else if (Showing(game.Pause_obj))
        {
            if (panelWait < 0f) panelWait = 0.3f;
            choice = Find(game.Pause_obj!, "ResumeButton");
        }
        else return false;

        panelWait -= Clock.RealDeltaTime;
        if (panelWait > 0f || choice == null) return true;
        BotKit.Tap(choice);
        // Still here a while later (an advert that was not ready): the plain way on next time.
        panelWait = 3f;
        failPick = 1f;
        return true;
    }

    private float failPick;

    private static bool Showing(SceneObject? o) => o != null && o.ShownInTree;

    private static Button? Find(SceneObject root, string name)
    {
        var t = FindChild(root.Transform, name);
        return t?.SceneObject.Get<Button>();
    }

    private static Transform? FindChild(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.SceneObject.Name == name) return c;
            var deeper = FindChild(c, name);
            if (deeper != null) return deeper;
        }
        return null;
    }
}
