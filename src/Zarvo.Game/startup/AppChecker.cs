using Zarvo.Platform;

/// <summary>Asks the device whether another app is installed and can be launched.</summary>
public partial class AppChecker : Behaviour
{
    public static AppChecker? mee;

    static AppChecker() => RunState.OnNewRun(static () =>
    {
        mee = null;
        (GiftGamePackage, GiftGameName) = (BuiltInGiftPackage, BuiltInGiftName);
    });

    public override void Awake()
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
}
