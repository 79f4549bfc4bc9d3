/*
 * Speaks to StaticServer over raw TCP sockets, so a test can stay silent, send half a request or
 * hold connections open. The served root is a subfolder of the temporary folder, which leaves room
 * beside it for files the server must not reach. Short limits make the cut-offs visible within
 * seconds. Connect opens each socket, Get does a complete exchange on one, and SecondsUntilClosed
 * measures how long the server puts up with a given behaviour.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Xunit;
using Zarvo.ContentServer;

namespace Zarvo.Platform.Tests.Tools;

/// <summary>The content server against links out of its root, growing files, FIFOs, idle and slow clients, and crowds.</summary>
public sealed class ContentServerHostileTests : IDisposable
{
    /// <summary>
    /// The time windows asserted below are built around these values: the idle second is expected
    /// between 0.5 and 4, the header limit of 1.5 between 1 and 5. Change them together.
    /// </summary>
    private static readonly ServerLimits Quick = new()
    {
        MaxConnections = 8,
        HeaderTimeout = TimeSpan.FromSeconds(1.5),
        IdleTimeout = TimeSpan.FromSeconds(1),
        SendTimeout = TimeSpan.FromSeconds(2),
    };

    private readonly TempDir outside = new();
    private readonly string root;
    private readonly StaticServer server;
    private readonly int port;

    public ContentServerHostileTests()
    {
        root = Path.Combine(outside.Path, "content");
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, "ok.txt"), "fine");
        server = new StaticServer(root, Quick);
        port = server.Start(IPAddress.Loopback, 0);
    }

    public void Dispose()
    {
        server.Stop();
        outside.Dispose();
    }

    private TcpClient Connect()
    {
        var c = new TcpClient();
        c.Connect(IPAddress.Loopback, port);
        // Bounds every blocking read at ten seconds. If the server never closes,
        // SecondsUntilClosed then reports about 10 or more, outside the asserted windows, so the
        // test fails instead of hanging.
        c.ReceiveTimeout = 10000;
        return c;
    }

    /// <summary>
    /// Returns head and body as one string. "Connection: close" is needed because ReadToEnd only
    /// returns once the server ends the stream.
    /// </summary>
    private string Get(string path)
    {
        using var c = Connect();
        var s = c.GetStream();
        s.Write(Encoding.ASCII.GetBytes($"GET {path} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));
        return new StreamReader(s, Encoding.UTF8).ReadToEnd();
    }

    /// <summary>Seconds until the server closes a connection on which the client sends what the action sends.</summary>
    private static double SecondsUntilClosed(TcpClient c, Action<NetworkStream> act)
    {
        var s = c.GetStream();
        // Started before the action, so the time spent sending counts too.
        var sw = Stopwatch.StartNew();
        act(s);
        var buffer = new byte[4096];
        // An orderly close makes Read return 0 and a reset throws IOException; both count as
        // closed. Anything the server answers is read and dropped.
        try { while (s.Read(buffer) > 0) { } }
        catch (IOException) { }
        return sw.Elapsed.TotalSeconds;
    }

    [Fact]
    public void Links_out_of_the_root_fifos_and_devices_are_not_served()
    {
        File.WriteAllText(outside.File("secret.txt"), "SECRET");
        Directory.CreateDirectory(outside.File("dir"));
        File.WriteAllText(Path.Combine(outside.File("dir"), "inner.txt"), "SECRET");
        File.CreateSymbolicLink(Path.Combine(root, "passwd"), "/etc/passwd");
        File.CreateSymbolicLink(Path.Combine(root, "secret.txt"), outside.File("secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(root, "up"), outside.File("dir"));
        File.CreateSymbolicLink(Path.Combine(root, "zero"), "/dev/zero");
        File.CreateSymbolicLink(Path.Combine(root, "inside.txt"), Path.Combine(root, "ok.txt"));
        Process.Start("mkfifo", Path.Combine(root, "fifo.json"))!.WaitForExit();

        // Opening a FIFO blocks until a writer comes and /dev/zero has no end, so serving either
        // would show up as time. The five seconds cover all six requests together.
        var sw = Stopwatch.StartNew();
        foreach (var path in new[] { "/passwd", "/secret.txt", "/up/inner.txt", "/zero", "/fifo.json", "/up/" })
        {
            string answer = Get(path);
            Assert.StartsWith("HTTP/1.1 404", answer);
            Assert.DoesNotContain("SECRET", answer);
            Assert.DoesNotContain("root:", answer);
        }
        Assert.True(sw.Elapsed.TotalSeconds < 5, "a request waited on a FIFO or device");
        Assert.EndsWith("\r\n\r\nfine", Get("/inside.txt")); // a link that stays inside is fine
        Assert.EndsWith("\r\n\r\nfine", Get("/ok.txt"));
    }

    [Fact]
    public void A_file_that_grows_while_it_is_sent_is_sent_at_the_length_announced()
    {
        string path = Path.Combine(root, "big.bin");
        // 8388608 bytes. A small body could be sent in full before the file grows, and the test
        // would then show little.
        const int size = 8 << 20;
        File.WriteAllBytes(path, new byte[size]);
        using var c = Connect();
        var s = c.GetStream();
        s.Write(Encoding.ASCII.GetBytes("GET /big.bin HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n"));
        // Read byte by byte up to the blank line, so that no byte of the body is taken here and
        // missing from the count below.
        var head = new StringBuilder();
        while (!head.ToString().EndsWith("\r\n\r\n")) head.Append((char)s.ReadByte());
        Assert.Contains($"Content-Length: {size}\r\n", head.ToString());
        // Adds 4194304 bytes; a server that simply read to the end of the file would send 12582912
        // in all.
        using (var grow = new FileStream(path, FileMode.Append)) grow.Write(new byte[4 << 20]);
        long body = 0;
        var buffer = new byte[65536];
        int n;
        while ((n = s.Read(buffer)) > 0) body += n;
        Assert.Equal(size, body);
    }

    [Fact]
    public void Idle_and_slow_clients_are_cut_off()
    {
        using (var idle = Connect())
            Assert.InRange(SecondsUntilClosed(idle, _ => { }), 0.5, 4);

        using var slow = Connect();
        double slowFor = SecondsUntilClosed(slow, s =>
        {
            // a head that never ends, one byte at a time
            var sw = Stopwatch.StartNew();
            try
            {
                // Sends 130 characters at ten a second, about 13 seconds if nobody stops it. Each
                // byte comes well within the idle limit, so only a limit on the whole head can end
                // this.
                foreach (char ch in "GET /ok.txt HTTP/1.1\r\nX-Slow: " + new string('a', 100))
                {
                    // Stopping after six seconds still breaks the upper bound of 5, so a server
                    // without a header limit fails without the full wait.
                    if (sw.Elapsed.TotalSeconds > 6) break;
                    s.WriteByte((byte)ch);
                    Thread.Sleep(100);
                }
            }
            catch (IOException) { }
        });
        Assert.InRange(slowFor, 1, 5);

        // a keep-alive connection that goes quiet after its answer is closed too
        using var quiet = Connect();
        // No "Connection: close" here, so the connection stays open after the answer, and the time
        // measured is the wait for the server to give up on it.
        double quietFor = SecondsUntilClosed(quiet, s => s.Write(Encoding.ASCII.GetBytes("GET /ok.txt HTTP/1.1\r\nHost: x\r\n\r\n")));
        Assert.InRange(quietFor, 0.5, 4);
    }

    [Fact]
    public void Connections_beyond_the_cap_are_refused_and_served_again_once_the_crowd_goes()
    {
        var crowd = new List<TcpClient>();
        try
        {
            for (int i = 0; i < Quick.MaxConnections; i++) crowd.Add(Connect());
            // A client's connect can succeed before the server has accepted the socket, so the
            // test waits until the server itself counts eight. The request after that is the
            // ninth.
            var sw = Stopwatch.StartNew();
            while (server.Connections < Quick.MaxConnections && sw.Elapsed.TotalSeconds < 5) Thread.Sleep(10);
            Assert.Equal(Quick.MaxConnections, server.Connections);
            Assert.StartsWith("HTTP/1.1 503", Get("/ok.txt"));
        }
        finally
        {
            foreach (var c in crowd) c.Dispose();
        }
        // The server notices the closed sockets a little later; asking before its count has
        // dropped could bring another 503.
        var wait = Stopwatch.StartNew();
        while (server.Connections > 0 && wait.Elapsed.TotalSeconds < 5) Thread.Sleep(10);
        Assert.EndsWith("\r\n\r\nfine", Get("/ok.txt"));
    }
}
