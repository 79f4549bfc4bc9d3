using System.Globalization;

namespace Zarvo.Platform;

/// <summary>
/// Each game's history: one row of the store's <c>runs</c> table per finished round, written together with the
/// game's best score, so a crash can never keep the one without the other.
/// </summary>
public static class History
{
    private static IPrefsStore Store => Engine.Current.PrefsStore;

    /// <summary>
    /// Records a round that ended now and, in the same transaction, stores <paramref name="best"/> under
    /// <paramref name="bestKey"/> (none for a game that keeps no best). A negative or non-finite length counts as 0.
    /// </summary>
    public static void Record(string game, int score, double seconds, string? bestKey, int best)
    {
        if (!double.IsFinite(seconds) || seconds < 0) seconds = 0;
        Store.RecordRun(new RunRecord(game, Clock.Now.ToUniversalTime(), score, seconds), bestKey, best);
    }

    /// <summary>The game's last <paramref name="count"/> rounds, oldest first.</summary>
    public static IReadOnlyList<RunRecord> Recent(string game, int count) =>
        count <= 0 ? Array.Empty<RunRecord>() : Store.RecentRuns(game, count);

    /// <summary>How many rounds of the game were played and their total length.</summary>
    public static RunTotals Totals(string game) => Store.RunTotals(game);

    /// <summary>The form <c>ended_utc</c> is stored in (sorts as it reads).</summary>
    internal static string FormatEnded(DateTime utc) =>
        DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    internal static DateTime ParseEnded(string text) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var d)
            ? d : DateTime.MinValue;
}
