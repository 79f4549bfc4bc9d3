using Xunit;
using Zarvo.Tests;

namespace Zarvo.Platform.Tests.Otlp;

/// <summary>Analytics events on their way to an OpenTelemetry collector, and the queue in the store behind them.</summary>
public sealed class CollectorTests : IDisposable
{
    private readonly TempDir data = new();
    private readonly string dataPath = Application.DataPath;

    public CollectorTests() => Application.DataPath = data.Path;

    public void Dispose()
    {
        Settings.Use(new Dictionary<string, string?>());
        Application.DataPath = dataPath;
        data.Dispose();
    }

    private static void UseCollector(int port, int capacity = AnalyticsQueue.DefaultCapacity) => Settings.Use(new Dictionary<string, string?>
    {
        ["Analytics:OtlpEndpoint"] = $"http://127.0.0.1:{port}/",
        ["Analytics:QueueCapacity"] = capacity.ToString(),
        ["Device:Version"] = "2.5",
    });

    /// <summary>One run of the program on the data folder's store: the events, a frame, and the end of the run.</summary>
    private List<string> Run(Action events)
    {
        using var log = Log.Capture();
        var world = new HeadlessWorld(store: SqlitePrefsStore.OpenIn(data.Path));
        Analytics.Initialize();
        events();
        world.Step();
        world.Dispose();
        return log.Texts.ToList();
    }

    [Fact]
    public void Events_made_while_the_collector_is_down_reach_it_at_a_later_start_with_their_own_times()
    {
        int port = Loopback.FreePort();
        UseCollector(port);
        var down = Run(() =>
        {
            Analytics.ProgressionEvent(ProgressionStatus.Start, "PaidGames_Sky Hopper");
            Analytics.ProgressionEvent(ProgressionStatus.Start, "TZFE", 1);
            Analytics.DesignEvent("NEW_USER");
        });
        Assert.Contains("Analytics: 3 events wait in the offline queue for a later start.", down);

        using var collector = new OtlpReceiver(port);
        var secondStart = DateTime.UtcNow;
        var up = Run(() => Analytics.ProgressionEvent(ProgressionStatus.Complete, "RateUS_click"));
        Assert.Contains($"Analytics: events go to the collector at http://127.0.0.1:{port}/v1/logs; 3 queued in earlier runs are sent first", up);
        Assert.DoesNotContain(up, t => t.Contains("wait in the offline queue"));

        var got = collector.Records.ToList();
        Assert.Equal(new[] { "PaidGames_Sky Hopper", "TZFE", "NEW_USER", "RateUS_click" }, got.Select(r => r.Body));
        Assert.Equal(new object[] { "progression", "progression", "design", "progression" }, got.Select(r => r.Attributes["zarvo.event.kind"]));
        Assert.Equal("start", got[1].Attributes["zarvo.progression.status"]);
        Assert.Equal(1L, got[1].Attributes["zarvo.event.score"]);
        Assert.Equal("complete", got[3].Attributes["zarvo.progression.status"]);
        Assert.False(got[2].Attributes.ContainsKey("zarvo.progression.status"));
        Assert.All(got, r => Assert.DoesNotContain(r.Attributes.Keys, k => k.StartsWith("zarvo.queue.", StringComparison.Ordinal)));
        Assert.All(got, r => Assert.Equal(("zarvo", "2.5", "Zarvo.Analytics"), ((string)r.Resource["service.name"], (string)r.Resource["service.version"], r.Scope)));
        Assert.All(collector.ContentTypes, t => Assert.Equal("application/x-protobuf", t));
        Assert.True(collector.Posts < got.Count, "the records came one post each, not in batches");
        // Each record carries the time its event was made, the queued ones from before the second start.
        ulong startNanos = (ulong)(secondStart - DateTime.UnixEpoch).Ticks * 100;
        Assert.All(got.Take(3), r => Assert.True(r.TimeUnixNano > 0 && r.TimeUnixNano < startNanos));
        Assert.True(got[3].TimeUnixNano >= startNanos);

        // Taken by the collector, they left the queue: a third start sends nothing again.
        var third = Run(() => { });
        Assert.Contains($"Analytics: events go to the collector at http://127.0.0.1:{port}/v1/logs", third);
        Assert.Equal(4, collector.Records.Count);
    }

    [Fact]
    public void A_full_queue_drops_its_oldest_events_first_and_counts_each_drop_in_the_log()
    {
        UseCollector(Loopback.FreePort(), capacity: 3);
        var log = Run(() => { for (int i = 1; i <= 5; i++) Analytics.DesignEvent("E" + i); });

        Assert.Equal(new[]
        {
            "Analytics: the offline queue is full (3 events); its oldest event was dropped (1 dropped in this run).",
            "Analytics: the offline queue is full (3 events); its oldest event was dropped (2 dropped in this run).",
        }, log.Where(t => t.Contains("offline queue is full")));
        using var world = new HeadlessWorld(store: SqlitePrefsStore.OpenIn(data.Path));
        Assert.Equal(new[] { "E3", "E4", "E5" }, new AnalyticsQueue(3).Pending().Select(q => q.Event.Name));
    }

    [Fact]
    public void Without_a_collector_nothing_is_queued_or_sent()
    {
        Settings.Use(new Dictionary<string, string?>());
        var log = Run(() => Analytics.DesignEvent("NEW_USER"));
        using var world = new HeadlessWorld(store: SqlitePrefsStore.OpenIn(data.Path));
        Assert.False(Prefs.HasKey("zarvo.analytics.queue.next"));
        Assert.DoesNotContain(log, t => t.StartsWith("Analytics: events go", StringComparison.Ordinal));
        Assert.Contains("\"NEW_USER\"", File.ReadAllText(Analytics.FilePath));
    }
}
