using System.ComponentModel;
using System.Diagnostics;
using Dustward.Platform.Logging;

namespace Dustward.Platform.Services;

/// <summary>Hands a web address to whatever opens web addresses on this system.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}

/// <summary>
/// Opens web addresses from the game with the system's handler. Only absolute http and https addresses are
/// passed on; anything else (files, other schemes, text that is no address) is refused and logged.
/// </summary>
public static class WebLinks
{
    /// <summary>The system's handler; tests put a recorder here.</summary>
    public static IUrlOpener Opener { get; set; } = new SystemUrlOpener();

    /// <summary>An absolute http or https address with a host.</summary>
    public static bool IsWebAddress(string? text, out Uri address)
    {
        address = null!;
        if (!Uri.TryCreate(text?.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (parsed.Host.Length == 0) return false;
        address = parsed;
        return true;
    }

    /// <summary>Opens the address; false when it is refused or the system could not open it.</summary>
    public static bool Open(string? text)
    {
        if (!IsWebAddress(text, out var address))
        {
            Log.Warning($"Not opened: \"{text}\" is not an http or https address.");
            return false;
        }
        try
        {
            Opener.Open(address);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            Log.Warning($"The web address {address.AbsoluteUri} could not be opened: {e.Message}");
            return false;
        }
    }
}

/// <summary>
/// The desktop's handler: xdg-open on Linux, open on macOS, the shell on Windows. The address is one
/// argument of the program started, never part of a command line that a shell would read.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(Uri address)
    {
        string url = address.AbsoluteUri;
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            start = new ProcessStartInfo(url) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url);
        }
        using var process = Process.Start(start);
    }
}
