/*
 * Fetches documents and pictures for the start-up routines and answers questions about the device
 * from settings. Web creates a WebRequest, whose constructor starts the fetch at once: http and
 * https addresses load on a pool thread, others are read before the constructor returns. The
 * request is itself a Wait, so a routine that yields it resumes once the fetch is done and then
 * reads Result, Error, Text or Picture. Download, file and decoding failures end up in those
 * properties instead of being thrown at the caller.
 */
using System.Net.Http;
using StbImageSharp;

namespace Zarvo.Platform;

// Minimal stand-ins for the platform's web and device services, with the same names, so the start-up code
// builds and runs before the platform layer has them. Delete this file when they land.

public enum WebResult { InProgress, Success, ConnectionError, ProtocolError }

public sealed class WebRequest : Wait, IDisposable
{
    private static readonly HttpClient Client = new() { Timeout = Timeout.InfiniteTimeSpan };
    /// <summary>
    /// Set last in Fetch and volatile, so a thread that sees true also sees the Result, Text and
    /// Picture stored before it; setting it earlier would let a routine resume on half-filled
    /// properties.
    /// </summary>
    private volatile bool done;

    public string Url { get; }
    public bool IsDone => done;
    public WebResult Result { get; private set; } = WebResult.InProgress;
    /// <summary>
    /// A reply with an error status does not count here: a 404 ends as ProtocolError with its body
    /// in Text, so a caller testing this property alone goes on to read that body.
    /// </summary>
    public bool IsNetworkError => Result == WebResult.ConnectionError;
    public string Error { get; private set; } = "";
    public long StatusCode { get; private set; }
    public string Text { get; private set; } = "";
    public byte[] Bytes { get; private set; } = Array.Empty<byte>();
    public Picture? Picture { get; private set; }

    protected override bool KeepWaiting => !done;

    internal WebRequest(string url, bool picture)
    {
        Url = url;
        // Content files are read at once, so a headless run (whose frames outrun real time) sees them promptly.
        bool web = url.StartsWith("http://", StringComparison.Ordinal) || url.StartsWith("https://", StringComparison.Ordinal);
        if (web) _ = Task.Run(() => Fetch(picture));
        else Fetch(picture).GetAwaiter().GetResult();
    }

    private async Task Fetch(bool picture)
    {
        // Client has no time limit of its own, so this token bounds headers and body together; 5
        // seconds apply when the setting is absent.
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(Settings.GetFloat("Remote:TimeoutSeconds", 5f)));
        try
        {
            if (Uri.TryCreate(Url, UriKind.Absolute, out var uri) && (uri.Scheme == "http" || uri.Scheme == "https"))
            {
                using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token);
                StatusCode = (long)response.StatusCode;
                Bytes = await response.Content.ReadAsByteArrayAsync(cts.Token);
                Result = response.IsSuccessStatusCode ? WebResult.Success : WebResult.ProtocolError;
                if (!response.IsSuccessStatusCode) Error = $"HTTP/1.1 {StatusCode} {response.ReasonPhrase}";
            }
            else
            {
                string path = Url.StartsWith("file:", StringComparison.Ordinal) && uri is not null ? uri.LocalPath : Url;
                if (!Path.IsPathRooted(path)) path = Path.Combine(Application.ContentPath, path);
                Bytes = await File.ReadAllBytesAsync(path, cts.Token);
                Result = WebResult.Success;
            }
            Text = System.Text.Encoding.UTF8.GetString(Bytes);
            if (picture && Result == WebResult.Success)
            {
                var image = ImageResult.FromMemory(Bytes, ColorComponents.RedGreenBlueAlpha);
                Picture = new Picture(image.Width, image.Height, image.Data);
            }
        }
        catch (OperationCanceledException)
        {
            Result = WebResult.ConnectionError;
            Error = "Request timeout";
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException)
        {
            Result = WebResult.ConnectionError;
            Error = e.Message;
        }
        catch (Exception e)
        {
            // Bytes that cannot be decoded as a picture end here with Result already Success, and
            // it stays so: Picture is null and Error says why, so a caller has to test Picture as
            // well as Result.
            if (Result == WebResult.InProgress) Result = WebResult.ConnectionError;
            Error = e.Message;
        }
        done = true;
    }

    public void Dispose() { }
}

public static class Web
{
    public static WebRequest Get(string url) => new(url, picture: false);

    public static WebRequest GetPicture(string url) => new(url, picture: true);
}

public static class Device
{
    public static readonly List<string> OpenedUrls = new();

    public static string Identifier => Settings.GetString("Device:Identifier", "com.zarvo.games");

    public static string Version => Settings.GetString("Device:Version", "1.0");

    public static bool OpenUrl(string url)
    {
        // Prefixes are matched case-sensitively; a refused address returns false and is not added
        // to OpenedUrls.
        if (!(url.StartsWith("http://", StringComparison.Ordinal) || url.StartsWith("https://", StringComparison.Ordinal) || url.StartsWith("market://", StringComparison.Ordinal)))
        {
            Log.Error($"Refused to open {url}");
            return false;
        }
        OpenedUrls.Add(url);
        Log.Info($"Open URL: {url}");
        return true;
    }

    public static bool IsAppLaunchable(string packageId)
    {
        var installed = Settings.GetList("Device:InstalledPackages");
        for (int i = 0; i < installed.Count; i++) if (installed[i] == packageId) return true;
        return false;
    }
}
