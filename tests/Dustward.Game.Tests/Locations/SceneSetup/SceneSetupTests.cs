/*
 * Exercises the components that prepare a location's objects: the duplicate-container check, the
 * collider merge, the start-up growth, the ramp collider and the water scroll. Each test builds a
 * small scene in code, then either calls the component directly or steps FrameLoop so that its
 * start and per-frame work run, and reads the resulting meshes, scales or flags back. FrameLoop is
 * static and so outlives a test, which is why it is reset both before and after each one.
 */
using System.Numerics;
using Dustward.Locations.SceneSetup;
using Dustward.Platform.Logging;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;

namespace Dustward.Game.Tests.Locations.SceneSetup;

public sealed class SceneSetupTests : IDisposable
{
    public SceneSetupTests() => FrameLoop.Reset();

    public void Dispose() => FrameLoop.Reset();

    /// <summary>
    /// The position is local to the parent, so a parent that is moved carries its pieces along, and
    /// a test can tell the merged mesh's own space from world space.
    /// </summary>
    private static MeshCollider Piece(SceneObject parent, string name, Vector3 at, Mesh mesh)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = at;
        var collider = o.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        return collider;
    }

    [Fact]
    public void A_location_names_in_the_log_each_object_that_carries_two_containers_and_the_check_can_take_one_off()
    {
        using var logs = new Dustward.Game.Tests.Frame.Save.LogCapture();
        var layout = new Dustward.Locations.Layouts.LocationLayout { Name = "Yard" };
        var copy = EngineObject.Instantiate(Dustward.Scenes.LocationTemplates.Build(layout, "yard", "Yard"));
        var crate = new SceneObject("Crate", copy.Transform);
        crate.AddComponent<Dustward.Locations.SearchLocation>();
        crate.AddComponent<Dustward.Locations.SearchLocation>();
        var shelf = new SceneObject("Shelf", copy.Transform);
        shelf.AddComponent<Dustward.Locations.SearchLocation>();
        // Nothing here calls the check by hand: it runs from the frame loop, and both containers
        // must already be on the crate when it does.
        FrameLoop.Step(0.1f);

        var check = copy.GetComponent<CheckDuplicateComponents>()!;
        Assert.Equal([crate], check.AllObjectsWithDuplicates);
        Assert.Contains(string.Format(CheckDuplicateComponents.DuplicateLog, "Crate", 2), logs.Messages);
        // The shelf is the control: with a single container it must not be reported, which also
        // shows that the count is taken per object and not over the whole location.
        Assert.DoesNotContain(logs.Messages, m => m.StartsWith("Shelf"));
        check.RemoveDupes();
        Assert.Single(crate.GetComponents<Dustward.Locations.SearchLocation>());
    }

    [Fact]
    public void Combining_welds_the_children_into_the_object_s_own_collider_and_switches_theirs_off()
    {
        var root = new SceneObject("Walls");
        root.Transform.Position = new Vector3(10, 0, 0);
        var box = ProceduralMeshes.Box(Vector3.One);
        var left = Piece(root, "Left", new Vector3(-0.5f, 0, 0), box);
        var right = Piece(root, "Right", new Vector3(0.5f, 0, 0), box);
        var combine = root.AddComponent<SimpleMeshColliderCombine>();
        combine.CombineMeshes();

        var own = root.GetComponent<MeshCollider>()!;
        Assert.Equal(SimpleMeshColliderCombine.CombinedMeshName, own.SharedMesh!.Name);
        Assert.False(left.Enabled);
        Assert.False(right.Enabled);
        // The list has one slot per collider found, and a slot stays null when its collider was
        // not merged. The first is the root's own collider, which receives the result and is not
        // one of its sources.
        Assert.Equal([null, left.SceneObject, right.SceneObject], combine.combinedGameOjects);
        // Two unit boxes side by side: 8 distinct corners each, the 4 of the shared face welded: 12 positions.
        Assert.Equal(12, own.SharedMesh.VertexCount);
        // Welding joins corners only. The two coincident faces in the middle keep their triangles,
        // so the count is exactly twice that of one box.
        Assert.Equal(2 * box.TriangleCount, own.SharedMesh.TriangleCount);
        // The merged mesh is in the root's space: its left end is at -1 although the root stands
        // at x = 10. In the world that end is at 10 - 1 = 9, which is where the ray below comes
        // down.
        Assert.Equal(new Vector3(-1, -0.5f, -0.5f), own.SharedMesh.Bounds.Min);
        Assert.True(PhysicsWorld.Raycast(new Vector3(9f, 5, 0), -Vector3.UnitY, out var hit, 10));
        Assert.Same(own, hit.Collider);
    }

    /// <summary>
    /// Ignoring works by local position and not by identity. The twin is not in the ignore list,
    /// but it shares (3, 0, 0) with a collider that is, so it is skipped too and both stay enabled.
    /// Pieces that must be merged therefore need a position different from that of each ignored
    /// one.
    /// </summary>
    [Fact]
    public void A_child_at_the_local_position_of_an_ignored_collider_is_left_out_of_the_merge()
    {
        var root = new SceneObject("Walls");
        var box = ProceduralMeshes.Box(Vector3.One);
        var ignored = Piece(root, "Ignored", new Vector3(3, 0, 0), box);
        var twin = Piece(root, "Twin", new Vector3(3, 0, 0), box);
        var kept = Piece(root, "Kept", Vector3.Zero, box);
        var combine = root.AddComponent<SimpleMeshColliderCombine>();
        combine.IgnoreMeshColliders = [ignored];
        combine.CombineMeshes();
        Assert.Equal([null, null, null, kept.SceneObject], combine.combinedGameOjects);
        Assert.True(ignored.Enabled);
        Assert.True(twin.Enabled);
        // Eight corners are those of the kept box alone; a second box at x = 3 would have brought
        // eight more.
        Assert.Equal(8, root.GetComponent<MeshCollider>()!.SharedMesh!.VertexCount);
    }

    /// <summary>
    /// The share is removed / before: 36 of 48 is 75%, and 1 of 3 is 33.3, cut to 33. With nothing
    /// before the weld the share is reported as 0, with no division by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Verts reduced from 0 to 0\nRemoved 0 Verts (0%)")]
    [InlineData(48, 12, "Verts reduced from 48 to 12\nRemoved 36 Verts (75%)")]
    [InlineData(3, 2, "Verts reduced from 3 to 2\nRemoved 1 Verts (33%)")]
    public void The_weld_report_gives_a_truncated_percentage_and_nought_for_an_empty_mesh(int before, int after, string line) =>
        Assert.Equal(line, SimpleMeshColliderCombine.WeldReport(before, after));

    /// <summary>
    /// The test adds no collider itself, yet one is there after the merge, holding a mesh with no
    /// vertices instead of a null mesh.
    /// </summary>
    [Fact]
    public void An_object_with_only_its_own_collider_ends_with_an_empty_mesh()
    {
        var root = new SceneObject("Lonely");
        root.AddComponent<SimpleMeshColliderCombine>().CombineMeshes();
        Assert.Equal(0, root.GetComponent<MeshCollider>()!.SharedMesh!.VertexCount);
    }

    [Fact]
    public void Run_time_combine_merges_when_the_scene_starts()
    {
        var root = new SceneObject("Walls");
        var piece = Piece(root, "Piece", Vector3.Zero, ProceduralMeshes.Box(Vector3.One));
        root.AddComponent<SimpleMeshColliderCombine>();
        root.AddComponent<RunTimeCombine>();
        // The merge is started by RunTimeCombine during this first step, as the test never calls
        // CombineMeshes.
        FrameLoop.Step(1 / 60f);
        Assert.False(piece.Enabled);
        Assert.Equal(8, root.GetComponent<MeshCollider>()!.SharedMesh!.VertexCount);
    }

    [Fact]
    public void Startup_scale_grows_the_height_from_nothing_to_exactly_one_and_keeps_the_width()
    {
        var o = new SceneObject("Crate");
        o.Transform.LocalScale = new Vector3(2, 3, 2);
        o.AddComponent<StartupScale>();
        // The starting height of 3 is discarded: growth begins at 0 and a quarter of a second
        // brings it to 0.25.
        FrameLoop.Step(0.25f);
        Assert.Equal(new Vector3(2, 0.25f, 2), o.Transform.LocalScale);
        // Six steps make 1.5 seconds in all, more than the growth needs, so the height has to stop
        // at exactly 1 and not overshoot; allowScale then turns false.
        for (int i = 0; i < 5; i++) FrameLoop.Step(0.25f);
        Assert.Equal(new Vector3(2, 1, 2), o.Transform.LocalScale);
        Assert.False(o.GetComponent<StartupScale>()!.allowScale);
    }

    [Fact]
    public void A_generated_collider_is_a_ramp_over_the_render_bounds_rising_towards_the_back()
    {
        var o = new SceneObject("Ramp");
        o.Transform.Position = new Vector3(0, 1, 0);
        var renderer = o.AddComponent<MeshRenderer>();
        // Centred at y = 1, the box spans heights 0 to 2 and depths -3 to 3. The ray at z = 1.5 is
        // 4.5 of 6 along, three quarters, so it meets the slope at 1.5.
        renderer.Mesh = ProceduralMeshes.Box(new Vector3(4, 2, 6));
        o.AddComponent<GenerateMeshCollider>().UpdateCollider();
        var collider = o.GetComponent<MeshCollider>()!;
        // A wedge has six corners; its two triangular ends and three four-sided faces make 2 + 3 *
        // 2 = 8 triangles.
        Assert.Equal(6, collider.SharedMesh!.VertexCount);
        Assert.Equal(8, collider.SharedMesh.TriangleCount);
        // Height above the low front edge grows along z: a quarter of the way up at a quarter of the depth.
        Assert.True(PhysicsWorld.Raycast(new Vector3(0, 10, -1.5f), -Vector3.UnitY, out var front, 20));
        Assert.True(PhysicsWorld.Raycast(new Vector3(0, 10, 1.5f), -Vector3.UnitY, out var back, 20));
        Assert.Equal(0.5f, front.Point.Y, 3);
        Assert.Equal(1.5f, back.Point.Y, 3);
    }

    [Fact]
    public void Water_scrolls_its_texture_with_the_scaled_clock()
    {
        var o = new SceneObject("Water");
        var material = new Material();
        o.AddComponent<MeshRenderer>().Material = material;
        o.AddComponent<WaterAnimation>().scrollSpeed = 0.5f;
        for (int i = 0; i < 4; i++) FrameLoop.Step(0.5f);
        // The offset is compared with the clock itself, not with a sum of steps; the next
        // assertion makes sure that the clock has really moved, since zero would equal zero.
        Assert.Equal(new Vector2(0, GameTime.Time * 0.5f), material.MainTextureOffset);
        Assert.True(material.MainTextureOffset.Y > 0.5f);
    }
}
