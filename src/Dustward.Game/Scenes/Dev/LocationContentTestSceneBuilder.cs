using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Items;
using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.Locations;
using Dustward.Locations.Layouts;
using Dustward.Locations.Objects;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;

namespace Dustward.Scenes.Dev;

/// <summary>
/// The developer's scene for what locations hold: the location test entered on a yard built for it (the yards'
/// walls and props, its fishing pool and locked shed locker, five spawn points) with the camp's tent, shower and
/// weights bench set in, and the spawner's three switches forced, so every visit brings a crate, people and a
/// wild animal. The survivor carries a fishing rod, both butchering tools, two lock picks and a screwdriver. A
/// second panel uses the objects as the avatar would and steers the lock for a tester.
/// </summary>
public static class LocationContentTestSceneBuilder
{
    public const string SceneName = "LocationContentTest";
    public const string LocationGuid = "location-content-test-yard", LocationName = "Test Yard";
    private const string YardsLayout = "Yards";
    private static readonly string[] KeptContainers = ["Creek Pool", "Shed Locker"];
    private static readonly Vector3[] ExtraSpawnPoints = [new(8, 0, -4), new(-4, 0, 4)];
    private static readonly (string Name, Vector3 Position)[] CampObjects =
        [("Tent", new Vector3(8, 0, -13)), ("Shower", new Vector3(-7, 0, -13)), ("Weights Bench", new Vector3(-16, 0, -4))];
    /// <summary>Fishing rod, skinning knife, butcher's cleaver, lock pick (two), screwdriver.</summary>
    private static readonly (string Guid, int Count)[] Carried =
    [
        ("334f6ec8-0de7-4052-b737-67323c028718", 1), ("5de13b1a-0d0c-4845-b9bb-dc2ee8f13d80", 1), ("38552f11-eeca-4be7-bdf7-c181f0b400f0", 1),
        (LockPickingTemplate.LockPickGuid, 2), (BagTemplate.ScrewDriverGuid, 1),
    ];

    public static void Build()
    {
        var content = GameContent.Registry;
        LocationTestSceneBuilder.Build(LocationGuid, LocationName, spawns: true);
        var controller = EngineObject.FindObjectOfType<TravellingSceneController>(includeInactive: true)!;
        controller.LocationPrefabs = new Dictionary<string, Template>(LocationTemplates.Shipped.ByLocation) { [LocationGuid] = YardTemplate(content) };

        // Nothing has woken yet while the scene is built: the spawner and the save are found, not read from their instances.
        var spawner = EngineObject.FindObjectOfType<SpawnManager>(includeInactive: true)!;
        (spawner.ForceLootCrate, spawner.ForceSpawnNPC, spawner.ForceWildAnimal) = (true, true, true);
        // A tester walks from object to object here; a bandit would stop the walk with a fight.
        spawner.NPCs.RemoveAll(n => n.CurrentType == Quests.NPCs.NPCType.Bandit);
        var save = EngineObject.FindObjectOfType<GameData>(includeInactive: true)!.ChosenSave!;
        foreach (var (guid, count) in Carried)
        {
            var stack = new ItemStackDataContainer(content.Get<Item>(guid)!);
            stack.CurrentStack = count;
            save._BagStorage.Add(stack);
        }
        var lockPicking = LockPickingTemplate.Build(content);
        // The tester's helpers stay usable while the lock panel covers the screen.
        LocationContentTestPanel.Build(UiFactory.Canvas("Location Content Canvas", LockPickingTemplate.SortingOrder + 1)).Lock = lockPicking;
    }

    /// <summary>The yards cut down to the pool and the locker, with more spawn points and the camp's objects beside them.</summary>
    private static Template YardTemplate(Platform.Content.ContentRegistry content)
    {
        var layouts = content.All<LocationLayout>();
        var yards = layouts.Single(l => l.Name == YardsLayout);
        var camp = layouts.Single(l => l.IsCamp);
        var layout = new LocationLayout
        {
            Name = LocationName, FloorSize = yards.FloorSize, FloorColor = yards.FloorColor, Walls = yards.Walls, Props = yards.Props,
            Containers = yards.Containers.Where(c => KeptContainers.Contains(c.Name)).ToList(),
            SpawnPoints = yards.SpawnPoints.Concat(ExtraSpawnPoints).ToList(), StartPosition = yards.StartPosition, NPCSpawn = yards.NPCSpawn,
            Objects = CampObjects.Select(o =>
            {
                var shipped = camp.Objects.Single(c => c.Name == o.Name);
                return new LayoutObject { Name = shipped.Name, Kind = shipped.Kind, ObjectKind = shipped.ObjectKind, Size = shipped.Size, Color = shipped.Color, Position = o.Position };
            }).ToList(),
        };
        return LocationTemplates.Build(layout, LocationGuid, LocationName, content);
    }
}
