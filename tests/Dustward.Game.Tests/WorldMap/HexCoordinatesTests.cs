/*
 * Checks axial hex coordinates: wrapping on construction, step distance, rounding of a world
 * position to a cell, the cube vector and binary forms, and the arithmetic on the six directions.
 * The wrap size is not a constructor argument but shared state, so a test that builds coordinates
 * calls MapTestState.Reset first and constructs afterwards. Expected values are worked out by
 * hand, except for the scatter test, which compares the rounding with a brute-force search over
 * cell centres.
 */
using System.Numerics;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.WorldMap;

public class HexCoordinatesTests
{
    /// <summary>
    /// The wrap rule looks at the offset column, x + z / 2, and not at x itself. For (-2, 2) the
    /// column is -2 + 1 = -1, so 40 is added and X becomes 38. Y follows as -X - Z, which keeps the
    /// sum of the three components at zero after a wrap.
    /// </summary>
    [Theory]
    [InlineData(40, -1, 2, -1)] // offset column 0 stays
    [InlineData(40, -2, 2, 38)] // offset column -1 wraps east
    [InlineData(40, 39, 1, 39)] // offset column 39 stays
    [InlineData(40, 40, 1, 0)] // offset column 40 wraps west
    [InlineData(0, -2, 2, -2)] // no wrap: unchanged
    [InlineData(0, 40, 1, 40)]
    public void ConstructorAppliesTheWrapRule(int wrapSize, int x, int z, int expectedX)
    {
        MapTestState.Reset(wrapSize);
        var c = new HexCoordinates(x, z);
        Assert.Equal((expectedX, z, -expectedX - z), (c.X, c.Z, c.Y));
    }

    /// <summary>
    /// In the diagonal case (38, 2) is also reachable as (-2, 2) across the seam. From (1, 4) that
    /// is -3 in x and -2 in z; both have the same sign, so they add up to 5 steps. The distance is
    /// asserted in both directions because the shorter way round must not depend on which cell
    /// asks.
    /// </summary>
    [Theory]
    [InlineData(40, 0, 0, 39, 0, 1)] // across the seam
    [InlineData(0, 0, 0, 39, 0, 39)]
    [InlineData(40, 0, 0, 20, 0, 20)] // half way round either way
    [InlineData(40, 1, 4, 38, 2, 5)] // diagonal across the seam
    [InlineData(0, 2, 3, 2, 3, 0)]
    [InlineData(0, 0, 0, 3, -5, 5)]
    public void DistanceCountsStepsAndCrossesTheSeamWhenShorter(int wrapSize, int ax, int az, int bx, int bz, int expected)
    {
        MapTestState.Reset(wrapSize);
        var a = new HexCoordinates(ax, az);
        var b = new HexCoordinates(bx, bz);
        Assert.Equal(expected, a.DistanceTo(b));
        Assert.Equal(expected, b.DistanceTo(a));
    }

    public static TheoryData<int, int, int> NeighbourSteps()
    {
        var data = new TheoryData<int, int, int>();
        // (wrap size, axial x of the centre, z): an inner cell, and cells on both sides of the seam.
        data.Add(0, 5, 4);
        // Offset column -2 + 4 / 2 = 0 on the west edge; the next entry gives 37 + 2 = 39 on the
        // east edge, so some of their steps leave the map and must wrap.
        data.Add(40, -2, 4);
        data.Add(40, 37, 4);
        return data;
    }

    [Theory]
    [MemberData(nameof(NeighbourSteps))]
    public void EveryDirectionStepIsOneCellAway(int wrapSize, int x, int z)
    {
        MapTestState.Reset(wrapSize);
        (int dx, int dz)[] steps = [(0, 1), (1, 0), (1, -1), (0, -1), (-1, 0), (-1, 1)]; // NE .. NW
        var centre = new HexCoordinates(x, z);
        foreach (var (dx, dz) in steps)
            Assert.Equal(1, centre.DistanceTo(new HexCoordinates(centre.X + dx, centre.Z + dz)));
    }

    /// <summary>
    /// In the last case 9.5 of a 15 unit row is 0.633 rows, giving cube components of about
    /// (-0.259, -0.374, 0.633). They round to (0, 0, 1), whose sum is not zero. Y moved by 0.374
    /// and Z by 0.367, so Y is the one derived again.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0, 0)] // a centre
    [InlineData(1f, 0f, 0, 0)] // on the edge between (0, 0) and (1, 0): the half goes to the even 0
    [InlineData(0.11547f, 9.5f, 0, 1)] // Y rounds worst: X and Z are kept
    public void FromPositionRoundsHalvesToEvenAndFixesTheWorstComponent(float innerRadii, float pz, int x, int z)
    {
        MapTestState.Reset();
        var point = new Vector3(innerRadii * HexMetrics.innerRadius, 0f, pz);
        Assert.Equal(new HexCoordinates(x, z), HexCoordinates.FromPosition(point));
    }

    [Fact]
    public void FromPositionFindsTheCellWithTheNearestCentre()
    {
        // In a hex tiling the containing cell is the one with the nearest centre; scatter points
        // and compare, skipping points that are nearly equidistant from two centres.
        MapTestState.Reset();
        // The fixed seed makes a failing point repeatable.
        var random = new Platform.Randomness.RandomGenerator(77);
        var centres = new List<(Vector3 position, HexCoordinates coordinates)>();
        // The integer division z / 2 leaves a half-cell shift on odd rows: row 3 gives 1.5 - 1 =
        // 0.5, row 4 gives 2 - 2 = 0.
        for (int z = 0; z < 10; z++)
            for (int x = 0; x < 10; x++)
                centres.Add((new Vector3((x + z * 0.5f - z / 2) * HexMetrics.innerDiameter, 0f, z * 15f),
                    HexCoordinates.FromOffsetCoordinates(x, z)));

        int checkedPoints = 0;
        for (int i = 0; i < 3000; i++)
        {
            // The ranges stay within the 10 x 10 block of centres; a point beyond it could belong
            // to a cell that is missing from the list.
            var p = new Vector3(random.Range(10f, 150f), 0f, random.Range(10f, 120f));
            var nearest = centres.OrderBy(c => Vector3.DistanceSquared(c.position, p)).Take(2).ToArray();
            float d0 = Vector3.Distance(nearest[0].position, p), d1 = Vector3.Distance(nearest[1].position, p);
            if (d1 - d0 < 0.01f) continue;
            Assert.Equal(nearest[0].coordinates, HexCoordinates.FromPosition(p));
            checkedPoints++;
        }
        // Guards the skip above: if too many points were passed over, the loop would prove little
        // and still succeed.
        Assert.True(checkedPoints > 2500);
    }

    [Fact]
    public void FromPositionWrapsAPointOneMapWidthEast()
    {
        MapTestState.Reset(40);
        var inside = new Vector3(3f * HexMetrics.innerDiameter, 0f, 30f);
        var shifted = inside + new Vector3(40 * HexMetrics.innerDiameter, 0f, 0f);
        Assert.Equal(HexCoordinates.FromPosition(inside), HexCoordinates.FromPosition(shifted));
    }

    [Theory]
    [InlineData(3f, 99f, 4f, 3, 4)]
    [InlineData(3.9f, 0f, 4.9f, 3, 4)] // truncated toward zero
    [InlineData(-1.9f, 0f, 2f, -1, 2)]
    public void CubeVectorReadsBackFromXAndZOnly(float vx, float vy, float vz, int x, int z)
    {
        MapTestState.Reset();
        // A floor would turn -1.9 into -2; the expected -1 pins truncation.
        Assert.Equal(new HexCoordinates(x, z), HexCoordinates.FromCubeVector(new Vector3(vx, vy, vz)));
    }

    [Fact]
    public void CubeVectorHoldsAllThreeComponentsAndNoCellIsNotACell()
    {
        MapTestState.Reset();
        Assert.Equal(new Vector3(3f, -7f, 4f), new HexCoordinates(3, 4).ToCubeVector());
        Vector3 none = HexCoordinates.NoCellVector;
        Assert.Equal(new Vector3(-1f, -1f, -1f), none);
        // A cell's components sum to zero and these sum to -3, so the marker cannot equal the cube
        // vector of a cell.
        Assert.NotEqual(0f, none.X + none.Y + none.Z);
    }

    [Fact]
    public void SaveAndLoadKeepTheStoredPairWithoutWrapping()
    {
        MapTestState.Reset(40);
        var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            // The pair is written by hand because the constructor would wrap it: with z = 1 the
            // column is 45, which would become 5. Loading has to keep 45.
            writer.Write(45);
            writer.Write(1);
        }
        Assert.Equal([45, 0, 0, 0, 1, 0, 0, 0], stream.ToArray());
        stream.Position = 0;
        using var reader = new BinaryReader(stream);
        HexCoordinates loaded = HexCoordinates.Load(reader);
        Assert.Equal((45, 1), (loaded.X, loaded.Z));

        var again = new MemoryStream();
        using (var writer = new BinaryWriter(again)) loaded.Save(writer);
        // ToArray still works here although disposing the writer has closed the second stream.
        Assert.Equal(stream.ToArray(), again.ToArray());
    }

    [Theory]
    [InlineData(HexDirection.NE, HexDirection.SW, HexDirection.NW, HexDirection.E, HexDirection.W, HexDirection.SE)]
    [InlineData(HexDirection.E, HexDirection.W, HexDirection.NE, HexDirection.SE, HexDirection.NW, HexDirection.SW)]
    [InlineData(HexDirection.SE, HexDirection.NW, HexDirection.E, HexDirection.SW, HexDirection.NE, HexDirection.W)]
    [InlineData(HexDirection.SW, HexDirection.NE, HexDirection.SE, HexDirection.W, HexDirection.E, HexDirection.NW)]
    [InlineData(HexDirection.W, HexDirection.E, HexDirection.SW, HexDirection.NW, HexDirection.SE, HexDirection.NE)]
    [InlineData(HexDirection.NW, HexDirection.SE, HexDirection.W, HexDirection.NE, HexDirection.SW, HexDirection.E)]
    public void DirectionArithmeticWrapsAroundTheSix(HexDirection d, HexDirection opposite, HexDirection previous,
        HexDirection next, HexDirection previous2, HexDirection next2)
    {
        Assert.Equal(
            (opposite, previous, next, previous2, next2),
            (d.Opposite(), d.Previous(), d.Next(), d.Previous2(), d.Next2()));
    }
}
