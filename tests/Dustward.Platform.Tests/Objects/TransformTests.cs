/*
 * Checks transform arithmetic against hand-worked placements, along with reparenting, Euler
 * conversion and sibling order. Most expected values rest on one parent at x = 10, turned 90
 * degrees about Y and doubled in scale, so position, rotation and scale each leave a distinct
 * trace in the result. Comparisons go through tolerant helpers because the values pass through
 * floating-point rotations.
 */
using System.Numerics;
using Dustward.Platform.Objects;

namespace Dustward.Platform.Tests.Objects;

public class TransformTests : EngineTest
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation describe the same rotation, so the sign of the dot product is
    /// ignored. The threshold admits a difference of about 1.6 degrees.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The yaw turns +Z to +X and +X to -Z, so a local point (x, 0, z) lands at (10 + 2z, 0, -2x)
    /// in the world.
    /// </summary>
    private static Transform RotatedScaledParent()
    {
        var parent = new SceneObject("parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = Rotations.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        return parent;
    }

    [Fact]
    public void ChildPlacementFollowsParentRotationAndScale()
    {
        Transform parent = RotatedScaledParent();
        var child = new SceneObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        child.LocalRotation = Rotations.Euler(0, 90, 0);
        child.LocalScale = new Vector3(1, 3, 1);

        Near(new Vector3(12, 0, 0), child.Position);                 // +Z turned to +X, doubled
        SameRotation(Rotations.Euler(0, 180, 0), child.Rotation);
        Near(new Vector3(2, 6, 2), child.LossyScale);
        Near(new Vector3(0, 0, -1), child.Forward);
        // The point is scaled by the child's 3 and then the parent's 2, so y = 1 becomes 6, added
        // to the child's position (12, 0, 0).
        Near(new Vector3(12, 6, 0), child.TransformPoint(new Vector3(0, 1, 0)));
        Near(new Vector3(0, 1, 0), child.InverseTransformPoint(new Vector3(12, 6, 0)));
        // Directions are only rotated: the combined yaw of 180 degrees flips X, and the length
        // stays 1 despite the scale.
        Near(new Vector3(-1, 0, 0), child.TransformDirection(Vector3.UnitX));

        child.Position = new Vector3(10, 4, 0);
        // The world offset from the parent is (0, 4, 0), and dividing by its scale of 2 gives the
        // local value.
        Near(new Vector3(0, 2, 0), child.LocalPosition);
        parent.LocalPosition = Vector3.Zero; // moving the parent moves the cached child
        Near(new Vector3(0, 4, 0), child.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsWorldOrLocalPlacement(bool worldPositionStays)
    {
        Transform parent = RotatedScaledParent();
        var t = new SceneObject("t").Transform;
        t.LocalPosition = new Vector3(10, 0, 2);
        t.LocalRotation = Rotations.Euler(0, 90, 0);
        t.LocalScale = new Vector3(4, 4, 4);

        t.SetParent(parent, worldPositionStays);

        if (worldPositionStays)
        {
            Near(new Vector3(10, 0, 2), t.Position);
            SameRotation(Rotations.Euler(0, 90, 0), t.Rotation);
            Near(new Vector3(4, 4, 4), t.LossyScale);
            // The world offset (0, 0, 2) is halved to (0, 0, 1) and turned back by the parent's
            // yaw, which takes +Z to -X.
            Near(new Vector3(-1, 0, 0), t.LocalPosition);
            SameRotation(Quaternion.Identity, t.LocalRotation);
            Near(new Vector3(2, 2, 2), t.LocalScale);
        }
        else
        {
            Near(new Vector3(10, 0, 2), t.LocalPosition);
            // Local values stay as they were, so the parent's placement applies: x = 10 + 2 * 2 =
            // 14 and z = -2 * 10 = -20.
            Near(new Vector3(14, 0, -20), t.Position);
            SameRotation(Rotations.Euler(0, 180, 0), t.Rotation);
        }
        Assert.Same(parent, t.Parent);
        // Making a child the parent of its own parent would form a cycle, so it is refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(t));
    }

    [Fact]
    public void LookAtRotateAndTranslateUseForwardZ()
    {
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(1, 0, 0);
        t.LookAt(new Vector3(1, 0, -5));
        Near(new Vector3(0, 0, -1), t.Forward);
        Near(Vector3.UnitY, t.Up);

        // Without a Space argument the move follows the object's own axes: forward is world -Z
        // here, so z goes from 0 to -2.
        t.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(1, 0, -2), t.Position);
        t.Translate(new Vector3(0, 0, 2), Space.World);
        Near(new Vector3(1, 0, 0), t.Position);

        t.Rotate(new Vector3(0, 90, 0));
        Near(new Vector3(-1, 0, 0), t.Forward);
        // Forward lies along the world X axis and is therefore unchanged by this turn, while up
        // swings from +Y to +Z.
        t.Rotate(Vector3.UnitX, 90, Space.World);
        Near(new Vector3(-1, 0, 0), t.Forward);
        Near(new Vector3(0, 0, 1), t.Up);

        t.Rotation = default; // an unset quaternion field means no rotation, not NaN
        SameRotation(Quaternion.Identity, t.Rotation);
        Near(new Vector3(1, 0, 0), t.Position);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 170, -90)]
    [InlineData(90, 30, 0)]
    [InlineData(-90, 45, 0)]
    [InlineData(0, 0, 0)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        Quaternion q = Rotations.Euler(x, y, z);
        // Rotations are compared rather than angles, because at a pitch of 90 or -90 yaw and roll
        // turn about the same axis and many angle triples give one rotation.
        SameRotation(q, Rotations.Euler(Rotations.ToEuler(q)));
    }

    [Fact]
    public void ChildrenKeepSiblingOrderAndAreFoundByNameOrPath()
    {
        var root = new SceneObject("root").Transform;
        var a = new SceneObject("a", root).Transform;
        var b = new SceneObject("b", root).Transform;
        var c = new SceneObject("c", root).Transform;
        var deep = new SceneObject("deep", b).Transform;
        deep.SceneObject.SetActive(false);

        // The order goes from a, b, c to c, a, b here, and then to c, b, a once a is moved last.
        c.SetSiblingIndex(0);
        a.SetAsLastSibling();
        Assert.Equal(new[] { c, b, a }, root.Children);
        Assert.Equal(1, b.GetSiblingIndex());

        Assert.Same(deep, root.Find("b/deep"));
        // A bare name matches direct children only; deeper objects need a path. Unlike the global
        // search, this one also finds inactive objects, as the line above shows.
        Assert.Null(root.Find("deep"));
        Assert.Null(root.Find("b/missing"));
        Assert.Same(b.SceneObject, SceneObject.Find("root/b"));
        Assert.Null(SceneObject.Find("root/b/deep")); // inactive objects are not found globally
    }
}
