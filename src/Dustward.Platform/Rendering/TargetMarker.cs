using System.Numerics;
using Dustward.Platform.Physics;

namespace Dustward.Platform.Rendering;

/// <summary>
/// Points the player at its scene object in the main camera's view: a frame around the object
/// while it is on screen, an arrow at the screen edge while it is not.
/// </summary>
public sealed class TargetMarker : RegisteredBehaviour<TargetMarker>
{
    public Color Color { get; set; } = new(1f, 0.8f, 0.2f);

    /// <summary>Size of the box framed when the object has no mesh renderer.</summary>
    public Vector3 FrameSize { get; set; } = Vector3.One;

    /// <summary>Pixels between the screen edge and an edge arrow.</summary>
    public float EdgeMargin { get; set; } = 40f;

    /// <summary>The world box the marker frames: the object's mesh when it has one, else <see cref="FrameSize"/> around it.</summary>
    public Bounds TargetBounds =>
        GetComponent<MeshRenderer>() is { Mesh: not null } renderer
            ? renderer.Bounds
            : Bounds.FromCenterExtents(Transform.Position, FrameSize * 0.5f);

    /// <summary>
    /// Canvas units at the top of the window that the game's panels cover (the place's title, the quest button):
    /// an edge arrow there would hide under them, so arrows keep below.
    /// </summary>
    public static float TopClear { get; set; }

    public MarkerPlacement PlaceFor(Camera camera) =>
        MarkerLayout.Place(camera.Projection, TargetBounds, EdgeMargin, TopClear * UI.UiSystem.ScaleFactor);

    /// <summary>The window camera that shows this marker's object (<see cref="Camera.ShowingLayer"/>).</summary>
    public Camera? ViewIn(IReadOnlyList<Camera> drawOrder, Camera? main) => Camera.ShowingLayer(SceneObject.Layer, drawOrder, main);
}
