using Dustward.Frame.State;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;

namespace Dustward.MapPlay.Screen;

/// <summary>
/// Keeps the scene's distance fog to the road: while the player travels every camera but
/// <see cref="cameraWithoutFog"/> draws it; on the map, in locations and in fights none does. Decided
/// after all frame updates, so each camera is set before the frame is drawn.
/// </summary>
public class NoFog : Behaviour
{
    /// <summary>The camera that never draws the fog.</summary>
    public Camera? cameraWithoutFog;

    // The cameras that draw this frame, gathered into one list kept across frames.
    private readonly List<Camera> drawing = new();

    private static bool Travelling => GameStateHandler.Instance is { gameState: PlayerState.Traveling };

    protected override void LateUpdate()
    {
        bool travelling = Travelling;
        RenderSettings.Fog = travelling;
        Camera.GetDrawOrder(drawing);
        foreach (Camera camera in drawing) OnBeginCameraRendering(camera, travelling);
    }

    /// <summary>Whether <paramref name="camera"/> draws the fog this frame.</summary>
    public void OnBeginCameraRendering(Camera camera, bool travelling) =>
        camera.AllowFog = travelling && camera != cameraWithoutFog;
}
