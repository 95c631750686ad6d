/*
 * Checks how map blocks get their difficulty from the distance to the camp and how the marker
 * above a block shows it. The first tests place a camp cell, replace the shared random source and
 * call SetDifficulty, then read the blocks and their markers. Others create a marker from the
 * template and feed it difficulties, zoom values and player states directly. The shared random
 * source is put back after each test.
 */
using System.Numerics;
using Dustward.Frame.State;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;
using Dustward.Scenes;
using Dustward.Survivor.World;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.WorldMap;

public sealed class AreaDifficultyTests : MapPlacementTest, IDisposable
{
    /// <summary>
    /// Read by a field initialiser, so it is kept before a test can replace the static source.
    /// </summary>
    private readonly IRandomSource previousRandom = GameRandom.Source;

    /// <summary>
    /// SetDifficulty makes its markers from this prefab, so it is set before any test calls it.
    /// </summary>
    public AreaDifficultyTests() => Grid.DifficultyPrefab = MapPointTemplates.DifficultyMarker;

    /// <summary>
    /// The class names IDisposable again so that disposal through the interface arrives here first.
    /// The inner Dispose() call reaches the inherited method and not this one, because an explicit
    /// implementation cannot be called by its plain name.
    /// </summary>
    void IDisposable.Dispose()
    {
        GameRandom.Source = previousRandom;
        Dispose();
    }

    /// <summary>Puts the camp cell so far from block 0's middle cell, in the grid's own space.</summary>
    private void CampAt(float distance)
    {
        HexCell middle = Grid.Chunks[0].cells[HexGridChunk.CellCount / 2];
        // The last cell of the grid serves as the camp and is moved along X alone, so its distance
        // from the middle cell is exactly the argument.
        Generator.campCell = Grid.GetCell(Grid.cellCount - 1);
        Generator.campCell.Position = middle.Position + new Vector3(distance, 0f, 0f);
    }

    // bound = ceiling(distance x 0.01, or 0.02 hostile); the roll is a whole number from 1 to bound - 1.
    [Theory]
    [InlineData(99f, false, 1, 1, 1)]      // bound 1
    [InlineData(200f, false, 1, 1, 1)]     // bound 2: no draw
    [InlineData(520f, false, 1, 5, 5)]
    [InlineData(520f, true, 1, 10, 10)]
    public void TheRollGrowsWithTheDistanceFromTheCamp(float distance, bool hostile, int low, int high, int scripted)
    {
        var modifier = new Difficulty { Guid = "hostile" };
        Grid.HostileDifficulty = modifier;
        // The modifier is assigned to the grid in all rows. What turns it on is its guid in the
        // save. At 520 the bound goes from ceiling(5.2) = 6 to ceiling(10.4) = 11, so the highest
        // roll goes from 5 to 10.
        if (hostile) Save._WorldStats.ActiveDifficulties.Add(modifier.Guid);
        CampAt(distance);
        var script = new ScriptedRandom();
        // Block 0 first; every other block draws from its own bound, answered with its lowest value.
        if (high > 1) script.Ints(scripted);
        // One answer per block is enough, since a block draws at most once, and 1 is valid for any
        // bound that leads to a draw.
        script.Ints(Enumerable.Repeat(1, Grid.Chunks.Count).ToArray());
        GameRandom.Source = script;

        Grid.SetDifficulty();

        Assert.InRange(Grid.Chunks[0].Difficulty, low, high);
        Assert.Equal(scripted, Grid.Chunks[0].Difficulty);
        Assert.All(Grid.Chunks, c => Assert.True(c.Difficulty >= 1));
    }

    [Fact]
    public void TheCampsOwnBlockIsAlwaysEasiestAndEveryBlockGetsAMarkerAboveItsMiddle()
    {
        // A fixed seed makes the rolls repeatable.
        GameRandom.Source = new RandomGenerator(3);
        // The distances are measured from the camp, so it is placed before the difficulties are
        // set.
        Generator.PlaceCampCell();

        Grid.SetDifficulty();

        Assert.Equal(1, Generator.Camp!.chunk!.Difficulty);
        foreach (HexGridChunk chunk in Grid.Chunks)
        {
            AreaDifficultyUI marker = chunk.SceneObject.GetComponentInChildren<AreaDifficultyUI>()!;
            Assert.Equal(chunk.Difficulty, marker.difficulty);
            // The marker's local position is compared with the cell's position, so both must be in
            // the same space, with the height added on Y.
            Assert.Equal(chunk.cells[12].Position + new Vector3(0f, HexGrid.DifficultyMarkerHeight, 0f), marker.Transform.LocalPosition);
        }
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    [InlineData(6, true)]
    public void TheMarkerIsWhiteBelowThreeAndTintedFromThree(int difficulty, bool tinted)
    {
        AreaDifficultyUI marker = EngineObject.Instantiate(MapPointTemplates.DifficultyMarker).GetComponent<AreaDifficultyUI>()!;
        // 3 and 4 share the medium colour, 5 is hard and 6 very hard. For 1 and 2 this value is
        // not used, as white is expected.
        Color expected = difficulty switch { > 5 => Grid.VHard, 5 => Grid.Hard, _ => Grid.Med };

        marker.UpdateDifficulty(difficulty, Grid.DifficultyColor(difficulty));

        Color shown = marker.skull!.Color;
        Assert.Equal(tinted ? (expected.r, expected.g, expected.b) : (1f, 1f, 1f), (shown.r, shown.g, shown.b));
        Assert.Equal(difficulty.ToString(), marker.DifficultyText!.Text);
        // Difficulty 2 is visible but white, while 1 is fully transparent.
        Assert.Equal(difficulty <= 1 ? 0f : 1f, marker.Alpha);
        Assert.Equal(0f, Grid.DifficultyColor(Math.Min(difficulty, 2)).a);
    }

    [Fact]
    public void MarkersShowFromZoom185OnlyOnTheMapAndDifficultyOneNever()
    {
        var markers = new[] { 1, 4 }.Select(d =>
        {
            var m = EngineObject.Instantiate(MapPointTemplates.DifficultyMarker).GetComponent<AreaDifficultyUI>()!;
            m.UpdateDifficulty(d, Grid.Med);
            return m;
        }).ToArray();
        // ToArray has already created both markers, so these frames run with them in the scene.
        LoopSteps.Frames();
        AreaDifficultyUI easy = markers[0], hard = markers[1];

        hard.onCameraZoom(184f);
        Assert.Equal(0f, hard.Alpha);
        hard.onCameraZoom(185f);
        Assert.Equal(1f, hard.Alpha);
        // The background is at 0.8 alpha when fully shown, so dividing by 0.8 gives 1.
        Assert.Equal(1f, hard.DifficultyText!.Background.a / 0.8f, 3);

        hard.GameStateCheck(PlayerState.InLocation);
        Assert.Equal(0f, hard.Alpha);
        Assert.Equal(0f, hard.DifficultyText.Background.a);
        // No new zoom value is sent, so the marker has to remember 185 from before the location
        // was entered.
        hard.GameStateCheck(PlayerState.OnMap);
        Assert.Equal(1f, hard.Alpha);

        easy.onCameraZoom(250f);
        easy.GameStateCheck(PlayerState.OnMap);
        Assert.Equal(0f, easy.Alpha);
    }

    [Fact]
    public void DuringTheTutorialBlocksStayAtZeroWithoutMarkers()
    {
        Save._WorldStats.TutorialFinished = false;

        Grid.SetDifficulty();

        // Zero marks a block that was not rolled, as the lowest value outside the tutorial is 1.
        Assert.All(Grid.Chunks, c => Assert.Equal(0, c.Difficulty));
        Assert.Empty(Grid.Chunks.SelectMany(c => c.SceneObject.GetComponentsInChildren<AreaDifficultyUI>()));
    }
}
