using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.WorldMap;

namespace Dustward.MapPlay.Screen;

/// <summary>A map label that grows as the map camera zooms out and shows its name only when zoomed far out.</summary>
public class ScaleWithCamera : Behaviour
{
    public const float NameFrom = 0.8f, BaseScale = 3f, ScalePerZoom = 3f;

    public SceneObject? nameGO;

    protected override void OnEnable()
    {
        nameGO?.SetActive(false);
        HexMapCamera.CameraZoomedOrphographic += UpdateHeight;
    }

    protected override void OnDisable() => HexMapCamera.CameraZoomedOrphographic -= UpdateHeight;

    /// <summary>The zoom amount runs from 0 (closest) to 1 (farthest).</summary>
    public void UpdateHeight(float zoomAmount)
    {
        nameGO?.SetActive(zoomAmount >= NameFrom);
        float scale = BaseScale + ScalePerZoom * zoomAmount;
        Transform.LocalScale = new Vector3(scale);
    }
}
