using System.Numerics;
using Dustward.Platform.Physics;

namespace Dustward.Platform.Rendering;

public enum CameraClearFlags
{
    /// <summary>Colour and depth are cleared to <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,

    /// <summary>Only depth is cleared: the camera draws over what earlier cameras drew.</summary>
    DepthOnly,

    /// <summary>Nothing is cleared.</summary>
    Nothing,
}

/// <summary>
/// A view of the scene. Active cameras draw every frame in ascending <see cref="Depth"/>, each into
/// the window or into its <see cref="TargetTexture"/>, showing the objects whose layer is in its
/// <see cref="CullingMask"/>. Screen points are pixels of the camera's target from the top-left corner.
/// </summary>
public sealed class Camera : RegisteredBehaviour<Camera>
{
    public const string MainCameraTag = "MainCamera";

    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the height of the view in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>One bit per scene-object layer; objects on layers whose bit is clear are not drawn.</summary>
    public int CullingMask { get; set; } = ~0;

    public float Depth { get; set; }
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Whether this camera draws the scene fog of <see cref="RenderSettings"/>.</summary>
    public bool AllowFog { get; set; } = true;

    /// <summary>The enabled camera tagged "MainCamera" with the lowest depth, if any.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var camera in RenderRegistry<Camera>.All)
                if (camera.CompareTag(MainCameraTag) && (best == null || camera.Depth < best.Depth)) best = camera;
            return best;
        }
    }

    /// <summary>Active cameras in drawing order: ascending depth, then the order they became active.</summary>
    public static void GetDrawOrder(List<Camera> output)
    {
        output.Clear();
        foreach (var camera in RenderRegistry<Camera>.All) output.Add(camera);
        // Insertion sort keeps equal depths in registration order (List.Sort is not stable).
        for (int i = 1; i < output.Count; i++)
        {
            var c = output[i];
            int j = i - 1;
            while (j >= 0 && output[j].Depth > c.Depth)
            {
                output[j + 1] = output[j];
                j--;
            }
            output[j + 1] = c;
        }
    }

    /// <summary>
    /// The window camera that shows objects of <paramref name="layer"/>: the main camera when it draws the layer, else
    /// the last one in <paramref name="drawOrder"/> that does (the world map has its own camera for its layer, so a
    /// map point is seen through it). None when no camera on the window draws it.
    /// </summary>
    public static Camera? ShowingLayer(int layer, IReadOnlyList<Camera> drawOrder, Camera? main)
    {
        if (main is { TargetTexture: null } && main.DrawsLayer(layer)) return main;
        for (int i = drawOrder.Count - 1; i >= 0; i--)
            if (drawOrder[i] is { TargetTexture: null } camera && camera.DrawsLayer(layer)) return camera;
        return null;
    }

    public Vector2 PixelSize => TargetTexture is { } t ? new Vector2(t.Width, t.Height) : Screen.Size;

    public float Aspect => PixelSize.X / PixelSize.Y;

    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>The camera's projection for its current place and settings.</summary>
    public CameraProjection Projection => new(Transform.Position, Transform.Rotation, Orthographic, FieldOfView,
        OrthographicSize, NearClipPlane, FarClipPlane, PixelSize);

    /// <inheritdoc cref="CameraProjection.WorldToScreenPoint"/>
    public Vector3 WorldToScreenPoint(Vector3 world) => Projection.WorldToScreenPoint(world);

    public Vector3 WorldToViewportPoint(Vector3 world) => Projection.WorldToViewportPoint(world);

    public Ray ScreenPointToRay(Vector2 screen) => Projection.ScreenPointToRay(screen);

    public Vector2 ScreenToViewportPoint(Vector2 screen) => Projection.ScreenToViewportPoint(screen);

    public Vector2 ViewportToScreenPoint(Vector2 viewport) => Projection.ViewportToScreenPoint(viewport);
}
