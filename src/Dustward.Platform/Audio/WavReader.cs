/*
 * Walks the RIFF chunks in file order, keeping the format chunk's fields until the data chunk
 * arrives, which is decoded at once and ends the read. Other chunks are skipped by their size.
 * Samples stay interleaved by channel as stored; integers are scaled to the range -1 to 1, while
 * floats pass through unscaled. The stream must be seekable and stays open for the caller.
 */
using System.Buffers.Binary;

namespace Dustward.Platform.Audio;

/// <summary>Reads RIFF WAVE files with 8, 16, 24 or 32-bit integer or 32-bit float samples into floats.</summary>
internal static class WavReader
{
    private const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    public readonly record struct Wave(int Channels, int Frequency, float[] Samples);

    public static Wave Read(Stream stream, string source)
    {
        using var reader = new BinaryReader(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        InvalidDataException Bad(string why) => new($"{source}: {why}");

        if (Tag(reader) != "RIFF") throw Bad("not a RIFF file.");
        reader.ReadUInt32();
        if (Tag(reader) != "WAVE") throw Bad("not a WAVE file.");

        int channels = 0, frequency = 0, bits = 0;
        ushort format = 0;
        while (stream.Position + 8 <= stream.Length)
        {
            string id = Tag(reader);
            uint size = reader.ReadUInt32();
            // Chunks are padded to an even length that the size leaves out: a size of 5 puts the
            // next chunk 6 bytes on.
            long next = stream.Position + size + (size & 1);
            if (id == "fmt ")
            {
                if (size < 16) throw Bad("the format chunk is too short.");
                format = reader.ReadUInt16();
                channels = reader.ReadUInt16();
                frequency = (int)reader.ReadUInt32();
                reader.ReadUInt32();
                reader.ReadUInt16();
                bits = reader.ReadUInt16();
                // The extensible format keeps its real code in the first two bytes of the
                // sub-format identifier, after the extension size, valid bits and channel mask.
                if (format == FormatExtensible && size >= 40)
                {
                    reader.ReadUInt16();
                    reader.ReadUInt16();
                    reader.ReadUInt32();
                    format = reader.ReadUInt16();
                }
            }
            else if (id == "data")
            {
                if (channels < 1 || frequency < 1) throw Bad("the data comes before a usable format chunk.");
                if (size > stream.Length - stream.Position) throw Bad("the data chunk runs past the end of the file.");
                byte[] data = reader.ReadBytes((int)size);
                return new Wave(channels, frequency, Decode(data, format, bits, channels, Bad));
            }
            // Capping at the end lets a last chunk without its pad byte simply end the loop.
            stream.Position = Math.Min(next, stream.Length);
        }
        throw Bad("no data chunk.");
    }

    private static string Tag(BinaryReader r)
    {
        byte[] b = r.ReadBytes(4);
        return b.Length == 4 ? System.Text.Encoding.ASCII.GetString(b) : "";
    }

    private static float[] Decode(byte[] data, ushort format, int bits, int channels, Func<string, InvalidDataException> bad)
    {
        int bytes = bits / 8;
        // Rejecting other widths here also keeps the division below from meeting zero bytes per
        // sample.
        if (!(format == FormatPcm && bits is 8 or 16 or 24 or 32) && !(format == FormatFloat && bits == 32))
            throw bad($"unsupported sample format {format} with {bits} bits.");
        int count = data.Length / bytes;
        // An incomplete last frame is dropped: 7 stereo samples become 6.
        count -= count % channels;
        var samples = new float[count];
        var span = data.AsSpan();
        for (int i = 0; i < count; i++)
        {
            var s = span.Slice(i * bytes, bytes);
            // 8-bit samples are unsigned with 128 as zero; the wider integers are signed. For 24
            // bits, shifting up and back down by 8 copies the sign bit, so bytes FF FF FF become
            // -1, not 16777215.
            samples[i] = format == FormatFloat
                ? BinaryPrimitives.ReadSingleLittleEndian(s)
                : bits switch
                {
                    8 => (s[0] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                };
        }
        return samples;
    }
}
