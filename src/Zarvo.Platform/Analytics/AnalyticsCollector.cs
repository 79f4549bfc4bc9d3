namespace Zarvo.Platform;

/// <summary>
/// The road of analytics events to an OpenTelemetry collector (<c>Analytics:OtlpEndpoint</c>): each event is
/// first kept in the store's queue, then sent; it leaves the queue once the collector has taken it. Events the
/// collector did not take (it could not be reached, or the program stopped first) are sent at a later start.
/// </summary>
internal sealed class AnalyticsCollector
{
    private readonly AnalyticsQueue queue;
    private readonly OtlpSender sender;

    private AnalyticsCollector(AnalyticsQueue queue, OtlpSender sender)
    {
        this.queue = queue;
        this.sender = sender;
    }

    /// <summary>The collector of the setting, sending what earlier runs left queued; null when none is set or it is not an address.</summary>
    public static AnalyticsCollector? Start(string endpoint)
    {
        if (string.IsNullOrWhiteSpace(endpoint)) return null;
        if (!Uri.TryCreate(endpoint.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"Analytics:OtlpEndpoint \"{endpoint}\" is not an http or https address; events go to the local file only.");
            return null;
        }
        var logs = new Uri(uri.AbsoluteUri.TrimEnd('/') + "/v1/logs");
        int capacity = Math.Max(1, Settings.GetInt("Analytics:QueueCapacity", AnalyticsQueue.DefaultCapacity));
        var queue = new AnalyticsQueue(capacity);
        var collector = new AnalyticsCollector(queue, new OtlpSender(logs, Settings.GetString("Device:Version", "1.0"), capacity));
        var earlier = queue.Pending();
        Log.Info(earlier.Count == 0
            ? $"Analytics: events go to the collector at {logs}"
            : $"Analytics: events go to the collector at {logs}; {earlier.Count} queued in earlier runs {(earlier.Count == 1 ? "is" : "are")} sent first");
        foreach (var q in earlier) collector.sender.Send(q);
        return collector;
    }

    public void Add(AnalyticsEvent e)
    {
        var utc = DateTime.UtcNow;
        long number = queue.Add(e, utc);
        sender.Send(new AnalyticsQueue.Queued(number, e, utc));
    }

    /// <summary>Takes the events the collector has taken out of the queue (on the main thread, as every store write).</summary>
    public void Settle()
    {
        while (sender.Taken.TryDequeue(out long number)) queue.Remove(number);
    }

    /// <summary>Sends what is batched, then says how many events wait for a later start.</summary>
    public void Stop()
    {
        sender.Stop();
        Settle();
        int left = queue.Count;
        if (left > 0) Log.Info($"Analytics: {left} {(left == 1 ? "event waits" : "events wait")} in the offline queue for a later start.");
    }
}
