namespace Zarvo.Platform;

/// <summary>Showing a folder of this program's (the data folder) in the system's file manager.</summary>
public static partial class Device
{
    private static readonly List<string> openedFolders = new();

    /// <summary>Every folder <see cref="OpenFolder"/> was asked to show in this run, in order.</summary>
    public static IReadOnlyList<string> OpenedFolders { get { lock (gate) return openedFolders.ToArray(); } }

    /// <summary>
    /// Shows an existing folder in the system's file manager: its full path is handed to the opener as one argument,
    /// without a shell. False (with an error line) for a folder that is not there; headless, it is only recorded.
    /// </summary>
    public static bool OpenFolder(string folder)
    {
        string full;
        try { full = Path.GetFullPath(folder); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Error($"Cannot show the folder '{folder}': {e.Message}");
            return false;
        }
        if (!Directory.Exists(full))
        {
            Log.Error($"Cannot show the folder {full}: it does not exist.");
            return false;
        }
        lock (gate) openedFolders.Add(full);
        if (Application.Platform == "Headless") return true;
        // A path the opener could read as an option or an address is passed as a file address instead.
        var psi = OpenerFor(new Uri(full).AbsoluteUri);
        try
        {
            Launcher(psi);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"Cannot show the folder {full} with {psi.FileName}: {e.Message}");
            return false;
        }
    }
}
