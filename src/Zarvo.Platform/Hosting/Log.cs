namespace Zarvo.Platform;

public enum LogLevel { Info, Error }

/// <summary>A line of the engine log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => Level == LogLevel.Error ? $"[error] {Text}" : $"[info] {Text}";
}

/// <summary>The engine log: info and error lines to standard output, the log file and any captures.</summary>
public static class Log
{
    private static readonly object gate = new();
    private static readonly List<Action<LogLine>> sinks = new();
    private static TextWriter? file;

    /// <summary>Whether lines go to standard output (on by default; tests turn it off).</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Info(string text) => Write(new LogLine(LogLevel.Info, text));

    public static void Error(string text) => Write(new LogLine(LogLevel.Error, text));

    public static void Write(LogLine line)
    {
        line = line with { Text = Escape(line.Text) };
        lock (gate)
        {
            if (ToConsole) Console.Out.WriteLine(line.ToString());
            if (file is not null)
            {
                try { file.WriteLine(line.ToString()); file.Flush(); }
                catch (IOException) { file = null; }
            }
            for (int i = 0; i < sinks.Count; i++) sinks[i](line);
        }
    }

    /// <summary>
    /// The text with every control character (and line separator, and unpaired surrogate) written as an escape,
    /// so that a value from outside can never start a line of its own; other text is returned unchanged.
    /// </summary>
    public static string Escape(string? text)
    {
        if (text is null) return "";
        int first = 0;
        while (first < text.Length && !NeedsEscape(text, first)) first++;
        if (first == text.Length) return text;
        var sb = new System.Text.StringBuilder(text.Length + 16);
        sb.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(text, i)) { sb.Append(c); continue; }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default: sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
        return sb.ToString();
    }

    private static bool NeedsEscape(string text, int i)
    {
        char c = text[i];
        if (char.IsControl(c) || c is '\u2028' or '\u2029') return true;
        if (char.IsHighSurrogate(c)) return i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]);
        if (char.IsLowSurrogate(c)) return i == 0 || !char.IsHighSurrogate(text[i - 1]);
        return false;
    }

    /// <summary>Appends every line to a file (the data folder's log).</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
        }
    }

    public static void CloseFile()
    {
        lock (gate) { file?.Dispose(); file = null; }
    }

    /// <summary>Captures lines until the returned capture is disposed.</summary>
    public static LogCapture Capture() => new();

    internal static void AddSink(Action<LogLine> sink) { lock (gate) sinks.Add(sink); }
    internal static void RemoveSink(Action<LogLine> sink) { lock (gate) sinks.Remove(sink); }
}

/// <summary>The log lines written while it is open.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogLine> lines = new();
    private readonly Action<LogLine> sink;

    internal LogCapture()
    {
        sink = l => { lock (lines) lines.Add(l); };
        Log.AddSink(sink);
    }

    public IReadOnlyList<LogLine> Lines { get { lock (lines) return lines.ToArray(); } }

    public IEnumerable<string> Texts => Lines.Select(l => l.Text);

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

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
