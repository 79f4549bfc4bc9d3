/*
 * Holds the table of configuration keys with the type each value is declared to have, and hands it
 * to Settings.Validate in a single call. The table only declares names and types; it carries no
 * default values or ranges.
 */
using Zarvo.Platform;

namespace Zarvo.App;

/// <summary>The settings the program knows, checked at start.</summary>
public static class AppSettings
{
    /// <summary>
    /// Colons separate levels, as in Ads:NetworkA:BannerUnitId. Byte limits are int, so none can be
    /// declared above 2147483647, just under 2 GiB, while hours and seconds are float and can take
    /// fractions such as 5.5. The readonly modifier protects the reference, not the elements, so
    /// treat the array as fixed.
    /// </summary>
    public static readonly (string Key, Type Type)[] Known =
    {
        ("Window:Width", typeof(int)),
        ("Window:Height", typeof(int)),
        ("Remote:TimeoutSeconds", typeof(float)),
        ("Remote:MaxDocumentBytes", typeof(int)),
        ("Remote:MaxPictureBytes", typeof(int)),
        ("Remote:MaxBundleBytes", typeof(int)),
        ("Remote:MaxPicturePixels", typeof(int)),
        ("Remote:MaxBundleEntries", typeof(int)),
        ("Remote:MaxBundleUnpackedBytes", typeof(int)),
        ("Remote:MaxBundlePixels", typeof(int)),
        ("Remote:CacheMaxBytes", typeof(int)),
        ("Remote:CacheMaxEntries", typeof(int)),
        ("Bundles:TextureUrl", typeof(string)),
        ("Bundles:SceneUrl", typeof(string)),
        ("Remote:MainDocumentUrl", typeof(string)),
        ("Remote:CommonDocumentUrl", typeof(string)),
        ("Device:OpenUrls", typeof(bool)),
        ("Device:InstalledPackages", typeof(string[])),
        ("Device:Identifier", typeof(string)),
        ("Device:Version", typeof(string)),
        ("Clock:OffsetHours", typeof(float)),
        ("Analytics:OtlpEndpoint", typeof(string)),
        ("Analytics:QueueCapacity", typeof(int)),
        ("Ads:NetworkA:BannerUnitId", typeof(string)),
        ("Ads:NetworkA:InterstitialUnitId", typeof(string)),
        ("Ads:NetworkA:RewardedUnitId", typeof(string)),
        ("Ads:NetworkU:GameId", typeof(string)),
        ("Ads:LoadLatencySeconds", typeof(float)),
        ("Ads:FillRate", typeof(float)),
        ("Ads:Seed", typeof(int)),
        ("Ads:InterstitialCloseSeconds", typeof(float)),
        ("Ads:RewardedSeconds", typeof(float)),
    };

    public static void Validate() => Settings.Validate(Known);
}
