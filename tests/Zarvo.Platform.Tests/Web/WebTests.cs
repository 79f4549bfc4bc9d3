/*
 * Exercises web requests end to end: documents, pictures and bundles from a scripted local server
 * or from disk, with their limits, time-outs and errors. WebSetup swaps in settings and a
 * temporary content folder, and comes first in each test so that it is disposed last. Most tests
 * then start a TestServer, make a request, block in Done until it completes and check its result.
 * Two tests step a headless world instead, to see how routines and the host loop behave while a
 * request is in flight.
 */
using System.Collections;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using StbImageWriteSharp;
using Xunit;

namespace Zarvo.Platform.Tests.Web;

/// <summary>Settings and the content folder for one test; restored on dispose.</summary>
internal sealed class WebSetup : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the path from before it is
    /// replaced.
    /// </summary>
    private readonly string contentPath = Application.ContentPath;
    public TempDir Content { get; } = new();

    public WebSetup(params (string Key, string Value)[] settings)
    {
        Settings.Use(settings.ToDictionary(s => s.Key, s => (string?)s.Value));
        Application.ContentPath = Content.Path;
    }

    public void Dispose()
    {
        // Goes back to empty settings, not to whatever was in use before the test.
        Settings.Use(new Dictionary<string, string?>());
        Application.ContentPath = contentPath;
        Content.Dispose();
    }
}

public class WebTests
{
    /// <summary>
    /// Blocks until the request completes and returns it, so a call can be wrapped in a using
    /// declaration. The 20 s allowance lies well above the default time limit of 5 s, so a request
    /// that times out still gets to report that itself.
    /// </summary>
    private static WebRequest Done(WebRequest r, double seconds = 20)
    {
        Assert.True(r.Completion.Wait(TimeSpan.FromSeconds(seconds)), "request did not finish: " + r.Url);
        Assert.True(r.IsDone);
        return r;
    }

    private static byte[] Png(int w, int h, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var data = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                // Rows run from the top, four bytes a pixel: in a picture 3 wide, column 2 of row
                // 1 starts at (1 * 3 + 2) * 4 = 20.
                int i = (y * w + x) * 4;
                data[i] = r; data[i + 1] = g; data[i + 2] = b; data[i + 3] = a;
            }
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(data, w, h, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>
    /// One flat grey of 200, so a reader can check any pixel. JPEG is lossy, so the decoded value
    /// is only near 200.
    /// </summary>
    private static byte[] Jpeg(int w, int h)
    {
        var data = new byte[w * h * 4];
        Array.Fill(data, (byte)200);
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(data, w, h, ColorComponents.RedGreenBlueAlpha, ms, 90);
        return ms.ToArray();
    }

    /// <summary>A PNG signature and header chunk claiming a size, then a data chunk of four junk bytes.</summary>
    private static byte[] PngHeaderOnly(int w, int h)
    {
        var b = new List<byte> { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 };
        b.AddRange("IHDR"u8.ToArray());
        // PNG sizes are big-endian: on a little-endian machine the swap makes 5000 come out as the
        // bytes 00 00 13 88.
        b.AddRange(BitConverter.GetBytes(IPAddress.HostToNetworkOrder(w)));
        b.AddRange(BitConverter.GetBytes(IPAddress.HostToNetworkOrder(h)));
        b.AddRange(new byte[] { 8, 6, 0, 0, 0, 0, 0, 0, 0 }); // 8-bit RGBA, then a CRC nobody checks
        b.AddRange(new byte[] { 0, 0, 0, 4 });
        b.AddRange("IDAT"u8.ToArray());
        // Four bytes of data, then four zero bytes in the place of the checksum. The file ends
        // here, 49 bytes long and with no IEND chunk.
        b.AddRange(new byte[] { 1, 2, 3, 4, 0, 0, 0, 0 });
        return b.ToArray();
    }

    /// <summary>
    /// Yields a request from a routine and notes the state it finds on resuming. ResumedAtFrame
    /// stays at -1 until then, which is how the test tells waiting from resumed.
    /// </summary>
    private sealed class Fetcher : Script
    {
        public WebRequest? Request;
        public bool SawDoneOnResume;
        public int ResumedAtFrame = -1;

        public IEnumerator Fetch(string url)
        {
            Request = Zarvo.Platform.Web.Get(url);
            yield return Request;
            SawDoneOnResume = Request.IsDone;
            ResumedAtFrame = Clock.FrameCount;
        }
    }

    /// <summary>
    /// Holds the server's answer behind a gate, so that the waiting state can be checked for
    /// certain before the answer is let through.
    /// </summary>
    [Fact]
    public void A_routine_resumes_once_the_document_has_arrived()
    {
        using var setup = new WebSetup();
        using var server = new TestServer();
        var gate = new TaskCompletionSource();
        server.On("/doc", async (s, t) =>
        {
            // Waiting with the token lets the handler end when the server is disposed, even if a
            // failed assertion means the gate never opens.
            await gate.Task.WaitAsync(t);
            // The é takes two bytes in UTF-8, so the body is 19 bytes for 18 characters;
            // Content-Length has to count the bytes.
            byte[] body = Encoding.UTF8.GetBytes("{\"records\": [\"é\"]}");
            await TestServer.Write(s, TestServer.Head(200, "application/json; charset=utf-8", body.Length) + "\r\n", body, t);
        });
        using var w = HeadlessWorld.WithEmptyScene();
        var f = SceneObject.Create("F").Add<Fetcher>();
        f.StartRoutine(f.Fetch(server.Url("/doc")));
        w.Step(30);
        Assert.Equal(-1, f.ResumedAtFrame); // the server has not answered: the routine waits
        Assert.False(f.Request!.IsDone);
        Assert.Equal(WebResult.Pending, f.Request.Result);
        Assert.Equal("", f.Request.Text);
        gate.SetResult();
        var sw = Stopwatch.StartNew();
        // The answer arrives in real time on another thread, but the routine resumes only when
        // frames are stepped. So the loop steps and sleeps by turns, for at most 20 s.
        while (f.ResumedAtFrame < 0 && sw.Elapsed < TimeSpan.FromSeconds(20)) { w.Step(); Thread.Sleep(1); }
        Assert.True(f.SawDoneOnResume);
        var r = f.Request;
        Assert.Equal(WebResult.Done, r.Result);
        Assert.False(r.IsNetworkError);
        Assert.Equal("", r.Error);
        Assert.Equal(200, r.StatusCode);
        Assert.Equal("{\"records\": [\"é\"]}", r.Text);
        Assert.Equal(Encoding.UTF8.GetBytes(r.Text), r.Bytes);
        r.Dispose();
    }

    /// <summary>
    /// A document counts as Done whatever status came with it, and the caller reads StatusCode.
    /// Pictures differ: Bad_pictures_are_an_error_result_without_a_picture expects HttpError for a
    /// 404.
    /// </summary>
    [Theory]
    [InlineData(500, "<html><body><h1>500 Internal Server Error</h1></body></html>")]
    [InlineData(404, "<html>gone</html>")]
    [InlineData(204, "")]
    public void An_http_error_status_is_a_received_document(int status, string body)
    {
        using var setup = new WebSetup();
        using var server = new TestServer().Answer("/x", status, "text/html", body);
        using var r = Done(Zarvo.Platform.Web.Get(server.Url("/x")));
        Assert.Equal(WebResult.Done, r.Result);
        Assert.False(r.IsNetworkError);
        Assert.Equal(status, r.StatusCode);
        Assert.Equal(body, r.Text);
    }

    /// <summary>
    /// Each row is a label for failure messages, the handler that misbehaves and a part of the
    /// expected error. The sizes are chosen for the limits of Broken_answers_are_network_errors:
    /// 1000 bytes and 0.6 s.
    /// </summary>
    public static TheoryData<string, Func<NetworkStream, CancellationToken, Task>, string> BrokenAnswers => new()
    {
        // Headers promise 1000 bytes, 100 arrive, then the connection closes.
        { "truncated body", (s, t) => TestServer.Write(s, TestServer.Head(200, "text/plain", 1000) + "\r\n", new byte[100], t), "closed before" },
        // Declared above the 1000-byte limit of this test: refused before the body is read.
        { "declared too large", (s, t) => TestServer.Write(s, TestServer.Head(200, "text/plain", 5000) + "\r\n", new byte[5000], t), "larger than the limit" },
        // No length given; the body runs past the limit while it streams in.
        { "streamed too large", async (s, t) =>
            {
                await TestServer.Write(s, TestServer.Head(200, "text/plain", null) + "\r\n", Array.Empty<byte>(), t);
                // Sends up to 5120 bytes in pieces of 256; the fourth brings the total to 1024,
                // the first above 1000.
                for (int i = 0; i < 20; i++) await s.WriteAsync(new byte[256], t);
            }, "larger than the limit" },
        // The server accepts and reads the request but never answers.
        { "never answers", (s, t) => Task.Delay(Timeout.Infinite, t), "timed out" },
        // Headers at once, then the body trickles in slower than the time limit allows.
        { "body too slow", async (s, t) =>
            {
                await TestServer.Write(s, TestServer.Head(200, "text/plain", 100) + "\r\n", new byte[1], t);
                // The whole body would take about 9.9 s, yet each pause is only 0.1 s. A limit on
                // single reads would not catch this, so the 0.6 s has to cover the whole transfer.
                for (int i = 0; i < 99; i++) { await Task.Delay(100, t); await s.WriteAsync(new byte[1], t); }
            }, "timed out" },
        { "garbage instead of http", (s, t) => TestServer.Write(s, "this is not http at all\r\n\r\n", Array.Empty<byte>(), t), "" },
    };

    [Theory]
    [MemberData(nameof(BrokenAnswers))]
    public void Broken_answers_are_network_errors(string what, Func<NetworkStream, CancellationToken, Task> handler, string errorPart)
    {
        using var setup = new WebSetup(("Remote:TimeoutSeconds", "0.6"), ("Remote:MaxDocumentBytes", "1000"));
        using var server = new TestServer().On("/x", handler);
        var sw = Stopwatch.StartNew();
        using var r = Done(Zarvo.Platform.Web.Get(server.Url("/x")));
        Assert.True(r.IsNetworkError, what + ": " + r.Result);
        Assert.Equal(WebResult.NoConnection, r.Result);
        Assert.NotEqual("", r.Error);
        Assert.Contains(errorPart, r.Error);
        // A body that broke off is not handed out in part, even when 100 of its 1000 bytes
        // arrived.
        Assert.Equal("", r.Text);
        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(5), $"{what} took {sw.Elapsed}");
        // The lower bound shows that the request really waited for its limit and did not fail
        // early for another reason; it leaves 0.1 s below the 0.6 s for timer tolerance.
        if (errorPart == "timed out") Assert.True(sw.Elapsed > TimeSpan.FromSeconds(0.5), $"{what} ended early: {sw.Elapsed}");
    }

    /// <summary>
    /// WebSetup gets no settings here, so the limit is the built-in one. The error text states it
    /// and the elapsed time confirms it, with slack above 5 s for a slow machine.
    /// </summary>
    [Fact]
    public void The_default_time_limit_is_five_seconds()
    {
        using var setup = new WebSetup();
        using var server = new TestServer().On("/x", (s, t) => Task.Delay(Timeout.Infinite, t));
        var sw = Stopwatch.StartNew();
        using var r = Done(Zarvo.Platform.Web.Get(server.Url("/x")));
        Assert.True(r.IsNetworkError);
        Assert.Equal("Request timed out after 5 s.", r.Error);
        Assert.InRange(sw.Elapsed.TotalSeconds, 4.9, 7);
    }

    [Fact]
    public void A_refused_connection_and_an_unknown_host_are_network_errors()
    {
        using var setup = new WebSetup(("Remote:TimeoutSeconds", "3"));
        // Port 0 lets the system pick a free port. Listening on it briefly and then stopping
        // yields a port number where a connection is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop(); // nothing listens there now

        using var refused = Done(Zarvo.Platform.Web.Get($"http://127.0.0.1:{port}/doc.json"));
        Assert.True(refused.IsNetworkError);
        Assert.StartsWith("Cannot connect to the host", refused.Error);
        // No response came, so there is no status to report and StatusCode stays 0.
        Assert.Equal(0, refused.StatusCode);

        // Names under .invalid are reserved and do not resolve, so this fails at the name lookup
        // and not at the connection.
        using var unknown = Done(Zarvo.Platform.Web.Get("http://no-such-host.invalid/doc.json"));
        Assert.True(unknown.IsNetworkError);
        Assert.NotEqual("", unknown.Error);
    }

    [Fact]
    public void Releasing_a_request_in_flight_cancels_it()
    {
        using var setup = new WebSetup();
        using var server = new TestServer().On("/x", (s, t) => Task.Delay(Timeout.Infinite, t));
        var r = Zarvo.Platform.Web.Get(server.Url("/x"));
        // Gives the request time to get under way, so that the release meets it in flight.
        Thread.Sleep(100);
        r.Dispose();
        // The 2 s allowance is shorter than the default limit of 5 s, so the request has to end
        // through the release and not by timing out. Its properties can still be read after
        // Dispose.
        Done(r, 2);
        Assert.True(r.IsNetworkError);
        Assert.Contains("released", r.Error);
    }

    [Fact]
    public void Pictures_are_decoded_in_the_background()
    {
        using var setup = new WebSetup();
        byte[] png = Png(3, 2, (x, y) => ((byte)(x * 100), (byte)(y * 200), 7, 255));
        using var server = new TestServer().Answer("/p.png", 200, "image/png", png).Answer("/j.jpg", 200, "image/jpeg", Jpeg(16, 8));
        using var p = Done(Zarvo.Platform.Web.GetPicture(server.Url("/p.png")));
        Assert.Equal(WebResult.Done, p.Result);
        var pic = Assert.IsType<Picture>(p.Picture);
        Assert.Equal((3, 2), (pic.Width, pic.Height));
        // Row 1 (the second from the top), column 2.
        int i = (1 * 3 + 2) * 4;
        // The pixel at x = 2, y = 1 was made as (2 * 100, 1 * 200, 7, 255). Finding it at byte 20
        // fixes both the row order, top first, and the channel order.
        Assert.Equal(new byte[] { 200, 200, 7, 255 }, pic.Rgba[i..(i + 4)]);
        // Bytes keeps the file as it was sent; the decoded pixels are only in Picture.
        Assert.Equal(png, p.Bytes);

        using var j = Done(Zarvo.Platform.Web.GetPicture(server.Url("/j.jpg")));
        Assert.Equal((16, 8), (j.Picture!.Width, j.Picture.Height));
        Assert.InRange(j.Picture.Rgba[0], 190, 210);
    }

    /// <summary>
    /// Written for a limit of 399 pixels: 20 x 20 is 400, one too many. The 5000 x 5000 header
    /// stands for 25 million pixels, about 100 MB at four bytes each, and has to be refused on its
    /// claim alone. The cut PNG keeps 20 bytes, which are the signature, the start of the header
    /// chunk and the width, so its height and all that follows read as zero.
    /// </summary>
    public static TheoryData<string, byte[], int, string> BadPictures => new()
    {
        { "more pixels than allowed", Png(20, 20, (_, _) => (0, 0, 0, 255)), 200, "larger than the limit of 399 pixels" },
        { "huge size in the header only", PngHeaderOnly(5000, 5000), 200, "5000x5000 pixels is larger than the limit" },
        { "png signature then garbage", Png(4, 4, (_, _) => (1, 2, 3, 4))[..20].Concat(new byte[64]).ToArray(), 200, "" },
        { "not a picture", Encoding.UTF8.GetBytes("<html>not found</html>"), 404, "HTTP status 404" },
        { "gif", Encoding.ASCII.GetBytes("GIF89a\x01\x00\x01\x00\x00\x00\x00;"), 200, "not a PNG or JPEG" },
        { "empty", Array.Empty<byte>(), 200, "not a PNG or JPEG" },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void Bad_pictures_are_an_error_result_without_a_picture(string what, byte[] body, int status, string errorPart)
    {
        using var setup = new WebSetup(("Remote:MaxPicturePixels", "399"));
        using var server = new TestServer().Answer("/p", status, "image/png", body);
        using var r = Done(Zarvo.Platform.Web.GetPicture(server.Url("/p")));
        // HttpError also covers a body that arrived with status 200 but is no usable picture.
        // IsNetworkError stays false because the transfer itself succeeded.
        Assert.Equal(WebResult.HttpError, r.Result);
        Assert.False(r.IsNetworkError, what);
        Assert.Null(r.Picture);
        Assert.Equal(status, r.StatusCode);
        Assert.NotEqual("", r.Error);
        Assert.Contains(errorPart, r.Error);
    }

    /// <summary>
    /// Asks for the same address twice, as a picture and as a document, so that only the kind of
    /// request can explain the different results.
    /// </summary>
    [Fact]
    public void Picture_size_limit_is_separate_from_the_document_limit()
    {
        using var setup = new WebSetup(("Remote:MaxDocumentBytes", "100"), ("Remote:MaxPictureBytes", "100000"));
        byte[] png = Png(64, 64, (x, y) => ((byte)x, (byte)y, (byte)(x ^ y), 255));
        // Guards the test itself: a file of 100 bytes or fewer would fit the document limit too,
        // and the last assertion would fail for the wrong reason.
        Assert.True(png.Length > 100);
        using var server = new TestServer().Answer("/p.png", 200, "image/png", png);
        using var asPicture = Done(Zarvo.Platform.Web.GetPicture(server.Url("/p.png")));
        Assert.NotNull(asPicture.Picture);
        using var asDocument = Done(Zarvo.Platform.Web.Get(server.Url("/p.png")));
        Assert.True(asDocument.IsNetworkError);
    }

    [Fact]
    public void File_addresses_and_relative_paths_are_read_from_disk()
    {
        using var setup = new WebSetup(("Remote:MaxDocumentBytes", "50"));
        Directory.CreateDirectory(Path.Combine(setup.Content.Path, "remote dir"));
        string doc = Path.Combine(setup.Content.Path, "remote dir", "main.json");
        // The mark adds three bytes, so the file has 14 bytes for 10 characters of text, well
        // within the limit of 50.
        File.WriteAllText(doc, "\uFEFF{\"a\": \"ü\"}"); // with a byte-order mark, which is not part of the text
        // One byte over the limit of 50.
        File.WriteAllText(Path.Combine(setup.Content.Path, "big.txt"), new string('x', 51));
        File.WriteAllBytes(Path.Combine(setup.Content.Path, "p.png"), Png(2, 2, (_, _) => (9, 9, 9, 9)));

        foreach (var url in new[]
        {
            "remote dir/main.json", "file:remote dir/main.json", "file:remote%20dir/main.json", doc,
            "file://" + doc.Replace(" ", "%20"), "file://localhost" + doc,
        })
        {
            using var r = Done(Zarvo.Platform.Web.Get(url));
            Assert.True(r.Result == WebResult.Done, url + ": " + r.Error);
            // A file has no HTTP status, but a successful read reports 200, so callers can treat
            // both sources alike.
            Assert.Equal(200, r.StatusCode);
            Assert.Equal("{\"a\": \"ü\"}", r.Text);
        }

        // Any PNG file is longer than 50 bytes, so this also shows that the document limit does
        // not apply to pictures on disk.
        using var pic = Done(Zarvo.Platform.Web.GetPicture("p.png"));
        Assert.Equal(2, pic.Picture!.Width);

        // Each address fails for a reason of its own, and the second item is the part of the error
        // that names it. All of them surface as network errors through a completed request, not as
        // exceptions from Get.
        foreach (var (url, part) in new[]
        {
            ("missing.json", "File not found"), ("big.txt", "larger than the limit"), ("remote dir", "folder"),
            ("file://elsewhere/x.json", "another host"), ("ftp://example.org/x", "not served"), ("", "empty"),
            ("http://", "not a valid web address"),
        })
        {
            using var r = Done(Zarvo.Platform.Web.Get(url));
            Assert.True(r.IsNetworkError, url);
            Assert.Contains(part, r.Error);
        }
    }

    [Fact]
    public void Bundles_are_fetched_as_bytes_within_their_own_limit()
    {
        using var setup = new WebSetup(("Remote:MaxDocumentBytes", "10"));
        // The cast keeps the low eight bits, so the values run 0 to 255 and start over: item 299
        // is 43. The blob therefore holds every byte value, which would expose any treatment as
        // text.
        byte[] blob = Enumerable.Range(0, 5000).Select(i => (byte)i).ToArray();
        using var server = new TestServer().Answer("/b", 200, "application/octet-stream", blob);
        // 5000 bytes pass although documents are held to 10, so the document setting does not
        // reach bundles.
        using var r = Done(Zarvo.Platform.Web.GetBundle(server.Url("/b")));
        Assert.Equal(WebResult.Done, r.Result);
        Assert.Equal(blob, r.Bytes);
        Assert.Null(r.Picture);
    }

    /// <summary>
    /// Runs the same 1.5 s of simulated time twice, first idle and then with a request that gets no
    /// answer, and compares how long each run takes on the clock.
    /// </summary>
    [Fact]
    public void Headless_frames_keep_to_real_time_only_while_a_fetch_is_in_flight()
    {
        using var setup = new WebSetup(("Remote:TimeoutSeconds", "0.75"));
        using var server = new TestServer().On("/x", (s, t) => Task.Delay(Timeout.Infinite, t));
        using var w = HeadlessWorld.WithEmptyScene();

        var sw = Stopwatch.StartNew();
        HostLoop.Run(w.Engine, new HeadlessBackend(), frames: null, seconds: 1.5, screenshot: null, headless: true);
        // With nothing in flight there is nothing to wait for, so 1.5 simulated seconds have to
        // pass in less than 0.5 real ones.
        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(0.5), $"idle run took {sw.Elapsed}");

        // Compared with this count and not with zero, so that requests already in flight from
        // elsewhere do not upset the check.
        int before = Zarvo.Platform.Web.InFlight;
        using var r = Zarvo.Platform.Web.Get(server.Url("/x"));
        Assert.Equal(before + 1, Zarvo.Platform.Web.InFlight);
        sw.Restart();
        HostLoop.Run(w.Engine, new HeadlessBackend(), frames: null, seconds: 1.5, screenshot: null, headless: true);
        // The first 0.75 s wait for the time limit in real time; the rest runs at full speed again.
        Assert.True(r.IsNetworkError);
        Assert.Equal(before, Zarvo.Platform.Web.InFlight);
        // Below 0.7 s the loop would have run ahead of the request; the upper bound of 1.4 s lies
        // under the simulated 1.5 s, so a loop that kept to real time all the way through would
        // fail as well.
        Assert.InRange(sw.Elapsed.TotalSeconds, 0.7, 1.4);
    }
}
