using Zarvo.Platform;

namespace Zarvo.Game.Tests.Retention;

/// <summary>
/// A store whose program is killed right after one write: the first write that touches <c>key</c> lands, and
/// every write after it is lost, as if the process had died there. Reads keep answering what landed.
/// </summary>
internal sealed class KilledStore(MemoryPrefsStore inner, string key) : IPrefsStore
{
    public bool Killed { get; private set; }

    private bool Write(string touched)
    {
        if (Killed) return false;
        if (touched == key) Killed = true;
        return true;
    }

    public bool TryGet(string k, out PrefKind kind, out string value) => inner.TryGet(k, out kind, out value);
    public bool HasKey(string k) => inner.HasKey(k);

    public void Set(string k, PrefKind kind, string value) { if (Write(k)) inner.Set(k, kind, value); }
    public int AddInt(string k, int delta) => Write(k) ? inner.AddInt(k, delta) : 0;

    public bool TryAddInt(string k, int delta, int floor, out int value)
    {
        value = 0;
        return Write(k) && inner.TryAddInt(k, delta, floor, out value);
    }

    public void Commit(IReadOnlyList<PrefChange> changes)
    {
        if (Killed) return;
        foreach (var c in changes) if (c.Key == key) Killed = true;
        inner.Commit(changes);
    }

    public void RecordRun(in RunRecord run, string? bestKey, int best) { if (Write(bestKey ?? "")) inner.RecordRun(run, bestKey, best); }
    public IReadOnlyList<RunRecord> RecentRuns(string game, int count) => inner.RecentRuns(game, count);
    public RunTotals RunTotals(string game) => inner.RunTotals(game);
    public string? BackUp(DateTime localDate) => inner.BackUp(localDate);
    public void ResetProgress(Func<string, bool> keep) { if (Write("")) inner.ResetProgress(keep); }

    public void Delete(string k) { if (Write(k)) inner.Delete(k); }
    public void DeleteAll() { if (Write("")) inner.DeleteAll(); }
    public void Dispose() { }
}
