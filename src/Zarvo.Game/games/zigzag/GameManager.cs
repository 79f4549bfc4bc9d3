/*
 * Opens and closes a round by passing the call to the score, interface and path components that
 * exist; PlatformSpawner polls the gameOver flag to stop laying platforms.
 */
using Zarvo.Platform;

namespace zigzagGame;

/// <summary>Starts a game at the first tap and ends it when the ball has left the path.</summary>
public sealed class GameManager : Script
{
    public const string SpawnerName = "PlatformSpawner";

    public static GameManager? instance;

    static GameManager() => RunState.OnNewRun(static () => instance = null);

    public bool gameOver;

    public override void OnMade()
    {
        if (instance == null) instance = this;
    }

    public override void OnRemoved()
    {
        // A duplicate that found the slot taken in OnMade must not empty it for the holder.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void StartGame()
    {
        Zarvo.Game.GameLifecycle.Current?.StartRound();
        if (UiManager.instance != null) UiManager.instance.GameStart();
        var spawner = SceneObject.Find(SpawnerName);
        var s = spawner != null ? spawner.Get<PlatformSpawner>() : null;
        if (s != null) s.startSpawiningPlatforms();
    }

    public void GameOver()
    {
        var score = ScoreManager.instance;
        // Must precede the interface's GameOver, which reads the score back from the stored keys,
        // not from ScoreManager.
        if (score != null) score.StopScore();
        if (UiManager.instance != null) UiManager.instance.GameOver();
        gameOver = true;
    }
}
