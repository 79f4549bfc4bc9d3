namespace Zarvo.Platform;

public static class PrefsStores
{
    /// <summary>
    /// The desktop store: prefs.db in the data folder. When the store cannot be written there (a read-only
    /// folder or file, a full disk), every value already stored is read into memory, new values are kept in
    /// memory for this run, and the log says once that progress will not be saved.
    /// </summary>
    public static IPrefsStore OpenDefault(string dataDir) => OpenDefault(dataDir, out _);

    /// <param name="saved">False when values set in this run will not reach the file.</param>
    public static IPrefsStore OpenDefault(string dataDir, out bool saved)
    {
        saved = true;
        try
        {
            return SqlitePrefsStore.OpenIn(dataDir);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException or PrefsSchemaException or PrefsReadOnlyException)
        {
            saved = false;
            var memory = new MemoryPrefsStore();
            int read = ReadInto(memory, dataDir, out string? why);
            Log.Error($"The data folder {dataDir} cannot be written ({e.Message.TrimEnd('.')}): {read} stored values were read; progress will not be saved."
                + (why is null ? "" : $" ({why})"));
            return memory;
        }
    }

    /// <summary>
    /// Reads a store that cannot be opened for writing through a copy of its files in a temporary folder, so
    /// that what is still in its journal is read too and nothing is written beside the original.
    /// </summary>
    private static int ReadInto(MemoryPrefsStore memory, string dataDir, out string? why)
    {
        why = null;
        string source = Path.Combine(dataDir, SqlitePrefsStore.FileName);
        if (!File.Exists(source)) return 0;
        string copyDir = Path.Combine(Path.GetTempPath(), "zarvo-readonly-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(copyDir);
            string copy = Path.Combine(copyDir, SqlitePrefsStore.FileName);
            // New files, not copies of the originals' read-only modes.
            File.WriteAllBytes(copy, File.ReadAllBytes(source));
            if (File.Exists(source + "-wal")) File.WriteAllBytes(copy + "-wal", File.ReadAllBytes(source + "-wal"));
            using var store = new SqlitePrefsStore(copy);
            var all = store.Snapshot();
            foreach (var (key, kind, value) in all) memory.Set(key, kind, value);
            foreach (var run in store.AllRuns()) memory.RecordRun(run, null, 0);
            return all.Count;
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException or PrefsSchemaException or PrefsReadOnlyException)
        {
            why = "the stored values could not be read: " + e.Message.TrimEnd('.');
            return 0;
        }
        finally
        {
            try { Directory.Delete(copyDir, true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
