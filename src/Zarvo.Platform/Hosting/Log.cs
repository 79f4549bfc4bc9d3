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
    private static string? filePath;
    private static long fileBytes;

    /// <summary>Size at which the log file is moved to "zarvo.log.1" (replacing the older one) and begun again.</summary>
    public const long RotateBytes = 5 * 1024 * 1024;

    /// <summary>The old file kept beside a rotated log.</summary>
    public static string RotatedPath(string path) => path + ".1";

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
            if (file is not null) WriteToFile(Stamp(DateTime.UtcNow) + " " + line.ToString());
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

    /// <summary>
    /// Appends every line to a file (the data folder's log), each after its UTC time; standard output keeps the
    /// bare lines. A header line, when given, begins this run's part of the file.
    /// </summary>
    public static void OpenFile(string path, string? header = null)
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            filePath = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            if (File.Exists(filePath) && new FileInfo(filePath).Length >= RotateBytes) Rotate();
            Open();
            if (header is not null) WriteToFile(Stamp(DateTime.UtcNow) + " " + Escape(header));
        }
    }

    private static void Open()
    {
        // Unbuffered: a line that cannot be written (a full disk) is never left behind for a later flush to fail on.
        var stream = new FileStream(filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        fileBytes = stream.Length;
        file = new StreamWriter(stream, new System.Text.UTF8Encoding(false));
    }

    /// <summary>The current file becomes the one old file kept.</summary>
    private static void Rotate() => File.Move(filePath!, RotatedPath(filePath!), overwrite: true);

    private static void WriteToFile(string text)
    {
        try
        {
            file!.WriteLine(text);
            file.Flush();
            fileBytes += System.Text.Encoding.UTF8.GetByteCount(text) + 1;
            if (fileBytes < RotateBytes) return;
            file.Dispose();
            file = null;
            Rotate();
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // The file is given up for the run (a full disk, a file system gone read-only); the lines go on to
            // standard output and the captures, and one line says so.
            var broken = file;
            file = null;
            try { broken?.Dispose(); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
            var note = new LogLine(LogLevel.Error, Escape($"The log file {filePath} cannot be written ({e.Message.TrimEnd('.')}); the log goes to standard output only."));
            if (ToConsole) Console.Out.WriteLine(note.ToString());
            for (int i = 0; i < sinks.Count; i++) sinks[i](note);
        }
    }

    /// <summary>"2026-05-01T09:30:00.125Z": the time written before each line in the file.</summary>
    public static string Stamp(DateTime utc) =>
        utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);

    public static void CloseFile()
    {
        lock (gate) { file?.Dispose(); file = null; filePath = null; }
    }

    /// <summary>Captures lines until the returned capture is disposed.</summary>
    public static LogCapture Capture() => new();

    internal static void AddSink(Action<LogLine> sink) { lock (gate) sinks.Add(sink); }
    internal static void RemoveSink(Action<LogLine> sink) { lock (gate) sinks.Remove(sink); }
}
