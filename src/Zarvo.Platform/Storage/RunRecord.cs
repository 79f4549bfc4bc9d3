namespace Zarvo.Platform;

/// <summary>One finished round of a game: which game (its entry scene), when it ended (UTC), its score and its length.</summary>
public readonly record struct RunRecord(string Game, DateTime EndedUtc, int Score, double Seconds);

/// <summary>What the history holds of one game: how many rounds, how long they took and what they scored, together.</summary>
public readonly record struct RunTotals(int Plays, double Seconds, long Score = 0);
