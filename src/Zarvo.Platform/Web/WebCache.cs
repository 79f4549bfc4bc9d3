using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Zarvo.Platform;

/// <summary>
/// The bodies of fetched documents, pictures and bundles, kept in the data folder with the validators their
/// server gave (ETag, Last-Modified), so that the next fetch can ask "changed since?" and an unchanged answer
/// costs no body. Only bodies that passed their checks are kept; each entry is written whole to a new file
/// and moved into place, so a crash leaves the old entry or the new one, never half of one; an entry that does
/// not read back as written (wrong header, length or digest: what a power cut before the disk caught up could
/// leave) is dropped with one log line. The folder is kept
/// within a number of entries and bytes, the entries used longest ago going first.
/// </summary>
internal sealed class WebCache
{
    public const string FolderName = "web-cache";
    public const int DefaultMaxBytes = 256 << 20;
    public const int DefaultMaxEntries = 256;
    private const string Magic = "zarvo-web-cache 1\n";
    private const string EntrySuffix = ".entry";
    private const int MaxHeaderBytes = 16 * 1024;

    /// <summary>One kept answer, as its header says; the body follows the header in the same file.</summary>
    internal sealed record Entry(string Url, string? ETag, string? LastModified, string? ContentType, long Length, string Digest, string File, long BodyOffset);

    private readonly object gate = new();
    private bool swept;

    public string Folder { get; }
    public long MaxBytes { get; }
    public int MaxEntries { get; }

    /// <summary>When set, a body waits for this before it is kept (a start that may yet begin again keeps nothing).</summary>
    public WaitHandle? KeepsWaitFor { get; set; }

    public WebCache(string folder, long maxBytes, int maxEntries)
    {
        Folder = folder;
        MaxBytes = maxBytes;
        MaxEntries = maxEntries;
    }

    /// <summary>
    /// The cache in that folder (made at the first body kept) with the limits of <c>Remote:CacheMaxBytes</c> and
    /// <c>Remote:CacheMaxEntries</c>; null (no cache) when either is 0.
    /// </summary>
    public static WebCache? Open(string folder)
    {
        int bytes = Settings.GetInt("Remote:CacheMaxBytes", DefaultMaxBytes);
        int entries = Settings.GetInt("Remote:CacheMaxEntries", DefaultMaxEntries);
        if (bytes <= 0 || entries <= 0) return null;
        return new WebCache(folder, bytes, entries);
    }

    /// <summary>The file of an address's entry: named by a digest of the address, never by the address itself.</summary>
    private string FileOf(string url) =>
        Path.Combine(Folder, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url))).Substring(0, 40) + EntrySuffix);

    /// <summary>The kept entry for the address, its header checked against the file; null when there is none or it was damaged.</summary>
    public Entry? Find(string url)
    {
        string file = FileOf(url);
        if (!IsPlainFile(file, url)) return null;
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var head = new byte[Math.Min(MaxHeaderBytes, stream.Length)];
            stream.ReadExactly(head);
            var entry = ParseHeader(head, url, file, stream.Length, MaxBytes, out string? why);
            if (entry is null) Drop(file, url, why!);
            return entry;
        }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Drop(file, url, e.Message.TrimEnd('.'));
            return null;
        }
    }

    /// <summary>
    /// The entry's body when it reads back whole and matches its digest; otherwise the entry is dropped and null.
    /// An entry that another fetch of the address replaced since it was found is no damage: null, and it stays.
    /// </summary>
    public byte[]? ReadBody(Entry entry)
    {
        if (!IsPlainFile(entry.File, entry.Url)) return null;
        try
        {
            byte[] body;
            using (var stream = new FileStream(entry.File, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
            {
                var head = new byte[Math.Min(MaxHeaderBytes, stream.Length)];
                stream.ReadExactly(head);
                var now = ParseHeader(head, entry.Url, entry.File, stream.Length, MaxBytes, out string? why);
                if (now is null)
                {
                    Drop(entry.File, entry.Url, why!);
                    return null;
                }
                if (now.Digest != entry.Digest) return null;
                stream.Position = now.BodyOffset;
                body = new byte[now.Length];
                stream.ReadExactly(body);
            }
            if (Digest(body) != entry.Digest)
            {
                Drop(entry.File, entry.Url, "its body does not match its digest");
                return null;
            }
            // Used now: the last to be evicted.
            try { File.SetLastWriteTimeUtc(entry.File, DateTime.UtcNow); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return body;
        }
        catch (FileNotFoundException) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Drop(entry.File, entry.Url, e.Message.TrimEnd('.'));
            return null;
        }
    }

    /// <summary>
    /// Keeps a body that passed its checks with the validators its answer gave, in place of any earlier entry
    /// for the address; a body larger than the whole cache is not kept. Failures to write cost only the cache.
    /// </summary>
    public void Keep(string url, string? etag, string? lastModified, string? contentType, byte[] body)
    {
        if (etag is null && lastModified is null) return;
        byte[] header = Header(url, etag, lastModified, contentType, body);
        if (header.Length > MaxHeaderBytes || header.Length + body.LongLength > MaxBytes) return;
        string file = FileOf(url);
        string temp = file + ".tmp-" + Guid.NewGuid().ToString("N");
        KeepsWaitFor?.WaitOne();
        lock (gate)
        {
            try
            {
                if (!swept)
                {
                    Directory.CreateDirectory(Folder);
                    SweepTemporaries();
                }
                using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    stream.Write(header);
                    stream.Write(body);
                }
                File.Move(temp, file, overwrite: true);
                Evict(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                try { File.Delete(temp); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
                Log.Error($"The web cache could not keep {url}: {e.Message.TrimEnd('.')}");
            }
        }
    }

    /// <summary>Drops the entries used longest ago until the folder is within its limits; the entry just kept stays.</summary>
    private void Evict(string keep)
    {
        var entries = new List<FileInfo>();
        long total = 0;
        foreach (var path in Directory.EnumerateFiles(Folder, "*" + EntrySuffix))
        {
            var info = new FileInfo(path);
            if (!info.Exists) continue;
            entries.Add(info);
            total += info.Length;
        }
        if (entries.Count <= MaxEntries && total <= MaxBytes) return;
        entries.Sort(static (a, b) => a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc));
        int count = entries.Count;
        foreach (var info in entries)
        {
            if (count <= MaxEntries && total <= MaxBytes) break;
            if (info.FullName == keep) continue;
            long size = info.Length;
            try { info.Delete(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            count--;
            total -= size;
        }
    }

    /// <summary>Files a crash left half-written; no other copy writes here (the data folder is locked to one).</summary>
    private void SweepTemporaries()
    {
        swept = true;
        foreach (var path in Directory.EnumerateFiles(Folder, "*" + EntrySuffix + ".tmp-*"))
        {
            try { File.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Whether the entry's file is a regular file the cache could have written; a FIFO would hold the fetch for ever
    /// at its opening, so anything else in an entry's place (a FIFO, socket, device, folder or link) is dropped unopened.
    /// False also when there is no entry.
    /// </summary>
    private bool IsPlainFile(string file, string url)
    {
        var info = new FileInfo(file);
        bool link = info.LinkTarget is not null;
        if (!link && !info.Exists && !Directory.Exists(file)) return false;
        if (!link && LocalFiles.IsRegularFile(file)) return true;
        Drop(file, url, "it is not a regular file");
        return false;
    }

    private void Drop(string file, string url, string why)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        Log.Info($"Web cache: dropped the damaged entry for {url} ({why}).");
    }

    private static string Digest(byte[] body) => Convert.ToHexStringLower(SHA256.HashData(body));

    private static byte[] Header(string url, string? etag, string? lastModified, string? contentType, byte[] body)
    {
        using var buffer = new MemoryStream();
        buffer.Write(Encoding.ASCII.GetBytes(Magic));
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("url", url);
            if (etag is not null) w.WriteString("etag", etag);
            if (lastModified is not null) w.WriteString("lastModified", lastModified);
            if (contentType is not null) w.WriteString("contentType", contentType);
            w.WriteNumber("length", body.LongLength);
            w.WriteString("sha256", Digest(body));
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>The entry a file's first bytes describe, when they are a header for this address that fits the file's length.</summary>
    private static Entry? ParseHeader(byte[] head, string url, string file, long fileLength, long maxBytes, out string? why)
    {
        why = null;
        byte[] magic = Encoding.ASCII.GetBytes(Magic);
        if (!head.AsSpan().StartsWith(magic)) { why = "it is not an entry"; return null; }
        int end = Array.IndexOf(head, (byte)'\n', magic.Length);
        if (end < 0) { why = "its header is cut off"; return null; }
        try
        {
            using var doc = JsonDocument.Parse(head.AsMemory(magic.Length, end - magic.Length));
            var root = doc.RootElement;
            string? Text(string name) => root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            if (Text("url") != url) { why = "it belongs to another address"; return null; }
            string? digest = Text("sha256");
            if (!root.TryGetProperty("length", out var lengthValue) || !lengthValue.TryGetInt64(out long length) || digest is null)
            {
                why = "its header lacks the body's length or digest";
                return null;
            }
            long offset = end + 1;
            // The cache never keeps more than its limit, and reading a body of any length it claims could exhaust memory.
            if (length < 0 || length > maxBytes) { why = "its header gives a length beyond the cache's limit"; return null; }
            if (fileLength != offset + length) { why = "its body is not the length its header gives"; return null; }
            return new Entry(url, Text("etag"), Text("lastModified"), Text("contentType"), length, digest, file, offset);
        }
        catch (JsonException)
        {
            why = "its header cannot be read";
            return null;
        }
    }
}
