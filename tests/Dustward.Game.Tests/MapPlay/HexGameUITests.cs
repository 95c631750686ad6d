/*
 * Checks travel on the hex map: path search, hourly movement, radiation charges, fog reveal and
 * the choice of a start point. A journey follows a fixed order: Tap selects a cell and searches
 * the path, FlipHours switches the labels to hours left, then MovePlayerAlongPathOneHour is called
 * once per hour, with RunFor stepping frames until the token rests. Results are read from the
 * player, the cells, the saved position and the Moves list that the base class fills from
 * SpaceMoved.
 */
using Dustward.Game.Tests.WorldMap;
using Dustward.MapPlay;
using Dustward.Survivor.Stats;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.MapPlay;

public class HexGameUITests : MapPlayTest
{
    // A straight flat row eastward from the token on (3, 6): 8 cells, 7 steps.
    private HexCell Destination => Grid.At(10, 6);

    /// <summary>
    /// Hours are the 7 steps divided by the cells per hour, rounded up: at 3 cells the legs are 3,
    /// 3 and 1, so 3 hours. At 10 the one leg is still 7, because the path ends there.
    /// </summary>
    [Theory]
    [InlineData(1, 7, new[] { 1, 1, 1, 1, 1, 1, 1 })]
    [InlineData(3, 3, new[] { 3, 3, 1 })]
    [InlineData(2, 4, new[] { 2, 2, 2, 1 })]
    [InlineData(7, 1, new[] { 7 })]
    [InlineData(10, 1, new[] { 7 })]
    public void AJourneyTakesItsShownHoursEachMovingTheVehiclesCellsAndArrivesInTheLast(int cellsPerHour, int hours, int[] cellsEachHour)
    {
        Vehicle(cellsPerHour);
        Tap(Destination);
        Assert.Equal(8, Player.GetPathCount());
        Assert.Equal(hours, Player.GetDistance());
        Assert.Equal(hours.ToString(), Destination.GetText());
        Player.FlipHours();
        // After the flip the label counts hours left instead of hours needed, so the destination
        // drops from the total to 0.
        Assert.Equal("0", Destination.GetText());

        int x = 3;
        for (int hour = 0; hour < hours; hour++)
        {
            Assert.True(Player.Travelling);
            Player.MovePlayerAlongPathOneHour(1f);
            // The run has to outlast the move just started; otherwise Moving would still be true
            // and the next hour would start from an unfinished one.
            RunFor(1.5f);
            Assert.False(Player.Moving);
            x += cellsEachHour[hour];
            HexCell reached = Grid.At(x, 6);
            Assert.Same(reached, Player.currentCell);
            Assert.Equal(Cube(reached), SavedPosition);
        }
        Assert.False(Player.Travelling);
        Assert.Same(Player.selectedUnit, Destination.Unit);
        Assert.Equal(hours, Moves.Count);
    }

    /// <summary>
    /// Both cells have strength 5, yet only the one left is charged: 5 radiation without a mask, or
    /// one durability point (50 to 49) and no radiation with it. Charging the destination too would
    /// give 10 or 48.
    /// </summary>
    [Theory]
    [InlineData(false, 5, 50)]
    [InlineData(true, 0, 49)]
    public void TheRadiatedCellLeftChargesRadiationOrAGasMaskPointAndTheRadiatedDestinationNothing(bool mask, int radiation, int maskPoints)
    {
        var gasMask = Give(Mask);
        if (mask) Bag.equippedGasMask = Bag.EquipItem(gasMask);
        HexCell start = Grid.At(3, 6), destination = Grid.At(4, 6);
        foreach (HexCell cell in new[] { start, destination })
            (cell.IsRadiated, cell.RadiationStrength) = (true, 5);

        Tap(destination);
        Player.FlipHours();
        Player.MovePlayerAlongPathOneHour(1f);
        RunFor(1.5f);

        Assert.Same(destination, Player.currentCell);
        Assert.Equal(radiation, Stats.Radiation);
        Assert.Equal(maskPoints, gasMask.CurrentDurability);
        Assert.Equal([true], Moves);
    }

    [Fact]
    public void SpaceMovedIsRaisedOncePerHourWithTheStartingCellsRadiation()
    {
        Vehicle(3);
        Grid.At(6, 6).IsRadiated = true;
        Grid.At(6, 6).RadiationStrength = 1;
        Tap(Destination);
        Player.FlipHours();
        for (int hour = 0; hour < 3; hour++)
        {
            Player.MovePlayerAlongPathOneHour(1f);
            RunFor(1.5f);
        }
        // The first hour ends on (6, 6), so the second begins there and leaving it charges its strength.
        Assert.Equal([false, true, false], Moves);
        Assert.Equal(1, Stats.Radiation);
    }

    /// <summary>
    /// The radius is the fog reveal rounded up, plus one, and a full hexagon of radius r holds 1 +
    /// 3r(r + 1) cells. For 1.5 that is r = 3 and 37 cells, the same as for 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 7)]
    [InlineData(1f, 19)]
    [InlineData(1.5f, 37)]
    [InlineData(2f, 37)]
    [InlineData(3f, 61)]
    public void TheFogLiftsWithinOnePlusTheFogRevealRingsVisitingEachCellOnce(float fogReveal, int cells)
    {
        HexCell centre = Grid.At(10, 7);
        Assert.Equal(cells, Player.RevealFog(centre, 0, fogReveal));
        // The whole grid is counted, so the returned number matches only if no cell was counted
        // twice and none is visible elsewhere.
        int visible = Enumerable.Range(0, Grid.cellCount).Count(i => Grid.GetCell(i).IsVisible);
        Assert.Equal(cells, visible);
        Assert.All(Enumerable.Range(0, Grid.cellCount).Select(i => Grid.GetCell(i)),
            c => Assert.Equal(c.IsVisible, c.coordinates.DistanceTo(centre.coordinates) <= (int)MathF.Ceiling(fogReveal) + 1));
    }

    [Fact]
    public void AtTheMapsCornerMissingNeighboursAreSkipped()
    {
        // Radius 1 would give 7 cells inland; in this corner only the cell itself and two
        // neighbours exist.
        Assert.Equal(3, Player.RevealFog(Grid.GetCell(0, 0), 0, 0f));
    }

    [Fact]
    public void AnUnreachableCellTurnsRedAndHidesTheTravelButton()
    {
        HexCell water = Grid.At(12, 6);
        water.WaterLevel = 3;
        Tap(Destination);
        Assert.True(TravelButton.ActiveSelf);

        Tap(water);
        Assert.Equal(HexGameUI.UnreachableColor, water.HighlightColor);
        Assert.False(TravelButton.ActiveSelf);
    }

    [Fact]
    public void PlacingThePlayerDropsTheSelectionSavesTheCellAndChargesNothing()
    {
        HexCell cell = Grid.At(8, 8);
        (cell.IsRadiated, cell.RadiationStrength) = (true, 2);
        Tap(Destination);
        Player.PlacePlayerOnCell(cell);
        Assert.Same(cell, Player.currentCell);
        Assert.Null(Player.selectedCell);
        Assert.Same(Player.selectedUnit, cell.Unit);
        Assert.Equal(Cube(cell), SavedPosition);
        Assert.Equal(0, Stats.Radiation);
        Assert.False(Grid.HasPath);
    }

    /// <summary>
    /// Cube coordinates of a cell add up to 0, which -1, -1, -1 do not, so the fallback is taken.
    /// The saved (7, -12, 5) becomes column 7 + 5 / 2 = 9 in row 5, with the division rounded down.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, -1, 5, 5)]
    [InlineData(7, -12, 5, 9, 5)]
    public void TheStartPointIsTheSavedCellOrTheFallback(float x, float y, float z, int expectedX, int expectedZ)
    {
        Save._PlayerStats.CurrentMapPosition = new System.Numerics.Vector3(x, y, z);
        Player.currentCell = null;
        HexCell fallback = Grid.GetCell(5, 5);
        Player.SetStartPoint(fallback);
        Assert.Same(Grid.GetCell(expectedX, expectedZ), Player.currentCell);
        Assert.Equal(Cube(Player.currentCell!), SavedPosition);
        Assert.True(Player.currentCell!.IsVisible);
    }
}
