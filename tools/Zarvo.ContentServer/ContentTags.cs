using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Zarvo.ContentServer;

/// <summary>
/// Strong entity tags made from a file's bytes (its SHA-256), so two different bodies never share a tag, even
/// when one replaced the other within the same second at the same length; and a copy of the folder to another
/// host keeps the tags its players hold. A tag is worked out once per version of a file (length and time).
/// </summary>
internal sealed class ContentTags
{
    private readonly ConcurrentDictionary<string, (long Length, DateTimeOffset Modified, string Tag)> known = new(StringComparer.Ordinal);

    /// <summary>The tag of the file as it is at that length and time; null when it changed while it was read.</summary>
    public string? Of(string path, long length, DateTimeOffset modified)
    {
        if (known.TryGetValue(path, out var k) && k.Length == length && k.Modified == modified) return k.Tag;
        string tag;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 65536, FileOptions.SequentialScan);
            if (file.Length != length) return null;
            tag = "\"" + Convert.ToHexStringLower(SHA256.HashData(file).AsSpan(0, 16)) + "\"";
            var after = new FileInfo(path);
            if (after.Length != length || after.LastWriteTimeUtc != modified) return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        known[path] = (length, modified, tag);
        return tag;
    }

    /// <summary>Whether an If-None-Match value names this tag (weakly compared, as that header is) or is "*".</summary>
    public static bool Matches(string? ifNoneMatch, string tag)
    {
        if (string.IsNullOrEmpty(ifNoneMatch)) return false;
        foreach (var part in ifNoneMatch.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == "*") return true;
            string candidate = part.StartsWith("W/", StringComparison.Ordinal) ? part[2..] : part;
            if (candidate == tag) return true;
        }
        return false;
    }
}
