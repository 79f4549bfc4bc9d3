using System.Globalization;

namespace Zarvo.Platform;

/// <summary>
/// A count or score as a label has room for: whole with separators below ten million ("9,999,999"), then three
/// figures and a scale ("21.5 M", "2.15 B", "922 T"), and past that in powers of ten, so that no value a store
/// holds runs out of its cell or wraps mid-number.
/// </summary>
public static class ShortNumber
{
    private static readonly (double Scale, string Suffix)[] Scales = { (1e12, " T"), (1e9, " B"), (1e6, " M") };

    public static string Of(long n)
    {
        if (n > -10_000_000 && n < 10_000_000) return n.ToString("N0", CultureInfo.InvariantCulture);
        double size = Math.Abs((double)n);
        // A value that would round up to a thousand of one scale is written in the next.
        if (size >= 1e15 * 0.9995) return ((double)n).ToString("0.##E+0", CultureInfo.InvariantCulture);
        foreach (var (scale, suffix) in Scales)
        {
            if (size < scale * 0.9995) continue;
            double m = n / scale;
            double a = Math.Abs(m);
            string format = a < 9.995 ? "0.##" : a < 99.95 ? "0.#" : "0";
            return m.ToString(format, CultureInfo.InvariantCulture) + suffix;
        }
        return n.ToString("N0", CultureInfo.InvariantCulture);
    }
}
