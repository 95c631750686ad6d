using System.Collections;
using System.Numerics;
using Dustward.Frame.State;
using Dustward.Platform.Animation;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.WorldMap;

/// <summary>
/// The camera rig of the world map: the root pans over the map and turns about the vertical axis, its
/// first child (the swivel) tilts, and that child's first child (the stick) sets the camera's distance.
/// Zoom runs along designer curves, panning keeps to the map (wrapping east-west on a wrapping grid,
/// clamped to the bounds otherwise), and the rig faces north on the map and turns 45 degrees in every
/// other state. The rig that became enabled last is <see cref="instance"/>; the game scene waits for it.
/// </summary>
public class HexMapCamera : Behaviour
{
    /// <summary>Turn of the rig on the map, and in every other state.</summary>
    public const float MapTurn = 0f, OtherTurn = 45f;

    /// <summary>Stick distance at zoom 0 and 1; the near end is scaled by the map size.</summary>
    public float stickMinZoom = -40f, stickMaxZoom = -30f;
    /// <summary>Swivel tilt in degrees at zoom 0 and 1.</summary>
    public float swivelMinZoom = 90f, swivelMaxZoom = 45f;
    public float moveSpeedMinZoom = 50f, moveSpeedMaxZoom = 50f;
    /// <summary>Degrees per second of <see cref="AdjustRotation"/>.</summary>
    public float rotationSpeed = 180f;
    public Transform? swivel, stick;
    public HexGrid? grid;
    /// <summary>Zoom level, 0 (far) to 1 (near).</summary>
    public float zoom = 0.5f;
    /// <summary>Drives stick and tilt from the zoom level.</summary>
    public AnimationCurve ZoomSpeed = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    /// <summary>The value sent with <see cref="CameraZoomed"/>.</summary>
    public AnimationCurve ZoomCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    /// <summary>The value <see cref="CameraZoomedHiddenIcons"/> carries, read as the zoom curves are.</summary>
    public AnimationCurve HiddenLocationMarkerSizeCurve = AnimationCurve.Linear(0f, 1f, 1f, 1f);
    public float rotationAngle;
    /// <summary>Pan bounds of the rig's local position (minimum, maximum), pulled in by the zoom level.</summary>
    public Vector2 xBounds, zBounds;
    /// <summary>Degrees per fixed step of the button rotation.</summary>
    public float camRotateSpeed = 2f;
    /// <summary>How fast coasting dies away, per second.</summary>
    public float momentumDamper = 2f;
    /// <summary>The rig's turn about the vertical axis, in degrees.</summary>
    public float camYRot = OtherTurn;

    protected CancellationTokenSource rotateTokenSource = new();
    protected float zoomSpeed;

    /// <summary>The rig that became enabled last.</summary>
    public static HexMapCamera? instance;

    /// <summary>True while the rig follows the player; panning clears it.</summary>
    public static bool CenteredOnPlayer;

    public static event Action? CameraRotated;
    public static event Action<float>? CameraZoomed;
    /// <summary>1 − zoom, for labels that keep their screen size.</summary>
    public static event Action<float>? CameraZoomedOrphographic;
    /// <summary>Asks a camera flight to glide the rig onto the target.</summary>
    public event Action<Transform>? CameraReset;
    /// <summary>Every zoom step, for the markers of places not yet found: the hidden-marker curve at the step.</summary>
    public event Action<float>? CameraZoomedHiddenIcons;

    /// <summary>The extra-large map doubles the stick and every pan bound.</summary>
    public static bool xLargeMap => HexMapSaveManager.instance.IsAlive() && HexMapSaveManager.instance!.mapSize == MapSize.xLarge;

    private static MapSize CurrentMapSize => HexMapSaveManager.instance.IsAlive() ? HexMapSaveManager.instance!.mapSize : MapSize.small;

    protected static float TurnForState =>
        GameStateHandler.Instance is { gameState: PlayerState.OnMap } ? MapTurn : OtherTurn;

    protected override void Awake()
    {
        swivel = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        stick = swivel != null && swivel.ChildCount > 0 ? swivel.GetChild(0) : null;
        GameStateHandler.StateChanged += onSceneChange;
        HexGrid.MapCreated += OnMapCreated;
    }

    protected override void OnEnable()
    {
        instance = this;
        Invoke(SetPosition, 1f);
    }

    protected override void Start()
    {
        AdjustPosition(0f, 0f, true);
        AdjustRotation(0f);
        ApplyTurn(TurnForState);
        AdjustZoom(0f);
        Invoke(MoveToPlayer, 1f);
    }

    protected override void OnDestroy()
    {
        GameStateHandler.StateChanged -= onSceneChange;
        HexGrid.MapCreated -= OnMapCreated;
        rotateTokenSource.Cancel();
        if (instance == this) instance = null;
    }

    // The stick's distance grows with the map size, which is only known once the map is built.
    private void OnMapCreated(HexGrid built)
    {
        if (built == grid) AdjustZoom(0f);
    }

    private void onSceneChange(PlayerState state)
    {
        if (state == PlayerState.OnMap && instance == this) SetPosition();
    }

    // --- Turning ---

    /// <summary>Makes the rig a pure turn of <paramref name="degrees"/> about the vertical axis and announces it.</summary>
    protected void ApplyTurn(float degrees)
    {
        camYRot = degrees;
        Transform.LocalRotation = Rotations.Euler(0f, camYRot, 0f);
        RaiseCameraRotated();
    }

    public void SetPosition()
    {
        AdjustPosition(0f, 0f, true);
        ApplyTurn(TurnForState);
        CenteredOnPlayer = true;
    }

    public void ResetCamera(Transform Target)
    {
        ApplyTurn(TurnForState);
        CameraReset?.Invoke(Target);
        CenteredOnPlayer = true;
    }

    /// <summary>Brings the view onto the player's token on the map screen.</summary>
    public void MoveToPlayer()
    {
        if (MapPlay.MapManager.Instance?.playerPos is { } token) ResetCamera(token);
    }

    /// <summary>
    /// Glides the view onto the home camp. The view then stays on the camp: left following the player, the
    /// rig would be pulled back to the token all the way and never show the camp.
    /// </summary>
    public void ResetCameraToCamp()
    {
        if (HexMapGenerator.Instance?.Camp?.Location is not { } camp || !camp.IsAlive()) return;
        CameraReset?.Invoke(camp.Transform);
        CenteredOnPlayer = false;
    }

    /// <summary>Puts the current rig back inside the map where it stands.</summary>
    public static void ValidatePosition() => instance?.AdjustPosition(0f, 0f, true);

    /// <summary>Puts the current rig back inside the map, panned by the x of <paramref name="startPos"/>.</summary>
    public static void ValidatePosition(Vector3 startPos) => instance?.AdjustPosition(startPos.X, 0f, true);

    /// <summary>Stops (true) or frees (false) the current rig.</summary>
    public static bool Locked
    {
        set
        {
            if (instance.IsAlive()) instance!.Enabled = !value;
        }
    }

    public void RotateCam(float delta) => ApplyTurn(camYRot + delta);

    /// <summary>Starts turning on fixed steps until <see cref="ButtonUp"/>; a second press replaces the first turn.</summary>
    public void RotateCamWithButtons(bool left)
    {
        rotateTokenSource.Cancel();
        rotateTokenSource = new CancellationTokenSource();
        CancellationToken token = rotateTokenSource.Token;
        StartRoutine(ButtonRotation(left, token), token);
    }

    public void ButtonUp() => rotateTokenSource.Cancel();

    /// <summary>Whether a button rotation is running.</summary>
    public bool Rotating => !rotateTokenSource.IsCancellationRequested;

    private IEnumerator ButtonRotation(bool left, CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            ApplyTurn(camYRot + (left ? camRotateSpeed : -camRotateSpeed));
            yield return new WaitForFixedUpdate();
        }
    }

    public void AdjustRotation(float delta)
    {
        rotationAngle += delta * rotationSpeed * GameTime.DeltaTime;
        rotationAngle %= 360f;
        if (rotationAngle < 0f) rotationAngle += 360f;
        Transform.LocalRotation = Rotations.Euler(0f, rotationAngle, 0f);
    }

    // --- Zoom ---

    public void AdjustZoom(float delta)
    {
        zoom = Math.Clamp(zoom + delta, 0f, 1f);
        // The curves are read one step ahead, so at either end they are read just beyond it.
        float ahead = zoom + delta;
        zoomSpeed = ZoomSpeed.Evaluate(ahead);
        float zoomedValue = ZoomCurve.Evaluate(ahead);

        float t = Math.Clamp(zoomSpeed, 0f, 1f);
        float near = stickMinZoom * ((int)CurrentMapSize + 1);
        float distance = near + (stickMaxZoom - near) * t;
        if (xLargeMap) distance *= 2f;
        if (stick != null) stick.LocalPosition = new Vector3(0f, 0f, distance);
        if (swivel != null) swivel.LocalRotation = Rotations.Euler(swivelMinZoom + (swivelMaxZoom - swivelMinZoom) * t, 0f, 0f);

        float hiddenMarkerSize = HiddenLocationMarkerSizeCurve.Evaluate(ahead);

        CameraZoomed?.Invoke(zoomedValue);
        CameraZoomedOrphographic?.Invoke(1f - zoom);
        CameraZoomedHiddenIcons?.Invoke(hiddenMarkerSize);
    }

    // --- Panning ---

    /// <summary>Pans the rig by the deltas at the zoom's speed; wraps on a wrapping grid with useGrid, clamps otherwise.</summary>
    public virtual void AdjustPosition(float xDelta, float zDelta, bool useGrid)
    {
        Vector3 position = GetAdjustedPosition(xDelta, zDelta, false);
        Transform.LocalPosition = useGrid && grid != null && grid.wrapping ? WrapPosition(position) : ClampPosition(position);
    }

    /// <summary>The pan step's new local position without moving the rig; clamped only when asked.</summary>
    public Vector3 GetAdjustedPosition(float xDelta, float zDelta, bool clampSquared)
    {
        var direction = Vector3.Transform(new Vector3(xDelta, 0f, zDelta), Transform.LocalRotation);
        direction = direction.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(direction);
        float damping = MathF.Max(MathF.Abs(xDelta), MathF.Abs(zDelta));
        float distance = damping * (moveSpeedMinZoom + (moveSpeedMaxZoom - moveSpeedMinZoom) * Math.Clamp(zoom, 0f, 1f)) * GameTime.DeltaTime;
        Vector3 position = Transform.LocalPosition + direction * distance;
        return clampSquared ? ClampPosition(position) : position;
    }

    /// <summary>Keeps a position inside the bounds, pulled in by the zoom level; the minimum wins when they cross.</summary>
    public Vector3 ClampPosition(Vector3 position)
    {
        float k = xLargeMap ? 2f : 1f;
        position.X = MathF.Max(MathF.Min(position.X, (xBounds.Y - zoom) * k), (xBounds.X + zoom) * k);
        position.Z = MathF.Max(MathF.Min(position.Z, (zBounds.Y - zoom) * k), (zBounds.X + zoom) * k);
        return position;
    }

    /// <summary>Takes x around the map's width, centres the grid's columns on it and keeps z on the map.</summary>
    public Vector3 WrapPosition(Vector3 position)
    {
        HexGrid map = grid!;
        // Before a map exists there is nothing to keep to.
        if (map.cellCount == 0) return position;
        float width = map.cellCountX * HexMetrics.innerDiameter;
        while (position.X < 0f) position.X += width;
        while (position.X > width) position.X -= width;
        map.CenterMap(position.X);
        position.Z = Math.Clamp(position.Z, 0f, (map.cellCountZ - 1) * (1.5f * HexMetrics.outerRadius));
        return position;
    }

    /// <summary>Coasts on fixed steps with deltas dying away at <see cref="momentumDamper"/>; the caller starts it.</summary>
    public virtual IEnumerator UseMomentum(CancellationToken token, float xDelta, float zDelta, bool useGrid)
    {
        while (!token.IsCancellationRequested && (xDelta != 0f || zDelta != 0f))
        {
            float step = momentumDamper * GameTime.FixedDeltaTime;
            xDelta = xDelta > 0f ? MathF.Max(xDelta - step, 0f) : MathF.Min(xDelta + step, 0f);
            zDelta = zDelta > 0f ? MathF.Max(zDelta - step, 0f) : MathF.Min(zDelta + step, 0f);
            AdjustPosition(xDelta, zDelta, useGrid);
            yield return new WaitForFixedUpdate();
        }
    }

    protected static void RaiseCameraRotated() => CameraRotated?.Invoke();
}
