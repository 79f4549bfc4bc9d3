/*
 * Checks the SQLite store of preferences on real files in a temporary folder: values that survive
 * reopening, reads by kind, two stores on one file, unusable files and killed writers. Tests write
 * through Prefs or the store itself, close it, and look again through a new store or a raw
 * connection. For the kill test, Writer starts a helper process and collects the numbers it
 * reports on a background thread. Those numbers are then compared with what the file holds, so
 * Kill has to come before LastReported.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Zarvo.Platform.Tests.Storage;

public class SqlitePrefsStoreTests
{
    /// <summary>
    /// Without pooling, disposing closes the file for good, which matters because tests go on to
    /// overwrite it or have it moved.
    /// </summary>
    private static SqliteConnection Raw(string path)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    /// <summary>
    /// Rows are copied into a list because the reader and the connection are closed on return.
    /// Database nulls become plain nulls, so the values can be compared directly.
    /// </summary>
    private static List<object?[]> Query(string path, string sql)
    {
        using var c = Raw(path);
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        using var r = cmd.ExecuteReader();
        var rows = new List<object?[]>();
        while (r.Read())
        {
            var row = new object?[r.FieldCount];
            for (int i = 0; i < row.Length; i++) row[i] = r.IsDBNull(i) ? null : r.GetValue(i);
            rows.Add(row);
        }
        return rows;
    }

    [Fact]
    public void Values_survive_a_reopen_and_the_file_has_the_prefs_and_the_runs_table()
    {
        using var dir = new TempDir();
        // The world is disposed before the store, since nested usings end from the inside out. The
        // file is closed before the second block opens it.
        using (var store = PrefsStores.OpenDefault(dir.Path))
        using (new HeadlessWorld(store: store))
        {
            Assert.IsType<SqlitePrefsStore>(store);
            Prefs.SetInt("coins", 1250);
            Prefs.SetInt("neg", int.MinValue);
            Prefs.SetFloat("volume", 0.1f);
            Prefs.SetFloat("big", 3.4028235E+38f);
            Prefs.SetString("name", "héllo \"wörld\" ✓");
            Prefs.SetString("empty", "");
            Prefs.SetString("null", "null");
            Prefs.SetInt("gone", 1);
            Prefs.SetInt("coins", 1300); // overwrite
            Prefs.DeleteKey("gone");
        }

        using (var store = PrefsStores.OpenDefault(dir.Path))
        using (new HeadlessWorld(store: store))
        {
            Assert.Equal(1300, Prefs.GetInt("coins"));
            Assert.Equal(int.MinValue, Prefs.GetInt("neg"));
            // Compared without tolerance: a float has to come back as exactly the same number.
            Assert.Equal(0.1f, Prefs.GetFloat("volume"));
            Assert.Equal(3.4028235E+38f, Prefs.GetFloat("big"));
            Assert.Equal("héllo \"wörld\" ✓", Prefs.GetString("name", "x"));
            // An empty string is a stored value, not a missing key, so the fallback must not
            // appear.
            Assert.True(Prefs.HasKey("empty"));
            Assert.Equal("", Prefs.GetString("empty", "x"));
            Assert.Equal("null", Prefs.GetString("null"));
            Assert.False(Prefs.HasKey("gone"));
            Assert.Equal(7, Prefs.GetInt("gone", 7));
        }

        string db = dir.File("prefs.db");
        var tables = Query(db, "SELECT name FROM sqlite_master WHERE type = 'table' ORDER BY name");
        Assert.Equal(new object?[] { "prefs", "runs" }, tables.Select(t => t[0]).ToArray());
        // In table_info rows, index 1 is the name, 2 the declared type, 3 the not-null flag and 5
        // the place in the primary key.
        var runs = Query(db, "PRAGMA table_info(runs)").Select(r => $"{r[1]} {r[2]}").ToArray();
        Assert.Equal(new[] { "game TEXT", "ended_utc TEXT", "score INTEGER", "seconds REAL" }, runs);
        var cols = Query(db, "PRAGMA table_info(prefs)").Select(r => $"{r[1]} {r[2]} notnull={r[3]} pk={r[5]}").ToArray();
        // The value column has no declared type, hence the two spaces. SQLite then keeps each
        // value in the form it was given, so one column holds numbers and text.
        Assert.Equal(new[] { "key TEXT notnull=0 pk=1", "kind TEXT notnull=1 pk=0", "value  notnull=0 pk=0" }, cols);
        // The journal mode is stored in the file, so a fresh connection sees what the store set.
        Assert.Equal("wal", Query(db, "PRAGMA journal_mode")[0][0]);
        var rows = Query(db, "SELECT key, kind, value FROM prefs ORDER BY key").ToDictionary(r => (string)r[0]!, r => (r[1], r[2]));
        // An int is kept as an SQLite integer, which the provider reads as long.
        Assert.Equal(("int", (object?)1300L), rows["coins"]);
        Assert.Equal("float", rows["volume"].Item1);
        Assert.Equal(("string", (object?)"null"), rows["null"]);
    }

    [Fact]
    public void Reading_a_key_as_another_kind_yields_the_default_also_after_a_reopen()
    {
        using var dir = new TempDir();
        // The first round writes and reads, the second only reads from the reopened file. The same
        // checks therefore cover values just set and values loaded.
        for (int round = 0; round < 2; round++)
        {
            using var store = PrefsStores.OpenDefault(dir.Path);
            using var w = new HeadlessWorld(store: store);
            if (round == 0)
            {
                Prefs.SetInt("i", 5);
                Prefs.SetFloat("f", 2.5f);
                Prefs.SetString("s", "12");
            }
            Assert.Equal(5, Prefs.GetInt("i"));
            // Kinds are not converted, not even from int to float: the stored 5 does not come back
            // as 5.0.
            Assert.Equal(-1f, Prefs.GetFloat("i", -1f));
            Assert.Equal("d", Prefs.GetString("i", "d"));
            Assert.Equal(9, Prefs.GetInt("f", 9));
            Assert.Equal(2.5f, Prefs.GetFloat("f"));
            Assert.Equal(9, Prefs.GetInt("s", 9)); // digits stored as a string are not an int
            Assert.Equal("12", Prefs.GetString("s"));
        }
    }

    [Fact]
    public void Two_stores_on_one_file_see_each_others_writes()
    {
        using var dir = new TempDir();
        using var a = SqlitePrefsStore.OpenIn(dir.Path);
        using var b = SqlitePrefsStore.OpenIn(dir.Path);
        a.Set("k", PrefKind.Int, "1");
        Assert.True(b.TryGet("k", out var kind, out var v));
        Assert.Equal((PrefKind.Int, "1"), (kind, v));
        b.Set("k", PrefKind.String, "two");
        // Store a wrote this key itself, so an answer from its own memory would still be the old
        // 1.
        Assert.True(a.TryGet("k", out kind, out v));
        Assert.Equal((PrefKind.String, "two"), (kind, v));
        b.Delete("k");
        Assert.False(a.HasKey("k"));
        a.Set("x", PrefKind.Float, "1.5");
        b.DeleteAll();
        Assert.False(a.TryGet("x", out _, out _));
    }

    /// <summary>
    /// Each entry pairs a label with an action that makes the file at the given path. The first
    /// three are not usable as databases at all; the other five are sound databases whose tables or
    /// columns differ from those the store expects. The bytes of the second entry come from a
    /// formula, so they are the same on every run.
    /// </summary>
    public static TheoryData<string, Action<string>> UnusableFiles => new()
    {
        { "not a database", p => File.WriteAllText(p, "this is a text file, not a database at all, but long enough to have a header") },
        { "random bytes", p => File.WriteAllBytes(p, Enumerable.Range(0, 8192).Select(i => (byte)(i * 7919 % 251)).ToArray()) },
        { "truncated header", p => { File.WriteAllBytes(p, System.Text.Encoding.ASCII.GetBytes("SQLite format 3\0").Concat(new byte[84]).ToArray()); } },
        { "other columns", p => MakeDb(p, "CREATE TABLE prefs(name TEXT PRIMARY KEY, data BLOB)") },
        { "second table", p => MakeDb(p, "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value); CREATE TABLE extra(a)") },
        { "kind may be null", p => MakeDb(p, "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT, value)") },
        { "other table only", p => MakeDb(p, "CREATE TABLE scores(a INTEGER)") },
        { "runs of other columns", p => MakeDb(p, "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value); CREATE TABLE runs(game TEXT, score TEXT)") },
    };

    /// <summary>
    /// The connection is closed before returning, so the file is complete when the test reads its
    /// bytes.
    /// </summary>
    private static void MakeDb(string path, string sql)
    {
        using var c = Raw(path);
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void An_unusable_file_is_moved_aside_and_a_fresh_store_used(string what, Action<string> make)
    {
        using var dir = new TempDir();
        string db = dir.File("prefs.db");
        make(db);
        // Taken before the store touches the file, to prove later that it was moved without a
        // change.
        byte[] original = File.ReadAllBytes(db);

        // Capturing starts before the store opens, because opening it writes the error line.
        using var log = Log.Capture();
        using (var store = PrefsStores.OpenDefault(dir.Path))
        {
            Assert.IsType<SqlitePrefsStore>(store);
            Assert.False(store.HasKey("anything"));
            store.Set("after", PrefKind.Int, "3");
        }

        // SQLite's side files match the pattern too if they were moved along, so they are left out
        // of the count.
        var aside = Directory.GetFiles(dir.Path, "prefs.db.corrupt-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();
        Assert.True(aside.Length == 1, what);
        // The name ends in a time stamp of the form 20260501T093000Z, with nothing after it as
        // long as the name is free.
        Assert.Matches(@"prefs\.db\.corrupt-\d{8}T\d{6}Z$", aside[0]);
        Assert.Equal(original, File.ReadAllBytes(aside[0]));
        Assert.Contains(log.Errors, e => e.Contains("moved aside as " + Path.GetFileName(aside[0])));

        // Opening once more shows that the replacement is a valid store that kept its value.
        using var reopened = SqlitePrefsStore.OpenIn(dir.Path);
        Assert.True(reopened.TryGet("after", out _, out var v));
        Assert.Equal("3", v);
    }

    [Fact]
    public void A_second_unusable_file_in_the_same_second_gets_its_own_name()
    {
        using var dir = new TempDir();
        string db = dir.File("prefs.db");
        // Both rounds normally fall within one second and would get the same stamp. If the second
        // changes in between, the names differ anyway and the checks still hold.
        for (int i = 0; i < 2; i++)
        {
            File.WriteAllText(db, $"garbage number {i} that is not a database, padded out to look like a file");
            using var log = Log.Capture();
            // Disposing frees the new file, which the next round overwrites with garbage.
            PrefsStores.OpenDefault(dir.Path).Dispose();
        }
        // Sorted by content, so the test does not depend on how the second name is formed.
        var aside = Directory.GetFiles(dir.Path, "prefs.db.corrupt-*").Select(File.ReadAllText).OrderBy(t => t).ToArray();
        Assert.Equal(2, aside.Length);
        Assert.StartsWith("garbage number 0", aside[0]);
        Assert.StartsWith("garbage number 1", aside[1]);
    }

    [Fact]
    public void Killed_writers_keep_every_value_they_reported_as_written()
    {
        using var dir = new TempDir();
        // Two writers on the same file at once, each killed with SIGKILL in the middle of its loop.
        var writers = new[] { new Writer(dir.Path, "a"), new Writer(dir.Path, "b") };
        try
        {
            foreach (var w in writers)
                Assert.True(w.WaitForLines(400, TimeSpan.FromSeconds(60)), "writer did not get going: " + w.Errors);
        }
        finally
        {
            // Runs even if a writer failed to start properly, so no child process outlives the
            // test.
            foreach (var w in writers) w.Kill();
        }

        // Opened only when both writers are dead, so it sees just what they left on disk.
        using var store = SqlitePrefsStore.OpenIn(dir.Path);
        foreach (var w in writers)
        {
            int last = w.LastReported;
            // Numbering starts at 0, so 400 lines mean a last number of at least 399.
            Assert.True(last >= 399);
            // Every reported number stands for two keys, an int and a string. Later ones may be in
            // the file without having been reported, and they are not checked.
            for (int n = 0; n <= last; n++)
            {
                Assert.True(store.TryGet($"{w.Prefix}.{n}", out var kind, out var value), $"{w.Prefix}.{n} lost");
                Assert.Equal((PrefKind.Int, n.ToString()), (kind, value));
                Assert.True(store.TryGet($"{w.Prefix}.s{n}", out kind, out value), $"{w.Prefix}.s{n} lost");
                Assert.Equal((PrefKind.String, $"value {n}"), (kind, value));
            }
        }
    }

    /// <summary>The Zarvo.PrefsWriter helper (built with this project) as a child process.</summary>
    private sealed class Writer
    {
        private readonly Process process;
        /// <summary>
        /// Filled by the reader thread and read by the test's thread, so access goes through a lock
        /// on the list itself.
        /// </summary>
        private readonly List<int> reported = new();
        /// <summary>
        /// Filled from the process's error events, which arrive on other threads, and locked in the
        /// same way.
        /// </summary>
        private readonly System.Text.StringBuilder errors = new();
        private readonly Thread reader;
        public string Prefix { get; }

        public Writer(string dataDir, string prefix)
        {
            Prefix = prefix;
            var psi = HelperProcesses.DotnetExec("Zarvo.PrefsWriter.dll", dataDir, prefix);
            process = Process.Start(psi)!;
            // Null data marks the end of the stream and is not a line.
            process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
            // Error output is drained in the background, since a full pipe would block the child.
            process.BeginErrorReadLine();
            reader = new Thread(() =>
            {
                // Only whole lines count: a line cut off by the kill was never reported.
                string? line;
                // Ends when the child's output closes, which killing it brings about. From "wrote
                // 17" the number is read after the first six characters; other lines are ignored.
                while ((line = process.StandardOutput.ReadLine()) is not null)
                    if (line.StartsWith("wrote ") && int.TryParse(line.AsSpan(6), out int n))
                        lock (reported) reported.Add(n);
            }) { IsBackground = true };
            reader.Start();
        }

        public string Errors { get { lock (errors) return errors.ToString(); } }

        /// <summary>
        /// Polls every 5 ms until enough lines have come. False means that the child exited early
        /// or the time ran out.
        /// </summary>
        public bool WaitForLines(int count, TimeSpan limit)
        {
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < limit)
            {
                // Counted before the exit check, so a child that reported enough and then ended
                // still passes.
                lock (reported) if (reported.Count >= count) return true;
                if (process.HasExited) return false;
                Thread.Sleep(5);
            }
            return false;
        }

        public void Kill()
        {
            if (!process.HasExited) process.Kill(); // SIGKILL on Unix
            process.WaitForExit();
            // Lines may still sit in the pipe after the exit. Joining lets the reader take them in
            // before LastReported is asked, for at most ten seconds.
            reader.Join(TimeSpan.FromSeconds(10));
        }

        public int LastReported
        {
            get
            {
                lock (reported)
                {
                    // Reports must run 0, 1, 2 and on without a gap, which is what makes the count
                    // minus one the last number. With no reports the result is -1.
                    for (int i = 0; i < reported.Count; i++) Assert.Equal(i, reported[i]);
                    return reported.Count - 1;
                }
            }
        }
    }
}
