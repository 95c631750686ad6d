using Dustward.Platform.Rendering;

namespace Dustward.Platform.Video;

/// <summary>A decoded video: frames of one size, shown for the same time each.</summary>
public sealed class VideoClip
{
    public VideoClip(int width, int height, IReadOnlyList<Color32[]> frames, float frameSeconds)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "A video needs a size above 0.");
        if (!(frameSeconds > 0)) throw new ArgumentOutOfRangeException(nameof(frameSeconds), "Each frame must show for some time.");
        if (frames.Any(f => f.Length != width * height))
            throw new ArgumentException($"Every frame must hold {width} × {height} pixels.", nameof(frames));
        Width = width;
        Height = height;
        Frames = frames;
        FrameSeconds = frameSeconds;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixels of each frame, row 0 at the bottom as in a <see cref="Texture2D"/>.</summary>
    public IReadOnlyList<Color32[]> Frames { get; }

    public float FrameSeconds { get; }

    public float Length => Frames.Count * FrameSeconds;
}

/// <summary>Turns a video file into frames. The desktop sets one (<see cref="GifDecoder"/>); headless there is none and no video prepares.</summary>
public interface IVideoDecoder
{
    /// <summary>The file's frames, each shown <paramref name="frameSeconds"/>; throws when the file cannot be read.</summary>
    VideoClip Decode(string path, float frameSeconds);
}

/// <summary>The decoder in use: set by the desktop, none otherwise.</summary>
public static class VideoOutput
{
    static VideoOutput() => Timing.FrameLoop.WorldReset += () => Decoder = null;

    public static IVideoDecoder? Decoder { get; set; }
}
