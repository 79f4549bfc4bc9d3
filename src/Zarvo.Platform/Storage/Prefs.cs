namespace Zarvo.Platform;

public enum PrefKind { Int, Float, String }

/// <summary>A store of int, float and string values by key.</summary>
public interface IPrefsStore : IDisposable
{
    bool TryGet(string key, out PrefKind kind, out string value);
    void Set(string key, PrefKind kind, string value);
    /// <summary>
    /// Adds to an int as one step of the store (another copy's credit cannot come between the read and the
    /// write), saturating at the ends of the int range; a key of another kind counts as 0 and becomes an int.
    /// </summary>
    int AddInt(string key, int delta);
    bool HasKey(string key);
    void Delete(string key);
    void DeleteAll();
}

/// <summary>
/// The preference store. Reading a key as another kind than it was stored with yields the default.
/// Every set is written through at once.
/// </summary>
public static class Prefs
{
    private static IPrefsStore Store => Engine.Current.PrefsStore;
    private static readonly System.Globalization.CultureInfo Inv = System.Globalization.CultureInfo.InvariantCulture;

    public static int GetInt(string key, int fallback = 0) =>
        Store.TryGet(key, out var k, out var v) && k == PrefKind.Int && int.TryParse(v, System.Globalization.NumberStyles.Integer, Inv, out int r) ? r : fallback;

    public static float GetFloat(string key, float fallback = 0f) =>
        Store.TryGet(key, out var k, out var v) && k == PrefKind.Float && float.TryParse(v, System.Globalization.NumberStyles.Float, Inv, out float r) ? r : fallback;

    public static string GetString(string key, string fallback = "") =>
        Store.TryGet(key, out var k, out var v) && k == PrefKind.String ? v : fallback;

    public static void SetInt(string key, int value) => Store.Set(key, PrefKind.Int, value.ToString(Inv));

    /// <summary>Adds to an int value in one step of the store and answers the new value (credits: coins, counters).</summary>
    public static int AddInt(string key, int delta) => Store.AddInt(key, delta);

    public static void SetFloat(string key, float value) => Store.Set(key, PrefKind.Float, value.ToString("R", Inv));

    public static void SetString(string key, string value) => Store.Set(key, PrefKind.String, value ?? "");

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.Delete(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Values are written at every set; this exists for callers that save explicitly.</summary>
    public static void Save() { }
}

/// <summary>A store in memory (tests).</summary>
public sealed class MemoryPrefsStore : IPrefsStore
{
    private readonly Dictionary<string, (PrefKind Kind, string Value)> values = new();

    public bool TryGet(string key, out PrefKind kind, out string value)
    {
        if (values.TryGetValue(key, out var e)) { kind = e.Kind; value = e.Value; return true; }
        kind = default; value = ""; return false;
    }

    public void Set(string key, PrefKind kind, string value) => values[key] = (kind, value);

    public int AddInt(string key, int delta)
    {
        long before = values.TryGetValue(key, out var e) && e.Kind == PrefKind.Int
            && int.TryParse(e.Value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v) ? v : 0;
        int after = (int)Math.Clamp(before + delta, int.MinValue, int.MaxValue);
        values[key] = (PrefKind.Int, after.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return after;
    }
    public bool HasKey(string key) => values.ContainsKey(key);
    public void Delete(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
    public void Dispose() { }
}
