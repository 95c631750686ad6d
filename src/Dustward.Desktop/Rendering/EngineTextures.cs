using Dustward.Platform.UI;
using PixelFormat = Raylib_cs.PixelFormat;
using Rectangle = Raylib_cs.Rectangle;
using RTexture2D = Raylib_cs.Texture2D;
using EngineTexture = Dustward.Platform.Rendering.Texture;

namespace Dustward.Desktop.Rendering;

/// <summary>
/// The engine's textures (pixel textures, render targets) for 2D drawing such as the interface.
/// They keep their first row at the bottom, so 2D drawing flips them to show them upright.
/// </summary>
public static class EngineTextures
{
    /// <summary>The GPU texture of an engine texture, uploaded if it changed; none for other textures.</summary>
    public static RTexture2D? Resolve(IUiTexture texture)
    {
        if (Of(texture) is not { } engine) return null;
        var gpu = GpuResources.Shared.Get(engine);
        return new RTexture2D { Id = gpu.Id, Width = gpu.Width, Height = gpu.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>A source rectangle given from the top-left corner, turned into the one that shows it upright.</summary>
    public static Rectangle Source(IUiTexture texture, Rectangle source) =>
        Of(texture) is { } engine
            ? new Rectangle(source.X, engine.Height - source.Y - source.Height, source.Width, -source.Height)
            : source;

    /// <summary>A vertical texture coordinate from the top (0..1), as it must be given for this texture.</summary>
    public static float V(IUiTexture texture, float fromTop) => Of(texture) != null ? 1f - fromTop : fromTop;

    // A widget shows an engine texture either directly or through the interface's wrapper of one.
    private static EngineTexture? Of(IUiTexture texture) => texture switch
    {
        EngineTexture engine => engine,
        Platform.UI.EngineTexture wrapper => wrapper.Texture,
        _ => null,
    };
}
