/*
 * Turns the game's textures into GPU textures and frees them again. Upload picks a path by the
 * texture's type: pixels are copied, render textures get a frame buffer, and pictures are painted
 * into one by the PaintPicture callback. Each path takes the previous GPU copy and either reuses
 * it or releases it, so after Upload the caller should keep only the returned object. Filter and
 * wrap settings are applied after each upload, also to a reused copy.
 */
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using PixelFormat = Raylib_cs.PixelFormat;
using Raylib = Raylib_cs.Raylib;
using RenderTexture2D = Raylib_cs.RenderTexture2D;
using Rlgl = Raylib_cs.Rlgl;
using PlatformTexture = Dustward.Platform.Rendering.Texture;
using PlatformRenderTexture = Dustward.Platform.Rendering.RenderTexture;

namespace Dustward.Desktop.Rendering;

/// <summary>The GPU side of a texture: a plain texture, or a frame buffer with colour and depth.</summary>
public sealed class GpuTexture
{
    /// <summary>
    /// For a frame buffer this is the id of its colour texture, which belongs to Target; 0 after
    /// release.
    /// </summary>
    public uint Id { get; set; }
    public int Width { get; set; }
    public int Height { get; set; }
    public RenderTexture2D? Target { get; set; }
}

/// <summary>Uploads pixel textures, creates render targets and paints pictures, applying filter and wrap per axis.</summary>
public sealed unsafe class TextureUploader : IGpuUploader<PlatformTexture, GpuTexture>
{
    /// <summary>Paints interface drawing in the current target; without it pictures stay transparent.</summary>
    public Action<UiDrawList>? PaintPicture { get; set; }

    public GpuTexture Upload(PlatformTexture texture, GpuTexture? previous)
    {
        var gpu = texture switch
        {
            Texture2D pixels => UploadPixels(pixels, previous),
            PlatformRenderTexture target => MakeTarget(target, previous),
            PictureTexture picture => Paint(picture, previous),
            _ => throw new NotSupportedException($"Cannot draw a texture of type {texture.GetType().Name}."),
        };
        // Neither render targets nor pictures get mipmaps, so only a Texture2D can ask for a
        // mipmap filter.
        ApplySampling(gpu.Id, texture, texture is Texture2D { Mipmaps: true });
        return gpu;
    }

    public void Release(GpuTexture gpu)
    {
        // Unloading a render target also frees its colour texture, so the id must not be unloaded
        // a second time.
        if (gpu.Target is RenderTexture2D target) Raylib.UnloadRenderTexture(target);
        else if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
        // Clearing both fields makes a second Release of the same object do nothing.
        gpu.Id = 0;
        gpu.Target = null;
    }

    private GpuTexture UploadPixels(Texture2D texture, GpuTexture? previous)
    {
        var pixels = texture.Pixels;
        fixed (Color32* data = pixels)
        {
            // Same-sized pixels overwrite the existing texture. With mipmaps the texture is built
            // anew, since writing level 0 alone would leave the smaller levels showing old pixels.
            if (previous != null && previous.Width == texture.Width && previous.Height == texture.Height && !texture.Mipmaps)
            {
                Rlgl.UpdateTexture(previous.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, data);
                return previous;
            }
            if (previous != null) Release(previous);
            uint id = Rlgl.LoadTexture(data, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            if (texture.Mipmaps)
            {
                int levels = 1;
                Rlgl.GenTextureMipmaps(id, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, &levels);
            }
            return new GpuTexture { Id = id, Width = texture.Width, Height = texture.Height };
        }
    }

    private GpuTexture MakeTarget(PlatformRenderTexture texture, GpuTexture? previous) => MakeTarget(texture.Width, texture.Height, previous);

    private GpuTexture MakeTarget(int width, int height, GpuTexture? previous)
    {
        // A render texture gets a new frame buffer on each upload, even at the same size, so its
        // earlier contents are not carried over.
        if (previous != null) Release(previous);
        var target = Raylib.LoadRenderTexture(width, height);
        return new GpuTexture { Id = target.Texture.Id, Width = width, Height = height, Target = target };
    }

    private GpuTexture Paint(PictureTexture picture, GpuTexture? previous)
    {
        // A frame buffer of the right size is painted over; otherwise MakeTarget releases the
        // previous copy and creates another.
        var gpu = previous is { Target: not null } && previous.Width == picture.Width && previous.Height == picture.Height
            ? previous
            : MakeTarget(picture.Width, picture.Height, previous);
        Raylib.BeginTextureMode(gpu.Target!.Value);
        var b = picture.Background;
        Raylib.ClearBackground(new Raylib_cs.Color(Byte(b.r), Byte(b.g), Byte(b.b), (byte)255));
        PaintPicture?.Invoke(picture.Picture);
        // Blending also scales the target's own alpha; a picture is opaque, as it would be on the window,
        // so that the texture shows exactly the colours painted.
        Rlgl.DrawRenderBatchActive();
        // Raylib queues its drawing, so the flush above must come before the mask changes, or
        // queued interface drawing would lose its colours. With this mask the white rectangle
        // writes only alpha 255.
        Rlgl.ColorMask(false, false, false, true);
        Raylib.DrawRectangle(0, 0, picture.Width, picture.Height, Raylib_cs.Color.White);
        // The rectangle must be flushed while the mask is still in force; drawn later, it would
        // paint the picture white.
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Raylib.EndTextureMode();
        return gpu;
    }

    private static void ApplySampling(uint id, PlatformTexture texture, bool mipmaps)
    {
        bool point = texture.Filter == FilterMode.Point;
        // With mipmaps, both choices blend between two levels; point filtering still takes the
        // nearest texel within each. Magnification reads only the base level, so it has no mipmap
        // form.
        int min = mipmaps
            ? (point ? Rlgl.TEXTURE_FILTER_NEAREST_MIP_LINEAR : Rlgl.TEXTURE_FILTER_MIP_LINEAR)
            : (point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, min);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, Wrap(texture.WrapU));
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, Wrap(texture.WrapV));
    }

    /// <summary>
    /// Maps 0 to 1 onto 0 to 255 and clamps the rest: 0.5 gives 127.5, rounded to 128, and 1.2
    /// gives 306, clamped to 255.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);

    /// <summary>
    /// Any mode other than Clamp repeats.
    /// </summary>
    private static int Wrap(TextureWrapMode mode) => mode == TextureWrapMode.Clamp ? Rlgl.TEXTURE_WRAP_CLAMP : Rlgl.TEXTURE_WRAP_REPEAT;
}
