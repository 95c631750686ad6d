/*
 * Poses a small arm with the two-bone solver and checks where the grip and elbow end up. The
 * constructor builds the same straight arm for each test, and a test then places the target, sets
 * options and calls `Solve` itself, with no frames run. The expected positions follow from the
 * bone lengths, so changing the arm means reworking the numbers in the tests.
 */
using System.Numerics;
using Dustward.Platform.Animation;
using Dustward.Platform.Objects;
using Dustward.Platform.Tests.Objects;

namespace Dustward.Platform.Tests.Animation;

public class TwoBoneIKTests : EngineTest
{
    /// <summary>
    /// Shoulder, elbow, wrist and grip form one parent chain, so turning a joint carries everything
    /// below it. Target and hint stand outside the chain and do not move with the arm.
    /// </summary>
    private readonly Transform _shoulder, _elbow, _wrist, _grip, _target, _hint;
    private readonly TwoBoneIK _ik;

    /// <summary>An arm hanging from (0, 2, 0): 0.3 m upper arm, 0.25 m forearm, a grip 0.05 m below the wrist.</summary>
    public TwoBoneIKTests()
    {
        _shoulder = new SceneObject("shoulder").Transform;
        _shoulder.Position = new Vector3(0, 2, 0);
        _elbow = new SceneObject("elbow", _shoulder).Transform;
        _elbow.LocalPosition = new Vector3(0, -0.3f, 0);
        _wrist = new SceneObject("wrist", _elbow).Transform;
        _wrist.LocalPosition = new Vector3(0, -0.25f, 0);
        _grip = new SceneObject("grip", _wrist).Transform;
        _grip.LocalPosition = new Vector3(0, -0.05f, 0);
        _target = new SceneObject("target").Transform;
        _hint = new SceneObject("hint").Transform;
        _hint.Position = new Vector3(0, 1.8f, -1f);
        _ik = new SceneObject("ik").AddComponent<TwoBoneIK>();
        (_ik.Root, _ik.Mid, _ik.Tip, _ik.Effector, _ik.Target, _ik.Hint) = (_shoulder, _elbow, _wrist, _grip, _target, _hint);
    }

    private static void Near(Vector3 expected, Vector3 actual, float within = 2e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= within, $"expected {expected}, was {actual}");

    [Fact]
    public void GripMeetsAReachableTargetWithItsRotationAndTheElbowBendsTowardTheHint()
    {
        _target.Position = new Vector3(0.2f, 1.75f, 0.25f);
        _target.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -1.2f);
        _ik.Solve();
        Near(_target.Position, _grip.Position);
        // A quaternion and its negative are the same rotation, so only the size of the dot product
        // counts.
        Assert.True(MathF.Abs(Quaternion.Dot(_target.Rotation, _grip.Rotation)) > 0.9999f);
        // The solver may turn the bones but not stretch them: the upper arm keeps its 0.3 m.
        Assert.Equal(0.3f, Vector3.Distance(_shoulder.Position, _elbow.Position), 4);
        Assert.True(_elbow.Position.Z < 0.1f, "the elbow bends back toward the hint");
    }

    [Fact]
    public void TargetOutOfReachStretchesTheArmTowardIt()
    {
        // With rotation matching off, the hand need not take the target's rotation and can line up
        // with the arm.
        _ik.MatchTargetRotation = false;
        _target.Position = new Vector3(2, 2, 0);
        _ik.Solve();
        Vector3 toTarget = Vector3.Normalize(_target.Position - _shoulder.Position);
        Assert.True(Vector3.Dot(Vector3.Normalize(_grip.Position - _shoulder.Position), toTarget) > 0.999f);
        // Full reach is 0.3 + 0.25 + 0.05 = 0.6 m, far short of the target 2 m away; the lower
        // limit allows a slight remaining bend.
        Assert.InRange(Vector3.Distance(_shoulder.Position, _grip.Position), 0.58f, 0.6f);
    }

    [Fact]
    public void WeightBlendsFromThePoseAndZeroLeavesItAlone()
    {
        _target.Position = new Vector3(0.3f, 2f, 0.2f);
        _ik.Weight = 0f;
        _ik.Solve();
        // The rest pose puts the grip at 2 - 0.6 = 1.4. Zero weight has to be tested first, since
        // the next solve moves the arm away from that pose.
        Near(new Vector3(0, 1.4f, 0), _grip.Position);

        _ik.Weight = 0.5f;
        _ik.Solve();
        float halfway = Vector3.Distance(_grip.Position, _target.Position);
        // The resting grip is 0.7 m from the target, so half weight must leave it between 0.05 and
        // 0.65 m away: clearly moved, yet clearly not there.
        Assert.InRange(halfway, 0.05f, Vector3.Distance(new Vector3(0, 1.4f, 0), _target.Position) - 0.05f);
    }
}
