using Zarvo.Platform;

namespace flapGame;

/// <summary>Runs one flap game: play, score, game over, pause and the way home.</summary>
public sealed class GameManager : Behaviour
{
    public static GameManager? Instance;

    static GameManager() => RunState.OnNewRun(static () => Instance = null);

    public Player player = null!;
    public Text scoreText = null!;
    public SceneObject playButton = null!, homeButton = null!, gameOver = null!, getReady = null!;
    /// <summary>Sounds and the hit flash; optional scene content.</summary>
    public FlapFeel? feel;

    private int score;
    [NonSerialized] private Zarvo.Game.RestartGate restart;
    [NonSerialized] private bool played;
    public bool isGameStarted;

    public int Score => score;

    public override void Awake()
    {
        Instance = this;
        Clock.TargetFrameRate = 60;
        Pause();
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void Update()
    {
        // Keyboard stands in for the two buttons: Space or Enter plays when they show, Escape goes home.
        // After a game over a key plays again only once the lock-out has passed, so the last flap cannot restart.
        if (!isGameStarted && playButton != null && playButton.ActiveSelf && Zarvo.Game.GameKeys.ConfirmPressed && (!played || restart.Open))
            Play();
        else if (Input.KeyPressed(Key.Escape))
            Home();
    }

    public void Play()
    {
        score = 0;
        if (scoreText != null) scoreText.Value = "0";
        isGameStarted = true;
        playButton?.SetActive(false);
        gameOver?.SetActive(false);
        getReady?.SetActive(false);
        homeButton?.SetActive(false);
        Clock.TimeScale = 1f;
        if (player != null) player.Enabled = true;
        foreach (var pipes in SceneObject.FindObjectsOfType<Pipes>())
            Destroy(pipes.SceneObject);
        feel?.Started();
    }

    public void GameOver()
    {
        playButton?.SetActive(true);
        gameOver?.SetActive(true);
        homeButton?.SetActive(true);
        if (SKAds.mee != null) SKAds.mee.Show_Ad(SKAds.AddDelay, "LC");
        feel?.Hit();
        Pause();
        played = true;
        restart.GameOver();
        Log.Info("Flap game over, score " + score.ToString(System.Globalization.CultureInfo.InvariantCulture));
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
