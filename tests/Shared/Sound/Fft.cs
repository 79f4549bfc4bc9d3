/*
 * Turns a signal into its spectrum and back by putting the samples in bit-reversed order, then
 * merging blocks of doubling length within the caller's own arrays.
 */
namespace Zarvo.SoundCheck;

/// <summary>An in-place radix-2 fast Fourier transform over separate real and imaginary arrays.</summary>
public static class Fft
{
    /// <summary>Transforms re/im (length a power of two) in place; inverse divides by the length.</summary>
    public static void Transform(double[] re, double[] im, bool inverse = false)
    {
        int n = re.Length;
        if (n != im.Length || (n & (n - 1)) != 0) throw new ArgumentException("length must be a power of two");
        // j is i with its bits reversed, counted up by carrying from the top bit down: for n = 8,
        // i = 1, 2, 3 gives j = 4, 2, 6. Swapping only when i < j keeps a pair from being swapped
        // back.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = 2 * Math.PI / len * (inverse ? 1 : -1);
            double wr = Math.Cos(ang), wi = Math.Sin(ang);
            int half = len >> 1;
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < half; k++)
                {
                    int a = i + k, b = a + half;
                    double xr = re[b] * cr - im[b] * ci, xi = re[b] * ci + im[b] * cr;
                    // The b half is written first because both results need the old value at a.
                    re[b] = re[a] - xr; im[b] = im[a] - xi;
                    re[a] += xr; im[a] += xi;
                    // t holds the new cosine until the sine has used the old one.
                    double t = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = t;
                }
            }
        }
        if (inverse)
            for (int i = 0; i < n; i++) { re[i] /= n; im[i] /= n; }
    }

    public static int PowerOfTwoAtLeast(int n)
    {
        // An exact power comes back unchanged, 5 gives 8, and zero or less gives 1.
        int p = 1;
        while (p < n) p <<= 1;
        return p;
    }
}
