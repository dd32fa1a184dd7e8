using System.Runtime.InteropServices;

namespace Blinkvane.Desktop;

/// <summary>
/// Whether a window can be opened at all. Raylib's window library crashes the process when it finds no
/// display, so on Linux we open (and close) an X connection ourselves first; the window goes through X
/// (XWayland on a Wayland desktop), so a missing or unreachable X server means no window.
/// </summary>
public static class DisplayCheck
{
    public const string Message = "no display found; try --headless";

    private delegate nint OpenDisplay(nint name);
    private delegate int CloseDisplay(nint display);

    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return false;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return false;
            nint display = Marshal.GetDelegateForFunctionPointer<OpenDisplay>(open)(0);
            if (display == 0) return false;
            Marshal.GetDelegateForFunctionPointer<CloseDisplay>(close)(display);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
