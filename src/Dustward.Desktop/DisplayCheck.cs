using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Dustward.Desktop;

/// <summary>
/// Tells whether a window can be opened at all, and keeps the display ready for it. The windowing library
/// carries on after it fails to reach the display and then crashes in native code, so the display is
/// tried here first and a clear message takes the crash's place.
/// The connection made for the test stays open until the window has closed: an X server whose last
/// client leaves resets itself, and a window opened during that reset is refused its display.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>How long a display that refuses connections is retried (a server resetting after its previous client).</summary>
    private static readonly TimeSpan RetryFor = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(50);

    /// <summary>
    /// Connects to the display; on success <paramref name="hold"/> keeps that connection open until it is
    /// disposed (after the window closed). Without X11 (another system, or a Wayland session) the hold is empty.
    /// </summary>
    public static bool TryHoldDisplay(out IDisposable hold, out string why)
    {
        hold = NoHold.Instance;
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
            var waited = Stopwatch.StartNew();
            IntPtr display;
            while ((display = XOpenDisplay(null)) == IntPtr.Zero && waited.Elapsed < RetryFor)
                Thread.Sleep(RetryPause);
            if (display == IntPtr.Zero)
            {
                why = $"the X display {x11} cannot be reached (not running, or access refused).";
                return false;
            }
            hold = new DisplayHold(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            why = "the X11 client library (libX11.so.6) is not installed.";
            return false;
        }
    }

    private sealed class DisplayHold(IntPtr display) : IDisposable
    {
        private IntPtr _display = display;

        public void Dispose()
        {
            if (_display == IntPtr.Zero) return;
            XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }

    private sealed class NoHold : IDisposable
    {
        public static readonly NoHold Instance = new();

        public void Dispose()
        {
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
