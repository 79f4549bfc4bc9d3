/*
 * Walks the container of a picture, PNG chunks or JPEG marker segments, without decompressing any
 * pixels. TryRead picks the walker by signature; TryPng and TryJpeg each go from one length field
 * to the next until the end mark, noting the header fields on the way. From those they estimate
 * the largest set of buffers alive at one time and return it in a Shape. On failure the shape
 * stays default and error holds a sentence; on success error is empty. No state is kept between
 * calls.
 */
namespace Zarvo.Platform;

/// <summary>
/// Reads the structure of a PNG or JPEG before it is decoded: its size, whether its data is all there, and
/// how much memory the decoder will need at its busiest moment, so that a small file cannot make the decoder
/// take many times the memory of the picture it yields.
/// </summary>
internal static class PictureCheck
{
    public readonly record struct Shape(int Width, int Height, long DecodePeakBytes);

    public static bool TryRead(byte[] bytes, out Shape shape, out string error)
    {
        // Whatever lacks these four bytes goes to TryJpeg, which refuses an empty or very short
        // array at its first marker test.
        bool png = bytes.Length >= 8 && bytes[0] == 0x89 && bytes[1] == 'P' && bytes[2] == 'N' && bytes[3] == 'G';
        return png ? TryPng(bytes, out shape, out error) : TryJpeg(bytes, out shape, out error);
    }

    /// <summary>
    /// Callers check bounds first. A set top bit gives a negative number: TryPng casts a chunk
    /// length back to uint and refuses a negative width or height.
    /// </summary>
    private static int Be32(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];

    private static int Be16(byte[] b, int at) => (b[at] << 8) | b[at + 1];

    private static bool TryPng(byte[] b, out Shape shape, out string error)
    {
        shape = default;
        int at = 8;
        int width = 0, height = 0, depth = 0, colour = 0, interlace = 0;
        bool header = false, transparency = false, end = false;
        // Twelve bytes is the smallest chunk: length, type and checksum. The checksum is stepped
        // over, not verified.
        while (at + 12 <= b.Length)
        {
            long length = (uint)Be32(b, at);
            // The sum is done in long, so a huge length cannot wrap past this test; afterwards the
            // length fits an int.
            if (at + 12 + length > b.Length) break;
            string type = System.Text.Encoding.ASCII.GetString(b, at + 4, 4);
            if (!header)
            {
                // The header must come first, and its 13 data bytes cover the reads up to at + 20.
                if (type != "IHDR" || length < 13) { error = "The picture's header cannot be read."; return false; }
                width = Be32(b, at + 8);
                height = Be32(b, at + 12);
                depth = b[at + 16];
                colour = b[at + 17];
                interlace = b[at + 20];
                header = true;
            }
            if (type == "tRNS") transparency = true;
            at += 12 + (int)length;
            if (type == "IEND") { end = true; break; }
        }
        if (!header) { error = "The picture's header cannot be read."; return false; }
        if (!end) { error = "The picture's data ends early."; return false; }
        if (width <= 0 || height <= 0) { error = "The picture's header cannot be read."; return false; }

        long pixels = (long)width * height;
        int channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 4 };
        int sampleBytes = depth == 16 ? 2 : 1;
        // Bits round up to whole bytes, plus one filter byte per row: 10 pixels of 1-bit grey take
        // 17 / 8 = 2, plus 1, so 3 bytes.
        long rowBytes = ((long)width * channels * depth + 7) / 8 + 1;
        long inflated = rowBytes * height * (interlace == 1 ? 2 : 1);
        long unpacked = pixels * channels * sampleBytes;
        long peak = inflated + unpacked;                                    // inflated rows and the image they become
        if (colour == 3) peak = Math.Max(peak, pixels + pixels * (transparency ? 4 : 3)); // palette expanded
        int outChannels = colour == 3 ? (transparency ? 4 : 3) : channels;
        if (outChannels != 4) peak = Math.Max(peak, pixels * outChannels * sampleBytes + pixels * 4 * sampleBytes);
        if (sampleBytes == 2) peak = Math.Max(peak, pixels * 8 + pixels * 4);  // 16 bits to 8
        // For 100 by 100 in 8-bit RGB the stages need 60,100, then 70,000, then 80,000 bytes here,
        // so the peak is 80,000.
        peak = Math.Max(peak, pixels * 8);                                  // the decoder's copy and ours
        shape = new Shape(width, height, peak);
        error = "";
        return true;
    }

    private static bool TryJpeg(byte[] b, out Shape shape, out string error)
    {
        shape = default;
        int width = 0, height = 0;
        bool progressive = false, frame = false;
        long componentPixels = 0;
        int at = 2;
        while (true)
        {
            // a marker: one or more 0xFF, then its code
            if (at >= b.Length || b[at] != 0xFF) { error = frame ? "The picture's data ends early." : "The picture's header cannot be read."; return false; }
            while (at < b.Length && b[at] == 0xFF) at++;
            if (at >= b.Length) { error = "The picture's data ends early."; return false; }
            int code = b[at++];
            if (code == 0xD9) break;                      // end of image
            // Restart markers and 0x01 carry no length field, so reading one would misplace the
            // walk.
            if (code is >= 0xD0 and <= 0xD7 or 0x01) continue;
            if (at + 2 > b.Length) { error = "The picture's data ends early."; return false; }
            int length = Be16(b, at);
            if (length < 2 || at + length > b.Length) { error = "The picture's data ends early."; return false; }
            // C4, C8 and CC lie in the same range but are not frame headers.
            if (code is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (length < 8) { error = "The picture's header cannot be read."; return false; }
                height = Be16(b, at + 3);
                width = Be16(b, at + 5);
                int count = b[at + 7];
                // Three bytes per component must fit the segment before the loops read them.
                if (length < 8 + 3 * count || count == 0) { error = "The picture's header cannot be read."; return false; }
                int hMax = 1, vMax = 1;
                for (int c = 0; c < count; c++)
                {
                    hMax = Math.Max(hMax, b[at + 9 + 3 * c] >> 4);
                    vMax = Math.Max(vMax, b[at + 9 + 3 * c] & 15);
                }
                for (int c = 0; c < count; c++)
                {
                    int h = Math.Max(1, b[at + 9 + 3 * c] >> 4), v = Math.Max(1, b[at + 9 + 3 * c] & 15);
                    // Rounds each plane up to cover whole blocks: width 100 with factors 2 of 2
                    // gives 116, cut to 112; with 1 of 2 it gives 66, cut to 64.
                    long cw = ((long)width * h / hMax + 8 * hMax) & ~7L, ch = ((long)height * v / vMax + 8 * vMax) & ~7L;
                    componentPixels += cw * ch;
                }
                progressive = code is 0xC2 or 0xC6 or 0xCA or 0xCE;
                frame = true;
            }
            at += length;
            if (code == 0xDA)
            {
                // entropy-coded data runs to the next marker that is not a stuffed zero or a restart
                while (true)
                {
                    // Running out of bytes here means no end marker followed the scan, so a
                    // truncated picture is refused.
                    if (at + 1 >= b.Length) { error = "The picture's data ends early."; return false; }
                    if (b[at] == 0xFF && b[at + 1] != 0 && b[at + 1] is not (>= 0xD0 and <= 0xD7) && b[at + 1] != 0xFF) break;
                    at++;
                }
            }
        }
        if (!frame || width <= 0 || height <= 0) { error = "The picture's header cannot be read."; return false; }
        long pixels = (long)width * height;
        // A progressive picture holds its coefficients, two bytes each, until all scans are read.
        long coefficients = progressive ? componentPixels * 2 : 0;
        long peak = Math.Max(componentPixels + coefficients + pixels * 4, pixels * 8);
        shape = new Shape(width, height, peak);
        error = "";
        return true;
    }
}
