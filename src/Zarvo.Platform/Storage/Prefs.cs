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

    /// <summary>Adds a finished round to the history and stores the best under bestKey (when given) in the same transaction.</summary>
    void RecordRun(in RunRecord run, string? bestKey, int best);
    /// <summary>The game's last rounds, oldest first, at most count of them.</summary>
    IReadOnlyList<RunRecord> RecentRuns(string game, int count);
    RunTotals RunTotals(string game);
    /// <summary>
    /// Copies the whole store beside its file, the local date in the copy's name, and answers the copy's path;
    /// null for a store that has no file. Throws IOException when the copy cannot be made.
    /// </summary>
    string? BackUp(DateTime localDate);
    /// <summary>Deletes every value whose key keep does not keep, and the whole history, in one step.</summary>
    void ResetProgress(Func<string, bool> keep);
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

    private readonly List<RunRecord> runs = new();

    public void RecordRun(in RunRecord run, string? bestKey, int best)
    {
        runs.Add(run);
        if (bestKey is not null) Set(bestKey, PrefKind.Int, best.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public IReadOnlyList<RunRecord> RecentRuns(string game, int count)
    {
        var found = new List<RunRecord>();
        for (int i = runs.Count - 1; i >= 0 && found.Count < count; i--)
            if (runs[i].Game == game) found.Add(runs[i]);
        found.Reverse();
        return found;
    }

    public RunTotals RunTotals(string game)
    {
        int plays = 0;
        double seconds = 0;
        long score = 0;
        foreach (var r in runs)
            if (r.Game == game) { plays++; seconds += r.Seconds; score += r.Score; }
        return new RunTotals(plays, seconds, score);
    }

    public string? BackUp(DateTime localDate) => null;

    public void ResetProgress(Func<string, bool> keep)
    {
        foreach (var key in values.Keys.ToList())
            if (!keep(key)) values.Remove(key);
        runs.Clear();
    }

    public void Dispose() { }
}
