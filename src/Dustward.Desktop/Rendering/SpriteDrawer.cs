using System.Numerics;
using Dustward.Platform.Rendering;
using DrawMode = Raylib_cs.DrawMode;
using Font = Raylib_cs.Font;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using PlatformTexture = Dustward.Platform.Rendering.Texture;

namespace Dustward.Desktop.Rendering;

/// <summary>
/// Camera-facing quads of one camera pass: particles, billboards and world text. They blend over
/// the scene, are hidden by nearer geometry and write no depth.
/// </summary>
public sealed unsafe class SpriteDrawer
{
    private const int ParticleTextureSize = 32;
    private readonly GpuResources _resources;
    private readonly Texture2D _particleTexture = MakeSoftDot();
    private Vector3 _right, _up;

    public SpriteDrawer(GpuResources resources) => _resources = resources;

    public void Draw(Camera camera, in CameraProjection projection)
    {
        _right = projection.Right;
        _up = projection.Up;
        // Resolve the textures first: an upload must not happen between a batch's texture and its quads.
        uint dot = _resources.Get(_particleTexture).Id;
        uint white = _resources.Get(_resources.White).Id;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();

        foreach (var system in RenderRegistry<ParticleSystem>.All)
        {
            if (!camera.DrawsLayer(system.SceneObject.Layer) || system.ParticleCount == 0) continue;
            var simulation = system.Simulation;
            Rlgl.CheckRenderBatchLimit(simulation.Count * 4);
            Rlgl.SetTexture(dot);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in simulation.Particles)
                Quad(p.Position, new Vector2(p.Size), simulation.ColorOf(p));
            Rlgl.End();
            RenderStats.CountDraw(simulation.Count * 2);
        }

        foreach (var billboard in RenderRegistry<Billboard>.All)
        {
            if (!camera.DrawsLayer(billboard.SceneObject.Layer)) continue;
            uint texture = billboard.Texture is PlatformTexture t ? _resources.Get(t).Id : white;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            Quad(billboard.Transform.Position, billboard.Size, billboard.Color);
            Rlgl.End();
            RenderStats.CountDraw(2);
        }

        var font = Raylib.GetFontDefault();
        foreach (var text in RenderRegistry<WorldText>.All)
        {
            if (!camera.DrawsLayer(text.SceneObject.Layer) || text.Text.Length == 0) continue;
            DrawText(font, text, white);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void Quad(Vector3 centre, Vector2 size, Color color)
    {
        var r = _right * (size.X * 0.5f);
        var u = _up * (size.Y * 0.5f);
        Rlgl.Color4ub(Byte(color.r), Byte(color.g), Byte(color.b), Byte(color.a));
        // Texture rows start at the bottom: v = 0 is the lower edge.
        Vertex(centre - r + u, 0, 1);
        Vertex(centre - r - u, 0, 0);
        Vertex(centre + r - u, 1, 0);
        Vertex(centre + r + u, 1, 1);
    }

    private void DrawText(Font font, WorldText text, uint white)
    {
        float scale = text.Size / font.BaseSize;
        float width = 0;
        foreach (char c in text.Text) width += Advance(font, Raylib.GetGlyphIndex(font, c)) * scale;
        var origin = text.Transform.Position - _right * (width * 0.5f) + _up * (text.Size * 0.5f);

        Rlgl.CheckRenderBatchLimit((text.Text.Length + 1) * 4);
        if (text.Background.a > 0)
        {
            float pad = text.Size * 0.25f;
            Rlgl.SetTexture(white);
            Rlgl.Begin(DrawMode.Quads);
            Quad(text.Transform.Position, new Vector2(width + pad * 2, text.Size + pad * 2), text.Background);
            Rlgl.End();
        }

        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        var c4 = text.Color;
        Rlgl.Color4ub(Byte(c4.r), Byte(c4.g), Byte(c4.b), Byte(c4.a));
        float x = 0;
        float tw = font.Texture.Width, th = font.Texture.Height;
        foreach (char c in text.Text)
        {
            int index = Raylib.GetGlyphIndex(font, c);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (c != ' ')
            {
                float pad = font.GlyphPadding;
                var topLeft = origin + _right * ((x + glyph.OffsetX - pad) * scale) - _up * ((glyph.OffsetY - pad) * scale);
                var across = _right * ((rec.Width + 2 * pad) * scale);
                var down = _up * ((rec.Height + 2 * pad) * scale);
                // Font atlases keep their first row at the top, as the image was loaded.
                float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th;
                float u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
                Vertex(topLeft, u0, v0);
                Vertex(topLeft - down, u0, v1);
                Vertex(topLeft - down + across, u1, v1);
                Vertex(topLeft + across, u1, v0);
            }
            x += Advance(font, index);
        }
        Rlgl.End();
        RenderStats.CountDraw(text.Text.Length * 2);
    }

    private static float Advance(Font font, int index)
    {
        float advance = font.Glyphs[index].AdvanceX;
        return (advance == 0 ? font.Recs[index].Width : advance) + 1f;
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static byte Byte(float v) => (byte)Math.Clamp(v * 255f + 0.5f, 0f, 255f);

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
