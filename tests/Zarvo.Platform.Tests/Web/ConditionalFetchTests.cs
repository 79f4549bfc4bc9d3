/*
 * Runs real fetches over loopback HTTP and checks when the web cache keeps, revalidates, refuses
 * or drops a body. The constructor fills a temporary folder with good and broken files, starts a
 * StaticServer on it and gives the engine a cache in a second folder; tests that need exact
 * headers script a TestServer instead. Fetch makes a request, Statuses drains the answers the
 * server has noted, and Entries lists the cache's files, which some tests damage by hand. Because
 * Statuses empties the queue, a test drains the earlier answers before it checks the later ones.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using Xunit;
using Zarvo.ContentServer;

namespace Zarvo.Platform.Tests.Web;

/// <summary>Fetches that ask "changed since?" of a real server, and the cache of kept bodies behind them.</summary>
public sealed class ConditionalFetchTests : IDisposable
{
    private const string Document = "{\"records\": [{\"mkey\": \"showads\", \"mvalues\": \"yes\"}]}";

    private readonly TempDir root = new();
    private readonly TempDir data = new();
    private readonly StaticServer server;
    private readonly string baseUrl;
    private readonly HeadlessWorld world = new();
    /// <summary>
    /// The server's event fills this while the test thread waits on it and empties it, hence the
    /// concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<ServedRequest> served = new();

    public ConditionalFetchTests()
    {
        // Settings are set through a static call, so every test starts from an empty set.
        // Otherwise the 10 byte limit that one test sets could carry over into the next.
        Settings.Use(new Dictionary<string, string?>());
        File.WriteAllText(root.File("main.json"), Document);
        File.WriteAllBytes(root.File("promo.png"), Png(3));
        // The name promises a picture but the bytes are none, so the download can succeed and only
        // the decoding fails.
        File.WriteAllBytes(root.File("bad.png"), "not a picture at all"u8.ToArray());
        File.WriteAllBytes(root.File("menu.bundle"), BundleWriter.Write("menu", new[] { ("coin", new Sprite(new Picture(2, 2, new byte[16]))) }, Array.Empty<(string, string)>()));
        File.WriteAllBytes(root.File("broken.bundle"), "PK but no archive"u8.ToArray());
        server = new StaticServer(root.Path);
        server.Served += served.Enqueue;
        // Port 0 lets the system choose a free port, and Start returns the one it got.
        baseUrl = $"http://127.0.0.1:{server.Start(IPAddress.Loopback, 0)}/";
        // Room for 1,048,576 bytes and 16 entries, far more than these files need, so nothing is
        // evicted in the tests that use this cache.
        world.Engine.WebCache = new WebCache(CacheFolder, 1 << 20, 16);
    }

    public void Dispose()
    {
        // The server is stopped before the folder it serves from is deleted.
        world.Dispose();
        server.Stop();
        root.Dispose();
        data.Dispose();
    }

    private string CacheFolder => data.File("web-cache");

    private static byte[] Png(int size)
    {
        using var ms = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(new byte[size * size * 4], size, size, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>
    /// Waits at most ten seconds, so a fetch that hangs fails the test with its address. It does
    /// not check the outcome, and the caller still has to dispose the request.
    /// </summary>
    private static WebRequest Done(WebRequest r)
    {
        Assert.True(r.Completion.Wait(TimeSpan.FromSeconds(10)), "request did not finish: " + r.Url);
        return r;
    }

    /// <summary>Fetches the path as its kind is fetched and answers what the caller sees of the outcome.</summary>
    private (string Seen, bool Revalidated) Fetch(string kind, string path)
    {
        if (kind == "bundle")
        {
            var bundle = Bundle.Download(baseUrl + path);
            var sw = Stopwatch.StartNew();
            while (!bundle.IsDone && sw.Elapsed.TotalSeconds < 10) Thread.Sleep(5);
            // No revalidation flag is read for a bundle, so the second value is a fixed false and
            // says nothing about the cache.
            return ($"{bundle.Result} {bundle.Bundle?.Name} {bundle.Error}".Trim(), false);
        }
        using var r = Done(kind == "picture" ? Platform.Web.GetPicture(baseUrl + path) : Platform.Web.Get(baseUrl + path));
        // Result, status and content go into one string, so comparing two of them compares all
        // three. The 3 x 3 picture gives "Done 200 3".
        string seen = kind == "picture" ? $"{r.Result} {r.StatusCode} {r.Picture?.Width}" : $"{r.Result} {r.StatusCode} {r.Text}";
        return (seen, r.Revalidated);
    }

    /// <summary>The statuses answered since the last call, once there are that many (the server notes each just after it answered).</summary>
    private List<int> Statuses(int count)
    {
        // On a timeout this returns a short list instead of throwing, and the caller's comparison
        // fails. Answers beyond the count that are already noted are returned too, so a surplus
        // request shows up.
        var sw = Stopwatch.StartNew();
        while (served.Count < count && sw.Elapsed.TotalSeconds < 10) Thread.Sleep(5);
        var list = new List<int>();
        while (served.TryDequeue(out var s)) list.Add(s.Status);
        return list;
    }

    /// <summary>
    /// The folder may not exist while nothing has been kept, and that counts as no entries.
    /// </summary>
    private string[] Entries() => Directory.Exists(CacheFolder) ? Directory.GetFiles(CacheFolder, "*.entry") : Array.Empty<string>();

    [Theory]
    [InlineData("document", "main.json")]
    [InlineData("picture", "promo.png")]
    [InlineData("bundle", "menu.bundle")]
    public void An_unchanged_answer_costs_a_304_and_is_seen_exactly_as_the_first_200(string kind, string path)
    {
        var first = Fetch(kind, path);
        var second = Fetch(kind, path);

        // The server sends 304 the second time, yet for a document or picture Seen still reads
        // 200, because the caller is given the kept body as if it had just been downloaded.
        Assert.Equal(new[] { 200, 304 }, Statuses(2));
        Assert.Equal(first.Seen, second.Seen);
        Assert.StartsWith("Done", first.Seen);
        if (kind != "bundle") Assert.True(second.Revalidated);
    }

    [Fact]
    public void A_changed_document_is_downloaded_whole_and_takes_the_kept_one_s_place()
    {
        Fetch("document", "main.json");
        string changed = Document.Replace("yes", "no");
        File.WriteAllText(root.File("main.json"), changed);

        Assert.Equal(($"Done 200 {changed}", false), Fetch("document", "main.json"));
        // The third fetch shows that the new body is the one kept: it is revalidated and returns
        // the changed text, and there is still a single entry.
        Assert.Equal(($"Done 200 {changed}", true), Fetch("document", "main.json"));
        Assert.Equal(new[] { 200, 200, 304 }, Statuses(3));
        Assert.Single(Entries());
    }

    [Theory]
    [InlineData("picture", "bad.png")]
    [InlineData("bundle", "broken.bundle")]
    public void An_answer_that_fails_its_checks_is_not_kept(string kind, string path)
    {
        Fetch(kind, path);
        // The second fetch shows what was kept: an entry from the first would make this one
        // conditional and draw a 304.
        Fetch(kind, path);

        Assert.Empty(Entries());
        Assert.DoesNotContain(304, Statuses(2));
    }

    [Theory]
    [InlineData(200, "Cache-Control: no-store\r\n")]
    [InlineData(200, "Vary: *\r\n")]
    [InlineData(404, "")]
    [InlineData(500, "")]
    public void An_answer_that_forbids_keeping_or_is_no_200_is_not_kept(int status, string headers)
    {
        // The answer carries an ETag, so it could be revalidated later. Only the status or the
        // extra header of each row stands against keeping it.
        using var scripted = new TestServer().On("/doc", (s, t) => TestServer.Write(s,
            TestServer.Head(status, "application/json", 2) + "ETag: \"v1\"\r\n" + headers + "\r\n", "{}"u8.ToArray(), t));
        Done(Platform.Web.Get(scripted.Url("/doc"))).Dispose();
        Assert.Empty(Entries());
    }

    /// <summary>
    /// A server that answers "not modified" under another tag than the one asked about (an edge out of step with
    /// its origin) has not vouched for the kept body: it is fetched once more whole. The same tag, weak or not, is a 304.
    /// </summary>
    [Theory]
    [InlineData("\"v2\"", "{v2}", 2)]
    [InlineData("W/\"v1\"", "{v1}", 1)]
    [InlineData(null, "{v1}", 1)]
    public void A_304_under_another_tag_is_not_taken_for_the_kept_body(string? tagOf304, string seen, int unconditional)
    {
        using var scripted = new TestServer();
        scripted.On("/doc", (s, t) =>
        {
            bool conditional = scripted.LastHead.Contains("If-None-Match: \"v1\"", StringComparison.OrdinalIgnoreCase);
            if (conditional)
                return TestServer.Write(s, "HTTP/1.1 304 Not Modified\r\nConnection: close\r\n" + (tagOf304 is null ? "" : $"ETag: {tagOf304}\r\n") + "\r\n", Array.Empty<byte>(), t);
            // The first request gets v1 and later whole ones v2, so the text seen tells whether
            // the kept body was used or a new one fetched. The tag is cut from the body:
            // characters 1 to 2 of {v1} give v1.
            string body = Volatile.Read(ref scripted.Requests) == 1 ? "{v1}" : "{v2}";
            return TestServer.Write(s, TestServer.Head(200, "application/json", 4) + $"ETag: \"{body[1..3]}\"\r\n\r\n", System.Text.Encoding.ASCII.GetBytes(body), t);
        });
        using (var first = Done(Platform.Web.Get(scripted.Url("/doc")))) Assert.Equal("{v1}", first.Text);
        // The entry is waited for, up to 5 s, because the second fetch is conditional only once it
        // is there.
        Assert.True(SpinWait.SpinUntil(() => Entries().Length == 1, 5000));

        using var second = Done(Platform.Web.Get(scripted.Url("/doc")));

        Assert.Equal((WebResult.Done, 200, seen), (second.Result, second.StatusCode, second.Text));
        Assert.Equal(unconditional == 1, second.Revalidated);
        // The parameter counts the requests the second fetch makes. It is 1 when the 304 is
        // accepted, and 2 when the conditional request is followed by a whole one, so the server
        // sees 2 or 3 in all.
        Assert.Equal(1 + unconditional, scripted.Requests);
    }

    /// <summary>Each damage, and what the server is asked: a body found damaged only after a 304 is fetched once more whole.</summary>
    public static TheoryData<string, Func<byte[], byte[]>, int[]> Damage => new()
    {
        { "a byte of the body changed", b => { b[^1] ^= 0x20; return b; }, new[] { 304, 200 } },
        { "the body cut short", b => b[..^5], new[] { 200 } },
        { "the header overwritten", b => { "garbage!"u8.CopyTo(b); return b; }, new[] { 200 } },
        { "nothing left", _ => Array.Empty<byte>(), new[] { 200 } },
    };

    /// <summary>
    /// A changed last byte leaves the header and the length intact, so the fetch still asks
    /// conditionally and finds the damage when it reads the body after the 304. The other three are
    /// noticed before asking, so the only request is a whole one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_entry_is_dropped_with_one_line_and_the_document_fetched_whole(string damage, Func<byte[], byte[]> harm, int[] asked)
    {
        Fetch("document", "main.json");
        string entry = Assert.Single(Entries());
        File.WriteAllBytes(entry, harm(File.ReadAllBytes(entry)));
        // Takes the first fetch's 200 out of the queue, so that the later check sees only what the
        // damaged entry caused.
        Statuses(1);

        Assert.Equal(($"Done 200 {Document}", false), Fetch("document", "main.json"));
        Assert.True(world.Log.Texts.Count(t => t.StartsWith($"Web cache: dropped the damaged entry for {baseUrl}main.json (", StringComparison.Ordinal)) == 1, damage);
        Assert.Equal(asked, Statuses(asked.Length));
        // Kept again whole: the next start is back to a 304.
        Assert.Equal(($"Done 200 {Document}", true), Fetch("document", "main.json"));
    }

    /// <summary>What stands in an entry's place: a FIFO (whose opening would wait for a writer for ever), a link to one, a folder.</summary>
    [Theory]
    [InlineData("fifo", true)]
    [InlineData("link to a fifo", true)]
    [InlineData("folder", false)]
    public void An_entry_that_is_not_a_regular_file_is_dropped_unopened_and_the_document_fetched_whole(string what, bool replaced)
    {
        Fetch("document", "main.json");
        string entry = Assert.Single(Entries());
        File.Delete(entry);
        switch (what)
        {
            case "fifo": MakeFifo(entry); break;
            // The FIFO lies outside the cache folder and only the link stands in the entry's
            // place, so the kind of the link's target has to be checked too.
            case "link to a fifo": MakeFifo(data.File("elsewhere")); File.CreateSymbolicLink(entry, data.File("elsewhere")); break;
            default: Directory.CreateDirectory(entry); break;
        }
        Statuses(1);

        // An attempt to open the FIFO would block, and the test would fail on the ten second wait
        // in Done.
        Assert.Equal(($"Done 200 {Document}", false), Fetch("document", "main.json"));
        Assert.Contains($"Web cache: dropped the damaged entry for {baseUrl}main.json (it is not a regular file).", world.Log.Texts);
        Assert.Equal(new[] { 200 }, Statuses(1));
        if (replaced) Assert.Equal(($"Done 200 {Document}", true), Fetch("document", "main.json"));
    }

    [Fact]
    public void An_entry_whose_header_claims_a_body_beyond_the_cache_s_limit_is_dropped_unread()
    {
        Fetch("document", "main.json");
        string entry = Assert.Single(Entries());
        byte[] bytes = File.ReadAllBytes(entry);
        // The header is two lines, a fixed first line and one of JSON. The search starts after the
        // first line feed and finds the second; adding 1 keeps that line feed in the header.
        int headerEnd = Array.IndexOf(bytes, (byte)'\n', "zarvo-web-cache 1\n".Length) + 1;
        string header = System.Text.Encoding.UTF8.GetString(bytes, 0, headerEnd);
        string claimed = System.Text.RegularExpressions.Regex.Replace(header, "\"length\":\\d+", "\"length\":5000000000");
        // A sparse file of exactly the length the header claims, so only the claim itself can give it away.
        using (var file = new FileStream(entry, FileMode.Create))
        {
            file.Write(System.Text.Encoding.UTF8.GetBytes(claimed));
            file.SetLength(System.Text.Encoding.UTF8.GetByteCount(claimed) + 5_000_000_000L);
        }
        Statuses(1);

        Assert.Equal(($"Done 200 {Document}", false), Fetch("document", "main.json"));
        Assert.Contains($"Web cache: dropped the damaged entry for {baseUrl}main.json (its header gives a length beyond the cache's limit).", world.Log.Texts);
        Assert.Equal(($"Done 200 {Document}", true), Fetch("document", "main.json"));
    }

    [Fact]
    public void A_kept_body_beyond_a_limit_lowered_since_is_not_used()
    {
        Fetch("document", "main.json");
        // The document was kept under the earlier limit and is longer than 10 bytes, so the kept
        // copy is now too large as well.
        Settings.Use(new Dictionary<string, string?> { ["Remote:MaxDocumentBytes"] = "10" });
        Statuses(1);

        using var again = Done(Platform.Web.Get(baseUrl + "main.json"));

        Assert.Equal((WebResult.NoConnection, false), (again.Result, again.Revalidated));
        Assert.Contains("larger than the limit of 10 bytes", again.Error);
        // A 200 and no 304 shows that the fetch did not offer the kept entry's tag. The body then
        // fails the limit like any new download.
        Assert.Equal(new[] { 200 }, Statuses(1));
    }

    /// <summary>
    /// Relies on the mkfifo command, so the tests that use it need a system that has it on the
    /// path.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [Fact]
    public void The_cache_stays_within_its_entries_and_bytes_dropping_what_was_used_longest_ago()
    {
        var cache = new WebCache(data.File("small"), maxBytes: 3000, maxEntries: 2);
        byte[] body = new byte[600];
        cache.Keep("http://h/a", "\"a\"", null, null, body);
        // The pauses keep the times of use apart, since eviction goes by which entry was used
        // longest ago.
        Thread.Sleep(20);
        cache.Keep("http://h/b", "\"b\"", null, null, body);
        Thread.Sleep(20);
        Assert.NotNull(cache.ReadBody(cache.Find("http://h/a")!)); // a is used again: b is now the oldest
        // A third entry exceeds the limit of two. Reading a made it newer than b, so b goes.
        cache.Keep("http://h/c", "\"c\"", null, null, body);
        Assert.Equal((true, false, true), (cache.Find("http://h/a") is not null, cache.Find("http://h/b") is not null, cache.Find("http://h/c") is not null));

        // With 2500 bytes in this body, even one of the 600 byte entries would bring the total to
        // 3100, so both have to go. The sum below counts whole files, headers included.
        cache.Keep("http://h/big", "\"big\"", null, null, new byte[2500]);
        Assert.NotNull(cache.Find("http://h/big"));
        Assert.True(Directory.GetFiles(data.File("small")).Sum(f => new FileInfo(f).Length) <= 3000);
        // Larger than the whole limit by itself, so no eviction could make room and it is not
        // kept.
        cache.Keep("http://h/huge", "\"huge\"", null, null, new byte[4000]);
        Assert.Null(cache.Find("http://h/huge"));
        // An answer without a validator can never be asked about: there is nothing to keep it for.
        cache.Keep("http://h/plain", null, null, null, body);
        Assert.Null(cache.Find("http://h/plain"));
    }

    [Fact]
    public void An_entry_another_fetch_replaced_after_it_was_found_is_no_damage()
    {
        var cache = new WebCache(data.File("raced"), 1 << 20, 8);
        cache.Keep("http://h/a", "\"1\"", null, null, "old"u8.ToArray());
        // This result describes the first version. The Keep that follows replaces the entry under
        // the same address while the result is still held.
        var found = cache.Find("http://h/a")!;
        cache.Keep("http://h/a", "\"2\"", null, null, "newer"u8.ToArray());

        // The outdated result gives null and not the newer body, which would not match the tag it
        // was found with. A fresh Find reads the new one.
        Assert.Null(cache.ReadBody(found));
        Assert.Equal("newer"u8.ToArray(), cache.ReadBody(cache.Find("http://h/a")!));
        Assert.DoesNotContain(world.Log.Texts, t => t.StartsWith("Web cache: dropped", StringComparison.Ordinal));
    }
}
