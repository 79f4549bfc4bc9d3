using System.Globalization;
using Zarvo.Game;
using Zarvo.Platform;

namespace cubicWall_game;

/// <summary>Game flow of the colour-catch game: the menu page, starting a game, the score, the game over and the way home.</summary>
public sealed class Game_Manager : Script
{
    public const string BestScoreKey = "cubicWall_bestScore";

    public static Game_Manager? instance;

    static Game_Manager() => RunState.OnNewRun(static () => instance = null);

    public Text _scoreText = null!;
    public Text _bestScoreText = null!;
    public SceneObject MenuPage = null!;
    public SceneObject SquareObjs = null!;
    public SceneObject SpawnerObj = null!;
    /// <summary>Sounds, bumps and the menu's results; optional scene content.</summary>
    public ColourCatchFeel? feel;

    public int _score;
    public bool _isStart;

    /// <summary>True from the first mismatch until the next game starts: one game ends once.</summary>
    [NonSerialized] public bool _isOver;
    /// <summary>True from play until the game over (the start delay included).</summary>
    [NonSerialized] public bool _inGame;
    [NonSerialized] private int shownScore = -1;

    private static readonly Wait StartDelay = Wait.Seconds(1.5f);
    private static readonly Wait OverWait = Wait.Seconds(2f);

    public override void Start()
    {
        instance = this;
        if (!Prefs.HasKey(BestScoreKey)) Prefs.SetInt(BestScoreKey, 0);
        _bestScoreText.Value = BestText(Prefs.GetInt(BestScoreKey, 0));
    }

    public override void OnRemoved()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public override void Update()
    {
        if (_score != shownScore)
        {
            shownScore = _score;
            _scoreText.Value = ScoreText(_score);
        }
    }

    /// <summary>What Space or Enter does: the play button, while the menu page shows.</summary>
    public void PlayFromMenu()
    {
        if (MenuPage.ShownSelf) playNow();
    }

    /// <summary>The play button.</summary>
    public void playNow()
    {
        if (_inGame || !MayRestart) return;
        _inGame = true;
        StartRoutine(nameof(StartGame));
    }

    /// <summary>The home button.</summary>
    public void HomeMenu() => Scenes.Load(GameBuild.HubScene);

    /// <summary>False after a game over until its result has been seen, so the press that ended it does not start the next one.</summary>
    public bool MayRestart => GameLifecycle.Current is not { Ended: true } life || life.MayRestart;

    public IEnumerator<Wait> StartGame()
    {
        // Each game counts from zero; the leftover count of the last game would become a best nobody reached.
        _score = 0;
        _isOver = false;
        GameLifecycle.Current?.StartRound();
        SquareObjs.SetShown(true);
        MenuPage.SetShown(false);
        SpawnerObj.SetShown(true);
        feel?.Started();
        yield return StartDelay;
        _isStart = true;
    }

    public IEnumerator<Wait> GameOver()
    {
        // A second mismatch during the wait ends nothing more: one game over per game.
        if (_isOver) yield break;
        _isOver = true;
        // A mismatch during the start delay ends the game before it runs.
        StopRoutine(nameof(StartGame));
        _isStart = false;
        var life = GameLifecycle.Current;
        life?.EndRound();
        yield return OverWait;
        MenuPage.SetShown(true);
        SquareObjs.SetShown(false);
        SpawnerObj.SetShown(false);
        // The lifecycle stores the score as "cubicWall_bestScore" when it beats the stored best.
        bool newBest = life != null && life.Keep(_score).NewBest;
        _bestScoreText.Value = BestText(Prefs.GetInt(BestScoreKey, 0));
        _inGame = false;
        feel?.Results(_score, newBest);
        GameLifecycle.AskForAdvert();
    }

    private static readonly string[] scoreTexts = Numbers("00", 1000);
    private static readonly string[] bestTexts = BestNumbers(1000);

    /// <summary>The score with at least two digits: 7 shows "07", 123 shows "123".</summary>
    public static string ScoreText(int score) =>
        (uint)score < (uint)scoreTexts.Length ? scoreTexts[score] : score.ToString("00", CultureInfo.InvariantCulture);

    public static string BestText(int best) =>
        (uint)best < (uint)bestTexts.Length ? bestTexts[best] : "best: " + best.ToString(CultureInfo.InvariantCulture);

    private static string[] Numbers(string format, int count)
    {
        var a = new string[count];
        for (int i = 0; i < count; i++) a[i] = i.ToString(format, CultureInfo.InvariantCulture);
        return a;
    }

    private static string[] BestNumbers(int count)
    {
        var a = new string[count];
        for (int i = 0; i < count; i++) a[i] = "best: " + i.ToString(CultureInfo.InvariantCulture);
        return a;
    }
}
