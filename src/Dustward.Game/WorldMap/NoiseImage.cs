using System.Numerics;
using Dustward.Platform.Content;

namespace Dustward.WorldMap;

/// <summary>
/// The four-channel noise image that jitters the map's vertices, kept on the CPU and sampled
/// bilinearly with repeat wrapping on both axes (the map samples it far outside 0..1).
/// File form, little-endian: the ASCII magic "DWNI", int32 version (1), int32 width, int32 height,
/// then width x height RGBA bytes, rows from v = 0 upward. World generation depends on every byte.
/// </summary>
public sealed class NoiseImage
{
    public const string ShippedFile = "worldmap/noise.rgba";
    private const int Version = 1;
    private static ReadOnlySpan<byte> Magic => "DWNI"u8;

    private readonly byte[] pixels;
    // The texels as the sampler reads them, converted once: the map samples millions of times per build.
    private readonly Vector4[] texels;

    public NoiseImage(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A noise image needs a positive size, not {width} x {height}.");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"A {width} x {height} noise image needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        pixels = rgba;
        texels = new Vector4[width * height];
        for (int i = 0; i < texels.Length; i++)
            texels[i] = new Vector4(rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]) * (1f / 255f);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The RGBA bytes, row-major from v = 0.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    /// <summary>The image that ships with the game.</summary>
    public static NoiseImage LoadShipped() => Load(ContentPaths.File(ShippedFile));

    public static NoiseImage Load(string path)
    {
        using var stream = File.OpenRead(path);
        try
        {
            return Read(stream);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException($"Noise image {path} ends early.");
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"Noise image {path}: {e.Message}");
        }
    }

    public static NoiseImage Read(Stream stream)
    {
        using var reader = new BinaryReader(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        if (!reader.ReadBytes(4).AsSpan().SequenceEqual(Magic))
            throw new InvalidDataException("not a noise image (wrong magic).");
        int version = reader.ReadInt32();
        if (version != Version)
            throw new InvalidDataException($"unknown version {version}.");
        int width = reader.ReadInt32();
        int height = reader.ReadInt32();
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096)
            throw new InvalidDataException($"unsupported size {width} x {height}.");
        byte[] rgba = reader.ReadBytes(width * height * 4);
        if (rgba.Length != width * height * 4)
            throw new EndOfStreamException();
        return new NoiseImage(width, height, rgba);
    }

    public void Write(Stream stream)
    {
        using var writer = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        writer.Write(Magic);
        writer.Write(Version);
        writer.Write(Width);
        writer.Write(Height);
        writer.Write(pixels);
    }

    /// <summary>
    /// The bilinear sample at texture coordinates (u, v), channels in 0..1. Texel centres lie at
    /// ((i + 0.5) / width, (j + 0.5) / height); coordinates outside 0..1 repeat the image.
    /// </summary>
    public Vector4 SampleBilinear(float u, float v)
    {
        float px = u * Width - 0.5f;
        float py = v * Height - 0.5f;
        float fx0 = MathF.Floor(px);
        float fy0 = MathF.Floor(py);
        float tx = px - fx0;
        float ty = py - fy0;
        int x0 = Wrap((long)fx0, Width);
        int y0 = Wrap((long)fy0, Height);
        int x1 = x0 + 1 == Width ? 0 : x0 + 1;
        int y1 = y0 + 1 == Height ? 0 : y0 + 1;

        Vector4 bottom = Vector4.Lerp(Texel(x0, y0), Texel(x1, y0), tx);
        Vector4 top = Vector4.Lerp(Texel(x0, y1), Texel(x1, y1), tx);
        return Vector4.Lerp(bottom, top, ty);
    }

    private Vector4 Texel(int x, int y) => texels[x + y * Width];

    private static int Wrap(long value, int size)
    {
        if (value >= 0 && value < size) return (int)value;
        long m = value % size;
        return (int)(m < 0 ? m + size : m);
    }
}
