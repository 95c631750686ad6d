using Dustward.Platform.Content;

namespace Dustward.Platform.Audio;

/// <summary>
/// A sound: either samples in memory (WAV files and generated sounds, interleaved floats from -1 to 1) or a
/// compressed file that the audio backend decodes itself (OGG, whose header gives rate, channels and length).
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, int channels, int frequency, long frameCount, float[]? samples, string? filePath)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), "A clip needs at least one channel.");
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency), "A clip needs a sample rate above 0.");
        Name = name;
        Channels = channels;
        Frequency = frequency;
        FrameCount = frameCount;
        Samples = samples;
        FilePath = filePath;
    }

    public string Name { get; }
    public int Channels { get; }
    public int Frequency { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public long FrameCount { get; }

    public float Length => (float)FrameCount / Frequency;

    /// <summary>Interleaved samples, or null for a clip the backend streams from <see cref="FilePath"/>.</summary>
    public float[]? Samples { get; }

    public string? FilePath { get; }

    /// <summary>A clip made from samples (interleaved by channel).</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        if (channels >= 1 && samples.Length % channels != 0)
            throw new ArgumentException("The sample count is not a whole number of frames.", nameof(samples));
        return new AudioClip(name, channels, frequency, channels >= 1 ? samples.Length / channels : 0, (float[])samples.Clone(), null);
    }

    /// <summary>
    /// Loads a clip from a file under the content folder's audio/ folder, by its path relative to that folder
    /// ("effects/bark.wav"). The clip's name is the file name without extension.
    /// </summary>
    public static AudioClip Load(string relativePath)
    {
        string full = ResolveUnderAudio(relativePath);
        string name = Path.GetFileNameWithoutExtension(full);
        string ext = Path.GetExtension(full).ToLowerInvariant();
        using var stream = File.OpenRead(full);
        switch (ext)
        {
            case ".wav":
                var wav = WavReader.Read(stream, full);
                return new AudioClip(name, wav.Channels, wav.Frequency, wav.Samples.Length / wav.Channels, wav.Samples, full);
            case ".ogg":
                var ogg = OggVorbisInfo.Read(stream, full);
                return new AudioClip(name, ogg.Channels, ogg.Frequency, ogg.FrameCount, null, full);
            default:
                throw new InvalidDataException($"{full}: audio clips are WAV or OGG files.");
        }
    }

    /// <summary>Keeps a designer-given path inside content/audio: no rooted paths, no way out through "..".</summary>
    internal static string ResolveUnderAudio(string relativePath)
    {
        if (string.IsNullOrWhiteSpace(relativePath) || Path.IsPathRooted(relativePath))
            throw new ArgumentException($"'{relativePath}' is not a path relative to the audio folder.", nameof(relativePath));
        string root = Path.GetFullPath(ContentPaths.File("audio"));
        string full = Path.GetFullPath(Path.Combine(root, relativePath.Replace('/', Path.DirectorySeparatorChar)));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"'{relativePath}' leads outside the audio folder.", nameof(relativePath));
        return full;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
