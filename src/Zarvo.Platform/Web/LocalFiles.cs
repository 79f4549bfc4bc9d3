using System.Runtime.InteropServices;

namespace Zarvo.Platform;

/// <summary>
/// What a local path really names: the path with every link resolved, whether that stays inside a folder, and
/// whether it is a regular file. The engine's file fetches and the content server both decide with these.
/// </summary>
internal static class LocalFiles
{
    /// <summary>The path with every symbolic link on the way resolved; null when it does not exist.</summary>
    public static string? RealPath(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            var info = new FileInfo(path);
            if (!info.Exists && !Directory.Exists(path)) return null;
            return (info.ResolveLinkTarget(returnFinalTarget: true) ?? info).FullName;
        }
        IntPtr resolved = realpath(path, IntPtr.Zero);
        if (resolved == IntPtr.Zero) return null;
        try { return Marshal.PtrToStringUTF8(resolved); }
        finally { free(resolved); }
    }

    /// <summary>True only for a regular file: not a folder, FIFO, socket or device (which can block a read or never end).</summary>
    public static bool IsRegularFile(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            var buffer = new byte[256];
            const int AtFdCwd = -100;
            const uint StatxType = 0x1;
            if (statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return false;
            int mode = BitConverter.ToUInt16(buffer, 28);
            return (mode & 0xF000) == 0x8000;
        }
        if (!File.Exists(path)) return false;
        var attributes = File.GetAttributes(path);
        return (attributes & (FileAttributes.Directory | FileAttributes.Device)) == 0;
    }

    /// <summary>
    /// The real path of what the path names when that, every link resolved, is the real folder itself or lies
    /// inside it; null when it does not exist or leads out of the folder.
    /// </summary>
    public static string? RealPathInside(string path, string realFolder)
    {
        string? real = RealPath(path);
        if (real is null) return null;
        return string.Equals(real, Path.TrimEndingDirectorySeparator(realFolder), PathComparison) || IsInside(real, realFolder) ? real : null;
    }

    /// <summary>Whether the path lies inside the folder (both already resolved; the folder itself is not inside).</summary>
    public static bool IsInside(string path, string folder)
    {
        folder = Path.TrimEndingDirectorySeparator(folder);
        return path.StartsWith(folder + Path.DirectorySeparatorChar, PathComparison);
    }

    private static StringComparison PathComparison => OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    [DllImport("libc", SetLastError = true)]
    private static extern IntPtr realpath([MarshalAs(UnmanagedType.LPUTF8Str)] string path, IntPtr resolved);

    [DllImport("libc")]
    private static extern void free(IntPtr pointer);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
