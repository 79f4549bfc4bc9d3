using Microsoft.AspNetCore.StaticFiles;

namespace Zarvo.ContentServer;

/// <summary>Content types by extension; text types name their charset, so clients need not guess.</summary>
internal static class ContentTypes
{
    public static readonly FileExtensionContentTypeProvider Provider = Make();

    private static FileExtensionContentTypeProvider Make()
    {
        var p = new FileExtensionContentTypeProvider();
        p.Mappings[".json"] = "application/json; charset=utf-8";
        p.Mappings[".txt"] = "text/plain; charset=utf-8";
        p.Mappings[".html"] = "text/html; charset=utf-8";
        p.Mappings[".htm"] = "text/html; charset=utf-8";
        p.Mappings[".css"] = "text/css; charset=utf-8";
        p.Mappings[".js"] = "text/javascript; charset=utf-8";
        p.Mappings[".wav"] = "audio/wav";
        // A content bundle is a zip archive.
        p.Mappings[".bundle"] = "application/zip";
        return p;
    }
}
