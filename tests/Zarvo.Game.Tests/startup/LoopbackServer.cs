/*
 * Answers HTTP requests from a table of routes, so that download code can be tested on one
 * machine. The constructor binds a port and starts AcceptLoop, which gives each connection its own
 * Serve task; Serve reads one request, notes its path, and answers or holds the connection. Routes
 * and noted paths sit in concurrent collections because the test uses them while those tasks run.
 * Dispose cancels the token that the loop and the pending waits share.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zarvo.Game.Tests;

/// <summary>A tiny HTTP/1.1 server on a random loopback port: each path answers as its route says.</summary>
public sealed class LoopbackServer : IDisposable
{
    public sealed record Route(int Status, string ContentType, byte[] Body, int DelayMs = 0, bool NeverAnswer = false);

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentDictionary<string, Route> routes = new();
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Connections left unanswered on purpose; a plain list, so both users lock it.
    /// </summary>
    private readonly List<TcpClient> held = new();

    public int Port { get; }
    public ConcurrentQueue<string> Requested { get; } = new();

    public LoopbackServer()
    {
        listener.Start();
        // Port 0 lets the system choose, so the real number is known only after Start.
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public LoopbackServer Json(string path, string body, int status = 200, int delayMs = 0) =>
        Add(path, new Route(status, "application/json", Encoding.UTF8.GetBytes(body), delayMs));

    public LoopbackServer Add(string path, Route route) { routes[path] = route; return this; }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener makes the accept throw, which ends the
            // loop.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var reader = new StreamReader(stream, Encoding.ASCII);
            string? first = await reader.ReadLineAsync(stop.Token);
            // The headers are read up to the blank line and dropped; a request body is not read.
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync(stop.Token))) { }
            // "GET /main.json HTTP/1.1" gives "/main.json"; a query string would stay part of the
            // path.
            string path = first?.Split(' ') is { Length: >= 2 } parts ? parts[1] : "/";
            // Noted before the route is looked up, so paths answered with 404 are listed too.
            Requested.Enqueue(path);
            if (!routes.TryGetValue(path, out var route))
                route = new Route(404, "text/html", Encoding.UTF8.GetBytes("<html><body>Not found</body></html>"));
            if (route.NeverAnswer)
            {
                lock (held) held.Add(client);
                return;
            }
            if (route.DelayMs > 0) await Task.Delay(route.DelayMs, stop.Token);
            string head = $"HTTP/1.1 {route.Status} {(route.Status == 200 ? "OK" : "Error")}\r\nContent-Type: {route.ContentType}\r\n" +
                          $"Content-Length: {route.Body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
            await stream.WriteAsync(route.Body, stop.Token);
            await stream.FlushAsync(stop.Token);
            client.Close();
        }
        catch (Exception)
        {
            client.Close();
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (held) foreach (var c in held) c.Close();
    }
}
