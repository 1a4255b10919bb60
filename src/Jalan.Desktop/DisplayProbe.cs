using System.Runtime.InteropServices;
using System.Text;

namespace Jalan.Desktop;

/// <summary>
/// Finds out whether a window can be opened before Raylib is asked for one: when GLFW cannot start, Raylib's
/// window call does not fail, it takes the process down. On Linux the window goes through X11 (XWayland under
/// Wayland), so the probe connects to the X server the same way. It holds the connection until the window is
/// open (<see cref="Release"/>): a server whose last client leaves resets itself, and a window asked for in that
/// moment is refused, as happens under xvfb-run.
/// </summary>
public static unsafe class DisplayProbe
{
    private const string X11Library = "libX11.so.6";

    private static IntPtr held;
    private static delegate* unmanaged<IntPtr, int> closeDisplay;

    /// <summary>False, with the reason in words, when there is certainly no display to open a window on.</summary>
    public static bool CanOpenWindow(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "DISPLAY is not set";
            return false;
        }
        // Xlib stays loaded: the window opens through it next.
        if (!NativeLibrary.TryLoad(X11Library, out var x11))
        {
            problem = $"{X11Library} is not installed";
            return false;
        }
        var open = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        closeDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var name = Encoding.UTF8.GetBytes(display + "\0");
        Release();
        fixed (byte* p = name) held = open(p);
        if (held != IntPtr.Zero) return true;
        problem = $"there is no X server at DISPLAY '{display}'";
        return false;
    }

    /// <summary>Lets go of the probe's connection; call once the window is open (or could not be).</summary>
    public static void Release()
    {
        if (held == IntPtr.Zero) return;
        closeDisplay(held);
        held = IntPtr.Zero;
    }
}
