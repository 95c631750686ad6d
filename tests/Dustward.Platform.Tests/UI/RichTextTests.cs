/*
 * Checks how RichText turns markup into a flat list of spans, each with its text, colour, bold
 * flag and optional sprite number. Tags nest, and text that is not a valid tag must survive
 * unchanged.
 */
using Dustward.Platform.Rendering;
using Dustward.Platform.UI.Typography;

namespace Dustward.Platform.Tests.UI;

public class RichTextTests
{
    private static readonly Color Red = new(1, 0, 0, 1);
    private static readonly Color Half = new(0x11 / 255f, 0x22 / 255f, 0x33 / 255f, 0x80 / 255f);

    [Fact]
    public void NestedColoursRestoreTheOuterOneAndBoldNests()
    {
        // Closing the inner colour brings red back for "d", and closing the outer one leaves "f"
        // with no colour at all.
        var spans = RichText.Parse("a<color=red>b<color=#11223380>c</color>d<b>e</b></color>f");
        Assert.Equal(new[]
        {
            new TextSpan("a"),
            new TextSpan("b", Red),
            new TextSpan("c", Half),
            new TextSpan("d", Red),
            new TextSpan("e", Red, true),
            new TextSpan("f"),
        }, spans);
    }

    [Theory]
    [InlineData("<i>x</i>")]
    [InlineData("a < b > c")]
    [InlineData("<color=#12345>x")]
    [InlineData("<color=notacolour>x")]
    [InlineData("x</color></b>")]
    [InlineData("<sprite=a>")]
    [InlineData("<b")]
    public void WhatIsNotAKnownTagStaysAsText(string text)
    {
        var spans = RichText.Parse(text);
        // The pieces are joined before comparing, so the parser may split the text as it likes but
        // may not lose a character.
        Assert.Equal(text, string.Concat(spans.Select(s => s.Text)));
        Assert.All(spans, s => Assert.False(s.IsSprite));
    }

    [Fact]
    public void SpriteTagsBecomeIconSpansInTheirColour()
    {
        // A sprite span has empty text and carries its number instead. The number may stand in
        // quotes, and the space between the tags stays a span of its own.
        var spans = RichText.Parse("<color=#FF0000>120<sprite=0></color> <sprite=\"2\">");
        Assert.Equal(new[]
        {
            new TextSpan("120", Red),
            new TextSpan("", Red, false, 0),
            new TextSpan(" "),
            new TextSpan("", null, false, 2),
        }, spans);
    }

    [Fact]
    public void SixDigitColoursAreOpaqueAndTagsAreCaseInsensitive()
    {
        Assert.True(RichText.TryParseColor("#00FF00", out var c));
        Assert.Equal(new Color(0, 1, 0, 1), c);
        // An opening tag may be closed in a different case, as in <B> with </b>.
        Assert.Equal("xy", RichText.StripTags("<B>x</b><COLOR=Red>y</Color>"));
    }
}
