using System.Diagnostics;

namespace Dustward.Desktop.UI;

/// <summary>Finds the system's DejaVu Sans files: through fontconfig first, then the usual font folders.</summary>
public static class FontLocator
{
    private static readonly string[] Folders =
    [
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/dejavu",
        "/usr/local/share/fonts",
        "/Library/Fonts",
        "C:/Windows/Fonts",
    ];

    /// <summary>The regular or bold face, or null when neither fontconfig nor the folders have it.</summary>
    public static string? Find(bool bold)
    {
        string fileName = bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf";
        string? matched = AskFontconfig(bold ? "DejaVu Sans:bold" : "DejaVu Sans");
        if (matched != null && Path.GetFileName(matched).Equals(fileName, StringComparison.OrdinalIgnoreCase)) return matched;
        foreach (string folder in Folders)
        {
            string path = Path.Combine(folder, fileName);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    private static string? AskFontconfig(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var p = Process.Start(start);
            if (p == null) return null;
            // Read while waiting, so a stuck fontconfig costs at most the timeout and never the start-up.
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(3000)) { p.Kill(entireProcessTree: true); return null; }
            string file = output.GetAwaiter().GetResult().Trim();
            return p.ExitCode == 0 && File.Exists(file) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no fontconfig on this system
        }
    }
}
