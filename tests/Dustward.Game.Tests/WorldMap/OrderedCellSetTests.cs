/*
 * Tests the set against a simple model: the same random adds and removals go to an
 * `OrderedCellSet` and to a plain list, and the two must agree on results, count and order after
 * the steps. The list defines the expected order, so a change to the set's ordering must be made
 * in the model too.
 */
using Dustward.WorldMap;

namespace Dustward.Game.Tests.WorldMap;

public class OrderedCellSetTests
{
    private static HexCell[] Cells(int count) => Enumerable.Range(0, count).Select(i => new HexCell { Index = i }).ToArray();

    [Theory]
    [InlineData(1, 40)]
    [InlineData(7, 2_000)]
    [InlineData(300, 20_000)]
    public void ReadsAddsAndRemovesExactlyAsAListWithASetBesideIt(int cellCount, int steps)
    {
        HexCell[] cells = Cells(cellCount);
        var set = new OrderedCellSet(cellCount);
        var list = new List<HexCell>();
        // Seeding with the cell count makes a failing case repeat with the same steps.
        var random = new Random(cellCount);
        for (int step = 0; step < steps; step++)
        {
            HexCell cell = cells[random.Next(cellCount)];
            switch (random.Next(3))
            {
                case 0:
                    // The set's answer is compared before the list changes; adding to the list
                    // first would reverse the expected value.
                    Assert.Equal(!list.Contains(cell), set.Add(cell));
                    if (!list.Contains(cell)) list.Add(cell);
                    break;
                case 1:
                    Assert.Equal(list.Remove(cell), set.Remove(cell));
                    break;
                case 2 when list.Count > 0:
                    int index = random.Next(list.Count);
                    set.RemoveAtSwappingLast(index);
                    // The last cell fills the gap: removing index 1 from a, b, c, d leaves a, d,
                    // c, where `Remove` would leave a, c, d.
                    list[index] = list[^1];
                    list.RemoveAt(list.Count - 1);
                    break;
            }
            Assert.Equal(list.Count, set.Count);
            if (list.Count > 0)
            {
                int probe = random.Next(list.Count);
                Assert.Same(list[probe], set[probe]);
            }
        }
        Assert.Equal(list, Enumerable.Range(0, set.Count).Select(i => set[i]));
        Assert.All(cells, c => Assert.Equal(list.Contains(c), set.Contains(c)));
    }

    [Fact]
    public void APositionPastTheEndIsRefused()
    {
        var set = new OrderedCellSet(2);
        set.Add(Cells(1)[0]);
        // Position 1 lies within the capacity of 2 but past the single cell held, so the limit is
        // the count.
        Assert.Throws<ArgumentOutOfRangeException>(() => set[1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => set.RemoveAtSwappingLast(-1));
    }
}
