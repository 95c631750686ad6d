using System.Numerics;
using Dustward.Platform.Input;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;

namespace Dustward.MapPlay.Screen;

/// <summary>
/// The free marker of the map: a tap on the ground moves it under the tap, the end of a drag leaves it.
/// It also holds the drag flag shared by the map's tap handlers: set by every drag, cleared by the next
/// release handled.
/// </summary>
public class NonMapPointClickHandler : Behaviour
{
    private static NonMapPointClickHandler? _instance;

    public static NonMapPointClickHandler? Instance => _instance.IsAlive() ? _instance : null;

    public static bool WasDragged;

    /// <summary>The marker moved to the tapped spot; it keeps its own height.</summary>
    public MapPoint? nonLocationMapPoint;
    public Camera? mapCam;

    protected override void Awake() => _instance = this;

    /// <summary>A release on the map at <paramref name="pointer"/>: a tap moves the marker, a drag only clears the flag.</summary>
    public void OnRelease(Vector2 pointer)
    {
        if (mapCam == null) return;
        if (WasDragged)
        {
            WasDragged = false;
            return;
        }
        if (nonLocationMapPoint == null || !PhysicsWorld.Raycast(mapCam.ScreenPointToRay(pointer), out RaycastHit hit)) return;
        nonLocationMapPoint.SceneObject.SetActive(true);
        Transform marker = nonLocationMapPoint.Transform;
        marker.Position = new Vector3(hit.Point.X, marker.Position.Y, hit.Point.Z);
    }

    public void OnRelease() => OnRelease(Input.Current.PointerPosition);
}
