/*
 * Exercises the placing of scenery, special features, wall towers, walls and bridges on a map
 * block, and the merging of scenery into shared meshes. NewFeatureGrid supplies a single-block map
 * whose hash values are one constant, so picks, turns and counts can be worked out by hand. A test
 * then edits cell properties and calls Frame, which runs the rebuild; until then the old objects
 * and meshes remain. Results are read from the container's children, from the cells' Features
 * lists and from vertex or triangle counts. Tests that swap the static QualitySettings.Levels put
 * the old value back in a finally block.
 */
using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.WorldMap;

public class HexFeatureManagerTests : DrawnMapTest
{
    /// <summary>
    /// One material instance shared by the models; the tests below expect a single merged renderer
    /// for what is drawn with it.
    /// </summary>
    private static readonly Material FeatureMaterial = new(ShaderNames.Lit, "Features");

    /// <summary>
    /// A unit box scaled to a height of 4. The placing test relies on this: half the height is the
    /// 2 units by which a feature is raised.
    /// </summary>
    private static Template Model(string name) => new(name, root =>
    {
        root.Transform.LocalScale = new Vector3(2f, 4f, 2f);
        var r = root.AddComponent<MeshRenderer>();
        r.Mesh = ProceduralMeshes.Box(Vector3.One);
        r.Material = FeatureMaterial;
    });

    /// <summary>
    /// The order matters, since PickPrefab matches the array's positions to its thresholds: large,
    /// medium, small. With one model per collection the second random value has no influence on the
    /// result.
    /// </summary>
    private static HexFeatureCollection[] Collections(string kind) =>
        [new(Model(kind + " large")), new(Model(kind + " medium")), new(Model(kind + " small"))];

    /// <summary>
    /// A flat 5 x 5 block with urban, farm and plant templates, a tower, a bridge and one special,
    /// its hash grid holding <paramref name="hash"/> in every slot and channel.
    /// </summary>
    private static HexGrid NewFeatureGrid(float hash = 0.1f)
    {
        HexMapLook look = PlainLook(Collections("plant"));
        look.urbanCollections = Collections("urban");
        look.farmCollections = Collections("farm");
        look.wallTower = Model("tower");
        look.bridge = Model("bridge");
        look.special = [Model("special")];
        HexGrid grid = NewDrawnGrid(5, 5, FlatNoise, look);
        grid.PreMade = true; // keeps the hash grid below
        // Has to come before the frame below, which builds the block for the first time and places
        // features from the hash values.
        UseConstantHash(hash);
        Frame();
        return grid;
    }

    /// <summary>
    /// A 5 x 5 map is exactly one block, so index 0 covers the whole grid.
    /// </summary>
    private static HexFeatureManager FeaturesOf(HexGrid grid) => grid.Chunks[0].features!;

    /// <summary>
    /// Instances carry the template's name with a "(Clone)" suffix, which is cut off so that names
    /// compare directly with those given to Model.
    /// </summary>
    private static List<string> Placed(HexGrid grid) =>
        FeaturesOf(grid).Container!.Children.Select(c => c.SceneObject.Name.Replace("(Clone)", "")).ToList();

    [Fact]
    public void PickPrefabChoosesTheDensityClassByThresholdsAndNoneWithoutLevelOrCollections()
    {
        HexFeatureCollection[] plants = Collections("plant");
        Assert.Null(HexFeatureManager.PickPrefab(plants, 0, 0.1f, 0.5f));
        Assert.Null(HexFeatureManager.PickPrefab([], 3, 0.1f, 0.5f));
        // Level 1 thresholds (0, 0, 0.4): only a small plant, only below 0.4.
        Assert.Equal("plant small", HexFeatureManager.PickPrefab(plants, 1, 0.3f, 0.5f)!.Name);
        // The comparison is strict: a hash equal to the threshold 0.4 places nothing.
        Assert.Null(HexFeatureManager.PickPrefab(plants, 1, 0.4f, 0.5f));
        // Level 3 thresholds (0.4, 0.6, 0.8).
        Assert.Equal("plant large", HexFeatureManager.PickPrefab(plants, 3, 0.3f, 0.5f)!.Name);
        Assert.Equal("plant medium", HexFeatureManager.PickPrefab(plants, 3, 0.5f, 0.5f)!.Name);
        Assert.Equal("plant small", HexFeatureManager.PickPrefab(plants, 3, 0.7f, 0.5f)!.Name);
        Assert.Null(HexFeatureManager.PickPrefab(plants, 3, 0.85f, 0.5f));

        var variants = new HexFeatureCollection(Model("a"), Model("b"), Model("c"));
        // The values fall into the three thirds of 0 to 1: 0.4 x 3 = 1.2 selects index 1 and 0.999
        // x 3 = 2.997 selects index 2, so a value just below 1 stays inside the array.
        Assert.Equal(["a", "b", "c"], new[] { 0f, 0.4f, 0.999f }.Select(c => variants.Pick(c).Name));
    }

    [Fact]
    public void ACellWithoutLevelsGetsNothingAndASpecialCellOnlyItsSpecialFeature()
    {
        HexGrid grid = NewFeatureGrid();
        Assert.Empty(Placed(grid));

        HexCell special = grid.GetCell(2, 2);
        // The urban and plant levels would place features by themselves; they are set to show that
        // the special index suppresses them.
        special.UrbanLevel = 3;
        special.PlantLevel = 3;
        // Special indices count from one: 1 selects the first entry of look.special, and a cell
        // left at its default has no special feature.
        special.SpecialIndex = 1;
        Frame();

        Assert.Equal(["special"], Placed(grid));
        Assert.Empty(special.Features); // specials are not the cell's plain features and are always shown
        // The cell has not been revealed, yet its special feature is active, unlike plain
        // features.
        Assert.True(FeaturesOf(grid).Container!.GetChild(0).SceneObject.ActiveSelf);
    }

    /// <summary>
    /// With every hash at 0.1 the kinds tie, and a later kind needs a strictly lower hash to
    /// replace an earlier one. At level 3 the value 0.1 is below the first threshold of 0.4 and
    /// picks a large model; at level 1 the first two thresholds are 0, so it can only be a small
    /// one.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 3, "urban large")] // equal hashes: the earlier kind stays
    [InlineData(0, 3, 3, "farm large")]
    [InlineData(0, 0, 3, "plant large")]
    [InlineData(1, 0, 0, "urban small")]
    public void OnEqualHashesTheEarlierKindKeepsItsPlace(int urban, int farm, int plant, string expected)
    {
        HexGrid grid = NewFeatureGrid();
        HexCell cell = grid.GetCell(2, 2);
        cell.UrbanLevel = urban;
        cell.FarmLevel = farm;
        cell.PlantLevel = plant;
        Frame();

        // The centre and the six sixths each place one.
        Assert.Equal(7, cell.Features.Count);
        Assert.All(Placed(grid), name => Assert.Equal(expected, name));
    }

    [Fact]
    public void FeaturesOfAHiddenCellWaitForItsRevealAndAreDrawnThroughOneMergedMesh()
    {
        HexGrid grid = NewFeatureGrid();
        HexCell hidden = grid.GetCell(1, 1), seen = grid.GetCell(3, 3);
        // One cell is revealed before the planting and the other is left hidden, so a single
        // rebuild covers both cases.
        seen.IncreaseVisibility();
        hidden.PlantLevel = 2;
        seen.PlantLevel = 2;
        Frame();

        Assert.All(hidden.Features, f => Assert.False(f.ActiveSelf));
        Assert.All(seen.Features, f => Assert.True(f.ActiveSelf));
        // Placed at the perturbed point raised by half the model's height, turned by the hash.
        Transform centre = seen.Features[0].Transform;
        Assert.Equal(seen.Position.Y + 2f, centre.LocalPosition.Y, 3);
        // The turn is the hash as a share of a full circle: 0.1 x 360 = 36 degrees.
        Assert.Equal(36f, centre.LocalEulerAngles.Y, 1);

        // One merged renderer draws all shown features; the features' own renderers are off.
        HexFeatureManager features = FeaturesOf(grid);
        MeshRenderer merged = Assert.Single(features.MergedRenderers);
        int boxVertices = ProceduralMeshes.Box(Vector3.One).VertexCount;
        // Seven features of the seen cell; the hidden cell's seven exist as objects but add no
        // vertices.
        Assert.Equal(7 * boxVertices, merged.Mesh!.VertexCount);
        // If these stayed enabled, a feature would be drawn twice, by itself and within the merged
        // mesh.
        Assert.All(seen.Features, f => Assert.False(f.GetComponent<MeshRenderer>()!.Enabled));

        hidden.IncreaseVisibility();
        Frame();
        Assert.All(hidden.Features, f => Assert.True(f.ActiveSelf));
        // The renderer fetched earlier is read again: the reveal refills the mesh it carries, now
        // with both cells' features.
        Assert.Equal(14 * boxVertices, merged.Mesh!.VertexCount);
    }

    [Theory]
    [InlineData(0.1f, true)]  // every plant ranks 0.1, inside the coarse share
    [InlineData(0.5f, false)] // every plant ranks 0.5, outside it
    public void ARevealRebuildsTheFeaturesOfEveryLevelAndTheCoarseLevelKeepsOnlyTheLowestRanks(float hash, bool coarseKeepsThem)
    {
        var before = QualitySettings.Levels;
        try
        {
            // The last number is the share of plants kept by rank. At 1 the full level drops
            // nothing, so any loss in the thinned mesh comes from the coarse level itself.
            QualitySettings.Levels = [new("Full", 1, 0, 1, 1f)];
            HexGrid grid = NewFeatureGrid(hash);
            HexCell first = grid.GetCell(1, 1), second = grid.GetCell(3, 3);
            first.PlantLevel = second.PlantLevel = 3;
            // Only the first cell is revealed here; the second one's reveal, later, must reach the
            // full and the thinned mesh alike.
            first.IncreaseVisibility();
            Frame();
            HexFeatureManager features = FeaturesOf(grid);
            MeshRenderer full = Assert.Single(features.MergedRenderers), coarse = Assert.Single(features.ThinnedRenderers);
            int boxVertices = ProceduralMeshes.Box(Vector3.One).VertexCount;
            Assert.Equal(7 * boxVertices, full.Mesh!.VertexCount);

            second.IncreaseVisibility();
            Frame();
            Assert.Equal(14 * boxVertices, full.Mesh.VertexCount);
            // When the ranks lie outside the coarse share, the thinned renderer still exists but
            // its mesh is empty.
            Assert.Equal(coarseKeepsThem ? 14 * boxVertices : 0, coarse.Mesh!.VertexCount);

            // Only the level shown is drawn; the distant level draws neither.
            foreach (var (level, fullDrawn, coarseDrawn) in new[] { (HexDetailLevel.Coarse, false, true), (HexDetailLevel.Distant, false, false), (HexDetailLevel.Full, true, false) })
            {
                // Full comes last in the sequence to show that a block returns from the distant
                // level, where both renderers were off.
                features.ShowLevel(level);
                Assert.Equal((fullDrawn, coarseDrawn), (full.Enabled, coarse.Enabled));
            }
        }
        finally
        {
            // The levels are static and would otherwise carry over into other tests.
            QualitySettings.Levels = before;
        }
    }

    [Fact]
    public void AQualityLevelWithSparserSceneryLeavesThePlantsOutOfTheMergedMeshUntilADenserOne()
    {
        var before = QualitySettings.Levels;
        try
        {
            // Against the shares 1 and 0.05, a rank of 0.1 is inside the first and outside the
            // second.
            QualitySettings.Levels = [new("Full", 1, 0, 1, 1f), new("Sparse", 1, 0, 1, 0.05f)];
            HexGrid grid = NewFeatureGrid(); // every plant's rank is the hash, 0.1
            HexCell cell = grid.GetCell(2, 2);
            // Without the reveal the merged mesh would be empty at either level and the comparison
            // would show nothing.
            cell.IncreaseVisibility();
            cell.PlantLevel = 2;
            Frame();
            MeshRenderer merged = Assert.Single(FeaturesOf(grid).MergedRenderers);
            int all = merged.Mesh!.VertexCount;

            QualitySettings.SetQualityLevel(1);
            Frame();
            Assert.Equal(0, merged.Mesh.VertexCount);

            QualitySettings.SetQualityLevel(0);
            Frame();
            // No cell was edited since the first count, so the quality change by itself must cause
            // the rebuild in both directions.
            Assert.Equal(all, merged.Mesh.VertexCount);
        }
        finally
        {
            QualitySettings.Levels = before;
        }
    }

    [Fact]
    public void ARebuildReplacesTheFeaturesAndClearsTheCellsOldLists()
    {
        HexGrid grid = NewFeatureGrid();
        HexCell cell = grid.GetCell(2, 2);
        cell.PlantLevel = 3;
        Frame();
        // A copy, because the rebuild clears the cell's own list; holding that list would mean
        // checking the new objects instead of the old ones.
        List<SceneObject> first = [.. cell.Features];

        cell.PlantLevel = 2;
        Frame();
        // Seven and not fourteen: the old entries are gone before the new ones are added.
        Assert.Equal(7, cell.Features.Count);
        Assert.All(first, f => Assert.False(f.IsAlive()));
        Assert.All(cell.Features, f => Assert.True(f.IsAlive()));
    }

    [Fact]
    public void WallsStandOnlyBetweenAWalledAndAnUnwalledDryCellWithoutACliff()
    {
        HexGrid grid = NewFeatureGrid();
        HexMesh walls = FeaturesOf(grid).walls!;
        HexCell town = grid.GetCell(2, 2), east = town.GetNeighbor(HexDirection.E)!;

        town.Walled = true;
        Frame();
        // The triangle count around one lone walled cell is the yardstick for the cases below.
        int ring = walls.Mesh.TriangleCount;
        Assert.True(ring > 0);
        // Every corner of the ring has equal-level sides and e = 0.1 < 0.5: a tower each.
        Assert.Equal(6, Placed(grid).Count(n => n == "tower"));

        east.Walled = true; // two walled neighbours: no wall between them
        Frame();
        int twoCells = walls.Mesh.TriangleCount;
        // Two separate rings would need twice the triangles; the edge shared by the two walled
        // cells has no wall on either side.
        Assert.True(twoCells < 2 * ring);

        // The wall flag goes first, so that the water is the sole reason for the missing wall.
        east.Walled = false;
        east.WaterLevel = 1; // a walled cell next to water: no wall on that edge
        Frame();
        Assert.True(walls.Mesh.TriangleCount < ring);

        // The water is taken away again before the height is raised, so the cliff is tested by
        // itself.
        east.WaterLevel = 0;
        east.Elevation = 2; // a cliff: no wall either
        Frame();
        Assert.True(walls.Mesh.TriangleCount < ring);
    }

    [Fact]
    public void WallSegmentsRiseFourUnitsFromTheirBaseAndABridgeIsScaledToItsSpan()
    {
        HexGrid grid = NewFeatureGrid();
        HexFeatureManager features = FeaturesOf(grid);
        // Removes what the first frame built, so the wall mesh ends up with just the segment added
        // below. Apply has to follow the additions, before the mesh is read.
        features.Clear();
        Vector3 near = new(0, 0, 0), far = new(0, 0, 10);
        features.AddWallSegment(near, far, near + new Vector3(10, 0, 0), far + new Vector3(10, 0, 0));
        features.AddBridge(new Vector3(0, 3, 0), new Vector3(14, 3, 0));
        features.Apply();

        Mesh wall = features.walls!.Mesh;
        // Three quads of two triangles.
        Assert.Equal(6, wall.TriangleCount); // near face, far face and top
        float baseY = HexMetrics.WallLerp(near, far).Y;
        Assert.Equal(baseY, wall.Positions.ToArray().Min(p => p.Y), 3);
        Assert.Equal(baseY + HexMetrics.wallHeight, wall.Positions.ToArray().Max(p => p.Y), 3);
        // Each face looks out of the wall: the near face towards the near side, the top up.
        float middle = HexMetrics.WallLerp(near, far).Z;
        for (int i = 0; i < wall.VertexCount; i++)
        {
            // A vertex's side of the wall's middle tells which way its face should look: the signs
            // of both Z values must agree. A face wound the wrong way would have the opposite
            // sign.
            Vector3 n = wall.Normals[i], p = wall.Positions[i];
            if (n.Y > 0.9f) continue; // the top
            Assert.True(MathF.Sign(n.Z) == MathF.Sign(p.Z - middle) && MathF.Abs(n.Z) > 0.9f, $"face at {p} looks along {n}");
        }

        Transform bridge = features.Container!.Children.Single(c => c.SceneObject.Name.StartsWith("bridge")).Transform;
        Assert.Equal(2f, bridge.LocalScale.Z, 2); // 14 units over a model of 7
        // Halfway between the two ends: (0 + 14) / 2 = 7 along x, at their common height of 3.
        Assert.True(Vector3.Distance(new Vector3(7, 3, 0), bridge.LocalPosition) < Flat);
        Assert.True(Vector3.Distance(Vector3.UnitX, bridge.Forward) < 1e-3f); // facing from the first centre to the second
    }
}
