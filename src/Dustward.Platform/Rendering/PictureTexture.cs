using Dustward.Platform.UI;

namespace Dustward.Platform.Rendering;

/// <summary>
/// A texture whose pixels are interface drawing: <see cref="Picture"/> holds commands in pixels from the
/// texture's top-left corner, which the backend paints on the GPU after <see cref="Apply"/> and keeps until
/// the next. For a static picture that costs much to draw every frame; its pixels never reach the CPU.
/// A picture is opaque: it is painted over <see cref="Background"/> as it would be on the window.
/// </summary>
public sealed class PictureTexture : Texture
{
    public PictureTexture(int width, int height, string name = "Picture") : base(name, width, height) => Applied?.Invoke(this);

    /// <summary>The colour under the picture (its alpha is ignored).</summary>
    public Color Background { get; set; } = Color.black;

    /// <summary>What to paint; change it, then call <see cref="Apply"/>.</summary>
    public UiDrawList Picture { get; } = new();

    public void Resize(int width, int height)
    {
        if (width == Width && height == Height) return;
        SetSize(width, height);
        MarkChanged();
    }

    /// <summary>Has the picture painted anew before the next frame is drawn.</summary>
    public void Apply()
    {
        MarkChanged();
        Applied?.Invoke(this);
    }

    /// <summary>Raised by <see cref="Apply"/> and for a new picture, so the backend paints it before drawing anything that shows it.</summary>
    public static event Action<PictureTexture>? Applied;
}
