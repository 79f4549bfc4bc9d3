/*
 * Reads the picture's header first, so that one over the limit is refused before its pixels are
 * decoded, and reports each refusal or exception as null with a reason in error, which
 * Sprite.FromBytes logs.
 */
using StbImageSharp;

namespace Zarvo.Platform;

/// <summary>Decodes PNG and JPEG bytes into pictures within a pixel limit; never throws.</summary>
internal static class SpritePictureDecoder
{
    public const long DefaultMaxPixels = 4096L * 4096L;

    public static Picture? Decode(byte[]? bytes, long maxPixels, out string? error)
    {
        error = null;
        if (bytes is null || bytes.Length == 0) { error = "no bytes"; return null; }
        try
        {
            using (var ms = new MemoryStream(bytes, writable: false))
            {
                var info = ImageInfo.FromStream(ms);
                if (info is null) { error = "not a picture"; return null; }
                // Widened before multiplying: as int, 65536 x 65536 would wrap to 0 and pass the
                // limit.
                long pixels = (long)info.Value.Width * info.Value.Height;
                if (info.Value.Width <= 0 || info.Value.Height <= 0) { error = "empty picture"; return null; }
                if (pixels > maxPixels) { error = $"{info.Value.Width}x{info.Value.Height} exceeds the pixel limit"; return null; }
            }
            // Asking for four channels gives RGBA data even for a JPEG, which has no alpha.
            var img = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new Picture(img.Width, img.Height, img.Data);
        }
        catch (Exception e)
        {
            error = e.Message;
            return null;
        }
    }
}
