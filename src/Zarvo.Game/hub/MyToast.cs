using Zarvo.Platform;

/// <summary>
/// Short notices with a message. On the desktop the notice is the in-window one (Device.ShowNotice):
/// every request is queued with its own text and shown in turn.
/// </summary>
public class MyToast : Script
{
    public static MyToast? mee;

    static MyToast() => RunState.OnNewRun(static () => mee = null);

    /// <summary>The message of the latest request.</summary>
    public string? toastString;

    /// <summary>What shows the notice (on the desktop, the running program).</summary>
    public object? currentActivity;

    public override void OnMade() => mee = this;

    /// <summary>Shows a notice where the device shows notices; elsewhere nothing.</summary>
    public void MyShowToastMethod(string _msg)
    {
        if (Device.ShowsNotices) showToastOnUiThread(_msg);
    }

    /// <summary>Hands the notice to the notice layer; the caller has checked that the device shows notices.</summary>
    public void showToastOnUiThread(string toastString)
    {
        currentActivity = Engine.Current;
        this.toastString = toastString;
        // The desktop's notice layer runs on the main thread, so the text is handed over now and a later
        // request cannot overwrite it before it is shown.
        showToast();
    }

    public void showToast()
    {
        Log.Info("Running on UI thread");
        Device.ShowNotice(toastString ?? "");
    }

    public void OpenScene(string _scn) => Scenes.Load(_scn);

    /// <summary>A notice from anywhere in the program: only where notices are shown, through the single MyToast when there is one.</summary>
    public static void Notice(string text)
    {
        if (!Device.ShowsNotices) return;
        if (mee != null) mee.showToastOnUiThread(text);
        else Device.ShowNotice(text);
    }
}
