using System.Globalization;
using System.Net;

namespace Zarvo.ContentServer;

/// <summary>
/// Serves a content folder (remote documents, pictures, bundles) over plain HTTP for deployment trials and
/// end-to-end tests: GET and HEAD of static files, with content types; nothing outside the folder.
/// </summary>
public static class Program
{
    private const string Usage = "usage: Zarvo.ContentServer --root DIR --port N [--address 127.0.0.1]";

    public static int Main(string[] args)
    {
        string? root = null, address = "127.0.0.1";
        int port = 0;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (a)
            {
                case "--root" when value is not null: root = value; i++; break;
                case "--address" when value is not null: address = value; i++; break;
                case "--port" when value is not null:
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535)
                        return Fail($"--port wants a number from 1 to 65535, not '{value}'.");
                    i++;
                    break;
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                default:
                    return Fail($"unknown or incomplete option '{a}'.");
            }
        }
        if (root is null || port == 0) return Fail("--root and --port are required.");
        if (!Directory.Exists(root)) return Fail($"the folder '{root}' does not exist.");
        if (!IPAddress.TryParse(address, out var ip)) return Fail($"--address wants an IP address, not '{address}'.");

        var server = new StaticServer(Path.GetFullPath(root));
        string prefix = ip.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"http://[{ip}]:{port}/" : $"http://{ip}:{port}/";
        try
        {
            // Requests must name the host of a prefix; on loopback "localhost" is accepted too.
            server.Start(IPAddress.IsLoopback(ip) ? [prefix, $"http://localhost:{port}/"] : [prefix]);
        }
        catch (HttpListenerException e)
        {
            Console.Error.WriteLine($"Zarvo.ContentServer: cannot listen on {prefix}: {e.Message}");
            return 1;
        }
        Console.WriteLine($"Serving {server.Root} at {prefix}");
        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Set();
        stop.Wait();
        server.Stop();
        return 0;
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine("Zarvo.ContentServer: " + message);
        Console.Error.WriteLine(Usage);
        return 2;
    }
}

public sealed class StaticServer
{
    private static readonly Dictionary<string, string> Types = new(StringComparer.OrdinalIgnoreCase)
    {
        [".json"] = "application/json; charset=utf-8",
        [".txt"] = "text/plain; charset=utf-8",
        [".html"] = "text/html; charset=utf-8",
        [".htm"] = "text/html; charset=utf-8",
        [".css"] = "text/css; charset=utf-8",
        [".js"] = "text/javascript; charset=utf-8",
        [".xml"] = "application/xml",
        [".png"] = "image/png",
        [".jpg"] = "image/jpeg",
        [".jpeg"] = "image/jpeg",
        [".gif"] = "image/gif",
        [".svg"] = "image/svg+xml",
        [".wav"] = "audio/wav",
        [".ogg"] = "audio/ogg",
    };

    private readonly HttpListener listener = new();

    public string Root { get; }

    public StaticServer(string root) => Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));

    public void Start(IEnumerable<string> prefixes)
    {
        foreach (var p in prefixes) listener.Prefixes.Add(p);
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public void Stop()
    {
        try { listener.Stop(); listener.Close(); } catch (ObjectDisposedException) { }
    }

    private async Task AcceptLoop()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => Serve(context));
        }
    }

    private async Task Serve(HttpListenerContext context)
    {
        var request = context.Request;
        var response = context.Response;
        int status;
        try
        {
            status = await Answer(request, response);
        }
        catch (Exception e) when (e is IOException or HttpListenerException or UnauthorizedAccessException)
        {
            status = 500;
            try { response.StatusCode = 500; } catch (InvalidOperationException) { }
        }
        Console.WriteLine($"{request.HttpMethod} {request.RawUrl} {status}");
        try { response.Close(); } catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { }
    }

    private async Task<int> Answer(HttpListenerRequest request, HttpListenerResponse response)
    {
        bool head = request.HttpMethod == "HEAD";
        if (!head && request.HttpMethod != "GET")
        {
            response.AddHeader("Allow", "GET, HEAD");
            return Text(response, 405, "Only GET and HEAD are served.");
        }
        string? path = Map(request.RawUrl ?? "/");
        if (path is null) return Text(response, 400, "That address leaves the content folder.");
        if (Directory.Exists(path)) path = Path.Combine(path, "index.html");
        if (!File.Exists(path)) return Text(response, 404, "Not found.");

        response.StatusCode = 200;
        response.ContentType = Types.TryGetValue(Path.GetExtension(path), out var type) ? type : "application/octet-stream";
        await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 65536, useAsync: true);
        response.ContentLength64 = file.Length;
        if (!head) await file.CopyToAsync(response.OutputStream);
        return 200;
    }

    /// <summary>The file a request path names inside the root; null when any part of it is "..", or it would leave the root.</summary>
    public string? Map(string rawUrl)
    {
        int cut = rawUrl.IndexOfAny(['?', '#']);
        string raw = cut >= 0 ? rawUrl[..cut] : rawUrl;
        string decoded;
        try { decoded = Uri.UnescapeDataString(raw); }
        catch (UriFormatException) { return null; }
        if (decoded.Contains('\0')) return null;
        var parts = decoded.Split('/', '\\');
        foreach (var p in parts)
            if (p == ".." || p.Contains(':')) return null;
        string relative = string.Join(Path.DirectorySeparatorChar, parts.Where(p => p.Length > 0 && p != "."));
        string full = Path.GetFullPath(Path.Combine(Root, relative));
        if (full != Root && !full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        return full;
    }

    private static int Text(HttpListenerResponse response, int status, string text)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        response.StatusCode = status;
        response.ContentType = "text/plain; charset=utf-8";
        response.ContentLength64 = bytes.Length;
        response.OutputStream.Write(bytes);
        return status;
    }
}
