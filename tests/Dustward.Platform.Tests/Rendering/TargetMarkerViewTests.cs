/*
 * Checks which camera's view a target marker is placed in, given the cameras in drawing order and
 * the main camera. Eye and Marker build real scene objects with a chosen layer or mask, and the
 * test compares the camera that ViewIn picks for each.
 */
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Tests.Objects;

namespace Dustward.Platform.Tests.Rendering;

public class TargetMarkerViewTests : EngineTest
{
    private const int MapLayer = 9;

    /// <summary>
    /// Bit n of the mask lets the camera see layer n, so ~(1 &lt;&lt; 9) sees all but the map
    /// layer.
    /// </summary>
    private static Camera Eye(string name, int mask, bool main = false, bool toTexture = false)
    {
        var camera = new SceneObject(name) { Tag = main ? Camera.MainCameraTag : "Untagged" }.AddComponent<Camera>();
        camera.CullingMask = mask;
        if (toTexture) camera.TargetTexture = new RenderTexture(64, 64);
        return camera;
    }

    private static TargetMarker Marker(int layer) => new SceneObject("Target") { Layer = layer }.AddComponent<TargetMarker>();

    [Fact]
    public void AMarkerIsShownByTheMainCameraWhenItSeesTheLayerElseByTheWindowCameraThatDoes()
    {
        var location = Eye("Location", ~(1 << MapLayer), main: true);
        var map = Eye("Map", 1 << MapLayer);
        var preview = Eye("Preview", ~0, toTexture: true);
        var drawOrder = new List<Camera> { map, location, preview };

        // Layer 0 is in the main camera's mask, so it wins although the map camera comes first in
        // the list.
        Assert.Same(location, Marker(0).ViewIn(drawOrder, Camera.Main));
        Assert.Same(map, Marker(MapLayer).ViewIn(drawOrder, Camera.Main));
        // A camera drawing into a texture shows nothing on the window, so it points at nothing.
        Assert.Null(Marker(MapLayer).ViewIn([location, preview], Camera.Main));
    }
}
