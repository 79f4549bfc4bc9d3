using System.Globalization;
using System.Numerics;
using Zarvo.Platform;

namespace flapGame;

/// <summary>
/// The game-over card: this run's score and the best since the program started, with the play and home buttons
/// on it, placed in the half of the screen away from where the character came down so it never hides it.
/// </summary>
public sealed class FlapGameOverCard : Behaviour
{
    public GameManager? game;
    public RectTransform? card, playButton, homeButton;
    public Text? scoreText, bestText;
    /// <summary>Card centres (canvas units) above and below the middle of the screen.</summary>
    public float upperY = 400f, lowerY = -300f;
    /// <summary>A character at or above this height (world units) gets the card below it.</summary>
    public float splitY = 0.35f;

    [NonSerialized] private bool shown;

    public override void LateUpdate()
    {
        if (game == null || card == null) return;
        bool over = game.gameOver != null && game.gameOver.ActiveSelf;
        if (over == shown) return;
        shown = over;
        if (!over) return;

        // The game keeps no score in the store: its lifecycle keeps the best of this run of the program.
        int score = game.Score;
        var life = Zarvo.Game.GameLifecycle.Current;
        bool newBest = life != null && life.Last.NewBest;
        int best = life != null ? life.Last.Best : score;
        if (scoreText != null) scoreText.Value = "Score " + score.ToString(CultureInfo.InvariantCulture);
        if (bestText != null) bestText.Value = (newBest ? "New best " : "Best ") + best.ToString(CultureInfo.InvariantCulture);

        bool birdHigh = game.player != null && game.player.Transform.Position.Y >= splitY;
        float y = birdHigh ? lowerY : upperY;
        card.AnchoredPosition = new Vector2(0f, y);
        if (playButton != null) playButton.AnchoredPosition = new Vector2(-190f, y - 150f);
        if (homeButton != null) homeButton.AnchoredPosition = new Vector2(190f, y - 150f);
    }
}
