/// <summary>
/// What "Reset progress" keeps: the player's settings (the program's own, kept under "zarvo.", and the games' sound
/// and vibration switches), what was bought or paid out (no advert-free purchase or install gift is lost or paid
/// twice), and the first-run and rating marks the advert policy reads. Everything else is progress.
/// </summary>
public static class ProgressKeys
{
    private static readonly HashSet<string> Kept = new(StringComparer.Ordinal)
    {
        "sounds", "vibrate", "6-FastBallSETTINGS_SOUND",
        "adsbuyed", "rated", "Mfrstinstall", "LastDataDownloaded", "NewUser",
        "GiftGame_ex", "Giftpackage", "GiftpackageExternal", "GiftInstall", "GiftInstallExternal", "GiftOffered",
    };

    public static bool KeptOnReset(string key) =>
        key.StartsWith("zarvo.", StringComparison.Ordinal) || key.StartsWith("GiftPaid_", StringComparison.Ordinal) || Kept.Contains(key);
}
