using System.Collections;
using System.Globalization;
using Zarvo.Platform;

/// <summary>
/// Asks the device whether another app is installed and can be launched, and runs the install checks for a
/// promoted app: each one records its outcome in the store. A package text names a package and, after "_", the
/// coins offered for installing it ("com.example.game_500").
/// </summary>
public class AppChecker : Script
{
    public static AppChecker? mee;

    private const string BuiltInGiftPackage = "com.quillfern.tanglelanes3", BuiltInGiftName = "Tangle Lanes 3";
    public static string GiftGamePackage = BuiltInGiftPackage;
    public static string GiftGameName = BuiltInGiftName;

    /// <summary>The package text of the latest external check, and its pieces.</summary>
    public string? aa;
    public List<string>? bb;

    static AppChecker() => RunState.OnNewRun(static () =>
    {
        mee = null;
        (GiftGamePackage, GiftGameName) = (BuiltInGiftPackage, BuiltInGiftName);
    });

    public override void OnMade()
    {
        mee = this;
        ResetGiftIfAsked();
    }

    /// <summary>True when the device can launch an app with this package identifier.</summary>
    public bool IsAppInstalled(string bundleID)
    {
        try
        {
            Log.Info(" ********LaunchOtherApp ");
            return Device.IsAppLaunchable(bundleID);
        }
        catch (Exception e)
        {
            Log.Info("exception" + e.Message);
            return false;
        }
    }

    // Read once the component exists: a "yes" there starts the gift check over.
    private void ResetGiftIfAsked()
    {
        if (Prefs.GetString("GiftGame_ex", "") == "yes") Prefs.SetString("GiftInstall", "nottried");
    }

    public bool CheckGiftObj() => IsAppInstalled(GiftGamePackage);

    /// <summary>Starts an external check at once, without a coin amount.</summary>
    public void crossCheckExternal(string PackageIDD)
    {
        aa = PackageIDD;
        bb = new List<string>(PackageIDD.Split('_'));
        Prefs.SetString("Giftpackage", bb[0]);
        StartRoutine(ExternalCheckAppinstalled(-1));
    }

    /// <summary>An external check with the coin amount taken from the package text.</summary>
    public IEnumerator CheckAppinstalledExternal(string PackageIDD)
    {
        yield return Wait.Seconds(1f);
        Prefs.SetString("GiftpackageExternal", PackageIDD);
        aa = PackageIDD;
        bb = new List<string>(PackageIDD.Split('_'));
        Prefs.SetString("Giftpackage", bb[0]);
        // Without a whole number after the package name there is nothing to check for.
        if (bb.Count < 2 || !int.TryParse(bb[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int coins)) yield break;
        StartRoutine(ExternalCheckAppinstalled(coins));
    }

    public IEnumerator ExternalCheckAppinstalled(int coinns)
    {
        yield return Wait.Seconds(0.5f);
        bool installed = IsAppInstalled(Prefs.GetString("Giftpackage", ""));
        Prefs.SetString("GiftInstallExternal", installed ? "done" : coinns > 0 ? "notdone" : "nottried");
    }

    public IEnumerator CheckAppinstalled(int coinns)
    {
        yield return Wait.Seconds(1f);
        if (IsAppInstalled(Prefs.GetString("Giftpackage", "")))
        {
            Prefs.SetString("Giftpackage", "done");
            Prefs.SetString("GiftInstall", "done");
        }
        else Prefs.SetString("GiftInstall", "nottried");
    }

    /// <summary>The gift itself is paid by <see cref="InstallGift"/>; this entry point is kept for controls.</summary>
    public void ClaimGift(bool NeedDialog) { }
}
