/*
 * Checks smaller parts of the map screen: the free marker, the location popup, fog per camera and
 * the binding of quests to map points. The marker and popup tests share a camera looking straight
 * down, which turns world positions into screen positions and back. The fog test creates its own
 * cameras and lets one frame apply the settings, while the quest test calls the binding directly
 * on the save.
 */
using System.Numerics;
using Dustward.Frame.State;
using Dustward.Game.Tests.WorldMap;
using Dustward.MapPlay;
using Dustward.MapPlay.Screen;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Quests;

namespace Dustward.Game.Tests.MapPlay;

/// <summary>The free marker, the popup that follows a location, the fog switch and the quests' map points.</summary>
public class MapScreenExtrasTests : MapPlayTest
{
    /// <summary>A camera high over (0, 0, 0) looking straight down, over a ground collider.</summary>
    private static Camera TopCamera()
    {
        var o = new SceneObject("Top Camera");
        o.Transform.Position = new Vector3(0f, 100f, 0f);
        // The view runs along the vertical axis, so the usual up vector would be parallel to it
        // and give no orientation; +Z serves as up instead.
        o.Transform.LookAt(Vector3.Zero, new Vector3(0f, 0f, 1f));
        var camera = o.AddComponent<Camera>();
        return camera;
    }

    private static NonMapPointClickHandler MarkerHandler(Camera camera, out MapPoint marker)
    {
        var ground = new SceneObject("Ground");
        // The box is 1 high and centred on the origin, so its top, where a tap lands, is at height
        // 0.5.
        ground.AddComponent<BoxCollider>().Size = new Vector3(500f, 1f, 500f);
        marker = new SceneObject("Marker").AddComponent<MapPoint>();
        // The height of 7 differs from the ground's, so a marker that dropped onto the tapped
        // point would be noticed.
        marker.Transform.Position = new Vector3(0f, 7f, 0f);
        var handler = new SceneObject("Free Marker").AddComponent<NonMapPointClickHandler>();
        (handler.mapCam, handler.nonLocationMapPoint) = (camera, marker);
        return handler;
    }

    [Fact]
    public void ATapMovesTheFreeMarkerUnderItKeepingItsHeightAndADragOnlyClearsTheFlag()
    {
        Camera camera = TopCamera();
        NonMapPointClickHandler handler = MarkerHandler(camera, out MapPoint marker);
        Vector3 at = camera.WorldToScreenPoint(new Vector3(30f, 0.5f, -20f)); // on the top of the ground
        var screen = new Vector2(at.X, at.Y);

        // The flag is static and set as if a drag had just ended. The first release only uses it
        // up, so the second, at the same spot, counts as a tap and moves the marker.
        NonMapPointClickHandler.WasDragged = true;
        handler.OnRelease(screen);
        Assert.False(NonMapPointClickHandler.WasDragged);
        Assert.Equal(new Vector3(0f, 7f, 0f), marker.Transform.Position);

        handler.OnRelease(screen);
        Assert.Equal(30f, marker.Transform.Position.X, 2);
        Assert.Equal(-20f, marker.Transform.Position.Z, 2);
        Assert.Equal(7f, marker.Transform.Position.Y);
    }

    [Fact]
    public void ThePopupStandsOverItsLocationAndWithoutOneStaysWhereItIs()
    {
        Camera camera = TopCamera();
        var popup = UiFactory.Panel(UiFactory.Canvas("Popup Canvas"), "Popup");
        popup.Rect().Place(Vector2.Zero, new Vector2(100f, 50f), new Vector2(5f, 5f));
        (Ui.mapCam, Ui.mapPopupUI) = (camera, popup);

        // No location is selected yet, so the popup must keep the (5, 5) it was placed at.
        Ui.UpdatePopupUILocation();
        Assert.Equal(new Vector2(5f, 5f), popup.Rect().AnchoredPosition);

        Ui.selectedLocation = Point(Grid.At(8, 8), "Depot", unlocked: true);
        Ui.selectedLocation.Transform.Position = new Vector3(20f, 0f, 10f);
        Ui.UpdatePopupUILocation();
        // Screen pixels are divided by the UI scale factor, because anchored positions are in
        // unscaled canvas units: at a factor of 2, pixel 200 becomes 100.
        Vector3 expected = camera.WorldToScreenPoint(new Vector3(20f, 0f, 10f)) / UiSystem.ScaleFactor;
        Assert.Equal(new Vector2(expected.X, expected.Y), popup.Rect().AnchoredPosition);

        Ui.TravelToSelectedLocation();
        Assert.False(popup.ActiveSelf);
    }

    /// <summary>
    /// The travel camera draws fog only in the Traveling state, and the global fog setting follows
    /// the same state. The camera given to NoFog stays without fog even then.
    /// </summary>
    [Theory]
    [InlineData(PlayerState.Traveling, true, false)]
    [InlineData(PlayerState.OnMap, false, false)]
    [InlineData(PlayerState.InLocation, false, false)]
    public void OnlyTheRoadsCamerasDrawTheFogAndTheChosenCameraNever(PlayerState state, bool road, bool chosen)
    {
        var states = new SceneObject("States").AddComponent<GameStateHandler>();
        states.gameState = state;
        var travel = new SceneObject("Travel Camera").AddComponent<Camera>();
        var map = new SceneObject("Map Camera").AddComponent<Camera>();
        new SceneObject("No Fog").AddComponent<NoFog>().cameraWithoutFog = map;

        Step();

        Assert.Equal(road, travel.AllowFog);
        Assert.Equal(chosen, map.AllowFog);
        Assert.Equal(state == PlayerState.Traveling, RenderSettings.Fog);
    }

    [Fact]
    public void SavedQuestsAreBoundToTheirMapPointsByGuid()
    {
        var depot = Point(Grid.At(8, 8), "Depot", unlocked: true);
        depot.AssociatedGuid = "depot";
        Screen.AllMapPointsInScene.Add(depot);
        var leading = new Quest { currentMapPointGuid = "depot" };
        // This quest carries an old binding but a guid that no point has, so binding must clear it
        // rather than keep it.
        var elsewhere = new Quest { currentMapPointGuid = "not on this map", currentMapPoint = depot };
        var none = new Quest();
        Save.Quests.AddRange([leading, elsewhere, none]);
        // The tracked quest is a separate object outside Save.Quests, so it is bound only if the
        // method also looks at the tracked one.
        var tracked = new Quest { currentMapPointGuid = "depot" };
        Save.TrackedMainQuest = tracked;

        Screen.BindQuestMapPoints(Save);

        Assert.Same(depot, leading.currentMapPoint);
        Assert.Same(depot, tracked.currentMapPoint);
        Assert.Null(elsewhere.currentMapPoint);
        Assert.Null(none.currentMapPoint);
    }
}
