/*
 * Checks the random helpers in Utils and the name lists they draw from. Draws go through the
 * static GameRandom.Source, which tests replace with a scripted one to fix the outcome. The source
 * in place beforehand is kept per test and put back in Dispose.
 */
using Dustward.Frame.Util;
using Dustward.Platform.Randomness;

namespace Dustward.Game.Tests.Frame.Util;

public sealed class UtilsRandomTests : IDisposable
{
    private readonly IRandomSource _previous = GameRandom.Source;

    public void Dispose() => GameRandom.Source = _previous;

    /// <summary>
    /// The order matters: a draw of 2 must give Storm and a draw of 0 Clear.
    /// </summary>
    private enum Weather { Clear, Rain, Storm }

    [Theory]
    [InlineData("Ann\nBo\n", new[] { "Ann", "Bo" })]
    [InlineData("Ann\r\nBo\r\n", new[] { "Ann", "Bo" })]
    [InlineData("Ann\n\n  \nBo", new[] { "Ann", "Bo" })]
    public void NameListsGiveNeitherEmptyNamesNorLineEnds(string text, string[] expected)
    {
        Assert.Equal(expected, Utils.ParseNames(text));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ShippedNameListsAreLongAndClean(bool boy)
    {
        string file = boy ? "names/BoysNames.txt" : "names/GirlsNames.txt";
        var names = Utils.ParseNames(File.ReadAllText(Dustward.Platform.Content.ContentPaths.File(file)));

        Assert.True(names.Count >= 50);
        Assert.All(names, n => Assert.Matches("^[A-Z][a-z]+$", n));
        // No name may appear twice, as it would be drawn more often.
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Fact]
    public void RandomNameDrawsFromTheListOfTheGender()
    {
        var boys = Utils.ParseNames(File.ReadAllText(Dustward.Platform.Content.ContentPaths.File("names/BoysNames.txt")));
        var girls = Utils.ParseNames(File.ReadAllText(Dustward.Platform.Content.ContentPaths.File("names/GirlsNames.txt")));
        // Scripted draws are used up in call order: the last index for the boys, then 0 for the
        // girls. Together they reach both ends of a list.
        GameRandom.Source = new ScriptedRandom().Ints(boys.Count - 1, 0);

        Assert.Equal(boys[^1], Utils.RandomName(true));
        Assert.Equal(girls[0], Utils.RandomName(false));
    }

    [Fact]
    public void RandomEnumDrawsOverAllDeclaredValues()
    {
        GameRandom.Source = new ScriptedRandom().Ints(2, 0);

        Assert.Equal(Weather.Storm, Utils.GetRandomEnum<Weather>());
        Assert.Equal(Weather.Clear, Utils.GetRandomEnum<Weather>());
    }
}
