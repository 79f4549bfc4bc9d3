/*
 * Asks a StaticServer on the loopback address for files through a real HttpClient and checks the
 * status codes and headers that caches act on. xUnit creates the class anew for each test, so each
 * has its own folder, server and port, and may rewrite files or their times freely. The
 * constructor writes the files and then starts the server. The tests mostly take the ETag of a
 * first GET and quote it in later conditional requests.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Xunit;
using Zarvo.ContentServer;

namespace Zarvo.Platform.Tests.Tools;

/// <summary>What a cache or CDN in front of the content server relies on: tags, 304s, ranges, HEAD and types.</summary>
public sealed class ContentServerCachingTests : IDisposable
{
    /// <summary>
    /// Plain ASCII, so character and byte positions agree. The range test relies on that when it
    /// slices this string and uses its Length as the file size.
    /// </summary>
    private const string Document = "{\"records\": [{\"mkey\": \"versionVal\", \"mvalues\": \"1.0\"}]}";

    private readonly TempDir root = new();
    private readonly StaticServer server;
    private readonly HttpClient client;

    public ContentServerCachingTests()
    {
        Directory.CreateDirectory(root.File("remote"));
        File.WriteAllText(Path.Combine(root.Path, "remote", "main.json"), Document);
        File.WriteAllBytes(root.File("menu.bundle"), new byte[] { 0x50, 0x4B, 5, 6, 0, 0 });
        server = new StaticServer(root.Path);
        // Port 0 lets the system pick a free port, and Start returns the one in use, so tests
        // running side by side do not collide.
        int port = server.Start(IPAddress.Loopback, 0);
        client = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/") };
    }

    /// <summary>
    /// The client goes first to let go of its connections, then the server, and last the folder it
    /// serves from.
    /// </summary>
    public void Dispose()
    {
        client.Dispose();
        server.Stop();
        root.Dispose();
    }

    /// <summary>
    /// The callback edits the headers before sending; without it the request is plain. Send returns
    /// only after the whole body is buffered, which is why Body can block on its task without
    /// waiting for the network.
    /// </summary>
    private HttpResponseMessage Send(HttpMethod method, string path, Action<HttpRequestHeaders>? headers = null)
    {
        var request = new HttpRequestMessage(method, path);
        headers?.Invoke(request.Headers);
        return client.Send(request);
    }

    private static string Body(HttpResponseMessage r) => r.Content.ReadAsStringAsync().GetAwaiter().GetResult();

    [Fact]
    public void A_strong_tag_answers_304_without_a_body_and_HEAD_announces_what_GET_sends()
    {
        using var first = Send(HttpMethod.Get, "remote/main.json");
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal(Document, Body(first));
        var tag = first.Headers.ETag!;
        Assert.False(tag.IsWeak);
        Assert.Equal("no-cache", first.Headers.CacheControl?.ToString());
        Assert.Equal("application/json; charset=utf-8", first.Content.Headers.ContentType?.ToString());

        // Four conditions that must all match: the tag itself, its weak form (If-None-Match
        // compares weakly), a list with the tag in second place, and the star that matches any
        // existing file. They are added without validation so that they go out as written.
        foreach (var condition in new[] { tag.Tag, "W/" + tag.Tag, "\"other\", " + tag.Tag, "*" })
        {
            using var again = Send(HttpMethod.Get, "remote/main.json", h => h.TryAddWithoutValidation("If-None-Match", condition));
            Assert.Equal(HttpStatusCode.NotModified, again.StatusCode);
            Assert.Equal(tag, again.Headers.ETag);
            Assert.Equal("", Body(again));
        }
        // The counter-check: a server that answered 304 to any condition would pass the loop above
        // but fails here.
        using (var stale = Send(HttpMethod.Get, "remote/main.json", h => h.TryAddWithoutValidation("If-None-Match", "\"other\"")))
            Assert.Equal((HttpStatusCode.OK, Document), (stale.StatusCode, Body(stale)));

        using var head = Send(HttpMethod.Head, "remote/main.json");
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        // HEAD has an empty body but must still announce the byte count that GET would send.
        Assert.Equal(Encoding.UTF8.GetByteCount(Document), head.Content.Headers.ContentLength);
        Assert.Equal(tag, head.Headers.ETag);
        Assert.Equal("", Body(head));

        using var bundle = Send(HttpMethod.Get, "menu.bundle");
        Assert.Equal("application/zip", bundle.Content.Headers.ContentType?.ToString());
    }

    [Fact]
    public void Ranges_are_answered_with_206_while_If_Range_names_the_current_tag()
    {
        using var first = Send(HttpMethod.Get, "remote/main.json");
        string tag = first.Headers.ETag!.Tag;

        // Both ends of an HTTP range are inclusive, so 2-9 is eight bytes, while the C# slice
        // 2..10 leaves out its end.
        using var part = Send(HttpMethod.Get, "remote/main.json", h => h.Range = new RangeHeaderValue(2, 9));
        Assert.Equal(HttpStatusCode.PartialContent, part.StatusCode);
        Assert.Equal(Document[2..10], Body(part));
        Assert.Equal($"bytes 2-9/{Document.Length}", part.Content.Headers.ContentRange?.ToString());

        using (var same = Send(HttpMethod.Get, "remote/main.json", h => { h.Range = new RangeHeaderValue(2, 9); h.TryAddWithoutValidation("If-Range", tag); }))
            Assert.Equal((HttpStatusCode.PartialContent, Document[2..10]), (same.StatusCode, Body(same)));
        // A range of an older version would splice two versions together: the whole current file comes instead.
        using (var older = Send(HttpMethod.Get, "remote/main.json", h => { h.Range = new RangeHeaderValue(2, 9); h.TryAddWithoutValidation("If-Range", "\"older\""); }))
            Assert.Equal((HttpStatusCode.OK, Document), (older.StatusCode, Body(older)));
        // The same for a date: the client's copy is of a newer time than the file, rolled back since to an older version.
        File.SetLastWriteTimeUtc(Path.Combine(root.Path, "remote", "main.json"), new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        // The file's time is now earlier than the date sent, so a "not changed since" test would
        // let the range through and mix two versions. The expected 200 rules such a test out.
        using (var rolledBack = Send(HttpMethod.Get, "remote/main.json", h => { h.Range = new RangeHeaderValue(2, 9); h.TryAddWithoutValidation("If-Range", "Fri, 01 May 2026 09:30:00 GMT"); }))
            Assert.Equal((HttpStatusCode.OK, Document), (rolledBack.StatusCode, Body(rolledBack)));
        // A range in a unit other than bytes is ignored, not refused, so the whole file comes
        // back.
        using (var items = Send(HttpMethod.Get, "remote/main.json", h => h.TryAddWithoutValidation("Range", "items=2-9")))
            Assert.Equal((HttpStatusCode.OK, Document), (items.StatusCode, Body(items)));
        // The range starts at byte 5000, past the end of the short document. There is nothing to
        // send, hence 416 and not an empty 206.
        using (var beyond = Send(HttpMethod.Get, "remote/main.json", h => h.Range = new RangeHeaderValue(5000, null)))
            Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, beyond.StatusCode);
    }

    /// <summary>
    /// Both versions have the same length and times of 100 ms and 600 ms within one second. A tag
    /// made of the length and whole seconds, the precision of HTTP dates, would be equal for both,
    /// and a cache would go on serving 1.0.
    /// </summary>
    [Fact]
    public void A_file_rewritten_within_the_same_second_at_the_same_length_gets_a_new_tag()
    {
        string path = Path.Combine(root.Path, "remote", "main.json");
        var second = new DateTime(2026, 5, 1, 9, 30, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(path, second.AddMilliseconds(100));
        using var before = Send(HttpMethod.Get, "remote/main.json");

        File.WriteAllText(path, Document.Replace("1.0", "1.1"));
        // Set after the write, because writing the file moves its time to now.
        File.SetLastWriteTimeUtc(path, second.AddMilliseconds(600));
        using var after = Send(HttpMethod.Get, "remote/main.json", h => h.TryAddWithoutValidation("If-None-Match", before.Headers.ETag!.Tag));

        Assert.Equal(HttpStatusCode.OK, after.StatusCode);
        Assert.Contains("1.1", Body(after));
        Assert.NotEqual(before.Headers.ETag, after.Headers.ETag);
    }
}
