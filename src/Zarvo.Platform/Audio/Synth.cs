namespace Zarvo.Platform;

/// <summary>
/// The sound kit every recipe is made with: tones of a few partials (none above 7 kHz), glides integrated in
/// phase, soft raised-cosine attacks and exponential decays, noise through band-pass and low-pass filters, and a
/// finish that sets the clip's loudness and fades its tail, so every sound of the collection shares one voice.
/// </summary>
internal sealed class Synth
{
    public const int Rate = 44100;
    /// <summary>No partial is made above this: the band above 8 kHz stays empty, which reads as hiss.</summary>
    public const float HighestPartial = 7000f;
    /// <summary>The loudness of the loudest 50 ms of every finished clip (RMS, dB below full scale).</summary>
    public const float LoudnessDb = -13f;
    /// <summary>No finished clip peaks above this, so a few overlapping sounds do not clip.</summary>
    public const float PeakDb = -4f;

    private readonly float[] buf;

    public Synth(float seconds) => buf = new float[Math.Max(1, (int)(seconds * Rate))];

    public float Seconds => buf.Length / (float)Rate;

    /// <summary>
    /// A tone from <paramref name="start"/> on: the frequency glides exponentially from f0 to f1 over the glide time,
    /// each partial k (1-based) at k times the frequency with its weight; attack then exponential decay.
    /// </summary>
    public Synth Tone(float start, float length, float f0, float f1, float glide, float attack, float decay, float amp, params float[] partials)
    {
        if (partials.Length == 0) partials = One;
        int s0 = (int)(start * Rate), n = Math.Min(buf.Length - s0, (int)(length * Rate));
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float f = glide > 0 ? f0 * MathF.Pow(f1 / f0, MathF.Min(1f, t / glide)) : f0;
            phase += 2 * Math.PI * f / Rate;
            float v = 0;
            for (int k = 0; k < partials.Length; k++)
            {
                // A partial fades out over the last kilohertz below the limit rather than switching off mid-glide.
                float room = Math.Clamp((HighestPartial - f * (k + 1)) / 1000f, 0f, 1f);
                if (room > 0f) v += room * partials[k] * (float)Math.Sin(phase * (k + 1));
            }
            buf[s0 + i] += amp * v * Envelope(t, attack, decay) * Release(i, n);
        }
        return this;
    }

    /// <summary>A bell note: a sine with two upper partials that fade faster than the fundamental.</summary>
    public Synth Bell(float start, float length, float f, float decay, float amp)
    {
        Tone(start, length, f, f, 0f, 0.004f, decay, amp, 1f);
        Tone(start, length, 2f * f, 2f * f, 0f, 0.004f, decay * 0.45f, amp * 0.35f, 1f);
        Tone(start, length, 3f * f, 3f * f, 0f, 0.004f, decay * 0.25f, amp * 0.12f, 1f);
        return this;
    }

    /// <summary>
    /// Noise through two band-pass stages whose centre moves from c0 through c1 (at the middle) to c2, then a low-pass:
    /// air and rush without the hiss of white noise. The envelope rises over attack and decays.
    /// </summary>
    public Synth Noise(float start, float length, float c0, float c1, float c2, float q, float lowPass, float attack, float decay, float amp, int seed)
    {
        int s0 = (int)(start * Rate), n = Math.Min(buf.Length - s0, (int)(length * Rate));
        var bp1 = new Biquad(); var bp2 = new Biquad(); var lp1 = new Biquad(); var lp2 = new Biquad();
        lp1.LowPass(lowPass, 0.707f); lp2.LowPass(lowPass, 0.707f);
        uint x = (uint)seed * 2654435761u | 1u;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            if ((i & 31) == 0)
            {
                float u = n <= 1 ? 0f : i / (float)(n - 1);
                float c = u < 0.5f ? c0 * MathF.Pow(c1 / c0, u * 2f) : c1 * MathF.Pow(c2 / c1, (u - 0.5f) * 2f);
                bp1.BandPass(c, q); bp2.BandPass(c, q);
            }
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            float white = (x & 0xFFFFFF) / (float)0x7FFFFF - 1f;
            float v = lp2.Step(lp1.Step(bp2.Step(bp1.Step(white))));
            buf[s0 + i] += amp * v * Envelope(t, attack, decay) * Release(i, n);
        }
        return this;
    }

    /// <summary>The clip: the loudest 50 ms at <see cref="LoudnessDb"/> (times the level), the peak held under <see cref="PeakDb"/>, the tail faded to nothing.</summary>
    public SoundClip Finish(string name, float levelDb = 0f)
    {
        int fade = Math.Min(buf.Length, Rate / 100);
        for (int i = 0; i < fade; i++) buf[buf.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fade);
        int w = Math.Min(buf.Length, Rate / 20);
        double sum = 0, best = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            sum += (double)buf[i] * buf[i];
            if (i >= w) sum -= (double)buf[i - w] * buf[i - w];
            if (i >= w - 1) best = Math.Max(best, sum);
        }
        float peak = 0;
        foreach (var v in buf) peak = MathF.Max(peak, MathF.Abs(v));
        if (best <= 0 || peak <= 0) return new SoundClip(name, buf, Rate);
        float rms = (float)Math.Sqrt(best / w);
        float gain = MathF.Pow(10f, (LoudnessDb + levelDb) / 20f) / rms;
        gain = MathF.Min(gain, MathF.Pow(10f, PeakDb / 20f) / peak);
        for (int i = 0; i < buf.Length; i++) buf[i] *= gain;
        return new SoundClip(name, buf, Rate);
    }

    private static readonly float[] One = { 1f };

    /// <summary>A raised-cosine rise over the attack (no click at the start), then an exponential decay.</summary>
    private static float Envelope(float t, float attack, float decay)
    {
        if (t < attack) return 0.5f - 0.5f * MathF.Cos(MathF.PI * t / attack);
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>A part that ends before it has died away closes over its last 6 ms instead of stopping in a click.</summary>
    private static float Release(int i, int n)
    {
        int left = n - 1 - i, fade = Math.Min(Rate * 6 / 1000, n / 4);
        return left >= fade ? 1f : 0.5f - 0.5f * MathF.Cos(MathF.PI * left / fade);
    }

    /// <summary>A second-order filter section (the common cookbook forms).</summary>
    private struct Biquad
    {
        private float b0, b1, b2, a1, a2, z1, z2;

        public void LowPass(float f, float q)
        {
            float w = 2f * MathF.PI * MathF.Min(f, Rate * 0.45f) / Rate, c = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * q), a0 = 1f + alpha;
            b0 = (1f - c) / 2f / a0; b1 = (1f - c) / a0; b2 = b0; a1 = -2f * c / a0; a2 = (1f - alpha) / a0;
        }

        public void BandPass(float f, float q)
        {
            float w = 2f * MathF.PI * MathF.Min(f, Rate * 0.45f) / Rate, c = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * q), a0 = 1f + alpha;
            b0 = alpha / a0; b1 = 0f; b2 = -alpha / a0; a1 = -2f * c / a0; a2 = (1f - alpha) / a0;
        }

        public float Step(float x)
        {
            float y = b0 * x + z1;
            z1 = b1 * x - a1 * y + z2;
            z2 = b2 * x - a2 * y;
            return y;
        }
    }
}
