/*
 * Builds PNG and JPEG files that are huge when decoded or cut short, and checks what decoding them
 * costs and which are refused. HostileSet pairs each file with whether it should decode, and both
 * tests take their cases from it. The memory test writes the set to a content folder, requests all
 * of it at once, and compares the managed and resident peaks with an idle baseline taken just
 * before. The other test hands the smaller files straight to WebRequest.DecodePicture, without
 * files or requests.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using StbImageWriteSharp;
using Xunit;
using Xunit.Abstractions;

namespace Zarvo.Platform.Tests.Web;

/// <summary>Decoding hostile pictures: memory stays bounded, pictures whose data ends early are refused.</summary>
public class PictureMemoryTests(ITestOutputHelper output)
{
    private const int Side = 4096;
    /// <summary>
    /// One decoded picture at 8 bits a channel: 4096 * 4096 * 4 = 67,108,864 bytes, or 64 MB. The
    /// memory limits below are multiples of it.
    /// </summary>
    private const long PictureBytes = (long)Side * Side * 4;

    /// <summary>
    /// The CRC-32 that PNG chunks carry, worked out bit by bit with the reflected polynomial: start
    /// from all ones, invert at the end.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        // The checksum covers the type and the data but not the length, so those two are joined
        // first. The four-byte buffer is then used again for the checksum.
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc(typed));
        s.Write(len);
    }

    /// <summary>A valid PNG of zeros at 16 bits a channel, RGBA: small on the wire, huge when decoded.</summary>
    internal static byte[] Png16(int side)
    {
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, side);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), side);
        // Bit depth 16 and colour type 6 (RGBA). The three bytes left at zero mean deflate, the
        // standard filters and no interlacing.
        ihdr[8] = 16; ihdr[9] = 6;
        Chunk(ms, "IHDR", ihdr);
        using var idat = new MemoryStream();
        // Disposing the compressor writes its last block and checksum, so this block has to end
        // before idat is turned into a chunk.
        using (var z = new ZLibStream(idat, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // One filter byte (0, no filter), then 8 bytes a pixel: 32,769 bytes for a side of
            // 4096. Written 4096 times, that is about 128 MB of raw data, twice PictureBytes.
            var row = new byte[1 + side * 8];
            for (int y = 0; y < side; y++) z.Write(row);
        }
        Chunk(ms, "IDAT", idat.ToArray());
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    private static byte[] Encode(int w, int h, bool jpeg)
    {
        var data = new byte[w * h * 4];
        // Opaque, with a grey ramp from left to right: at w = 256, column 128 gets 128 * 255 / 256
        // = 127 in red, green and blue.
        for (int i = 0; i < data.Length; i++) data[i] = (byte)(i % 4 == 3 ? 255 : (i / 4 % w) * 255 / w);
        using var ms = new MemoryStream();
        if (jpeg) new ImageWriter().WriteJpg(data, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms, 90);
        else new ImageWriter().WritePng(data, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>A small JPEG whose frame header is made to say 4096 x 4096, cut to 600 bytes.</summary>
    private static byte[] TruncatedJpeg()
    {
        var j = Encode(64, 64, jpeg: true);
        // Starts after the two-byte start marker and looks for a frame header. From its 0xFF byte
        // the layout is marker (2), length (2), precision (1), height at 5 and width at 7; the
        // loop bound keeps both writes inside the array.
        for (int i = 2; i + 9 < j.Length; i++)
            if (j[i] == 0xFF && j[i + 1] is 0xC0 or 0xC1 or 0xC2)
            {
                BinaryPrimitives.WriteUInt16BigEndian(j.AsSpan(i + 5), Side);
                BinaryPrimitives.WriteUInt16BigEndian(j.AsSpan(i + 7), Side);
                break;
            }
        return j[..600];
    }

    /// <summary>
    /// The order matters: the memory test finds big.png by its index, 7. Taking 2 bytes off the
    /// JPEG removes just its end marker, and 12 off the PNG just the empty IEND chunk (length, type
    /// and checksum, 4 bytes each).
    /// </summary>
    private static (string Name, byte[] Bytes, bool Good)[] HostileSet()
    {
        var png16 = Png16(Side);
        var goodPng = Encode(256, 256, jpeg: false);
        var goodJpeg = Encode(256, 256, jpeg: true);
        return new[]
        {
            ("16-bit a.png", png16, false), ("16-bit b.png", png16, false), ("16-bit c.png", png16, false),
            ("cut.jpg", TruncatedJpeg(), false),
            ("cut.png", goodPng[..(goodPng.Length / 2)], false),
            ("no-end.jpg", goodJpeg[..^2], false),
            ("no-iend.png", goodPng[..^12], false),
            ("big.png", Encode(Side, Side, jpeg: false), true),
            ("fine.jpg", goodJpeg, true),
            ("fine.png", goodPng, true),
        };
    }

    private static void Finish(WebRequest r) =>
        Assert.True(r.Completion.Wait(TimeSpan.FromSeconds(120)), "a picture did not finish: " + r.Url);

    private static long StatusKb(string field)
    {
        // A line such as "VmRSS:   123456 kB" splits at its spaces into label, number and unit, so
        // item 1 is the size in kB. A missing field gives -1.
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith(field + ":", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        return -1;
    }

    [Fact]
    public void The_hostile_set_decodes_one_at_a_time_within_twice_a_pictures_bytes()
    {
        // The measurements read and write files under /proc, so elsewhere the test passes without
        // checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var set = HostileSet();
        using var setup = new WebSetup(("Remote:TimeoutSeconds", "60"));
        foreach (var (name, bytes, _) in set) File.WriteAllBytes(setup.Content.File(name), bytes);

        // The set is built by now, so its own bytes count as idle memory and not towards the peak.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        long idleManaged = GC.GetTotalMemory(true);
        File.WriteAllText("/proc/self/clear_refs", "5"); // the peak resident size starts again from here
        long idleResident = StatusKb("VmRSS") * 1024;
        long peakManaged = idleManaged;
        using var stop = new CancellationTokenSource();
        // The runtime is asked only for its current managed size, so a thread polls it about every
        // millisecond. The resident peak needs no polling, as the kernel keeps it in VmHWM.
        var sampler = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                peakManaged = Math.Max(peakManaged, GC.GetTotalMemory(false));
                Thread.Sleep(1);
            }
        }) { IsBackground = true };
        sampler.Start();

        // all at once, as the start-up asks for its pictures
        var requests = set.Select(p => Platform.Web.GetPicture(p.Name)).ToArray();
        foreach (var r in requests) Finish(r);
        stop.Cancel();
        // After the join no other thread writes peakManaged, so it can be read below.
        sampler.Join();
        long peakResident = StatusKb("VmHWM") * 1024;


        double mb = 1 << 20;
        output.WriteLine($"decoding the hostile set: resident peak {(peakResident - idleResident) / mb:0} MB above idle " +
                         $"({idleResident / mb:0} MB), managed peak {(peakManaged - idleManaged) / mb:0} MB above idle; one picture is {PictureBytes / mb:0} MB");
        // Two pictures plus 48 MB comes to 176 MB resident; the managed limit below is one picture
        // plus 48 MB, or 112 MB. Decoding several of the large files side by side would go past
        // these.
        Assert.True(peakResident - idleResident <= 2 * PictureBytes + (48L << 20), $"resident peak {(peakResident - idleResident) / mb:0} MB above idle");
        Assert.True(peakManaged - idleManaged <= PictureBytes + (48L << 20), $"managed peak {(peakManaged - idleManaged) / mb:0} MB above idle");
        for (int i = 0; i < set.Length; i++)
            Assert.True((requests[i].Result == WebResult.Done) == set[i].Good, $"{set[i].Name}: {requests[i].Result} {requests[i].Error}");
        Assert.Equal((Side, Side), (requests[7].Picture!.Width, requests[7].Picture!.Height));
    }

    [Fact]
    public void Pictures_whose_data_ends_early_are_refused_and_whole_ones_decode()
    {
        foreach (var (name, bytes, good) in HostileSet().Where(p => !p.Name.StartsWith("16-bit") && p.Name != "big.png"))
        {
            // The limit equals the 4096 x 4096 pixels that the header of cut.jpg claims.
            var (picture, error) = WebRequest.DecodePicture(bytes, 4096L * 4096L);
            Assert.True((picture is not null) == good, $"{name}: {error}");
            if (!good) Assert.False(string.IsNullOrEmpty(error));
        }
    }
}
