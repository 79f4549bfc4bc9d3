/*
 * Collects log lines through a sink that Log calls from construction until Dispose; queries read a
 * snapshot, so lines already caught stay readable afterwards.
 */
namespace Zarvo.Platform;

/// <summary>The log lines written while it is open.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogLine> lines = new();
    /// <summary>
    /// Kept so that Dispose removes the same delegate that was added.
    /// </summary>
    private readonly Action<LogLine> sink;

    internal LogCapture()
    {
        sink = l => { lock (lines) lines.Add(l); };
        Log.AddSink(sink);
    }

    /// <summary>
    /// Copied under the lock, as another thread may log while a caller enumerates.
    /// </summary>
    public IReadOnlyList<LogLine> Lines { get { lock (lines) return lines.ToArray(); } }

    public IEnumerable<string> Texts => Lines.Select(l => l.Text);

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    /// <summary>
    /// Matches the text as Log escaped it: a logged newline is held as backslash and n.
    /// </summary>
    public bool Contains(string text) => Lines.Any(l => l.Text == text);

    public bool ContainsPrefix(string prefix) => Lines.Any(l => l.Text.StartsWith(prefix, StringComparison.Ordinal));

    public int Count(string text) => Lines.Count(l => l.Text == text);

    /// <summary>Index of the first line with this exact text, or -1.</summary>
    public int IndexOf(string text)
    {
        var all = Lines;
        for (int i = 0; i < all.Count; i++) if (all[i].Text == text) return i;
        return -1;
    }

    public void Clear() { lock (lines) lines.Clear(); }

    public void Dispose() => Log.RemoveSink(sink);
}
