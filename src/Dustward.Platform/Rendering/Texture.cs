using Dustward.Platform.UI;

namespace Dustward.Platform.Rendering;

public enum FilterMode
{
    Point,
    Bilinear,
}

public enum TextureWrapMode
{
    Repeat,
    Clamp,
}

/// <summary>
/// Something a material or a UI image (<see cref="RawImage"/>) can show. Row 0 of a texture is its
/// bottom row (v = 0), the same for pixel textures and for what a camera renders into a
/// <see cref="RenderTexture"/>; the interface shows it the right way up.
/// </summary>
public abstract class Texture : IUiTexture
{
    private static int _lastId;
    private FilterMode _filter = FilterMode.Bilinear;
    private TextureWrapMode _wrapU = TextureWrapMode.Repeat;
    private TextureWrapMode _wrapV = TextureWrapMode.Repeat;

    protected Texture(string name, int width, int height)
    {
        CheckSize(width, height);
        Name = name;
        Width = width;
        Height = height;
        Key = $"engine-texture/{Interlocked.Increment(ref _lastId)}";
    }

    /// <summary>A key no content file has, unique to this texture within the process.</summary>
    public string Key { get; }

    public string Name { get; set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Raised when the GPU copy must be refreshed: new pixels applied, a new size or new sampling.</summary>
    public int Version { get; private set; }

    public FilterMode Filter
    {
        get => _filter;
        set { if (_filter != value) { _filter = value; Version++; } }
    }

    public TextureWrapMode WrapU
    {
        get => _wrapU;
        set { if (_wrapU != value) { _wrapU = value; Version++; } }
    }

    public TextureWrapMode WrapV
    {
        get => _wrapV;
        set { if (_wrapV != value) { _wrapV = value; Version++; } }
    }

    protected void SetSize(int width, int height)
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
    }

    /// <summary>Frees the GPU copy at the end of the frame (the owner is done with the texture); drawn again later, it is uploaded anew.</summary>
    public void Release() => GpuLifetime.Release(this);

    protected void MarkChanged() => Version++;

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a size above zero, got {width} x {height}.");
    }
}

/// <summary>
/// A texture whose RGBA8 pixels live on the CPU. Writes change only the CPU copy; <see cref="Apply"/>
/// sends them to the GPU, at the latest when the texture is next drawn and at most once per frame.
/// Pixel (x, y) is at index y * Width + x.
/// </summary>
public sealed class Texture2D : Texture
{
    private Color32[] _pixels;

    public Texture2D(int width, int height, bool mipmaps = false, string name = "Texture") : base(name, width, height)
    {
        Mipmaps = mipmaps;
        _pixels = new Color32[width * height];
    }

    /// <summary>Whether the GPU copy carries a mipmap chain for smaller on-screen sizes.</summary>
    public bool Mipmaps { get; }

    /// <summary>The CPU pixels, for direct writes; call <see cref="Apply"/> afterwards.</summary>
    public Span<Color32> Pixels => _pixels;

    public Color32 GetPixel(int x, int y) => _pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color32 color) => _pixels[Index(x, y)] = color;

    public void SetPixels(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != _pixels.Length)
            throw new ArgumentException($"Texture '{Name}' holds {_pixels.Length} pixels, got {pixels.Length}.", nameof(pixels));
        pixels.CopyTo(_pixels);
    }

    /// <summary>Gives the texture a new size with all pixels cleared to transparent black.</summary>
    public void Resize(int width, int height)
    {
        SetSize(width, height);
        if (_pixels.Length == width * height) Array.Clear(_pixels);
        else _pixels = new Color32[width * height];
        MarkChanged();
    }

    /// <summary>Marks the CPU pixels for upload.</summary>
    public void Apply() => MarkChanged();

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside texture '{Name}' of {Width} x {Height}.");
        return y * Width + x;
    }
}

/// <summary>A GPU texture that a camera draws into (colour and depth); its pixels never reach the CPU.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "RenderTexture") : base(name, width, height)
    {
    }

    public void Resize(int width, int height)
    {
        if (width == Width && height == Height) return;
        SetSize(width, height);
        MarkChanged();
    }
}
