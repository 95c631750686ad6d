/*
 * Pins the results of the numeric helpers in Utils: sums, vector clamping, easing and level costs.
 * The cases are pure input and output without shared state, chosen around limits and rounding.
 */
using System.Numerics;
using Dustward.Frame.Util;

namespace Dustward.Game.Tests.Frame.Util;

public class UtilsNumbersTests
{
    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 1, 2, 3 }, 6)]
    [InlineData(new[] { -5, 5, -1 }, -1)]
    public void SumArrayAddsEveryEntry(int[] values, int sum) => Assert.Equal(sum, Utils.SumArray(values));

    [Theory]
    [InlineData(new float[0], 0f)]
    [InlineData(new[] { 0.1f, 0.2f }, 0.3f)]
    [InlineData(new[] { 1.04f, 1.04f }, 2.1f)]   // 2.08 to one decimal
    [InlineData(new[] { 0.25f }, 0.2f)]          // a half goes to the even neighbour
    [InlineData(new[] { 0.75f }, 0.8f)]
    [InlineData(new[] { -0.25f }, -0.2f)]
    public void SumArrayFloatRoundsTheSumToOneDecimal(float[] values, float sum) => Assert.Equal(sum, Utils.SumArrayFloat(values));

    /// <summary>
    /// The vector (3, 4, 0) has length 5, so a most of 2.5 halves it and a least of 10 doubles it.
    /// A vector too short to have a direction becomes zero, even though the least is 1. The text
    /// names the case when it fails.
    /// </summary>
    public static TheoryData<string, Vector3, float, float, Vector3> Clamps => new()
    {
        { "between the lengths", new(3, 4, 0), 10, 1, new(3, 4, 0) },
        { "longer than the most", new(3, 4, 0), 2.5f, 1, new(1.5f, 2, 0) },
        { "shorter than the least", new(3, 4, 0), 20, 10, new(6, 8, 0) },
        { "on the most", new(3, 4, 0), 5, 1, new(3, 4, 0) },
        { "too short to have a direction", new(1e-6f, 0, 0), 10, 1, Vector3.Zero },
        { "zero with no least", Vector3.Zero, 10, 0, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void ClampMagnitudeHoldsTheLengthBetweenTheBounds(string what, Vector3 v, float max, float min, Vector3 expected) =>
        Assert.True(Vector3.Distance(expected, Utils.ClampMagnitude(v, max, min)) < 1e-5f, what);

    /// <summary>
    /// The curve is 3t² - 2t³ with t held between 0 and 1. At t = 0.25 it gives 0.15625, so 0 to 10
    /// yields 1.5625 and 10 to 0 yields 8.4375.
    /// </summary>
    [Theory]
    [InlineData(0, 10, -1, 0)]
    [InlineData(0, 10, 0, 0)]
    [InlineData(0, 10, 0.25f, 1.5625f)]
    [InlineData(0, 10, 0.5f, 5)]
    [InlineData(0, 10, 1, 10)]
    [InlineData(0, 10, 2, 10)]
    [InlineData(10, 0, 0.25f, 8.4375f)]
    public void SmoothStepEasesAndHoldsTToItsRange(float from, float to, float t, float expected) =>
        Assert.Equal(expected, Utils.SmoothStep(from, to, t), 4);

    /// <summary>
    /// The base times the multiplier to the power of the level: 100 at 1.5 and level 2 is 225.
    /// Level 0 gives the base itself, and a negative level divides, so 10 becomes 5.
    /// </summary>
    [Theory]
    [InlineData(100, 1.5f, 0, 100)]
    [InlineData(100, 1.5f, 2, 225)]
    [InlineData(100, 1.5f, 3, 337)]   // 337.5 rounded down
    [InlineData(100, 1.1f, 1, 110)]
    [InlineData(10, 2, -1, 5)]
    [InlineData(3e9f, 1, 5, 3_000_000_000)]   // beyond 32 bits
    public void LevelToNextAmountGrowsTheBaseOncePerLevelAndRoundsDown(float baseAmount, float multiplier, int level, long expected) =>
        Assert.Equal(expected, Utils.LevelToNextAmount(baseAmount, multiplier, level));
}
