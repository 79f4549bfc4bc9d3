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
