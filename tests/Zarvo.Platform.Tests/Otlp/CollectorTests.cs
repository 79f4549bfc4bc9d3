/*
 * Runs the analytics code end to end on a store in a temporary folder, and checks what reaches a
 * loopback collector, what stays queued and what is logged. Each call of Run is one start and end
 * of the program; it opens the store anew, so what a later run knows of an earlier one has to come
 * from the data folder. A test sets the configuration, calls Run, then reads the log lines, the
 * receiver's records or a fresh AnalyticsQueue over the same store. The data path and the settings
 * are static, so Dispose resets them after each test.
 */
using Xunit;
using Zarvo.Tests;

namespace Zarvo.Platform.Tests.Otlp;

/// <summary>Analytics events on their way to an OpenTelemetry collector, and the queue in the store behind them.</summary>
public sealed class CollectorTests : IDisposable
{
    private readonly TempDir data = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the path from before the
    /// test, which Dispose puts back.
    /// </summary>
    private readonly string dataPath = Application.DataPath;

    public CollectorTests() => Application.DataPath = data.Path;

    public void Dispose()
    {
        // The settings are static and outlive the test, so an endpoint left in them would carry
        // over into whatever test runs next.
        Settings.Use(new Dictionary<string, string?>());
        Application.DataPath = dataPath;
        data.Dispose();
    }

    /// <summary>
    /// Whether the collector is up depends on the port alone: a test that wants it down passes a
    /// free port on which it starts no receiver.
    /// </summary>
    private static void UseCollector(int port, int capacity = AnalyticsQueue.DefaultCapacity) => Settings.Use(new Dictionary<string, string?>
    {
        ["Analytics:OtlpEndpoint"] = $"http://127.0.0.1:{port}/",
        ["Analytics:QueueCapacity"] = capacity.ToString(),
        ["Device:Version"] = "2.5",
    });

    /// <summary>One run of the program on the data folder's store: the events, a frame, and the end of the run.</summary>
    private List<string> Run(Action events)
    {
        // Capture begins before the world exists, so lines written while the program starts are in
        // the result too.
        using var log = Log.Capture();
        var world = new HeadlessWorld(store: SqlitePrefsStore.OpenIn(data.Path));
        Analytics.Initialize();
        events();
        world.Step();
        // Disposed by hand, not with a using, so that lines logged at the end of the run are there
        // when the texts are copied in the next statement.
        world.Dispose();
        return log.Texts.ToList();
    }

    [Fact]
    public void Events_made_while_the_collector_is_down_reach_it_at_a_later_start_with_their_own_times()
    {
        // Nothing listens on this port during the first run. The receiver takes the same number
        // later, so the settings stay valid for all three runs.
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
        // Read between the two runs, so it divides the times of the three queued events from that
        // of the fourth.
        var secondStart = DateTime.UtcNow;
        var up = Run(() => Analytics.ProgressionEvent(ProgressionStatus.Complete, "RateUS_click"));
        // On a list, Assert.Contains looks for an equal element, so the whole line must match,
        // including the count of 3.
        Assert.Contains($"Analytics: events go to the collector at http://127.0.0.1:{port}/v1/logs; 3 queued in earlier runs are sent first", up);
        Assert.DoesNotContain(up, t => t.Contains("wait in the offline queue"));

        var got = collector.Records.ToList();
        // The order matters: the queued events come first, in the order they were made, and then
        // the event of this run.
        Assert.Equal(new[] { "PaidGames_Sky Hopper", "TZFE", "NEW_USER", "RateUS_click" }, got.Select(r => r.Body));
        Assert.Equal(new object[] { "progression", "progression", "design", "progression" }, got.Select(r => r.Attributes["zarvo.event.kind"]));
        Assert.Equal("start", got[1].Attributes["zarvo.progression.status"]);
        Assert.Equal(1L, got[1].Attributes["zarvo.event.score"]);
        Assert.Equal("complete", got[3].Attributes["zarvo.progression.status"]);
        Assert.False(got[2].Attributes.ContainsKey("zarvo.progression.status"));
        Assert.All(got, r => Assert.DoesNotContain(r.Attributes.Keys, k => k.StartsWith("zarvo.queue.", StringComparison.Ordinal)));
        Assert.All(got, r => Assert.Equal(("zarvo", "2.5", "Zarvo.Analytics"), ((string)r.Resource["service.name"], (string)r.Resource["service.version"], r.Scope)));
        Assert.All(collector.ContentTypes, t => Assert.Equal("application/x-protobuf", t));
        // Four records must arrive in at most three posts.
        Assert.True(collector.Posts < got.Count, "the records came one post each, not in batches");
        // Each record carries the time its event was made, the queued ones from before the second start.
        ulong startNanos = (ulong)(secondStart - DateTime.UnixEpoch).Ticks * 100;
        // A tick is 100 ns, hence the factor: one second is 10,000,000 ticks and 1,000,000,000 ns.
        Assert.All(got.Take(3), r => Assert.True(r.TimeUnixNano > 0 && r.TimeUnixNano < startNanos));
        Assert.True(got[3].TimeUnixNano >= startNanos);

        // Taken by the collector, they left the queue: a third start sends nothing again.
        var third = Run(() => { });
        // This is the whole line, without the "queued in earlier runs" ending, so it also shows
        // that the third start found the queue empty.
        Assert.Contains($"Analytics: events go to the collector at http://127.0.0.1:{port}/v1/logs", third);
        Assert.Equal(4, collector.Records.Count);
    }

    [Fact]
    public void A_full_queue_drops_its_oldest_events_first_and_counts_each_drop_in_the_log()
    {
        UseCollector(Loopback.FreePort(), capacity: 3);
        // With room for three, E4 pushes out E1 and E5 pushes out E2: two drop lines with a
        // running count, and E3 to E5 left.
        var log = Run(() => { for (int i = 1; i <= 5; i++) Analytics.DesignEvent("E" + i); });

        Assert.Equal(new[]
        {
            "Analytics: the offline queue is full (3 events); its oldest event was dropped (1 dropped in this run).",
            "Analytics: the offline queue is full (3 events); its oldest event was dropped (2 dropped in this run).",
        }, log.Where(t => t.Contains("offline queue is full")));
        using var world = new HeadlessWorld(store: SqlitePrefsStore.OpenIn(data.Path));
        Assert.Equal(new[] { "E3", "E4", "E5" }, new AnalyticsQueue(3).Pending().Select(q => q.Event.Name));
    }

    /// <summary>
    /// Counters left as no run of this program leaves them: far apart (a damaged store), wider than a capacity
    /// lowered since, at the end of their range. The start brings them within the capacity in one step, keeping
    /// the newest events, and the queue goes on in order.
    /// </summary>
    [Theory]
    [InlineData(0, 200_000, new[] { 199_999 }, 3, new[] { "E199999", "new" }, "spanned 200000 events")]
    [InlineData(0, 10, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 }, 3, new[] { "E8", "E9", "new" }, "spanned 10 events")]
    [InlineData(int.MaxValue - 2, int.MaxValue, new[] { int.MaxValue - 2, int.MaxValue - 1 }, 3, new[] { "E2147483645", "E2147483646", "new" }, null)]
    [InlineData(-5, -1, new int[0], 3, new[] { "new" }, null)]
    public void A_queue_whose_counters_are_out_of_step_is_brought_within_its_capacity_at_the_start(int first, int next, int[] rows, int capacity, string[] pending, string? dropLine)
    {
        // The world is open only to write the counters and rows through Prefs, and is closed
        // before the run opens the store. For counters 0 and 10 with capacity 3, the start keeps
        // E7 to E9, then "new" pushes out E7, which leaves E8, E9 and "new".
        using (new HeadlessWorld(store: SqlitePrefsStore.OpenIn(data.Path)))
        {
            Prefs.SetInt("zarvo.analytics.queue.first", first);
            Prefs.SetInt("zarvo.analytics.queue.next", next);
            foreach (int n in rows) Prefs.SetString($"zarvo.analytics.queue.{n}", $"{{\"utcTicks\":{n},\"kind\":\"design\",\"name\":\"E{n}\"}}");
        }
        UseCollector(Loopback.FreePort(), capacity);

        var log = Run(() => Analytics.DesignEvent("new"));

        // Guards the single step: a log line for each of the 200,000 spanned places would break
        // this limit.
        Assert.True(log.Count < 100, $"{log.Count} lines");
        var drops = log.Where(t => t.Contains("spanned", StringComparison.Ordinal)).ToList();
        if (dropLine is null) Assert.Empty(drops);
        else Assert.Equal($"Analytics: the offline queue {dropLine}, more than its capacity ({capacity}); all but the newest {capacity} were dropped.", Assert.Single(drops));
        using var world = new HeadlessWorld(store: SqlitePrefsStore.OpenIn(data.Path));
        Assert.Equal(pending, new AnalyticsQueue(capacity).Pending().Select(q => q.Event.Name));
        var (firstNow, nextNow) = (Prefs.GetInt("zarvo.analytics.queue.first"), Prefs.GetInt("zarvo.analytics.queue.next"));
        // The span may exceed the number of pending events, because a place without a row still
        // counts: in the first case only E199999 and "new" have rows.
        Assert.InRange(nextNow - firstNow, pending.Length, capacity);
        // Counters found at the end of the int range must have been moved down, so that later
        // events can go on counting up without overflow.
        Assert.InRange(nextNow, 0, int.MaxValue / 2);
        // Rows below what is kept are gone from the store, not only from the counters' reach.
        Assert.DoesNotContain(rows, n => n < firstNow && Prefs.HasKey($"zarvo.analytics.queue.{n}"));
    }

    [Fact]
    public void Without_a_collector_nothing_is_queued_or_sent()
    {
        Settings.Use(new Dictionary<string, string?>());
        var log = Run(() => Analytics.DesignEvent("NEW_USER"));
        using var world = new HeadlessWorld(store: SqlitePrefsStore.OpenIn(data.Path));
        // The counter key is missing altogether, so the queue was not even started in the store.
        Assert.False(Prefs.HasKey("zarvo.analytics.queue.next"));
        Assert.DoesNotContain(log, t => t.StartsWith("Analytics: events go", StringComparison.Ordinal));
        // The event is still written to the local file, which does not depend on a collector.
        Assert.Contains("\"NEW_USER\"", File.ReadAllText(Analytics.FilePath));
    }
}
