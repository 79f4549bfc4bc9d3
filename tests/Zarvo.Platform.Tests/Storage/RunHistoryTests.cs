/*
 * Checks that a finished round and its best score reach the store together or not at all, and that
 * a reset makes a copy before it clears anything. Most tests go through History and Prefs, which
 * work on the store handed to the HeadlessWorld. The outcome is then read through a second, raw
 * connection or a reopened store, so that it is the file that is judged and not memory. The raw
 * connection also sets up the trouble: a refusing trigger, a held lock, edited rows or an older
 * file.
 */
using Microsoft.Data.Sqlite;
using Xunit;

namespace Zarvo.Platform.Tests.Storage;

/// <summary>The store's history of rounds, written with the best; the dated copy and the reset of progress.</summary>
public class RunHistoryTests
{
    /// <summary>
    /// Pooling is off so that disposing the connection really closes the file; a pooled one would
    /// keep it open. The caller owns the connection.
    /// </summary>
    private static SqliteConnection Other(string path)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    /// <summary>
    /// A transaction begun here stays open on the connection until a later call ends it, which the
    /// lock test relies on.
    /// </summary>
    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// SQLite integers arrive as long, so the cast fits queries that return a count.
    /// </summary>
    private static long Count(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return (long)cmd.ExecuteScalar()!;
    }

    /// <summary>
    /// Both kinds of store must give the same answers through History.
    /// </summary>
    public static TheoryData<string> Stores => new() { "sqlite", "memory" };

    [Theory]
    [MemberData(nameof(Stores))]
    public void Rounds_come_back_newest_last_per_game_with_their_totals_and_the_best_beside_them(string kind)
    {
        using var dir = new TempDir();
        IPrefsStore store = kind == "sqlite" ? SqlitePrefsStore.OpenIn(dir.Path) : new MemoryPrefsStore();
        // The clock is fixed so that the end time of a round can be compared exactly.
        using (var w = new HeadlessWorld(store: store, now: new DateTime(2026, 5, 1, 9, 30, 0, DateTimeKind.Utc)))
        {
            for (int i = 1; i <= 25; i++) History.Record("TZFE", i * 10, 2.5, "hiscoreTZFE", i * 10);
            History.Record("flapGame", 3, 7, "bestFlap", 3);
            History.Record("Menu-lumbrook", 12, double.NaN, null, 0);

            var last = History.Recent("TZFE", 20);
            // Of 25 rounds the oldest five fall away, which leaves the scores 60 to 250 in the
            // order they were played.
            Assert.Equal(Enumerable.Range(6, 20).Select(i => i * 10), last.Select(r => r.Score));
            // The totals cover all 25 rounds, not just the 20 listed: 25 * 2.5 = 62.5 seconds, and
            // 10 + 20 + ... + 250 = 3250 points.
            Assert.Equal(new RunTotals(25, 62.5, 3250), History.Totals("TZFE"));
            Assert.Equal(250, Prefs.GetInt("hiscoreTZFE"));
            Assert.Equal(new DateTime(2026, 5, 1, 9, 30, 0, DateTimeKind.Utc), last[^1].EndedUtc);
            // A game that keeps no best stores none; a length that is no number counts as none.
            Assert.Equal(0d, Assert.Single(History.Recent("Menu-lumbrook", 30)).Seconds);
            Assert.Empty(History.Recent("7ZigZag", 30));
            Assert.Equal(new RunTotals(0, 0), History.Totals("7ZigZag"));
            // The memory store leaves no file to reopen.
            if (kind == "memory") return;
        }
        using var reopened = SqlitePrefsStore.OpenIn(dir.Path);
        Assert.Equal(new RunTotals(1, 7, 3), reopened.RunTotals("flapGame"));
        Assert.Equal(250, reopened.RecentRuns("TZFE", 1)[0].Score);
    }

    [Fact]
    public void A_round_whose_best_cannot_be_written_leaves_no_row_either()
    {
        using var dir = new TempDir();
        using var store = SqlitePrefsStore.OpenIn(dir.Path);
        using var w = new HeadlessWorld(store: store);
        using var other = Other(store.Path);
        // The trigger refuses each insert into prefs but leaves runs alone, so only a shared
        // transaction can take the round back as well.
        Exec(other, "CREATE TRIGGER refuse BEFORE INSERT ON prefs BEGIN SELECT RAISE(ABORT, 'refused'); END");

        History.Record("TZFE", 512, 40, "hiscoreTZFE", 512);

        Assert.Equal(0, Count(other, "SELECT count(*) FROM runs"));
        Assert.Contains(w.Log.Errors, e => e.Contains("could not write hiscoreTZFE"));
        Exec(other, "DROP TRIGGER refuse");
        History.Record("TZFE", 256, 30, "hiscoreTZFE", 512);
        // One row and not two: the refused round was not kept and written along with this one.
        Assert.Equal(1, Count(other, "SELECT count(*) FROM runs"));
        Assert.Equal(1, Count(other, "SELECT count(*) FROM prefs WHERE key = 'hiscoreTZFE' AND value = 512"));
    }

    [Fact]
    public void A_round_edited_to_an_endless_length_leaves_the_time_played_finite()
    {
        using var dir = new TempDir();
        using var store = SqlitePrefsStore.OpenIn(dir.Path);
        using var w = new HeadlessWorld(store: store);
        History.Record("TZFE", 512, 40, "hiscoreTZFE", 512);
        History.Record("TZFE", 256, 30, "hiscoreTZFE", 512);
        History.Record("TZFE", 128, 20, "hiscoreTZFE", 512);
        // Two lengths of 1e308 add up to more than a double can hold, so a plain sum would be
        // infinite. Each is held to the longest round allowed, and the untouched third round adds
        // its 20 seconds.
        using (var other = Other(store.Path))
            Exec(other, "UPDATE runs SET seconds = 1e308 WHERE score > 128");

        var totals = History.Totals("TZFE");

        Assert.Equal(3, totals.Plays);
        Assert.Equal(2 * SqlitePrefsStore.LongestRoundSeconds + 20, totals.Seconds);
    }

    [Fact]
    public void A_round_set_while_another_connection_holds_the_lock_is_read_at_once_and_lands_with_its_best()
    {
        using var dir = new TempDir();
        var store = SqlitePrefsStore.OpenIn(dir.Path);
        using var w = new HeadlessWorld(store: store);
        using var other = Other(store.Path);
        // IMMEDIATE takes the write lock at once, before anything is written, so the store cannot
        // write until the COMMIT.
        Exec(other, "BEGIN IMMEDIATE");

        History.Record("7ZigZag", 14, 21, "zigzag_highScore", 14);
        // The round and its best wait as a single write. The reads that follow must already
        // include it, though the file does not have it yet.
        Assert.Equal(1, store.KeptWrites);
        Assert.Equal(14, Assert.Single(History.Recent("7ZigZag", 30)).Score);
        Assert.Equal(new RunTotals(1, 21, 14), History.Totals("7ZigZag"));
        Assert.Equal(14, Prefs.GetInt("zigzag_highScore"));

        Exec(other, "COMMIT");
        // The kept write goes to the file some time after the lock is released, so the test waits
        // before it counts rows.
        Assert.True(store.WaitUntilWritten(TimeSpan.FromSeconds(5)));
        Assert.Equal(1, Count(other, "SELECT count(*) FROM runs WHERE game = '7ZigZag' AND score = 14"));
        Assert.Equal(1, Count(other, "SELECT count(*) FROM prefs WHERE key = 'zigzag_highScore' AND value = 14"));
        store.Dispose();
    }

    [Fact]
    public void A_store_of_an_earlier_version_keeps_its_values_and_gains_the_history()
    {
        using var dir = new TempDir();
        // Builds a file with the prefs table alone. The connection is closed before the store
        // opens it.
        using (var c = Other(dir.File("prefs.db")))
            Exec(c, "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value); INSERT INTO prefs VALUES ('M_coins', 'int', 500)");
        using var store = SqlitePrefsStore.OpenIn(dir.Path);
        Assert.True(store.TryGet("M_coins", out _, out var coins));
        Assert.Equal("500", coins);
        // A null key records the round without touching a best.
        store.RecordRun(new RunRecord("TZFE", DateTime.UtcNow, 8, 1), null, 0);
        Assert.Equal(8, store.RecentRuns("TZFE", 5)[0].Score);
        // The file was extended in place and not set aside as unusable.
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.db.corrupt-*"));
    }

    [Fact]
    public void Reset_first_copies_the_store_with_the_date_then_clears_progress_and_history_but_keeps_what_it_is_told()
    {
        using var dir = new TempDir();
        var store = SqlitePrefsStore.OpenIn(dir.Path);
        using (var w = new HeadlessWorld(store: store, now: new DateTime(2026, 3, 7, 22, 0, 0)))
        {
            Prefs.SetInt("M_coins", 900);
            Prefs.SetFloat("zarvo.masterVolume", 0.4f);
            Prefs.SetInt("sounds", 0);
            History.Record("TZFE", 64, 12, "hiscoreTZFE", 64);

            // The function names the keys to keep. The message doubles as the failure text, which
            // works because arguments are evaluated from left to right.
            Assert.True(ProgressReset.BackUpAndReset(k => k.StartsWith("zarvo.") || k == "sounds", out string said), said);
            Assert.Equal("Progress reset. A copy was kept as prefs-2026-03-07.db.", said);
            Assert.False(Prefs.HasKey("M_coins"));
            Assert.False(Prefs.HasKey("hiscoreTZFE"));
            Assert.Equal(0.4f, Prefs.GetFloat("zarvo.masterVolume"));
            // The fallback of 1 differs from the stored 0, so a lost key would show.
            Assert.Equal(0, Prefs.GetInt("sounds", 1));
            Assert.Empty(History.Recent("TZFE", 30));

            // A second reset the same day keeps the first copy.
            Prefs.SetInt("M_coins", 5);
            // Nothing is kept this time, so the volume that survived the first reset goes too.
            Assert.True(ProgressReset.BackUpAndReset(_ => false, out said));
            Assert.EndsWith("prefs-2026-03-07-2.db.", said);
        }
        // The copy opens as a store of its own and holds the values from before the first reset:
        // 900 coins, not 5.
        using (var copy = new SqlitePrefsStore(dir.File("prefs-2026-03-07.db")))
        {
            Assert.True(copy.TryGet("M_coins", out _, out var coins));
            Assert.Equal("900", coins);
            Assert.Equal(64, copy.RecentRuns("TZFE", 1)[0].Score);
        }
        using var reopened = SqlitePrefsStore.OpenIn(dir.Path);
        Assert.False(reopened.HasKey("M_coins"));
        Assert.False(reopened.HasKey("zarvo.masterVolume"));
        Assert.Equal(new RunTotals(0, 0), reopened.RunTotals("TZFE"));
    }

    [Fact]
    public void Without_a_file_to_copy_nothing_is_reset()
    {
        // This world is given no store with a file, so no copy can be made, and the reset must
        // refuse and leave the values as they are.
        using var w = new HeadlessWorld();
        Prefs.SetInt("M_coins", 900);
        Assert.False(ProgressReset.BackUpAndReset(_ => false, out string said));
        Assert.StartsWith("Nothing was reset", said);
        Assert.Equal(900, Prefs.GetInt("M_coins"));
    }
}
