using Dustward.Platform.Logging;
using Raylib_cs;

namespace Dustward.Desktop;

/// <summary>Writes the frame being drawn to a PNG file; call it after the frame's last draw, before it is presented.</summary>
public static class Screenshot
{
    /// <summary>The frame being drawn as PNG bytes, for the game's own captures.</summary>
    public static byte[] CapturePng()
    {
        string file = Path.Combine(Path.GetTempPath(), $"dustward-capture-{Environment.ProcessId}.png");
        try
        {
            if (!Save(file)) throw new IOException("The window's picture could not be written.");
            return File.ReadAllBytes(file);
        }
        finally
        {
            File.Delete(file);
        }
    }

    public static bool Save(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Drawing is batched until the frame is presented; flush it so the capture holds the whole picture.
        Rlgl.DrawRenderBatchActive();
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
