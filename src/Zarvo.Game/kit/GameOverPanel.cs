using System.Globalization;
using System.Numerics;
using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>The colours a game dresses its game-over panel in.</summary>
public sealed record GameOverStyle(Color Veil, Color Card, Color Ink, Color Muted, Color Accent, Color RetryButton, Color HomeButton)
{
    public string Title { get; init; } = "Game over";
    public string RetryLabel { get; init; } = "RETRY";
    public string HomeLabel { get; init; } = "HOME";
}

/// <summary>
/// The game-over panel every game has: a veil, a card with a title, this run's score, the best, a "new best"
/// badge, and retry and home buttons. A game builds it with its own style, wires the two buttons to its own
/// operations and calls <see cref="Show"/> at its game over; the card pops in and the badge pulses.
/// </summary>
public sealed class GameOverPanel : Script
{
    public Text? title, score, best;
    public SceneObject? newBest, card;
    public Button? retry, home;

    [NonSerialized] private int shownScore = -1, shownBest = -1;

    /// <summary>Fills in the numbers and shows the panel.</summary>
    public void Show(int runScore, int bestScore, bool isNewBest)
    {
        if (score != null && runScore != shownScore) score.Value = runScore.ToString(CultureInfo.InvariantCulture);
        if (best != null && bestScore != shownBest) best.Value = "BEST " + bestScore.ToString(CultureInfo.InvariantCulture);
        shownScore = runScore;
        shownBest = bestScore;
        newBest?.SetShown(isNewBest);
        SceneObject.SetShown(true);
        if (isNewBest && newBest != null)
            Tween.Scale(newBest.Transform, new Vector3(1.12f, 1.12f, 1f), 0.45f).WithEase(Ease.InOutSine).WithLoops(-1, LoopKind.BackAndForth);
    }

    public void Hide()
    {
        if (newBest != null) Tween.Stop(newBest.Transform);
        SceneObject.SetShown(false);
    }

    /// <summary>
    /// Builds the panel (hidden) under <paramref name="parent"/>, centred at <paramref name="centre"/> in canvas
    /// units; the buttons call nothing until the game adds its listeners.
    /// </summary>
    public static GameOverPanel Build(Component parent, GameOverStyle style, Vector2? centre = null, string name = "GameOverPanel")
    {
        var root = Ui.Fill(parent, name);
        Ui.Backdrop(root, "Veil", style.Veil, blocks: true);
        var cardImg = Ui.Panel(root, "Card", centre ?? Vector2.Zero, new Vector2(820f, 760f), style.Card, Ui.CardWithShadow, blocks: true);
        cardImg.SceneObject.Add<PanelPop>();
        var panel = root.SceneObject.Add<GameOverPanel>();
        panel.card = cardImg.SceneObject;
        panel.title = Ui.Text(cardImg, "Title", style.Title, new Vector2(0f, 270f), new Vector2(760f, 120f), 84f, style.Ink, bold: true);
        Ui.Text(cardImg, "ScoreLabel", "SCORE", new Vector2(0f, 170f), new Vector2(600f, 60f), 40f, style.Muted, bold: true);
        panel.score = Ui.Text(cardImg, "Score", "0", new Vector2(0f, 70f), new Vector2(700f, 150f), 140f, style.Accent, bold: true);
        panel.best = Ui.Text(cardImg, "Best", "BEST 0", new Vector2(0f, -40f), new Vector2(700f, 70f), 48f, style.Muted, bold: true);
        var badge = Ui.Panel(cardImg, "NewBest", new Vector2(250f, 150f), new Vector2(230f, 76f), style.Accent, Ui.Pill);
        Ui.Text(badge, "Label", "NEW BEST!", Vector2.Zero, new Vector2(220f, 70f), 34f, style.Card, bold: true);
        panel.newBest = badge.SceneObject;
        panel.retry = Ui.Button(cardImg, "RetryButton", style.RetryLabel, new Vector2(-190f, -220f), new Vector2(330f, 130f), style.RetryButton, fontSize: 54f);
        panel.home = Ui.Button(cardImg, "HomeButton", style.HomeLabel, new Vector2(190f, -220f), new Vector2(330f, 130f), style.HomeButton, fontSize: 54f);
        root.SceneObject.SetShown(false);
        return panel;
    }
}
