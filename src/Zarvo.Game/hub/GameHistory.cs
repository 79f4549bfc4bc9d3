using System.Globalization;
using Zarvo.Game;
using Zarvo.Platform;

/// <summary>
/// The game pop-up's record of how the player has done: plays, best, the average of the last 20 rounds, the time
/// played, and a chart of the last 30 scores with the best of them marked; pet rescue counts levels won and coins
/// earned instead. A game never finished says how to start its record.
/// </summary>
public class GameHistory : Script
{
    public const int ChartRounds = 30, AverageRounds = 20;
    public const string PetRescueEntry = "Menu-lumbrook";

    /// <summary>The four figures and their labels, left to right.</summary>
    public Text?[] values = new Text?[4];
    public Text?[] labels = new Text?[4];
    public BarChart? chart;
    public Text? caption;
    /// <summary>What shows in the chart's place while the record is empty.</summary>
    public Text? empty;

    /// <summary>The rounds the chart shows now, oldest first (for tests and the window check).</summary>
    public IReadOnlyList<int> Charted => charted;
    private readonly List<int> charted = new();

    public void Show(GameDescriptor? game)
    {
        bool show = game is not null && game.Playable && MainAppManager.IsBuilt(game.EntryScene);
        SceneObject.SetShown(show);
        if (!show) return;
        bool pets = game!.EntryScene == PetRescueEntry;
        var totals = History.Totals(game.EntryScene);
        var recent = History.Recent(game.EntryScene, ChartRounds);
        charted.Clear();
        foreach (var r in recent) charted.Add(r.Score);

        if (pets)
        {
            Fill(0, "LEVELS PLAYED", Number(totals.Plays));
            Fill(1, "LEVELS WON", Number(LevelsWon()));
            Fill(2, "COINS EARNED", Number(totals.Score));
        }
        else
        {
            int? best = game.ReadBestScore();
            if (best is null && charted.Count > 0) best = charted.Max();
            Fill(0, "PLAYS", Number(totals.Plays));
            Fill(1, "BEST", best is { } b ? Number(b) : "–");
            Fill(2, "AVERAGE OF 20", charted.Count > 0 ? Average(charted, AverageRounds) : "–");
        }
        Fill(3, "TIME PLAYED", Duration(totals.Seconds));

        bool any = charted.Count > 0;
        if (chart != null)
        {
            chart.SceneObject.SetShown(any);
            chart.MarkWord = "TOP";
            if (any) chart.Show(charted, BestIndex(charted));
        }
        if (caption != null)
            caption.Value = !any ? "" : pets ? "Coins of your last " + Rounds(charted.Count, "level", "levels")
                : "Your last " + Rounds(charted.Count, "round", "rounds");
        if (empty != null)
        {
            empty.SceneObject.SetShown(!any);
            empty.Value = pets ? "No levels finished yet.\nPress PLAY: each level you finish is charted here."
                : "No rounds yet.\nPress PLAY: every round you finish is charted here.";
        }
    }

    /// <summary>The last of the highest scores (a repeat of the best is the one to mark).</summary>
    public static int BestIndex(IReadOnlyList<int> scores)
    {
        int at = -1;
        for (int i = 0; i < scores.Count; i++)
            if (at < 0 || scores[i] >= scores[at]) at = i;
        return at;
    }

    /// <summary>The mean of the last <paramref name="count"/> scores: one decimal while it is small, whole above 100.</summary>
    public static string Average(IReadOnlyList<int> scores, int count)
    {
        int from = Math.Max(0, scores.Count - count);
        double sum = 0;
        for (int i = from; i < scores.Count; i++) sum += scores[i];
        double mean = sum / (scores.Count - from);
        return Math.Abs(mean) >= 100 ? ShortNumber.Of((long)Math.Round(mean)) : mean.ToString("0.#", CultureInfo.InvariantCulture);
    }

    /// <summary>"45 s", "12 min", "2 h 05 min".</summary>
    public static string Duration(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) seconds = 0;
        if (seconds < 60) return ((int)seconds).ToString(CultureInfo.InvariantCulture) + " s";
        long minutes = (long)(seconds / 60);
        if (minutes < 60) return minutes.ToString(CultureInfo.InvariantCulture) + " min";
        // Minutes stop mattering long before the hours outgrow their cell.
        if (minutes / 60 >= 10_000) return ShortNumber.Of(minutes / 60) + " h";
        return (minutes / 60).ToString(CultureInfo.InvariantCulture) + " h " + (minutes % 60).ToString("00", CultureInfo.InvariantCulture) + " min";
    }

    /// <summary>Levels won so far in both modes: each win moves its mode's next level on by one from 1.</summary>
    private static int LevelsWon() =>
        Math.Max(0, Prefs.GetInt("lvlnum", 1) - 1) + Math.Max(0, Prefs.GetInt("m2_lvlnum", 1) - 1);

    private static string Number(long n) => ShortNumber.Of(n);

    private static string Rounds(int n, string one, string many) => n == 1 ? one : n.ToString(CultureInfo.InvariantCulture) + " " + many;

    private void Fill(int i, string label, string value)
    {
        if (labels[i] is { } l) l.Value = label;
        if (values[i] is { } v) v.Value = value;
    }
}
