/*
 * Evaluates small curves at times whose values can be worked out by hand: between keys, outside
 * them, on stepped keys, and with one key or none.
 */
using Dustward.Platform.Animation;

namespace Dustward.Platform.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// The line rises 10 per unit of time, so linear extrapolation gives 10 - 10 = 0 at -1 and 10 +
    /// 30 = 40 at 3, while clamping holds the end values 10 and 20.
    /// </summary>
    [Theory]
    [InlineData(0.5f, CurveExtrapolation.Clamp, 15f)]
    [InlineData(-1f, CurveExtrapolation.Clamp, 10f)]
    [InlineData(3f, CurveExtrapolation.Clamp, 20f)]
    [InlineData(-1f, CurveExtrapolation.Linear, 0f)]
    [InlineData(3f, CurveExtrapolation.Linear, 40f)]
    public void LineInsideAndOutsideItsKeys(float t, CurveExtrapolation mode, float expected)
    {
        var curve = AnimationCurve.Linear(0, 10, 1, 20);
        curve.PreExtrapolation = mode;
        curve.PostExtrapolation = mode;
        Assert.Equal(expected, curve.Evaluate(t), 4);
    }

    [Fact]
    public void HermiteBetweenFlatKeysIsSmoothAndSymmetric()
    {
        var curve = AnimationCurve.EaseInOut(0, 0, 2, 1);
        Assert.Equal(0.5f, curve.Evaluate(1), 4);
        // A line from 0 to 1 over 2 seconds reaches 0.1 at 0.2; the ease must stay under half of
        // that, and flat-ended Hermite gives 0.028.
        Assert.True(curve.Evaluate(0.2f) < 0.1f * 0.5f, "an ease starts slower than a line");
        Assert.Equal(1f - curve.Evaluate(0.5f), curve.Evaluate(1.5f), 4);
    }

    [Fact]
    public void KeysAreSortedAndAnInfiniteTangentHoldsTheValue()
    {
        var curve = new AnimationCurve(
            new Keyframe(2, 5),
            new Keyframe(0, 1, 0, float.PositiveInfinity),
            new Keyframe(1, 3, float.PositiveInfinity, 0));
        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.Time));
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(3f, curve.Evaluate(1f));
    }

    [Fact]
    public void EmptyCurveIsZeroAndSingleKeyIsConstant()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(3));
        var one = new AnimationCurve(new Keyframe(1, 7, 2, 2)) { PostExtrapolation = CurveExtrapolation.Linear };
        Assert.Equal(7f, one.Evaluate(0));
        // Past the only key the curve follows its out tangent: 7 + 2 x (2 - 1) = 9.
        Assert.Equal(9f, one.Evaluate(2), 4);
    }
}
