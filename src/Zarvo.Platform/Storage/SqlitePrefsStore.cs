using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Zarvo.Platform;

/// <summary>
/// The desktop preference store: one SQLite file with the table
/// <c>prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value)</c> and the games' history
/// <c>runs(game TEXT, ended_utc TEXT, score INTEGER, seconds REAL)</c>, WAL journal, every set committed at once.
/// </summary>
/// <remarks>
/// Values are cached in memory. Before each read the cache is checked against the database's data version
/// (a counter SQLite bumps whenever another connection — another running copy of the program — commits),
/// and reloaded when it moved, so a second copy sharing the file sees the other's writes at its next read.
/// Each set is one upsert of a whole row and each credit one increment statement, in its own transaction,
/// so two writers can neither tear a value nor lose an increment.
/// A set waits at most a few milliseconds for another connection's write lock; one that cannot commit then
/// is kept, with every later one behind it, and a background thread commits them in order as soon as the
/// lock is free. Reads see the kept values meanwhile, and closing the store waits for them to be committed.
/// Synchronous mode is NORMAL: a killed or crashed program loses nothing that was committed (the commit is in
/// the WAL file before the set returns); only a power cut can roll back the last few sets, never corrupt the file.
/// </remarks>
public sealed partial class SqlitePrefsStore : IPrefsStore
{
    public const string FileName = "prefs.db";
    private const int OpenBusyTimeoutMs = 5000;
    /// <summary>How long a set on the main thread may wait for another connection's lock before it is kept for later.</summary>
    private const int SetBusyTimeoutMs = 25;
    /// <summary>How long closing waits for kept sets to be committed.</summary>
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(30);
    /// <summary>Kept sets committed in one transaction by the background writer.</summary>
    private const int FlushBatch = 256;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private readonly object gate = new();
    private readonly SqliteConnection connection;
    private readonly SqliteCommand selectAll;
    private readonly WriteStatements writes;
    private readonly sqlite3_stmt dataVersionStmt;
    private readonly Dictionary<string, (PrefKind Kind, string Value)> cache = new(StringComparer.Ordinal);
    private readonly List<Op> kept = new();
    private Thread? flusher;
    private bool closing;
    private long dataVersion;
    private bool disposed;

    public string Path { get; }

    /// <summary>Opens (or creates) the store at this path; throws when the file is not a usable store.</summary>
    public SqlitePrefsStore(string path)
    {
        Path = path;
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = OpenBusyTimeoutMs / 1000,
        }.ToString();
        connection = new SqliteConnection(cs);
        try
        {
            connection.Open();
            if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new PrefsReadOnlyException($"{path} can be read but not written");
            Exec($"PRAGMA busy_timeout = {OpenBusyTimeoutMs}");
            CheckReadable();
            CheckSchema();
            string mode = Scalar("PRAGMA journal_mode = WAL")?.ToString() ?? "";
            if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
                Log.Error($"Preference store: WAL journal not available (journal mode is '{mode}').");
            Exec("PRAGMA synchronous = NORMAL");
            Exec("CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value)");
            CreateRunsTable();

            selectAll = Prepare("SELECT key, kind, value FROM prefs");
            selectAll.Prepare();
            writes = new WriteStatements(connection.Handle!);

            int rc = raw.sqlite3_prepare_v2(connection.Handle, "PRAGMA data_version", out dataVersionStmt);
            if (rc != raw.SQLITE_OK) throw new SqliteException("cannot prepare the data version query", rc);
            dataVersion = ReadDataVersion();
            Reload();
            raw.sqlite3_busy_timeout(connection.Handle, SetBusyTimeoutMs);
        }
        catch
        {
            writes?.Dispose();
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Loads the database library and runs the opening's statements on a database in memory, touching no file,
    /// so that opening the real store afterwards (on another thread) is quick.
    /// </summary>
    public static void Warm()
    {
        try
        {
            using var c = new SqliteConnection("Data Source=:memory:;Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value); SELECT key, kind, value FROM prefs; PRAGMA data_version";
            using var r = cmd.ExecuteReader();
            while (r.Read()) { }
        }
        catch (Exception e) when (e is SqliteException or DllNotFoundException or InvalidOperationException) { }
    }

    /// <summary>
    /// Opens the store in the data folder. A file that is not a readable SQLite database or has another
    /// schema is moved aside as prefs.db.corrupt-&lt;UTC time&gt; (never deleted) and a fresh store is made.
    /// </summary>
    public static SqlitePrefsStore OpenIn(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        string path = System.IO.Path.Combine(dataDir, FileName);
        try
        {
            return new SqlitePrefsStore(path);
        }
        catch (Exception e) when (IsUnusableFile(e))
        {
            string aside = MoveAside(path);
            Log.Error($"Preference store {path} is unusable ({Describe(e)}); moved aside as {System.IO.Path.GetFileName(aside)}, starting a fresh store.");
            return new SqlitePrefsStore(path);
        }
    }

    // ---- IPrefsStore ----

    public bool TryGet(string key, out PrefKind kind, out string value)
    {
        lock (gate)
        {
            Refresh();
            if (cache.TryGetValue(key, out var e)) { kind = e.Kind; value = e.Value; return true; }
        }
        kind = default;
        value = "";
        return false;
    }

    public bool HasKey(string key)
    {
        lock (gate)
        {
            Refresh();
            return cache.ContainsKey(key);
        }
    }

    public void Set(string key, PrefKind kind, string value)
    {
        value ??= "";
        lock (gate)
        {
            ThrowIfDisposed();
            var op = new Op(OpKind.Set, key, kind, value, 0);
            Apply(op);
            Submit(op);
        }
    }

    /// <summary>Adds to an int in one statement (saturating at the ends of the int range) and answers the new value.</summary>
    public int AddInt(string key, int delta)
    {
        lock (gate)
        {
            ThrowIfDisposed();
            Refresh();
            var op = new Op(OpKind.Add, key, PrefKind.Int, "", delta);
            if (kept.Count == 0)
            {
                int rc = writes.Run(op, out long result);
                if (rc == raw.SQLITE_DONE)
                {
                    cache[key] = (PrefKind.Int, result.ToString(Inv));
                    return (int)result;
                }
                if (!IsBusy(rc))
                {
                    Log.Error($"Preference store: could not write {key}: {Message(rc)}");
                    return Apply(op);
                }
            }
            int value = Apply(op);
            Keep(op);
            return value;
        }
    }

    /// <summary>The changes in one transaction; when another copy holds the lock they are kept and committed together later.</summary>
    public void Commit(IReadOnlyList<PrefChange> changes)
    {
        if (changes.Count == 0) return;
        lock (gate)
        {
            ThrowIfDisposed();
            Refresh();
            var ops = new Op[changes.Count];
            for (int i = 0; i < ops.Length; i++)
            {
                var c = changes[i];
                var kind = c.Kind switch { PrefChange.Kinds.Set => OpKind.Set, PrefChange.Kinds.Add => OpKind.Add, _ => OpKind.Delete };
                ops[i] = new Op(kind, c.Key, c.ValueKind, c.Value ?? "", c.Delta, JoinsNext: i < ops.Length - 1);
            }
            if (kept.Count == 0)
            {
                int rc = raw.sqlite3_exec(connection.Handle, "BEGIN IMMEDIATE");
                if (rc == raw.SQLITE_OK)
                {
                    int failed = raw.SQLITE_DONE;
                    foreach (var op in ops)
                    {
                        failed = writes.Run(op, out _);
                        if (failed != raw.SQLITE_DONE) break;
                    }
                    if (failed == raw.SQLITE_DONE && raw.sqlite3_exec(connection.Handle, "COMMIT") == raw.SQLITE_OK)
                    {
                        foreach (var op in ops) Apply(op);
                        return;
                    }
                    raw.sqlite3_exec(connection.Handle, "ROLLBACK");
                    if (failed != raw.SQLITE_DONE && !IsBusy(failed))
                    {
                        // The values stay in memory for this run, all of them; the game goes on.
                        Log.Error($"Preference store: could not write {ops[0].Key} and what goes with it: {Message(failed)}");
                        foreach (var op in ops) Apply(op);
                        return;
                    }
                }
                else if (!IsBusy(rc))
                {
                    Log.Error($"Preference store: could not write {ops[0].Key} and what goes with it: {Message(rc)}");
                    foreach (var op in ops) Apply(op);
                    return;
                }
            }
            foreach (var op in ops)
            {
                Apply(op);
                Keep(op);
            }
        }
    }

    public bool TryAddInt(string key, int delta, int floor, out int value)
    {
        lock (gate)
        {
            ThrowIfDisposed();
            Refresh();
            value = cache.TryGetValue(key, out var e) && e.Kind == PrefKind.Int && int.TryParse(e.Value, NumberStyles.Integer, Inv, out int v) ? v : 0;
            if (kept.Count == 0)
            {
                int rc = writes.RunConditional(key, delta, floor, out long result, out bool applied);
                if (rc == raw.SQLITE_DONE)
                {
                    if (!applied) return false;
                    value = (int)result;
                    cache[key] = (PrefKind.Int, value.ToString(Inv));
                    return true;
                }
                if (!IsBusy(rc))
                {
                    Log.Error($"Preference store: could not write {key}: {Message(rc)}");
                    return false;
                }
            }
            // The file is locked by another copy: decided on what this copy knows, and kept as an increment.
            long after = (long)value + delta;
            if (!cache.ContainsKey(key) || after < floor || after > int.MaxValue) return false;
            var op = new Op(OpKind.Add, key, PrefKind.Int, "", delta);
            value = Apply(op);
            Keep(op);
            return true;
        }
    }

    public void Delete(string key)
    {
        lock (gate)
        {
            ThrowIfDisposed();
            var op = new Op(OpKind.Delete, key, default, "", 0);
            Apply(op);
            Submit(op);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            var op = new Op(OpKind.DeleteAll, "(all keys)", default, "", 0);
            Apply(op);
            Submit(op);
        }
    }

    /// <summary>Every value as it is now (the read-only start copies them into memory).</summary>
    internal List<(string Key, PrefKind Kind, string Value)> Snapshot()
    {
        lock (gate)
        {
            Refresh();
            var all = new List<(string, PrefKind, string)>(cache.Count);
            foreach (var (key, e) in cache) all.Add((key, e.Kind, e.Value));
            return all;
        }
    }

    /// <summary>Sets kept for a lock held elsewhere and not yet committed.</summary>
    public int KeptWrites { get { lock (gate) return kept.Count; } }

    /// <summary>Waits until every kept set is committed; false when the time ran out first.</summary>
    public bool WaitUntilWritten(TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        lock (gate)
        {
            while (kept.Count > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
            return true;
        }
    }

    public void Dispose()
    {
        Thread? background;
        lock (gate)
        {
            if (disposed) return;
            closing = true;
            Monitor.PulseAll(gate);
            background = flusher;
        }
        // A normal end: the kept sets are committed before the file is closed.
        if (background is not null && !background.Join(CloseWait))
            Log.Error($"Preference store: the file stayed locked for {CloseWait.TotalSeconds:0} s; the last unsaved values are lost.");
        lock (gate)
        {
            if (kept.Count > 0)
                Log.Error($"Preference store: {kept.Count} set(s) could not be written to {Path}.");
            disposed = true;
            dataVersionStmt.Dispose();
            writes.Dispose();
            selectAll.Dispose();
            connection.Dispose();
        }
    }

    // ---- writing ----

    private void Submit(in Op op)
    {
        if (kept.Count > 0) { Keep(op); return; } // behind the ones already waiting, in order
        if (op.Kind is OpKind.Run or OpKind.Reset) { SubmitInTransaction(op); return; }
        int rc = writes.Run(op, out _);
        if (rc == raw.SQLITE_DONE) return;
        if (IsBusy(rc)) { Keep(op); return; }
        // The value stays in memory for this run; the game goes on.
        Log.Error($"Preference store: could not write {op.Key}: {Message(rc)}");
    }

    private void Keep(in Op op)
    {
        kept.Add(op);
        if (flusher is null)
        {
            flusher = new Thread(FlushKept) { IsBackground = true, Name = "prefs writer" };
            flusher.Start();
        }
        Monitor.PulseAll(gate);
    }

    /// <summary>The background writer: commits the kept sets in order as soon as the lock is free.</summary>
    private void FlushKept()
    {
        var deadline = DateTime.MaxValue;
        lock (gate)
        {
            while (true)
            {
                if (closing && deadline == DateTime.MaxValue) deadline = DateTime.UtcNow + CloseWait;
                bool wrote = false;
                // No waiting on the lock here: the gate is held, and the main thread must never wait on it for long.
                raw.sqlite3_busy_timeout(connection.Handle, 0);
                while (kept.Count > 0 && !IsBusy(raw.sqlite3_exec(connection.Handle, "BEGIN IMMEDIATE")))
                {
                    // What waited goes in a few short transactions, in the order it was set; between them the
                    // main thread may read and set again.
                    int batch = Math.Min(kept.Count, FlushBatch);
                    // Changes stored together are never split between two transactions.
                    while (batch < kept.Count && kept[batch - 1].JoinsNext) batch++;
                    for (int i = 0; i < batch; i++)
                    {
                        int rc = writes.Run(kept[i], out _);
                        if (rc != raw.SQLITE_DONE) Log.Error($"Preference store: could not write {kept[i].Key}: {Message(rc)}");
                    }
                    if (raw.sqlite3_exec(connection.Handle, "COMMIT") != raw.SQLITE_OK)
                    {
                        raw.sqlite3_exec(connection.Handle, "ROLLBACK");
                        break;
                    }
                    kept.RemoveRange(0, batch);
                    wrote = true;
                    if (kept.Count > 0)
                    {
                        raw.sqlite3_busy_timeout(connection.Handle, SetBusyTimeoutMs);
                        Monitor.Wait(gate, 0);
                        raw.sqlite3_busy_timeout(connection.Handle, 0);
                    }
                }
                raw.sqlite3_busy_timeout(connection.Handle, SetBusyTimeoutMs);
                if (wrote && kept.Count == 0)
                {
                    // What the other copy wrote meanwhile and what was kept here are now one truth: the file's.
                    try { Reload(); } catch (SqliteException e) { Log.Error($"Preference store: could not re-read {Path}: {e.Message}"); }
                    dataVersion = ReadDataVersion();
                }
                if (wrote) Monitor.PulseAll(gate);
                if (kept.Count == 0 && closing) { flusher = null; return; }
                if (kept.Count > 0 && DateTime.UtcNow > deadline) { flusher = null; return; }
                Monitor.Wait(gate, kept.Count > 0 ? 5 : 1000);
            }
        }
    }

    /// <summary>Applies a set to the cache; for an increment, answers the new value.</summary>
    private int Apply(in Op op)
    {
        switch (op.Kind)
        {
            case OpKind.Set: cache[op.Key] = (op.ValueKind, op.Value); return 0;
            case OpKind.Delete: cache.Remove(op.Key); return 0;
            case OpKind.DeleteAll: cache.Clear(); return 0;
            case OpKind.Run:
                if (op.Key.Length > 0) cache[op.Key] = (PrefKind.Int, op.Value);
                return 0;
            case OpKind.Reset:
                ApplyReset(op.Value);
                return 0;
            default:
                long before = cache.TryGetValue(op.Key, out var e) && e.Kind == PrefKind.Int
                    && int.TryParse(e.Value, NumberStyles.Integer, Inv, out int v) ? v : 0;
                int after = (int)Math.Clamp(before + op.Delta, int.MinValue, int.MaxValue);
                cache[op.Key] = (PrefKind.Int, after.ToString(Inv));
                return after;
        }
    }

    private static bool IsBusy(int rc) => (rc & 0xFF) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED;

    private string Message(int rc) => $"{raw.sqlite3_errstr(rc).utf8_to_string()} ({raw.sqlite3_errmsg(connection.Handle).utf8_to_string()})";

    private enum OpKind { Set, Delete, DeleteAll, Add, Run, Reset }

    /// <summary>
    /// One write. A round (Run) carries its row and, in Key and Value, the best stored with it (no key: none); a reset
    /// carries in Value the keys it deletes, as a JSON list. A write that joins the next is committed in the same
    /// transaction as it.
    /// </summary>
    private readonly record struct Op(OpKind Kind, string Key, PrefKind ValueKind, string Value, int Delta, RunRecord Round = default, bool JoinsNext = false);

    /// <summary>The write statements, run through the raw interface so a busy file answers at once instead of being retried.</summary>
    private sealed class WriteStatements : IDisposable
    {
        private readonly sqlite3_stmt upsert, delete, deleteAll, add, addAbove, insertRun, deleteListed, deleteRuns;

        public WriteStatements(sqlite3 db)
        {
            upsert = Prepare(db, "INSERT INTO prefs(key, kind, value) VALUES (?1, ?2, ?3) " +
                                 "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
            delete = Prepare(db, "DELETE FROM prefs WHERE key = ?1");
            deleteAll = Prepare(db, "DELETE FROM prefs");
            // One statement: read, add and write cannot be split by another copy's credit.
            add = Prepare(db, "INSERT INTO prefs(key, kind, value) VALUES (?1, 'int', max(min(?2, 2147483647), -2147483648)) " +
                              "ON CONFLICT(key) DO UPDATE SET kind = 'int', value = CASE " +
                              "WHEN prefs.kind = 'int' AND typeof(prefs.value) = 'integer' AND prefs.value BETWEEN -2147483648 AND 2147483647 " +
                              "THEN max(min(prefs.value + ?2, 2147483647), -2147483648) " +
                              "ELSE max(min(?2, 2147483647), -2147483648) END " +
                              "RETURNING value");
            insertRun = Prepare(db, "INSERT INTO runs(game, ended_utc, score, seconds) VALUES (?1, ?2, ?3, ?4)");
            deleteListed = Prepare(db, "DELETE FROM prefs WHERE key IN (SELECT value FROM json_each(?1))");
            deleteRuns = Prepare(db, "DELETE FROM runs");
            // A payment: one statement that changes the value only when the balance covers it.
            addAbove = Prepare(db, "UPDATE prefs SET value = value + ?2 WHERE key = ?1 AND kind = 'int' AND typeof(value) = 'integer' " +
                                   "AND value + ?2 >= ?3 AND value + ?2 BETWEEN -2147483648 AND 2147483647 RETURNING value");
        }

        /// <summary>Runs the conditional increment; SQLITE_DONE when it ran, with <paramref name="applied"/> telling whether it changed the value.</summary>
        public int RunConditional(string key, int delta, int floor, out long result, out bool applied)
        {
            result = 0;
            applied = false;
            raw.sqlite3_bind_text(addAbove, 1, key);
            raw.sqlite3_bind_int64(addAbove, 2, delta);
            raw.sqlite3_bind_int64(addAbove, 3, floor);
            int rc = raw.sqlite3_step(addAbove);
            if (rc == raw.SQLITE_ROW)
            {
                applied = true;
                result = raw.sqlite3_column_int64(addAbove, 0);
                rc = raw.sqlite3_step(addAbove);
            }
            raw.sqlite3_reset(addAbove);
            raw.sqlite3_clear_bindings(addAbove);
            return rc;
        }

        private static sqlite3_stmt Prepare(sqlite3 db, string sql)
        {
            int rc = raw.sqlite3_prepare_v2(db, sql, out sqlite3_stmt stmt);
            if (rc != raw.SQLITE_OK) throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
            return stmt;
        }

        /// <summary>Runs one write; SQLITE_DONE when it was committed.</summary>
        public int Run(in Op op, out long result)
        {
            result = 0;
            sqlite3_stmt s;
            switch (op.Kind)
            {
                case OpKind.Set:
                    s = upsert;
                    raw.sqlite3_bind_text(s, 1, op.Key);
                    raw.sqlite3_bind_text(s, 2, KindName(op.ValueKind));
                    switch (StoredValue(op.ValueKind, op.Value))
                    {
                        case long l: raw.sqlite3_bind_int64(s, 3, l); break;
                        case double d: raw.sqlite3_bind_double(s, 3, d); break;
                        default: raw.sqlite3_bind_text(s, 3, op.Value); break;
                    }
                    break;
                case OpKind.Delete:
                    s = delete;
                    raw.sqlite3_bind_text(s, 1, op.Key);
                    break;
                case OpKind.DeleteAll:
                    s = deleteAll;
                    break;
                case OpKind.Run:
                    // The row, then the best: the caller holds them in one transaction.
                    raw.sqlite3_bind_text(insertRun, 1, op.Round.Game);
                    raw.sqlite3_bind_text(insertRun, 2, History.FormatEnded(op.Round.EndedUtc));
                    raw.sqlite3_bind_int64(insertRun, 3, op.Round.Score);
                    raw.sqlite3_bind_double(insertRun, 4, op.Round.Seconds);
                    int rowRc = Step(insertRun);
                    if (rowRc != raw.SQLITE_DONE || op.Key.Length == 0) return rowRc;
                    return Run(new Op(OpKind.Set, op.Key, PrefKind.Int, op.Value, 0), out result);
                case OpKind.Reset:
                    raw.sqlite3_bind_text(deleteListed, 1, op.Value);
                    int keysRc = Step(deleteListed);
                    return keysRc != raw.SQLITE_DONE ? keysRc : Step(deleteRuns);
                default:
                    s = add;
                    raw.sqlite3_bind_text(s, 1, op.Key);
                    raw.sqlite3_bind_int64(s, 2, op.Delta);
                    break;
            }
            int rc = raw.sqlite3_step(s);
            if (rc == raw.SQLITE_ROW)
            {
                result = raw.sqlite3_column_int64(s, 0);
                rc = raw.sqlite3_step(s);
            }
            raw.sqlite3_reset(s);
            raw.sqlite3_clear_bindings(s);
            return rc;
        }

        private static int Step(sqlite3_stmt s)
        {
            int rc = raw.sqlite3_step(s);
            raw.sqlite3_reset(s);
            raw.sqlite3_clear_bindings(s);
            return rc;
        }

        public void Dispose()
        {
            upsert.Dispose(); delete.Dispose(); deleteAll.Dispose(); add.Dispose(); addAbove.Dispose();
            insertRun.Dispose(); deleteListed.Dispose(); deleteRuns.Dispose();
        }
    }

    // ---- reading ----

    /// <summary>Reloads the cache when another connection has committed since the last look.</summary>
    private void Refresh()
    {
        ThrowIfDisposed();
        long v = ReadDataVersion();
        if (v == dataVersion || v < 0) return;
        dataVersion = v;
        try
        {
            Reload();
            for (int i = 0; i < kept.Count; i++) Apply(kept[i]);
        }
        catch (SqliteException e) { Log.Error($"Preference store: could not re-read {Path}: {e.Message}"); }
    }

    private long ReadDataVersion()
    {
        // Raw statement: no allocation, so a per-frame read of a preference costs no garbage.
        int rc = raw.sqlite3_step(dataVersionStmt);
        long v = rc == raw.SQLITE_ROW ? raw.sqlite3_column_int64(dataVersionStmt, 0) : -1;
        raw.sqlite3_reset(dataVersionStmt);
        return v;
    }

    private void Reload()
    {
        cache.Clear();
        using var r = selectAll.ExecuteReader();
        while (r.Read())
        {
            if (r.IsDBNull(0) || !TryParseKind(r.IsDBNull(1) ? "" : r.GetString(1), out var kind)) continue;
            string value = r.IsDBNull(2) ? "" : r.GetFieldType(2) == typeof(long) ? r.GetInt64(2).ToString(Inv)
                : r.GetFieldType(2) == typeof(double) ? r.GetDouble(2).ToString("R", Inv) : r.GetString(2);
            cache[r.GetString(0)] = (kind, value);
        }
    }

    /// <summary>Numbers are stored as SQLite numbers (readable with any tool); anything else as text.</summary>
    private static object StoredValue(PrefKind kind, string value)
    {
        if (kind == PrefKind.Int && long.TryParse(value, NumberStyles.Integer, Inv, out long l) && l.ToString(Inv) == value)
            return l;
        if (kind == PrefKind.Float && double.TryParse(value, NumberStyles.Float, Inv, out double d) && double.IsFinite(d)
            && d.ToString("R", Inv) == value)
            return d;
        return value;
    }

    internal static string KindName(PrefKind kind) => kind switch
    {
        PrefKind.Int => "int",
        PrefKind.Float => "float",
        _ => "string",
    };

    private static bool TryParseKind(string name, out PrefKind kind)
    {
        switch (name)
        {
            case "int": kind = PrefKind.Int; return true;
            case "float": kind = PrefKind.Float; return true;
            case "string": kind = PrefKind.String; return true;
            default: kind = default; return false;
        }
    }

    // ---- opening ----

    private void CheckReadable()
    {
        // Reads every page header: a file that is not SQLite fails here with "file is not a database".
        string result = Scalar("PRAGMA quick_check")?.ToString() ?? "";
        if (result != "ok") throw new PrefsSchemaException($"integrity check failed: {result}");
    }

    private void CheckSchema()
    {
        var objects = new List<(string Type, string Name, string? Table)>();
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "SELECT type, name, tbl_name FROM sqlite_master WHERE name NOT LIKE 'sqlite\\_%' ESCAPE '\\'";
            using var r = cmd.ExecuteReader();
            while (r.Read()) objects.Add((r.GetString(0), r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2)));
        }
        if (objects.Count == 0) return; // a new (or empty) database
        foreach (var (type, name, table) in objects)
        {
            bool ok = (type == "table" && name is "prefs" or RunsTable) || (type == "index" && table is "prefs" or RunsTable);
            if (!ok) throw new PrefsSchemaException($"unexpected {type} '{name}'");
        }
        if (!objects.Exists(o => o.Type == "table" && o.Name == "prefs")) throw new PrefsSchemaException("no prefs table");
        if (objects.Exists(o => o.Type == "table" && o.Name == RunsTable)) CheckRunsSchema();

        var columns = new List<(string Name, string Type, bool NotNull, int Pk)>();
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "PRAGMA table_info(prefs)";
            using var r = cmd.ExecuteReader();
            while (r.Read()) columns.Add((r.GetString(1), r.GetString(2), r.GetInt64(3) != 0, (int)r.GetInt64(5)));
        }
        bool schemaOk = columns.Count == 3
            && columns[0] is { Name: "key", Pk: 1 } && columns[0].Type.Equals("TEXT", StringComparison.OrdinalIgnoreCase)
            && columns[1] is { Name: "kind", NotNull: true, Pk: 0 } && columns[1].Type.Equals("TEXT", StringComparison.OrdinalIgnoreCase)
            && columns[2] is { Name: "value", Pk: 0 };
        if (!schemaOk)
            throw new PrefsSchemaException("the prefs table has other columns: " +
                string.Join(", ", columns.Select(c => $"{c.Name} {c.Type}")));
    }

    private static bool IsUnusableFile(Exception e) => e switch
    {
        PrefsSchemaException => true,
        SqliteException s => s.SqliteErrorCode is raw.SQLITE_NOTADB or raw.SQLITE_CORRUPT,
        _ => false,
    };

    private static string Describe(Exception e) => e.Message.TrimEnd('.');

    /// <summary>Renames the file (and its WAL and shared-memory files) to prefs.db.corrupt-&lt;UTC time&gt;.</summary>
    internal static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", Inv);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        File.Move(path, target);
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        return target;
    }

    private SqliteCommand Prepare(string sql)
    {
        var c = connection.CreateCommand();
        c.CommandText = sql;
        return c;
    }

    private void Exec(string sql)
    {
        using var c = Prepare(sql);
        c.ExecuteNonQuery();
    }

    private object? Scalar(string sql)
    {
        using var c = Prepare(sql);
        return c.ExecuteScalar();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);
}

/// <summary>The store's file or folder can be read but not written.</summary>
public sealed class PrefsReadOnlyException(string message) : Exception(message);

/// <summary>The file is an SQLite database but not a preference store.</summary>
public sealed class PrefsSchemaException(string message) : Exception(message);
