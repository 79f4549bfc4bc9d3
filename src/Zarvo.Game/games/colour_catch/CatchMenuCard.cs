using System.Numerics;
using Zarvo.Platform;

namespace cubicWall_game;

/// <summary>
/// The menu page's card: it fades in each time the page comes back, and after a game it leads with that game's
/// score, large, with the best beneath it, small, and a badge when the best was just beaten.
/// </summary>
public sealed class CatchMenuCard : Script
{
    public FadeGroup? fade;
    /// <summary>The rules line, which says the game is over once one has been played.</summary>
    public Text? hint;
    public SceneObject? scoreLabel;
    public Text? score;
    public Text? best;
    public SceneObject? newBest;
    /// <summary>Where the best goes (card units) and how large once a score stands above it.</summary>
    public Vector2 bestBelowScore = new(0f, -130f);
    public float bestSmallSize = 48f;
    public Color bestSmallColor = ColourCatchArt.Muted;
    public Color overColor = ColourCatchArt.Colours[2].Fill;

    [NonSerialized] private float fadeIn;
    [NonSerialized] private bool laidOut;
    private const float FadeSeconds = 0.3f;

    /// <summary>The page comes back after a game: this game's score and whether it is a new best.</summary>
    public void Show(int runScore, bool isNewBest)
    {
        if (score != null) score.Value = Game_Manager.ScoreText(runScore);
        if (!laidOut)
        {
            laidOut = true;
            scoreLabel?.SetShown(true);
            if (hint != null)
            {
                hint.Value = "GAME OVER";
                hint.FontSize = 76f;
                hint.Bold = true;
                hint.Color = overColor;
            }
            if (best != null)
            {
                best.FontSize = bestSmallSize;
                best.Color = bestSmallColor;
                best.Get<UiRect>()!.AnchorOffset = bestBelowScore;
            }
        }
        newBest?.SetShown(isNewBest);
    }

    /// <summary>The page came back (the card sits on it): it fades in again.</summary>
    public override void OnSwitchedOn()
    {
        fadeIn = 0f;
        if (fade != null) fade.Alpha = 0f;
    }

    public override void Update()
    {
        if (fade == null || fadeIn >= FadeSeconds) return;
        fadeIn += Clock.RealDeltaTime;
        float t = MathF.Min(1f, fadeIn / FadeSeconds);
        fade.Alpha = 1f - (1f - t) * (1f - t);
    }
}
