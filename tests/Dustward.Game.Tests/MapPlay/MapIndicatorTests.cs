/*
 * Checks which map point carries the quest marker, and how a map label reacts to zoom. Each marker
 * test sets the tracked quest in the save before calling the handler, because the handler's answer
 * depends on whether the quest passed to it is the tracked one. Two unlocked points, depot and
 * mill, let a test see the marker move, stay or be refused.
 */
using System.Numerics;
using Dustward.Frame.State;
using Dustward.Game.Tests.WorldMap;
using Dustward.MapPlay;
using Dustward.MapPlay.Screen;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Quests;

namespace Dustward.Game.Tests.MapPlay;

public class MapIndicatorTests : MapPlayTest
{
    private readonly LocationIndicatorHandler handler;
    private readonly MapPoint depot, mill;

    public MapIndicatorTests()
    {
        handler = new SceneObject("Indicators").AddComponent<LocationIndicatorHandler>();
        depot = Point(Grid.At(8, 8), "Depot", unlocked: true);
        // Quests refer to a point by this guid, so it has to match the currentMapPointGuid used in
        // the tests.
        depot.AssociatedGuid = "depot";
        mill = Point(Grid.At(12, 8), "Mill", unlocked: true);
        mill.AssociatedGuid = "mill";
    }

    /// <summary>
    /// A point without a marker component and one whose marker is disabled both count as off.
    /// </summary>
    private static bool MarkerOn(MapPoint point) => point.GetComponent<TargetMarker>() is { Enabled: true };

    [Fact]
    public void TrackingAnotherSideQuestMovesTheMarkerInTheSideColour()
    {
        var first = new Quest { currentMapPointGuid = "depot" };
        Save.TrackedSideQuest = first;
        handler.UpdateSideIndicator(first);
        Assert.True(MarkerOn(depot));
        Assert.Equal(handler.SideQuestColor, depot.GetComponent<TargetMarker>()!.Color);

        var second = new Quest { currentMapPointGuid = "mill" };
        Save.TrackedSideQuest = second;
        handler.UpdateSideIndicator(second);
        Assert.False(MarkerOn(depot));
        Assert.True(MarkerOn(mill));
    }

    [Theory]
    [InlineData(null, true)]     // a quest without a target leaves the marker on
    [InlineData("mill", false)]  // an untracked quest after the tutorial changes nothing either
    public void QuestsThatDoNotPassLeaveTheMainMarkerAsItWas(string? guid, bool tracked)
    {
        var main = new Quest { currentMapPointGuid = "depot" };
        Save.TrackedMainQuest = main;
        handler.UpdateMainIndicator(main);
        // A null guid becomes an empty one, which names neither of the two points.
        var other = new Quest { currentMapPointGuid = guid ?? "" };
        if (tracked) Save.TrackedMainQuest = other;
        handler.UpdateMainIndicator(other);
        Assert.True(MarkerOn(depot));
        Assert.False(MarkerOn(mill));
    }

    [Fact]
    public void TheMainMarkerPrefersTheQuestsBoundPointAndOnlyTheMapStateRefreshes()
    {
        // The guid says depot while the bound point is mill, so the marker's place reveals which
        // of them wins.
        var main = new Quest { currentMapPointGuid = "depot", currentMapPoint = mill };
        Save.TrackedMainQuest = main;
        // The same quest is tracked in both calls, so only the state passed in can explain why the
        // first leaves mill unmarked.
        handler.HandleIndicator(PlayerState.InLocation);
        Assert.False(MarkerOn(mill));
        handler.HandleIndicator(PlayerState.OnMap);
        Assert.True(MarkerOn(mill));
        Assert.Equal(handler.MainQuestColor, mill.GetComponent<TargetMarker>()!.Color);
    }

    /// <summary>
    /// The scale is 3 + 3 x zoom: 0.8 gives 3 + 2.4 = 5.4. The name is still hidden at 0.5 and
    /// shown at 0.8.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, false)]
    [InlineData(0.5f, 4.5f, false)]
    [InlineData(0.8f, 5.4f, true)]
    [InlineData(1f, 6f, true)]
    public void ALabelScalesWithTheZoomAndShowsItsNameWhenFarOut(float zoom, float scale, bool named)
    {
        var label = new SceneObject("Label");
        var name = new SceneObject("Name", label.Transform);
        var scaler = label.AddComponent<ScaleWithCamera>();
        scaler.nameGO = name;
        scaler.UpdateHeight(zoom);
        Assert.Equal(named, name.ActiveSelf);
        Assert.Equal(scale, label.Transform.LocalScale.X, 4);
        // The scale must be equal on all three axes, or the label would be distorted.
        Assert.Equal(new Vector3(label.Transform.LocalScale.X), label.Transform.LocalScale);
    }
}
