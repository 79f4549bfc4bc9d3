using System.IO.Compression;
using System.Text.Json;

namespace Zarvo.Platform;

/// <summary>
/// A content bundle: a zip archive with "manifest.json" (its name, asset names, scene paths) and its entries:
/// pictures as "ASSET.png" (with their sprite settings in the manifest) and scene descriptions at their scene
/// paths. A bundle comes from the network, so it is read within limits (size, entries, unpacked bytes, picture
/// pixels) and its entry names may not leave it. Loaded bundles stay loaded for the run; a bundle of the same
/// name loaded later takes the earlier one's place.
/// </summary>
public sealed class Bundle
{
    public const string ManifestEntry = "manifest.json";
    public const int Format = 1;
    public const int DefaultMaxEntries = 1024;
    public const long DefaultMaxUnpackedBytes = 256L << 20;
    /// <summary>A scene description is read whole into memory; the menu's is about 300 KB.</summary>
    public const long MaxSceneBytes = 16L << 20;

    private static readonly List<Bundle> loaded = new();

    static Bundle() => RunState.OnNewRun(static () => loaded.Clear());

    private readonly Dictionary<string, Sprite> sprites;
    private readonly Dictionary<string, string> scenes;
    private readonly string[] assetNames;
    private readonly string[] scenePaths;

    private Bundle(string name, string[] assetNames, string[] scenePaths, Dictionary<string, Sprite> sprites, Dictionary<string, string> scenes)
    {
        Name = name;
        this.assetNames = assetNames;
        this.scenePaths = scenePaths;
        this.sprites = sprites;
        this.scenes = scenes;
    }

    public string Name { get; }

    public IReadOnlyList<string> ListAssetNames() => assetNames;

    public IReadOnlyList<string> ListScenePaths() => scenePaths;

    public bool HoldsScenes => scenePaths.Length > 0;

    /// <summary>The picture of an asset of this bundle; null when it holds none of that name.</summary>
    public Sprite? LoadSprite(string assetName) => sprites.TryGetValue(assetName, out var s) ? s : null;

    /// <summary>The scene description at a scene path of this bundle; null when there is none.</summary>
    public string? SceneText(string path) => scenes.TryGetValue(path, out var t) ? t : null;

    /// <summary>The bundles loaded in this run, oldest first.</summary>
    public static IReadOnlyList<Bundle> Loaded => loaded;

    /// <summary>A picture by asset name from the loaded bundles, the most recently loaded first.</summary>
    public static Sprite? FindSprite(string assetName)
    {
        for (int i = loaded.Count - 1; i >= 0; i--)
            if (loaded[i].LoadSprite(assetName) is { } s) return s;
        return null;
    }

    /// <summary>
    /// Keeps the bundle loaded, in place of an earlier one of the same name. A bundle read but never kept (one
    /// whose scene was refused) holds nothing once its reader lets go of it.
    /// </summary>
    public static void Keep(Bundle bundle)
    {
        for (int i = loaded.Count - 1; i >= 0; i--)
            if (loaded[i].Name == bundle.Name) loaded.RemoveAt(i);
        loaded.Add(bundle);
    }

    /// <summary>Fetches a bundle (within <c>Remote:MaxBundleBytes</c>) and reads it in the background.</summary>
    public static BundleRequest Download(string url) => new(Web.GetBundle(url), BundleLimits.FromSettings());

    /// <summary>
    /// Reads a bundle from its bytes. Any fault, or anything beyond the limits, refuses the whole bundle with a
    /// <see cref="BundleRefusedException"/> that says why.
    /// </summary>
    public static Bundle Read(byte[] bytes, BundleLimits limits)
    {
        if (bytes.LongLength > limits.MaxBytes)
            throw new BundleRefusedException($"The bundle of {bytes.LongLength} bytes is larger than the limit of {limits.MaxBytes} bytes.");
        // The central directory is walked and counted first: the zip reader would make an object of every entry
        // it finds, however many the end record declares.
        CheckCentralDirectory(bytes, limits.MaxEntries);
        ZipArchive zip;
        try { zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read); }
        catch (InvalidDataException) { throw new BundleRefusedException("The bundle is not a zip archive."); }
        using (zip)
        {
            var entries = CheckEntries(zip, limits);
            long budget = limits.MaxUnpackedBytes;
            if (!entries.TryGetValue(ManifestEntry, out var manifestEntry))
                throw new BundleRefusedException("The bundle has no manifest.json.");
            var manifest = ReadManifest(ReadEntry(manifestEntry, ref budget, MaxManifestBytes));

            var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
            long pixelsLeft = limits.MaxBundlePixels;
            foreach (var asset in manifest.Assets)
            {
                string file = asset.Name + ".png";
                if (!entries.TryGetValue(file, out var entry))
                    throw new BundleRefusedException($"The asset {asset.Name} has no entry {file}.");
                var data = ReadEntry(entry, ref budget, limits.MaxPictureBytes);
                if (!(data.Length >= 8 && data[0] == 0x89 && data[1] == 'P' && data[2] == 'N' && data[3] == 'G'))
                    throw new BundleRefusedException($"The asset {asset.Name} is not a PNG picture.");
                // The pictures of one bundle share one budget of decoded pixels, counted before each is decoded.
                long pixels = PixelsOf(data);
                if (pixels <= limits.MaxPicturePixels && pixels > pixelsLeft)
                    throw new BundleRefusedException($"The pictures of the bundle hold more than the limit of {limits.MaxBundlePixels} pixels (at the asset {asset.Name}).");
                var (picture, error) = WebRequest.DecodePicture(data, Math.Min(limits.MaxPicturePixels, pixelsLeft));
                if (picture is null) throw new BundleRefusedException($"The asset {asset.Name}: {error}");
                pixelsLeft -= (long)picture.Width * picture.Height;
                sprites[asset.Name] = new Sprite(picture, asset.PixelsPerUnit, asset.Name, asset.Padding) { Border = asset.Border };
            }

            var scenes = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var path in manifest.Scenes)
            {
                if (!entries.TryGetValue(path, out var entry))
                    throw new BundleRefusedException($"The scene path {path} has no entry in the bundle.");
                try { scenes[path] = new System.Text.UTF8Encoding(false, true).GetString(ReadEntry(entry, ref budget, MaxSceneBytes)); }
                catch (System.Text.DecoderFallbackException) { throw new BundleRefusedException($"The scene {path} is not UTF-8 text."); }
            }
            var names = new string[manifest.Assets.Count];
            for (int i = 0; i < names.Length; i++) names[i] = manifest.Assets[i].Name;
            return new Bundle(manifest.Name, names, manifest.Scenes.ToArray(), sprites, scenes);
        }
    }

    /// <summary>
    /// Reads a bundle file as a fetch of a local address does: only a regular file (a FIFO or a device could block
    /// the read for ever) within the size limit, then <see cref="Read"/>.
    /// </summary>
    public static Bundle ReadFile(string path, BundleLimits limits)
    {
        string real = LocalFiles.RealPath(Path.GetFullPath(path)) ?? throw new BundleRefusedException("There is no such file.");
        if (!LocalFiles.IsRegularFile(real)) throw new BundleRefusedException("It is not a regular file.");
        long length = new FileInfo(real).Length;
        if (length > limits.MaxBytes)
            throw new BundleRefusedException($"The bundle of {length} bytes is larger than the limit of {limits.MaxBytes} bytes.");
        return Read(File.ReadAllBytes(real), limits);
    }

    /// <summary>A manifest is a short list of names.</summary>
    public const long MaxManifestBytes = 1L << 20;

    /// <summary>The width times the height a PNG's header declares (0 when it has none; decoding then says why).</summary>
    private static long PixelsOf(byte[] png) =>
        png.Length >= 24 ? (long)(uint)((png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19]) * (uint)((png[20] << 24) | (png[21] << 16) | (png[22] << 8) | png[23]) : 0;

    private static int U16(byte[] b, long at) => b[at] | (b[at + 1] << 8);

    private static long U32(byte[] b, long at) => (uint)(b[at] | (b[at + 1] << 8) | (b[at + 2] << 16) | (b[at + 3] << 24));

    /// <summary>
    /// Finds the end record and walks the central directory it names, counting each entry's header as it is
    /// read: more than the limit, a count other than the declared one, a directory that runs past its declared
    /// size or is followed by more entry headers, and 64-bit archives (never needed for a bundle) are refused.
    /// </summary>
    private static void CheckCentralDirectory(byte[] b, int maxEntries)
    {
        long end = -1;
        for (long at = b.LongLength - 22, lowest = Math.Max(0, b.LongLength - 22 - 65535); at >= lowest; at--)
            if (b[at] == 0x50 && b[at + 1] == 0x4B && b[at + 2] == 0x05 && b[at + 3] == 0x06) { end = at; break; }
        if (end < 0) throw new BundleRefusedException("The bundle is not a zip archive.");
        int onDisk = U16(b, end + 8), total = U16(b, end + 10);
        long size = U32(b, end + 12), start = U32(b, end + 16);
        if (total == 0xFFFF || size == 0xFFFFFFFF || start == 0xFFFFFFFF)
            throw new BundleRefusedException("The bundle is a 64-bit zip archive, which a bundle never needs.");
        if (total > maxEntries)
            throw new BundleRefusedException($"The bundle has {total} entries, more than the limit of {maxEntries}.");
        if (onDisk != total || U16(b, end + 4) != 0 || start + size > end)
            throw new BundleRefusedException("The bundle's end record does not describe its central directory.");
        long at2 = start;
        for (int n = 0; n < total; n++)
        {
            if (at2 + 46 > start + size || U32(b, at2) != 0x02014B50)
                throw new BundleRefusedException($"The bundle's central directory holds fewer entries than the {total} it declares.");
            at2 += 46 + U16(b, at2 + 28) + U16(b, at2 + 30) + U16(b, at2 + 32);
        }
        if (at2 != start + size || (at2 + 4 <= b.LongLength && U32(b, at2) == 0x02014B50))
            throw new BundleRefusedException($"The bundle's central directory holds more entries than the {total} it declares.");
    }

    /// <summary>Every entry's name is checked before anything is unpacked; returns the files by name.</summary>
    private static Dictionary<string, ZipArchiveEntry> CheckEntries(ZipArchive zip, BundleLimits limits)
    {
        var entries = zip.Entries;
        if (entries.Count > limits.MaxEntries)
            throw new BundleRefusedException($"The bundle has {entries.Count} entries, more than the limit of {limits.MaxEntries}.");
        var files = new Dictionary<string, ZipArchiveEntry>(StringComparer.Ordinal);
        long declared = 0;
        foreach (var e in entries)
        {
            string name = e.FullName;
            if (NameProblem(name) is { } problem)
                throw new BundleRefusedException($"The entry \"{Printable(name)}\" {problem}.");
            int unixType = (int)((uint)e.ExternalAttributes >> 16) & 0xF000;
            if (unixType == 0xA000) throw new BundleRefusedException($"The entry \"{Printable(name)}\" is a link.");
            if (name.EndsWith('/')) continue;
            if (unixType != 0 && unixType != 0x8000) throw new BundleRefusedException($"The entry \"{Printable(name)}\" is not a regular file.");
            if (!files.TryAdd(name, e)) throw new BundleRefusedException($"The entry \"{Printable(name)}\" appears twice.");
            declared += e.Length;
            if (declared > limits.MaxUnpackedBytes)
                throw new BundleRefusedException($"The bundle would unpack to more than the limit of {limits.MaxUnpackedBytes} bytes.");
        }
        return files;
    }

    /// <summary>Why an entry name would leave the bundle or could not be a plain relative path; null when it is fine.</summary>
    public static string? NameProblem(string name)
    {
        if (name.Length == 0) return "has no name";
        if (name.Length > 512) return "has too long a name";
        foreach (char c in name)
            if (char.IsControl(c)) return "has a control character in its name";
        if (name.Contains('\\')) return "uses a backslash";
        if (name[0] == '/') return "is an absolute path";
        if (name.Contains(':')) return "names a drive or a stream";
        string trimmed = name.EndsWith('/') ? name[..^1] : name;
        foreach (var part in trimmed.Split('/'))
        {
            if (part.Length == 0) return "has an empty path segment";
            if (part is "." or "..") return "leaves the bundle";
        }
        return null;
    }

    private static string Printable(string s) => Log.Escape(s);

    /// <summary>
    /// Unpacks one entry into a buffer of the size it declares (within its cap and what is left of the unpacked
    /// budget), so nothing is copied twice; an entry that unpacks to more or less than it declares is refused.
    /// </summary>
    private static byte[] ReadEntry(ZipArchiveEntry entry, ref long budget, long entryCap)
    {
        long declared = entry.Length;
        if (declared > entryCap)
            throw new BundleRefusedException($"The entry \"{Printable(entry.FullName)}\" unpacks to {declared} bytes, more than its limit of {entryCap}.");
        if (declared > budget) throw new BundleRefusedException("The bundle unpacks to more than its limit.");
        budget -= declared;
        try
        {
            using var s = entry.Open();
            var data = new byte[declared];
            int filled = 0;
            while (filled < data.Length)
            {
                int n = s.Read(data, filled, data.Length - filled);
                if (n == 0) throw new BundleRefusedException($"The entry \"{Printable(entry.FullName)}\" unpacks to less than the {declared} bytes it declares.");
                filled += n;
            }
            Span<byte> more = stackalloc byte[1];
            if (s.Read(more) > 0) throw new BundleRefusedException($"The entry \"{Printable(entry.FullName)}\" unpacks to more than the {declared} bytes it declares.");
            return data;
        }
        catch (InvalidDataException e)
        {
            throw new BundleRefusedException($"The entry \"{Printable(entry.FullName)}\" cannot be unpacked: {e.Message}");
        }
    }

    private sealed record AssetEntry(string Name, float PixelsPerUnit, int Padding, System.Numerics.Vector4 Border);

    private sealed record Manifest(string Name, List<AssetEntry> Assets, List<string> Scenes);

    private static Manifest ReadManifest(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Bad("is not an object");
            if (!root.TryGetProperty("format", out var f) || !f.TryGetInt32(out int format) || format != Format)
                throw Bad($"does not say \"format\": {Format}");
            string name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : throw Bad("has no name");
            if (name.Length == 0) throw Bad("has an empty name");
            var assets = new List<AssetEntry>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            if (root.TryGetProperty("assets", out var a))
            {
                if (a.ValueKind != JsonValueKind.Array) throw Bad("has assets that are not a list");
                root.TryGetProperty("sprites", out var meta);
                foreach (var item in a.EnumerateArray())
                {
                    string asset = item.ValueKind == JsonValueKind.String ? item.GetString()! : throw Bad("has an asset name that is not a text");
                    if (!IsAssetName(asset)) throw Bad($"has the asset name \"{Printable(asset)}\" (letters, digits, '-', '_' and '.' only)");
                    if (!seen.Add(asset)) throw Bad($"names the asset {asset} twice");
                    float ppu = 100f;
                    int padding = 0;
                    var border = System.Numerics.Vector4.Zero;
                    if (meta.ValueKind == JsonValueKind.Object && meta.TryGetProperty(asset, out var m) && m.ValueKind == JsonValueKind.Object)
                    {
                        if (m.TryGetProperty("pixelsPerUnit", out var p)) ppu = p.TryGetSingle(out float v) && v > 0 && float.IsFinite(v) ? v : throw Bad($"gives {asset} a bad pixelsPerUnit");
                        if (m.TryGetProperty("padding", out var pd)) padding = pd.TryGetInt32(out int v) && v >= 0 ? v : throw Bad($"gives {asset} a bad padding");
                        if (m.TryGetProperty("border", out var b))
                        {
                            if (b.ValueKind != JsonValueKind.Array || b.GetArrayLength() != 4) throw Bad($"gives {asset} a bad border");
                            var x = new float[4];
                            int i = 0;
                            foreach (var e in b.EnumerateArray())
                                x[i++] = e.TryGetSingle(out float v) && v >= 0 && float.IsFinite(v) ? v : throw Bad($"gives {asset} a bad border");
                            border = new System.Numerics.Vector4(x[0], x[1], x[2], x[3]);
                        }
                    }
                    assets.Add(new AssetEntry(asset, ppu, padding, border));
                }
            }
            var scenes = new List<string>();
            if (root.TryGetProperty("scenes", out var sc))
            {
                if (sc.ValueKind != JsonValueKind.Array) throw Bad("has scenes that are not a list");
                foreach (var item in sc.EnumerateArray())
                {
                    string path = item.ValueKind == JsonValueKind.String ? item.GetString()! : throw Bad("has a scene path that is not a text");
                    if (NameProblem(path) is { } problem) throw Bad($"has the scene path \"{Printable(path)}\", which {problem}");
                    scenes.Add(path);
                }
            }
            return new Manifest(name, assets, scenes);
        }
        catch (JsonException e)
        {
            throw new BundleRefusedException("The manifest is not JSON: " + e.Message);
        }
        catch (InvalidOperationException)
        {
            throw new BundleRefusedException("The manifest holds a text that is not valid Unicode (a lone surrogate).");
        }

        static BundleRefusedException Bad(string why) => new("The manifest " + why + ".");
    }

    public static bool IsAssetName(string name)
    {
        if (name.Length is 0 or > 128 || name[0] == '.') return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.')) return false;
        return !name.Contains("..", StringComparison.Ordinal);
    }
}

public sealed class BundleRefusedException(string message) : Exception(message);
