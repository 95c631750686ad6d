using System.Numerics;
using Dustward.Frame.State;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.WorldMap;

/// <summary>
/// The map camera rig with its own touch handling: a drag pans the view (further the higher the
/// camera), a released fast drag coasts on, the wheel and the zoom buttons zoom, and the joystick brings
/// the view back to the player; two fingers twist or pinch the view. Panning stops the follow component from following; the joystick
/// restarts it. On a wrapping grid every pan wraps east-west, so a drag carries across the seam.
/// </summary>
public class HexMapCamExtension : HexMapCamera
{
    /// <summary>The drag factor the first frame sets.</summary>
    public const float FirstFramePanSpeed = 0.05f;

    /// <summary>The frame length the drag factor is meant for: the game's frame rate of 60.</summary>
    public const float DragReferenceFrameTime = 1f / 60f;

    public float panSpeed = 1f;
    /// <summary>Zoom delta per fixed step while a zoom button is held.</summary>
    public float zoomSpeeds = 0.02f;
    /// <summary>Zoom delta per wheel step.</summary>
    public float scrollZoomSpeed = 0.1f;
    /// <summary>Least length of the last drag step that starts coasting.</summary>
    public float momentumThreshold = 1f;
    /// <summary>Dead zone of a two-finger twist, in degrees; a twist acts only by what it turns beyond it.</summary>
    public float rotateBuffer;
    /// <summary>Dead zone of a pinch, in screen pixels of finger distance; a pinch acts only by what it changes beyond it.</summary>
    public float zoomBuffer;
    /// <summary>Zoom per pixel of pinch beyond the dead zone.</summary>
    public float zoomDampen = 0.001f;
    /// <summary>The screen area whose drag, release and scroll drive the rig.</summary>
    public SceneObject? dragHandler;
    /// <summary>The camera whose height scales a drag.</summary>
    public Camera? cam;

    /// <summary>Pan deltas of the last drag event.</summary>
    public Vector3 previousMovement;

    private CancellationTokenSource zoomTokenSource = new();
    private CancellationTokenSource momentumTokenSource = new();
    private FollowTarget? follow;
    private FollowTarget? Follow => follow ??= SceneObject.GetComponent<FollowTarget>();

    /// <summary>Whether a released drag is still coasting.</summary>
    public bool Coasting => !momentumTokenSource.IsCancellationRequested && coastRunning;
    private bool coastRunning;

    protected override void OnEnable()
    {
        instance = this;
        Follow?.ResetOffset();
        SetPosition();
    }

    protected override void Start()
    {
        Follow?.ResetOffset();
        SetPosition();
        AdjustZoom(0f);
        panSpeed = FirstFramePanSpeed;
        EventTrigger? trigger = dragHandler?.GetComponent<EventTrigger>() ?? dragHandler?.AddComponent<EventTrigger>();
        if (trigger == null) return;
        trigger.Add(EventTriggerType.Drag, OnDrag);
        trigger.Add(EventTriggerType.PointerUp, OnRelease);
        trigger.Add(EventTriggerType.Scroll, OnScroll);
    }

    protected override void OnDestroy()
    {
        zoomTokenSource.Cancel();
        momentumTokenSource.Cancel();
        base.OnDestroy();
    }

    private static bool ControlAllowed => GameManager.instance is not { } manager || !manager.IsAlive() || manager.allowControl;

    /// <summary>Pans unless the game withholds control; wraps on a wrapping grid, clamps otherwise; stops the following.</summary>
    public override void AdjustPosition(float xDelta, float zDelta, bool useGrid)
    {
        if (!ControlAllowed) return;
        Vector3 p = GetAdjustedPosition(xDelta, zDelta, false);
        p = grid != null && grid.wrapping ? WrapPosition(p) : ClampPosition(p);
        Transform.LocalPosition = new Vector3(p.X, Transform.LocalPosition.Y, p.Z);
        Follow?.ResetOffset();
        CenteredOnPlayer = false;
    }

    /// <summary>Brings the view back to the player unless it already follows.</summary>
    public void ResetCameraToPlayer()
    {
        if (CenteredOnPlayer) return;
        AdjustPosition(0f, 0f, false);
        CenteredOnPlayer = true;
    }

    /// <summary>Zooms on fixed steps until <see cref="StopZoom"/>; a new press replaces the running zoom.</summary>
    public void Zoom(bool zoomIn)
    {
        zoomTokenSource.Cancel();
        zoomTokenSource = new CancellationTokenSource();
        CancellationToken token = zoomTokenSource.Token;
        StartRoutine(ZoomRoutine(zoomIn ? zoomSpeeds : -zoomSpeeds, token), token);
    }

    public void StopZoom()
    {
        zoomTokenSource.Cancel();
        zoomTokenSource = new CancellationTokenSource();
    }

    private System.Collections.IEnumerator ZoomRoutine(float delta, CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            AdjustZoom(delta);
            MapPlay.MapUIManager.Instance?.UpdatePopupUILocation();
            yield return new WaitForFixedUpdate();
        }
    }

    /// <summary>
    /// One drag step: the map follows the pointer, scaled by the camera's height. Screen y grows
    /// downwards here, so a drag down the screen moves the view north.
    /// </summary>
    public void OnDrag(PointerEventData e) => Drag(e.Delta);

    public void Drag(Vector2 delta)
    {
        StopCoasting();
        float height = cam != null ? cam.Transform.Position.Y : 1f;
        // A pan step is a speed times the frame time, but a drag step is a distance the pointer moved: taken
        // as if the frame had its reference length, the same drag pans and coasts alike at any frame rate.
        float frameTime = GameTime.DeltaTime;
        float perReferenceFrame = frameTime > 0f ? DragReferenceFrameTime / frameTime : 1f;
        previousMovement = new Vector3(-delta.X, 0f, delta.Y) * panSpeed * height / 40f * perReferenceFrame;
        AdjustPosition(previousMovement.X, previousMovement.Z, true);
    }

    /// <summary>
    /// One step of a two-finger gesture, at positions <paramref name="p0"/> and <paramref name="p1"/> that moved
    /// by <paramref name="m0"/> and <paramref name="m1"/> this frame: a twist beyond its dead zone turns the view
    /// and ends the step; otherwise a pinch beyond its dead zone zooms. Both act only by the part beyond the
    /// dead zone, so a gesture that just clears it starts from nothing rather than jumping.
    /// </summary>
    public void TwoFingerGesture(Vector2 p0, Vector2 p1, Vector2 m0, Vector2 m1)
    {
        StopCoasting();
        float change = getRotationAngle(p0, p1) - getRotationAngle(p0 + m0, p1 + m1);
        change -= MathF.Floor(change / 360f) * 360f;
        if (change > 180f) change -= 360f;
        if (MathF.Abs(change) > rotateBuffer)
        {
            RotateCam(rotateBuffer * change > 0f ? change + 1f : change - 1f);
            return;
        }
        float difference = Vector2.Distance(p0, p1) - Vector2.Distance(p0 - m0, p1 - m1);
        if (MathF.Abs(difference) > zoomBuffer)
            AdjustZoom((difference - MathF.Sign(difference) * zoomBuffer) * zoomDampen);
    }

    /// <summary>The direction of <paramref name="pos2"/> seen from <paramref name="pos1"/>, in degrees from the screen's x axis, 0 up to 360; 0 for one point.</summary>
    public static float getRotationAngle(Vector2 pos1, Vector2 pos2)
    {
        Vector2 d = pos2 - pos1;
        float length = d.Length();
        if (length < 1e-15f) return 0f;
        float angle = MathF.Acos(Math.Clamp(d.X / length, -1f, 1f)) * (180f / MathF.PI);
        return d.Y < 0f ? 360f - angle : angle;
    }

    public void OnRelease(PointerEventData e) => Release();

    /// <summary>A fast last drag step coasts on; a slow one changes nothing and is kept.</summary>
    public void Release()
    {
        if (previousMovement.Length() < momentumThreshold) return;
        StopCoasting();
        CancellationToken token = momentumTokenSource.Token;
        StartRoutine(Coast(token, previousMovement.X, previousMovement.Z), token);
        previousMovement = Vector3.Zero;
    }

    public void OnScroll(PointerEventData e) => AdjustZoom(e.ScrollDelta * scrollZoomSpeed);

    private System.Collections.IEnumerator Coast(CancellationToken token, float xDelta, float zDelta)
    {
        coastRunning = true;
        System.Collections.IEnumerator glide = UseMomentum(token, xDelta, zDelta, true);
        while (glide.MoveNext()) yield return glide.Current;
        coastRunning = false;
    }

    private void StopCoasting()
    {
        momentumTokenSource.Cancel();
        momentumTokenSource = new CancellationTokenSource();
        coastRunning = false;
    }
}
