using Dustward.Platform.Logging;
using Raylib_cs;

namespace Dustward.Desktop;

/// <summary>Writes the frame being drawn to a PNG file; call it after the frame's last draw, before it is presented.</summary>
public static class Screenshot
{
    /// <summary>The frame being drawn as 24-bit RGB PNG bytes (the window has no use for alpha), for the game's own captures.</summary>
    public static byte[] CapturePng()
    {
        string file = Path.Combine(Path.GetTempPath(), $"dustward-capture-{Environment.ProcessId}.png");
        try
        {
            if (!Save(file, PixelFormat.UncompressedR8G8B8)) throw new IOException("The window's picture could not be written.");
            return File.ReadAllBytes(file);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>Writes the frame to <paramref name="path"/>, converted to <paramref name="format"/> when one is given.</summary>
    public static bool Save(string path, PixelFormat? format = null)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Drawing is batched until the frame is presented; flush it so the capture holds the whole picture.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (format is { } wanted) Raylib.ImageFormat(ref image, wanted);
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
