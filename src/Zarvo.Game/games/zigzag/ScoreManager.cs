using Zarvo.Platform;

namespace zigzagGame;

/// <summary>Points of this game (one per diamond) and the two stored scores.</summary>
public sealed class ScoreManager : Script
{
    public const string ScoreKey = "zigzag_score";
    public const string HighScoreKey = "zigzag_highScore";

    public static ScoreManager? instance;

    static ScoreManager() => RunState.OnNewRun(static () => instance = null);

    public int score;

    public override void OnMade()
    {
        if (instance == null) instance = this;
    }

    public override void Start()
    {
        score = 0;
        Prefs.SetInt(ScoreKey, 0);
    }

    public override void OnRemoved()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Adds a point (for the scene to bind; the game itself counts diamonds).</summary>
    public void startScore() => score++;

    /// <summary>Adds a point (for the scene to bind).</summary>
    public void incrementScore() => score++;

    /// <summary>Stores this game's score, and (through the game's lifecycle) the best when there is none yet or this one beats it.</summary>
    public void StopScore()
    {
        Prefs.SetInt(ScoreKey, score);
        Zarvo.Game.GameLifecycle.Current?.Keep(score);
    }
}
