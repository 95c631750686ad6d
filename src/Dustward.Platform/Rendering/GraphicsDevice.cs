namespace Dustward.Platform.Rendering;

/// <summary>What the backend knows of the graphics device; empty when there is none (headless).</summary>
public static class GraphicsDevice
{
    /// <summary>The driver's name for the device that draws, as the driver reports it.</summary>
    public static string RendererName { get; set; } = "";
}
