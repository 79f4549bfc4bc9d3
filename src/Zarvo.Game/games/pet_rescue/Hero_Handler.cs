using System.Collections;
using System.Numerics;
using Zarvo.Platform;

/// <summary>
/// The hero of one level: shows the selected character, waits a second before landings are judged, and decides
/// the level by what it touches (the next platform, any other platform, an obstacle, the final ground) and
/// collects stars on the way.
/// </summary>
public class Hero_Handler : Behaviour
{
    public Rigidbody2D? MyRigid;
    public SpriteRenderer? MyRender;
    public SceneObject?[] AllHeroes = Array.Empty<SceneObject?>();
    public SceneObject? Finishparticles, MsgBox, Bones;
    public int CurrentHero = 1;

    public static Hero_Handler? instance;

    static Hero_Handler() => RunState.OnNewRun(static () => instance = null);

    public static readonly Color FailTint = new(1f, 0f, 0f, 1f);

    public override void Start()
    {
        instance = this;
        CurrentHero = Prefs.GetInt("selectedChar", 0);
        // A stored index this level has no visual for shows the first character.
        if (CurrentHero < 0 || CurrentHero >= AllHeroes.Length || AllHeroes[CurrentHero] == null) CurrentHero = 0;
        if (AllHeroes.Length > 0) AllHeroes[0]?.SetActive(false);
        var shown = AllHeroes.Length > 0 ? AllHeroes[CurrentHero] : null;
        shown?.SetActive(true);
        // The tint goes on whichever character is showing.
        var r = shown?.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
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

    public override void OnTriggerEnter2D(Collider2D other)
    {
        var star = other.SceneObject;
        if (!star.CompareTag("star")) return;
        var game = GameManager.mee;
        // Stars met after the level was decided pay nothing: the panel has already counted the coins.
        if (game == null || game.LevelEnded) return;
        game.Soud_manger?.Eff_click(4);
        if (star.Transform.ChildCount > 0)
        {
            var effect = star.Transform.GetChild(0);
            effect.SceneObject.SetActive(true);
            effect.SetParent(star.Transform.Parent);
        }
        game.CollectedStars += 10;
        star.SetActive(false);
    }

    public override void OnCollisionEnter2D(Collision2D collision)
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
                Finishparticles?.SetActive(true);
                var shown = CurrentHero >= 0 && CurrentHero < AllHeroes.Length ? AllHeroes[CurrentHero] : null;
                shown?.GetComponent<Animator>()?.SetTrigger("win");
                game.StartRoutine(nameof(GameManager.LCFun));
            }
            else
            {
                game.Soud_manger?.Eff_click(3);
                Tint();
                game.StartRoutine(nameof(GameManager.LFFun));
                Bones?.SetActive(true);
            }
        }

        if (other.CompareTag("platform"))
        {
            Transform.SetParent(other.Transform);
            GameManager.CanClick = true;
            GameManager.moveCam = true;
            // Past the last listed platform there is none to land on: any platform then is a wrong one.
            bool expected = level != null && level.CurrentObject_count < level.Allplatforms.Length
                && ReferenceEquals(level.Allplatforms[level.CurrentObject_count], other);
            if (expected) game.Soud_manger?.Eff_click(SoundManager.LandClip);
            if (!expected && GameManager.StartGame)
            {
                Log.Info("make fail");
                game.Soud_manger?.Eff_click(3);
                Tint();
                Bones?.SetActive(true);
                game.StartRoutine(nameof(GameManager.LFFun));
            }
        }

        if (other.CompareTag("obstacle"))
        {
            Transform.SetParent(other.Transform);
            GameManager.moveCam = false;
            Log.Info("make fail");
            Tint();
            if (MyRigid != null) MyRigid.Velocity = new Vector2(Rand.Range(-10, 10), 25f);
            Bones?.SetActive(true);
            game.Soud_manger?.Eff_click(3);
            game.StartRoutine(nameof(GameManager.LFFun));
        }
    }

    private void Tint()
    {
        if (MyRender != null) MyRender.Color = FailTint;
    }
}
