namespace Dustward.Platform.Rendering;

/// <summary>What the renderer did in the last drawn frame, for the debug overlay and for checks.</summary>
public static class RenderStats
{
    public static int DrawCalls { get; private set; }
    public static int Triangles { get; private set; }

    /// <summary>Renderers skipped because their bounds lay outside a camera's view.</summary>
    public static int Culled { get; private set; }

    public static int Cameras { get; private set; }
    public static int MeshUploads { get; private set; }
    public static int TextureUploads { get; private set; }

    /// <summary>Where the last whole frame's time went; what is not work was spent waiting for the frame's turn.</summary>
    public static FrameWork Work { get; set; }

    private static int _drawCalls, _triangles, _culled, _cameras;

    public static void BeginFrame()
    {
        _drawCalls = _triangles = _culled = _cameras = 0;
    }

    public static void CountDraw(int triangles)
    {
        _drawCalls++;
        _triangles += triangles;
    }

    public static void CountCulled(int renderers) => _culled += renderers;

    public static void CountCamera() => _cameras++;

    public static void EndFrame(int meshUploads, int textureUploads)
    {
        DrawCalls = _drawCalls;
        Triangles = _triangles;
        Culled = _culled;
        Cameras = _cameras;
        MeshUploads = meshUploads;
        TextureUploads = textureUploads;
    }
}

/// <summary>Seconds of one frame: the game's step without drawing, drawing, presenting the picture, and the pacing sleep before it.</summary>
public readonly record struct FrameWork(double Update, double Draw, double Present, double Sleep)
{
    /// <summary>The frame's work: what a frame costs, whatever the pacing.</summary>
    public double Total => Update + Draw + Present;

    /// <summary>The whole frame, work and sleep.</summary>
    public double Whole => Total + Sleep;
}
