/*
 * Checks the shipped location definitions against the map point templates built from them. The
 * test first compares the registry's placement lists with the location types, then instantiates
 * every template's prefab, and from the resulting map point the location behind it.
 */
using Dustward.Frame.Startup;
using Dustward.MapPlay;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Scenes;

namespace Dustward.Game.Tests.MapPlay;

public sealed class LocationContentTests : IDisposable
{
    /// <summary>
    /// The frame loop is static, so it is reset before and after the test to keep objects from
    /// leaking between tests.
    /// </summary>
    public LocationContentTests() => FrameLoop.Reset();

    public void Dispose() => FrameLoop.Reset();

    [Fact]
    public void TheShippedWorldHasACampThreeTownsAndEveryKindOfLocationEachWithAModel()
    {
        MapPointTemplates.Set set = MapPointTemplates.Load(GameContent.Registry);
        var all = GameContent.Registry.All<LocationDefinition>();

        Assert.Equal(LocationType.camp, all.Single(l => l.PlacementList == LocationPlacement.Camp).Type);
        Assert.True(set.Towns.Length >= 3);
        Assert.All(all.Where(l => l.PlacementList == LocationPlacement.Town), t => Assert.False(string.IsNullOrWhiteSpace(t.Town?._name)));
        // Types are collected in a set, so several locations may share one, but a type missing
        // from both lists fails the comparison.
        var kinds = all.Where(l => l.PlacementList is LocationPlacement.Rare or LocationPlacement.Common).Select(l => l.Type).ToHashSet();
        Assert.Equal(Enum.GetValues<LocationType>().Except([LocationType.None, LocationType.camp]).Order(), kinds.Order());

        foreach (var template in set.Towns.Concat(set.Rare).Concat(set.Common).Append(set.Camp))
        {
            SceneObject point = EngineObject.Instantiate(template.Prefab!);
            MapPoint mapPoint = point.GetComponent<MapPoint>()!;
            Assert.Equal(template.LocationName, mapPoint.LocationName);
            Assert.NotEmpty(mapPoint.Model!.GetComponentsInChildren<Dustward.Platform.Rendering.MeshRenderer>());
            Assert.NotNull(mapPoint.LocationPrefab);
            SceneObject location = EngineObject.Instantiate(mapPoint.LocationPrefab!);
            // The start position is looked up by name in the instantiated location, so renaming
            // that child breaks this check.
            Assert.NotNull(location.Transform.Find(MapPointTemplates.StartPositionName));
        }
    }
}
