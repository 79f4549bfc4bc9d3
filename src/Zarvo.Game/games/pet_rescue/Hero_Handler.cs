using System.Collections;
using System.Numerics;
using Zarvo.Platform;

/// <summary>
/// The hero of one level: shows the selected character, waits a second before landings are judged, and decides
/// the level by what it touches (the next platform, any other platform, an obstacle, the final ground) and
/// collects stars on the way.
/// </summary>
public class Hero_Handler : Script
{
    public Body2D? MyRigid;
    public SpriteView? MyRender;
    public SceneObject?[] AllHeroes = Array.Empty<SceneObject?>();
    public SceneObject? Finishparticles, MsgBox, Bones;
    public int CurrentHero = 1;

    public static Hero_Handler? instance;

    /// <summary>Below this height the hero has left the level (set by the level's layout).</summary>
    public float fallOutY = float.NegativeInfinity;

    // How far under a plank's top the feet may be at a landing (a fast fall sinks in a little), and while riding.
    private const float LandingTolerance = 0.2f, RideTolerance = 0.3f;
    private const float StillSpeed = 0.1f, StuckSeconds = 1.5f;

    [NonSerialized] private SceneObject? beside;
    [NonSerialized] private BoxShape2D? box;
    [NonSerialized] private float still;

    static Hero_Handler() => RunState.OnNewRun(static () => instance = null);

    public static readonly Color FailTint = new(1f, 0f, 0f, 1f);

    public override void Start()
    {
        instance = this;
        CurrentHero = Prefs.GetInt("selectedChar", 0);
        // A stored index this level has no visual for shows the first character.
        if (CurrentHero < 0 || CurrentHero >= AllHeroes.Length || AllHeroes[CurrentHero] == null) CurrentHero = 0;
        if (AllHeroes.Length > 0) AllHeroes[0]?.SetShown(false);
        var shown = AllHeroes.Length > 0 ? AllHeroes[CurrentHero] : null;
        shown?.SetShown(true);
        // The tint goes on whichever character is showing.
        var r = shown?.GetInChildren<SpriteView>(includeInactive: true);
        if (r != null) MyRender = r;
        if (MyRigid != null) MyRigid.IsKinematic = true;
        StartRoutine(nameof(StartDelay));
    }

    public IEnumerator StartDelay()
    {
        if (MyRigid != null) MyRigid.IsKinematic = false;
        yield return Wait.Seconds(1f);
        GameManager.StartGame = true;
    }

    public override void OnOverlapBegin2D(Shape2D other)
    {
        var star = other.SceneObject;
        if (!star.HasTag("star")) return;
        var game = GameManager.mee;
        // Stars met after the level was decided pay nothing: the panel has already counted the coins.
        if (game == null || game.LevelEnded) return;
        game.Soud_manger?.Eff_click(4);
        if (star.Transform.ChildCount > 0)
        {
            var effect = star.Transform.GetChild(0);
            effect.SceneObject.SetShown(true);
            effect.SetParent(star.Transform.Parent);
        }
        game.CollectedStars += 10;
        star.SetShown(false);
    }

    public override void OnHit2D(Hit2D collision)
    {
        var other = collision.SceneObject;
        Log.Info(other.Name + " : " + (GameManager.StartGame ? "True" : "False"));
        var game = GameManager.mee;
        // Once the level is decided, later contacts change nothing.
        if (game == null || game.LevelEnded) return;
        var level = LevelManager.mee;

        if (other.Name.Contains("finalground", StringComparison.Ordinal))
        {
            Transform.SetParent(other.Transform);
            if (level != null && level.CurrentObject_count == level.TotalPlatform_count)
            {
                Log.Info("current Hero " + CurrentHero.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Finishparticles?.SetShown(true);
                var shown = CurrentHero >= 0 && CurrentHero < AllHeroes.Length ? AllHeroes[CurrentHero] : null;
                shown?.Get<Animator>()?.SetTrigger("win");
                game.StartRoutine(nameof(GameManager.LCFun));
            }
            else
            {
                game.Soud_manger?.Eff_click(3);
                Tint();
                game.StartRoutine(nameof(GameManager.LFFun));
                Bones?.SetShown(true);
            }
        }

        if (other.HasTag("platform"))
        {
            // Past the last listed platform there is none to land on: any platform then is a wrong one.
            bool expected = level != null && level.CurrentObject_count < level.Allplatforms.Length
                && ReferenceEquals(level.Allplatforms[level.CurrentObject_count], other);
            bool onTop = StandsOn(other, LandingTolerance);
            if (!expected && GameManager.StartGame)
            {
                // A wrong platform fails wherever it is touched; the hero rides it only from on top.
                if (onTop) Transform.SetParent(other.Transform);
                GameManager.moveCam = true;
                Fail(game);
            }
            else if (onTop) Land(other, expected);
            // Its side is no landing: the hero slides down it, and lands only if it comes to stand on top.
            else if (expected) beside = other;
        }

        if (other.HasTag("obstacle"))
        {
            Transform.SetParent(other.Transform);
            GameManager.moveCam = false;
            Log.Info("make fail");
            Tint();
            if (MyRigid != null) MyRigid.Velocity = new Vector2(Rand.Range(-10, 10), 25f);
            Bones?.SetShown(true);
            game.Soud_manger?.Eff_click(3);
            game.StartRoutine(nameof(GameManager.LFFun));
        }
    }

    public override void OnHitEnd2D(Hit2D collision)
    {
        if (ReferenceEquals(collision.SceneObject, beside)) beside = null;
    }

    public override void Update()
    {
        var game = GameManager.mee;
        if (game == null || game.LevelEnded || Clock.DeltaTime <= 0f) return;
        var parent = Transform.Parent;
        // A hero that slips off a platform's edge no longer rides it or takes a tap: it falls on its own, never dragged beside it.
        if (parent != null && parent.SceneObject.HasTag("platform") && !StandsOn(parent.SceneObject, RideTolerance))
        {
            Transform.SetParent(null);
            GameManager.CanClick = false;
        }
        if (beside != null)
        {
            if (!beside.ShownInTree) beside = null;
            else if (StandsOn(beside, LandingTolerance) && Rising() <= 0.5f) { Land(beside, expected: true); return; }
        }
        Watch(game);
    }

    // No state may leave the player with nothing to do: a hero that has come to rest with no tap to take, or that
    // has fallen out of the level, lands on the platform it stands on or loses the level.
    private void Watch(GameManager game)
    {
        if (!GameManager.StartGame || GameManager.CanClick || MyRigid == null) { still = 0f; return; }
        if (Transform.Position.Y < fallOutY)
        {
            Log.Info("The hero fell out of the level");
            Fail(game);
            return;
        }
        still = MyRigid.Velocity.LengthSquared() < StillSpeed * StillSpeed ? still + Clock.DeltaTime : 0f;
        if (still < StuckSeconds) return;
        still = 0f;
        var level = LevelManager.mee;
        var next = level != null && level.CurrentObject_count < level.Allplatforms.Length ? level.Allplatforms[level.CurrentObject_count] : null;
        if (next != null && next.ShownInTree && StandsOn(next, LandingTolerance)) { Land(next, expected: true); return; }
        Log.Info("The hero came to rest off the platforms");
        Fail(game);
    }

    private void Land(SceneObject platform, bool expected)
    {
        beside = null;
        Transform.SetParent(platform.Transform);
        GameManager.CanClick = true;
        GameManager.moveCam = true;
        if (expected) GameManager.mee?.Soud_manger?.Eff_click(SoundManager.LandClip);
    }

    private void Fail(GameManager game)
    {
        Log.Info("make fail");
        game.Soud_manger?.Eff_click(3);
        Tint();
        Bones?.SetShown(true);
        game.StartRoutine(nameof(GameManager.LFFun));
    }

    private float Rising() => MyRigid != null ? MyRigid.Velocity.Y : 0f;

    /// <summary>True while the hero's feet are on the platform's top (within <paramref name="tolerance"/>) and over its plank.</summary>
    private bool StandsOn(SceneObject platform, float tolerance)
    {
        var plank = platform.Get<BoxShape2D>();
        if (plank == null) return true;
        var body = box ??= SceneObject.Get<BoxShape2D>();
        var p = platform.Transform.Position;
        var h = Transform.Position;
        float halfHeight = body != null ? body.Size.Y * 0.5f : 0.5f;
        float halfWidth = body != null ? body.Size.X * 0.5f : 0.5f;
        float top = p.Y + plank.Offset.Y + plank.Size.Y * 0.5f;
        bool over = MathF.Abs(h.X - (p.X + plank.Offset.X)) < plank.Size.X * 0.5f + halfWidth - 0.02f;
        float feet = h.Y - halfHeight;
        return over && feet >= top - tolerance && feet <= top + 0.1f;
    }

    private void Tint()
    {
        if (MyRender != null) MyRender.Color = FailTint;
    }
}
