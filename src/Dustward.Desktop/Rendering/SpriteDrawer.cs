using System.Numerics;
using Dustward.Desktop.UI;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Bounds = Dustward.Platform.Physics.Bounds;
using Font = Raylib_cs.Font;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using PlatformTexture = Dustward.Platform.Rendering.Texture;

namespace Dustward.Desktop.Rendering;

/// <summary>
/// Camera-facing quads of one camera pass: particles, billboards and world text. They blend over
/// the scene, are hidden by nearer geometry and write no depth. Each is left out when its box lies
/// outside the camera's view, as meshes are; the quads of the pass go out in one batch.
/// </summary>
public sealed unsafe class SpriteDrawer : IDisposable
{
    private const int ParticleTextureSize = 32;
    private readonly GpuResources _resources;
    private readonly Texture2D _particleTexture = MakeSoftDot();
    private readonly QuadBatch _batch = new();
    private Vector3 _right, _up;
    private Frustum _frustum;
    private readonly List<ScreenRect> _taken = [];
    private int _culled;

    public SpriteDrawer(GpuResources resources) => _resources = resources;

    public void Draw(Camera camera, in CameraProjection projection, IReadOnlyList<Camera> drawOrder)
    {
        _right = projection.Right;
        _up = projection.Up;
        _frustum = projection.Frustum;
        _culled = 0;
        // Resolve the textures first: an upload must not happen between a batch's texture and its quads.
        uint dot = _resources.Get(_particleTexture).Id;
        uint white = _resources.Get(_resources.White).Id;
        _batch.Begin();

        foreach (var system in RenderRegistry<ParticleSystem>.All)
        {
            if (!camera.DrawsLayer(system.SceneObject.Layer) || system.ParticleCount == 0) continue;
            var simulation = system.Simulation;
            int start = _batch.Count;
            _batch.UseTexture(dot);
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (ref readonly var p in simulation.Particles)
            {
                Quad(p.Position, new Vector2(p.Size), simulation.ColorOf(p));
                var reach = new Vector3(p.Size * 0.71f);
                min = Vector3.Min(min, p.Position - reach);
                max = Vector3.Max(max, p.Position + reach);
            }
            if (Visible(new Bounds(min, max), start)) RenderStats.CountDraw(simulation.Count * 2);
        }

        foreach (var billboard in RenderRegistry<Billboard>.All)
        {
            if (!camera.DrawsLayer(billboard.SceneObject.Layer)) continue;
            var centre = billboard.Transform.Position;
            // Facing the camera, the quad may turn any way: its half diagonal bounds it.
            float reach = billboard.Size.Length() * 0.5f;
            if (!Visible(Bounds.FromCenterExtents(centre, new Vector3(reach)), _batch.Count)) continue;
            uint texture = billboard.Texture is PlatformTexture t ? _resources.Get(t).Id : white;
            _batch.UseTexture(texture);
            Quad(centre, billboard.Size, billboard.Color);
            RenderStats.CountDraw(2);
        }

        // Markers over this camera's picture and the labels already placed are where a label may not lie.
        _taken.Clear();
        foreach (var marker in RenderRegistry<TargetMarker>.All)
        {
            if (marker.ViewIn(drawOrder, Camera.Main) != camera) continue;
            var placement = marker.PlaceFor(camera);
            var pad = new Vector2(MarkerOverlay.FramePad + MarkerOverlay.Thickness);
            _taken.Add(placement.OnScreen
                ? new ScreenRect(placement.FrameMin - pad, placement.FrameMax + pad)
                : ScreenRect.Around(placement.Position, new Vector2(MarkerOverlay.ArrowLength + MarkerOverlay.ArrowWidth * 2)));
        }
        foreach (var text in RenderRegistry<WorldText>.All)
        {
            if (!camera.DrawsLayer(text.SceneObject.Layer) || text.Text.Length == 0) continue;
            DrawText(text, projection, white);
        }
        RenderStats.CountCulled(_culled);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        _batch.Draw(projection.ViewProjection);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Whether a group of quads starting at quad <paramref name="start"/> is seen; if not, they are dropped and counted.</summary>
    private bool Visible(Bounds bounds, int start)
    {
        if (_frustum.Intersects(bounds)) return true;
        _batch.TruncateTo(start);
        _culled++;
        return false;
    }

    private void Quad(Vector3 centre, Vector2 size, Color color)
    {
        var r = _right * (size.X * 0.5f);
        var u = _up * (size.Y * 0.5f);
        // Texture rows start at the bottom: v = 0 is the lower edge.
        _batch.Add(centre - r + u, centre - r - u, centre + r - u, centre + r + u, new Vector4(0, 1, 1, 0), Rgba(color));
    }

    private void DrawText(WorldText text, in CameraProjection projection, uint white)
    {
        var centre = text.Transform.Position;
        var screen = projection.WorldToScreenPoint(centre);
        if (screen.Z <= 0) return;
        float perUnit = projection.PixelsPerUnitAt(centre);
        float pixels = WorldTextLayout.ScreenHeight(text.Size, perUnit, text.MinScreenSize, text.MaxScreenSize, projection.PixelSize);
        var (font, spacing) = FontFor(pixels);
        float fontScale = pixels / font.BaseSize;
        float widthPixels = 0;
        foreach (char c in text.Text) widthPixels += (Advance(font, Raylib.GetGlyphIndex(font, c)) + spacing) * fontScale;
        float padPixels = pixels * 0.25f;
        var platePixels = new Vector2(widthPixels + padPixels * 2, pixels + padPixels * 2);

        var rect = ScreenRect.Around(new Vector2(screen.X, screen.Y), platePixels);
        float lift = WorldTextLayout.Lift(rect, _taken);
        _taken.Add(rect.Moved(new Vector2(0, -lift)));

        // Back from pixels to world units at the label's depth.
        float unit = 1f / perUnit;
        centre += _up * (lift * unit);
        float size = pixels * unit, scale = fontScale * unit, width = widthPixels * unit;
        var plate = platePixels * unit;
        if (!Visible(Bounds.FromCenterExtents(centre, new Vector3(plate.Length() * 0.5f)), _batch.Count)) return;
        var origin = centre - _right * (width * 0.5f) + _up * (size * 0.5f);

        if (text.Background.a > 0)
        {
            _batch.UseTexture(white);
            Quad(centre, plate, text.Background);
        }

        _batch.UseTexture(font.Texture.Id);
        var colour = Rgba(text.Color);
        float x = 0;
        float tw = font.Texture.Width, th = font.Texture.Height;
        foreach (char c in text.Text)
        {
            int index = Raylib.GetGlyphIndex(font, c);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (c != ' ')
            {
                float glyphPad = font.GlyphPadding;
                var topLeft = origin + _right * ((x + glyph.OffsetX - glyphPad) * scale) - _up * ((glyph.OffsetY - glyphPad) * scale);
                var across = _right * ((rec.Width + 2 * glyphPad) * scale);
                var down = _up * ((rec.Height + 2 * glyphPad) * scale);
                // Font atlases keep their first row at the top, as the image was loaded.
                var uv = new Vector4((rec.X - glyphPad) / tw, (rec.Y - glyphPad) / th,
                    (rec.X + rec.Width + glyphPad) / tw, (rec.Y + rec.Height + glyphPad) / th);
                _batch.Add(topLeft, topLeft - down, topLeft - down + across, topLeft + across, uv, colour);
            }
            x += Advance(font, index) + spacing;
        }
        RenderStats.CountDraw(text.Text.Length * 2);
    }

    /// <summary>The interface's font for letters of this height, with its spacing at the font's own size; the built-in one without a window interface.</summary>
    private static (Font Font, float Spacing) FontFor(float pixels)
    {
        if (UiSystem.Measurer is not UiFonts fonts) return (Raylib.GetFontDefault(), 1f);
        var font = fonts.For(pixels, bold: false, out float spacing);
        return (font, spacing * font.BaseSize / MathF.Max(pixels, 1f));
    }

    private static float Advance(Font font, int index)
    {
        float advance = font.Glyphs[index].AdvanceX;
        return advance == 0 ? font.Recs[index].Width : advance;
    }

    private static Color32 Rgba(Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    private static byte Byte(float v) => (byte)Math.Clamp(v * 255f + 0.5f, 0f, 255f);

    public void Dispose() => _batch.Dispose();

    private static Texture2D MakeSoftDot()
    {
        var texture = new Texture2D(ParticleTextureSize, ParticleTextureSize, name: "Particle");
        float half = ParticleTextureSize / 2f;
        for (int y = 0; y < ParticleTextureSize; y++)
        {
            for (int x = 0; x < ParticleTextureSize; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(half)) / half;
                float a = Math.Clamp(1f - d, 0f, 1f);
                texture.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * a * 255)));
            }
        }
        texture.Apply();
        return texture;
    }
}
