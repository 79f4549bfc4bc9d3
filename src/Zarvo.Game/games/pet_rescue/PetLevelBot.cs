using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

/// <summary>
/// Plays the levels through injected taps and keys only: once the hero has landed it watches the column below
/// and taps when the next platform will be under the hero and the way down has just come clear (or has stayed
/// clear); now and then it loses patience and taps anyway. On the panels it presses their buttons.
/// </summary>
public sealed class PetLevelBot : Behaviour
{
    /// <summary>Chance, per decision, of tapping without waiting for a clear way.</summary>
    public float impatience = 0.1f;
    /// <summary>Chance of asking for the tripled coins (a rewarded advert) on the complete panel.</summary>
    public float tripleChance = 0.2f;
    /// <summary>Chance of skipping a failed level with a rewarded advert.</summary>
    public float skipChance = 0.1f;

    private readonly List<Collider2D> hazards = new();
    private LevelManager? scanned;
    private SceneObject? watchedPlatform;
    private Vector3 lastPlatformPos;
    private Vector2 platformVelocity;
    private bool wasBlocked, seenBlocked, decided, reckless, useKey;
    private float clearFor, waitAfterLanding, panelWait = -1f;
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
            seenBlocked = false;
            wasBlocked = false;
        }
        if (next >= level.Allplatforms.Length) return;
        // The hero stands on platform 'next'; after the tap it must land on the one below it, or on the ground.
        var target = next + 1 < level.Allplatforms.Length ? level.Allplatforms[next + 1] : null;
        if (target != null) TrackPlatform(target);
        if (!GameManager.CanClick || !GameManager.StartGame || decided) { clearFor = 0f; return; }

        float dt = Clock.DeltaTime;
        waitAfterLanding -= dt;
        var hp = hero.Transform.Position;
        float targetTop = target != null ? target.Transform.Position.Y + LevelKit.PlatformThickness * 0.5f : LevelKit.GroundY + 0.6f;
        float drop = MathF.Max(0.1f, hp.Y - LevelKit.HeroSize * 0.5f - targetTop);
        bool blocked = Blocked(hp, targetTop);
        bool justCleared = wasBlocked && !blocked;
        wasBlocked = blocked;
        seenBlocked |= blocked;
        clearFor = blocked ? 0f : clearFor + dt;

        bool aligned = target == null || WillBeUnder(hp.X, target, FallTime(drop));
        if (waitAfterLanding > 0f || !aligned) return;
        bool go = reckless || (!blocked && (justCleared || clearFor > (seenBlocked ? 1.2f : 0.05f)));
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

    private void TrackPlatform(SceneObject target)
    {
        var p = target.Transform.Position;
        if (!ReferenceEquals(watchedPlatform, target)) { watchedPlatform = target; platformVelocity = Vector2.Zero; }
        else if (Clock.DeltaTime > 0f)
        {
            var v = new Vector2(p.X - lastPlatformPos.X, p.Y - lastPlatformPos.Y) / Clock.DeltaTime;
            platformVelocity = Vector2.Lerp(platformVelocity, v, 0.5f);
        }
        lastPlatformPos = p;
    }

    private bool WillBeUnder(float heroX, SceneObject target, float seconds)
    {
        var box = target.GetComponent<BoxCollider2D>();
        float half = box != null ? box.Size.X * 0.5f : 1f;
        float x = target.Transform.Position.X + platformVelocity.X * seconds;
        return MathF.Abs(x - heroX) < half - 0.25f;
    }

    private void Scan(LevelManager level)
    {
        scanned = level;
        hazards.Clear();
        foreach (var c in level.SceneObject.GetComponentsInChildren<Collider2D>(includeInactive: true))
            if (c.SceneObject.CompareTag("obstacle")) hazards.Add(c);
    }

    // Is any obstacle in the column the hero would fall through, from its feet down to the next platform?
    private bool Blocked(Vector3 hero, float bottom)
    {
        float top = hero.Y - LevelKit.HeroSize * 0.5f;
        for (int i = 0; i < hazards.Count; i++)
        {
            var h = hazards[i];
            if (!h.IsActiveAndEnabled) continue;
            for (float y = top; y > bottom; y -= 0.25f)
                for (int k = -1; k <= 1; k++)
                    if (h.OverlapPoint(new Vector2(hero.X + k * 0.55f, y))) return true;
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
            choice = Showing(game.prelc1_claimbtn) ? game.prelc1_claimbtn!.GetComponent<Button>() : Find(game.PreLC1!, "ContinueButton");
        }
        else if (Showing(game.Pause_obj))
        {
            if (panelWait < 0f) panelWait = 0.3f;
            choice = Find(game.Pause_obj!, "ResumeButton");
        }
        else return false;

        panelWait -= Clock.UnscaledDeltaTime;
        if (panelWait > 0f || choice == null) return true;
        BotKit.Tap(choice);
        // Still here a while later (an advert that was not ready): the plain way on next time.
        panelWait = 3f;
        failPick = 1f;
        return true;
    }

    private float failPick;

    private static bool Showing(SceneObject? o) => o != null && o.ActiveInHierarchy;

    private static Button? Find(SceneObject root, string name)
    {
        var t = FindChild(root.Transform, name);
        return t?.SceneObject.GetComponent<Button>();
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
