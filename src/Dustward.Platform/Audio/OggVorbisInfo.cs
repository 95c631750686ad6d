/*
 * Loads the whole stream into memory and hops from page to page by the sizes in each page header,
 * looking into the body of the first page only. The stream must stand at its start, since as many
 * bytes as its full length are read from the current position. Malformed content raises
 * InvalidDataException with the caller's source name in front.
 */
using System.Buffers.Binary;

namespace Dustward.Platform.Audio;

/// <summary>
/// Reads what a headless game needs of an Ogg Vorbis file without decoding it: channels and rate from the
/// identification header, and the length from the last page's granule position (its final sample).
/// </summary>
internal static class OggVorbisInfo
{
    public readonly record struct Info(int Channels, int Frequency, long FrameCount);

    public static Info Read(Stream stream, string source)
    {
        InvalidDataException Bad(string why) => new($"{source}: {why}");
        byte[] file = new byte[stream.Length];
        stream.ReadExactly(file);

        int channels = 0, frequency = 0;
        long lastGranule = -1;
        int pos = 0;
        bool first = true;
        while (pos + 27 <= file.Length)
        {
            if (file[pos] != 'O' || file[pos + 1] != 'g' || file[pos + 2] != 'g' || file[pos + 3] != 'S')
                throw Bad($"no Ogg page at byte {pos}.");
            long granule = BinaryPrimitives.ReadInt64LittleEndian(file.AsSpan(pos + 6));
            int segments = file[pos + 26];
            if (pos + 27 + segments > file.Length) throw Bad("a page header is cut off.");
            // The body length is the sum of the segment table's bytes: 255, 255 and 10 make 520.
            int body = 0;
            for (int i = 0; i < segments; i++) body += file[pos + 27 + i];
            int bodyStart = pos + 27 + segments;
            if (bodyStart + body > file.Length) throw Bad("a page is cut off.");
            if (first)
            {
                var p = file.AsSpan(bodyStart, body);
                if (p.Length < 16 || p[0] != 1 || !p.Slice(1, 6).SequenceEqual("vorbis"u8))
                    throw Bad("the first packet is not a Vorbis identification header.");
                // A type byte, six letters and a four-byte version come first. A rate above
                // int.MaxValue turns negative in the cast and fails the check after the loop.
                channels = p[11];
                frequency = (int)BinaryPrimitives.ReadUInt32LittleEndian(p.Slice(12));
                first = false;
            }
            // A page on which no packet ends carries -1, so the earlier position stands.
            if (granule >= 0) lastGranule = granule;
            pos = bodyStart + body;
        }
        if (first) throw Bad("no Ogg pages.");
        if (channels < 1 || frequency < 1) throw Bad("the Vorbis header gives no channels or rate.");
        return new Info(channels, frequency, Math.Max(0, lastGranule));
    }
}
