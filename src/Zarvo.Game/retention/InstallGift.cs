using System.Collections;
using System.Globalization;
using Zarvo.Platform;

/// <summary>
/// The install gift: a promoted game whose hub value carries a fourth piece "package_coins" offers
/// "Install and get N coins". Opening it starts the external install check with that package text; a check that
/// finds the app installed — then or at a later hub start — pays the coins once into the one wallet, with a notice,
/// and records that it paid so no path pays twice.
/// </summary>
public class InstallGift : Script
{
    public const string OfferedKey = "GiftOffered";
    public const string PaidKeyPrefix = "GiftPaid_";
    /// <summary>The external check answers 1.5 s after it starts; the gift looks a moment later.</summary>
    public const float ResultAfterSeconds = 1.7f;

    public AppChecker? checker;

    static InstallGift() => RunState.OnNewRun(static () => mee = null);

    public static InstallGift? mee;

    public override void OnMade() => mee = this;

    public override void OnRemoved()
    {
        if (ReferenceEquals(mee, this)) mee = null;
    }

    /// <summary>A gift offered with a promoted value: its package text and coins, when the value carries one not yet paid.</summary>
    public static bool TryOffer(IReadOnlyList<string>? pieces, out string packageText, out int coins)
    {
        packageText = "";
        coins = 0;
        if (pieces is null || pieces.Count < 4) return false;
        var parts = pieces[3].Split('_');
        if (parts.Length < 2 || parts[0].Length == 0
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out coins) || coins <= 0) return false;
        packageText = pieces[3];
        return !Paid(parts[0]);
    }

    public static bool Paid(string package) => Prefs.GetInt(PaidKeyPrefix + package, 0) == 1;

    // A check left waiting from an earlier visit (the player went to install it) is looked at again.
    public override void Start()
    {
        string offered = Prefs.GetString(OfferedKey, "");
        if (offered.Length > 0) Check(offered);
    }

    /// <summary>The player took the offer: remember it and check now.</summary>
    public void Offer(string packageText)
    {
        Prefs.SetString(OfferedKey, packageText);
        Check(packageText);
    }

    private void Check(string packageText)
    {
        var parts = packageText.Split('_');
        if (parts.Length < 2 || Paid(parts[0]) || checker == null) return;
        checker.StartRoutine(checker.CheckAppinstalledExternal(packageText));
        StartRoutine(PayWhenFound(packageText));
    }

    private IEnumerator PayWhenFound(string packageText)
    {
        yield return Wait.Seconds(ResultAfterSeconds);
        var parts = packageText.Split('_');
        string package = parts[0];
        if (Paid(package) || Prefs.GetString("GiftInstallExternal", "") != "done" || Prefs.GetString("Giftpackage", "") != package) yield break;
        if (!int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int coins) || coins <= 0) yield break;
        // The payment and its paid mark are one change of the store: a kill leaves both or neither, so the gift
        // is neither lost nor paid twice.
        var changes = new List<PrefChange> { PrefChange.SetInt(PaidKeyPrefix + package, 1), prefManger.Credit(coins) };
        if (Prefs.GetString(OfferedKey, "") == packageText) changes.Add(PrefChange.Delete(OfferedKey));
        Prefs.Commit(changes.ToArray());
        Log.Info("Install gift paid: " + coins.ToString(CultureInfo.InvariantCulture) + " coins for " + package);
        Device.ShowNotice("Thanks for installing! +" + coins.ToString(CultureInfo.InvariantCulture) + " coins");
    }
}
