using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Zarvo.Platform;

public enum ProgressionStatus { Start, Complete, Fail }

/// <summary>One analytics event as sent.</summary>
public readonly record struct AnalyticsEvent(string Kind, string Name, ProgressionStatus? Status, int? Score, float? Value);

/// <summary>
/// The analytics client: progression and design events, written as JSON lines to analytics.jsonl in the
/// data folder and as log lines, and with <c>Analytics:OtlpEndpoint</c> set also sent to that OpenTelemetry
/// collector. Events sent before initialisation are kept and written once it happens.
/// </summary>
public static class Analytics
{
    public const string FileName = "analytics.jsonl";

    private sealed class State : EngineSystem
    {
        public bool Initialized;
        public readonly List<AnalyticsEvent> Recorded = new();
        public readonly List<AnalyticsEvent> Early = new();
        /// <summary>The collector's road, made at initialisation only when one is set.</summary>
        public AnalyticsCollector? Collector;

        public override void EndFrame() => Collector?.Settle();

        public override void Shutdown()
        {
            Collector?.Stop();
            Collector = null;
        }
    }

    private static State S => Engine.Current.GetSystem<State>();

    public static bool IsInitialized => S.Initialized;

    /// <summary>Every event sent in this run, in order.</summary>
    public static IReadOnlyList<AnalyticsEvent> Recorded => S.Recorded;

    /// <summary>The file the events go to.</summary>
    public static string FilePath => Path.Combine(Application.DataPath, FileName);

    /// <summary>Starts the client; repeated calls do nothing.</summary>
    public static void Initialize()
    {
        var s = S;
        if (s.Initialized) return;
        s.Initialized = true;
        Log.Info("Analytics initialised");
        s.Collector = AnalyticsCollector.Start(Settings.GetString("Analytics:OtlpEndpoint", ""));
        foreach (var e in s.Early) Write(e);
        s.Early.Clear();
    }

    public static void ProgressionEvent(ProgressionStatus status, string name) => Send(new AnalyticsEvent("progression", name ?? "", status, null, null));

    public static void ProgressionEvent(ProgressionStatus status, string name, int score) => Send(new AnalyticsEvent("progression", name ?? "", status, score, null));

    public static void DesignEvent(string name) => Send(new AnalyticsEvent("design", name ?? "", null, null, null));

    public static void DesignEvent(string name, float value) => Send(new AnalyticsEvent("design", name ?? "", null, null, value));

    private static void Send(AnalyticsEvent e)
    {
        var s = S;
        s.Recorded.Add(e);
        if (s.Initialized) Write(e);
        else s.Early.Add(e);
    }

    private static void Write(AnalyticsEvent e)
    {
        var line = new StringBuilder("Analytics: ").Append(e.Kind);
        if (e.Status is { } st) line.Append(' ').Append(st.ToString());
        line.Append(' ').Append(e.Name);
        if (e.Score is { } sc) line.Append(' ').Append(sc.ToString(CultureInfo.InvariantCulture));
        if (e.Value is { } v) line.Append(' ').Append(v.ToString("R", CultureInfo.InvariantCulture));
        Log.Info(line.ToString());
        try
        {
            Directory.CreateDirectory(Application.DataPath);
            // Something put in the file's place while running (a FIFO) would stop the frame for ever on opening it.
            if (File.Exists(FilePath) && !LocalFiles.IsRegularFile(FilePath))
                throw new IOException($"{FilePath} is not a regular file");
            File.AppendAllText(FilePath, ToJson(e) + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Analytics event could not be written: {ex.Message}");
        }
        S.Collector?.Add(e);
    }

    /// <summary>One JSON line: time, kind, name and the event's status, score or value.</summary>
    public static string ToJson(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", Clock.Now.ToString("yyyy-MM-ddTHH:mm:ss.fff", CultureInfo.InvariantCulture));
            w.WriteString("kind", e.Kind);
            if (e.Status is { } st) w.WriteString("status", st.ToString().ToLowerInvariant());
            w.WriteString("name", e.Name);
            if (e.Score is { } sc) w.WriteNumber("score", sc);
            if (e.Value is { } v) w.WriteNumber("value", v);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
