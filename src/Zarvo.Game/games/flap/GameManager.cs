using Zarvo.Platform;

namespace flapGame;

/// <summary>Runs one flap game: play, score, game over, pause and the way home.</summary>
public sealed class GameManager : Script
{
    public static GameManager? Instance;

    static GameManager() => RunState.OnNewRun(static () => Instance = null);

    public Player player = null!;
    public Text scoreText = null!;
    public SceneObject playButton = null!, homeButton = null!, gameOver = null!, getReady = null!;
    /// <summary>Sounds and the hit flash; optional scene content.</summary>
    public FlapFeel? feel;

    private int score;
    public bool isGameStarted;

    public int Score => score;

    public override void OnMade()
    {
        Instance = this;
        Clock.TargetFrameRate = 60;
        Pause();
    }

    public override void OnRemoved()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>What Space or Enter does: the play button, while it shows.</summary>
    public void PlayIfShown()
    {
        if (!isGameStarted && playButton != null && playButton.ShownSelf) Play();
    }

    public void Play()
    {
        score = 0;
        if (scoreText != null) scoreText.Value = "0";
        isGameStarted = true;
        playButton?.SetShown(false);
        gameOver?.SetShown(false);
        getReady?.SetShown(false);
        homeButton?.SetShown(false);
        Clock.TimeScale = 1f;
        if (player != null)
        {
            player.Enabled = true;
            // The press that starts a game is its first flap, so the character never opens with a drop.
            player.Flap();
        }
        foreach (var pipes in SceneObject.FindComponents<Pipes>())
            Destroy(pipes.SceneObject);
        feel?.Started();
        Zarvo.Game.GameLifecycle.Current?.StartRound();
    }

    public void GameOver()
    {
        var life = Zarvo.Game.GameLifecycle.Current;
        life?.Keep(score);
        playButton?.SetShown(true);
        gameOver?.SetShown(true);
        homeButton?.SetShown(true);
        Zarvo.Game.GameLifecycle.AskForAdvert();
        feel?.Hit();
        Pause();
    }

    public void Pause()
    {
        if (player != null) player.Enabled = false;
        isGameStarted = false;
    }

    public void Home() => Scenes.Load(Zarvo.Game.GameBuild.HubScene);

    public void IncreaseScore()
    {
        if (!isGameStarted) return;
        score++;
        if (scoreText != null) scoreText.Value = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        feel?.Point(score);
    }
}
