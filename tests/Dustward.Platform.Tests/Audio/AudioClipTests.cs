/*
 * Covers loading sound from raw bytes up to named clips. `Wav` and `OggPage` build tiny files in
 * memory, so the readers can be tested on exact sample values, lengths and damage without stored
 * fixtures. The clip tests then go through `AudioClip`, both with a shipped sound and with a
 * temporary content folder.
 */
using System.Text;
using Dustward.Platform.Audio;
using Dustward.Platform.Content;

namespace Dustward.Platform.Tests.Audio;

public class AudioClipTests
{
    private static byte[] Wav(int channels, int rate, int bits, byte[] data, ushort format = 1)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms, Encoding.ASCII);
        w.Write("RIFF"u8); w.Write(36 + data.Length); w.Write("WAVE"u8);
        w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); // an odd-sized chunk to skip, with its pad byte
        w.Write("fmt "u8); w.Write(16); w.Write(format); w.Write((ushort)channels); w.Write(rate);
        // Byte rate and frame size follow from the format: 44100 Hz, 2 channels and 16 bits give
        // 176400 bytes a second and 4 bytes a frame.
        w.Write(rate * channels * bits / 8); w.Write((ushort)(channels * bits / 8)); w.Write((ushort)bits);
        w.Write("data"u8); w.Write(data.Length); w.Write(data);
        return ms.ToArray();
    }

    /// <summary>
    /// The cases encode the same two values at three depths. 16-bit 0x4000 is 16384 / 32768 = 0.5,
    /// low byte first; 8-bit samples are unsigned around 128, so 192 is 64 / 128 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(16, new byte[] { 0x00, 0x40, 0x00, 0xC0 }, new[] { 0.5f, -0.5f })]
    [InlineData(8, new byte[] { 192, 64 }, new[] { 0.5f, -0.5f })]
    [InlineData(24, new byte[] { 0, 0, 0x40, 0, 0, 0xC0 }, new[] { 0.5f, -0.5f })]
    public void WavSamplesBecomeFloats(int bits, byte[] data, float[] expected)
    {
        var wave = WavReader.Read(new MemoryStream(Wav(1, 8000, bits, data)), "test.wav");
        Assert.Equal(8000, wave.Frequency);
        Assert.Equal(expected, wave.Samples);
    }

    [Fact]
    public void DamagedWavNamesTheFile()
    {
        byte[] good = Wav(2, 44100, 16, new byte[8]);
        // Dropping four bytes leaves a data chunk that declares 8 bytes but holds 4. The other
        // file is complete but has 12-bit samples, a depth the reader refuses.
        var e = Assert.Throws<InvalidDataException>(() => WavReader.Read(new MemoryStream(good[..^4]), "cut.wav"));
        Assert.Contains("cut.wav", e.Message);
        Assert.Throws<InvalidDataException>(() => WavReader.Read(new MemoryStream(Wav(1, 8000, 12, new byte[4])), "odd.wav"));
    }

    private static byte[] OggPage(long granule, byte[] body)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("OggS"u8); w.Write((byte)0); w.Write((byte)0); w.Write(granule); w.Write(1); w.Write(0); w.Write(0);
        // One segment with a one-byte length holds the whole body, so bodies must stay under 255
        // bytes; 255 would mean that the packet continues.
        w.Write((byte)1); w.Write((byte)body.Length); w.Write(body);
        return ms.ToArray();
    }

    [Fact]
    public void OggLengthComesFromTheLastPage()
    {
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        // In the Vorbis identification header the channel count is at byte 11 and the sample rate
        // in the four bytes from 12.
        id[11] = 2;
        BitConverter.GetBytes(22050).CopyTo(id, 12);
        // A granule position of -1 marks a page on which no packet ends, so it carries no length;
        // the frame count comes from the 44100 on the final page.
        byte[] file = [.. OggPage(0, id), .. OggPage(-1, new byte[10]), .. OggPage(44100, new byte[10])];
        var info = OggVorbisInfo.Read(new MemoryStream(file), "a.ogg");
        Assert.Equal((2, 22050, 44100L), (info.Channels, info.Frequency, info.FrameCount));
    }

    [Fact]
    public void GeneratedClipKnowsItsLength()
    {
        var clip = AudioClip.Create("tone", new float[4410 * 2], 2, 44100);
        // Samples are interleaved: 8820 floats in 2 channels are 4410 frames, or 0.1 s at 44100
        // Hz. Three floats cannot fill whole stereo frames, so they are refused.
        Assert.Equal(0.1f, clip.Length, 5);
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", new float[3], 2, 44100));
    }

    /// <summary>
    /// The second path starts in an ordinary folder and only then climbs out, so looking at the
    /// first segment alone would not catch it.
    /// </summary>
    [Theory]
    [InlineData("../secrets.wav")]
    [InlineData("effects/../../x.wav")]
    [InlineData("/etc/passwd")]
    public void ClipPathsStayInsideTheAudioFolder(string path) =>
        Assert.Throws<ArgumentException>(() => AudioClip.ResolveUnderAudio(path));

    [Fact]
    public void ShippedClipLoads()
    {
        var bark = AudioClip.Load("dog/bark.wav");
        Assert.Equal(("bark", 1), (bark.Name, bark.Channels));
        Assert.InRange(bark.Length, 0.1f, 1f);
        // A peak above 0.2 shows that real sound was decoded, where a buffer of zeros would still
        // have the right length.
        Assert.Contains(bark.Samples!, s => MathF.Abs(s) > 0.2f);
    }

    [Fact]
    public void ClipLoadsFromTheContentFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "dustward-audio-" + Guid.NewGuid().ToString("N"));
        // The content root is static, so it is saved here and put back in the `finally`, even when
        // loading fails; otherwise later tests would look in a deleted folder.
        string old = ContentPaths.Root;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "audio", "fx"));
            // 200 bytes of 16-bit mono are 100 samples, 0.1 s at 1000 Hz.
            File.WriteAllBytes(Path.Combine(dir, "audio", "fx", "beep.wav"), Wav(1, 1000, 16, new byte[200]));
            ContentPaths.Root = dir;
            var clip = AudioClip.Load("fx/beep.wav");
            Assert.Equal(("beep", 0.1f), (clip.Name, clip.Length));
        }
        finally
        {
            ContentPaths.Root = old;
            Directory.Delete(dir, true);
        }
    }
}
