/*
 * Answers HTTP requests over a raw TCP listener, so that a test controls the exact bytes, their
 * timing and the moment the connection closes. The constructor starts listening and leaves
 * AcceptLoop running in the background; it gives each connection to its own Serve task, which
 * reads the request head, picks the handler by path and closes the connection when the handler
 * returns. Tests add routes with On or Answer, and Dispose cancels the token that the handlers
 * wait on.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zarvo.Platform.Tests.Web;

/// <summary>
/// A scripted HTTP server on 127.0.0.1 at a free port: each request's path picks a handler that writes
/// whatever bytes it likes (a whole answer, a cut-off one, nothing at all).
/// </summary>
public sealed class TestServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Filled by On and read by the Serve tasks without a lock, so tests add their routes before
    /// they send a request.
    /// </summary>
    private readonly Dictionary<string, Func<NetworkStream, CancellationToken, Task>> routes = new();
    private readonly List<TcpClient> clients = new();

    public int Port { get; }
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";
    /// <summary>
    /// A field and not a property, because Interlocked needs a reference to it. It goes up once a
    /// whole head has arrived.
    /// </summary>
    public int Requests;
    /// <summary>The head of the request being answered (the last one to arrive), for handlers that answer by its headers.</summary>
    public volatile string LastHead = "";

    public TestServer()
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public TestServer On(string path, Func<NetworkStream, CancellationToken, Task> handler) { routes[path] = handler; return this; }

    public TestServer Answer(string path, int status, string contentType, byte[] body) =>
        On(path, (s, t) => Write(s, Head(status, contentType, body.Length) + "\r\n", body, t));

    public TestServer Answer(string path, int status, string contentType, string body) =>
        Answer(path, status, contentType, Encoding.UTF8.GetBytes(body));

    /// <summary>
    /// Leaves out the blank line that ends the head, so callers can add headers before their own
    /// "\r\n". With a null length no Content-Length is sent, and only the close marks the end of
    /// the body.
    /// </summary>
    public static string Head(int status, string contentType, long? length)
    {
        var sb = new StringBuilder($"HTTP/1.1 {status} {(status == 200 ? "OK" : "Status")}\r\nContent-Type: {contentType}\r\nConnection: close\r\n");
        if (length is { } l) sb.Append($"Content-Length: {l}\r\n");
        return sb.ToString();
    }

    public static async Task Write(NetworkStream s, string head, byte[] body, CancellationToken t)
    {
        await s.WriteAsync(Encoding.ASCII.GetBytes(head), t);
        await s.WriteAsync(body, t);
        await s.FlushAsync(t);
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient c;
            try { c = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            lock (clients) clients.Add(c);
            _ = Task.Run(() => Serve(c));
        }
    }

    private async Task Serve(TcpClient c)
    {
        try
        {
            var s = c.GetStream();
            var head = new StringBuilder();
            var one = new byte[1];
            // Reads one byte at a time so that nothing after the blank line is taken from the
            // stream.
            while (!head.ToString().EndsWith("\r\n\r\n"))
            {
                if (await s.ReadAsync(one, stop.Token) == 0) return;
                head.Append((char)one[0]);
            }
            Interlocked.Increment(ref Requests);
            LastHead = head.ToString();
            // "GET /doc HTTP/1.1" gives "/doc". A query string stays part of the path and has to
            // match the route too.
            string path = head.ToString().Split(' ')[1];
            if (routes.TryGetValue(path, out var handler)) await handler(s, stop.Token);
            else await Write(s, Head(404, "text/plain", 9) + "\r\n", Encoding.ASCII.GetBytes("not found"), stop.Token);
            c.Close();
        }
        catch (Exception) { c.Close(); }
    }

    public void Dispose()
    {
        // Cancelling first ends handlers that would otherwise wait for ever.
        stop.Cancel();
        listener.Stop();
        lock (clients) foreach (var c in clients) c.Dispose();
    }
}
