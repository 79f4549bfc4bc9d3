using System.Collections;
using System.Globalization;
using Zarvo.Platform;

namespace TzeroFourEight;

/// <summary>The game controller: new game, score and best score, the game-over panel, the way home.</summary>
public sealed class GameManager : Script
{
    public const string HiscoreKey = "hiscoreTZFE";
    public const float GameOverFadeDelay = 1f;
    public const float FadeSeconds = 0.5f;

    public static GameManager? Instance;

    static GameManager() => RunState.OnNewRun(static () => Instance = null);

    public TileBoard? board;
    public FadeGroup? gameOver;
    public Text? scoreText;
    public Text? hiscoreText;
    /// <summary>The game-over panel's own line: this game's score, and whether it beat the best it started with.</summary>
    public Text? finalScoreText;
    public SceneObject? newBestBadge;

    private int score;
    [NonSerialized] private Routine? fade;
    [NonSerialized] private int bestAtStart;
    public int Score => score;

    public override void OnMade() => Instance = this;

    public override void OnRemoved()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void Start() => NewGame();

    public void NewGame()
    {
        // A new game right after a game over: the panel's fade must not go on over the live board.
        StopRoutine(fade);
        fade = null;
        Zarvo.Game.GameLifecycle.Current?.StartRound();
        bestAtStart = LoadHiscore();
        SetScore(0);
        if (hiscoreText != null) hiscoreText.text = LoadHiscore().ToString(CultureInfo.InvariantCulture);
        if (gameOver != null)
        {
            gameOver.Alpha = 0f;
            gameOver.Interactable = false;
        }
        if (board != null)
        {
            board.ClearBoard();
            board.CreateTile();
            board.CreateTile();
            board.Enabled = true;
        }
        RequestPlacement();
    }

    public void GameOver()
    {
        // The best is saved during play; the lifecycle ends the round, logs it and keeps its result.
        Zarvo.Game.GameLifecycle.Current?.Keep(score);
        if (board != null) board.Enabled = false;
        // The header kept the best this game began with; the panel says whether it fell, so the header follows.
        if (hiscoreText != null) hiscoreText.text = LoadHiscore().ToString(CultureInfo.InvariantCulture);
        if (finalScoreText != null) finalScoreText.text = "Score " + score.ToString(CultureInfo.InvariantCulture);
        newBestBadge?.SetShown(score > bestAtStart);
        if (gameOver != null)
        {
            gameOver.Interactable = true;
            fade = StartRoutine(Fade(gameOver, 1f, GameOverFadeDelay));
        }
        RequestPlacement();
    }

    public void IncreaseScore(int points) => SetScore(score + points);

    public void SetScore(int value)
    {
        score = value;
        if (scoreText != null) scoreText.text = value.ToString(CultureInfo.InvariantCulture);
        SaveHiscore();
    }

    public void SaveHiscore()
    {
        if (score > LoadHiscore()) Prefs.SetInt(HiscoreKey, score);
    }

    public int LoadHiscore() => Prefs.GetInt(HiscoreKey, 0);

    public IEnumerator Fade(FadeGroup group, float to, float delay)
    {
        yield return Wait.Seconds(delay);
        float elapsed = 0f;
        float from = group.Alpha;
        while (elapsed < FadeSeconds)
        {
            group.Alpha = from + (to - from) * Math.Clamp(elapsed / FadeSeconds, 0f, 1f);
            elapsed += Clock.DeltaTime;
            yield return null;
        }
        group.Alpha = to;
    }

    public void Home() => Scenes.Load(Zarvo.Game.GameBuild.HubScene);

    /// <summary>The natural break: placement "LC" with the remote delay; the policy decides what, if anything, shows.</summary>
    private static void RequestPlacement()
    {
        Zarvo.Game.GameLifecycle.AskForAdvert();
    }
}
