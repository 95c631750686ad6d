using System.Numerics;
using Dustward.Platform.Input;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using PlayerInput = Dustward.Platform.Input.Input;

namespace Dustward.Locations.Camera;

/// <summary>
/// The location camera: zooms by easing its field of view (two-finger pinch, wheel or a bound control), pans its rig
/// by a drag (the rig is the camera's parent, placed under the avatar, so a pan is an offset from the player), and
/// hides walls that stand between it and the avatar.
/// </summary>
public class CameraController : Behaviour
{
    /// <summary>The field of view never narrows below this, whatever the input.</summary>
    public const float ZoomFloor = 4f;

    public Platform.Rendering.Camera? cam;
    /// <summary>Easing rate of the field of view towards its target, per second.</summary>
    public float ZoomSpeed = 8f;
    /// <summary>Set when the camera starts; nothing reads it (the floor is <see cref="ZoomFloor"/>).</summary>
    public float min;
    public float max;
    public float zoomCurrent;
    public float zoomTarget;
    public float horizontalResolution = 1920f;
    public float division = 200f;
    /// <summary>The walls hidden by the last obstruction check.</summary>
    public List<Transform> obstructions = new();
    public Transform? player;
    public int oldHitsNumber;
    /// <summary>The screen area that receives drags and wheel turns.</summary>
    public EventTrigger? gestureRecognizer;
    public bool ObstructView;
    /// <summary>Degrees of two-finger twist above which a pinch is ignored.</summary>
    public float rotateBuffer;
    /// <summary>Pixels of pinch below which nothing happens.</summary>
    public float zoomBuffer;
    public float zoomDampen = 1f;
    public float scrollZoomSpeed = 1f;
    public float panSpeed;

    protected override void Start()
    {
        cam = GetComponent<Platform.Rendering.Camera>();
        if (cam != null)
        {
            var screen = Screen.Size;
            cam.OrthographicSize = horizontalResolution / (screen.X / screen.Y) / division;
            zoomTarget = zoomCurrent = (int)cam.FieldOfView;
        }
        panSpeed = 0.01f;
        oldHitsNumber = 0;
        min = 10;
        max = 37;
        gestureRecognizer?.Add(EventTriggerType.Drag, OnDrag);
        gestureRecognizer?.Add(EventTriggerType.Scroll, OnScroll);
    }

    protected override void OnDestroy()
    {
        gestureRecognizer?.Remove(EventTriggerType.Drag, OnDrag);
        gestureRecognizer?.Remove(EventTriggerType.Scroll, OnScroll);
    }

    protected override void Update()
    {
        if (PlayerInput.TouchCount == 2) Pinch(PlayerInput.GetTouch(0), PlayerInput.GetTouch(1));
        zoomCurrent += (zoomTarget - zoomCurrent) * Math.Clamp(ZoomSpeed * GameTime.DeltaTime, 0, 1);
        if (cam != null) cam.FieldOfView = zoomCurrent;
    }

    protected override void LateUpdate()
    {
        if (ObstructView) CheckObstructions();
    }

    /// <summary>A zoom control: widens the view by the delta, within the floor and <see cref="max"/>.</summary>
    public void Zoom(float delta) => zoomTarget = Math.Clamp(zoomCurrent + zoomDampen * delta, ZoomFloor, max);

    public void OnScroll(PointerEventData e) =>
        zoomTarget = Math.Clamp(zoomCurrent + e.ScrollDelta * scrollZoomSpeed * zoomDampen, ZoomFloor, max);

    /// <summary>A one-pointer drag pans the rig, faster the higher the camera stands.</summary>
    public void OnDrag(PointerEventData e)
    {
        if (PlayerInput.TouchCount == 2) return;
        float height = Transform.Position.Y;
        // Screen rows grow downwards here: a drag up the screen is a positive y movement.
        Pan(-panSpeed * e.Delta.X * height / 40f, panSpeed * e.Delta.Y * height / 40f);
    }

    /// <summary>
    /// Two fingers: spreading them widens the field of view, pinching narrows it; a pinch smaller than
    /// <see cref="zoomBuffer"/> or one whose fingers turn by more than <see cref="rotateBuffer"/> degrees does nothing.
    /// </summary>
    public void Pinch(Touch first, Touch second)
    {
        Vector2 p0 = first.Position, d0 = first.DeltaPosition, p1 = second.Position, d1 = second.DeltaPosition;
        float twist = Twist(getRotationAngle(p0, p1) - getRotationAngle(p0 + d0, p1 + d1));
        float pinch = Vector2.Distance(p0, p1) - Vector2.Distance(p0 - d0, p1 - d1);
        if (MathF.Abs(twist) > rotateBuffer || MathF.Abs(pinch) <= zoomBuffer) return;
        float sign = pinch > 0 ? 1 : -1;
        zoomTarget = Math.Clamp(zoomCurrent + (pinch + zoomBuffer * sign) * zoomDampen * zoomDampen, ZoomFloor, max);
    }

    /// <summary>An angle difference brought into -180..180 degrees.</summary>
    public static float Twist(float degrees)
    {
        float t = degrees - 360f * MathF.Floor(degrees / 360f);
        return t > 180f ? t - 360f : t;
    }

    /// <summary>The direction from one screen point to another in degrees, 0 up to 360 from the positive x axis; 0 for points on top of each other.</summary>
    public static float getRotationAngle(Vector2 pos1, Vector2 pos2)
    {
        var d = pos2 - pos1;
        double length = Math.Sqrt((double)d.X * d.X + (double)d.Y * d.Y);
        if (length < 1e-15) return 0;
        float unsigned = (float)(Math.Acos(Math.Clamp(d.X / length, -1, 1)) * 180 / Math.PI);
        return pos2.Y < pos1.Y ? 360f - unsigned : unsigned;
    }

    /// <summary>Moves the rig in its parent's space along its own heading; a zero input leaves it.</summary>
    public void Pan(float xDelta, float zDelta)
    {
        var rig = Transform.Parent;
        if (rig == null || (xDelta == 0 && zDelta == 0)) return;
        var along = Vector3.Transform(Vector3.Normalize(new Vector3(xDelta, 0, zDelta)), rig.LocalRotation);
        rig.LocalPosition += along * MathF.Max(MathF.Abs(xDelta), MathF.Abs(zDelta)) * 5f * GameTime.DeltaTime;
    }

    /// <summary>
    /// Walls, props and crates on the line to the avatar are not drawn (<see cref="LineOfSight"/>); one no longer in
    /// the way is drawn again.
    /// </summary>
    public void CheckObstructions()
    {
        if (player == null) return;
        var from = Transform.Position;
        var to = player.Position - from;
        float distance = to.Length();
        if (distance <= 0) return;
        var hits = PhysicsWorld.RaycastAll(new Ray(from, to / distance), distance, LayerMask.GetMask(LocationLayers.WallsName));
        foreach (var wall in obstructions) SetShadowCasting(wall, ShadowCastingMode.On);
        obstructions.Clear();
        foreach (var hit in hits)
        {
            SetShadowCasting(hit.Transform, ShadowCastingMode.ShadowsOnly);
            obstructions.Add(hit.Transform);
        }
        oldHitsNumber = obstructions.Count;
    }

    private static void SetShadowCasting(Transform wall, ShadowCastingMode mode)
    {
        if (!wall.IsAlive()) return;
        foreach (var renderer in LineOfSight.Renderers(wall)) renderer.ShadowCasting = mode;
    }
}
