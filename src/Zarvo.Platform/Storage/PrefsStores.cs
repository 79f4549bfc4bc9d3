namespace Zarvo.Platform;

public static class PrefsStores
{
    /// <summary>
    /// The desktop store: prefs.db in the data folder. When even a fresh file cannot be made there
    /// (a read-only folder, a full disk), the values are kept in memory for this run and an error is logged.
    /// </summary>
    public static IPrefsStore OpenDefault(string dataDir)
    {
        try
        {
            return SqlitePrefsStore.OpenIn(dataDir);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException or PrefsSchemaException)
        {
            Log.Error($"Preference store in {dataDir} cannot be opened ({e.Message}); preferences are kept in memory for this run.");
            return new MemoryPrefsStore();
        }
    }
}
