/*
 * Checks that the shipped content turns into usable location templates, that faulty content is
 * refused with a telling message, and that navigation surfaces are rebuilt. LocationTemplates.Load
 * builds one template for each location definition plus those for the camp, encounter and
 * tutorial, and the main test instantiates them to inspect the objects they produce. The refusal
 * tests make their own small registry or a temporary content folder. Scene objects live in the
 * static frame loop, so it is reset before and after each test.
 */
using Dustward.Frame.Startup;
using Dustward.Items.Definitions;
using Dustward.Items.Transfer;
using Dustward.Locations;
using Dustward.Locations.Layouts;
using Dustward.MapPlay;
using Dustward.Platform.Content;
using Dustward.Platform.Navigation;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Timing;
using Dustward.Quests.Tutorial;
using Dustward.Scenes;
using Dustward.Survivor.Stats;

namespace Dustward.Game.Tests.Locations;

public sealed class LocationTemplatesTests : IDisposable
{
    public LocationTemplatesTests() => FrameLoop.Reset();

    public void Dispose() => FrameLoop.Reset();

    [Fact]
    public void Every_shipped_location_has_a_laid_out_template_keyed_by_its_guid()
    {
        var content = GameContent.Registry;
        var set = LocationTemplates.Load(content);
        var definitions = content.All<LocationDefinition>();
        Assert.All(definitions, d => Assert.NotNull(set.For(d.Guid)));
        Assert.NotNull(set.MobileCamp);
        Assert.NotNull(set.Encounter);
        Assert.NotNull(set.Tutorial);

        // The seventeen kinds of common and rare location share at least five layouts, each offering more
        // containers than a survivor searches without skills.
        var ordinary = definitions.Where(d => d.PlacementList is LocationPlacement.Common or LocationPlacement.Rare).ToList();
        // An exact count: adding or removing a common or rare location in the content means
        // changing this number too.
        Assert.Equal(17, ordinary.Count);
        var layouts = ordinary.Select(d => set.LayoutOf[d.Guid]).Distinct().ToList();
        Assert.True(layouts.Count >= 5);
        // Only searchable containers count here. With no more of them than the base search limit,
        // a survivor without skills would have no choice of what to search.
        Assert.All(layouts, l => Assert.True(l.Containers.Count(c => c.StorageKind == StorageType.searchObject) > StatsModifiers.BaseMaxSearchObjects, l.Name));

        foreach (var definition in definitions)
        {
            // A template that exists may still lack a part, so each is instantiated and checked
            // for what play relies on: a start position, parents for people and loot, a navigation
            // surface, walls and containers.
            var root = EngineObject.Instantiate(set.For(definition.Guid)!);
            var location = root.GetComponent<Location>()!;
            Assert.Equal(definition.Guid, location.Guid);
            Assert.NotNull(root.Transform.Find(Location.StartPositionName));
            Assert.NotNull(location.NPCSpawnParent);
            Assert.NotNull(location.LootObject);
            Assert.NotNull(root.GetComponent<NavSurface>());
            var walls = root.Transform.Find(LocationTemplates.WallsName)!;
            // The camera hides walls by their layer, so a wall on another layer would go on
            // blocking the view of the player.
            Assert.All(walls.Children, w => Assert.Equal(LocationLayers.Walls, w.SceneObject.Layer));
            var containers = root.GetComponentsInChildren<SearchLocation>();
            Assert.NotEmpty(containers);
            Assert.All(containers, c => Assert.NotNull(c.GetComponent<BoxCollider>()));
            Assert.All(containers, c => Assert.True(c.GetComponent<NavObstacle>()!.Carving));
            // A repeated guid would leave two containers that can't be told apart. The layout
            // loader refuses such a layout as well, as a test below shows.
            Assert.Equal(containers.Length, containers.Select(c => c.guid).Distinct().Count());
            // Removed at once and not at the end of a frame, as no frame is stepped in this loop
            // and the copies would pile up.
            EngineObject.DestroyImmediate(root);
        }

        // Single also fails if the content has no camp or more than one.
        var camp = definitions.Single(d => d.PlacementList == LocationPlacement.Camp);
        Assert.True(set.LayoutOf[camp.Guid].IsCamp);
        // Order sorts by the enum's values, so the layout may list its containers in any order,
        // but a missing, extra or doubled one fails.
        Assert.Equal([StorageType.Camp, StorageType.Freezer, StorageType.Van], set.LayoutOf[camp.Guid].Containers.Select(c => c.StorageKind).Order());
        // The tutorial's containers hold fixed contents, those kept for a later step in their gates.
        var tutorial = EngineObject.Instantiate(set.Tutorial!);
        // A tutorial without the gates component is treated as having no gates, and then each
        // container must bring its own preset items.
        var gates = tutorial.GetComponent<TutorialStepGates>()?.gates ?? new();
        Assert.All(tutorial.GetComponentsInChildren<SearchLocation>(), c => Assert.True(c.TutorialObject
            && (c.PresetItems.Length > 0 || gates.Exists(g => g.target == c.SceneObject && g.items.Count > 0)), c.SceneObject.Name));
    }

    /// <summary>
    /// The registry grows step by step, and each load fails on the next thing missing. Rope with a
    /// chance range of 4 is neither junk nor rare, so junk is missed first; with the can added the
    /// rare item is missed; the watch with a range of 20 fills that place.
    /// </summary>
    [Fact]
    public void A_catalogue_without_junk_or_rare_trade_items_is_refused()
    {
        var content = new ContentRegistry();
        var common = new Miscellaneous { Guid = "rope", Name = "Rope", ChanceRangeForRarityToUse = 4 };
        common.OnLoaded();
        content.Register(common);
        Assert.Contains("junk", Assert.Throws<InvalidOperationException>(() => LocationTemplates.Load(content)).Message);

        var junk = new Junk { Guid = "can", Name = "Can", ChanceRangeForRarityToUse = 3 };
        junk.OnLoaded();
        content.Register(junk);
        Assert.Contains("rare", Assert.Throws<InvalidOperationException>(() => LocationTemplates.Load(content)).Message);

        var rare = new Miscellaneous { Guid = "watch", Name = "Watch", ChanceRangeForRarityToUse = 20 };
        rare.OnLoaded();
        content.Register(rare);
        // This registry holds no layouts, so a load that passes the item checks leaves Tutorial
        // null and doesn't throw.
        Assert.Null(LocationTemplates.Load(content).Tutorial);
    }

    /// <summary>
    /// In the second case the point (0, 0, 2) is 1 m from the entrance at (0, 0, 3) and is refused,
    /// while (9, 0, -2) is over 10 m away and must not be reported.
    /// </summary>
    [Theory]
    [InlineData("""
        "Containers": [ { "Guid": "box", "Name": "Box" }, { "Guid": "box", "Name": "Box Again" } ]
        """, "two containers")]
    // A crate, person or animal spawned in front of a doorway would shut the house's workers in.
    [InlineData("""
        "SpawnPoints": [ { "x": 9, "y": 0, "z": -2 }, { "x": 0, "y": 0, "z": 2 } ],
        "Town": { "Houses": [ { "Name": "House Middle", "Entrance": { "x": 0, "y": 0, "z": 3 } } ] }
        """, "within 3 m of the entrance of House Middle")]
    public void A_faulty_layout_is_refused_when_loaded(string fields, string reason)
    {
        // The new guid keeps the two cases, and test runs at the same time, out of each other's
        // folders.
        string root = Path.Combine(Path.GetTempPath(), "dustward-layouts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "locations", "layouts"));
        try
        {
            // The raw string has two dollar signs, so single braces are plain JSON and only the
            // doubled ones around fields insert the case's text.
            File.WriteAllText(Path.Combine(root, "locations", "layouts", "faulty.json"),
                $$"""{ "$type": "LocationLayout", "Guid": "faulty", "Name": "Faulty", "Role": "Encounter", {{fields}} }""");
            var loader = new ContentLoader(root);
            // The loader has to know the layout type before Load meets its name in the file.
            LocationLayout.Register(loader);
            var error = Assert.Throws<ContentValidationException>(() => loader.Load());
            Assert.Contains(error.Errors, e => e.Message.Contains(reason));
            // Exactly one error shows that the rest of this bare layout is accepted and that the
            // message comes from the planted fault alone.
            Assert.Single(error.Errors);
        }
        finally
        {
            // Runs even when an assertion fails, so no folder is left behind.
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Every_navigation_surface_of_the_scene_is_rebuilt()
    {
        // The manager exists before any surface does, so it has to pick up surfaces that are added
        // later.
        var manager = new SceneObject("Navigation").AddComponent<NavMeshManager>();
        var surfaces = Enumerable.Range(0, 60).Select(i =>
        {
            var o = new SceneObject("Surface " + i);
            // Surfaces stand 10 apart with ground only 4 wide, so no two of them overlap.
            o.Transform.Position = new System.Numerics.Vector3(i * 10, 0, 0);
            var surface = o.AddComponent<NavSurface>();
            // Each surface builds from its own children, here the single ground box, and not from
            // the ground of its neighbours.
            surface.Collect = NavCollect.Children;
            new SceneObject("Ground", o.Transform).AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(4, 0.2f, 4);
            return surface;
        }).ToList();

        manager.UpdateNavMesh();

        Assert.Equal(60, manager.surfaces.Length);
        // Checked on the list made here and not on the manager's array, so a surface the manager
        // passed over would show up.
        Assert.All(surfaces, s => Assert.True(s.IsBuilt));
    }
}
