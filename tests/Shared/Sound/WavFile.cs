/*
 * Converts between 16-bit samples and RIFF/WAVE bytes. Write puts out a 44-byte mono header and
 * then the samples. Read loads the whole file and walks its chunks in order, taking the format
 * from "fmt " and returning at the first "data" chunk, so the format must come first.
 */
namespace Zarvo.SoundCheck;

/// <summary>16-bit PCM WAV files: written from mono samples, read back as mono (channels averaged).</summary>
public static class WavFile
{
    public static void Write(string path, ReadOnlySpan<short> samples, int rate)
    {
        using var f = new BinaryWriter(File.Create(path));
        int bytes = samples.Length * 2;
        // The RIFF size leaves out its own first 8 bytes: 100 samples make 200 data bytes, so 236
        // is written here.
        f.Write("RIFF"u8); f.Write(36 + bytes); f.Write("WAVE"u8);
        f.Write("fmt "u8); f.Write(16); f.Write((short)1); f.Write((short)1); f.Write(rate); f.Write(rate * 2); f.Write((short)2); f.Write((short)16);
        f.Write("data"u8); f.Write(bytes);
        foreach (var s in samples) f.Write(s);
    }

    /// <summary>The samples from -1 to 1 and the sample rate; only 16-bit PCM is read.</summary>
    public static (float[] Samples, int Rate) Read(string path)
    {
        var b = File.ReadAllBytes(path);
        if (b.Length < 12 || b[0] != 'R' || b[1] != 'I' || b[2] != 'F' || b[3] != 'F' || b[8] != 'W' || b[9] != 'A' || b[10] != 'V' || b[11] != 'E')
            throw new InvalidDataException(path + " is not a WAV file");
        int channels = 0, rate = 0, bits = 0, pos = 12;
        while (pos + 8 <= b.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            int size = BitConverter.ToInt32(b, pos + 4);
            int body = pos + 8;
            // A stream that was cut short (a recorder stopped) announces more than it holds.
            if (size < 0 || body + size > b.Length) size = b.Length - body;
            if (id == "fmt ")
            {
                if (BitConverter.ToInt16(b, body) != 1) throw new InvalidDataException(path + ": not PCM");
                channels = BitConverter.ToInt16(b, body + 2);
                rate = BitConverter.ToInt32(b, body + 4);
                bits = BitConverter.ToInt16(b, body + 14);
            }
            else if (id == "data")
            {
                // bits is still 0 if no "fmt " chunk came earlier, so data without a format is
                // refused here too.
                if (bits != 16 || channels < 1) throw new InvalidDataException(path + ": only 16-bit PCM is read");
                // Integer division drops an unfinished last frame: 10 bytes of stereo give 2
                // frames.
                int frames = size / (2 * channels);
                var s = new float[frames];
                for (int i = 0; i < frames; i++)
                {
                    int sum = 0;
                    for (int c = 0; c < channels; c++) sum += BitConverter.ToInt16(b, body + (i * channels + c) * 2);
                    // Stereo 16384 and 0 give 16384 / 65536 = 0.25.
                    s[i] = sum / (32768f * channels);
                }
                return (s, rate);
            }
            // Chunks start at even offsets, so an odd size is followed by one uncounted pad byte.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException(path + ": no data chunk");
    }
}
