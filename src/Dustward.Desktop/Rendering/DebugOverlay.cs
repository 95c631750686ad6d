/*
 * Draws a box of figures over the frame in the window's top-left corner, read from RenderStats at
 * each call. Draw also handles its own toggle key, so it has to be called while the overlay is
 * hidden too.
 */
using System.Globalization;
using Dustward.Desktop.Drawing;
using Dustward.Platform.Input;
using Dustward.Platform.Rendering;
using Raylib = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using PlayerInput = Dustward.Platform.Input.Input;

namespace Dustward.Desktop.Rendering;

/// <summary>
/// Frame time, the frame's work apart from its pacing sleep (what is left of a frame is headroom), draw calls,
/// triangles and uploads of the last frame, shown and hidden with F3.
/// </summary>
public sealed class DebugOverlay : IDrawPass
{
    public const Key Toggle = Key.F3;
    private const int FontSize = 18, Line = 22, Margin = 10;

    public bool Visible { get; set; }

    public void Draw()
    {
        // Checked before the early return, or a hidden overlay could not be brought back.
        if (PlayerInput.GetKeyDown(Toggle)) Visible = !Visible;
        if (!Visible) return;

        var work = RenderStats.Work;
        // RenderStats holds seconds: 0.0125 shows as 12.5 ms and 80 fps. A whole time of zero
        // shows 0 fps instead of dividing by it.
        double ms = work.Whole * 1000;
        string[] lines =
        [
            string.Create(CultureInfo.InvariantCulture, $"{ms:0.0} ms ({(ms > 0 ? 1000 / ms : 0):0} fps)"),
            string.Create(CultureInfo.InvariantCulture,
                $"work {work.Total * 1000:0.0} ms: update {work.Update * 1000:0.0}, draw {work.Draw * 1000:0.0}, present {work.Present * 1000:0.0}"),
            string.Create(CultureInfo.InvariantCulture, $"pacing sleep {work.Sleep * 1000:0.0} ms"),
            $"draw calls {RenderStats.DrawCalls}",
            $"triangles {RenderStats.Triangles:N0}",
            $"culled {RenderStats.Culled}, cameras {RenderStats.Cameras}",
            $"uploads: meshes {RenderStats.MeshUploads}, textures {RenderStats.TextureUploads}",
        ];
        // The box is as wide as the widest text plus a margin on each side. With seven lines its
        // height is 7 * 22 + 10 = 164 pixels, and the first text starts 5 pixels below its top
        // edge.
        int width = 0;
        foreach (string line in lines) width = Math.Max(width, Raylib.MeasureText(line, FontSize));
        Raylib.DrawRectangle(Margin, Margin, width + Margin * 2, lines.Length * Line + Margin, new RColor(0, 0, 0, 170));
        for (int i = 0; i < lines.Length; i++)
            Raylib.DrawText(lines[i], Margin * 2, Margin + Margin / 2 + i * Line, FontSize, new RColor(235, 235, 220, 255));
    }
}
