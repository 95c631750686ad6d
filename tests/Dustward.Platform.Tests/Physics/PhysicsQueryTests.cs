/*
 * Checks the answers of PhysicsWorld's ray and sphere queries, and the layer names they filter by,
 * against small scenes with known geometry. Each test places colliders through Place, sizes or
 * flags them, and queries straight away without stepping a frame, so a query has to see the
 * current pose, size and enabled state. Expected distances are worked out by hand from the shapes'
 * half extents, including the default sizes of colliders left unsized. Layer names must not
 * survive from one test to the next, since one test defines "Interact" and another expects it to
 * be unknown.
 */
using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;
using Dustward.Platform.Tests.Objects;

namespace Dustward.Platform.Tests.Physics;

public class PhysicsQueryTests : EngineTest
{
    /// <summary>
    /// Layer and pose are set before the collider is added. Rotation is nullable because
    /// Quaternion.Identity is no compile-time constant and the default quaternion is all zeros,
    /// which is not a rotation. The collider comes back with its default size, which several tests
    /// count on: 0.5 m from centre to surface along the ray.
    /// </summary>
    private static T Place<T>(string name, Vector3 position, Quaternion? rotation = null, int layer = 0) where T : Collider, new()
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        return o.AddComponent<T>();
    }

    /// <summary>
    /// Half the diagonal of a 2 m square: its corner lies at (1, 1), so sqrt(1 + 1) = 1.414 from
    /// the centre.
    /// </summary>
    private static readonly float Diagonal = MathF.Sqrt(2f);

    /// <summary>
    /// Origin, direction and expected distance, where NaN stands for a miss. The diamond's outline
    /// is |x| + |z| = 1.414, so at z = 1.3 its near side lies at x = -0.114 and the ray from x = -5
    /// travels 4.886. The point (0.9, 0.9) sums to 1.8 and is outside.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> RotatedBoxRays => new()
    {
        // A 2 m cube turned 45 degrees about Y is a diamond reaching sqrt(2) along X and Z.
        { new Vector3(-5, 0, 0), Vector3.UnitX, 5 - Diagonal },
        { new Vector3(-5, 0, 1.3f), Vector3.UnitX, 5 - (Diagonal - 1.3f) },
        { new Vector3(-5, 0, 1.45f), Vector3.UnitX, float.NaN },   // inside the unturned cube's reach, outside the diamond's
        { new Vector3(0.9f, 5, 0.9f), -Vector3.UnitY, float.NaN }, // a corner of the unturned cube
        { new Vector3(0, 5, 0), -Vector3.UnitY, 4 },
        { new Vector3(-5, 0, 0), -Vector3.UnitX, float.NaN },
        { new Vector3(0, 0, 0), Vector3.UnitX, float.NaN },        // starts inside
    };

    [Theory]
    [MemberData(nameof(RotatedBoxRays))]
    public void RayAgainstARotatedBox(Vector3 origin, Vector3 direction, float expected)
    {
        var box = Place<BoxCollider>("box", Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4));
        box.Size = new Vector3(2);
        bool hit = PhysicsWorld.Raycast(origin, direction, out var h);
        // NaN equals nothing, not even itself, so the expected miss has to be read with IsNaN.
        Assert.Equal(!float.IsNaN(expected), hit);
        if (!hit) return;
        Assert.Equal(expected, h.Distance, 3);
        Assert.Same(box, h.Collider);
        Assert.True(Vector3.Dot(h.Normal, direction) < 0, "the normal faces the ray");
    }

    [Fact]
    public void NormalOfATiltedBoxIsItsFace()
    {
        // Turning up by 30 degrees about Z gives (-sin 30, cos 30, 0) = (-0.5, 0.866, 0). The ray
        // comes straight down, so a normal taken from the ray or the world axes instead of the
        // face would fail.
        var box = Place<BoxCollider>("ramp", new Vector3(0, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6));
        box.Size = new Vector3(4, 0.5f, 4);
        Assert.True(PhysicsWorld.Raycast(new Vector3(0.5f, 5, 0), -Vector3.UnitY, out var h));
        Assert.Equal(-0.5f, h.Normal.X, 3);
        Assert.Equal(MathF.Sqrt(3) / 2, h.Normal.Y, 3);
    }

    [Fact]
    public void RayAgainstAPlacedMeshFromEitherSide()
    {
        // A quarter turn of -90 degrees about X carries the plane's up side to -Z. With the scale
        // of 2 the square covers x from 9 to 11 and y from 0 to 2, at z = 0.
        var ground = Place<MeshCollider>("ground", new Vector3(10, 1, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2));
        ground.Transform.LocalScale = new Vector3(2, 2, 2);
        ground.SharedMesh = ProceduralMeshes.Plane(new Vector2(1, 1), segments: 4); // a 2 m square standing up, facing -Z

        Assert.True(PhysicsWorld.Raycast(new Vector3(10.5f, 1.5f, -3), Vector3.UnitZ, out var front));
        Assert.Equal(3f, front.Distance, 4);
        Assert.Equal(new Vector3(10.5f, 1.5f, 0), front.Point);
        Assert.Equal(-1f, front.Normal.Z, 4);

        // From behind, the reported normal is +Z, the opposite of the face's own, because it is
        // turned towards the ray's origin.
        Assert.True(PhysicsWorld.Raycast(new Vector3(9.2f, 0.2f, 2), -Vector3.UnitZ, out var back));
        Assert.Equal(2f, back.Distance, 4);
        Assert.Equal(1f, back.Normal.Z, 4);

        // x = 11.2 passes just outside the edge at 11; the next ray would hit at 3 m but may only
        // travel 2.9.
        Assert.False(PhysicsWorld.Raycast(new Vector3(11.2f, 1.5f, -3), Vector3.UnitZ, out _));
        Assert.False(PhysicsWorld.Raycast(new Vector3(10.5f, 1.5f, -3), Vector3.UnitZ, out _, maxDistance: 2.9f));

        // At a tenth of its size the square reaches only 0.1 m from (10, 1), so the ray at x =
        // 10.5 must miss. The earlier rays have already used this mesh, so anything kept from them
        // would still report the hit.
        ground.SharedMesh.SetPositions(ground.SharedMesh.Positions.ToArray().Select(p => p * 0.1f).ToArray());
        Assert.False(PhysicsWorld.Raycast(new Vector3(10.5f, 1.5f, -3), Vector3.UnitZ, out _), "an edited mesh is measured again");
    }

    [Fact]
    public void RaycastAllIsSortedAndFiltered()
    {
        // Placed out of order of distance, so the expected order can only come from sorting.
        var far = Place<SphereCollider>("far", new Vector3(0, 0, 9));
        var near = Place<BoxCollider>("near", new Vector3(0, 0, 3));
        var masked = Place<BoxCollider>("masked", new Vector3(0, 0, 5), layer: 8);
        var trigger = Place<CapsuleCollider>("trigger", new Vector3(0, 0, 7));
        trigger.IsTrigger = true;
        Place<BoxCollider>("beyond", new Vector3(0, 0, 30));
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.Equal(["near", "masked", "trigger", "far"], PhysicsWorld.RaycastAll(ray, 20).Select(h => h.Collider.Name));
        // The mask has every bit but layer 8, which drops "masked"; Ignore drops the trigger
        // separately.
        Assert.Equal(["near", "far"], PhysicsWorld.RaycastAll(ray, 20, ~(1 << 8), QueryTriggerInteraction.Ignore).Select(h => h.Collider.Name));
        var hits = PhysicsWorld.RaycastAll(ray, 20);
        // Each surface lies 0.5 m before its centre: 3, 5, 7 and 9 become 2.5, 4.5, 6.5 and 8.5.
        Assert.Equal([2.5f, 4.5f, 6.5f, 8.5f], hits.Select(h => MathF.Round(h.Distance, 3)));

        // Two ways out of the queries: a disabled collider and a deactivated object. Both must
        // count at once.
        masked.Enabled = false;
        far.SceneObject.SetActive(false);
        Assert.Equal(["near", "trigger"], PhysicsWorld.RaycastAll(ray, 20).Select(h => h.Collider.Name));
        Assert.Same(near, PhysicsWorld.RaycastAll(ray, 20)[0].Collider);
    }

    [Fact]
    public void OverlapSphereHonoursTheLayerMask()
    {
        LayerMask.Define(8, "Interact");
        // The centre is outside the 1 m sphere, but the near face at 1.4 - 0.5 = 0.9 is inside.
        // "npc" and "zone" reach in the same way, while "out of reach" stops at 2.1 - 0.5 = 1.6.
        var crate = Place<BoxCollider>("crate", new Vector3(1.4f, 0, 0), layer: 8);
        Place<CapsuleCollider>("npc", new Vector3(-1.2f, 0, 0), layer: 9);
        var inside = Place<SphereCollider>("inside", new Vector3(0, 0, 0.2f), layer: 8);
        // Small enough to lie wholly within the query sphere without touching its surface.
        inside.Radius = 0.05f;
        Place<SphereCollider>("out of reach", new Vector3(0, 0, -2.1f), layer: 8);
        var trigger = Place<SphereCollider>("zone", new Vector3(0, 1.4f, 0), layer: 8);
        trigger.IsTrigger = true;

        int interact = LayerMask.GetMask("Interact");
        Assert.Equal(1 << 8, interact);
        // The names are compared in placement order, so a change in the order of results fails
        // here too.
        Assert.Equal(["crate", "inside", "zone"], PhysicsWorld.OverlapSphere(Vector3.Zero, 1f, interact).Select(c => c.Name));
        Assert.Equal(["crate", "inside"], PhysicsWorld.OverlapSphere(Vector3.Zero, 1f, interact, QueryTriggerInteraction.Ignore).Select(c => c.Name));
        Assert.Equal(["crate", "npc", "inside", "zone"], PhysicsWorld.OverlapSphere(Vector3.Zero, 1f).Select(c => c.Name));
        Assert.Equal(0.9f, crate.ClosestPoint(Vector3.Zero).X, 4);
    }

    [Fact]
    public void LayerNamesAreUniqueAndFixedOnesStay()
    {
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal(-1, LayerMask.NameToLayer("Interact"));
        LayerMask.Define(8, "Interact");
        // A name may belong to one layer only, and layer 0 cannot be redefined.
        Assert.Throws<ArgumentException>(() => LayerMask.Define(9, "Interact"));
        Assert.Throws<ArgumentException>(() => LayerMask.Define(0, "Ground"));

        var ignored = Place<BoxCollider>("ignored", new Vector3(0, 0, 3), layer: LayerMask.IgnoreRaycast);
        // Without a mask, Raycast leaves out the IgnoreRaycast layer; passing AllLayers brings it
        // back.
        Assert.False(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out _, layerMask: LayerMask.AllLayers));
        Assert.NotNull(ignored);
    }
}
