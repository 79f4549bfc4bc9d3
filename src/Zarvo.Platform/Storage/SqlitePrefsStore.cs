using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Zarvo.Platform;

/// <summary>
/// The desktop preference store: one SQLite file with exactly one table
/// <c>prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value)</c>, WAL journal, every set committed at once.
/// </summary>
/// <remarks>
/// Values are cached in memory. Before each read the cache is checked against the database's data version
/// (a counter SQLite bumps whenever another connection — another running copy of the program — commits),
/// and reloaded when it moved, so a second copy sharing the file sees the other's writes at its next read.
/// Writes never go through the cache: each set is one upsert of a whole row in its own transaction, so two
/// writers cannot tear a value and the busy timeout serialises them; the last set of a key wins.
/// Synchronous mode is NORMAL: a killed or crashed program loses nothing that was set (the commit is in the
/// WAL file before the set returns); only a power cut can roll back the last few sets, never corrupt the file.
/// </remarks>
public sealed class SqlitePrefsStore : IPrefsStore
{
    public const string FileName = "prefs.db";
    private const int BusyTimeoutMs = 5000;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private readonly object gate = new();
    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert, delete, deleteAll, selectAll;
    private readonly SqliteParameter upKey, upKind, upValue, delKey;
    private readonly sqlite3_stmt dataVersionStmt;
    private readonly Dictionary<string, (PrefKind Kind, string Value)> cache = new(StringComparer.Ordinal);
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
            DefaultTimeout = BusyTimeoutMs / 1000,
        }.ToString();
        connection = new SqliteConnection(cs);
        try
        {
            connection.Open();
            Exec($"PRAGMA busy_timeout = {BusyTimeoutMs}");
            CheckReadable();
            CheckSchema();
            string mode = Scalar("PRAGMA journal_mode = WAL")?.ToString() ?? "";
            if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
                Log.Error($"Preference store: WAL journal not available (journal mode is '{mode}').");
            Exec("PRAGMA synchronous = NORMAL");
            Exec("CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value)");

            upsert = Prepare("INSERT INTO prefs(key, kind, value) VALUES ($key, $kind, $value) " +
                             "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
            upKey = upsert.Parameters.Add("$key", SqliteType.Text);
            upKind = upsert.Parameters.Add("$kind", SqliteType.Text);
            upValue = upsert.Parameters.Add("$value", SqliteType.Text);
            delete = Prepare("DELETE FROM prefs WHERE key = $key");
            delKey = delete.Parameters.Add("$key", SqliteType.Text);
            deleteAll = Prepare("DELETE FROM prefs");
            selectAll = Prepare("SELECT key, kind, value FROM prefs");
            foreach (var c in new[] { upsert, delete, deleteAll, selectAll }) c.Prepare();

            int rc = raw.sqlite3_prepare_v2(connection.Handle, "PRAGMA data_version", out dataVersionStmt);
            if (rc != raw.SQLITE_OK) throw new SqliteException("cannot prepare the data version query", rc);
            dataVersion = ReadDataVersion();
            Reload();
        }
        catch
        {
            connection.Dispose();
            throw;
        }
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
            cache[key] = (kind, value);
            upKey.Value = key;
            upKind.Value = KindName(kind);
            upValue.Value = StoredValue(kind, value);
            upValue.SqliteType = upValue.Value switch { long => SqliteType.Integer, double => SqliteType.Real, _ => SqliteType.Text };
            Write(upsert, key);
        }
    }

    public void Delete(string key)
    {
        lock (gate)
        {
            ThrowIfDisposed();
            cache.Remove(key);
            delKey.Value = key;
            Write(delete, key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            cache.Clear();
            Write(deleteAll, "(all keys)");
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            dataVersionStmt.Dispose();
            upsert.Dispose(); delete.Dispose(); deleteAll.Dispose(); selectAll.Dispose();
            connection.Dispose();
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
        try { Reload(); }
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

    // ---- writing ----

    private void Write(SqliteCommand command, string key)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // The value stays in memory for this run; the game goes on.
            Log.Error($"Preference store: could not write {key}: {e.Message}");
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
            bool ok = (type == "table" && name == "prefs") || (type == "index" && table == "prefs");
            if (!ok) throw new PrefsSchemaException($"unexpected {type} '{name}'");
        }
        if (!objects.Exists(o => o.Type == "table")) throw new PrefsSchemaException("no prefs table");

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

/// <summary>The file is an SQLite database but not a preference store.</summary>
public sealed class PrefsSchemaException(string message) : Exception(message);
