/*
 * Runs rigid bodies through the simulation above a fixed ground box and checks where they come to
 * rest. The constructor lays the ground for every test, Figure stands a capsule body on or above
 * it, and Steps advances the simulation before the asserts. Heights can be compared with zero
 * because the ground's top and the figure's feet are both set up to lie there.
 */
using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Tests.Objects;

namespace Dustward.Platform.Tests.Physics;

public class RigidbodyTests : EngineTest
{
    public RigidbodyTests()
    {
        // The box is 1 m thick and centred at -0.5, which puts its top at y = 0.
        var ground = new SceneObject("ground").AddComponent<BoxCollider>();
        ground.Size = new Vector3(40, 1, 40);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
    }

    /// <summary>A standing figure: a 1.8 m capsule whose origin is at its feet.</summary>
    private static Rigidbody Figure(Vector3 at, bool kinematic = false)
    {
        var o = new SceneObject("figure");
        o.Transform.Position = at;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 1.8f;
        // Half the height of 1.8, so the capsule's lower end sits at the object's origin.
        capsule.Center = new Vector3(0, 0.9f, 0);
        var body = o.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        return body;
    }

    [Fact]
    public void DroppedBodyLandsOnTheGroundAndSleeps()
    {
        var body = Figure(new Vector3(0, 3, 0));
        Steps(150);
        Assert.True(body.IsGrounded);
        Assert.True(body.IsSleeping);
        Assert.Equal(0f, body.Transform.Position.Y, 2);
        Assert.False(body.HasFallenOver, "landing upright without a push does not tip it");
    }

    [Fact]
    public void PushedFigureTipsOverBackwardAndLiesOnTheGround()
    {
        var body = Figure(Vector3.Zero);
        body.Mass = 10;
        Steps(1);
        // An impulse of 10 on a mass of 10 changes the speed by 1 m/s, towards -Z.
        body.AddForce(new Vector3(0, 0, -10), ForceMode.Impulse);
        Steps(200);

        Assert.True(body.HasFallenOver);
        Assert.True(body.IsSleeping);
        Vector3 up = body.Transform.Up;
        Assert.Equal(0f, up.Y, 3);
        Assert.True(up.Z < -0.99f, "the head went the way it was pushed");
        // Lying flat, the capsule touches the ground at y = 0. Its centre is 0.9 m from the feet,
        // so a fall about the feet leaves it near z = -0.9; the range allows for some sliding.
        Bounds b = body.GetComponent<Collider>()!.Bounds;
        Assert.Equal(0f, b.Min.Y, 2);
        Assert.InRange(b.Center.Z, -1.4f, -0.5f);
    }

    [Fact]
    public void KinematicBodyStaysWhereCodePutsIt()
    {
        var body = Figure(new Vector3(0, 2, 0), kinematic: true);
        // Neither the impulse nor gravity may move a kinematic body, so the position is compared
        // exactly.
        body.AddForce(new Vector3(0, 0, -10), ForceMode.Impulse);
        Steps(50);
        Assert.Equal(new Vector3(0, 2, 0), body.Transform.Position);

        body.IsKinematic = false;
        Steps(100);
        Assert.Equal(0f, body.Transform.Position.Y, 2);
    }
}
