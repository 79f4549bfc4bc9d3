namespace Zarvo.SoundCheck;

/// <summary>
/// Finds where a known clip sounds in a recording: the normalised cross-correlation of the clip with each stretch
/// of the recording (1 where the stretch is the clip at any volume), computed through the FFT.
/// </summary>
public static class ClipFinder
{
    /// <summary>The starts (sample indices) where the match reaches the threshold, each the best within the clip's length, with its score.</summary>
    public static List<(int Start, double Score)> Find(ReadOnlySpan<float> recording, ReadOnlySpan<float> clip, double threshold)
    {
        var score = Scores(recording, clip);
        var found = new List<(int, double)>();
        int len = clip.Length;
        for (int i = 0; i < score.Length; i++)
        {
            if (score[i] < threshold) continue;
            int best = i;
            int end = Math.Min(score.Length, i + len);
            for (int j = i; j < end; j++) if (score[j] > score[best]) best = j;
            found.Add((best, score[best]));
            i = best + len - 1;
        }
        return found;
    }

    /// <summary>The best match anywhere in the recording.</summary>
    public static double Best(ReadOnlySpan<float> recording, ReadOnlySpan<float> clip)
    {
        double best = 0;
        foreach (var s in Scores(recording, clip)) best = Math.Max(best, s);
        return best;
    }

    private static double[] Scores(ReadOnlySpan<float> rec, ReadOnlySpan<float> clip)
    {
        int len = clip.Length;
        if (len == 0 || rec.Length < len) return Array.Empty<double>();
        int n = Fft.PowerOfTwoAtLeast(rec.Length + len);
        var ar = new double[n]; var ai = new double[n];
        var br = new double[n]; var bi = new double[n];
        for (int i = 0; i < rec.Length; i++) ar[i] = rec[i];
        double clipEnergy = 0;
        for (int i = 0; i < len; i++) { br[i] = clip[i]; clipEnergy += (double)clip[i] * clip[i]; }
        Fft.Transform(ar, ai);
        Fft.Transform(br, bi);
        for (int k = 0; k < n; k++)
        {
            // a times the conjugate of b: correlation, not convolution.
            double r = ar[k] * br[k] + ai[k] * bi[k];
            double im = ai[k] * br[k] - ar[k] * bi[k];
            ar[k] = r; ai[k] = im;
        }
        Fft.Transform(ar, ai, inverse: true);
        var prefix = new double[rec.Length + 1];
        for (int i = 0; i < rec.Length; i++) prefix[i + 1] = prefix[i] + (double)rec[i] * rec[i];
        int count = rec.Length - len + 1;
        var score = new double[count];
        double norm = Math.Sqrt(clipEnergy);
        for (int t = 0; t < count; t++)
        {
            double e = prefix[t + len] - prefix[t];
            // Near-silent stretches match nothing (and would divide by almost zero).
            score[t] = e < clipEnergy * 1e-6 ? 0 : ar[t] / (norm * Math.Sqrt(e));
        }
        return score;
    }
}
