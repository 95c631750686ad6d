using Dustward.Platform.Rendering;
using Dustward.Platform.Video;
using Raylib_cs;

namespace Dustward.Desktop.Video;

/// <summary>
/// Decodes an animated GIF into the engine's video frames through the desktop's image loader, which hands back
/// every frame as RGBA rows from the top; the engine's frames start at the bottom row.
/// </summary>
public sealed unsafe class GifVideoDecoder : IVideoDecoder
{
    public VideoClip Decode(string path, float frameSeconds)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"No video file {path}.", path);
        Image image = Raylib.LoadImageAnim(path, out int count);
        try
        {
            if (image.Data == null || count < 1 || image.Width < 1 || image.Height < 1)
                throw new InvalidDataException($"{path} holds no frames.");
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                throw new InvalidDataException($"{path} decoded to {image.Format}, not RGBA.");
            int w = image.Width, h = image.Height;
            var source = new ReadOnlySpan<Color32>(image.Data, w * h * count);
            var frames = new Color32[count][];
            for (int f = 0; f < count; f++)
            {
                var frame = new Color32[w * h];
                for (int y = 0; y < h; y++)
                    source.Slice(f * w * h + (h - 1 - y) * w, w).CopyTo(frame.AsSpan(y * w, w));
                frames[f] = frame;
            }
            return new VideoClip(w, h, frames, frameSeconds);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
