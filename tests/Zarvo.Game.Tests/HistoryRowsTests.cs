/*
 * Lets the bot play each playable game until two rounds have ended, then compares three records of
 * those rounds: the log lines, the history rows with their totals, and the stored best score. The
 * log is the yardstick, so a change to the wording of its ending lines must be matched in the two
 * patterns here.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Zarvo.Platform;
using Xunit;

namespace Zarvo.Game.Tests;

/// <summary>Every game's bot play leaves one history row per game over, scored as its log line says, beside the best.</summary>
public class HistoryRowsTests
{
    private static readonly Regex GameOver = new(@"^Game over: (?<game>\S+), score (?<score>-?\d+), best (?<best>-?\d+)$");
    private static readonly Regex LevelOver = new(@"^Level over: \S+, level \d+ (won|lost)$");

    [Theory]
    [MemberData(nameof(EveryGameTests.PlayableGames), MemberType = typeof(EveryGameTests))]
    public void EachGameOverOfTheBotIsOneRowOfTheHistory(string entry)
    {
        const int Rounds = 2;
        var game = GameCatalog.Find(entry)!;
        using var play = new BotPlay(entry, 2024, settings: "--Ads:FillRate=0");
        var w = play.World;
        int Ends() => w.Log.Texts.Count(t => GameOver.IsMatch(t) || LevelOver.IsMatch(t));
        // At 60 steps a second this allows ten minutes; it stops on the step that logs the second
        // ending.
        for (int frame = 0; frame < 10 * 60 * 60 && Ends() < Rounds; frame++) play.Step();
        Assert.True(Ends() >= Rounds, $"{entry}: {Ends()} game overs in ten minutes of play");

        var rows = History.Recent(entry, 100);
        Assert.Equal(Ends(), rows.Count);
        Assert.Equal(new RunTotals(rows.Count, rows.Sum(r => r.Seconds), rows.Sum(r => (long)r.Score)), History.Totals(entry));
        Assert.All(rows, r => Assert.True(r.Seconds > 0 && r.Seconds < 600, $"a round of {r.Seconds} s"));
        var logged = w.Log.Texts.Select(t => GameOver.Match(t)).Where(m => m.Success).ToList();
        // A game without a best score key is checked only for its row count, totals and round
        // lengths.
        if (game.BestScoreKey is null) return;
        Assert.All(logged, m => Assert.Equal(entry, m.Groups["game"].Value));
        // Sequence equality also checks order and count: rows must come in the order the endings
        // were logged, and each ending must be a line with a score.
        Assert.Equal(logged.Select(m => int.Parse(m.Groups["score"].Value, CultureInfo.InvariantCulture)), rows.Select(r => r.Score));
        Assert.Equal(rows.Max(r => r.Score), Prefs.GetInt(game.BestScoreKey));
    }
}
