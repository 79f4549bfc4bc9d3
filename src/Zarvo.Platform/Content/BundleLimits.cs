using System.Text.Json;

namespace Zarvo.Platform;

/// <summary>
/// What a bundle may be: its size, its number of entries, what it unpacks to, the pixels of each picture, the
/// bytes of each picture file and the decoded pixels of all its pictures together.
/// </summary>
public readonly record struct BundleLimits(long MaxBytes, int MaxEntries, long MaxUnpackedBytes, long MaxPicturePixels,
    long MaxBundlePixels = BundleLimits.DefaultMaxBundlePixels, long MaxPictureBytes = Web.DefaultMaxPictureBytes)
{
    /// <summary>Room for the shipped menu's pictures (about 1.5 million pixels) ten times over: 64 MB decoded.</summary>
    public const long DefaultMaxBundlePixels = 4096L * 4096;

    public static BundleLimits Default => new(Web.DefaultMaxBundleBytes, Bundle.DefaultMaxEntries, Bundle.DefaultMaxUnpackedBytes, Web.DefaultMaxPicturePixels);

    /// <summary>
    /// <c>Remote:MaxBundleBytes</c>, <c>Remote:MaxBundleEntries</c>, <c>Remote:MaxBundleUnpackedBytes</c>,
    /// <c>Remote:MaxPicturePixels</c>, <c>Remote:MaxBundlePixels</c>, <c>Remote:MaxPictureBytes</c>.
    /// </summary>
    public static BundleLimits FromSettings()
    {
        var d = Default;
        return new BundleLimits(
            Positive(Settings.GetInt("Remote:MaxBundleBytes", (int)d.MaxBytes), d.MaxBytes),
            (int)Positive(Settings.GetInt("Remote:MaxBundleEntries", d.MaxEntries), d.MaxEntries),
            Positive(Settings.GetInt("Remote:MaxBundleUnpackedBytes", (int)d.MaxUnpackedBytes), d.MaxUnpackedBytes),
            Positive(Settings.GetInt("Remote:MaxPicturePixels", (int)d.MaxPicturePixels), d.MaxPicturePixels),
            Positive(Settings.GetInt("Remote:MaxBundlePixels", (int)d.MaxBundlePixels), d.MaxBundlePixels),
            Positive(Settings.GetInt("Remote:MaxPictureBytes", (int)d.MaxPictureBytes), d.MaxPictureBytes));
    }

    private static long Positive(double value, long fallback) => value > 0 && double.IsFinite(value) ? (long)value : fallback;
}
