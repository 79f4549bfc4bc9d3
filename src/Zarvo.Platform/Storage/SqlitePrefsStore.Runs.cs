/*
 * Stores finished rounds in the runs table, answers recent rounds and totals per game, and makes
 * the copy and the reset that ProgressReset calls in that order. Rounds are not cached: a round is
 * either a row in the file or an Op waiting in kept, so the public history queries combine both
 * under gate. Writes first go through Apply, which updates the cached values, and then through
 * Submit, which hands rounds and resets to SubmitInTransaction or queues them behind writes
 * already waiting.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Zarvo.Platform;

/// <summary>The store's history of rounds, its dated copy and the reset of progress.</summary>
public sealed partial class SqlitePrefsStore
{
    internal const string RunsTable = "runs";

    /// <summary>
    /// Runs at every opening, after CheckSchema, so a store that has only the prefs table gains its
    /// history here. The column list must stay equal to the one CheckRunsSchema compares with, or
    /// the next opening rejects the file.
    /// </summary>
    private void CreateRunsTable()
    {
        Exec("CREATE TABLE IF NOT EXISTS runs(game TEXT, ended_utc TEXT, score INTEGER, seconds REAL)");
        Exec("CREATE INDEX IF NOT EXISTS runs_by_game ON runs(game)");
    }

    /// <summary>
    /// Called only when the table exists. Names, types and order must all match, though the case of
    /// the types does not matter; the exception makes OpenIn move the file aside and start a fresh
    /// store.
    /// </summary>
    private void CheckRunsSchema()
    {
        var columns = new List<string>();
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "PRAGMA table_info(runs)";
            using var r = cmd.ExecuteReader();
            while (r.Read()) columns.Add(r.GetString(1) + " " + r.GetString(2).ToUpperInvariant());
        }
        string found = string.Join(", ", columns);
        if (found != "game TEXT, ended_utc TEXT, score INTEGER, seconds REAL")
            throw new PrefsSchemaException("the runs table has other columns: " + found);
    }

    public void RecordRun(in RunRecord run, string? bestKey, int best)
    {
        lock (gate)
        {
            ThrowIfDisposed();
            // An empty key stands for no best: Apply then leaves the cache alone and
            // WriteStatements.Run inserts only the row.
            var op = new Op(OpKind.Run, bestKey ?? "", PrefKind.Int, best.ToString(Inv), 0, run);
            Apply(op);
            Submit(op);
        }
    }

    /// <summary>
    /// Kept rounds are gathered newest first, then rows of the file newest first, so a single
    /// reversal at the end gives oldest first. A kept reset ends the search, since it will delete
    /// all rows now in the file.
    /// </summary>
    public IReadOnlyList<RunRecord> RecentRuns(string game, int count)
    {
        var found = new List<RunRecord>();
        lock (gate)
        {
            ThrowIfDisposed();
            // Rounds still waiting for the lock are the newest of all.
            for (int i = kept.Count - 1; i >= 0 && found.Count < count; i--)
                if (kept[i].Kind == OpKind.Run && kept[i].Round.Game == game) found.Add(kept[i].Round);
                else if (kept[i].Kind == OpKind.Reset) { found.Reverse(); return found; }
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "SELECT ended_utc, score, seconds FROM runs WHERE game = $game ORDER BY rowid DESC LIMIT $n";
            cmd.Parameters.AddWithValue("$game", game);
            // Only what the kept rounds left open is read: with count 10 and 3 kept rounds the
            // limit is 7, and with 10 kept it is 0.
            cmd.Parameters.AddWithValue("$n", count - found.Count);
            using var r = cmd.ExecuteReader();
            // SQLite does not hold a column to its declared type or range, so nulls become 0, an
            // unreadable time becomes DateTime.MinValue and a score of 5000000000 is read as
            // 2147483647.
            while (r.Read())
                found.Add(new RunRecord(game, History.ParseEnded(r.IsDBNull(0) ? "" : r.GetString(0)),
                    r.IsDBNull(1) ? 0 : (int)Math.Clamp(r.GetInt64(1), int.MinValue, int.MaxValue), r.IsDBNull(2) ? 0 : r.GetDouble(2)));
        }
        found.Reverse();
        return found;
    }

    /// <summary>Every committed round, oldest first (the read-only start copies them into memory).</summary>
    internal List<RunRecord> AllRuns()
    {
        var all = new List<RunRecord>();
        lock (gate)
        {
            using var cmd = connection.CreateCommand();
            // The order by rowid matters because MemoryPrefsStore takes the order of adding as the
            // order of play.
            cmd.CommandText = "SELECT game, ended_utc, score, seconds FROM runs ORDER BY rowid";
            using var r = cmd.ExecuteReader();
            while (r.Read())
                all.Add(new RunRecord(r.IsDBNull(0) ? "" : r.GetString(0), History.ParseEnded(r.IsDBNull(1) ? "" : r.GetString(1)),
                    r.IsDBNull(2) ? 0 : (int)Math.Clamp(r.GetInt64(2), int.MinValue, int.MaxValue), r.IsDBNull(3) ? 0 : r.GetDouble(3)));
        }
        return all;
    }

    /// <summary>The most one round adds to the time played: about four months.</summary>
    internal const double LongestRoundSeconds = 1e7;

    public RunTotals RunTotals(string game)
    {
        lock (gate)
        {
            ThrowIfDisposed();
            int plays = 0;
            double seconds = 0;
            long score = 0;
            bool reset = false;
            for (int i = 0; i < kept.Count; i++)
            {
                // A reset wipes what was counted before it. With a round scoring 5, a reset and a
                // round scoring 7 kept, the answer is one play and score 7, and the file is not
                // asked because its rows are about to go. Lengths are clamped as in the query
                // below, so a total does not shift when a kept round is committed.
                if (kept[i].Kind == OpKind.Reset) { reset = true; plays = 0; seconds = 0; score = 0; }
                else if (kept[i].Kind == OpKind.Run && kept[i].Round.Game == game) { plays++; seconds += Math.Clamp(kept[i].Round.Seconds, 0, LongestRoundSeconds); score += kept[i].Round.Score; }
            }
            if (reset) return new RunTotals(plays, seconds, score);
            using var cmd = connection.CreateCommand();
            // A row edited to an absurd length (or to infinity) counts as the longest a round can be, so one bad row
            // cannot turn the whole time played into nonsense.
            cmd.CommandText = "SELECT count(*), total(max(0, min(seconds, $longest))), total(score) FROM runs WHERE game = $game";
            cmd.Parameters.AddWithValue("$longest", LongestRoundSeconds);
            cmd.Parameters.AddWithValue("$game", game);
            using var r = cmd.ExecuteReader();
            // SQLite's total() answers a floating-point number, 0.0 when no row matches, so the
            // score is read as a double and then cast.
            if (r.Read()) { plays += (int)r.GetInt64(0); seconds += r.GetDouble(1); score += (long)r.GetDouble(2); }
            return new RunTotals(plays, seconds, score);
        }
    }

    /// <summary>
    /// A consistent copy of the committed store (VACUUM INTO reads a snapshot, so it never waits for a writer), named
    /// prefs-YYYY-MM-DD.db beside the file, with -2, -3 ... when that name is taken.
    /// </summary>
    public string? BackUp(DateTime localDate)
    {
        lock (gate)
        {
            ThrowIfDisposed();
            // System.IO is spelled out because the store's own Path property hides the class.
            string dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path)) ?? ".";
            string stem = System.IO.Path.GetFileNameWithoutExtension(Path) + "-" + localDate.ToString("yyyy-MM-dd", Inv);
            string target = System.IO.Path.Combine(dir, stem + ".db");
            for (int n = 2; File.Exists(target); n++) target = System.IO.Path.Combine(dir, stem + "-" + n.ToString(Inv) + ".db");
            try
            {
                using var cmd = connection.CreateCommand();
                cmd.CommandText = "VACUUM INTO $target";
                cmd.Parameters.AddWithValue("$target", target);
                cmd.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                // BackUpAndReset catches IOException but not SqliteException; without this change
                // of type a failed copy would not be reported as a refused reset.
                throw new IOException($"the copy {target} could not be written: {e.Message}", e);
            }
            return target;
        }
    }

    public void ResetProgress(Func<string, bool> keep)
    {
        lock (gate)
        {
            ThrowIfDisposed();
            // Brings in keys that another running copy has committed, so that they are listed for
            // deletion too.
            Refresh();
            var gone = new List<string>();
            foreach (var key in cache.Keys)
                if (!keep(key)) gone.Add(key);
            // The keys are fixed now as a JSON list, because the write may be kept and run later;
            // a key first stored by another copy in between is not on the list and survives. The
            // name in parentheses only serves the log.
            var op = new Op(OpKind.Reset, "(progress)", default, JsonSerializer.Serialize(gone), 0);
            Apply(op);
            Submit(op);
        }
    }

    /// <summary>
    /// Refresh replays kept writes after a reload, so this can run more than once for one reset;
    /// removing a key already gone does nothing.
    /// </summary>
    private void ApplyReset(string goneJson)
    {
        var gone = JsonSerializer.Deserialize<List<string>>(goneJson);
        if (gone is null) return;
        foreach (var key in gone) cache.Remove(key);
    }

    /// <summary>A write of two statements (a round and its best, a reset and its history): both or neither.</summary>
    private void SubmitInTransaction(in Op op)
    {
        // Takes the write lock before either statement runs, so a locked file usually shows here
        // with nothing to undo.
        int rc = raw.sqlite3_exec(connection.Handle, "BEGIN IMMEDIATE");
        if (IsBusy(rc)) { Keep(op); return; }
        if (rc == raw.SQLITE_OK)
        {
            rc = writes.Run(op, out _);
            // A finished statement answers SQLITE_DONE but a successful COMMIT answers SQLITE_OK,
            // so the next line returns only after the commit. A failed statement skips the commit
            // and falls through to the rollback with its own code still in rc, which decides
            // between keeping the write and logging it.
            if (rc == raw.SQLITE_DONE) rc = raw.sqlite3_exec(connection.Handle, "COMMIT");
            if (rc == raw.SQLITE_OK) return;
            raw.sqlite3_exec(connection.Handle, "ROLLBACK");
            if (IsBusy(rc)) { Keep(op); return; }
        }
        Log.Error($"Preference store: could not write {op.Key}: {Message(rc)}");
    }
}
