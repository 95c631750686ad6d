/*
 * Checks small scene components that turn, remove or clip objects: spinning, timed return to the
 * pool, looking at a target or camera, and a clipping plane. A test builds a few objects, sets the
 * component's fields and steps frames of a quarter second, then reads angles, the active state or
 * a material value. The frame loop is reset before and after, and the static fight camera hook is
 * set back in Dispose.
 */
using System.Numerics;
using Dustward.Frame.Util;
using Dustward.Frame.Util.SceneHelpers;
using Dustward.Locations;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;

namespace Dustward.Game.Tests.Frame.Util.SceneHelpers;

public sealed class SceneHelperTests : IDisposable
{
    /// <summary>
    /// A quarter is exact in binary, so the steps add up without rounding error and times can be
    /// compared for equality.
    /// </summary>
    private const float Quarter = 0.25f;

    public SceneHelperTests() => FrameLoop.Reset();

    public void Dispose()
    {
        // The hook is static, so a rig set by one test would otherwise still be there for the
        // next.
        LookAtCamera.FightCameraRig = () => null;
        FrameLoop.Reset();
    }

    private static void Run(float seconds)
    {
        // Rounded to whole steps, for example 2.75 s to 11. Durations should be multiples of a
        // quarter.
        for (int i = 0; i < Math.Round(seconds / Quarter); i++) FrameLoop.Step(Quarter);
    }

    private static float Yaw(Transform t) => t.EulerAngles.Y;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASpinTurnsAtItsSpeedFromWhereverTheObjectStandsAtEachEnable(bool useRoutine)
    {
        var model = new SceneObject("Item model");
        model.Transform.EulerAngles = new Vector3(0, 30, 0);
        var spin = model.AddComponent<RotateSelf>();
        // Switched off while the fields are set, so that useRoutine and Speed are in place when
        // the spin is enabled.
        spin.Enabled = false;
        spin.useRoutine = useRoutine;
        spin.Speed = 90;
        spin.Enabled = true;

        Run(1);
        Assert.Equal(120, Yaw(model.Transform), 2);

        spin.Enabled = false;
        Run(1);
        Assert.Equal(120, Yaw(model.Transform), 2);
        // The spin must go on from this new angle, 10 + 90 = 100, and not from the 120 where it
        // stopped.
        model.Transform.EulerAngles = new Vector3(0, 10, 0);
        spin.Enabled = true;
        Run(1);
        Assert.Equal(100, Yaw(model.Transform), 2);
    }

    [Fact]
    public void ASelfRemovingObjectGoesBackToThePoolThreeSecondsAfterItStartsAndFourAfterALaterSpawn()
    {
        var template = new Template("Floating text", root => root.AddComponent<RemoveSelf>());
        var text = ObjectPool.Spawn<RemoveSelf>(template);

        // The first step starts the component, and the three seconds count from there and not from
        // the spawn.
        FrameLoop.Step(Quarter);
        float started = GameTime.Time;
        Run(2.75f);
        Assert.True(text.SceneObject.ActiveSelf);
        Run(Quarter);
        Assert.Equal(started + 3, GameTime.Time);
        Assert.False(text.SceneObject.ActiveSelf);

        // The same instance comes back from the pool and now stays for four seconds: still active
        // after 3.75, gone a quarter later.
        Assert.Same(text, ObjectPool.Spawn<RemoveSelf>(template));
        Run(3.75f);
        Assert.True(text.SceneObject.ActiveSelf);
        Run(Quarter);
        Assert.False(text.SceneObject.ActiveSelf);
        Assert.Equal(1, ObjectPool.Count<RemoveSelf>(template));
    }

    /// <summary>
    /// The two distances lie on either side of a look distance of 5. The target stands along +X, a
    /// yaw of 90, so a yaw above 45 after one second means the guard is turning.
    /// </summary>
    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(5.1f, false)]
    public void WithoutTheDefaultLookATargetIsFollowedOnlyWithinTheLookDistance(float distance, bool turns)
    {
        var guard = new SceneObject("Guard");
        var target = new SceneObject("Player");
        target.Transform.Position = new Vector3(distance, 0, 0);
        var look = guard.AddComponent<LookAtTarget>();
        look.DefaultLookAtTarget = false;
        look.Target = target.Transform;

        Run(1);

        Assert.Equal(turns, Yaw(guard.Transform) > 45);
    }

    [Fact]
    public void TheSmoothTurnKeepsPitchAndRollWhileTheForcedTurnTiltsToo()
    {
        var head = new SceneObject("Head");
        head.Transform.EulerAngles = new Vector3(10, 0, 5);
        var target = new SceneObject("Bird");
        target.Transform.Position = new Vector3(10, 10, 0);
        var look = head.AddComponent<LookAtTarget>();
        look.Target = target.Transform;
        // Fast enough to finish the turn within one step, so the yaw can be compared with the full
        // 90.
        look.LookSpeed = 100;

        Run(Quarter);
        var e = head.Transform.EulerAngles;
        Assert.Equal(10, e.X, 2);
        Assert.Equal(90, e.Y, 2);
        Assert.Equal(5, e.Z, 2);

        look.LookAtTargetForce();
        // The target is as far up as it is sideways, so the head tilts up by 45 degrees, which
        // reads as 360 - 45 = 315.
        Assert.Equal(315, head.Transform.EulerAngles.X, 2);
    }

    [Fact]
    public void ALookerWithoutATargetAtStartTakesThePlayerElseItsParent()
    {
        var parent = new SceneObject("Dog");
        var looker = new SceneObject("Dog head", parent.Transform).AddComponent<LookAtTarget>();
        // No player exists yet, so the search at start falls back to the parent. The second looker
        // has the same parent, but a player is there by then and comes first.
        looker.ForceLookAtStart = true;
        FrameLoop.Step(Quarter);
        Assert.Same(parent.Transform, looker.Target);

        var player = new SceneObject("Player");
        player.AddComponent<PlayerController>();
        var second = new SceneObject("Trader head", parent.Transform).AddComponent<LookAtTarget>();
        second.ForceLookAtStart = true;
        FrameLoop.Step(Quarter);
        Assert.Same(player.Transform, second.Target);
    }

    /// <summary>
    /// Only the camera's yaw of 30 carries over, whatever its pitch. Inverting adds half a turn and
    /// gives 210.
    /// </summary>
    [Theory]
    [InlineData(0, false, 30)]
    [InlineData(45, false, 30)]
    [InlineData(80, false, 30)]
    [InlineData(45, true, 210)]
    public void BillboardsFaceTheWayTheCameraLooksAndStayUpright(float cameraPitch, bool invert, float yaw)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.EulerAngles = new Vector3(cameraPitch, 30, 0);
        var plate = new SceneObject("Name plate");
        plate.AddComponent<LookAtCamera>().invertDirection = invert;

        FrameLoop.Step(Quarter);

        var e = plate.Transform.EulerAngles;
        Assert.Equal(0, e.X, 2);
        Assert.Equal(yaw, e.Y, 2);
        Assert.Equal(0, e.Z, 2);
    }

    [Fact]
    public void PointingAtTheFightViewWaitsForAFight()
    {
        var rig = new SceneObject("Fight camera rig");
        var view = new SceneObject("Fight view", rig.Transform);
        view.Transform.Position = new Vector3(0, 0, -10);
        var fighter = new SceneObject("Health bar");
        var look = fighter.AddComponent<LookAtCamera>();
        look.useNormalLookAt = true;
        look.useFightCam = true;

        FrameLoop.Step(Quarter);
        // As long as the hook gives no rig, the bar keeps its rotation.
        Assert.Equal(Quaternion.Identity, fighter.Transform.Rotation);

        LookAtCamera.FightCameraRig = () => rig.Transform;
        FrameLoop.Step(Quarter);
        // The view hangs under the rig at z = -10, so facing it from the origin is half a turn.
        Assert.Equal(180, Yaw(fighter.Transform), 2);
    }

    /// <summary>
    /// The last value is minus the dot product of normal and position. With up along y at height 2
    /// it is -2; a pitch of 90 turns up towards z, and at z = 3 it is -3.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0, 0, 0, 1, 0, -2)]
    [InlineData(0, 0, 3, 90, 0, 0, 1, -3)]
    public void TheClippingPlaneGoesThroughTheObjectWithItsUpAsNormal(float x, float y, float z, float pitch, float nx, float ny, float nz, float d)
    {
        var cutter = new SceneObject("Cutter");
        cutter.Transform.Position = new Vector3(x, y, z);
        cutter.Transform.EulerAngles = new Vector3(pitch, 0, 0);
        var material = new Material();
        cutter.AddComponent<ClippingPlane>().mat = material;

        FrameLoop.Step(Quarter);

        var plane = material.GetVector(ClippingPlane.PlaneProperty);
        Assert.Equal(new Vector4(nx, ny, nz, d), plane, new VectorTolerance());
    }

    private sealed class VectorTolerance : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors that count as equal within the tolerance must share a hash, and a constant is
        /// the simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector4 v) => 0;
    }
}
