using System.Numerics;
using Dustward.Game.Tests.Frame.Save;
using Dustward.Game.Tests.Items;
using Dustward.MapPlay;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Timing;
using Dustward.Quests.Steps.Places;
using static Dustward.Quests.Steps.Places.FindLocation;

namespace Dustward.Game.Tests.Quests.Steps;

/// <summary>The place step's choice of target over a small fake world, its arrival and its texts.</summary>
public sealed class FindLocationTests : IDisposable
{
    public FindLocationTests() => FrameLoop.Reset();

    public void Dispose() => FrameLoop.Reset();

    /// <summary>
    /// Scene order: the camp at the origin; a closed store close by; a house with an interior behind one without;
    /// an inactive bunker; a store beyond and one within 400 units of the camp; a far shed with an interior.
    /// </summary>
    private static List<MapPoint> World() =>
    [
        Point("camp", LocationType.camp, 0, camp: true),
        Point("store-closed", LocationType.store, 100, usable: false),
        Point("house-in", LocationType.house, 200, interior: true),
        Point("house-out", LocationType.house, 150),
        Point("bunker", LocationType.bunker, 50, active: false),
        Point("store-far", LocationType.store, 500),
        Point("store-near", LocationType.store, 300),
        Point("shed-in", LocationType.house, 600, interior: true),
    ];

    internal static MapPoint Point(string guid, LocationType kind, float x, bool camp = false, bool usable = true, bool interior = false, bool active = true)
    {
        var point = new SceneObject(guid).AddComponent<MapPoint>();
        (point.AssociatedGuid, point.LocationName, point.locationType) = (guid, "Place " + guid, kind);
        (point.Camp, point.IsUsable, point.Interior) = (camp, usable, interior);
        // Off the axis as well, so the distance is the straight line and not one coordinate.
        point.Transform.Position = new Vector3(x * 0.6f, 0, x * 0.8f);
        point.SceneObject.SetActive(active);
        return point;
    }

    public static TheoryData<locationRules, LocationType, bool, string, int[], string?, bool> Choices => new()
    {
        // rule, kind, interiors only, designer GUID, scripted draws, chosen GUID, fallback error
        // (usable points: camp, house-in, house-out, bunker, store-far, store-near, shed-in)
        { locationRules.ExactLocation, LocationType.None, false, "bunker", [], "bunker", false },          // inactive points count
        { locationRules.ExactLocation, LocationType.None, false, "gone", [3], "bunker", true },            // unknown GUID: any usable point
        { locationRules.RandomLocationNearby, LocationType.store, false, "", [0], "store-near", false },   // closed and far stores left out
        { locationRules.RandomLocationNearby, LocationType.gunstore, false, "", [5], "store-near", true }, // none near: any usable point
        { locationRules.NearestLocation, LocationType.house, true, "", [], "house-out", false },           // by distance; no interior test
        { locationRules.RandomLocation, LocationType.house, true, "", [1], "shed-in", false },             // interiors only: house-in, shed-in
        { locationRules.RandomLocation, LocationType.None, false, "", [2], "house-out", false },           // any usable point, the camp too
        { locationRules.ExactLocation, LocationType.camp, false, "", [], "camp", false },
        { locationRules.RandomLocation, LocationType.store, false, "store-far", [], "store-far", false },  // a saved GUID is kept: no draw
        { locationRules.AnyLocation, LocationType.None, false, "", [], null, false },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Setup_chooses_the_target_by_its_rule(locationRules rule, LocationType kind, bool interior, string guid, int[] draws, string? chosen, bool fallback)
    {
        var points = World();
        var step = new SceneObject("Step").AddComponent<FindLocation>();
        (step.locRules, step.locationType, step.InteriorLocation, step.LocationGuid) = (rule, kind, interior, guid);
        using var log = new LogCapture();
        using var _ = new RandomScope(new ScriptedRandom().Ints(draws));

        step.Setup(points);

        Assert.Equal(chosen, step.TargetMapPoint?.AssociatedGuid);
        Assert.Equal(chosen ?? guid, step.LocationGuid);
        Assert.Equal(fallback, log.Has(NoMatchLog));
        Assert.Equal(0, ((ScriptedRandom)GameRandom.Source).RemainingInts);
    }

    [Fact]
    public void A_map_point_without_a_guid_is_never_a_target()
    {
        // The player's own pin is a map point of no location, usable like any other.
        FindLocationTests.Point("", LocationType.None, 10);
        World();
        var step = new SceneObject("Step").AddComponent<FindLocation>();
        step.locRules = locationRules.RandomLocation;
        using var _ = new RandomScope(new ScriptedRandom().Ints(0));

        step.Setup();

        Assert.Equal("camp", step.LocationGuid);
    }

    [Fact]
    public void Without_any_usable_point_the_step_has_no_target_and_logs_one_error()
    {
        var points = new List<MapPoint> { Point("closed", LocationType.store, 10, usable: false), Point("camp", LocationType.camp, 0, camp: true, usable: false) };
        var step = new SceneObject("Step").AddComponent<FindLocation>();
        step.locRules = locationRules.RandomLocation;
        using var log = new LogCapture();

        step.Setup(points);

        Assert.Null(step.TargetMapPoint);
        Assert.Equal("", step.LocationGuid);
        Assert.Single(log.Messages, m => m == NoUsablePointLog);
        Assert.False(log.Has(NoMatchLog));
    }

    [Fact]
    public void The_text_names_the_target_also_when_its_point_is_inactive()
    {
        var points = World();
        var step = new SceneObject("Step").AddComponent<FindLocation>();
        step.LocationGuid = "bunker";
        step.Setup(points);
        Assert.Equal("Travel to the target location (Place bunker)", step.ToString());

        step.LocationGuid = "store-near";
        Assert.Equal("Travel to the target location (Place store-near)", step.ToString());

        step.locRules = locationRules.AnyLocation;
        Assert.Equal("Travel to any location", step.ToString());
    }

    [Theory]
    [InlineData(locationRules.AnyLocation, "camp", false)]
    [InlineData(locationRules.AnyLocation, "store-far", true)]
    [InlineData(locationRules.ExactLocation, "store-far", false)]
    [InlineData(locationRules.ExactLocation, "store-near", true)]
    public void Entering_a_location_finishes_the_step_only_at_its_target(locationRules rule, string entered, bool finishes)
    {
        World();
        var step = new SceneObject("Step").AddComponent<FindLocation>();
        (step.locRules, step.LocationGuid) = (rule, "store-near");

        step.Entered(entered);

        Assert.Equal(finishes, step.isFinished);
    }
}
