using System.Numerics;
using Dustward.Frame.Startup;
using Dustward.Frame.State;
using Dustward.Game.Tests.Frame.State;
using Dustward.Locations;
using Dustward.Locations.Camera;
using Dustward.Locations.SceneSetup;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;
using Dustward.Scenes;

namespace Dustward.Game.Tests.Locations.SceneSetup;

/// <summary>A shipped location entered in the game scene: its walls collide as one welded collider, and a loot pile rises from the ground.</summary>
public sealed class ShippedLocationSetupTests : GameSceneTest
{
    private static Location EnterWalledLocation(Func<Dustward.Locations.Layouts.LocationLayout, bool>? which = null)
    {
        var layout = GameContent.Registry.All<Dustward.Locations.Layouts.LocationLayout>()
            .Where(l => l.Walls.Count >= 2 && l.Definitions.Count > 0 && (which == null || which(l))).OrderBy(l => l.Name, StringComparer.Ordinal).First();
        string guid = layout.Definitions[0].Guid;
        Enter(SetUpWorld());
        Frames(3);
        Handler.ChangeState(PlayerState.Traveling);
        Frames();
        TravellingSceneController.Instance!.ForceLoadTestLocation(LocationTemplates.Shipped.For(guid)!, null);
        LoopSteps.FramesUntil(() => TravellingSceneController.Instance.LocationLoaded);
        Frames(2);
        return EngineObject.FindObjectsOfType<Location>().Single(l => l.Guid == guid);
    }

    [Fact]
    public void The_walls_collide_as_one_welded_collider_while_the_camera_still_finds_the_piece_in_its_way()
    {
        var location = EnterWalledLocation();
        var walls = location.Transform.Find(LocationTemplates.WallsName)!.SceneObject;
        var pieces = walls.Transform.Children.Select(c => c.SceneObject).ToList();
        var merged = walls.GetComponent<MeshCollider>()!;

        Assert.Equal(SimpleMeshColliderCombine.CombinedMeshName, merged.SharedMesh!.Name);
        // Each box brings 24 corners; welding leaves at most 8 a piece.
        Assert.InRange(merged.SharedMesh.VertexCount, 8, 8 * pieces.Count);
        Assert.All(pieces, p => Assert.False(p.GetComponent<MeshCollider>()!.Enabled));
        Assert.Contains(Logs.Messages, m => m.StartsWith("Verts reduced from " + 24 * pieces.Count + " to "));

        // A ray at the middle of each piece meets the merged collider when triggers are left out (what walking meets),
        // and the piece itself on the walls' layer (what the camera's line of sight hides).
        foreach (var piece in pieces)
        {
            var centre = piece.Transform.Position;
            var ray = new Ray(centre + new Vector3(0, 50, 0), -Vector3.UnitY);
            Assert.True(PhysicsWorld.Raycast(ray, out var solid, 100, LayerMask.AllLayers, QueryTriggerInteraction.Ignore));
            Assert.Same(walls.Transform, solid.Transform);
            var sight = PhysicsWorld.RaycastAll(ray, 100, LayerMask.GetMask(LocationLayers.WallsName));
            Assert.Contains(sight, h => h.Transform == piece.Transform);
        }
    }

    [Fact]
    public void A_container_between_the_camera_and_the_survivor_is_hidden_while_a_tap_still_meets_it()
    {
        var location = EnterWalledLocation();
        var container = location.GetComponentsInChildren<SearchLocation>().First(c => c.Transform.Find(LineOfSight.BoxName) != null);
        var camera = EngineObject.FindObjectsOfType<CameraController>().Single();
        var renderers = container.GetComponentsInChildren<MeshRenderer>();
        var at = container.Transform.Position;

        // The survivor stands just beyond the container, seen from where the camera is.
        var beyond = Vector3.Normalize(at - camera.Transform.Position);
        camera.player!.Position = at + beyond * 2;
        camera.CheckObstructions();
        Assert.All(renderers, r => Assert.Equal(ShadowCastingMode.ShadowsOnly, r.ShadowCasting));

        // A tap from above meets the container's own box, not its line-of-sight box inside it.
        Assert.True(PhysicsWorld.Raycast(new Ray(at + new Vector3(0, 50, 0), -Vector3.UnitY), out var tap));
        Assert.Same(container.Transform, tap.Transform);

        camera.player.Position = camera.Transform.Position + new Vector3(0.5f, 0, 0);
        camera.CheckObstructions();
        Assert.All(renderers, r => Assert.Equal(ShadowCastingMode.On, r.ShadowCasting));
    }

    [Fact]
    public void A_roof_is_walked_under_and_the_camera_hides_it_while_the_survivor_is_inside()
    {
        var location = EnterWalledLocation(l => l.Roofed);
        var roof = location.Transform.Find(Dustward.Scenes.Props.Roofs.RoofsName)!.Children.First().SceneObject;
        var renderer = roof.GetComponent<MeshRenderer>()!;
        // Its only collider is a trigger: walking and the walkable surface pass through it to the floor.
        Assert.All(roof.GetComponentsInChildren<Collider>(), c => Assert.True(c.IsTrigger));
        var inside = roof.Transform.Position with { Y = 0 };
        var down = new Ray(inside + new Vector3(0.5f, 50, 0.5f), -Vector3.UnitY);
        Assert.True(PhysicsWorld.Raycast(down, out var below, 100, LayerMask.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.True(below.Point.Y < roof.Transform.Position.Y - 0.5f, $"{below.Transform.SceneObject.Name} at {below.Point}");
        // The pointer passes through it too, to what stands under it.
        Assert.True(PhysicsWorld.Raycast(down, out var top) && top.Transform == roof.Transform);
        Assert.NotSame(roof, Dustward.Locations.Player.Interaction.FirstUnder(down));

        var camera = EngineObject.FindObjectsOfType<Dustward.Locations.Camera.CameraController>().Single();
        var survivor = camera.player!;
        // In front of the building, on the camera's side, the roof stays.
        survivor.Position = inside - new Vector3(0, 0, roof.GetComponent<BoxCollider>()!.Size.Z / 2 + 4);
        camera.CheckObstructions();
        Assert.Equal(ShadowCastingMode.On, renderer.ShadowCasting);
        survivor.Position = inside;
        camera.CheckObstructions();
        Assert.Equal(ShadowCastingMode.ShadowsOnly, renderer.ShadowCasting);
    }

    [Fact]
    public void A_loot_pile_left_in_a_location_rises_from_the_ground_to_its_full_height()
    {
        var location = EnterWalledLocation();
        var pile = EngineObject.Instantiate(location.LootObject!, location.Transform);
        Frames();
        Assert.InRange(pile.Transform.LocalScale.Y, 0f, 0.1f);

        Seconds(1.2f);
        Assert.Equal(Vector3.One, pile.Transform.LocalScale);
    }
}
