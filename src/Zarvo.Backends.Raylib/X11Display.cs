using System.Runtime.InteropServices;

namespace Zarvo.Backends.Raylib;

/// <summary>
/// The X display under Linux, spoken to directly for two things the graphics library cannot do: telling whether
/// the display answers before the library is started (it crashes when it does not), and seeing every press of a
/// mouse button, including one released again before the frame reads the buttons (a touchpad tap).
/// </summary>
internal static unsafe partial class X11Display
{
    private const string LibX11 = "libX11.so.6", LibXi = "libXi.so.6";

    [LibraryImport(LibX11)] private static partial int XInitThreads();
    [LibraryImport(LibX11, EntryPoint = "XOpenDisplay")] private static partial nint XOpenDisplayRaw(nint name);

    private static bool threadsReady;

    // The window library and the GL driver use the display from several threads and turn on Xlib's locking at
    // their start; that must come before any other Xlib call of the process, and ours come first.
    private static nint XOpenDisplay(nint name)
    {
        if (!threadsReady)
        {
            threadsReady = true;
            XInitThreads();
        }
        return XOpenDisplayRaw(name);
    }
    [LibraryImport(LibX11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(LibX11)] private static partial nint XDefaultRootWindow(nint display);
    [LibraryImport(LibX11)] private static partial int XPending(nint display);
    [LibraryImport(LibX11)] private static partial int XNextEvent(nint display, byte* ev);
    [LibraryImport(LibX11)] private static partial int XGetEventData(nint display, byte* cookie);
    [LibraryImport(LibX11)] private static partial void XFreeEventData(nint display, byte* cookie);
    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(LibXi)] private static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport(LibXi)] private static partial int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLen;
        public byte* Mask;
    }

    private const int GenericEvent = 35, XIAllMasterDevices = 1, XIRawButtonPress = 15;

    private static string? problem;
    private static bool checkedOnce;

    /// <summary>
    /// Null when a window can be opened here; otherwise one line saying why (no display set, or it does not answer).
    /// Asked once a process.
    /// </summary>
    public static string? Problem
    {
        get
        {
            if (checkedOnce) return problem;
            checkedOnce = true;
            problem = Check();
            return problem;
        }
    }

    private static string? Check()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
            return "No display is set (DISPLAY is empty): run with --headless to play without a window, or start one.";
        }
        nint d;
        try { d = XOpenDisplay(0); }
        catch (DllNotFoundException) { return "The X library (libX11) is missing: run with --headless to play without a window."; }
        if (d == 0) return $"The display \"{display}\" does not answer: run with --headless to play without a window.";
        // Kept open for the process: a virtual screen left without clients resets itself and refuses the window
        // library's connection made a moment later (the window's first, or one opened after another was closed).
        held = d;
        return null;
    }

    private static nint held;

    /// <summary>A connection that hears every press of the pointer's buttons on the whole display, whoever has it.</summary>
    public sealed class ButtonWatch : IDisposable
    {
        private nint display;
        private readonly int opcode;
        private int leftPresses;

        private ButtonWatch(nint display, int opcode)
        {
            this.display = display;
            this.opcode = opcode;
        }

        /// <summary>Null where the display has no input extension of version 2.</summary>
        public static ButtonWatch? TryOpen()
        {
            if (!OperatingSystem.IsLinux() || Problem is not null || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
            try
            {
                nint d = XOpenDisplay(0);
                if (d == 0) return null;
                int major = 2, minor = 2;
                if (XQueryExtension(d, "XInputExtension", out int op, out _, out _) == 0 || XIQueryVersion(d, ref major, ref minor) != 0)
                {
                    XCloseDisplay(d);
                    return null;
                }
                // Raw events reach any client that asks on the root window; plain presses go only to the window's owner.
                byte* bits = stackalloc byte[4];
                bits[0] = bits[1] = bits[2] = bits[3] = 0;
                bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
                var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLen = 4, Mask = bits };
                XISelectEvents(d, XDefaultRootWindow(d), &mask, 1);
                XPending(d);
                return new ButtonWatch(d, op);
            }
            catch (DllNotFoundException) { return null; }
            catch (EntryPointNotFoundException) { return null; }
        }

        /// <summary>Presses of the left button since the last call.</summary>
        public int TakeLeftPresses()
        {
            if (display == 0) return 0;
            byte* ev = stackalloc byte[192];
            while (XPending(display) > 0)
            {
                XNextEvent(display, ev);
                if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != opcode) continue;
                if (XGetEventData(display, ev) == 0) continue;
                byte* raw = *(byte**)(ev + 48);
                if (*(int*)(raw + 36) == XIRawButtonPress && *(int*)(raw + 56) == 1) leftPresses++;
                XFreeEventData(display, ev);
            }
            int n = leftPresses;
            leftPresses = 0;
            return n;
        }

        public void Dispose()
        {
            if (display == 0) return;
            XCloseDisplay(display);
            display = 0;
        }
    }
}
