namespace Zarvo.Game;

/// <summary>
/// How one round of a game went, as its lifecycle kept it: the game (its entry scene), the score, the best after
/// this round and whether this round set it, and when the round began and ended.
/// </summary>
public readonly record struct RoundResult(string Game, int Score, int Best, bool NewBest, DateTime StartedUtc, DateTime EndedUtc, float Seconds);
