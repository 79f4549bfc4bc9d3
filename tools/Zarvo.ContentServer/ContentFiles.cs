using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Primitives;
using Zarvo.Platform;

namespace Zarvo.ContentServer;

/// <summary>
/// The files the server may hand out: regular files whose real path, every link resolved, lies inside the root.
/// Links out of the root, folders reached through them, FIFOs, sockets and devices do not exist here.
/// </summary>
internal sealed class ContentFiles(string root, string realRoot, ContentTags tags) : IFileProvider
{
    public IFileInfo GetFileInfo(string subpath)
    {
        string? real = Real(subpath);
        if (real is null || !LocalFiles.IsRegularFile(real)) return new NotFoundFileInfo(subpath);
        var info = new FileInfo(real);
        // Read once: the length announced is the one sent, however the file changes meanwhile.
        return info.Exists ? new ContentFile(info, tags) : new NotFoundFileInfo(subpath);
    }

    /// <summary>A folder inside the root exists (so that its index.html can be found) but lists nothing.</summary>
    public IDirectoryContents GetDirectoryContents(string subpath) =>
        Real(subpath) is { } real && Directory.Exists(real) ? EmptyFolder.Instance : NotFoundDirectoryContents.Singleton;

    public IChangeToken Watch(string filter) => NullChangeToken.Singleton;

    /// <summary>The real path a request's (already decoded) path names, when it stays inside the root.</summary>
    private string? Real(string subpath)
    {
        if (subpath.Contains('\0')) return null;
        string full = Path.GetFullPath(Path.Combine(root, subpath.TrimStart('/', '\\')));
        if (full != root && !full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        return LocalFiles.RealPathInside(full, realRoot);
    }

    private sealed class EmptyFolder : IDirectoryContents
    {
        public static readonly EmptyFolder Instance = new();
        public bool Exists => true;
        public IEnumerator<IFileInfo> GetEnumerator() => Enumerable.Empty<IFileInfo>().GetEnumerator();
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
