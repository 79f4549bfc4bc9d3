namespace Zarvo.Platform;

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

    private static readonly HashSet<string> outOfRange = new(StringComparer.Ordinal);

    static Prefs() => RunState.OnNewRun(static () => { lock (outOfRange) outOfRange.Clear(); });

    /// <summary>
    /// An int that must lie within its range: a stored value outside it (set from outside the program) is
    /// treated as absent, so the fallback is answered, with one error line for the key in a run.
    /// </summary>
    public static int GetInt(string key, int fallback, int min, int max)
    {
        if (!Store.TryGet(key, out var k, out var v) || k != PrefKind.Int) return fallback;
        if (int.TryParse(v, System.Globalization.NumberStyles.Integer, Inv, out int r) && r >= min && r <= max) return r;
        bool first;
        lock (outOfRange) first = outOfRange.Add(key);
        if (first)
            Log.Error($"The stored value {key} = {v} is outside {min.ToString(Inv)} to {max.ToString(Inv)}; it is treated as absent.");
        return fallback;
    }

    public static float GetFloat(string key, float fallback = 0f) =>
        Store.TryGet(key, out var k, out var v) && k == PrefKind.Float && float.TryParse(v, System.Globalization.NumberStyles.Float, Inv, out float r) ? r : fallback;

    public static string GetString(string key, string fallback = "") =>
        Store.TryGet(key, out var k, out var v) && k == PrefKind.String ? v : fallback;

    public static void SetInt(string key, int value) => Store.Set(key, PrefKind.Int, value.ToString(Inv));

    /// <summary>Adds to an int value in one step of the store and answers the new value (credits: coins, counters).</summary>
    public static int AddInt(string key, int delta) => Store.AddInt(key, delta);

    /// <summary>Adds to an int in one step only when the sum stays at or above the floor (a payment); false when it would not.</summary>
    public static bool TryAddInt(string key, int delta, int floor, out int value) => Store.TryAddInt(key, delta, floor, out value);

    /// <summary>
    /// Stores several changes as one: money and its record (a credit and the claim it pays for) are never
    /// split by a crash, a kill or another running copy.
    /// </summary>
    public static void Commit(params PrefChange[] changes) => Store.Commit(changes);

    public static void SetFloat(string key, float value) => Store.Set(key, PrefKind.Float, value.ToString("R", Inv));

    public static void SetString(string key, string value) => Store.Set(key, PrefKind.String, value ?? "");

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.Delete(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Values are written at every set; this exists for callers that save explicitly.</summary>
    public static void Save() { }
}
