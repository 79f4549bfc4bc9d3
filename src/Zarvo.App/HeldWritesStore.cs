using Zarvo.Platform;

namespace Zarvo.App;

/// <summary>
/// The store while the engine runs ahead of the window: reads go through, and a write waits until the window is
/// open (a display that refuses it starts the program again, which must find nothing stored) or the window's
/// thread takes the engine over.
/// </summary>
internal sealed class HeldWritesStore(IPrefsStore inner, ManualResetEventSlim mayStore) : IPrefsStore
{
    private void Hold() => mayStore.Wait();

    public bool TryGet(string key, out PrefKind kind, out string value) => inner.TryGet(key, out kind, out value);
    public bool HasKey(string key) => inner.HasKey(key);
    public IReadOnlyList<RunRecord> RecentRuns(string game, int count) => inner.RecentRuns(game, count);
    public RunTotals RunTotals(string game) => inner.RunTotals(game);

    public void Set(string key, PrefKind kind, string value) { Hold(); inner.Set(key, kind, value); }
    public int AddInt(string key, int delta) { Hold(); return inner.AddInt(key, delta); }
    public bool TryAddInt(string key, int delta, int floor, out int value) { Hold(); return inner.TryAddInt(key, delta, floor, out value); }
    public void Commit(IReadOnlyList<PrefChange> changes) { Hold(); inner.Commit(changes); }
    public void Delete(string key) { Hold(); inner.Delete(key); }
    public void DeleteAll() { Hold(); inner.DeleteAll(); }
    public void RecordRun(in RunRecord run, string? bestKey, int best) { Hold(); inner.RecordRun(run, bestKey, best); }
    public string? BackUp(DateTime localDate) { Hold(); return inner.BackUp(localDate); }
    public void ResetProgress(Func<string, bool> keep) { Hold(); inner.ResetProgress(keep); }
    public void Dispose() => inner.Dispose();
}
