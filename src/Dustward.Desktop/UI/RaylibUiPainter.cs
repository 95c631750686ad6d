/*
 * Turns a list of interface draw commands into Raylib calls in list order, so later commands land
 * on top of earlier ones. Paint dispatches by kind: quads and polygons are filled or textured,
 * text is drawn span by span with inline icons, and clip commands work on a stack whose top sets
 * the scissor area. Textures are resolved by key and kept between frames, as are the UTF-8 bytes
 * of text layouts. Drawing needs an open window, and Dispose must run while its graphics context
 * still exists.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Dustward.Desktop.Rendering;
using Dustward.Platform.Content;
using Dustward.Platform.Logging;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Raylib_cs;
using UiColor = Dustward.Platform.Rendering.Color;

namespace Dustward.Desktop.UI;

/// <summary>Paints the interface's draw list with Raylib.</summary>
public sealed class RaylibUiPainter(UiFonts fonts) : IDisposable
{
    /// <summary>
    /// Holds both the textures given to Bind and those loaded from content files, under the same
    /// keys.
    /// </summary>
    private readonly Dictionary<string, Texture2D> _textures = new();
    /// <summary>
    /// Keys whose texture was loaded from a file here; Dispose unloads by this set.
    /// </summary>
    private readonly HashSet<string> _loaded = new();
    /// <summary>
    /// Keys already warned about, so a missing file is logged once rather than on every frame.
    /// </summary>
    private readonly HashSet<string> _missing = new();
    private readonly Stack<UiRect> _clips = new();
    // Each text's pieces as the native side reads them (UTF-8, zero-ended), made when the text is laid
    // out anew and dropped with its layout, so an unchanged text is not converted every frame.
    private readonly ConditionalWeakTable<TextLayout, byte[]?[]> _utf8 = new();

    /// <summary>Lets run-time textures (render targets) be shown under their key.</summary>
    public void Bind(string key, Texture2D texture) => _textures[key] = texture;

    /// <summary>
    /// The list must be balanced in one direction at least: a PopClip without an earlier PushClip
    /// throws on the empty stack.
    /// </summary>
    public void Paint(UiDrawList list)
    {
        _clips.Clear();
        var commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case UiDrawKind.Quad: Quad(c); break;
                case UiDrawKind.Polygon: Polygon(c); break;
                case UiDrawKind.Text: Text(c); break;
                case UiDrawKind.PushClip:
                    // Intersecting with the enclosing clip keeps a child inside its parent: a clip
                    // spanning 80 to 150 within one spanning 0 to 100 leaves 80 to 100.
                    var r = _clips.Count > 0 ? _clips.Peek().Intersect(c.Rect) : c.Rect;
                    _clips.Push(r);
                    Scissor(r);
                    break;
                case UiDrawKind.PopClip:
                    _clips.Pop();
                    if (_clips.Count > 0) Scissor(_clips.Peek());
                    else Raylib.EndScissorMode();
                    break;
            }
        }
        // A clip left open by the list would otherwise go on cutting whatever is drawn next.
        if (_clips.Count > 0) Raylib.EndScissorMode();
    }

    private static void Scissor(UiRect r)
    {
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    private void Quad(in UiDrawCommand c)
    {
        var rect = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
        // A texture that can't be resolved draws no fill at all, not a plain rectangle; the
        // outline below is still drawn.
        if (c.Texture != null && Texture(c.Texture) is { } tex)
        {
            var src = EngineTextures.Source(c.Texture, new Rectangle(c.Source.X, c.Source.Y, c.Source.Width, c.Source.Height));
            Raylib.DrawTexturePro(tex, src, rect, Vector2.Zero, 0, Rl(c.Color));
        }
        else if (c.Texture == null && c.Color.a > 0)
        {
            if (c.CornerRadius > 0) Raylib.DrawRectangleRounded(rect, Roundness(c), CornerSegments(c), Rl(c.Color));
            else Raylib.DrawRectangleRec(rect, Rl(c.Color));
        }
        if (c.OutlineWidth > 0 && c.OutlineColor.a > 0)
        {
            if (c.CornerRadius > 0) Raylib.DrawRectangleRoundedLinesEx(rect, Roundness(c), CornerSegments(c), c.OutlineWidth, Rl(c.OutlineColor));
            else Raylib.DrawRectangleLinesEx(rect, c.OutlineWidth, Rl(c.OutlineColor));
        }
    }

    // Small corners keep few segments; large ones (discs, hills) get enough that no facets show.
    private static int CornerSegments(in UiDrawCommand c) => Math.Clamp((int)(c.CornerRadius / 4), 6, 64);

    /// <summary>
    /// Raylib wants the radius as a fraction of half the shorter side: radius 8 on a 100 by 32
    /// rectangle gives 16 / 32 = 0.5. The lower bound of 1 avoids dividing by zero on an empty
    /// rectangle.
    /// </summary>
    private static float Roundness(in UiDrawCommand c) =>
        Math.Clamp(c.CornerRadius * 2 / Math.Max(1, Math.Min(c.Rect.Width, c.Rect.Height)), 0, 1);

    /// <summary>
    /// Draws a triangle fan around the first point, so the outline must be convex or at least
    /// wholly visible from that point.
    /// </summary>
    private void Polygon(in UiDrawCommand c)
    {
        var pts = c.Points!;
        if (pts.Length < 3) return;
        // Raylib's default texture is a single white pixel, so an untextured polygon shows its
        // plain colour.
        uint id = Rlgl.GetTextureIdDefault();
        float tw = 1, th = 1;
        if (c.Texture != null && Texture(c.Texture) is { } tex)
        {
            id = tex.Id;
            tw = tex.Width;
            th = tex.Height;
        }
        var col = Rl(c.Color);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        for (int i = 1; i + 1 < pts.Length; i++)
        {
            // Faces are culled unless they turn counter-clockwise as seen on the screen.
            var a = pts[i] - pts[0];
            var b = pts[i + 1] - pts[0];
            // With y pointing down, a positive cross product means clockwise on the screen: a =
            // (10, 0) and b = (0, 10) give 100, so the last two corners trade places.
            bool swap = a.X * b.Y - a.Y * b.X > 0;
            Vertex(c, 0, tw, th);
            Vertex(c, swap ? i + 1 : i, tw, th);
            Vertex(c, swap ? i : i + 1, tw, th);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(in UiDrawCommand c, int i, float tw, float th)
    {
        // Coordinates come in texels and are divided by the texture's size. They must be set
        // before the vertex, which takes the current ones.
        if (c.Uvs != null) Rlgl.TexCoord2f(c.Uvs[i].X / tw, c.Texture != null ? EngineTextures.V(c.Texture, c.Uvs[i].Y / th) : c.Uvs[i].Y / th);
        Rlgl.Vertex2f(c.Points![i].X, c.Points[i].Y);
    }

    private void Text(in UiDrawCommand c)
    {
        var layout = c.Text!;
        var utf8 = Utf8(layout);
        float size = c.FontSize * c.Scale;
        float lineHeight = layout.LineHeight * c.Scale;
        var lines = layout.Lines;
        // Counts spans across all lines, icons included, to match the flat array from Utf8.
        int piece = 0;
        for (int l = 0; l < lines.Count; l++)
        {
            var spans = lines[l].Spans;
            for (int k = 0; k < spans.Count; k++, piece++)
            {
                var span = spans[k];
                var pos = new Vector2(c.Rect.X + span.X * c.Scale, c.Rect.Y + span.Y * c.Scale);
                // A span's own colour replaces the command's, but its alpha is multiplied by the
                // command's so that fading text fades as a whole.
                var colour = span.Span.Color is { } sc ? new UiColor(sc.r, sc.g, sc.b, sc.a * c.Color.a) : c.Color;
                if (span.Span.IsSprite)
                {
                    if (c.Icons?[span.Span.Sprite] is { } icon && Texture(icon.Texture) is { } tex)
                    {
                        // Icons are 5% larger than the text and centred on it: size 20 in a 24
                        // high line gives 21, shifted by -0.5 and 1.5. White tint keeps their own
                        // colours.
                        float s = size * 1.05f;
                        var dest = new Rectangle(pos.X + (size - s) / 2, pos.Y + (lineHeight - s) / 2, s, s);
                        var src = new Rectangle(icon.Region.X, icon.Region.Y, icon.Region.Width, icon.Region.Height);
                        Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0, Rl(new UiColor(1, 1, 1, colour.a)));
                    }
                    continue;
                }
                var font = fonts.For(size, span.Span.Bold, out float spacing);
                pos.Y += (lineHeight - size) / 2;
                // Whole-pixel positions keep the glyphs from being blurred by bilinear filtering.
                DrawText(font, utf8[piece]!, new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y)), size, spacing * c.Scale, Rl(colour));
            }
        }
    }

    private static unsafe void DrawText(Font font, byte[] utf8, Vector2 position, float size, float spacing, Color colour)
    {
        fixed (byte* text = utf8) Raylib.DrawTextEx(font, (sbyte*)text, position, size, spacing, colour);
    }

    /// <summary>The layout's text pieces in UTF-8, line by line (null for icons), converted on first use.</summary>
    private byte[]?[] Utf8(TextLayout layout)
    {
        // Found by layout instance, so spans changed in place after the first draw would still
        // show the old text.
        if (_utf8.TryGetValue(layout, out var known)) return known;
        var pieces = new List<byte[]?>();
        foreach (var line in layout.Lines)
            foreach (var span in line.Spans)
                pieces.Add(span.Span.IsSprite ? null : ZeroEnded(span.Span.Text));
        var made = pieces.ToArray();
        _utf8.AddOrUpdate(layout, made);
        return made;
    }

    private static byte[] ZeroEnded(string text)
    {
        // The extra byte stays zero and ends the string for the native side; an empty text becomes
        // that one byte.
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    /// <summary>
    /// Tries the engine's textures, then bound or already loaded ones, then the content file. Null
    /// means nothing to draw; the file is looked for again next time, so one that appears later is
    /// picked up.
    /// </summary>
    private Texture2D? Texture(IUiTexture t)
    {
        if (EngineTextures.Resolve(t) is { } engine) return engine;
        if (_textures.TryGetValue(t.Key, out var tex)) return tex;
        string file = ContentPaths.File(t.Key);
        if (!File.Exists(file))
        {
            if (_missing.Add(t.Key)) Log.Warning($"No texture '{t.Key}' to draw.");
            return null;
        }
        tex = Raylib.LoadTexture(file);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        _textures[t.Key] = tex;
        _loaded.Add(t.Key);
        return tex;
    }

    /// <summary>
    /// Clamping comes before the cast because a byte would wrap: 1.2 gives 306, which becomes 255
    /// rather than 50.
    /// </summary>
    private static Color Rl(UiColor c) => new(
        (byte)Math.Clamp(MathF.Round(c.r * 255), 0, 255), (byte)Math.Clamp(MathF.Round(c.g * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.b * 255), 0, 255), (byte)Math.Clamp(MathF.Round(c.a * 255), 0, 255));

    public void Dispose()
    {
        // Bound textures belong to whoever bound them; only the loaded files are ours to free.
        foreach (var key in _loaded) Raylib.UnloadTexture(_textures[key]);
        _loaded.Clear();
        _textures.Clear();
    }
}
