using Dustward.Platform.Logging;
using Raylib_cs;

namespace Dustward.Desktop;

/// <summary>Writes what the window shows to a PNG file.</summary>
public static class Screenshot
{
    public static bool Save(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            bool ok = Raylib.ExportImage(image, full);
            if (ok) Log.Info($"Screenshot written to {full}");
            else Log.Error($"Could not write the screenshot {full}");
            return ok;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
