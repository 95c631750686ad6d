using System.Collections;
using System.Numerics;
using Dustward.Platform.Input;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;

namespace Dustward.WorldMap;

/// <summary>
/// A plain top-down camera controller on the rig it moves: a drag with the primary button pans the view
/// within fixed bounds (further the higher the camera), and a notch of the wheel, or a zoom button, moves the
/// camera down or up until its height bound, a release of the button or another zoom. It works by itself,
/// apart from the hex map camera. Nothing happens while <see cref="cam"/> is disabled.
/// </summary>
public class CameraPanZoom : Behaviour
{
    public float PanSpeed = 20f;
    /// <summary>Factor of the wheel; only the sign of the product counts.</summary>
    public float ZoomSpeedMouse = 0.5f;
    /// <summary>Allowed world x (minimum, maximum) of the rig.</summary>
    public Vector2 BoundsX = new(-10f, 5f);
    /// <summary>Allowed world z (minimum, maximum) of the rig.</summary>
    public Vector2 BoundsZ = new(-18f, -4f);
    public Camera? cam;
    /// <summary>Screen position of the previous pan sample.</summary>
    public Vector3 lastPanPosition;
    /// <summary>The finger that began a touch pan; the desktop pans with the mouse.</summary>
    public int panFingerId;
    /// <summary>Lowest and highest local height of the camera for zooming.</summary>
    public int yMin, yMax;
    /// <summary>Height a zoom moves the camera, units per second.</summary>
    public float zoomSpeed = 10f;

    private CancellationTokenSource zoomTokenSource = new();

    /// <summary>Whether a zoom is running.</summary>
    public bool Zooming { get; private set; }

    protected override void Update()
    {
        if (cam == null || !cam.Enabled) return;
        InputFrame input = Input.Current;
        if (input.WasButtonPressed(MouseButton.Left)) lastPanPosition = new Vector3(input.PointerPosition, 0f);
        else if (input.IsButtonDown(MouseButton.Left)) PanCamera(input.PointerPosition);

        float scroll = input.WheelDelta.Y * ZoomSpeedMouse;
        if (scroll != 0f) Zoom(scroll > 0f);
    }

    protected override void OnDestroy() => zoomTokenSource.Cancel();

    /// <summary>
    /// Moves the rig by the pointer's movement since the last sample, in viewport units scaled by a fifth of
    /// the camera's height; screen y grows downwards, so a drag down the screen moves the view north.
    /// </summary>
    public void PanCamera(Vector2 newPanPosition)
    {
        if (cam == null) return;
        Vector2 size = cam.PixelSize;
        Vector2 v = new Vector2(lastPanPosition.X - newPanPosition.X, newPanPosition.Y - lastPanPosition.Y) / size;
        float h = cam.Transform.Position.Y / 5f;
        Vector3 p = Transform.Position + new Vector3(v.X * PanSpeed * h, 0f, v.Y * PanSpeed * h);
        p.X = Math.Clamp(p.X, BoundsX.X, BoundsX.Y);
        p.Z = Math.Clamp(p.Z, BoundsZ.X, BoundsZ.Y);
        Transform.Position = p;
        lastPanPosition = new Vector3(newPanPosition, 0f);
    }

    /// <summary>Starts moving the camera down (in) or up (out) on fixed steps; a running zoom stops first.</summary>
    public void Zoom(bool zoomIn)
    {
        StopZoom();
        CancellationToken token = zoomTokenSource.Token;
        StartRoutine(ZoomRoutine(zoomIn, token), token);
    }

    public void StopZoom()
    {
        zoomTokenSource.Cancel();
        zoomTokenSource = new CancellationTokenSource();
        Zooming = false;
    }

    private IEnumerator ZoomRoutine(bool zoomIn, CancellationToken token)
    {
        Zooming = true;
        while (!token.IsCancellationRequested && cam != null)
        {
            float height = cam.Transform.LocalPosition.Y;
            if (zoomIn ? height <= yMin : height >= yMax) break;
            Vector3 world = cam.Transform.Position;
            float step = zoomSpeed * GameTime.DeltaTime;
            cam.Transform.Position = world with { Y = world.Y + (zoomIn ? -step : step) };
            MapPlay.MapUIManager.Instance?.UpdatePopupUILocation();
            yield return new WaitForFixedUpdate();
        }
        if (!token.IsCancellationRequested) Zooming = false;
    }
}
