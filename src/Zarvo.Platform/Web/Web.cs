using System.Net;
using System.Net.Sockets;
using System.Text;
using StbImageSharp;

namespace Zarvo.Platform;

public enum WebResult { Pending, Done, NoConnection, HttpError }

/// <summary>
/// Fetches of documents, pictures and content bundles, polled by routines (<c>yield return request;</c>).
/// <c>http</c> and <c>https</c> addresses go through one shared HTTP client; <c>file:</c> addresses and plain
/// paths are read from disk, a relative path from the program's content folder. Every fetch has one overall
/// time limit (<c>Remote:TimeoutSeconds</c>) and a size limit (<c>Remote:MaxDocumentBytes</c>,
/// <c>Remote:MaxPictureBytes</c>, <c>Remote:MaxBundleBytes</c>) enforced while the body arrives; pictures are
/// decoded in the background within <c>Remote:MaxPicturePixels</c>. A failure is a result, never an exception.
/// </summary>
public static class Web
{
    public const float DefaultTimeoutSeconds = 5f;
    public const int DefaultMaxDocumentBytes = 1 << 20;
    public const int DefaultMaxPictureBytes = 8 << 20;
    public const int DefaultMaxBundleBytes = 64 << 20;
    public const int DefaultMaxPicturePixels = 4096 * 4096;

    private static readonly Lazy<HttpClient> client = new(CreateClient);
    private static int inFlight;

    /// <summary>
    /// Fetches started and not yet finished. The headless host runs frames in real time while any is in
    /// flight, so that simulated time does not outrun the network and the time limits.
    /// </summary>
    public static int InFlight => Volatile.Read(ref inFlight);

    internal static void FetchStarted() => Interlocked.Increment(ref inFlight);

    internal static void FetchEnded() => Interlocked.Decrement(ref inFlight);

    /// <summary>The one HTTP client of the process. Its own time-out is off: each request carries ours.</summary>
    internal static HttpClient Client => client.Value;

    /// <summary>Fetches a document (text and bytes).</summary>
    public static WebRequest Get(string url) => Start(url, WebRequest.Purpose.Document);

    /// <summary>Fetches and decodes a PNG or JPEG picture.</summary>
    public static WebRequest GetPicture(string url) => Start(url, WebRequest.Purpose.Picture);

    /// <summary>
    /// Fetches a picture whose address a document gave. A document fetched over http or https may name only
    /// http and https pictures; a local document may also name regular files inside the content folder.
    /// </summary>
    public static WebRequest GetPicture(string url, string? namedBy) => Start(url, WebRequest.Purpose.Picture, namedBy);

    /// <summary>Fetches a content bundle (its bytes; the bundle reader makes sense of them).</summary>
    public static WebRequest GetBundle(string url) => Start(url, WebRequest.Purpose.Bundle);

    private static WebRequest Start(string url, WebRequest.Purpose purpose, string? namedBy = null)
    {
        var limits = new WebLimits(
            Positive(Settings.GetFloat("Remote:TimeoutSeconds", DefaultTimeoutSeconds), DefaultTimeoutSeconds),
            purpose switch
            {
                WebRequest.Purpose.Picture => Positive(Settings.GetInt("Remote:MaxPictureBytes", DefaultMaxPictureBytes), DefaultMaxPictureBytes),
                WebRequest.Purpose.Bundle => Positive(Settings.GetInt("Remote:MaxBundleBytes", DefaultMaxBundleBytes), DefaultMaxBundleBytes),
                _ => Positive(Settings.GetInt("Remote:MaxDocumentBytes", DefaultMaxDocumentBytes), DefaultMaxDocumentBytes),
            },
            Positive(Settings.GetInt("Remote:MaxPicturePixels", DefaultMaxPicturePixels), DefaultMaxPicturePixels),
            Application.ContentPath,
            namedBy,
            Engine.HasCurrent ? Engine.Current.WebCache : null);
        var request = new WebRequest(url ?? "", purpose, limits);
        request.Begin();
        return request;
    }

    /// <summary>A limit of zero or less would refuse everything: such a setting falls back to the default.</summary>
    private static float Positive(float value, float fallback) => value > 0 && float.IsFinite(value) ? value : fallback;

    private static int Positive(int value, int fallback) => value > 0 ? value : fallback;

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            MaxAutomaticRedirections = 10,
        };
        var c = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        c.DefaultRequestHeaders.UserAgent.ParseAdd("Zarvo/1.0");
        return c;
    }
}
