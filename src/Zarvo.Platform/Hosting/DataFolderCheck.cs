namespace Zarvo.Platform;

/// <summary>
/// Whether a folder can be the data folder at all. A folder that exists and can be read but not written is
/// usable (the store is read and progress is kept for the run only); a file, a folder that cannot be made or
/// read, or a folder in one of the kernel's own file systems is not.
/// </summary>
public static class DataFolderCheck
{
    private static readonly HashSet<string> KernelFileSystems = new(StringComparer.Ordinal)
    {
        "proc", "sysfs", "cgroup", "cgroup2", "debugfs", "tracefs", "securityfs", "devpts", "configfs", "bpf", "pstore", "efivarfs", "mqueue", "hugetlbfs", "fusectl",
    };

    /// <summary>Makes the folder when it is missing; returns why it cannot be used, or null when it can.</summary>
    public static string? Prepare(string fullPath)
    {
        if (File.Exists(fullPath)) return "it is a file, not a folder";
        for (string? up = Path.GetDirectoryName(fullPath); up is not null; up = Path.GetDirectoryName(up))
            if (File.Exists(up)) return $"it cannot be created: {up} is a file";
        if (KernelFileSystem(fullPath) is { } fs) return $"it is in the kernel's {(fs == "proc" ? "process" : fs)} file system";
        try
        {
            Directory.CreateDirectory(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return "it cannot be created: " + Reason(e);
        }
        try
        {
            using var entries = Directory.EnumerateFileSystemEntries(fullPath).GetEnumerator();
            entries.MoveNext();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "it cannot be read: " + Reason(e);
        }
        // Opening a FIFO or a device in place of one of the program's files would wait for ever.
        foreach (var name in OwnFiles)
        {
            string path = Path.Combine(fullPath, name);
            if ((File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null) && !LocalFiles.IsRegularFile(path))
                return $"its {name} is not a regular file (a folder, FIFO, socket, device or broken link); move it away";
        }
        string cache = Path.Combine(fullPath, WebCache.FolderName);
        if (File.Exists(cache) && !Directory.Exists(cache)) return $"its {WebCache.FolderName} is not a folder; move it away";
        return null;
    }

    /// <summary>The files the program keeps in the data folder.</summary>
    public static readonly string[] OwnFiles =
    {
        "prefs.db", "prefs.db-wal", "prefs.db-shm", "prefs.db-journal", "zarvo.log", "zarvo.log.1", "analytics.jsonl",
        "zarvo.lock", "zarvo.front",
    };

    /// <summary>The kernel file system the path (or its nearest existing parent) lies in, or null.</summary>
    private static string? KernelFileSystem(string fullPath)
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? p = fullPath;
        while (p is not null && !Directory.Exists(p)) p = Path.GetDirectoryName(p);
        if (p is null) return null;
        try
        {
            string format = new DriveInfo(p).DriveFormat;
            return KernelFileSystems.Contains(format) ? format : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    private static string Reason(Exception e) => e is UnauthorizedAccessException ? "permission denied" : e.Message.TrimEnd('.');
}
