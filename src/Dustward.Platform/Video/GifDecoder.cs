/*
 * Turns GIF bytes into a clip of full-size frames. Decode walks the blocks in file order through
 * one Reader, whose position all parsing shares, so each field must be read or skipped in its
 * turn. A control block sets the transparent index and disposal for the image that follows; that
 * image's data goes through Lzw, and Deinterlace if needed, onto a canvas carried from image to
 * image. Each finished canvas is copied out by FlipRows before disposal changes it. Malformed
 * input raises InvalidDataException with the source and byte position.
 */
using Dustward.Platform.Rendering;

namespace Dustward.Platform.Video;

/// <summary>
/// Decodes an animated GIF (87a or 89a) into whole frames: each image is drawn over the frame before it at its own
/// place, with its transparent colour left out, and the next frame starts from what its disposal asks for. Every
/// length and index is checked against the file, so a damaged file is an error rather than a crash.
/// </summary>
public sealed class GifDecoder : IVideoDecoder
{
    private const int MaxCodeBits = 12;

    public VideoClip Decode(string path, float frameSeconds) => Decode(File.ReadAllBytes(path), path, frameSeconds);

    public static VideoClip Decode(byte[] file, string source, float frameSeconds)
    {
        var r = new Reader(file, source);
        string signature = r.Ascii(6);
        if (signature != "GIF87a" && signature != "GIF89a") throw r.Bad("not a GIF file");
        int width = r.U16(), height = r.U16();
        int packed = r.U8();
        r.U8(); // background colour: frames start transparent instead
        r.U8();
        if (width < 1 || height < 1) throw r.Bad("the picture has no size");
        // The low three bits give the palette size as a power of two: 0 means 2 colours, 7 means
        // 256.
        Color32[]? global = (packed & 0x80) != 0 ? r.Palette(2 << (packed & 7)) : null;

        var frames = new List<Color32[]>();
        var canvas = new Color32[width * height];
        int transparent = -1, disposal = 0;
        // Only the 0x3B trailer ends the loop; a file that stops before it fails in U8.
        while (true)
        {
            int block = r.U8();
            if (block == 0x3B) break;
            if (block == 0x21)
            {
                int label = r.U8();
                if (label == 0xF9)
                {
                    int size = r.U8();
                    if (size < 4) throw r.Bad("a frame's control block is too short");
                    int flags = r.U8();
                    // The frame's own delay is read past and dropped; timing comes from
                    // frameSeconds.
                    r.U16();
                    int index = r.U8();
                    // Any bytes beyond the four used are skipped, then SkipSubBlocks consumes the
                    // closing zero, leaving the reader on the next block.
                    r.Skip(size - 4);
                    r.SkipSubBlocks();
                    disposal = (flags >> 2) & 7;
                    transparent = (flags & 1) != 0 ? index : -1;
                }
                else r.SkipSubBlocks();
                continue;
            }
            if (block != 0x2C) throw r.Bad($"unknown block 0x{block:X2}");

            int left = r.U16(), top = r.U16(), w = r.U16(), h = r.U16();
            int imagePacked = r.U8();
            // An image's own palette wins over the global one; having neither is an error.
            Color32[] palette = (imagePacked & 0x80) != 0 ? r.Palette(2 << (imagePacked & 7)) : global ?? throw r.Bad("an image has no colours");
            byte[] indices = Lzw(r, w * h);
            if ((imagePacked & 0x40) != 0) indices = Deinterlace(indices, w, h);

            // Disposal 3 brings back the canvas as it was before this image, so the copy must be
            // taken before drawing.
            var before = disposal == 3 ? (Color32[])canvas.Clone() : null;
            for (int y = 0; y < h; y++)
            {
                int cy = top + y;
                if (cy >= height) break;
                for (int x = 0; x < w; x++)
                {
                    int cx = left + x;
                    if (cx >= width) break;
                    int i = indices[y * w + x];
                    // Skipped pixels keep what earlier images left there, both for the transparent
                    // index and for indices beyond the palette.
                    if (i == transparent || i >= palette.Length) continue;
                    canvas[cy * width + cx] = palette[i];
                }
            }
            frames.Add(FlipRows(canvas, width, height));

            if (disposal == 2)
            {
                // Disposal 2 clears just this image's area, cut to the canvas, to transparent for
                // the next image.
                for (int y = top; y < Math.Min(height, top + h); y++)
                    Array.Clear(canvas, y * width + left, Math.Max(0, Math.Min(w, width - left)));
            }
            else if (before != null) canvas = before;
            // Control values serve one image; without this reset they would leak into a following
            // image that has no control block.
            transparent = -1;
            disposal = 0;
        }
        if (frames.Count == 0) throw r.Bad("the file holds no frames");
        return new VideoClip(width, height, frames, frameSeconds);
    }

    /// <summary>The engine's textures keep row 0 at the bottom; a GIF starts at the top.</summary>
    private static Color32[] FlipRows(Color32[] canvas, int width, int height)
    {
        // A fresh array per frame, since the canvas is drawn on again afterwards.
        var frame = new Color32[canvas.Length];
        for (int y = 0; y < height; y++) Array.Copy(canvas, (height - 1 - y) * width, frame, y * width, width);
        return frame;
    }

    /// <summary>Reads an image's LZW data into exactly <paramref name="count"/> colour indices (missing ones are 0).</summary>
    private static byte[] Lzw(Reader r, int count)
    {
        int minBits = r.U8();
        if (minBits < 2 || minBits > 8) throw r.Bad($"an image's code size {minBits} is outside 2 to 8");
        // Collecting all the data first leaves the reader after the image even when decoding stops
        // early.
        byte[] data = r.SubBlocks();
        var output = new byte[count];
        int clear = 1 << minBits, end = clear + 1;
        // Each table entry is a shorter entry's code plus one last index, so a string is read by
        // following prefix down to a code below clear.
        var prefix = new short[1 << MaxCodeBits];
        var suffix = new byte[1 << MaxCodeBits];
        var stack = new byte[(1 << MaxCodeBits) + 1];
        for (int i = 0; i < clear; i++) suffix[i] = (byte)i;

        int bits = minBits + 1, next = end + 1, previous = -1, first = 0, written = 0;
        long bitPos = 0, totalBits = (long)data.Length * 8;
        while (written < count && bitPos + bits <= totalBits)
        {
            int code = 0;
            // Codes are packed lowest bit first and may straddle bytes.
            for (int b = 0; b < bits; b++, bitPos++)
                if ((data[bitPos >> 3] & (1 << (int)(bitPos & 7))) != 0) code |= 1 << b;

            if (code == clear)
            {
                bits = minBits + 1;
                next = end + 1;
                previous = -1;
                continue;
            }
            if (code == end) break;
            // The first code after a clear has no predecessor, so it must be a plain index and
            // adds no table entry.
            if (previous < 0)
            {
                if (code >= clear) throw r.Bad("an image starts with an unknown code");
                output[written++] = (byte)code;
                previous = first = code;
                continue;
            }

            int top = 0, current = code;
            // A code equal to next names the entry this very step will add: the previous string
            // plus its own first index. With minBits 2, codes 1 then 6 output 1, then 1 1.
            if (code >= next)
            {
                if (code > next) throw r.Bad("an image holds a code that was never made");
                stack[top++] = (byte)first;
                current = previous;
            }
            // The walk yields the string last index first, so the stack reverses it. It ends
            // because a prefix is always lower than its entry.
            while (current >= clear)
            {
                stack[top++] = suffix[current];
                current = prefix[current];
            }
            first = current;
            stack[top++] = (byte)current;
            while (top > 0 && written < count) output[written++] = stack[--top];

            if (next < 1 << MaxCodeBits)
            {
                prefix[next] = (short)previous;
                suffix[next] = (byte)first;
                next++;
                // Codes widen once the table fills the current width: with minBits 2, next
                // reaching 8 moves from 3 to 4 bits. At 4096 entries the table stays as it is
                // until a clear.
                if (next == 1 << bits && bits < MaxCodeBits) bits++;
            }
            previous = code;
        }
        return output;
    }

    /// <summary>
    /// Rows arrive in four passes; for h 10 the order is 0, 8, 4, 2, 6, 1, 3, 5, 7, 9.
    /// </summary>
    private static byte[] Deinterlace(byte[] rows, int w, int h)
    {
        var result = new byte[rows.Length];
        int source = 0;
        foreach (var (start, step) in new[] { (0, 8), (4, 8), (2, 4), (1, 2) })
            for (int y = start; y < h; y += step, source++)
                Array.Copy(rows, source * w, result, y * w, w);
        return result;
    }

    private sealed class Reader(byte[] data, string source)
    {
        private int _pos;

        public InvalidDataException Bad(string why) => new($"{source}: {why} (byte {_pos}).");

        public int U8()
        {
            if (_pos >= data.Length) throw Bad("the file ends early");
            return data[_pos++];
        }

        public int U16() => U8() | (U8() << 8);

        public string Ascii(int n)
        {
            var chars = new char[n];
            for (int i = 0; i < n; i++) chars[i] = (char)U8();
            return new string(chars);
        }

        public void Skip(int n)
        {
            if (n < 0 || _pos + n > data.Length) throw Bad("the file ends early");
            _pos += n;
        }

        public Color32[] Palette(int colours)
        {
            var p = new Color32[colours];
            for (int i = 0; i < colours; i++) p[i] = new Color32((byte)U8(), (byte)U8(), (byte)U8(), 255);
            return p;
        }

        public void SkipSubBlocks()
        {
            for (int n = U8(); n > 0; n = U8()) Skip(n);
        }

        public byte[] SubBlocks()
        {
            using var ms = new MemoryStream();
            for (int n = U8(); n > 0; n = U8())
            {
                // Skip checks the range before the bytes just passed are copied.
                Skip(n);
                ms.Write(data, _pos - n, n);
            }
            return ms.ToArray();
        }
    }
}
