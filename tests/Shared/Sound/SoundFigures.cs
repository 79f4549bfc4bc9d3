namespace Zarvo.SoundCheck;

/// <summary>
/// What a stretch of sound measures: its loudness while something sounds, its plain RMS, its peak, the samples at
/// full scale, and how far the energy above 8 kHz lies below the whole.
/// </summary>
public sealed record SoundFigures(double LoudnessDb, double RmsDb, double PeakDb, int ClippedSamples, double HighBandDb, double SoundingSeconds)
{
    public const double BlockSeconds = 0.05;
    /// <summary>A block quieter than this counts as silence.</summary>
    public const double SilenceDb = -60;
    /// <summary>Blocks this far below the mean of the sounding ones are decays and gaps, not the sound itself.</summary>
    public const double RelativeGateDb = -20;
    public const double HighBandHz = 8000;

    public static SoundFigures Of(ReadOnlySpan<float> x, int rate)
    {
        double total = 0, peak = 0;
        int clipped = 0;
        foreach (var v in x)
        {
            total += (double)v * v;
            double a = Math.Abs(v);
            if (a > peak) peak = a;
            if (a >= 32767f / 32768f) clipped++;
        }
        int block = Math.Max(1, (int)(rate * BlockSeconds));
        var powers = new List<double>();
        for (int i = 0; i + block <= x.Length; i += block)
        {
            double p = 0;
            for (int j = i; j < i + block; j++) p += (double)x[j] * x[j];
            powers.Add(p / block);
        }
        double sounding = 0;
        int soundingCount = 0;
        foreach (var p in powers)
            if (Db(p) > SilenceDb) { sounding += p; soundingCount++; }
        double loudness = double.NegativeInfinity;
        if (soundingCount > 0)
        {
            double gate = sounding / soundingCount * Math.Pow(10, RelativeGateDb / 10);
            double kept = 0;
            int keptCount = 0;
            foreach (var p in powers)
                if (Db(p) > SilenceDb && p >= gate) { kept += p; keptCount++; }
            loudness = Db(kept / keptCount);
        }
        return new SoundFigures(loudness, Db(total / Math.Max(1, x.Length)), 20 * Math.Log10(Math.Max(peak, 1e-12)), clipped,
            HighBand(x, rate), soundingCount * BlockSeconds);
    }

    /// <summary>Energy at and above 8 kHz against the whole, in dB (Hann-windowed frames of 4096 or the given power of two, half overlapping).</summary>
    public static double HighBand(ReadOnlySpan<float> x, int rate, int n = 4096)
    {
        if (x.Length < n) throw new ArgumentException("shorter than one frame", nameof(x));
        var window = new double[n];
        for (int i = 0; i < n; i++) window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n);
        var re = new double[n];
        var im = new double[n];
        int cut = (int)Math.Ceiling(HighBandHz * n / rate);
        double high = 0, all = 0;
        for (int start = 0; start + n <= x.Length; start += n / 2)
        {
            for (int i = 0; i < n; i++) { re[i] = x[start + i] * window[i]; im[i] = 0; }
            Fft.Transform(re, im);
            // Bin 0 (a constant offset) is no sound.
            for (int k = 1; k <= n / 2; k++)
            {
                double e = re[k] * re[k] + im[k] * im[k];
                all += e;
                if (k >= cut) high += e;
            }
        }
        return all <= 0 ? double.NegativeInfinity : 10 * Math.Log10(Math.Max(high, 1e-30) / all);
    }

    private static double Db(double power) => power <= 0 ? double.NegativeInfinity : 10 * Math.Log10(power);

    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"loudness {LoudnessDb:F1} dB, RMS {RmsDb:F1} dB, peak {PeakDb:F1} dB, {ClippedSamples} clipped, above 8 kHz {HighBandDb:F1} dB, sounding {SoundingSeconds:F1} s");
}
