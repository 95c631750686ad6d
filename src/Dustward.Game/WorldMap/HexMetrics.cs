using System.Numerics;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;

namespace Dustward.WorldMap;

/// <summary>
/// The fixed geometry of the world map (cell size and corners, solid and blend shares, terraces,
/// water and wall measures, block size), the vertex jitter read from the noise image, and a grid
/// of fixed random values for feature placement. The map lies in the x-z plane with y up.
/// </summary>
public static class HexMetrics
{
    public const float outerToInner = 0.8660254f;
    public const float innerToOuter = 1f / outerToInner;
    public const float outerRadius = 10f;
    public const float innerRadius = outerRadius * outerToInner;
    public const float innerDiameter = innerRadius * 2f;
    public const float solidFactor = 0.8f;
    public const float blendFactor = 1f - solidFactor;
    public const float waterFactor = 0.6f;
    public const float waterBlendFactor = 1f - waterFactor;
    public const float elevationStep = 3f;
    public const int terracesPerSlope = 2;
    public const int terraceSteps = terracesPerSlope * 2 + 1;
    public const float horizontalTerraceStepSize = 1f / terraceSteps;
    public const float verticalTerraceStepSize = 1f / (terracesPerSlope + 1);
    public const float cellPerturbStrength = 4f;
    public const float elevationPerturbStrength = 1.5f;
    public const float streamBedElevationOffset = -1.75f;
    public const float waterElevationOffset = -0.5f;
    public const float wallHeight = 4f;
    public const float wallYOffset = -1f;
    public const float wallThickness = 0.75f;
    public const float wallElevationOffset = verticalTerraceStepSize;
    public const float wallTowerThreshold = 0.5f;
    public const float bridgeDesignLength = 7f;
    public const float noiseScale = 0.003f;
    public const int chunkSizeX = 5;
    public const int chunkSizeZ = 5;
    public const int hashGridSize = 256;
    public const float hashGridScale = 0.25f;

    /// <summary>Width of one column of blocks.</summary>
    public const float chunkWidth = chunkSizeX * innerDiameter;

    private static HexHash[]? hashGrid;
    private static int hashGridSeed;
    private static IRandomSource? hashGridSource;

    /// <summary>Cell corners around the centre; corner 6 repeats corner 0 so the NW edge needs no wrap.</summary>
    private static readonly Vector3[] corners =
    [
        new(0f, 0f, outerRadius),
        new(innerRadius, 0f, 0.5f * outerRadius),
        new(innerRadius, 0f, -0.5f * outerRadius),
        new(0f, 0f, -outerRadius),
        new(-innerRadius, 0f, -0.5f * outerRadius),
        new(-innerRadius, 0f, 0.5f * outerRadius),
        new(0f, 0f, outerRadius),
    ];

    private static readonly float[][] featureThresholds =
    [
        [0.0f, 0.0f, 0.4f],
        [0.0f, 0.4f, 0.6f],
        [0.4f, 0.6f, 0.8f],
    ];

    /// <summary>The noise image that jitters vertices; set by the grid before any block is drawn.</summary>
    public static NoiseImage? noiseSource;

    /// <summary>Number of cell columns when the map wraps east-west, else 0.</summary>
    public static int wrapSize;

    public static bool Wrapping => wrapSize > 0;

    public static Vector3 GetFirstCorner(HexDirection direction) => corners[(int)direction];
    public static Vector3 GetSecondCorner(HexDirection direction) => corners[(int)direction + 1];
    public static Vector3 GetFirstSolidCorner(HexDirection direction) => corners[(int)direction] * solidFactor;
    public static Vector3 GetSecondSolidCorner(HexDirection direction) => corners[(int)direction + 1] * solidFactor;
    public static Vector3 GetFirstWaterCorner(HexDirection direction) => corners[(int)direction] * waterFactor;
    public static Vector3 GetSecondWaterCorner(HexDirection direction) => corners[(int)direction + 1] * waterFactor;

    public static Vector3 GetBridge(HexDirection direction) =>
        (corners[(int)direction] + corners[(int)direction + 1]) * blendFactor;

    public static Vector3 GetWaterBridge(HexDirection direction) =>
        (corners[(int)direction] + corners[(int)direction + 1]) * waterBlendFactor;

    public static Vector3 GetSolidEdgeMiddle(HexDirection direction) =>
        (corners[(int)direction] + corners[(int)direction + 1]) * (0.5f * solidFactor);

    /// <summary>Odd steps climb a third of the height, even steps run flat; not clamped.</summary>
    public static Vector3 TerraceLerp(Vector3 a, Vector3 b, int step)
    {
        float h = step * horizontalTerraceStepSize;
        a.X += (b.X - a.X) * h;
        a.Z += (b.Z - a.Z) * h;
        float v = (step + 1) / 2 * verticalTerraceStepSize;
        a.Y += (b.Y - a.Y) * v;
        return a;
    }

    public static Color TerraceLerp(Color a, Color b, int step)
    {
        float h = Math.Clamp(step * horizontalTerraceStepSize, 0f, 1f);
        return new Color(
            a.r + (b.r - a.r) * h,
            a.g + (b.g - a.g) * h,
            a.b + (b.b - a.b) * h,
            a.a + (b.a - a.a) * h);
    }

    public static HexEdgeType GetEdgeType(int elevation1, int elevation2)
    {
        if (elevation1 == elevation2) return HexEdgeType.Flat;
        int delta = elevation2 - elevation1;
        return delta == 1 || delta == -1 ? HexEdgeType.Slope : HexEdgeType.Cliff;
    }

    /// <summary>
    /// The noise at a point, channels in 0..1. Near the west edge of a wrapping map the sample fades
    /// into the one a map width further east, so the jitter matches across the seam.
    /// </summary>
    public static Vector4 SampleNoise(Vector3 position)
    {
        NoiseImage noise = noiseSource ?? throw new InvalidOperationException("The map's noise image has not been set.");
        Vector4 sample = noise.SampleBilinear(position.X * noiseScale, position.Z * noiseScale);
        if (Wrapping && position.X < innerDiameter * 1.5f)
        {
            Vector4 sample2 = noise.SampleBilinear(
                (position.X + wrapSize * innerDiameter) * noiseScale, position.Z * noiseScale);
            float t = Math.Clamp(position.X * (1f / innerDiameter) - 0.5f, 0f, 1f);
            sample = Vector4.Lerp(sample2, sample, t);
        }
        return sample;
    }

    public static Vector3 Perturb(Vector3 position)
    {
        Vector4 sample = SampleNoise(position);
        position.X += (sample.X * 2f - 1f) * cellPerturbStrength;
        position.Z += (sample.Z * 2f - 1f) * cellPerturbStrength;
        return position;
    }

    /// <summary>
    /// Fills the hash grid from <paramref name="seed"/> without disturbing the shared generator:
    /// its state is saved first and restored afterwards.
    /// </summary>
    public static void InitializeHashGrid(int seed)
    {
        // A grid starting and every map it builds hand over the same seed: from the same seed and generator, the grid
        // made last time is that grid.
        if (hashGrid != null && hashGridSeed == seed && ReferenceEquals(hashGridSource, GameRandom.Source)) return;
        var grid = new HexHash[hashGridSize * hashGridSize];
        RandomState saved = GameRandom.State;
        GameRandom.InitState(seed);
        try
        {
            for (int i = 0; i < grid.Length; i++)
                grid[i] = HexHash.Create();
        }
        finally
        {
            GameRandom.State = saved;
        }
        hashGrid = grid;
        hashGridSeed = seed;
        hashGridSource = GameRandom.Source;
    }

    /// <summary>The hash slot of a point; the grid repeats every 1,024 world units.</summary>
    public static HexHash SampleHashGrid(Vector3 position)
    {
        HexHash[] grid = hashGrid ?? throw new InvalidOperationException("The hash grid has not been initialised.");
        int x = (int)(position.X * hashGridScale) % hashGridSize;
        if (x < 0) x += hashGridSize;
        int z = (int)(position.Z * hashGridScale) % hashGridSize;
        if (z < 0) z += hashGridSize;
        return grid[x + z * hashGridSize];
    }

    /// <summary>Feature size thresholds of a density level, 0-based (level 1 is row 0).</summary>
    public static ReadOnlySpan<float> GetFeatureThresholds(int level) => featureThresholds[level];

    /// <summary>Where a wall stands between two edge points: a third up from the lower side, sunk by one unit.</summary>
    public static Vector3 WallLerp(Vector3 near, Vector3 far)
    {
        near.X += (far.X - near.X) * 0.5f;
        near.Z += (far.Z - near.Z) * 0.5f;
        float v = near.Y < far.Y ? wallElevationOffset : 1f - wallElevationOffset;
        near.Y += (far.Y - near.Y) * v + wallYOffset;
        return near;
    }

    public static Vector3 WallThicknessOffset(Vector3 near, Vector3 far)
    {
        var offset = new Vector3(far.X - near.X, 0f, far.Z - near.Z);
        float length = offset.Length();
        if (length <= 0.00001f) return Vector3.Zero;
        return offset / length * (wallThickness * 0.5f);
    }
}
