using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Zarvo.Platform;

namespace Zarvo.Backends.Raylib;

/// <summary>
/// The bundled graphics library goes on setting up its window after its window system failed to start (a display
/// that refused the connection) or could not make the window, and then calls graphics functions it never loaded:
/// the process dies of signal 11 with no word said. Its log names the failure first, so the guard
/// reads the log: on that line the program starts itself afresh once (nothing is stored yet at that point), or
/// else ends with one line saying why. Every other line of the library's log is printed as the library would.
/// </summary>
internal static unsafe partial class WindowStartGuard
{
    // The library's lines for a window system that did not start or a window it could not make.
    private static readonly string[] FailureLines = { "GLFW: Failed to initialize GLFW", "GLFW: Failed to initialize Window" };
    public const string RetriedVariable = "ZARVO_WINDOW_RESTARTED";

    /// <summary>Whether the process may start itself again (the program; never a test host).</summary>
    public static bool RestartAllowed { get; set; }

    private static bool installed;

    public static void Install()
    {
        if (installed) return;
        installed = true;
        Raylib_cs.Raylib.SetTraceLogCallback(&OnLibraryLog);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLibraryLog(int level, sbyte* format, sbyte* args)
    {
        string text = Format(format, args);
        Console.Out.WriteLine(Prefix(level) + text);
        foreach (var line in FailureLines)
            if (text.StartsWith(line, StringComparison.Ordinal)) Refused();
    }

    private static string Prefix(int level) => level switch
    {
        1 => "TRACE: ",
        2 => "DEBUG: ",
        3 => "INFO: ",
        4 => "WARNING: ",
        5 => "ERROR: ",
        6 => "FATAL: ",
        _ => "",
    };

    private static string Format(sbyte* format, sbyte* args)
    {
        if (!OperatingSystem.IsLinux()) return Marshal.PtrToStringUTF8((nint)format) ?? "";
        var buffer = stackalloc byte[1024];
        int n = vsnprintf(buffer, 1024, format, args);
        return n < 0 ? Marshal.PtrToStringUTF8((nint)format) ?? "" : Marshal.PtrToStringUTF8((nint)buffer, Math.Min(n, 1023));
    }

    /// <summary>Called from inside the library's set-up, which would crash as soon as this returns.</summary>
    private static void Refused()
    {
        if (OperatingSystem.IsLinux() && RestartAllowed && Environment.GetEnvironmentVariable(RetriedVariable) is null)
        {
            Log.Info("The display refused the window; the program starts again.");
            Log.CloseFile();
            setenv(RetriedVariable, "1", 1); // the native environment, which the new image starts with
            var argv = File.ReadAllText("/proc/self/cmdline").TrimEnd('\0').Split('\0');
            var strings = new nint[argv.Length + 1];
            for (int i = 0; i < argv.Length; i++) strings[i] = Marshal.StringToCoTaskMemUTF8(argv[i]);
            fixed (nint* p = strings) execv("/proc/self/exe", p);
        }
        Log.Error("The display refused the window: run again, or with --headless to play without a window.");
        Log.CloseFile();
        Console.Out.Flush();
        if (OperatingSystem.IsWindows()) Environment.Exit(1);
        _exit(1);
    }

    [LibraryImport("libc")]
    private static partial int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int execv(string path, nint* argv);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void _exit(int status);
}
