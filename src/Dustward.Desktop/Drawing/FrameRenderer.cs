using System.Diagnostics;
using Dustward.Desktop.Rendering;
using Raylib_cs;

namespace Dustward.Desktop.Drawing;

/// <summary>
/// Draws one window frame from the engine world: clears, runs the passes in order and, when asked,
/// captures the finished picture before it is presented.
/// </summary>
public sealed class FrameRenderer
{
    private readonly List<IDrawPass> _passes = [];

    public static readonly Color Background = new(24, 22, 20, 255);

    /// <summary>A file to write the next finished frame to; cleared once written.</summary>
    public string? PendingScreenshot { get; set; }

    public void Add(IDrawPass pass) => _passes.Add(pass);

    /// <summary>How long the last frame's passes took, and presenting it (swapping and reading the window's events).</summary>
    public TimeSpan LastDraw { get; private set; }

    public TimeSpan LastPresent { get; private set; }

    public void DrawFrame()
    {
        long start = Stopwatch.GetTimestamp();
        long drawn = start;
        Raylib.BeginDrawing();
        try
        {
            GpuResources.Shared.PaintChangedPictures();
            Raylib.ClearBackground(Background);
            foreach (var pass in _passes) pass.Draw();
            GpuResources.Shared.EndFrame();
            if (Dustward.Platform.Rendering.ScreenCapture.HasPending) Dustward.Platform.Rendering.ScreenCapture.AnswerPending();
            if (PendingScreenshot is { } path)
            {
                PendingScreenshot = null;
                Screenshot.Save(path);
            }
        }
        finally
        {
            drawn = Stopwatch.GetTimestamp();
            // Ending the frame also reads the window's events: skipped after a failing pass, the
            // window would stop answering, even to being closed.
            Raylib.EndDrawing();
            LastDraw = Stopwatch.GetElapsedTime(start, drawn);
            LastPresent = Stopwatch.GetElapsedTime(drawn);
        }
    }
}
