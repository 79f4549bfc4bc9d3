namespace Zarvo.Platform;

public enum PrefKind { Int, Float, String }

/// <summary>One change of several that are stored together (<see cref="Prefs.Commit"/>): a set, an increment or a delete.</summary>
public readonly record struct PrefChange(PrefChange.Kinds Kind, string Key, PrefKind ValueKind, string Value, int Delta)
{
    public enum Kinds { Set, Add, Delete }

    public static PrefChange SetInt(string key, int value) => new(Kinds.Set, key, PrefKind.Int, value.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);

    public static PrefChange SetString(string key, string value) => new(Kinds.Set, key, PrefKind.String, value ?? "", 0);

    /// <summary>Adds to an int (saturating), as <see cref="Prefs.AddInt"/> does.</summary>
    public static PrefChange AddInt(string key, int delta) => new(Kinds.Add, key, PrefKind.Int, "", delta);

    public static PrefChange Delete(string key) => new(Kinds.Delete, key, default, "", 0);
}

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
    /// <summary>
    /// Adds to an int as one step of the store only when the sum stays at or above <paramref name="floor"/> (a
    /// payment that the balance must cover); false, with nothing changed, when it would not.
    /// </summary>
    bool TryAddInt(string key, int delta, int floor, out int value);
    /// <summary>Stores the changes in one transaction, in order: a crash or a kill leaves all of them or none.</summary>
    void Commit(IReadOnlyList<PrefChange> changes);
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
    public bool TryAddInt(string key, int delta, int floor, out int value)
    {
        value = values.TryGetValue(key, out var e) && e.Kind == PrefKind.Int
            && int.TryParse(e.Value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v) ? v : 0;
        long after = (long)value + delta;
        if (after < floor || after > int.MaxValue || !values.ContainsKey(key)) return false;
        value = (int)after;
        values[key] = (PrefKind.Int, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return true;
    }

    public void Commit(IReadOnlyList<PrefChange> changes)
    {
        foreach (var c in changes)
        {
            switch (c.Kind)
            {
                case PrefChange.Kinds.Set: Set(c.Key, c.ValueKind, c.Value); break;
                case PrefChange.Kinds.Add: AddInt(c.Key, c.Delta); break;
                default: Delete(c.Key); break;
            }
        }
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
