using Microsoft.Extensions.FileProviders;
using Zarvo.Platform;

namespace Zarvo.ContentServer;

/// <summary>One regular file inside the root, with the strong tag of its bytes.</summary>
internal sealed class ContentFile : IFileInfo
{
    private readonly FileInfo info;
    private readonly ContentTags tags;
    private string? tag;

    public ContentFile(FileInfo info, ContentTags tags)
    {
        this.info = info;
        this.tags = tags;
        Length = info.Length;
        LastModified = info.LastWriteTimeUtc;
    }

    public bool Exists => true;
    public long Length { get; }
    public string PhysicalPath => info.FullName;
    public string Name => info.Name;
    public DateTimeOffset LastModified { get; }
    public bool IsDirectory => false;

    /// <summary>The quoted tag of the file's bytes; null while the file is being changed under us.</summary>
    public string? Tag => tag ??= tags.Of(info.FullName, Length, LastModified);

    public Stream CreateReadStream() =>
        new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.Asynchronous | FileOptions.SequentialScan);
}
