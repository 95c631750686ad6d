/*
 * Checks the map screen's behaviour over time: camera flights to a target, releases after a drag,
 * unlocking by map piece and the drawing of path marks. Flights are started with ShowTarget and
 * then stepped with RunFor, and the tests look at the rig's position and the game manager's
 * control flag at chosen moments. The marks test counts rebuilds between frames to show when work
 * is done.
 */
using System.Numerics;
using Dustward.Frame.State;
using Dustward.Game.Tests.WorldMap;
using Dustward.MapPlay;
using Dustward.MapPlay.Screen;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.MapPlay;

public class MapScreenTests : MapPlayTest
{
    [Fact]
    public void AFlightIsNotHeldBackByTheRigFollowingTheTokenAndFollowingResumesAfterTheReturn()
    {
        var manager = new SceneObject("Game Manager").AddComponent<GameManager>();
        var rig = new SceneObject("Rig");
        rig.Transform.Position = new Vector3(10, 30, 10);
        var token = new SceneObject("Token").Transform;
        token.Position = new Vector3(10, 0, 10);
        var follow = rig.AddComponent<FollowTarget>();
        (follow.Target, follow.offset, follow.speed) = (token, new Vector3(0, 30, 0), 3f);
        // Centring is on, so the follower would pull the rig back to the token at (10, 10) while
        // the flight heads for (80, 40). The flight must win until it has returned.
        HexMapCamera.CenteredOnPlayer = true;
        var mover = rig.AddComponent<CamMoveToTarget>();
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(80, 0, 40);

        mover.ShowTarget(token, target, pingpong: true);
        RunFor(2.5f);
        // Only X and Z are compared, since the rig keeps flying height above the target.
        Assert.True(new Vector2(rig.Transform.Position.X - 80, rig.Transform.Position.Z - 40).Length() <= 1f);
        RunFor(8f);
        Assert.True(manager.allowControl);
        Assert.True(HexMapCamera.CenteredOnPlayer);
        // The flag is static and would otherwise stay on for later tests.
        HexMapCamera.CenteredOnPlayer = false;
    }

    [Fact]
    public void AReleaseAfterADragSelectsNothingAndClearsTheFlagForTheNextTap()
    {
        NonMapPointClickHandler.WasDragged = true;
        Screen.OnMouseUpEvent();
        Assert.False(NonMapPointClickHandler.WasDragged);
        Assert.Null(Player.selectedCell);
    }

    [Fact]
    public void AMapPieceUnlocksOneLockedPointAndReportsWhenNoneIsLeft()
    {
        var open = Point(Grid.At(8, 8), "Open", unlocked: true);
        var locked = Point(Grid.At(12, 8), "Locked", unlocked: false);
        // Just one of the two points is locked, so the random choice has a single possible outcome
        // and the next call finds none left.
        Screen.AllMapPointsInScene.AddRange([open, locked]);

        Assert.True(Screen.UnlockRandomLocation());
        Assert.True(locked.isUnlocked);
        Assert.True(locked.Cell!.IsVisible);

        Assert.False(Screen.UnlockRandomLocation());
    }

    [Fact]
    public void ThePiecesPointGetsACyanMarkerOnlyInTheTutorial()
    {
        // The base class marks the tutorial as finished, so it has to be reopened before the
        // unlock for the marker to appear.
        Save._WorldStats.TutorialFinished = false;
        var locked = Point(Grid.At(12, 8), "Locked", unlocked: false);
        Screen.AllMapPointsInScene.Add(locked);
        Screen.UnlockRandomLocation();
        Assert.Equal(MapManager.TutorialMarkerColor, locked.GetComponent<TargetMarker>()!.Color);
    }
}

public class CamMoveToTargetTests : MapPlayTest
{
    private readonly GameManager manager;

    public CamMoveToTargetTests() => manager = new SceneObject("Game Manager").AddComponent<GameManager>();

    /// <summary>
    /// With pingpong the rig ends back at home, without it at the target. The third row keeps a
    /// constant height difference of 5, so a flight that waited for the full 3D distance to vanish
    /// would never return control.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0f)]
    [InlineData(true, 5f)] // a height offset that never shrinks still ends the flight
    public void AFlightTakesControlAwayAndAlwaysGivesItBack(bool pingpong, float heightOffset)
    {
        var rig = new SceneObject("Rig");
        rig.Transform.Position = new Vector3(0, 30, 0);
        var mover = rig.AddComponent<CamMoveToTarget>();
        mover.offset = new Vector3(0, heightOffset, 0);
        var home = new SceneObject("Home").Transform;
        home.Position = new Vector3(10, 0, 10);
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(80, 0, 40);

        mover.ShowTarget(home, target, pingpong);
        // The rig is placed over home at once, keeping its own height of 30, before the first
        // frame has run.
        Assert.Equal(new Vector3(10, 30, 10), rig.Transform.Position);
        Assert.False(manager.allowControl);
        RunFor(2.5f); // 1 s before the flight, then about a second of glide: waiting at the target
        Assert.True(new Vector2(rig.Transform.Position.X - 80, rig.Transform.Position.Z - 40).Length() <= 1f);
        RunFor(8f);
        Assert.True(manager.allowControl);
        float fromHome = new Vector2(rig.Transform.Position.X - 10, rig.Transform.Position.Z - 10).Length();
        // Home and target are about 76 units apart on the ground, so being within 1 of home
        // cleanly tells a return from a stay.
        Assert.Equal(pingpong, fromHome <= 1f);
    }

    [Fact]
    public void AFlightWithoutTargetGivesControlBackAtOnce()
    {
        var mover = new SceneObject("Rig").AddComponent<CamMoveToTarget>();
        // No target was assigned, so there is nothing to fly to; one frame must be enough for
        // control to be back.
        mover.TestMoveToTarget();
        Step();
        Assert.True(manager.allowControl);
    }
}

public class HexCellMarksDrawerTests : MapPlayTest
{
    [Fact]
    public void MarksAreRebuiltOnlyWhenTheyChangeAndLabelsComeFromAPoolOfTheLongestPath()
    {
        var drawer = new SceneObject("Marks").AddComponent<HexCellMarksDrawer>();
        drawer.grid = Grid;
        // The drawer gets its cells through this delegate, so a new path reaches it on the next
        // frame without a direct call.
        drawer.collectCells = Player.CollectMarkedCells;
        Tap(Grid.At(10, 6));
        Step();
        int rebuilds = drawer.Rebuilds;
        Step();
        Step();
        // Two more frames without a change must not add a rebuild.
        Assert.Equal(rebuilds, drawer.Rebuilds);
        Assert.Equal(8, drawer.HighlightedCount);
        Assert.Equal(8, drawer.LabelPoolSize); // hours 0..7, one per cell without a vehicle

        // The path from (3, 6) to (5, 6) has 3 cells. The marks shrink to 3 after one rebuild,
        // while the pool keeps the 8 labels made for the longer path.
        Tap(Grid.At(5, 6));
        Step();
        Assert.Equal(rebuilds + 1, drawer.Rebuilds);
        Assert.Equal(8, drawer.LabelPoolSize);
        Assert.Equal(3, drawer.HighlightedCount);
    }
}
