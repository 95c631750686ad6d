/*
 * Checks prop models against the shipped layouts, then the finders for doorways, roofs and facing
 * against small hand-made walls. The layout tests read GameContent.Registry, so a change in
 * content can change their outcome, while the Walls and Buildings data are fixed. Names are first
 * mapped to kinds, then whole templates are instantiated, and then each kind's mesh is built and
 * measured with the help of MeshShape. The frame loop is reset before and after each test.
 */
using System.Numerics;
using Dustward.Frame.Startup;
using Dustward.Locations.Layouts;
using Dustward.Locations.Spawns;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;
using Dustward.Scenes;
using Dustward.Scenes.Props;

namespace Dustward.Game.Tests.Scenes.Props;

public sealed class PropModelsTests : IDisposable
{
    public PropModelsTests() => FrameLoop.Reset();

    public void Dispose() => FrameLoop.Reset();

    private static IEnumerable<LocationLayout> Layouts => GameContent.Registry.All<LocationLayout>();

    [Fact]
    public void Every_prop_and_container_of_the_shipped_layouts_has_a_model_of_its_own()
    {
        // Containers with a fishing tool are left out, so they may have no kind. A failure lists
        // each offending name once.
        var boxes = Layouts.SelectMany(l => l.Props.Cast<LayoutBox>().Concat(l.Containers.Where(c => c.FishingTool == null)))
            .Where(e => PropModels.KindOf(e.Name) == PropKind.None).Select(e => e.Name).Distinct().ToList();
        Assert.Empty(boxes);
    }

    [Fact]
    public void No_shipped_location_draws_a_plain_box_for_its_walls_props_or_containers()
    {
        foreach (var template in OnePerLayout())
        {
            var root = EngineObject.Instantiate(template);
            foreach (var holder in new[] { LocationTemplates.WallsName, LocationTemplates.PropsName, LocationTemplates.SearchLocationsName })
            {
                var part = root.Transform.Find(holder);
                if (part == null) continue;
                // A plain box is recognised by its mesh name, "Box" or "None". Inactive children
                // are searched too, so a part hidden at first cannot slip through, but a renderer
                // without a mesh is not counted.
                var plain = part.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
                    .Where(r => r.Mesh?.Name is "Box" or nameof(PropKind.None)).Select(r => r.SceneObject.Name).ToList();
                Assert.True(plain.Count == 0, $"{template.Name} draws plain boxes for {string.Join(", ", plain)}");
            }
            EngineObject.DestroyImmediate(root);
        }
    }

    /// <summary>
    /// Locations that share a layout would repeat the same check, so they are grouped by layout
    /// Guid and the first of each group stands for the rest. The camp, encounter and tutorial
    /// templates are added when they exist.
    /// </summary>
    private static IEnumerable<Template> OnePerLayout()
    {
        var set = LocationTemplates.Shipped;
        foreach (var group in set.LayoutOf.GroupBy(p => p.Value.Guid)) yield return set.ByLocation[group.First().Key];
        foreach (var t in new[] { set.MobileCamp, set.Encounter, set.Tutorial }) if (t != null) yield return t;
    }

    /// <summary>Every kind, at every size the shipped content and the templates give it.</summary>
    public static TheoryData<PropKind> Kinds => new(Enum.GetValues<PropKind>().Where(k => k != PropKind.None));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_model_is_closed_lit_on_the_ground_and_within_its_triangle_budget(PropKind kind)
    {
        // Collects the real sizes of one kind from each source that can draw it: named props,
        // containers and objects, walls by their wall kind, doorways and roofs found between
        // walls, loot crates, and the fixed trash pile and gate sizes. For the Crate kind every
        // loot crate counts, whatever its name; for other kinds the name must match.
        var sizes = Layouts.SelectMany(l => l.Props.Cast<LayoutBox>().Concat(l.Containers)).Where(e => PropModels.KindOf(e.Name) == kind)
            .Concat(Layouts.SelectMany(l => l.Objects).Where(o => PropModels.KindOf(o) == kind))
            .Concat(Layouts.SelectMany(l => l.Walls).Where(w => LocationTemplates.WallKind(w) == kind))
            .Select(e => e.Size)
            .Concat(Layouts.SelectMany(l => Doorways.Find(l.Walls, LocationTemplates.FenceHeight)).Where(_ => kind == PropKind.Doorway).Select(d => d.Size))
            .Concat(Layouts.Where(l => l.Roofed).SelectMany(l => Roofs.Find(l.Walls, LocationTemplates.FenceHeight)).Where(_ => kind == PropKind.Roof).Select(r => Roofs.RoofSize(r.Size)))
            .Concat(SpawnerSettings.From(GameContent.Registry).LootCrates.Where(c => kind == PropKind.Crate || PropModels.KindOf(c.Name) == kind).Select(c => c.Size))
            .Concat(kind switch { PropKind.TrashPile => [LocationTemplates.TrashPileSize], PropKind.Gate => [TownTemplates.GateSize], _ => Array.Empty<Vector3>() })
            .Distinct().ToList();
        // Without this a kind that no content uses would pass with nothing checked, so a new
        // PropKind also needs a place that gives it a size.
        Assert.NotEmpty(sizes);
        foreach (var size in sizes)
            for (int facing = 0; facing < 4; facing++)
            {
                var mesh = PropModels.Model(kind, size, new Color(0.5f, 0.4f, 0.3f), facing);
                // This must hold before the volume is worth reading, because the signed volume of
                // an open surface depends on where the origin lies.
                MeshShape.AssertClosed(mesh);
                Assert.True(MeshShape.SignedVolume(mesh) > 0, $"{kind} at {size} is inside out");
                Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
                Assert.All(mesh.Normals.ToArray(), n => Assert.Equal(1f, n.Length(), 3));
                Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
                // Twelve triangles make a plain box, two for each of its six sides.
                Assert.InRange(mesh.TriangleCount, 12, PropModels.TriangleBudget);
                // It stands on the ground and its middle is over the entry's middle.
                // Mounds and stones may sink a little into the floor.
                Assert.InRange(mesh.Bounds.Min.Y, -0.12f, 0.3f);
                Assert.InRange(mesh.Bounds.Center.X, -size.X / 2, size.X / 2);
                // Depth has half a metre more play than width: an entry 1 deep allows a centre
                // from -1 to 1, while one 1 wide allows only -0.5 to 0.5.
                Assert.InRange(mesh.Bounds.Center.Z, -size.Z / 2 - 0.5f, size.Z / 2 + 0.5f);
                // The same request is the same shared mesh.
                Assert.Same(mesh, PropModels.Model(kind, size, new Color(0.5f, 0.4f, 0.3f), facing));
            }
    }

    /// <summary>
    /// In the first case the pieces span -4.9 to -1.1 and 1.1 to 4.9, which leaves a gap of 2.2.
    /// The pieces too far apart leave 6.2, from -3.1 to 3.1, and the touching ones leave nothing.
    /// </summary>
    public static TheoryData<string, LayoutBox[], int> Walls => new()
    {
        { "a gap in a wall along X", [Wall(-3, 0, 3.8f, 0.3f), Wall(3, 0, 3.8f, 0.3f)], 1 },
        { "a gap in a wall along Z", [Wall(0, -5, 0.3f, 7.8f), Wall(0, 5, 0.3f, 7.8f)], 1 },
        { "pieces too far apart", [Wall(-5, 0, 3.8f, 0.3f), Wall(5, 0, 3.8f, 0.3f)], 0 },
        { "pieces that touch", [Wall(-2, 0, 4f, 0.3f), Wall(2, 0, 4f, 0.3f)], 0 },
        { "pieces on two lines", [Wall(-3, 0, 3.8f, 0.3f), Wall(3, 1, 3.8f, 0.3f)], 0 },
        { "a fence", [Wall(-3, 0, 3.8f, 0.3f, 1.6f), Wall(3, 0, 3.8f, 0.3f, 1.6f)], 0 },
    };

    /// <summary>
    /// Width runs along X and depth along Z, so the longer of the two gives the wall's direction.
    /// The default height of 3 makes a building wall; the fence cases pass 1.6.
    /// </summary>
    private static LayoutBox Wall(float x, float z, float width, float depth, float height = 3f) =>
        new() { Position = new Vector3(x, 0, z), Size = new Vector3(width, height, depth) };

    [Theory]
    [MemberData(nameof(Walls))]
    public void A_doorway_is_the_gap_between_two_pieces_of_one_wall(string layout, LayoutBox[] walls, int doorways)
    {
        var found = Doorways.Find(walls, LocationTemplates.FenceHeight).ToList();
        Assert.True(found.Count == doorways, layout);
        foreach (var (at, size, alongX, _) in found)
        {
            // The gap between the pieces' ends, in the middle of the wall's line.
            Assert.Equal(Vector3.Zero, at);
            // The doorway takes the 2.2 gap along the wall, and its height and thickness from the
            // pieces. The small tolerance below absorbs float rounding in the piece ends.
            var expected = alongX ? new Vector3(2.2f, 3f, 0.3f) : new Vector3(0.3f, 3f, 2.2f);
            Assert.True(Vector3.Distance(expected, size) < 1e-4f, $"{layout}: {size}");
        }
    }

    /// <summary>
    /// Each house is 10 by 8 between wall lines. In the first case one long side is split into
    /// pieces ending at -1.2 and 1.2, and that doorway must not stop the rectangle from closing.
    /// </summary>
    public static TheoryData<string, LayoutBox[], int> Buildings => new()
    {
        { "four walls with a doorway", [Wall(-3.1f, -4, 3.8f, 0.3f), Wall(3.1f, -4, 3.8f, 0.3f), Wall(0, 4, 10, 0.3f), Wall(-5, 0, 0.3f, 8), Wall(5, 0, 0.3f, 8)], 1 },
        { "two houses a street apart", [Wall(0, -4, 10, 0.3f), Wall(0, 4, 10, 0.3f), Wall(-5, 0, 0.3f, 8), Wall(5, 0, 0.3f, 8),
            Wall(20, -4, 10, 0.3f), Wall(20, 4, 10, 0.3f), Wall(15, 0, 0.3f, 8), Wall(25, 0, 0.3f, 8)], 2 },
        { "a side left open", [Wall(0, -4, 10, 0.3f), Wall(0, 4, 10, 0.3f), Wall(-5, 0, 0.3f, 8)], 0 },
        { "a fenced yard", [Wall(0, -4, 10, 0.3f, 1.6f), Wall(0, 4, 10, 0.3f, 1.6f), Wall(-5, 0, 0.3f, 8, 1.6f), Wall(5, 0, 0.3f, 8, 1.6f)], 0 },
    };

    [Theory]
    [MemberData(nameof(Buildings))]
    public void A_roof_covers_each_rectangle_closed_by_high_walls(string layout, LayoutBox[] walls, int roofs)
    {
        // Sorting by X puts the house at the origin first, which is the one measured below.
        var found = Roofs.Find(walls, LocationTemplates.FenceHeight).OrderBy(r => r.At.X).ToList();
        Assert.True(found.Count == roofs, layout);
        if (roofs == 0) return;
        // On the walls' top, over their outer faces.
        Assert.True(Vector3.Distance(new Vector3(0, 3, 0), found[0].At) < 1e-4f, $"{layout}: {found[0].At}");
        Assert.True(Vector3.Distance(new Vector3(10.3f, 3, 8.3f), found[0].Size) < 1e-4f, $"{layout}: {found[0].Size}");
    }

    /// <summary>
    /// Facing counts quarter turns: 0 is north (+Z), 1 east, 2 south and 3 west. The last row
    /// stands at (1, -6), mostly south of the middle, and so looks north.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 1f, 1f, 3)] // east of the middle: the front turns west
    [InlineData(-5f, 0f, 0.6f, 2f, 1)] // a thin cabinet on the west wall faces east
    [InlineData(0f, 6f, 2f, 0.6f, 2)] // a long desk to the north faces south
    [InlineData(1f, -6f, 1f, 1f, 0)]
    public void A_thing_faces_the_middle_of_the_location(float x, float z, float width, float depth, int facing) =>
        Assert.Equal(facing, PropModels.FacingOf(new Vector3(x, 0, z), new Vector3(width, 1, depth)));
}
