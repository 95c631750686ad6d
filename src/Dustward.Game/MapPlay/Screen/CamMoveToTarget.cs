using System.Collections;
using System.Numerics;
using Dustward.Frame.State;
using Dustward.Frame.Util;
using Dustward.Platform.Input;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Quests;
using Dustward.WorldMap;

namespace Dustward.MapPlay.Screen;

/// <summary>
/// Glides a camera rig over the map in the horizontal plane: a flight that shows the player a target
/// with control switched off (and, with pingpong, flies back), and a quick glide onto the token when
/// the map camera is reset. Every flight hands control back when it ends, however it ends.
/// </summary>
public class CamMoveToTarget : Behaviour
{
    public const string NoTargetError = "No target assigned... aborting";
    /// <summary>A glide ends this close to its goal.</summary>
    public const float ArrivalDistance = 1f;
    public const float WaitBeforeFlight = 1f, WaitAtTarget = 2f, WaitAfterReturn = 1f;
    public const float ResetSpeedFactor = 5f;

    public Transform? target;
    /// <summary>Added to the target; its height part is measured from the rig's own height.</summary>
    public Vector3 offset;
    public Vector3 startPos;
    public float MoveSpeed = 5f;
    public HexMapCamera? hexMapCamera;

    private CancellationTokenSource momentumTokenSource = new();

    public Vector3 targetPosition
    {
        get
        {
            Vector3 t = target!.Position;
            return new Vector3(t.X + offset.X, Transform.Position.Y + offset.Y, t.Z + offset.Z);
        }
    }

    // The height part of the offset never shrinks with the glide, so the goal's distance is taken
    // across the plane: a flight ends whatever height offset the scene gives (else it never would).
    private float PlanarDistanceTo(Vector3 goal)
    {
        Vector3 p = Transform.Position;
        return new Vector2(goal.X - p.X, goal.Z - p.Z).Length();
    }

    protected override void OnEnable()
    {
        if (hexMapCamera != null) hexMapCamera.CameraReset += ResetCamera;
    }

    protected override void OnDisable()
    {
        if (hexMapCamera != null) hexMapCamera.CameraReset -= ResetCamera;
    }

    protected override void Update()
    {
        bool touched = Input.Current.WasButtonPressed(MouseButton.Left);
        if (touched || (hexMapCamera != null && !hexMapCamera.Enabled)) ReplaceToken();
    }

    /// <summary>A flight to a new target, from over the default position when one is given.</summary>
    public void ShowTarget(Transform? defaultPos, Transform newTarget, bool pingpong)
    {
        target = newTarget;
        if (defaultPos != null)
            Transform.Position = new Vector3(defaultPos.Position.X, Transform.Position.Y, defaultPos.Position.Z);
        BeginFlight(pingpong);
    }

    /// <summary>A developer action: a flight to the current target without return.</summary>
    public void TestMoveToTarget() => BeginFlight(pingpong: false);

    private void BeginFlight(bool pingpong)
    {
        startPos = Transform.Position;
        // The rig's follow component would pull it back to the token all the way, and the flight would never arrive.
        HexMapCamera.CenteredOnPlayer = false;
        SetControl(false);
        StartRoutine(MoveToTarget(pingpong));
    }

    private IEnumerator MoveToTarget(bool pingpong)
    {
        if (target == null)
        {
            CustomDebug._LogError(NoTargetError);
            SetControl(true);
            yield break;
        }
        yield return new WaitForSeconds(WaitBeforeFlight);
        yield return GlideTo(() => targetPosition, 1f, CancellationToken.None);
        yield return new WaitForSeconds(WaitAtTarget);
        if (pingpong)
        {
            Vector3 home = startPos;
            yield return GlideTo(() => home, 1f, CancellationToken.None);
            yield return new WaitForSeconds(WaitAfterReturn);
            // Back over the token: following resumes. Without the return the view stays on the target.
            HexMapCamera.CenteredOnPlayer = true;
        }
        SetControl(true);
    }

    /// <summary>The glide onto the token when the map camera resets; a touch, a newer reset or a disabled rig stop it.</summary>
    public void ResetCamera(Transform resetTarget)
    {
        target = resetTarget;
        CancellationToken token = ReplaceToken();
        if (TutorialManager.CompletedTutorial && SceneObject.ActiveInHierarchy)
            StartRoutine(GlideTo(() => targetPosition, ResetSpeedFactor, token));
    }

    private IEnumerator GlideTo(Func<Vector3> goal, float speedFactor, CancellationToken token)
    {
        while (!token.IsCancellationRequested && PlanarDistanceTo(goal()) > ArrivalDistance)
        {
            float t = Math.Clamp(GameTime.DeltaTime * MoveSpeed * speedFactor, 0f, 1f);
            Transform.Position = Vector3.Lerp(Transform.Position, goal(), t);
            yield return null;
        }
    }

    private CancellationToken ReplaceToken()
    {
        momentumTokenSource.Cancel();
        momentumTokenSource = new CancellationTokenSource();
        return momentumTokenSource.Token;
    }

    private static void SetControl(bool allowed)
    {
        if (GameManager.instance is { } manager && manager.IsAlive()) manager.allowControl = allowed;
    }
}
