using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Microsoft.Extensions.Logging;
using OpenTelemetry;
using OpenTelemetry.Exporter;
using OpenTelemetry.Logs;
using OpenTelemetry.Resources;

namespace Zarvo.Platform;

/// <summary>
/// Sends analytics events to an OpenTelemetry collector as log records over OTLP/HTTP with protobuf, in
/// batches, through the SDK's OTLP exporter. The exporter is made in the background (nothing of it is loaded
/// unless a collector is set); events sent meanwhile wait for it. The numbers of the events a batch carried
/// are reported once the collector has taken that batch.
/// </summary>
internal sealed class OtlpSender
{
    /// <summary>The attribute that carries an event's time to the shaper, which removes it.</summary>
    private const string TicksKey = "zarvo.queue.utc_ticks";
    private const int ExportTimeoutMs = 5000;

    private readonly object gate = new();
    private readonly List<AnalyticsQueue.Queued> early = new();
    private readonly Task building;
    private OpenTelemetrySdk? sdk;
    private ILogger? logger;

    /// <summary>Queue numbers of the events the collector has taken (filled on the exporter's thread).</summary>
    public ConcurrentQueue<long> Taken { get; } = new();

    /// <summary>Queue numbers of the events handed to the batch, in the order they were handed.</summary>
    private readonly ConcurrentQueue<long> emitted = new();

    public OtlpSender(Uri logsEndpoint, string serviceVersion, int queueCapacity) =>
        building = Task.Run(() => Build(logsEndpoint, serviceVersion, queueCapacity));

    private void Build(Uri endpoint, string version, int queueCapacity)
    {
        try
        {
            var options = new OtlpExporterOptions
            {
                Endpoint = endpoint,
                Protocol = OtlpExportProtocol.HttpProtobuf,
                TimeoutMilliseconds = ExportTimeoutMs,
            };
            var exporter = new ReportingExporter(new OtlpLogExporter(options), emitted, Taken);
            // Room for all that earlier runs queued and more: a batch that dropped a record would report the wrong numbers.
            var batches = new BatchLogRecordExportProcessor(exporter, maxQueueSize: Math.Max(2048, 2 * queueCapacity + 64), scheduledDelayMilliseconds: 2000);
            var made = OpenTelemetrySdk.Create(b => b
                .ConfigureResource(r => r.AddService("zarvo", serviceVersion: version))
                .WithLogging(l => l.AddProcessor(new EventShaper()).AddProcessor(batches)));
            var madeLogger = made.GetLoggerFactory().CreateLogger("Zarvo.Analytics");
            lock (gate)
            {
                sdk = made;
                logger = madeLogger;
                foreach (var q in early) Emit(madeLogger, q);
                early.Clear();
            }
        }
        catch (Exception e)
        {
            Log.Error($"Analytics: the collector's exporter could not be made ({e.GetType().Name}: {e.Message}); events stay queued.");
        }
    }

    /// <summary>Hands the event to the exporter's batch (or keeps it until the exporter is made).</summary>
    public void Send(AnalyticsQueue.Queued q)
    {
        lock (gate)
        {
            if (logger is null) early.Add(q);
            else Emit(logger, q);
        }
    }

    private void Emit(ILogger to, AnalyticsQueue.Queued q)
    {
        emitted.Enqueue(q.Number);
        to.Log(Microsoft.Extensions.Logging.LogLevel.Information, new EventId(0, q.Event.Kind), new EventState(q), null, static (s, _) => s.Event.Name);
    }

    /// <summary>
    /// How long the end of a run waits for the collector to take the last batch. What it has not taken by then
    /// stays in the store's queue for a later start, so a collector that hangs costs the exit no more than this
    /// (well within the time a stop signal gives the run to end).
    /// </summary>
    private const int StopFlushMs = 800;

    /// <summary>Sends what is batched (within <see cref="StopFlushMs"/>) and ends the exporter.</summary>
    public void Stop()
    {
        if (!building.Wait(TimeSpan.FromSeconds(10))) return;
        OpenTelemetrySdk? made;
        lock (gate) { made = sdk; sdk = null; logger = null; }
        if (made is null) return;
        // The flush runs on a thread of its own and is waited for here: with an export stuck on the collector it
        // overruns its own time limit, and a task waited on could be run inline on this very thread.
        var flushed = new ManualResetEventSlim();
        new Thread(() =>
        {
            made.LoggerProvider.ForceFlush(StopFlushMs);
            flushed.Set();
            made.Dispose();
        }) { IsBackground = true, Name = "analytics flush" }.Start();
        flushed.Wait(StopFlushMs);
    }

    /// <summary>An event as the log record's attributes: what it is, then its time for the shaper.</summary>
    private sealed class EventState(AnalyticsQueue.Queued q) : IReadOnlyList<KeyValuePair<string, object?>>
    {
        private readonly List<KeyValuePair<string, object?>> items = Items(q);

        public AnalyticsEvent Event => q.Event;

        private static List<KeyValuePair<string, object?>> Items(AnalyticsQueue.Queued q)
        {
            var e = q.Event;
            var list = new List<KeyValuePair<string, object?>>(6)
            {
                new("zarvo.event.kind", e.Kind),
                new("zarvo.event.name", e.Name),
            };
            if (e.Status is { } st) list.Add(new("zarvo.progression.status", st.ToString().ToLowerInvariant()));
            if (e.Score is { } sc) list.Add(new("zarvo.event.score", (long)sc));
            if (e.Value is { } v) list.Add(new("zarvo.event.value", (double)v));
            list.Add(new(TicksKey, q.Utc.Ticks));
            return list;
        }

        public int Count => items.Count;
        public KeyValuePair<string, object?> this[int index] => items[index];
        public IEnumerator<KeyValuePair<string, object?>> GetEnumerator() => items.GetEnumerator();
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>
    /// Shapes each record as it is made (before the batch keeps it): the event's own time (an event queued in an
    /// earlier run keeps the time it was made), its name as the body, and no attribute of the queue's own.
    /// </summary>
    private sealed class EventShaper : BaseProcessor<LogRecord>
    {
        public override void OnEnd(LogRecord record)
        {
            if (record.Attributes is not { } attributes) return;
            var kept = new List<KeyValuePair<string, object?>>(attributes.Count);
            foreach (var a in attributes)
            {
                if (a.Key == TicksKey && a.Value is long ticks) record.Timestamp = new DateTime(ticks, DateTimeKind.Utc);
                else
                {
                    if (a.Key == "zarvo.event.name") record.Body = a.Value as string;
                    kept.Add(a);
                }
            }
            record.Attributes = kept;
        }
    }

    /// <summary>
    /// Exports each batch and reports the queue numbers of a batch the collector took. The batch keeps the
    /// records in the order they were made and drops none (its queue holds more than the offline queue), so
    /// the numbers of a batch are the next ones in the order they were emitted.
    /// </summary>
    private sealed class ReportingExporter(OtlpLogExporter inner, ConcurrentQueue<long> emitted, ConcurrentQueue<long> taken) : BaseExporter<LogRecord>
    {
        private bool linked;

        public override ExportResult Export(in Batch<LogRecord> batch)
        {
            if (!linked) Link();
            long count = batch.Count;
            var result = inner.Export(batch);
            for (long i = 0; i < count && emitted.TryDequeue(out long number); i++)
                if (result == ExportResult.Success) taken.Enqueue(number);
            return result;
        }

        /// <summary>
        /// The wrapped exporter names the service (the resource) from the provider it belongs to, which only the
        /// SDK sets; it is handed the provider this exporter was given.
        /// </summary>
        private void Link()
        {
            linked = true;
            try
            {
                typeof(BaseExporter<LogRecord>).GetProperty(nameof(ParentProvider))!.SetValue(inner, ParentProvider);
            }
            catch (Exception e) when (e is TargetInvocationException or ArgumentException or MethodAccessException or NullReferenceException)
            {
                Log.Error($"Analytics: the exporter could not be given the service's name ({e.Message}); records go without it.");
            }
        }

        protected override bool OnForceFlush(int timeoutMilliseconds) => inner.ForceFlush(timeoutMilliseconds);

        protected override bool OnShutdown(int timeoutMilliseconds) => inner.Shutdown(timeoutMilliseconds);

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
