namespace Zarvo.Platform;

/// <summary>One finished round of a game: which game (its entry scene), when it ended (UTC), its score and its length.</summary>
public readonly record struct RunRecord(string Game, DateTime EndedUtc, int Score, double Seconds);

/// <summary>What the history holds of one game: how many rounds, how long they took and what they scored, together.</summary>
public readonly record struct RunTotals(int Plays, double Seconds, long Score = 0)
{
    /// <summary>The most one round adds to the time played: about four months.</summary>
    public const double LongestRoundSeconds = 1e7;

    /// <summary>
    /// What a round's stored length adds to the time played: a row edited to an absurd length (or to infinity)
    /// counts as the longest a round can be, so one bad row cannot turn the whole total into nonsense.
    /// </summary>
    public static double Counted(double seconds) => double.IsNaN(seconds) ? 0 : Math.Clamp(seconds, 0, LongestRoundSeconds);
}
