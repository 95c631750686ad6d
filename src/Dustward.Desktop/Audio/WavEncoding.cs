/*
 * Builds the file in one pass, a 44-byte header and then the samples, so the sizes come from the
 * sample count before anything is written.
 */
using Dustward.Platform.Audio;

namespace Dustward.Desktop.Audio;

/// <summary>Writes a clip's samples as a 16-bit PCM WAVE file in memory, the form the audio device loads.</summary>
public static class WavEncoding
{
    public static byte[] Encode(AudioClip clip)
    {
        float[] samples = clip.Samples ?? throw new ArgumentException($"Clip {clip.Name} has no samples in memory.", nameof(clip));
        using var ms = new MemoryStream(44 + samples.Length * 2);
        using var w = new BinaryWriter(ms);
        int data = samples.Length * 2;
        w.Write("RIFF"u8);
        // Counts the bytes after this field: the header's 44 less the first 8, plus the samples.
        w.Write(36 + data);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((ushort)1);
        w.Write((ushort)clip.Channels);
        w.Write(clip.Frequency);
        w.Write(clip.Frequency * clip.Channels * 2);
        w.Write((ushort)(clip.Channels * 2));
        w.Write((ushort)16);
        w.Write("data"u8);
        w.Write(data);
        // Clamping first keeps a loud sample from overflowing the cast: 1.5 becomes 32767, and -1
        // becomes -32767.
        foreach (float s in samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
        w.Flush();
        return ms.ToArray();
    }
}
