/*
 * Keeps preference values and finished rounds in memory, with nothing written to disk.
 * PrefsStores.OpenDefault answers this store when the file store cannot be opened for writing,
 * after filling it through Set and RecordRun with what could be read. Values are held as text
 * beside their kind, ints in invariant form, and rounds in the order they were added, which the
 * history queries rely on.
 */
namespace Zarvo.Platform;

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
        // A key that is missing, of another kind or not a number counts as 0. The long keeps the
        // sum from wrapping: 2147483647 + 1 becomes 2147483648 and is then clamped back to
        // 2147483647.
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
        // A refusal leaves the current balance in value: 30 with delta -50 and floor 0 gives -20,
        // so the answer is false and value stays 30. Unlike AddInt, a missing key or an overflow
        // is refused.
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
        // Walks back from the newest round so it can stop at count; the reversal then puts the
        // oldest first.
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

    /// <summary>
    /// Null makes ProgressReset.BackUpAndReset stop before it deletes anything.
    /// </summary>
    public string? BackUp(DateTime localDate) => null;

    public void ResetProgress(Func<string, bool> keep)
    {
        // The keys are copied first because the loop removes from the dictionary.
        foreach (var key in values.Keys.ToList())
            if (!keep(key)) values.Remove(key);
        runs.Clear();
    }

    public void Dispose() { }
}
