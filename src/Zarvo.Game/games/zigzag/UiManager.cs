using System.Globalization;
using Zarvo.Game;
using Zarvo.Platform;

namespace zigzagGame;

/// <summary>The game's interface: the title panel and hint before play, the results panel at the end, and the two ways on.</summary>
public sealed class UiManager : Script
{
    public const string GameScene = "7ZigZag";
    public const string PanelUpState = "panelUp";

    public static UiManager? instance;

    static UiManager() => RunState.OnNewRun(static () => instance = null);

    public SceneObject? collectorPanel;
    public SceneObject? gameOverPanel;
    public SceneObject? tapText;
    public Text? score;
    public Text? highScore1;
    public Text? highScore2;

    /// <summary>The results card (score, best, the new-best badge); filled from the stored keys.</summary>
    public GameOverPanel? results;

    /// <summary>The best before this game, to tell a new best.</summary>
    [NonSerialized] public int bestBefore;

    public override void OnMade()
    {
        if (instance == null) instance = this;
    }

    public override void OnRemoved()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public override void Start()
    {
        bestBefore = Prefs.GetInt(ScoreManager.HighScoreKey, 0);
        if (highScore1 != null) highScore1.Value = "High Score: " + bestBefore.ToString(CultureInfo.InvariantCulture);
    }

    public void GameStart()
    {
        if (tapText != null) tapText.SetShown(false);
        var animator = collectorPanel != null ? collectorPanel.Get<Animator>() : null;
        if (animator != null) animator.Play(PanelUpState);
    }

    public void GameOver()
    {
        int run = Prefs.GetInt(ScoreManager.ScoreKey, 0);
        int best = Prefs.GetInt(ScoreManager.HighScoreKey, 0);
        var life = GameLifecycle.Current;
        if (results != null) results.Show(run, best, life != null ? life.Last.NewBest : run > bestBefore);
        if (score != null) score.Value = run.ToString(CultureInfo.InvariantCulture);
        if (highScore2 != null) highScore2.Value = best.ToString(CultureInfo.InvariantCulture);
        if (gameOverPanel != null) gameOverPanel.SetShown(true);
        GameLifecycle.AskForAdvert();
    }

    public void Reset() => Scenes.Load(GameScene);

    public void Home() => Scenes.Load(GameBuild.HubScene);
}
