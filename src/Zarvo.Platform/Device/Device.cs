using System.Diagnostics;

namespace Zarvo.Platform;

/// <summary>
/// The phone's services on the desktop: opening web and store addresses, vibration, the installed-app
/// query and the app's identity. Everything asked of it is recorded, so tests can check it.
/// </summary>
public static partial class Device
{
    private static readonly object gate = new();
    private static readonly List<string> opened = new();
    private static readonly List<string> refused = new();
    private static int vibrations;

    /// <summary>Starts the system's opener; replaceable so tests see what would be started.</summary>
    internal static Action<ProcessStartInfo> Launcher { get; set; } = StartOpener;

    /// <summary>The app's identifier (setting Device:Identifier).</summary>
    public static string Identifier => Settings.GetString("Device:Identifier", "com.zarvo.games");

    /// <summary>The app's version text (setting Device:Version).</summary>
    public static string Version => Settings.GetString("Device:Version", "1.0");

    /// <summary>Every address accepted by <see cref="OpenUrl"/> in this run, in order (opened or, without a desktop, only recorded).</summary>
    public static IReadOnlyList<string> OpenedUrls { get { lock (gate) return opened.ToArray(); } }

    /// <summary>Every address <see cref="OpenUrl"/> refused.</summary>
    public static IReadOnlyList<string> RefusedUrls { get { lock (gate) return refused.ToArray(); } }

    public static int VibrateCount { get { lock (gate) return vibrations; } }

    /// <summary>
    /// Opens an http, https or market address with the system's opener, given as one argument and without a
    /// shell. Anything else is refused with an error line. In headless runs, or when the setting
    /// Device:OpenUrls is false, the address is only recorded.
    /// </summary>
    public static void OpenUrl(string url)
    {
        if (!IsOpenable(url, out string why))
        {
            lock (gate) refused.Add(url ?? "");
            Log.Error($"Refused to open the address '{url}': {why}");
            return;
        }
        lock (gate) opened.Add(url);
        if (Application.Platform == "Headless" || !Settings.GetBool("Device:OpenUrls", true)) return;

        var psi = OpenerFor(url);
        try
        {
            Launcher(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"Cannot open the address '{url}' with {psi.FileName}: {e.Message}");
        }
    }

    /// <summary>The phone would vibrate; the desktop records it.</summary>
    public static void Vibrate()
    {
        lock (gate) vibrations++;
    }

    /// <summary>Whether an app with this package identifier can be launched (setting Device:InstalledPackages).</summary>
    public static bool IsAppLaunchable(string packageId)
    {
        if (string.IsNullOrEmpty(packageId)) return false;
        var installed = Settings.GetList("Device:InstalledPackages");
        for (int i = 0; i < installed.Count; i++)
            if (string.Equals(installed[i], packageId, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Forgets what was recorded (tests).</summary>
    public static void ClearRecords()
    {
        lock (gate) { opened.Clear(); refused.Clear(); openedFolders.Clear(); vibrations = 0; }
    }

    /// <summary>Whether <see cref="OpenUrl"/> would open the address; when not, why (for checks made before publishing).</summary>
    public static bool IsOpenable(string? url, out string why)
    {
        why = "";
        if (string.IsNullOrWhiteSpace(url)) { why = "the address is empty."; return false; }
        foreach (char c in url)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) { why = "the address contains blanks or control characters."; return false; }
        int colon = url.IndexOf(':');
        string scheme = colon > 0 ? url[..colon].ToLowerInvariant() : "";
        if (scheme is not ("http" or "https" or "market"))
        {
            why = "only http, https and market addresses are opened.";
            return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (scheme != "market" && string.IsNullOrEmpty(uri.Host)))
        {
            why = "it is not a valid address.";
            return false;
        }
        return true;
    }

    internal static ProcessStartInfo OpenerFor(string url)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        psi.ArgumentList.Add(url);
        return psi;
    }

    private static void StartOpener(ProcessStartInfo psi)
    {
        var p = Process.Start(psi) ?? throw new InvalidOperationException("the opener did not start");
        // The opener's output is not ours to show; let it run and exit on its own.
        p.StandardInput.Close();
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.EnableRaisingEvents = true;
        p.Exited += static (s, _) => ((Process)s!).Dispose();
    }
}
