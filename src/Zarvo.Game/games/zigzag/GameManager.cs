using System.Globalization;
using Zarvo.Platform;

namespace zigzagGame;

/// <summary>Starts a game at the first tap and ends it when the ball has left the path.</summary>
public sealed class GameManager : Behaviour
{
    public const string SpawnerName = "PlatformSpawner";

    public static GameManager? instance;

    static GameManager() => RunState.OnNewRun(static () => instance = null);

    public bool gameOver;

    public override void Awake()
    {
        if (instance == null) instance = this;
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void StartGame()
    {
        if (UiManager.instance != null) UiManager.instance.GameStart();
        var spawner = SceneObject.Find(SpawnerName);
        var s = spawner != null ? spawner.GetComponent<PlatformSpawner>() : null;
        if (s != null) s.startSpawiningPlatforms();
    }

    public void GameOver()
    {
        var score = ScoreManager.instance;
        if (score != null) score.StopScore();
        if (UiManager.instance != null) UiManager.instance.GameOver();
        gameOver = true;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Zigzag game over: score {0}, best {1}",
            Prefs.GetInt(ScoreManager.ScoreKey, 0), Prefs.GetInt(ScoreManager.HighScoreKey, 0)));
    }
}
