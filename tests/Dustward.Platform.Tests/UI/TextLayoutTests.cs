/*
 * Checks how TextLayout breaks, aligns, cuts and upper-cases text. Lay parses the markup and
 * builds a layout at size 10 with the fixed metric, and Lines reduces the result to plain strings.
 * Widths in the cases are therefore multiples of 5 per character, often set just above or below a
 * break.
 */
using Dustward.Platform.Rendering;
using Dustward.Platform.UI.Typography;

namespace Dustward.Platform.Tests.UI;

// Headless metric: each character is 0.5 × size wide, a line 1.25 × size high. At size 10 a
// character is 5 units, a line 12.5.
public class TextLayoutTests
{
    private static readonly FixedTextMeasurer Metric = new();

    private static TextLayout Lay(string text, float width, float height = 1000, TextAlignment align = TextAlignment.TopLeft,
        bool wrap = true, TextOverflow overflow = TextOverflow.Overflow, bool upper = false) =>
        TextLayout.Build(RichText.Parse(text), new TextSettings(10, align, wrap, overflow, upper), width, height, Metric);

    private static string[] Lines(TextLayout l) => l.Lines.Select(x => x.PlainText).ToArray();

    /// <summary>
    /// "the quick" is 45 wide: it fits in 50 but not in 44, where each word gets its own line. In
    /// the last case "a bold" needs 30 of 29 units, as tags add no width.
    /// </summary>
    [Theory]
    [InlineData("the quick brown fox", 50, new[] { "the quick", "brown fox" })]
    [InlineData("the quick brown fox", 44, new[] { "the", "quick", "brown", "fox" })]
    [InlineData("abcdefghij", 20, new[] { "abcd", "efgh", "ij" })]
    [InlineData("one\n\ntwo", 100, new[] { "one", "", "two" })]
    [InlineData("  indented  words", 1000, new[] { "  indented  words" })]
    [InlineData("a <b>bold</b> word", 29, new[] { "a", "bold", "word" })]
    public void WrapsAtSpacesAndCutsOnlyTooLongWords(string text, float width, string[] expected)
    {
        var layout = Lay(text, width);
        Assert.Equal(expected, Lines(layout));
        Assert.All(layout.Lines.Where(l => l.PlainText.Length > 1), l => Assert.True(l.Width <= width));
    }

    [Fact]
    public void UnwrappedTextKeepsOneLineBeyondTheWidth()
    {
        var layout = Lay("the quick brown fox", 20, wrap: false);
        Assert.Single(layout.Lines);
        Assert.Equal(95, layout.Width);
    }

    [Theory]
    [InlineData(TextAlignment.TopLeft, 0, 0)]
    [InlineData(TextAlignment.MiddleCenter, 30, 43.75f)]
    [InlineData(TextAlignment.BottomRight, 60, 87.5f)]
    public void AlignsLinesAndBlockInsideTheRectangle(TextAlignment align, float x, float y)
    {
        // "abcd" is 20 wide, 12.5 high in a 80 × 100 rectangle.
        var line = Lay("<color=red>ab</color>cd", 80, 100, align).Lines.Single();
        // The free space is 60 across and 87.5 down; centring takes half of each, 30 and 43.75.
        // The second span starts two characters, 10 units, after the first.
        Assert.Equal(x, line.X);
        Assert.Equal(y, line.Y);
        Assert.Equal(new[] { x, x + 10 }, line.Spans.Select(s => s.X));
    }

    [Fact]
    public void TruncationDropsLinesBelowAndEllipsisMarksTheCut()
    {
        // Each pair gets its own line, since "aa bb" needs 25 of 24 units. Two lines take 25 of
        // the 30 units of height, and a third would reach 37.5.
        var truncated = Lay("aa bb cc dd", 24, 30, overflow: TextOverflow.Truncate);
        Assert.Equal(new[] { "aa", "bb" }, Lines(truncated));
        Assert.True(truncated.Truncated);
        // Height still reports all four lines, 4 × 12.5, not just the two that were kept.
        Assert.Equal(50, truncated.Height);

        var ellipsis = Lay("aaaa bbbbbb", 30, 20, overflow: TextOverflow.Ellipsis);
        Assert.Equal(new[] { "aaaa…" }, Lines(ellipsis));

        // Eight characters fit, one of them the ellipsis. The seven left are "a long " and the
        // space before the mark is dropped.
        var cut = Lay("a long item name", 40, 20, wrap: false, overflow: TextOverflow.Ellipsis);
        Assert.Equal("a long…", cut.Lines.Single().PlainText);
        Assert.True(cut.Lines.Single().Width <= 40);

        // Unwrapped, each line is cut on its own: a long first line never pushes the others out.
        var card = Lay("a very long name\nLevel: 3\nok", 40, 100, wrap: false, overflow: TextOverflow.Ellipsis);
        // "Level: 3" is exactly 40 wide and stays whole, so a line that just fits is not cut.
        Assert.Equal(new[] { "a very…", "Level: 3", "ok" }, Lines(card));
        Assert.True(card.Truncated);
    }

    [Fact]
    public void SpritesAreOneSizeWideAndStayWithTheirWord()
    {
        // "pay 12" alone would fit with 30 units, but the icon adds 10. It may not be parted from
        // "12", so both move to the next line.
        var layout = Lay("pay 12<sprite=0>", 35);
        Assert.Equal(new[] { "pay", "12" }, Lines(layout));
        var second = layout.Lines[1];
        Assert.Equal(20, second.Width);
        Assert.True(second.Spans[1].Span.IsSprite);
        Assert.Equal(10, second.Spans[1].X);
    }

    [Fact]
    public void UpperCaseChangesLettersOfEveryScriptButNotTags()
    {
        var layout = Lay("<color=red>weg</color> мир λόγος", 1000, upper: true);
        // The final sigma has to become an ordinary capital sigma, and the accent on the omicron
        // is kept.
        Assert.Equal("WEG МИР ΛΌΓΟΣ", layout.Lines.Single().PlainText);
        Assert.Equal(new Color(1, 0, 0, 1), layout.Lines[0].Spans[0].Span.Color);
    }
}
