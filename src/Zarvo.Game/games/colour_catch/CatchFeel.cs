using System.Numerics;
using Zarvo.Platform;

namespace cubicWall_game;

/// <summary>
/// What the player hears and sees around the rules: a slide on each tap, a pop on each catch with the score
/// bumping, a low buzz and a red flash on a mismatch, and the menu page fading in with how the last game went.
/// </summary>
public sealed class CatchFeel : Behaviour
{
    public AudioSource? source;
    public Transform? scoreBump;
    public Image? flash;
    public CanvasGroup? menuFade;
    public Text? lastScore;
    /// <summary>The menu's hint, which says the game is over once one has been played.</summary>
    public Text? hint;
    public SceneObject? newBest;

    [NonSerialized] private AudioClip slide = null!, pop = null!, buzz = null!, start = null!, best = null!, over = null!;
    [NonSerialized] private float bumpLeft, flashLeft, fadeIn;
    [NonSerialized] private bool menuWasUp;
    private const float BumpSeconds = 0.22f, FlashSeconds = 0.4f, FadeSeconds = 0.3f;

    public int Catches { get; private set; }
    public int Mismatches { get; private set; }
    public int Slides { get; private set; }

    public override void Awake()
    {
        slide = CatchSounds.Slide;
        pop = CatchSounds.Catch;
        buzz = CatchSounds.Mismatch;
        start = CatchSounds.Start;
        best = CatchSounds.NewBest;
        over = CatchSounds.Over;
    }

    public void Slide()
    {
        Slides++;
        source?.PlayOneShot(slide, 1f);
    }

    public void Caught(Square_Controller square)
    {
        Catches++;
        source?.PlayOneShot(pop, 1f);
        bumpLeft = BumpSeconds;
        // The face squashes, not the square: its trigger keeps its size.
        if (square.Transform.ChildCount == 0) return;
        var face = square.Transform.GetChild(0);
        Tween.Kill(face);
        face.LocalScale = Vector3.One;
        Tween.ScaleFrom(face, new Vector3(1.18f, 0.82f, 1f), 0.2f).SetEase(Ease.OutBack);
    }

    public void Mismatched(Square_Controller square)
    {
        Mismatches++;
        source?.PlayOneShot(buzz, 1f);
        if (!PlayerSettings.ReducedMotion) flashLeft = FlashSeconds;
    }

    public void Started() => source?.PlayOneShot(start, 0.6f);

    /// <summary>The menu page comes back after a game: this run's score and whether it is a new best.</summary>
    public void Results(int score, bool isNewBest)
    {
        if (lastScore != null) lastScore.Value = "score " + Game_Manager.ScoreText(score);
        if (hint != null && hint.Value != "GAME OVER")
        {
            hint.Value = "GAME OVER";
            hint.FontSize = 76f;
            hint.Bold = true;
            hint.Color = CatchPalette.Colours[2].Fill;
        }
        newBest?.SetActive(isNewBest);
        source?.PlayOneShot(isNewBest ? best : over, 0.9f);
    }

    public override void Update()
    {
        float dt = Clock.UnscaledDeltaTime;
        if (scoreBump != null && bumpLeft > 0f)
        {
            bumpLeft = MathF.Max(0f, bumpLeft - dt);
            float s = 1f + 0.3f * MathF.Sin(bumpLeft / BumpSeconds * MathF.PI);
            scoreBump.LocalScale = new Vector3(s, s, 1f);
        }
        if (flash != null)
        {
            float a = flashLeft > 0f ? flashLeft / FlashSeconds * 0.45f : 0f;
            flashLeft = MathF.Max(0f, flashLeft - dt);
            if (flash.Color.a != a) flash.Color = flash.Color.WithAlpha(a);
        }
        if (menuFade != null)
        {
            bool up = menuFade.SceneObject.ActiveInHierarchy;
            if (up && !menuWasUp) fadeIn = 0f;
            menuWasUp = up;
            if (up && fadeIn < FadeSeconds)
            {
                fadeIn += dt;
                float t = MathF.Min(1f, fadeIn / FadeSeconds);
                menuFade.Alpha = 1f - (1f - t) * (1f - t);
            }
        }
    }
}
