namespace Dustward.Desktop;

/// <summary>
/// Tells whether a window can be opened at all. Without this, the windowing library aborts deep inside
/// native code when no display exists, which reads as a crash instead of a clear message.
/// </summary>
public static class DisplayCheck
{
    public static bool HasDisplay(out string why)
    {
        why = "";
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        bool x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (x11 || wayland) return true;
        why = "no display (DISPLAY is not set); run it in a desktop session or under Xvfb (xvfb-run).";
        return false;
    }
}
