using System.Runtime.InteropServices;

namespace Dustward.Desktop;

/// <summary>
/// Tells whether a window can be opened at all. The windowing library carries on after it fails to reach
/// the display and then crashes in native code, so the display is tried here first and a clear message
/// takes the crash's place.
/// </summary>
public static partial class DisplayCheck
{
    public static bool HasDisplay(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux()) return true;
        string? x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
            why = "no display (DISPLAY is not set); run it in a desktop session or under Xvfb (xvfb-run).";
            return false;
        }
        try
        {
            IntPtr display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                why = $"the X display {x11} cannot be reached (not running, or access refused).";
                return false;
            }
            XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            why = "the X11 client library (libX11.so.6) is not installed.";
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
