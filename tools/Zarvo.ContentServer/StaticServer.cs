using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.DependencyInjection;
using Zarvo.Platform;

namespace Zarvo.ContentServer;

/// <summary>One answered request, as the server's log line gives it.</summary>
public readonly record struct ServedRequest(string Method, string Target, int Status, long? Length);

/// <summary>
/// Serves a folder of static files over HTTP/1.1 with Kestrel: GET and HEAD, strong ETags made from the bytes,
/// 304 to a matching If-None-Match (and to If-Modified-Since), byte ranges answered with 206, content types by
/// extension. Only regular files whose real path lies inside the root are served, each at the length it had
/// when the answer began; idle and slow clients are cut off, and connections beyond the cap get 503.
/// </summary>
public sealed class StaticServer
{
    private readonly ServerLimits limits;
    private readonly ConnectionCap cap;
    private readonly ContentFiles files;
    private WebApplication? app;

    public string Root { get; }

    /// <summary>Connections being served now.</summary>
    public int Connections => cap.Count;

    /// <summary>Raised after each answer (on the server's threads).</summary>
    public event Action<ServedRequest>? Served;

    public StaticServer(string root, ServerLimits? limits = null)
    {
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        string realRoot = LocalFiles.RealPath(Root) ?? Root;
        this.limits = limits ?? new ServerLimits();
        cap = new ConnectionCap(this.limits.MaxConnections);
        files = new ContentFiles(Root, realRoot, new ContentTags());
    }

    /// <summary>Listens on the address and port (0 for any free port) and answers the port listened on.</summary>
    public int Start(IPAddress address, int port)
    {
        // The empty builder reads no settings files, environment or command line: only what is set here counts.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseKestrelCore();
        builder.Services.AddLogging();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.KeepAliveTimeout = limits.IdleTimeout;
            k.Limits.RequestHeadersTimeout = limits.HeaderTimeout;
            k.Limits.MaxRequestHeadersTotalSize = limits.MaxHeadBytes;
            k.Limits.MaxRequestLineSize = Math.Min(limits.MaxHeadBytes, 8 * 1024);
            k.Limits.MaxRequestBodySize = 0;
            k.Limits.MinResponseDataRate = new MinDataRate(limits.MinSendBytesPerSecond, limits.SendTimeout);
            k.Listen(address, port, listen =>
            {
                listen.Protocols = HttpProtocols.Http1;
                listen.Use(next => connection => cap.Admit(connection, next));
            });
        });
        var web = builder.Build();
        web.Use(Record);
        web.Use(Guard);
        web.Use(Revalidate);
        web.UseDefaultFiles(new DefaultFilesOptions { FileProvider = files, RedirectToAppendTrailingSlash = false });
        web.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = files,
            ContentTypeProvider = ContentTypes.Provider,
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
            OnPrepareResponse = Prepare,
        });
        web.Run(NotFound);
        web.StartAsync().GetAwaiter().GetResult();
        app = web;
        var addresses = web.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        return new Uri(addresses.First()).Port;
    }

    public void Stop()
    {
        var web = app;
        app = null;
        if (web is null) return;
        using (var quick = new CancellationTokenSource(TimeSpan.FromSeconds(2)))
            web.StopAsync(quick.Token).GetAwaiter().GetResult();
        web.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    /// <summary>Writes the request's line ("GET /remote/main.json 304") once it is answered.</summary>
    private async Task Record(HttpContext context, RequestDelegate next)
    {
        try
        {
            await next(context);
        }
        finally
        {
            string target = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? context.Request.Path.Value ?? "";
            var line = new ServedRequest(context.Request.Method, target, context.Response.StatusCode, context.Response.ContentLength);
            Console.WriteLine($"{line.Method} {Log.Escape(line.Target)} {line.Status}");
            Served?.Invoke(line);
        }
    }

    /// <summary>GET and HEAD only, and no address that climbs out of the root, however it is spelled.</summary>
    private async Task Guard(HttpContext context, RequestDelegate next)
    {
        var request = context.Request;
        if (!HttpMethods.IsGet(request.Method) && !HttpMethods.IsHead(request.Method))
        {
            context.Response.Headers.Allow = "GET, HEAD";
            await Plain(context, StatusCodes.Status405MethodNotAllowed, "Only GET and HEAD are served.");
            return;
        }
        // The raw target, before the server's own clean-up of "..", so an escape is refused rather than bent back in.
        string raw = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? request.Path.Value ?? "/";
        if (Map(raw) is null)
        {
            await Plain(context, StatusCodes.Status400BadRequest, "That address leaves the content folder.");
            return;
        }
        await next(context);
    }

    /// <summary>
    /// The conditions that name the file's tag: a matching If-None-Match gets 304 and no body; an If-Range keeps
    /// its range only while it names the file's tag (strongly compared), otherwise the whole file is sent. A date
    /// is no such condition here: a file rolled back to an older version has an older time, and a range of it
    /// would be spliced into the client's newer copy.
    /// </summary>
    private Task Revalidate(HttpContext context, RequestDelegate next)
    {
        var headers = context.Request.Headers;
        // Bytes are the only range unit: a range of another is ignored, where the static files would read it as bytes.
        if (headers.Range.ToString() is { Length: > 0 } range && !range.TrimStart().StartsWith("bytes=", StringComparison.OrdinalIgnoreCase))
            headers.Remove("Range");
        string? condition = headers.IfNoneMatch;
        string? ifRange = headers.IfRange;
        bool conditionalRange = !string.IsNullOrEmpty(ifRange);
        if ((string.IsNullOrEmpty(condition) && !conditionalRange) || files.GetFileInfo(context.Request.Path.Value ?? "/") is not ContentFile file)
            return next(context);
        string? tag = file.Tag;
        if (conditionalRange)
        {
            if (tag is null || ifRange!.Trim() != tag) headers.Remove("Range");
            headers.Remove("If-Range");
        }
        if (tag is null || string.IsNullOrEmpty(condition) || !ContentTags.Matches(condition, tag)) return next(context);
        var response = context.Response;
        response.StatusCode = StatusCodes.Status304NotModified;
        response.Headers.ETag = tag;
        response.Headers.CacheControl = CacheControl;
        return Task.CompletedTask;
    }

    /// <summary>Every answer carries the file's own tag (in place of the one made from its time and length).</summary>
    private static void Prepare(StaticFileResponseContext context)
    {
        var headers = context.Context.Response.Headers;
        headers.CacheControl = CacheControl;
        if (context.File is ContentFile { Tag: { } tag }) headers.ETag = tag;
        else headers.Remove("ETag");
    }

    /// <summary>Caches may keep what they fetched but must ask again before each use: a new version shows at once.</summary>
    private const string CacheControl = "no-cache";

    private static Task NotFound(HttpContext context) => Plain(context, StatusCodes.Status404NotFound, "Not found.");

    private static Task Plain(HttpContext context, int status, string text)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        return HttpMethods.IsHead(context.Request.Method)
            ? Task.CompletedTask
            : context.Response.WriteAsync(text);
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
