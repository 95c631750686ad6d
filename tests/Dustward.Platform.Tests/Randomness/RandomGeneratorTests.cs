using Dustward.Platform.Randomness;

namespace Dustward.Platform.Tests.Randomness;

public class RandomGeneratorTests
{
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    [InlineData(int.MinValue, int.MinValue)]
    public void IntRangeReturnsMinWhenMaxIsNotAbove(int min, int max)
    {
        var r = new RandomGenerator(1);
        // An empty or reversed range gives min instead of throwing: (5, 2) returns 5.
        Assert.Equal(min, r.Range(min, max));
    }

    [Fact]
    public void IntRangeExcludesMaxAndReachesEveryValue()
    {
        var r = new RandomGenerator(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            // The upper bound 3 is exclusive, leaving -2, -1, 0, 1 and 2: the five values counted
            // below.
            int v = r.Range(-2, 3);
            Assert.InRange(v, -2, 2);
            seen.Add(v);
        }
        Assert.Equal(5, seen.Count);
    }

    [Fact]
    public void IntRangeSurvivesTheFullIntSpan()
    {
        var r = new RandomGenerator(7);
        // The span here is 2^32 - 1, which overflows an int, so max - min cannot be computed in
        // int arithmetic.
        for (int i = 0; i < 1000; i++)
            Assert.True(r.Range(int.MinValue, int.MaxValue) < int.MaxValue);
    }

    [Fact]
    public void FloatRangeIncludesBothEndsAndStaysInside()
    {
        var r = new RandomGenerator(3);
        // InRange accepts its ends, so a draw of exactly 4 passes, unlike the int version's max.
        for (int i = 0; i < 5000; i++)
            Assert.InRange(r.Range(2f, 4f), 2f, 4f);
    }

    [Fact]
    public void RestoredStateReplaysTheSameSequence()
    {
        var r = new RandomGenerator(1234);
        // One draw moves the generator off its starting point, so restoring the seed alone would
        // not pass.
        r.Range(0, 10);
        var saved = r.State;
        // ToArray makes the draws now; a lazy sequence would draw only when compared, after the
        // state was put back.
        var first = Enumerable.Range(0, 20).Select(_ => r.Range(0, 1000)).ToArray();
        r.State = saved;
        var second = Enumerable.Range(0, 20).Select(_ => r.Range(0, 1000)).ToArray();
        Assert.Equal(first, second);
    }

    [Fact]
    public void SequenceForASeedIsFrozen()
    {
        // Saved worlds are rebuilt from their seed: if this changes, every existing map changes.
        var r = new RandomGenerator(2024);
        var draws = Enumerable.Range(0, 5).Select(_ => r.Range(0, 100)).ToArray();
        Assert.Equal(FrozenSequence, draws);
    }

    private static readonly int[] FrozenSequence = [29, 84, 44, 56, 10];

    [Fact]
    public void ScriptedRandomRefusesUnplannedAndOutOfRangeDraws()
    {
        var s = new ScriptedRandom().Ints(3);
        Assert.Equal(3, s.Range(0, 5));
        // The single planned value is used up. The next line plans a 9, which lies outside 0 to 5.
        Assert.Throws<InvalidOperationException>(() => s.Range(0, 5));
        Assert.Throws<InvalidOperationException>(() => new ScriptedRandom().Ints(9).Range(0, 5));
    }
}
