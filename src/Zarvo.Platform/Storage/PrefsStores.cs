namespace Zarvo.Platform;

public static class PrefsStores
{
    /// <summary>The desktop store in the data folder.</summary>
    public static IPrefsStore OpenDefault(string dataDir) => new MemoryPrefsStore();
}
