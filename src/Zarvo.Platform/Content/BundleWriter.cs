/*
 * Packs a name, pictures and scene texts into the bytes of a zip archive that Bundle.Read can take
 * back. Write drives the work: it has the manifest JSON built from the lists, has each picture
 * encoded as PNG, and passes every byte array to Add, which makes one compressed entry. Asset
 * names and scene paths go through the same Bundle tests the reader applies. No state is kept
 * between calls.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using StbImageWriteSharp;

namespace Zarvo.Platform;

/// <summary>
/// Writes a bundle the reader accepts: the manifest first, then the pictures by asset name, then the scenes,
/// each entry with the same fixed time stamp, so the same content always makes the same entries.
/// </summary>
public static class BundleWriter
{
    /// <summary>
    /// A new zip entry would otherwise carry the current time, and two runs over the same content
    /// would give different bytes.
    /// </summary>
    private static readonly DateTimeOffset Stamp = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static byte[] Write(string name, IReadOnlyList<(string Name, Sprite Sprite)> pictures, IReadOnlyList<(string Path, string Text)> scenes)
    {
        using var output = new MemoryStream();
        // Disposing the archive is what writes the zip's central directory, so this block must
        // close before ToArray; leaveOpen keeps the stream usable after that.
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(zip, Bundle.ManifestEntry, Manifest(name, pictures, scenes));
            foreach (var (asset, sprite) in pictures)
            {
                if (!Bundle.IsAssetName(asset)) throw new ArgumentException($"\"{asset}\" cannot be an asset name.");
                Add(zip, asset + ".png", Png(sprite.Pixels));
            }
            foreach (var (path, text) in scenes)
            {
                if (Bundle.NameProblem(path) is { } problem) throw new ArgumentException($"The scene path \"{path}\" {problem}.");
                Add(zip, path, Encoding.UTF8.GetBytes(text));
            }
        }
        return output.ToArray();
    }

    public static byte[] Png(Picture p)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(p.Rgba, p.Width, p.Height, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    private static byte[] Manifest(string name, IReadOnlyList<(string Name, Sprite Sprite)> pictures, IReadOnlyList<(string Path, string Text)> scenes)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Bundle.Format);
            w.WriteString("name", name);
            w.WriteStartArray("assets");
            foreach (var (asset, _) in pictures) w.WriteStringValue(asset);
            w.WriteEndArray();
            w.WriteStartArray("scenes");
            foreach (var (path, _) in scenes) w.WriteStringValue(path);
            w.WriteEndArray();
            // The reader falls back to its own defaults for an asset without settings, so this
            // object may be absent.
            if (pictures.Count > 0)
            {
                w.WriteStartObject("sprites");
                foreach (var (asset, s) in pictures)
                {
                    w.WriteStartObject(asset);
                    w.WriteNumber("pixelsPerUnit", s.PixelsPerUnit);
                    // Zero padding and a zero border are what ReadManifest assumes when the keys
                    // are missing.
                    if (s.Padding != 0) w.WriteNumber("padding", s.Padding);
                    if (s.Border != System.Numerics.Vector4.Zero)
                    {
                        w.WriteStartArray("border");
                        w.WriteNumberValue(s.Border.X);
                        w.WriteNumberValue(s.Border.Y);
                        w.WriteNumberValue(s.Border.Z);
                        w.WriteNumberValue(s.Border.W);
                        w.WriteEndArray();
                    }
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        // The writer has been disposed and so flushed by now; written earlier, the newline could
        // land before the JSON.
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    private static void Add(ZipArchive zip, string name, byte[] data)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        // The time must be set before Open: in Create mode an entry's metadata is frozen once it
        // has been opened for writing.
        entry.LastWriteTime = Stamp;
        using var s = entry.Open();
        s.Write(data);
    }
}
