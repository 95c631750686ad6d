/*
 * Drives the map camera rig through its methods and simulated frames and checks turning, zooming,
 * panning, wrapping, coasting and the touch gestures. Most tests build a rig with NewRig or
 * NewTouchRig, set the fields they depend on, act on it and read the resulting transforms. The
 * rig's static events are recorded in one list, which several tests clear after setup so that only
 * the action under test is left in it. FrameLoop.Step advances time, so movement depends on the
 * length and number of the steps taken.
 */
using System.Numerics;
using Dustward.Frame.State;
using Dustward.Platform.Animation;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.WorldMap;

public class HexMapCameraTests : MapTest, IDisposable
{
    private readonly List<string> events = [];

    private void OnRotated() => events.Add("rotated");
    private void OnZoomed(float v) => events.Add($"zoomed {v:0.##}");
    private void OnZoomedOrthographic(float v) => events.Add($"ortho {v:0.##}");

    public HexMapCameraTests()
    {
        // The events are static, so what is added here must be taken off again in Dispose. xUnit
        // makes a new instance for each test case, and handlers left behind would pile up.
        HexMapCamera.CameraRotated += OnRotated;
        HexMapCamera.CameraZoomed += OnZoomed;
        HexMapCamera.CameraZoomedOrphographic += OnZoomedOrthographic;
    }

    /// <summary>
    /// The class names IDisposable again so that a call through the interface lands here and not in
    /// the base method that this one hides. The static flag is put back before the base teardown
    /// runs.
    /// </summary>
    public new void Dispose()
    {
        HexMapCamera.CameraRotated -= OnRotated;
        HexMapCamera.CameraZoomed -= OnZoomed;
        HexMapCamera.CameraZoomedOrphographic -= OnZoomedOrthographic;
        HexMapCamera.CenteredOnPlayer = false;
        base.Dispose();
    }

    /// <summary>Runs the rig's first frame, then faces it north again.</summary>
    private static void Started(HexMapCamera rig)
    {
        FrameLoop.Step(GameTime.FixedDeltaTime);
        rig.RotateCam(-rig.camYRot);
    }

    private static T NewRig<T>(HexGrid? grid = null) where T : HexMapCamera, new()
    {
        var root = new SceneObject("Rig");
        // No test assigns rig.swivel or rig.stick, so the rig has to pick them up from this chain
        // of root, swivel and stick, which stands before the component is added.
        var swivel = new SceneObject("Swivel", root.Transform);
        new SceneObject("Stick", swivel.Transform);
        T rig = root.AddComponent<T>();
        rig.grid = grid;
        (rig.stickMinZoom, rig.stickMaxZoom) = (-100f, -20f);
        (rig.swivelMinZoom, rig.swivelMaxZoom) = (80f, 40f);
        (rig.moveSpeedMinZoom, rig.moveSpeedMaxZoom) = (100f, 100f);
        rig.xBounds = new Vector2(0f, 500f);
        rig.zBounds = new Vector2(0f, 300f);
        rig.zoom = 0.5f;
        return rig;
    }

    private static void BuildSize(MapSize size) =>
        new SceneObject("Map Save Manager").AddComponent<HexMapSaveManager>().mapSize = size;

    [Theory]
    [InlineData(PlayerState.OnMap, 0f)]
    [InlineData(PlayerState.InLocation, 45f)]
    [InlineData(PlayerState.Traveling, 45f)]
    public void EnteringAStateTurnsTheRigAndAnnouncesIt(PlayerState state, float turn)
    {
        var handler = new SceneObject("Game State").AddComponent<GameStateHandler>();
        HexMapCamera rig = NewRig<HexMapCamera>();
        // 17 degrees is neither of the expected angles, so a state change that left the rig alone
        // would fail. The list is cleared next so that setup events don't count.
        rig.camYRot = 17f;
        events.Clear();

        handler.ChangeState(state);
        // For the states other than OnMap the test calls SetPosition itself; the single rotated
        // entry below then covers the state change and this call together.
        if (state != PlayerState.OnMap) rig.SetPosition();

        Assert.Equal(turn, rig.camYRot);
        Assert.Equal(turn, Rotations.ToEuler(rig.Transform.LocalRotation).Y, 3);
        Assert.Equal(["rotated"], events);
        Assert.True(HexMapCamera.CenteredOnPlayer);
    }

    [Fact]
    public void AResetTurnsForTheStateAndAsksForAFlightToTheTarget()
    {
        HexMapCamera rig = NewRig<HexMapCamera>();
        var target = new SceneObject("Token").Transform;
        var flights = new List<Transform>();
        rig.CameraReset += flights.Add;
        rig.RotateCam(30f);
        events.Clear();

        rig.ResetCamera(target);

        Assert.Equal(HexMapCamera.OtherTurn, rig.camYRot);
        Assert.Equal([target], flights);
        Assert.Equal(["rotated"], events);
        Assert.True(HexMapCamera.CenteredOnPlayer);
    }

    [Theory]
    [InlineData(0.5f, 0f, 0.5f, 0.5f)]   // a zero step re-applies what the level gives
    [InlineData(0.9f, 0.3f, 1f, 1.3f)]   // past the near end: the curves are read beyond it
    [InlineData(0.1f, -0.3f, 0f, -0.3f)] // past the far end
    public void ZoomKeepsItsLevelInRangeAndReadsTheCurvesOneStepAhead(float start, float delta, float level, float readAt)
    {
        BuildSize(MapSize.small);
        HexMapCamera rig = NewRig<HexMapCamera>();
        // The line through (-1, -1) and (2, 2), extended beyond both ends, returns its input, so
        // the zoomed event shows the very point at which the curve was read. From 0.9 a step of
        // 0.3 stops the level at 1 and reads at 1 + 0.3 = 1.3.
        rig.ZoomCurve = AnimationCurve.Linear(-1f, -1f, 2f, 2f);
        rig.ZoomCurve.PreExtrapolation = rig.ZoomCurve.PostExtrapolation = CurveExtrapolation.Linear;
        rig.zoom = start;
        events.Clear();

        rig.AdjustZoom(delta);

        Assert.Equal(level, rig.zoom);
        float t = Math.Clamp(readAt, 0f, 1f); // the linear zoom-speed curve, held to 0..1
        Assert.Equal(-100f + 80f * t, rig.stick!.LocalPosition.Z, 3);
        Assert.Equal(80f - 40f * t, Rotations.ToEuler(rig.swivel!.LocalRotation).X, 2);
        // The orthographic value runs against the zoom and follows the clamped level, not the
        // point read ahead: level 1 reports 0.
        Assert.Equal([$"zoomed {readAt:0.##}", $"ortho {1f - level:0.##}"], events);
    }

    [Theory]
    [InlineData(MapSize.small, -100f)]
    [InlineData(MapSize.large, -300f)]
    [InlineData(MapSize.xLarge, -800f)] // four times the near end, then doubled
    public void TheFarStickGrowsWithTheMapSize(MapSize size, float distance)
    {
        BuildSize(size);
        HexMapCamera rig = NewRig<HexMapCamera>();
        rig.zoom = 0f;
        rig.AdjustZoom(0f);
        Assert.Equal(distance, rig.stick!.LocalPosition.Z, 3);
    }

    [Fact]
    public void ANewMapOfAnotherSizeReappliesTheZoom()
    {
        HexGrid grid = NewGrid(20, 15, wrapping: true);
        HexMapCamera rig = NewRig<HexMapCamera>(grid);
        rig.zoom = 0f;
        rig.AdjustZoom(0f);
        Assert.Equal(-100f, rig.stick!.LocalPosition.Z, 3);

        // The size changes after the zoom was applied, and no zoom call follows. The move to -800
        // therefore has to come from the rig reacting to CreateMap on the grid it was given.
        BuildSize(MapSize.xLarge);
        grid.CreateMap(20, 15, wrapping: true);

        Assert.Equal(-800f, rig.stick.LocalPosition.Z, 3);
    }

    /// <summary>
    /// The inset equals the zoom level and, on xLarge, doubles along with the upper bound: 500 -
    /// 0.25 = 499.75 on a small map, 1000 - 0.5 = 999.5 on xLarge. At zoom 0 there is no inset, and
    /// a point within the bounds stays.
    /// </summary>
    [Theory]
    [InlineData(MapSize.small, 0.25f, 600f, -50f, 499.75f, 0.25f)]
    [InlineData(MapSize.xLarge, 0.25f, 1200f, -50f, 999.5f, 0.5f)]
    [InlineData(MapSize.small, 0f, 250f, 150f, 250f, 150f)]
    public void APanIsClampedToTheBoundsPulledInByTheZoom(MapSize size, float zoom, float x, float z, float clampedX, float clampedZ)
    {
        BuildSize(size);
        HexMapCamera rig = NewRig<HexMapCamera>();
        rig.zoom = zoom;
        rig.Transform.LocalPosition = new Vector3(x, 7f, z);

        rig.AdjustPosition(0f, 0f, useGrid: true); // no grid: clamping

        Assert.Equal(new Vector3(clampedX, 7f, clampedZ), rig.Transform.LocalPosition);
    }

    [Fact]
    public void BoundsThatCrossLeaveTheRigAtTheMinimum()
    {
        HexMapCamera rig = NewRig<HexMapCamera>();
        // At zoom 1 the range becomes 11 to 9.5, upside down. Points on either side both end at
        // 11, so the minimum wins; Math.Clamp would throw on such a pair.
        rig.xBounds = new Vector2(10f, 10.5f);
        rig.zoom = 1f;
        Assert.Equal(11f, rig.ClampPosition(new Vector3(3f, 0f, 0f)).X);
        Assert.Equal(11f, rig.ClampPosition(new Vector3(30f, 0f, 0f)).X);
    }

    /// <summary>
    /// The map is 20 inner diameters wide, 346.41016. So -10 gains one width and gives 336.41016,
    /// while 700 loses two and gives 7.1796875, which shows that more than one width can be taken
    /// off.
    /// </summary>
    [Theory]
    [InlineData(-10f, 336.41016f)]
    [InlineData(346.41016f, 346.41016f)] // exactly the width stays
    [InlineData(700f, 7.1796875f)]
    public void OnAWrappingMapXGoesAroundAndOnlyZIsLimited(float x, float wrapped)
    {
        HexGrid grid = NewGrid(20, 15, wrapping: true);
        HexMapCamera rig = NewRig<HexMapCamera>(grid);

        Vector3 p = rig.WrapPosition(new Vector3(x, 0f, 900f));

        Assert.Equal(wrapped, p.X, 3);
        // The last of the 15 rows lies at 14 times 15 units, and that row is the limit, so z stops
        // at 210 above and at 0 below.
        Assert.Equal(14 * 15f, p.Z);
        Assert.Equal(0f, rig.WrapPosition(new Vector3(x, 0f, -4f)).Z);
    }

    [Fact]
    public void APanAcrossTheSeamMovesOnSmoothlyAndRecentresTheColumns()
    {
        HexGrid grid = NewGrid(20, 15, wrapping: true);
        HexMapCamera rig = NewRig<HexMapCamera>(grid);
        float width = 20 * HexMetrics.innerDiameter;
        Started(rig);
        rig.Transform.LocalPosition = new Vector3(340f, 0f, 100f);
        FrameLoop.Step(0.1f);
        rig.AdjustPosition(1f, 0f, useGrid: true); // 100 units east at 10 steps per second: 10 units

        // 340 + 10 passes the seam at 346.41, so one width comes off and the rig stands at about
        // 3.59.
        Assert.Equal(340f + 10f - width, rig.Transform.LocalPosition.X, 3);
        // The column under the rig is now the westmost one, so the columns east of the middle sit a map width further west.
        Assert.Equal(-grid.ChunkCountX * HexMetrics.chunkWidth, grid.Columns[^1].LocalPosition.X);
        Assert.Equal(0f, grid.Columns[0].LocalPosition.X);
    }

    [Fact]
    public void CoastingWithOneDeltaRunsUntilItDiesAway()
    {
        HexMapCamera rig = NewRig<HexMapCamera>();
        // Only the z delta is given, so x must not change at all. The token is never cancelled,
        // which leaves the damping to end the routine within the 20 fixed steps.
        rig.momentumDamper = 10f;
        Started(rig);
        rig.Transform.LocalPosition = new Vector3(100f, 0f, 100f);
        using var source = new CancellationTokenSource();
        Routine glide = rig.StartRoutine(rig.UseMomentum(source.Token, 0f, 1f, useGrid: false));

        for (int i = 0; i < 20; i++) FrameLoop.Step(GameTime.FixedDeltaTime);

        Assert.True(glide.IsDone);
        Assert.Equal(100f, rig.Transform.LocalPosition.X);
        Assert.True(rig.Transform.LocalPosition.Z > 100.5f);
    }

    [Fact]
    public void PressingATurnButtonTwiceLeavesOneTurnThatTheReleaseStops()
    {
        HexMapCamera rig = NewRig<HexMapCamera>();
        rig.camRotateSpeed = 2f;
        Started(rig);

        rig.RotateCamWithButtons(left: true);
        rig.RotateCamWithButtons(left: true);
        for (int i = 0; i < 3; i++) FrameLoop.Step(GameTime.FixedDeltaTime);
        float turned = rig.camYRot;
        // The release must stop the turn that the second press started; a leftover first routine
        // would keep adding 2 degrees in each of the steps after it.
        rig.ButtonUp();
        for (int i = 0; i < 3; i++) FrameLoop.Step(GameTime.FixedDeltaTime);

        // One step when each press starts its turn (the first is cancelled at once), then one per fixed step.
        Assert.Equal(2f * (2 + 3), turned);
        Assert.Equal(turned, rig.camYRot);
        Assert.False(rig.Rotating);
    }

    // --- The touch rig ---

    private static HexMapCamExtension NewTouchRig(out FollowTarget follow)
    {
        HexMapCamExtension rig = NewRig<HexMapCamExtension>();
        follow = rig.SceneObject.AddComponent<FollowTarget>();
        rig.cam = rig.stick!.SceneObject.AddComponent<Platform.Rendering.Camera>();
        rig.momentumThreshold = 1f;
        FrameLoop.Step(0.1f); // the first frame sets the drag factor
        // Placed after the first frame, so nothing that frame does to the rig shifts the start
        // point the pan tests measure from.
        rig.Transform.LocalPosition = new Vector3(200f, 0f, 100f);
        return rig;
    }

    [Fact]
    public void ADragPansFurtherOnAHighCameraAndStopsTheFollowing()
    {
        HexMapCamExtension rig = NewTouchRig(out _);
        rig.stick!.LocalPosition = new Vector3(0f, 0f, -40f);
        // With the swivel at 90 degrees the stick points straight up, so its length is the
        // camera's height: 40 for the first drag, 80 for the second, hence a pan twice as long.
        rig.swivel!.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        HexMapCamera.CenteredOnPlayer = true;

        rig.Drag(new Vector2(-10f, 0f));
        float low = rig.Transform.LocalPosition.X - 200f;
        rig.Transform.LocalPosition = new Vector3(200f, 0f, 100f);
        rig.stick.LocalPosition = new Vector3(0f, 0f, -80f);
        rig.Drag(new Vector2(-10f, 0f));
        float high = rig.Transform.LocalPosition.X - 200f;

        Assert.True(low > 0f, "dragging the map west moves the view east");
        Assert.Equal(2f * low, high, 2);
        Assert.False(HexMapCamera.CenteredOnPlayer);
    }

    [Theory]
    [InlineData(1 / 60f)]
    [InlineData(0.1f)]
    public void ADragPansAsFarAtAnyFrameRate(float frameTime)
    {
        HexMapCamExtension rig = NewTouchRig(out _);
        rig.RotateCam(-rig.camYRot);
        rig.stick!.LocalPosition = new Vector3(0f, 0f, -40f);
        rig.swivel!.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        // Sets the frame length the drag sees. The pan must come out the same for both lengths,
        // 0.5 * 100 / 60 = 0.83 units, while previousMovement, a value per frame, falls from 0.5
        // at a 60th of a second to 0.083 at a tenth.
        FrameLoop.Step(frameTime);
        rig.Transform.LocalPosition = new Vector3(200f, 0f, 100f);

        rig.Drag(new Vector2(-10f, 0f));

        // 10 pixels x 0.05 x height 40 / 40 at 100 units a second for a 60th of a second.
        Assert.Equal(200f + 0.5f * 100f / 60f, rig.Transform.LocalPosition.X, 3);
        Assert.Equal(0.5f / 60f / frameTime, rig.previousMovement.X, 4); // the step per frame of that length
    }

    [Fact]
    public void AFastReleaseCoastsAndASlowOneKeepsItsMovement()
    {
        HexMapCamExtension rig = NewTouchRig(out _);
        rig.stick!.LocalPosition = new Vector3(0f, 0f, -40f);
        rig.swivel!.LocalRotation = Rotations.Euler(90f, 0f, 0f);

        rig.Drag(new Vector2(0f, 1f)); // below the threshold
        Vector3 slow = rig.previousMovement;
        // A release coasts only after a movement above the threshold. A slow one leaves
        // previousMovement as it was, whereas the fast one below clears it when the coasting takes
        // over.
        rig.Release();
        Assert.False(rig.Coasting);
        Assert.Equal(slow, rig.previousMovement);

        rig.Drag(new Vector2(0f, 400f));
        rig.Release();
        Assert.True(rig.Coasting);
        Assert.Equal(Vector3.Zero, rig.previousMovement);
        float z = rig.Transform.LocalPosition.Z;
        FrameLoop.Step(GameTime.FixedDeltaTime);
        Assert.True(rig.Transform.LocalPosition.Z > z);

        rig.Drag(Vector2.Zero); // a new drag stops the coasting
        Assert.False(rig.Coasting);
    }

    [Fact]
    public void WithoutControlNothingPansButTheJoystickStillRecentres()
    {
        var manager = new SceneObject("Game Manager").AddComponent<GameManager>();
        HexMapCamExtension rig = NewTouchRig(out _);
        rig.stick!.LocalPosition = new Vector3(0f, 0f, -40f);
        manager.allowControl = false;
        // Off at the start, so the first check shows that a refused drag leaves it alone and the
        // last that the reset turns it on even without control.
        HexMapCamera.CenteredOnPlayer = false;

        rig.Drag(new Vector2(50f, 50f));
        Assert.Equal(new Vector3(200f, 0f, 100f), rig.Transform.LocalPosition);
        Assert.False(HexMapCamera.CenteredOnPlayer);

        rig.ResetCameraToPlayer();
        Assert.True(HexMapCamera.CenteredOnPlayer);
    }

    [Fact]
    public void TheJoystickBringsThePannedViewBackAndFollowingResumes()
    {
        HexMapCamExtension rig = NewTouchRig(out FollowTarget follow);
        var player = new SceneObject("Token");
        player.Transform.Position = new Vector3(50f, 0f, 60f);
        follow.Target = player.Transform;
        follow.defaultOffset = new Vector3(0f, 0f, -5f);
        follow.offset = new Vector3(9f, 9f, 9f);
        follow.speed = 1f;

        rig.Drag(new Vector2(10f, 0f));
        Vector3 panned = rig.Transform.Position;
        Assert.Equal(follow.defaultOffset, follow.offset); // a pan puts the offset back
        FrameLoop.Step(0.5f);
        Assert.Equal(panned, rig.Transform.Position); // not following after a pan

        rig.ResetCameraToPlayer();
        FrameLoop.Step(0.02f);
        // The goal is the token at (50, 0, 60) plus the default offset of -5 in z. Speed 1 over
        // 0.02 seconds covers 2 percent of the way, so 0.98 of the distance is left.
        Vector3 goal = new(50f, 0f, 55f);
        Assert.Equal(Vector3.Distance(panned, goal) * 0.98f, Vector3.Distance(rig.Transform.Position, goal), 2);
        follow.speed = 1f / GameTime.MaximumDeltaTime; // a whole second's easing in the longest frame: a snap
        FrameLoop.Step(1f);
        Assert.Equal(goal, rig.Transform.Position);

        rig.Transform.LocalPosition = new Vector3(1f, 0f, 1f);
        rig.ResetCameraToPlayer(); // already following: nothing changes
        Assert.Equal(new Vector3(1f, 0f, 1f), rig.Transform.LocalPosition);
    }

    /// <summary>
    /// Angles come back in the range from 0 up to 360, so straight down is 270 and not -90.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 90f)]
    [InlineData(0f, 0f, 0f, -1f, 270f)]
    [InlineData(0f, 0f, -1f, 0f, 180f)]
    [InlineData(3f, 4f, 3f, 4f, 0f)] // one point: no direction
    public void TheRotationAngleRunsCounterClockwiseFromTheXAxis(float x1, float y1, float x2, float y2, float angle) =>
        Assert.Equal(angle, HexMapCamExtension.getRotationAngle(new Vector2(x1, y1), new Vector2(x2, y2)), 3);

    /// <summary>Finger 0 rests at the origin; finger 1 at (100, 0) moves by (mx, my).</summary>
    [Theory]
    [InlineData(0f, 10f, -5.711f - 1f, 0f)]   // a twist beyond the 2-degree dead zone turns by one degree more
    [InlineData(0f, -10f, 5.711f + 1f, 0f)]
    [InlineData(0f, 2f, 0f, 0f)]              // a twist within the dead zone: a pinch of almost nothing, within its own
    [InlineData(20f, 0f, 0f, (20f - 5f) * 0.01f)] // fingers apart: zoom in by the part beyond the 5-pixel dead zone
    [InlineData(-20f, 0f, 0f, (-20f + 5f) * 0.01f)]
    [InlineData(4f, 0f, 0f, 0f)]              // a pinch within its dead zone
    [InlineData(20f, 20f, -9.462f - 1f, 0f)]  // twist and pinch in one step: only the twist acts
    public void ATwoFingerStepTwistsOrPinchesBeyondItsDeadZones(float mx, float my, float turn, float zoomBy)
    {
        HexMapCamExtension rig = NewRig<HexMapCamExtension>();
        Started(rig);
        (rig.rotateBuffer, rig.zoomBuffer, rig.zoomDampen) = (2f, 5f, 0.01f);
        rig.zoom = 0.5f;

        // The positions are those before the step, and the last two arguments are the movements:
        // (20, 20) takes finger 1 to (120, 20), whose angle is atan(20 / 120) = 9.462 degrees. A
        // pure pinch of 20 pixels loses 5 to its dead zone and zooms by 15 * 0.01 = 0.15.
        rig.TwoFingerGesture(Vector2.Zero, new Vector2(100f, 0f), Vector2.Zero, new Vector2(mx, my));

        Assert.Equal(turn, rig.camYRot, 2);
        Assert.Equal(0.5f + zoomBy, rig.zoom, 4);
    }

    [Fact]
    public void TheBaseRigGoesToThePlayerASecondAfterItsFirstFrame()
    {
        var screen = new SceneObject("Map Screen").AddComponent<Dustward.MapPlay.MapManager>();
        screen.playerPos = new SceneObject("Token").Transform;
        HexMapCamera rig = NewRig<HexMapCamera>();
        var targets = new List<Transform>();
        rig.CameraReset += targets.Add;
        Started(rig);
        HexMapCamera.CenteredOnPlayer = false;

        // 40 frames come to about 0.67 seconds, too early for the reset; 30 more bring the total
        // to about 1.17, past the one-second mark, and the request must have come exactly once.
        for (int i = 0; i < 40; i++) FrameLoop.Step(1 / 60f);
        Assert.Empty(targets);
        for (int i = 0; i < 30; i++) FrameLoop.Step(1 / 60f);
        Assert.Equal([screen.playerPos], targets);
        Assert.True(HexMapCamera.CenteredOnPlayer);
    }

    [Fact]
    public void ValidatingPutsTheCurrentRigBackInsideTheMapAndLockingStopsIt()
    {
        HexMapCamera rig = NewRig<HexMapCamera>();
        Started(rig);
        // The zoom of 0.5 gives an inset of 0.5, so x 900 is pulled to 499.5 and z -50 to 0.5.
        rig.Transform.LocalPosition = new Vector3(900f, 0f, -50f);

        HexMapCamera.ValidatePosition();
        Assert.Equal(new Vector3(499.5f, 0f, 0.5f), rig.Transform.LocalPosition);

        HexMapCamera.Locked = true;
        Assert.False(rig.Enabled);
        HexMapCamera.Locked = false;
        Assert.True(rig.Enabled);
    }

    [Fact]
    public void EveryZoomStepAnnouncesTheHiddenMarkerCurveReadAhead()
    {
        HexMapCamera rig = NewRig<HexMapCamera>();
        // The curve runs from 2 at zoom 0 to 4 at zoom 1. Read at the new level of 0.75 it would
        // give 3.5, so a 4 proves the read-ahead.
        rig.HiddenLocationMarkerSizeCurve = AnimationCurve.Linear(0f, 2f, 1f, 4f);
        var sizes = new List<float>();
        rig.CameraZoomedHiddenIcons += sizes.Add;

        rig.AdjustZoom(0.25f); // zoom 0.75, the curve read at 1

        Assert.Equal([4f], sizes);
    }
}
