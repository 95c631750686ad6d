/*
 * Checks the geometry and sampling arithmetic that the hex map is built on, mostly against values
 * worked out by hand, and then the noise image behind it. HexMetrics keeps its noise, wrap size
 * and hash grid in shared state, so a test that samples them first calls MapTestState.Reset or
 * InitializeHashGrid. Tests that swap the shared random source must put it back. NoiseImageTests
 * pins the shipped image byte for byte and covers sampling and the refusal of broken files.
 */
using System.Numerics;
using System.Security.Cryptography;
using Dustward.Platform.Content;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;
using Dustward.WorldMap;
using Dustward.WorldMap.Dev;

namespace Dustward.Game.Tests.WorldMap;

public class HexMetricsTests
{
    [Fact]
    public void TheNorthWestEdgeEndsAtTheFirstCorner()
    {
        Assert.Equal(new Vector3(0f, 0f, 10f), HexMetrics.GetSecondCorner(HexDirection.NW));
        // NW is the last direction, so its second corner has to wrap round to the first corner of
        // NE. The solid corners do the same at 0.8 of the radius, 8 instead of 10.
        Assert.Equal(HexMetrics.GetFirstCorner(HexDirection.NE), HexMetrics.GetSecondCorner(HexDirection.NW));
        Assert.Equal(HexMetrics.GetFirstSolidCorner(HexDirection.NE), HexMetrics.GetSecondSolidCorner(HexDirection.NW));
        Assert.Equal(new Vector3(0f, 0f, 8f), HexMetrics.GetSecondSolidCorner(HexDirection.NW));
    }

    [Fact]
    public void BridgesSpanTheBlendShareOfTwoCorners()
    {
        // The E edge runs from corner 1 (8.66, 5) to corner 2 (8.66, -5).
        Close(new Vector3(3.4641016f, 0f, 0f), HexMetrics.GetBridge(HexDirection.E));
        // Water blends over a share of 0.4, twice that of land: 17.32 * 0.4 = 6.928.
        Close(new Vector3(6.928203f, 0f, 0f), HexMetrics.GetWaterBridge(HexDirection.E));
        // The same number by another route: half of 17.32 is the edge's middle, and 0.8 of that is
        // 6.928.
        Close(new Vector3(6.928203f, 0f, 0f), HexMetrics.GetSolidEdgeMiddle(HexDirection.E));
        // Corners (0, 10) and (8.66, 5) add up to (8.66, 15), and 0.2 of that is (1.732, 3).
        Close(new Vector3(1.7320508f, 0f, 3f), HexMetrics.GetBridge(HexDirection.NE));
    }

    /// <summary>
    /// Only the size of the difference matters, not its sign: 0 is flat, 1 a slope and 2 a cliff.
    /// </summary>
    [Theory]
    [InlineData(3, 3, HexEdgeType.Flat)]
    [InlineData(3, 4, HexEdgeType.Slope)]
    [InlineData(4, 3, HexEdgeType.Slope)]
    [InlineData(3, 5, HexEdgeType.Cliff)]
    [InlineData(5, 3, HexEdgeType.Cliff)]
    [InlineData(-1, 0, HexEdgeType.Slope)]
    public void EdgeTypeFollowsTheElevationDifference(int e1, int e2, HexEdgeType expected)
    {
        Assert.Equal(expected, HexMetrics.GetEdgeType(e1, e2));
    }

    /// <summary>
    /// Each step moves a fifth of the way across, but height rises by a third only on steps 1, 3
    /// and 5. Step 3 thus stands at 0.6 across and 2/3 up, which is Y = 4 for a rise of 6.
    /// </summary>
    [Theory]
    [InlineData(1, 0.2f, 1f / 3f)]
    [InlineData(2, 0.4f, 1f / 3f)] // even steps run flat
    [InlineData(3, 0.6f, 2f / 3f)]
    [InlineData(4, 0.8f, 2f / 3f)]
    [InlineData(5, 1f, 1f)] // the last step reaches the far point exactly
    public void TerraceLerpClimbsOnOddStepsAndRunsFlatOnEven(int step, float horizontal, float vertical)
    {
        var a = new Vector3(0f, 0f, 0f);
        var b = new Vector3(10f, 6f, -20f);
        Vector3 p = HexMetrics.TerraceLerp(a, b, step);
        Assert.Equal(10f * horizontal, p.X, 4);
        Assert.Equal(-20f * horizontal, p.Z, 4);
        Assert.Equal(6f * vertical, p.Y, 4);
    }

    [Fact]
    public void ColourTerraceLerpClampsItsShare()
    {
        var a = new Color(0f, 0f, 0f, 0f);
        var b = new Color(1f, 0.5f, 1f, 1f);
        Assert.Equal(new Color(0.4f, 0.2f, 0.4f, 0.4f).ToString(), HexMetrics.TerraceLerp(a, b, 2).ToString());
        // Step 7 would be a share of 1.4; clamping it to 1 gives the far colour exactly.
        Assert.Equal(b, HexMetrics.TerraceLerp(a, b, 7));
    }

    /// <summary>
    /// A slot is 4 units wide and there are 256 along each axis. So -1 / 4 truncates to 0, -4 / 4
    /// is -1 and wraps to 255, and 1024 / 4 is 256, which is slot 0 again.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)] // truncation toward zero keeps column 0
    [InlineData(-4f, 1020f)] // column -1 wraps to 255
    [InlineData(1024f, 0f)] // the grid repeats every 1,024 units
    [InlineData(3.9f, 0.1f)]
    public void HashGridSlotsTruncateTowardZeroAndRepeat(float x, float sameSlotAsX)
    {
        HexMetrics.InitializeHashGrid(5);
        HexHash expected = HexMetrics.SampleHashGrid(new Vector3(sameSlotAsX, 0f, 8f));
        HexHash actual = HexMetrics.SampleHashGrid(new Vector3(x, 0f, 8f));
        Assert.Equal(expected, actual);
        // The next slot must differ, or a grid filled with one value would pass.
        Assert.NotEqual(expected, HexMetrics.SampleHashGrid(new Vector3(sameSlotAsX + 4f, 0f, 8f)));
    }

    [Fact]
    public void HashGridFollowsItsSeedAndLeavesTheSharedGeneratorAlone()
    {
        // The random source is shared by the whole process, so it is restored in the finally block
        // even when an assertion fails.
        IRandomSource previous = GameRandom.Source;
        try
        {
            GameRandom.Source = new RandomGenerator(123);
            float undisturbed = GameRandom.Value;

            GameRandom.Source = new RandomGenerator(123);
            HexMetrics.InitializeHashGrid(9);
            HexHash[] first = Sample();
            // The same seed must still give its first value after the grid was filled in between,
            // which shows that filling it drew nothing from the shared source.
            Assert.Equal(undisturbed, GameRandom.Value);

            HexMetrics.InitializeHashGrid(10);
            Assert.NotEqual(first, Sample());
            HexMetrics.InitializeHashGrid(9);
            Assert.Equal(first, Sample());
            // Staying below 1 matters when a hash is scaled to an index: 0.999 * 3 truncates to 2,
            // whereas 1 would give 3.
            Assert.All(first, h => Assert.All(new[] { h.a, h.b, h.c, h.d, h.e }, v => Assert.InRange(v, 0f, 0.999f)));
        }
        finally
        {
            GameRandom.Source = previous;
        }

        // The strides reach x = 1813 and z = 4459, so the samples also cross the point where the
        // grid repeats.
        static HexHash[] Sample() =>
            [.. Enumerable.Range(0, 50).Select(i => HexMetrics.SampleHashGrid(new Vector3(i * 37f, 0f, i * 91f)))];
    }

    [Fact]
    public void WithoutWrapTheNoiseIsThePlainBilinearSample()
    {
        // A wrap size of 0 turns the blending at the west edge off.
        MapTestState.Reset(wrapSize: 0);
        foreach (float x in new[] { 0f, 8.66f, 20f, 500f })
        {
            var p = new Vector3(x, 3f, 41f);
            Assert.Equal(MapTestState.Noise.SampleBilinear(x * 0.003f, 41f * 0.003f), HexMetrics.SampleNoise(p));
        }
    }

    /// <summary>
    /// Below 1.5 inner diameters the near share is the distance in diameters minus 0.5, so 1 gives
    /// 0.5. From 1.5 on only the near sample counts.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)] // x = 8.66: the far-east sample alone
    [InlineData(1f, 0.5f)] // x = 17.32: half way
    [InlineData(1.5f, 1f)] // x = 25.98: the near sample alone
    [InlineData(3f, 1f)]
    public void OnAWrappingMapTheWestColumnFadesIntoTheEastEnd(float innerDiameters, float nearShare)
    {
        MapTestState.Reset(wrapSize: 40);
        float x = innerDiameters * HexMetrics.innerDiameter;
        Vector4 near = MapTestState.Noise.SampleBilinear(x * 0.003f, 0.2f);
        // The far sample lies one full map width further east, 40 columns of one inner diameter
        // each.
        Vector4 far = MapTestState.Noise.SampleBilinear((x + 40 * HexMetrics.innerDiameter) * 0.003f, 0.2f);
        Vector4 expected = Vector4.Lerp(far, near, nearShare);
        // Dividing by the noise scale of 0.003 makes the sampled V come out at 0.2, as in the two
        // samples above.
        Vector4 actual = HexMetrics.SampleNoise(new Vector3(x, 0f, 0.2f / 0.003f));
        Assert.True(Vector4.Distance(expected, actual) < 1e-5f, $"{expected} != {actual}");
        // If both samples were equal, any blend would pass the check above.
        Assert.NotEqual(near, far);
    }

    [Fact]
    public void PerturbMovesAtMostFourUnitsSidewaysAndNeverVertically()
    {
        MapTestState.Reset();
        // Tracks the largest shift, because the range checks alone would also pass if nothing
        // moved.
        float largest = 0f;
        for (int i = 0; i < 400; i++)
        {
            var p = new Vector3(i * 7.3f, 5f, i * 3.1f);
            Vector3 moved = HexMetrics.Perturb(p);
            Assert.Equal(p.Y, moved.Y);
            Assert.InRange(moved.X - p.X, -4f, 4f);
            Assert.InRange(moved.Z - p.Z, -4f, 4f);
            largest = MathF.Max(largest, MathF.Abs(moved.X - p.X));
        }
        Assert.True(largest > 1f, "the noise should move some vertices noticeably");
    }

    /// <summary>
    /// X and Z are midpoints. For heights 0 and 6 a third of the climb is 2, and sinking the wall
    /// by one unit leaves 1; from 6 down to 0, two thirds of the drop also reaches 2 and then 1.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 1f)] // equal heights: sunk one unit
    [InlineData(0f, 6f, 1f)] // near lower: a third of the way up
    [InlineData(6f, 0f, 1f)] // near higher: two thirds of the way down, the same spot
    public void WallLerpStandsAThirdUpFromTheLowerSide(float nearY, float farY, float expectedY)
    {
        Vector3 p = HexMetrics.WallLerp(new Vector3(0f, nearY, 0f), new Vector3(4f, farY, -2f));
        Close(new Vector3(2f, expectedY, -1f), p);
    }

    [Fact]
    public void WallThicknessOffsetIsHalfTheThicknessAlongTheGround()
    {
        // The points differ only in height, so the flattened direction has no length; the result
        // must be zero and not NaN.
        Assert.Equal(Vector3.Zero, HexMetrics.WallThicknessOffset(new Vector3(1f, 0f, 2f), new Vector3(1f, 9f, 2f)));
        Vector3 offset = HexMetrics.WallThicknessOffset(new Vector3(0f, 0f, 0f), new Vector3(3f, 7f, 4f));
        // The ground direction (3, 4) has length 5 and normalises to (0.6, 0.8); half the
        // thickness, 0.375, gives (0.225, 0.3).
        Close(new Vector3(0.225f, 0f, 0.3f), offset);
    }

    [Fact]
    public void EdgeVerticesPlaceTheirInnerPoints()
    {
        var a = new Vector3(0f, 0f, 0f);
        var b = new Vector3(12f, 0f, 0f);
        var quarter = new EdgeVertices(a, b);
        Assert.Equal(new[] { 0f, 3f, 6f, 9f, 12f }, new[] { quarter.v1.X, quarter.v2.X, quarter.v3.X, quarter.v4.X, quarter.v5.X });
        // A share of 1/6 moves v2 to 2 and v4 to 10, while v3 stays in the middle.
        var river = new EdgeVertices(a, b, 1f / 6f);
        Assert.Equal(new[] { 0f, 2f, 6f, 10f, 12f }, new[] { river.v1.X, river.v2.X, river.v3.X, river.v4.X, river.v5.X });
        var clamped = new EdgeVertices(a, b, 1.5f);
        // A share of 1.5 puts v2 past the end and v4 at -0.5, and clamping brings them to 12 and
        // 0.
        Assert.Equal((12f, 0f), (clamped.v2.X, clamped.v4.X));
    }

    [Fact]
    public void BezierPassesItsEndsAndPullsTowardTheControlPoint()
    {
        var a = new Vector3(0f, 0f, 0f);
        var b = new Vector3(10f, 0f, 10f);
        var c = new Vector3(20f, 0f, 0f);
        Assert.Equal(a, Bezier.GetPoint(a, b, c, 0f));
        Assert.Equal(c, Bezier.GetPoint(a, b, c, 1f));
        // The weights at the middle are 1/4, 1/2 and 1/4, so the curve reaches only half the
        // height of the control point.
        Assert.Equal(new Vector3(10f, 0f, 5f), Bezier.GetPoint(a, b, c, 0.5f));
        Assert.Equal(new Vector3(20f, 0f, 20f), Bezier.GetDerivative(a, b, c, 0f));
        // Halfway, the slopes toward and away from the control point cancel in Z and leave only X.
        Assert.Equal(new Vector3(20f, 0f, 0f), Bezier.GetDerivative(a, b, c, 0.5f));
    }

    [Fact]
    public void FeatureThresholdsRiseWithTheDensityLevel()
    {
        Assert.Equal(new[] { 0f, 0f, 0.4f }, HexMetrics.GetFeatureThresholds(0).ToArray());
        Assert.Equal(new[] { 0.4f, 0.6f, 0.8f }, HexMetrics.GetFeatureThresholds(2).ToArray());
    }

    /// <summary>
    /// Allows for rounding, since corner values such as 8.66 have no exact float form.
    /// </summary>
    internal static void Close(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}

public class NoiseImageTests
{
    // World generation depends on every byte of the shipped image: it must never change once saves exist.
    private const string ShippedSha256 = "f3caf7c7daaf46e12282fee58e6a065b047c32869082cb3b04f3bea3146098a9";

    [Fact]
    public void TheShippedImageIsFrozenAndIsWhatTheGeneratorMakes()
    {
        byte[] shipped = File.ReadAllBytes(ContentPaths.File(NoiseImage.ShippedFile));
        // The fixed hash catches a change made to the generator and the shipped file together,
        // which the comparison below would let through.
        Assert.Equal(ShippedSha256, Convert.ToHexStringLower(SHA256.HashData(shipped)));

        var generated = new MemoryStream();
        NoiseImageGenerator.Generate().Write(generated);
        Assert.Equal(shipped, generated.ToArray());
    }

    [Fact]
    public void BilinearSamplesHitTexelCentresAndRepeat()
    {
        var rgba = new byte[2 * 2 * 4];
        rgba[0] = 255; // texel (0, 0) red
        // Four bytes to a texel, so texel 1 starts at byte 4 and its green channel is byte 5.
        rgba[1 * 4 + 1] = 255; // texel (1, 0) green
        var image = new NoiseImage(2, 2, rgba);

        // In a two-texel row the centres lie at 0.25 and 0.75, where a sample takes one texel
        // alone.
        Assert.Equal(new Vector4(1f, 0f, 0f, 0f), image.SampleBilinear(0.25f, 0.25f));
        Assert.Equal(new Vector4(0f, 1f, 0f, 0f), image.SampleBilinear(0.75f, 0.25f));
        Assert.Equal(new Vector4(0.5f, 0.5f, 0f, 0f), image.SampleBilinear(0.5f, 0.25f));
        // The second point is the first moved by -2 and +3 whole images.
        Assert.True(Vector4.Distance(image.SampleBilinear(0.625f, 0.3125f), image.SampleBilinear(-1.375f, 3.3125f)) < 1e-5f);
        // Between the last and the first texel the sample blends across the border.
        Assert.Equal(new Vector4(0.25f, 0.25f, 0f, 0f), image.SampleBilinear(0f, 0f));
    }

    /// <summary>
    /// Each case gets past the check that stops the one before it: wrong leading letters, then the
    /// right letters with a different version, then content that stops too soon.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { (byte)'X', (byte)'X', (byte)'X', (byte)'X', 1, 0, 0, 0 }, "magic")]
    [InlineData(new byte[] { (byte)'D', (byte)'W', (byte)'N', (byte)'I', 2, 0, 0, 0 }, "version")]
    [InlineData(new byte[] { (byte)'D', (byte)'W', (byte)'N', (byte)'I', 1, 0, 0, 0, 2, 0, 0, 0, 2, 0, 0, 0, 9 }, "ends early")]
    public void ABrokenImageFileIsRefusedWithItsName(byte[] content, string reason)
    {
        // A fresh Guid in the name keeps test runs from sharing a file.
        string path = Path.Combine(Path.GetTempPath(), $"dustward-noise-{Guid.NewGuid():N}.rgba");
        File.WriteAllBytes(path, content);
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => NoiseImage.Load(path));
            Assert.Contains(path, e.Message);
            Assert.Contains(reason, e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
