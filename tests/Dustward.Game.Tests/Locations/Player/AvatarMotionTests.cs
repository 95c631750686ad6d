/*
 * Checks the avatar's movement rules as pure functions, with no scene, frames or fixture. The
 * cases sit on the edges of each rule: whole-number health limits, diagonal and negative pushes, a
 * camera axis that points almost straight up, and bags on either side of too heavy to move.
 */
using System.Numerics;
using Dustward.Items.Bag;
using Dustward.Locations.Player;

namespace Dustward.Game.Tests.Locations.Player;

public sealed class AvatarMotionTests
{
    /// <summary>
    /// Each unhealthy row breaks a single condition, so a failure points at one rule. The limits
    /// are strict: hunger 10 fails while 11 passes, and a maximum of 119 still gives a tenth of 11,
    /// so health 11 fails.
    /// </summary>
    public static TheoryData<int, int, int, int, bool, PlayerWeightState, bool> Conditions => new()
    {
        // health, max, hunger, thirst, disease, weight -> healthy
        { 11, 105, 50, 50, false, PlayerWeightState.Normal, true },
        // A tenth of 105 is 10 in whole numbers: health 10 is not above it.
        { 10, 105, 50, 50, false, PlayerWeightState.Normal, false },
        { 11, 119, 50, 50, false, PlayerWeightState.Normal, false },
        { 100, 100, 10, 50, false, PlayerWeightState.Normal, false },
        { 100, 100, 11, 11, false, PlayerWeightState.Normal, true },
        { 100, 100, 50, 10, false, PlayerWeightState.Normal, false },
        { 100, 100, 50, 50, true, PlayerWeightState.Normal, false },
        { 100, 100, 50, 50, false, PlayerWeightState.OverEncumbered, false },
        { 100, 100, 50, 50, false, PlayerWeightState.MegaOverEncumbered, false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Healthy_needs_health_above_a_tenth_needs_above_ten_no_disease_and_a_normal_bag(
        int health, int max, int hunger, int thirst, bool disease, PlayerWeightState weight, bool healthy) =>
        Assert.Equal(healthy, AvatarMotion.IsHealthy(health, max, hunger, thirst, disease, weight));

    [Theory]
    [InlineData(1f, -1f)]
    [InlineData(0.5f, 0f)]
    [InlineData(-0.3f, 0.4f)]
    public void A_push_walks_its_own_length_and_faces_along_it_whatever_the_signs(float h, float v)
    {
        // The step is not cut to unit length: a push of (1, -1) at speed 3 gives (3, 0, -3), and
        // (-0.3, 0.4) gives (-0.9, 0, 1.2), which is 1.5 long.
        var step = AvatarMotion.Step(Vector3.UnitZ, Vector3.UnitX, h, v, 3f, 1f, 1f);
        Assert.Equal(new Vector3(h * 3f, 0, v * 3f), step);
        // This call takes the forward push before the sideways one, the reverse of Step. Swapping
        // them would turn the avatar away from its path.
        var facing = AvatarMotion.GetDesiredMovement(Vector3.UnitZ, Vector3.UnitX, v, h);
        Assert.Equal(1f, facing.Length(), 4);
        Assert.True(Vector3.Dot(facing, Vector3.Normalize(step)) > 0.9999f);
    }

    [Fact]
    public void An_upright_camera_axis_gives_no_ground_direction()
    {
        // Only 1e-6 is left once the height is dropped. Normalising that would blow noise up into
        // a full direction, so zero is expected instead.
        Assert.Equal(Vector3.Zero, AvatarMotion.Flatten(new Vector3(0, 1, 1e-6f)));
        Assert.Equal(Vector3.UnitX, AvatarMotion.Flatten(new Vector3(2, -5, 0)));
    }

    [Theory]
    [InlineData(0f, 0f, PlayerWeightState.Normal, true)]
    [InlineData(1f, 0f, PlayerWeightState.MegaOverEncumbered, true)]
    [InlineData(1f, 0f, PlayerWeightState.OverEncumbered, false)]
    public void Idle_is_a_centred_stick_or_a_bag_too_heavy_to_move(float h, float v, PlayerWeightState weight, bool idle) =>
        Assert.Equal(idle, AvatarMotion.IsIdle(h, v, weight));
}
