/*
 * Drives a round as a chain of routines. Start launches IStartGame, which waits for the camera
 * glide, resets the score and starts SpawnObstacles. UpdateScore then adds one point per call,
 * lights a different target and, on even scores, moves the background on through ColorChanged.
 * GameOver raises hasGameEnded, which the spawner polls, and after a pause and a second glide
 * fills in the end panel. The panel's replay and menu buttons leave by loading a scene, so nothing
 * here rewinds a finished round.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using FastBall_Constants;
using Zarvo.Platform;

namespace fast_Ball;

/// <summary>
/// Runs one loop-ball game: the camera intro, the score and the lit target, the background colour, the obstacle
/// stream, the game over with its camera glide, best score and advert request, and the end panel's buttons.
/// </summary>
public sealed class GameManager : Script
{
    public static GameManager? Instance;

    /// <summary>
    /// A static field outlives the scene objects, so it is cleared for each new run.
    /// </summary>
    static GameManager() => RunState.OnNewRun(static () => Instance = null);

    public Text? _scoreText;
    public Text? _endScoreText;
    public Text? _highScoreText;
    public int score;
    public Animator? _scoreAnimator;
    public AnimationClip? _scoreClip;
    public SceneObject? _endPanel;
    public Image? _soundImage;
    public Sprite? _activeSoundSprite, _inactiveSoundSprite;
    public Animator? _highScoreAnimator;
    public AnimationClip? _highScoreClip;
    public Vector3 _cameraStartPos, _cameraEndPos;
    public float _timeToMoveCamera;
    public bool hasGameEnded;
    public SceneObject? _obstacleTemplate;
    public float _obstacleSpawnTime;
    public List<Color> _colors = new();
    public Camera? cam;
    /// <summary>Eases the background to a new colour; without it the colour is set at once.</summary>
    public BackgroundFade? _backgroundFade;
    public int maxScoreId;

    [NonSerialized] private int _currentColorId;
    [NonSerialized] private int _currentScoreId;
    [NonSerialized] private Action<Color>? onColorChanged;
    /// <summary>
    /// Never set back to false: one manager plays one ending, and ReloadGame loads the scene again.
    /// </summary>
    [NonSerialized] private bool gameOverStarted;

    public event Action? GameStarted;
    public event Action? GameEnded;
    public event Action<Color>? ColorChanged;
    public event Action? ScoreReset;
    public event Action<int>? ScoreSet;

    /// <summary>True once the end panel shows (the replay keys count from then).</summary>
    public bool EndPanelShown => _endPanel != null && _endPanel.ShownSelf;

    /// <summary>
    /// Setting it raises ColorChanged even when the value is unchanged. The value must be a valid
    /// index into _colors, because CurrentColor reads the list with it.
    /// </summary>
    public int CurrentColorId
    {
        get => _currentColorId;
        set
        {
            _currentColorId = value;
            ColorChanged?.Invoke(CurrentColor);
        }
    }

    public Color CurrentColor => _colors.Count > 0 ? _colors[_currentColorId] : (cam != null ? cam.BackgroundColor : Color.Black);

    public int CurrentScoreId
    {
        get => _currentScoreId;
        set
        {
            _currentScoreId = value;
            // ScoreReset goes out before ScoreSet, so listeners can drop the old target before the
            // new id is announced.
            ScoreReset?.Invoke();
            ScoreSet?.Invoke(value);
        }
    }

    public override void OnMade() => Instance = this;

    public override void OnSwitchedOn()
    {
        // The delegate is made once and kept, so switching off removes the very one that was
        // added.
        onColorChanged ??= OnColorChanged;
        ColorChanged += onColorChanged;
    }

    public override void OnSwitchedOff()
    {
        if (onColorChanged != null) ColorChanged -= onColorChanged;
    }

    public override void OnRemoved()
    {
        // Cleared only while it still points here; a newer manager may already have taken the
        // place in its own OnMade.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void Start()
    {
        AudioManager.Live?.AddButtonSound();
        StartRoutine(IStartGame());
    }

    private void OnColorChanged(Color color)
    {
        if (_backgroundFade != null) _backgroundFade.FadeTo(color);
        else if (cam != null) cam.BackgroundColor = color;
    }

    public IEnumerator IStartGame()
    {
        Zarvo.Game.GameLifecycle.Current?.StartRound();
        hasGameEnded = false;
        var main = MainCamera;
        if (main != null) main.Transform.Position = _cameraStartPos;
        _scoreText?.SceneObject.SetShown(false);
        // The rest waits for the glide, so the score, the first target and the obstacles appear
        // only once the camera has arrived.
        yield return Wait.For(MoveCamera(_cameraEndPos));

        _scoreText?.SceneObject.SetShown(true);
        score = 0;
        if (_scoreText != null) _scoreText.Value = Number(0);
        PlayState(_scoreAnimator, _scoreClip);
        CurrentScoreId = 0;
        // Written to the field, not the property, so ColorChanged stays silent and the camera
        // keeps its own background until the second point.
        _currentColorId = 0;
        StartRoutine(SpawnObstacles());
        GameStarted?.Invoke();
    }

    public IEnumerator MoveCamera(Vector3 target)
    {
        var main = MainCamera;
        // Without a camera the routine ends at once and the waiting caller carries on.
        if (main == null) yield break;
        var start = main.Transform.Position;
        var offset = target - start;
        float t = 0f;
        // Share of the way covered per second: with a time of 2, a frame of 0.1 seconds adds 0.05
        // to t.
        float speed = 1f / _timeToMoveCamera;
        while (t < 1f)
        {
            // Never past the target: the last step would otherwise overshoot it for a frame and jolt back.
            t = MathF.Min(1f, t + speed * Clock.DeltaTime);
            main.Transform.Position = start + offset * t;
            yield return null;
        }
        // Sets the exact target, since start + offset can differ from it by rounding.
        main.Transform.Position = target;
    }

    public IEnumerator SpawnObstacles()
    {
        var wait = Wait.Seconds(_obstacleSpawnTime);
        while (true)
        {
            // Checked after each wait too, so no obstacle is made once the game has ended. The
            // first one comes without any wait.
            if (hasGameEnded) yield break;
            // The copy is shown explicitly, so the template itself can stay hidden.
            if (_obstacleTemplate != null) Copy(_obstacleTemplate).SetShown(true);
            yield return wait;
        }
    }

    public void UpdateScore()
    {
        score++;
        if (_scoreText != null) _scoreText.Value = Number(score);
        PlayState(_scoreAnimator, _scoreClip);
        SetUpScore();
        // Colours advance on scores 2, 4, 6 and so on. With seven colours, score 12 gives index 6
        // and score 14 wraps to 0.
        if (score % 2 == 0 && _colors.Count > 0) CurrentColorId = (_currentColorId + 1) % _colors.Count;
    }

    public void SetUpScore()
    {
        // With fewer than two ids there is no different one to draw, and the loop below would
        // never end.
        if (maxScoreId < 2) { CurrentScoreId = 0; return; }
        int id;
        do id = Rand.Range(0, maxScoreId);
        while (id == _currentScoreId);
        CurrentScoreId = id;
    }

    public IEnumerator GameOver()
    {
        // A second fatal contact in the same step would otherwise run the whole ending twice.
        if (gameOverStarted) yield break;
        // Set before the first yield, so a second call finds it already true.
        gameOverStarted = true;
        var life = Zarvo.Game.GameLifecycle.Current;
        life?.EndRound();
        hasGameEnded = true;
        _scoreText?.SceneObject.SetShown(false);
        GameEnded?.Invoke();

        yield return Wait.Seconds(1f);
        var s = _cameraStartPos;
        // Glides to the start position mirrored in Y: a start of (0, 12, -10) leads to (0, -12,
        // -10).
        yield return Wait.For(MoveCamera(new Vector3(s.X, -s.Y, s.Z)));

        Zarvo.Game.GameLifecycle.AskForAdvert();

        if (_endPanel != null)
        {
            _endPanel.SetShown(true);
            var image = _endPanel.Get<Image>();
            if (image != null) image.Color = CurrentColor;
        }
        if (_endScoreText != null) _endScoreText.Value = Number(score);
        if (_soundImage != null) _soundImage.Sprite = SoundOn ? _activeSoundSprite : _inactiveSoundSprite;

        // The lifecycle stores the score under DATA.HIGH_SCORE when it beats the best.
        int best = Prefs.GetInt(DATA.HIGH_SCORE, 0);
        // Settled before Keep, which may replace the stored best. A score equal to the best does
        // not count as beaten.
        bool beaten = score > best;
        life?.Keep(score);
        if (beaten)
        {
            if (_highScoreText != null) _highScoreText.Value = "NEW BEST";
            PlayState(_highScoreAnimator, _highScoreClip);
        }
        else if (_highScoreText != null) _highScoreText.Value = "BEST " + Number(best);
    }

    /// <summary>Starts the game-over routine (for a button).</summary>
    public void EndGame() => StartRoutine(GameOver());

    public void ReloadGame() => Scenes.Load(Scenes.ActiveSceneName);

    public void GoToMainMenu() => Scenes.Load(DATA.MAIN_MENU_SCENE);

    public void ToggleSound()
    {
        // With no stored setting the sound reads as on, so the first toggle stores 0.
        if (SoundOn)
        {
            Prefs.SetInt(DATA.SETTINGS_SOUND, 0);
            if (_soundImage != null) _soundImage.Sprite = _inactiveSoundSprite;
        }
        else
        {
            Prefs.SetInt(DATA.SETTINGS_SOUND, 1);
            if (_soundImage != null) _soundImage.Sprite = _activeSoundSprite;
        }
        AudioManager.Live?.ToggleSound();
    }

    /// <summary>Sound is on when the setting is absent or holds 1.</summary>
    public static bool SoundOn => !Prefs.HasKey(DATA.SETTINGS_SOUND) || Prefs.GetInt(DATA.SETTINGS_SOUND, 1) == 1;

    private Camera? MainCamera => Camera.Main ?? cam;

    private static void PlayState(Animator? animator, AnimationClip? clip)
    {
        // Plays by the clip's name, so the animator needs a state registered under that same name.
        if (animator != null && clip != null) animator.Play(clip.Name);
    }

    /// <summary>
    /// Holds the texts of 0 to 999. Number compares as unsigned, so -1 becomes 4294967295 and takes
    /// the formatting path instead of indexing the table.
    /// </summary>
    private static readonly string[] numbers = MakeNumbers(1000);

    private static string[] MakeNumbers(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = i.ToString(CultureInfo.InvariantCulture);
        return a;
    }

    /// <summary>The decimal text of a score, made once for the usual range.</summary>
    public static string Number(int value) => (uint)value < (uint)numbers.Length ? numbers[value] : value.ToString(CultureInfo.InvariantCulture);
}
