using System.Net;
using System.Net.Sockets;
using System.Text;
using StbImageSharp;

namespace Zarvo.Platform;

internal readonly record struct WebLimits(float TimeoutSeconds, long MaxBytes, long MaxPixels, string ContentPath, string? NamedBy = null, WebCache? Cache = null);

/// <summary>
/// One fetch in flight or finished. It runs in the background; its outcome is published at once as a whole,
/// so code on the main thread sees either "in progress" or every result field together. Nothing is called
/// back: routines wait on it and read it on the main thread.
/// </summary>
public sealed class WebRequest : Wait, IDisposable
{
    internal enum Purpose { Document, Picture, Bundle }

    private sealed record Outcome(WebResult Result, string Error, int Status, byte[] Bytes, string? Text, Picture? Picture);

    private readonly Purpose purpose;
    private readonly WebLimits limits;
    private readonly CancellationTokenSource cancel = new();
    private volatile Outcome? outcome;
    private volatile bool released;
    private volatile bool revalidated;
    /// <summary>The validators of a 200 answer, kept with its body once that passes its checks.</summary>
    private (string? ETag, string? LastModified, string? ContentType)? keepable;
    private string? lazyText;
    private Task completion = Task.CompletedTask;

    internal WebRequest(string url, Purpose purpose, WebLimits limits)
    {
        Url = url;
        this.purpose = purpose;
        this.limits = limits;
    }

    public string Url { get; }

    public bool IsDone => outcome is not null;

    public WebResult Result => outcome?.Result ?? WebResult.Pending;

    /// <summary>No document arrived: no connection, no such host, refused, timed out, cut off or too large.</summary>
    public bool IsNetworkError => outcome?.Result == WebResult.NoConnection;

    /// <summary>What went wrong; empty on success and while in progress.</summary>
    public string Error => outcome?.Error ?? "";

    /// <summary>The HTTP status of the answer (an error status is still a received document); 200 for a file; 0 when none.</summary>
    public int StatusCode => outcome?.Status ?? 0;

    /// <summary>The body as text (UTF-8 unless the answer names another charset); empty while in progress.</summary>
    public string Text
    {
        get
        {
            var o = outcome;
            if (o is null) return "";
            return o.Text ?? (lazyText ??= DecodeText(o.Bytes, null));
        }
    }

    public byte[] Bytes => outcome?.Bytes ?? Array.Empty<byte>();

    /// <summary>
    /// The server answered "not modified" and the body kept from an earlier fetch was used, exactly as a 200
    /// with that body would be.
    /// </summary>
    public bool Revalidated => outcome is not null && revalidated;

    /// <summary>The decoded picture of <see cref="Web.GetPicture"/>; null until done and when it failed.</summary>
    public Picture? Picture => outcome?.Picture;

    protected internal override bool KeepWaiting => outcome is null;

    /// <summary>Finishes when the outcome is published (tests wait on it without stepping frames).</summary>
    internal Task Completion => completion;

    /// <summary>Releases the request; one still in flight is cancelled and ends as a network error.</summary>
    public void Dispose()
    {
        if (released) return;
        released = true;
        try { cancel.Cancel(); } catch (ObjectDisposedException) { }
    }

    internal void Begin()
    {
        Web.FetchStarted();
        completion = Task.Run(RunAsync);
    }

    // ---- the background part ----

    private async Task RunAsync()
    {
        Outcome result;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(limits.TimeoutSeconds));
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timeout.Token, cancel.Token);
        try
        {
            var (status, bytes, charset) = await FetchAsync(linked.Token).ConfigureAwait(false);
            result = Finish(status, bytes, charset);
        }
        catch (OperationCanceledException) when (released)
        {
            result = Failed("The request was released before it finished.");
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            result = Failed($"Request timed out after {limits.TimeoutSeconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)} s.");
        }
        catch (WebFailure f)
        {
            result = Failed(f.Message);
        }
        catch (HttpRequestException e)
        {
            result = Failed(Describe(e));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SocketException or InvalidOperationException or NotSupportedException or ArgumentException)
        {
            result = Failed(e is HttpIOException { HttpRequestError: HttpRequestError.ResponseEnded }
                ? "The connection closed before the whole answer arrived."
                : e.Message);
        }
        catch (Exception e)
        {
            // Nothing a fetch meets may escape into the game; an unforeseen fault is reported as the error.
            result = Failed($"{e.GetType().Name}: {e.Message}");
        }
        outcome = result;
        // Kept after the outcome is out, so that no caller waits for the disk; a bundle waits for its reader.
        if (purpose != Purpose.Bundle) Keep(result);
        Web.FetchEnded();
        cancel.Dispose();
    }

    private static Outcome Failed(string error) => new(WebResult.NoConnection, error, 0, Array.Empty<byte>(), null, null);

    private async Task<(int Status, byte[] Bytes, string? Charset)> FetchAsync(CancellationToken token)
    {
        var target = Resolve(Url, limits.ContentPath);
        if (target.Http is { } uri) return await FetchHttpAsync(uri, token).ConfigureAwait(false);

        string path = CheckLocal(target.File!);
        // The open and the read run apart, so that even a read the system keeps waiting ends at the time limit.
        var read = Task.Run(async () =>
        {
            await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 16384, useAsync: true);
            return await ReadLimitedAsync(file, token).ConfigureAwait(false);
        }, token);
        return (200, await read.WaitAsync(token).ConfigureAwait(false), null);
    }

    /// <summary>
    /// A GET, conditional when the cache holds an entry for the address. A 304 answers with the kept body as a
    /// 200; a kept body found damaged then is dropped and the address fetched once more without conditions.
    /// </summary>
    private async Task<(int Status, byte[] Bytes, string? Charset)> FetchHttpAsync(Uri uri, CancellationToken token)
    {
        var cache = limits.Cache;
        var kept = cache?.Find(Url);
        // A kept body is held to the limit a downloaded one meets: one beyond it (the limit lowered since) is not asked about.
        if (kept is not null && kept.Length > limits.MaxBytes) kept = null;
        while (true)
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            if (kept is not null)
            {
                if (kept.ETag is { } tag) message.Headers.TryAddWithoutValidation("If-None-Match", tag);
                if (kept.LastModified is { } since) message.Headers.TryAddWithoutValidation("If-Modified-Since", since);
            }
            using var response = await Web.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.NotModified && kept is not null)
            {
                // "Not modified" under another tag than the kept one is about some other body: the kept one may be stale.
                if (response.Headers.ETag is { } now && kept.ETag is { } was && !SameTag(now.Tag, was))
                {
                    kept = null;
                    continue;
                }
                if (cache!.ReadBody(kept) is { } body)
                {
                    revalidated = true;
                    return (200, body, ContentTypeOf(kept.ContentType)?.CharSet);
                }
                kept = null;
                continue;
            }
            long? declared = response.Content.Headers.ContentLength;
            if (declared > limits.MaxBytes)
                throw new WebFailure($"The answer of {declared} bytes is larger than the limit of {limits.MaxBytes} bytes.");
            await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            var bytes = await ReadLimitedAsync(stream, token).ConfigureAwait(false);
            if (cache is not null && response.StatusCode == HttpStatusCode.OK && (declared is null || declared == bytes.LongLength) && MayKeep(response))
                keepable = (response.Headers.ETag?.ToString(), Raw(response.Content.Headers, "Last-Modified"), response.Content.Headers.ContentType?.ToString());
            return ((int)response.StatusCode, bytes, response.Content.Headers.ContentType?.CharSet);
        }
    }

    /// <summary>Whether two entity tags name the same body, compared weakly (as a 304 to If-None-Match is).</summary>
    private static bool SameTag(string quoted, string kept)
    {
        static string Opaque(string t) => t.Trim() is var s && s.StartsWith("W/", StringComparison.Ordinal) ? s[2..] : s;
        return Opaque(quoted) == Opaque(kept);
    }

    /// <summary>An answer may be kept when it gives a validator and neither forbids keeping nor varies beyond the address.</summary>
    private static bool MayKeep(HttpResponseMessage response)
    {
        if (response.Headers.ETag is null && response.Content.Headers.LastModified is null) return false;
        if (response.Headers.CacheControl?.NoStore == true) return false;
        foreach (var v in response.Headers.Vary) if (v.Trim() == "*") return false;
        return true;
    }

    private static string? Raw(System.Net.Http.Headers.HttpHeaders headers, string name) =>
        headers.TryGetValues(name, out var values) ? string.Join(", ", values) : null;

    private static System.Net.Http.Headers.MediaTypeHeaderValue? ContentTypeOf(string? text) =>
        text is not null && System.Net.Http.Headers.MediaTypeHeaderValue.TryParse(text, out var type) ? type : null;

    /// <summary>
    /// Keeps the body of a 200 answer in the cache for the next fetch of the address. Documents and pictures are
    /// kept once read and decoded; a bundle only when its reader has accepted it, which then calls this.
    /// </summary>
    internal void KeepInCache()
    {
        if (outcome is { } o) Keep(o);
    }

    private void Keep(Outcome o)
    {
        if (keepable is not { } k || limits.Cache is not { } cache || o is not { Result: WebResult.Done, Status: 200 }) return;
        keepable = null;
        cache.Keep(Url, k.ETag, k.LastModified, k.ContentType, o.Bytes);
    }

    /// <summary>The real path of a local file that may be read: a regular file, and for a document's picture one inside the content folder.</summary>
    private string CheckLocal(string path)
    {
        if (limits.NamedBy is { } document && IsWebAddress(document))
            throw new WebFailure($"A document fetched over http or https may name only http or https pictures, not {Url}.");
        string? real = LocalFiles.RealPath(path);
        if (real is null) throw new WebFailure($"File not found: {path}");
        if (Directory.Exists(real)) throw new WebFailure($"{path} is a folder, not a file.");
        if (limits.NamedBy is not null)
        {
            string root = LocalFiles.RealPath(limits.ContentPath) ?? Path.GetFullPath(limits.ContentPath);
            if (!LocalFiles.IsInside(real, root))
                throw new WebFailure($"{path} is not inside the content folder; a document may name only files there.");
        }
        if (!LocalFiles.IsRegularFile(real)) throw new WebFailure($"{path} is not a regular file.");
        long length = new FileInfo(real).Length;
        if (length > limits.MaxBytes)
            throw new WebFailure($"The file of {length} bytes is larger than the limit of {limits.MaxBytes} bytes.");
        return real;
    }

    private static bool IsWebAddress(string url)
    {
        url = url.Trim();
        return url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || url.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Reads the whole body, counting bytes as they arrive; past the limit the fetch fails.</summary>
    private async Task<byte[]> ReadLimitedAsync(Stream body, CancellationToken token)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16384];
        while (true)
        {
            int n = await body.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) break;
            if (buffer.Length + n > limits.MaxBytes)
                throw new WebFailure($"The answer is larger than the limit of {limits.MaxBytes} bytes.");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private Outcome Finish(int status, byte[] bytes, string? charset)
    {
        switch (purpose)
        {
            case Purpose.Document:
                return new Outcome(WebResult.Done, "", status, bytes, DecodeText(bytes, charset), null);
            case Purpose.Picture:
                var (picture, error) = DecodePicture(bytes, limits.MaxPixels);
                if (picture is null)
                {
                    if (status is < 200 or > 299) error = $"HTTP status {status}: {error}";
                    return new Outcome(WebResult.HttpError, error, status, bytes, null, null);
                }
                return new Outcome(WebResult.Done, "", status, bytes, null, picture);
            default:
                return new Outcome(WebResult.Done, "", status, bytes, null, null);
        }
    }

    /// <summary>One picture is decoded at a time in the whole process: each may take twice its pixel bytes while it is decoded.</summary>
    private static readonly SemaphoreSlim decoding = new(1, 1);

    /// <summary>Room above twice the picture's own bytes for the decoder's small tables.</summary>
    internal const long DecodeSlackBytes = 16L << 20;

    /// <summary>
    /// PNG or JPEG only. The whole structure is read before any pixel is decoded: the size (within the pixel
    /// limit), that the data is all there (a picture that ends early is refused, not filled in), and the memory
    /// the decoder would need, which may not exceed twice the decoded picture's bytes.
    /// </summary>
    internal static (Picture? Picture, string Error) DecodePicture(byte[] bytes, long maxPixels)
    {
        bool png = bytes.Length >= 8 && bytes[0] == 0x89 && bytes[1] == 'P' && bytes[2] == 'N' && bytes[3] == 'G';
        bool jpeg = bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF;
        if (!png && !jpeg) return (null, "The answer is not a PNG or JPEG picture.");
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
            if (info is not { } header || header.Width <= 0 || header.Height <= 0)
                return (null, "The picture's header cannot be read.");
            long pixels = (long)header.Width * header.Height;
            if (pixels > maxPixels)
                return (null, $"The picture of {header.Width}x{header.Height} pixels is larger than the limit of {maxPixels} pixels.");
            if (!PictureCheck.TryRead(bytes, out var shape, out string why)) return (null, why);
            if (header.Width != shape.Width || header.Height != shape.Height)
                return (null, "The picture's header cannot be read.");
            long budget = 2 * pixels * 4 + DecodeSlackBytes;
            if (shape.DecodePeakBytes > budget)
                return (null, $"The picture of {header.Width}x{header.Height} pixels would need {shape.DecodePeakBytes >> 20} MB to decode " +
                    $"(more than twice its {(pixels * 4) >> 20} MB); save it with 8 bits a channel or smaller.");
            decoding.Wait();
            try
            {
                var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
                if (image is null || image.Data is null || image.Width != header.Width || image.Height != header.Height)
                    return (null, "The picture cannot be decoded.");
                return (new Picture(image.Width, image.Height, image.Data), "");
            }
            finally
            {
                decoding.Release();
            }
        }
        catch (Exception e)
        {
            return (null, "The picture cannot be decoded: " + e.Message);
        }
    }

    private static string DecodeText(byte[] bytes, string? charset)
    {
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"', ' ')); }
            catch (ArgumentException) { }
        }
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static string Describe(HttpRequestException e)
    {
        var socket = FindInner<SocketException>(e);
        return e.HttpRequestError switch
        {
            HttpRequestError.NameResolutionError => "Cannot resolve the host name: " + (socket?.Message ?? e.Message),
            HttpRequestError.ConnectionError => "Cannot connect to the host: " + (socket?.Message ?? e.Message),
            HttpRequestError.SecureConnectionError => "The secure connection failed: " + (e.InnerException?.Message ?? e.Message),
            HttpRequestError.ResponseEnded => "The connection closed before the whole answer arrived.",
            _ when socket is not null => socket.SocketErrorCode == SocketError.HostNotFound
                ? "Cannot resolve the host name: " + socket.Message
                : "Cannot connect to the host: " + socket.Message,
            _ => e.Message,
        };
    }

    private static T? FindInner<T>(Exception e) where T : Exception
    {
        for (Exception? x = e; x is not null; x = x.InnerException)
            if (x is T t) return t;
        return null;
    }

    // ---- addresses ----

    internal readonly record struct Target(Uri? Http, string? File);

    /// <summary>http and https addresses, file: addresses and plain paths (relative ones under the content folder).</summary>
    internal static Target Resolve(string url, string contentPath)
    {
        if (string.IsNullOrWhiteSpace(url)) throw new WebFailure("The address is empty.");
        url = url.Trim();
        if (url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host))
                throw new WebFailure($"The address {url} is not a valid web address.");
            return new Target(uri, null);
        }
        string path;
        if (url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            string rest = url[5..];
            if (rest.StartsWith("//", StringComparison.Ordinal))
            {
                rest = rest[2..];
                int slash = rest.IndexOf('/');
                string host = slash < 0 ? rest : rest[..slash];
                if (host.Length > 0 && !host.Equals("localhost", StringComparison.OrdinalIgnoreCase))
                    throw new WebFailure($"The address {url} names a file on another host.");
                rest = slash < 0 ? "" : rest[slash..];
            }
            path = Uri.UnescapeDataString(rest);
        }
        else if (HasScheme(url))
        {
            throw new WebFailure($"The address {url} is not served (only http, https and file addresses are).");
        }
        else
        {
            path = url;
        }
        if (path.Length == 0) throw new WebFailure($"The address {url} names no file.");
        return new Target(null, Path.IsPathRooted(path) ? path : Path.GetFullPath(Path.Combine(contentPath, path)));
    }

    /// <summary>A scheme of two or more letters before ':' (a single letter is a Windows drive).</summary>
    private static bool HasScheme(string url)
    {
        int colon = url.IndexOf(':');
        if (colon < 2) return false;
        for (int i = 0; i < colon; i++)
        {
            char c = url[i];
            if (!(char.IsAsciiLetterOrDigit(c) || c is '+' or '-' or '.') || (i == 0 && !char.IsAsciiLetter(c))) return false;
        }
        return true;
    }

    private sealed class WebFailure(string message) : Exception(message);
}
