using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Zarvo.Platform;

/// <summary>
/// Events on their way to the collector, kept in the preference store until the collector has taken them, so
/// that events made while it cannot be reached (or while the program is stopped before they went) are sent at a
/// later start. One row per event ("zarvo.analytics.queue.N", oldest first) between two counters; beyond the
/// capacity the oldest event is dropped, and each drop is counted in the log.
/// </summary>
/// <remarks>Rows of the one prefs table, so that an older build of the program still opens the store as its own.</remarks>
internal sealed class AnalyticsQueue
{
    public const int DefaultCapacity = 1000;
    private const string Prefix = "zarvo.analytics.queue.";
    private const string FirstKey = Prefix + "first";
    private const string NextKey = Prefix + "next";

    private readonly int capacity;
    private int dropped;

    public AnalyticsQueue(int capacity) => this.capacity = Math.Max(1, capacity);

    /// <summary>One queued event with the time (UTC) it was made.</summary>
    public readonly record struct Queued(long Number, AnalyticsEvent Event, DateTime Utc);

    private static int First => Prefs.GetInt(FirstKey, 0);
    private static int Next => Prefs.GetInt(NextKey, 0);

    /// <summary>Events waiting now.</summary>
    public int Count => Math.Max(0, Next - First);

    /// <summary>Keeps the event and answers its number; when the queue is full the oldest event makes room.</summary>
    public long Add(AnalyticsEvent e, DateTime utc)
    {
        int first = First, next = Next;
        while (next - first >= capacity)
        {
            Prefs.DeleteKey(Prefix + first.ToString(CultureInfo.InvariantCulture));
            first++;
            dropped++;
            Log.Info($"Analytics: the offline queue is full ({capacity} events); its oldest event was dropped ({dropped} dropped in this run).");
        }
        Prefs.SetString(Prefix + next.ToString(CultureInfo.InvariantCulture), ToJson(e, utc));
        Prefs.SetInt(NextKey, next + 1);
        Prefs.SetInt(FirstKey, first);
        return next;
    }

    /// <summary>The collector has taken the event: it leaves the queue (and the counters move past any gap before it).</summary>
    public void Remove(long number)
    {
        Prefs.DeleteKey(Prefix + number.ToString(CultureInfo.InvariantCulture));
        int first = First, next = Next;
        while (first < next && !Prefs.HasKey(Prefix + first.ToString(CultureInfo.InvariantCulture))) first++;
        Prefs.SetInt(FirstKey, first);
    }

    /// <summary>
    /// Every waiting event, oldest first; a row that cannot be read is dropped with a line. Counters that span more
    /// than the capacity (a capacity lowered since, or damaged counters) are first brought within it in one step.
    /// </summary>
    public List<Queued> Pending()
    {
        var list = new List<Queued>();
        var (first, next) = Repair();
        for (int n = first; n < next; n++)
        {
            string key = Prefix + n.ToString(CultureInfo.InvariantCulture);
            if (!Prefs.HasKey(key)) continue;
            if (FromJson(Prefs.GetString(key, "")) is { } q) list.Add(q with { Number = n });
            else
            {
                Prefs.DeleteKey(key);
                Log.Error($"Analytics: a queued event could not be read and was dropped ({key}).");
            }
        }
        return list;
    }

    /// <summary>Numbers past which the queue starts again from 0, far below the end of the counters' range.</summary>
    private const int RenumberAbove = int.MaxValue / 2;

    /// <summary>
    /// The counters as they must be for every walk over them to stay within the capacity: never negative, the first
    /// no later than the next, at most the capacity apart (the oldest events beyond it are dropped, counted in one
    /// line), and far enough from the end of their range that adding cannot overflow. Stored when they changed.
    /// </summary>
    private (int First, int Next) Repair()
    {
        int first = First, next = Next;
        int soundNext = Math.Max(0, next);
        int soundFirst = Math.Clamp(first, Math.Max(0, soundNext - capacity), soundNext);
        var changes = new List<PrefChange>();
        long over = (long)soundFirst - Math.Max(0, first);
        if (over > 0)
        {
            Log.Info($"Analytics: the offline queue spanned {(long)soundNext - Math.Max(0, first)} events, more than its capacity ({capacity}); all but the newest {capacity} were dropped.");
            // Rows below the window can only be there after a capacity was lowered, so at most the largest capacity of them.
            if (over <= 1_000_000)
                for (int n = Math.Max(0, first); n < soundFirst; n++)
                    if (Prefs.HasKey(KeyOf(n))) changes.Add(PrefChange.Delete(KeyOf(n)));
        }
        while (soundFirst < soundNext && !Prefs.HasKey(KeyOf(soundFirst))) soundFirst++;
        if (soundNext > RenumberAbove)
        {
            for (int n = soundFirst; n < soundNext; n++)
            {
                if (!Prefs.HasKey(KeyOf(n))) continue;
                changes.Add(PrefChange.SetString(KeyOf(n - soundFirst), Prefs.GetString(KeyOf(n), "")));
                changes.Add(PrefChange.Delete(KeyOf(n)));
            }
            soundNext -= soundFirst;
            soundFirst = 0;
        }
        if (soundFirst == first && soundNext == next) return (first, next);
        changes.Add(PrefChange.SetInt(FirstKey, soundFirst));
        changes.Add(PrefChange.SetInt(NextKey, soundNext));
        Prefs.Commit(changes.ToArray());
        return (soundFirst, soundNext);
    }

    private static string KeyOf(int number) => Prefix + number.ToString(CultureInfo.InvariantCulture);

    private static string ToJson(AnalyticsEvent e, DateTime utc)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("utcTicks", utc.Ticks);
            w.WriteString("kind", e.Kind);
            if (e.Status is { } st) w.WriteString("status", st.ToString());
            w.WriteString("name", e.Name);
            if (e.Score is { } sc) w.WriteNumber("score", sc);
            if (e.Value is { } v) w.WriteNumber("value", v);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static Queued? FromJson(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var r = doc.RootElement;
            long ticks = r.GetProperty("utcTicks").GetInt64();
            string kind = r.GetProperty("kind").GetString() ?? "";
            string name = r.GetProperty("name").GetString() ?? "";
            ProgressionStatus? status = r.TryGetProperty("status", out var s) && Enum.TryParse<ProgressionStatus>(s.GetString(), out var parsed) ? parsed : null;
            int? score = r.TryGetProperty("score", out var sc) ? sc.GetInt32() : null;
            float? value = r.TryGetProperty("value", out var v) ? v.GetSingle() : null;
            if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) return null;
            return new Queued(0, new AnalyticsEvent(kind, name, status, score, value), new DateTime(ticks, DateTimeKind.Utc));
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}
