using System.Globalization;
using System.Runtime.InteropServices;

namespace Zarvo.Backends.Raylib;

/// <summary>
/// Seconds since the process started. On Linux from the kernel's own record of the start (read in a few
/// microseconds, with nothing more to load); elsewhere through the process class.
/// </summary>
internal static partial class ProcessAge
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds; public long Nanoseconds; }

    [LibraryImport("libc", EntryPoint = "clock_gettime")] private static partial int ClockGetTime(int clock, out TimeSpec time);
    [LibraryImport("libc", EntryPoint = "sysconf")] private static partial long SysConf(int name);

    private const int ClockBoottime = 7, ScClkTck = 2;

    public static double Seconds()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                // The start, in clock ticks since boot, is the 22nd field; the name before it may hold spaces.
                string stat = File.ReadAllText("/proc/self/stat");
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                long start = long.Parse(fields[19], CultureInfo.InvariantCulture);
                long ticks = SysConf(ScClkTck);
                if (ticks > 0 && ClockGetTime(ClockBoottime, out var now) == 0)
                    return now.Seconds + now.Nanoseconds / 1e9 - start / (double)ticks;
            }
            catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException or DllNotFoundException or EntryPointNotFoundException) { }
        }
        return (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;
    }
}
