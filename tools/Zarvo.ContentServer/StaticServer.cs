using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;

namespace Zarvo.ContentServer;

/// <summary>How long a client may take and how many may be connected at once.</summary>
public sealed record ServerLimits
{
    /// <summary>Connections served at once; more are answered 503 and closed.</summary>
    public int MaxConnections { get; init; } = 256;

    /// <summary>Time for a whole request head to arrive, from its first byte.</summary>
    public TimeSpan HeaderTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Time a connection may stay open with no request.</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Time the client may take to accept each block of the answer.</summary>
    public TimeSpan SendTimeout { get; init; } = TimeSpan.FromSeconds(10);

    public int MaxHeadBytes { get; init; } = 16 * 1024;
}

/// <summary>
/// A small HTTP/1.1 server of static files. Only regular files whose path, with every link resolved, lies
/// inside the root are served, with exactly the length announced; idle and slow clients are cut off, and the
/// number of connections is capped.
/// </summary>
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

    private readonly ServerLimits limits;
    private readonly SemaphoreSlim slots;
    private readonly CancellationTokenSource stopping = new();
    private readonly string realRoot;
    private Socket? listener;

    public string Root { get; }

    /// <summary>Connections being served now.</summary>
    public int Connections => limits.MaxConnections - slots.CurrentCount;

    public StaticServer(string root, ServerLimits? limits = null)
    {
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        realRoot = FileKind.RealPath(Root) ?? Root;
        this.limits = limits ?? new ServerLimits();
        slots = new SemaphoreSlim(this.limits.MaxConnections, this.limits.MaxConnections);
    }

    /// <summary>Listens on the address and port (0 for any free port) and answers the port listened on.</summary>
    public int Start(IPAddress address, int port)
    {
        var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(address, port));
            socket.Listen(512);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
        listener = socket;
        _ = Task.Run(AcceptLoop);
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    public void Stop()
    {
        stopping.Cancel();
        try { listener?.Dispose(); } catch (ObjectDisposedException) { }
    }

    private async Task AcceptLoop()
    {
        while (!stopping.IsCancellationRequested)
        {
            Socket client;
            try { client = await listener!.AcceptAsync(stopping.Token); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException) { return; }
            if (!slots.Wait(0))
            {
                _ = Task.Run(() => Refuse(client));
                continue;
            }
            _ = Task.Run(() => ServeConnection(client));
        }
    }

    private async Task Refuse(Socket client)
    {
        using (client)
        using (var cut = new CancellationTokenSource(TimeSpan.FromSeconds(1)))
        {
            try
            {
                await client.SendAsync(Encoding.ASCII.GetBytes("HTTP/1.1 503 Service Unavailable\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"), cut.Token);
                client.Shutdown(SocketShutdown.Both);
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException) { }
        }
    }

    private async Task ServeConnection(Socket client)
    {
        try
        {
            client.NoDelay = true;
            var buffer = new byte[limits.MaxHeadBytes];
            int filled = 0;
            while (!stopping.IsCancellationRequested)
            {
                var head = await ReadHead(client, buffer, filled);
                if (head is null) return;
                var (end, left) = head.Value;
                bool keepOpen = await Answer(client, Encoding.Latin1.GetString(buffer, 0, end));
                if (!keepOpen) return;
                // a request sent right behind the last one is kept for the next round
                Buffer.BlockCopy(buffer, end + 4, buffer, 0, left);
                filled = left;
            }
        }
        catch (Exception e) when (e is SocketException or IOException or OperationCanceledException or ObjectDisposedException)
        {
        }
        finally
        {
            try { client.Shutdown(SocketShutdown.Both); } catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
            client.Dispose();
            slots.Release();
        }
    }

    /// <summary>
    /// Reads up to the blank line that ends a request head: the first byte within the idle time, the whole
    /// head within the header time. Null when the client goes, is too slow, or sends too much.
    /// </summary>
    private async Task<(int End, int Left)?> ReadHead(Socket client, byte[] buffer, int filled)
    {
        using var idle = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token);
        idle.CancelAfter(filled > 0 ? limits.HeaderTimeout : limits.IdleTimeout);
        bool started = filled > 0;
        while (true)
        {
            int end = IndexOfBlankLine(buffer, filled);
            if (end >= 0) return (end, filled - end - 4);
            if (filled == buffer.Length)
            {
                await Send(client, Plain(431, "Request Header Fields Too Large", "The request head is too large.", head: false, keepOpen: false));
                return null;
            }
            int n;
            try { n = await client.ReceiveAsync(buffer.AsMemory(filled), idle.Token); }
            catch (OperationCanceledException) { return null; }
            if (n == 0) return null;
            if (!started)
            {
                started = true;
                idle.CancelAfter(limits.HeaderTimeout);
            }
            filled += n;
        }
    }

    private static int IndexOfBlankLine(byte[] b, int length)
    {
        for (int i = 0; i + 3 < length; i++)
            if (b[i] == '\r' && b[i + 1] == '\n' && b[i + 2] == '\r' && b[i + 3] == '\n') return i;
        return -1;
    }

    /// <summary>Answers one request; true when the connection may carry another.</summary>
    private async Task<bool> Answer(Socket client, string head)
    {
        var lines = head.Split("\r\n");
        var parts = lines[0].Split(' ');
        if (parts.Length != 3 || !parts[2].StartsWith("HTTP/1.", StringComparison.Ordinal))
        {
            await Send(client, Plain(400, "Bad Request", "That is not an HTTP request.", head: false, keepOpen: false));
            return false;
        }
        string method = parts[0], target = parts[1];
        bool keepOpen = parts[2] == "HTTP/1.1";
        for (int i = 1; i < lines.Length; i++)
        {
            int colon = lines[i].IndexOf(':');
            if (colon > 0 && lines[i][..colon].Trim().Equals("Connection", StringComparison.OrdinalIgnoreCase))
                keepOpen = !lines[i][(colon + 1)..].Trim().Equals("close", StringComparison.OrdinalIgnoreCase);
        }
        bool headOnly = method == "HEAD";
        int status;
        if (!headOnly && method != "GET")
        {
            status = 405;
            await Send(client, Plain(405, "Method Not Allowed", "Only GET and HEAD are served.", false, keepOpen, "Allow: GET, HEAD\r\n"));
        }
        else
        {
            status = await AnswerFile(client, target, headOnly, keepOpen);
        }
        Console.WriteLine($"{method} {target} {status}");
        return keepOpen && status != 0;
    }

    /// <summary>Sends the file the target names; answers the status sent, or 0 when the answer was cut short.</summary>
    private async Task<int> AnswerFile(Socket client, string target, bool headOnly, bool keepOpen)
    {
        string? path = Map(target);
        if (path is null)
        {
            await Send(client, Plain(400, "Bad Request", "That address leaves the content folder.", headOnly, keepOpen));
            return 400;
        }
        string? real = Resolve(path);
        if (real is not null && Directory.Exists(real)) real = Resolve(Path.Combine(real, "index.html"));
        if (real is null || !FileKind.IsRegularFile(real))
        {
            await Send(client, Plain(404, "Not Found", "Not found.", headOnly, keepOpen));
            return 404;
        }

        FileStream file;
        try { file = new FileStream(real, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.Asynchronous); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            await Send(client, Plain(404, "Not Found", "Not found.", headOnly, keepOpen));
            return 404;
        }
        await using (file)
        {
            // The length is taken once, from the open file; exactly that many bytes follow, however the file changes.
            long length = file.Length;
            string type = Types.TryGetValue(Path.GetExtension(real), out var t) ? t : "application/octet-stream";
            await Send(client, Encoding.ASCII.GetBytes(
                $"HTTP/1.1 200 OK\r\nContent-Type: {type}\r\nContent-Length: {length}\r\n" +
                $"Connection: {(keepOpen ? "keep-alive" : "close")}\r\n\r\n"));
            if (headOnly) return 200;
            var chunk = new byte[65536];
            long left = length;
            while (left > 0)
            {
                int n = await file.ReadAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, left)));
                if (n == 0) return 0; // the file shrank: the connection ends short of the length, as it must
                await Send(client, chunk.AsMemory(0, n));
                left -= n;
            }
            return 200;
        }
    }

    /// <summary>The path with every link resolved, when it is inside the root; otherwise null.</summary>
    private string? Resolve(string path)
    {
        string? real = FileKind.RealPath(path);
        if (real is null) return null;
        return real == realRoot || real.StartsWith(realRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? real : null;
    }

    /// <summary>Sends all of it, or gives up on a client that does not take it within the send time.</summary>
    private async Task Send(Socket client, ReadOnlyMemory<byte> data)
    {
        using var slow = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token);
        slow.CancelAfter(limits.SendTimeout);
        while (data.Length > 0)
        {
            int n = await client.SendAsync(data, SocketFlags.None, slow.Token);
            data = data[n..];
        }
    }

    private static byte[] Plain(int status, string reason, string text, bool head, bool keepOpen, string extra = "")
    {
        var body = Encoding.UTF8.GetBytes(text);
        var top = Encoding.ASCII.GetBytes($"HTTP/1.1 {status} {reason}\r\nContent-Type: text/plain; charset=utf-8\r\n" +
            $"Content-Length: {body.Length}\r\n{extra}Connection: {(keepOpen ? "keep-alive" : "close")}\r\n\r\n");
        return head ? top : top.Concat(body).ToArray();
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
}

/// <summary>What a path really names: every link resolved, and whether it is a regular file.</summary>
internal static class FileKind
{
    public static string? RealPath(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            var info = new FileInfo(path);
            if (!info.Exists && !Directory.Exists(path)) return null;
            return (info.ResolveLinkTarget(returnFinalTarget: true) ?? info).FullName;
        }
        IntPtr resolved = realpath(path, IntPtr.Zero);
        if (resolved == IntPtr.Zero) return null;
        try { return Marshal.PtrToStringUTF8(resolved); }
        finally { free(resolved); }
    }

    /// <summary>Not a folder, FIFO, socket or device: those can block a reader or never end.</summary>
    public static bool IsRegularFile(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            var buffer = new byte[256];
            if (statx(-100, path, 0, 0x1, buffer) != 0) return false;
            return (BitConverter.ToUInt16(buffer, 28) & 0xF000) == 0x8000;
        }
        if (!File.Exists(path)) return false;
        return (File.GetAttributes(path) & (FileAttributes.Directory | FileAttributes.Device)) == 0;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern IntPtr realpath([MarshalAs(UnmanagedType.LPUTF8Str)] string path, IntPtr resolved);

    [DllImport("libc")]
    private static extern void free(IntPtr pointer);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
