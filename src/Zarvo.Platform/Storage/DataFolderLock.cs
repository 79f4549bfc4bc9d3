namespace Zarvo.Platform;

/// <summary>
/// One running copy per data folder: the first copy holds an exclusive lock on "zarvo.lock" in the folder;
/// a later copy finds it held, leaves a request for the first to come to the front, and ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "zarvo.lock";
    public const string FrontRequestFileName = "zarvo.front";

    private readonly FileStream? file;
    private readonly string requestPath;
    private readonly Timer? watch;
    private int disposed;

    /// <summary>A later copy asked this one to come to the front (raised on a background thread).</summary>
    public event Action? FrontRequested;

    /// <summary>Whether the lock is really held (false in a folder where not even the lock file can be made).</summary>
    public bool Held => file is not null;

    private DataFolderLock(FileStream? file, string dataDir)
    {
        this.file = file;
        requestPath = Path.Combine(dataDir, FrontRequestFileName);
        if (file is null) return;
        TryDelete(requestPath); // a request left from an earlier run is not for this one
        watch = new Timer(_ => Look(), null, 250, 250);
    }

    /// <summary>
    /// Takes the folder's lock; null when another running copy holds it. In a folder where the lock file cannot
    /// be made (a read-only folder) nothing can be written anyway: a lock that holds nothing is returned.
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        try
        {
            // FileShare.None is an exclusive advisory lock on the open file: released by the system when the process ends.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream, dataDir);
        }
        catch (UnauthorizedAccessException)
        {
            return OpenForReading(path, dataDir);
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
        catch (IOException)
        {
            return new DataFolderLock(null, dataDir);
        }
    }

    private static DataFolderLock? OpenForReading(string path, string dataDir)
    {
        if (!File.Exists(path)) return new DataFolderLock(null, dataDir);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None), dataDir);
        }
        catch (UnauthorizedAccessException) { return new DataFolderLock(null, dataDir); }
        catch (IOException) { return null; }
    }

    /// <summary>Leaves a request for the copy that holds the lock to come to the front; false when it cannot be left.</summary>
    public static bool AskToFront(string dataDir)
    {
        try
        {
            File.WriteAllText(Path.Combine(dataDir, FrontRequestFileName), Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void Look()
    {
        if (Volatile.Read(ref disposed) != 0 || !File.Exists(requestPath)) return;
        TryDelete(requestPath);
        try { FrontRequested?.Invoke(); }
        catch (Exception e) { Log.Error($"Coming to the front failed: {e.Message}"); }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        watch?.Dispose();
        file?.Dispose();
    }
}
