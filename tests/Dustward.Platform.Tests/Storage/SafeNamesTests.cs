/*
 * Checks which ids may be used as names and that a refusal explains itself. IsSafeId and
 * RequireSafeId are run on the same inputs so that their verdicts cannot drift apart. A refusal
 * must name both the caller's label and the cause.
 */
using Dustward.Platform.Storage;

namespace Dustward.Platform.Tests.Storage;

public class SafeNamesTests
{
    /// <summary>
    /// Reserved device names count only as whole names, so CONSOLE and com10 pass although CON is
    /// refused below.
    /// </summary>
    [Theory]
    [InlineData("0f8fad5b-d9cb-469f-a165-70867728950e")]
    [InlineData("aBc_DEF-123")]
    [InlineData("x")]
    [InlineData("CONSOLE")]
    [InlineData("com10")]
    public void AcceptsIdsAndGuids(string id)
    {
        Assert.True(SafeNames.IsSafeId(id));
        Assert.Same(id, SafeNames.RequireSafeId(id));
    }

    [Fact]
    public void AcceptsExactlySixtyFourCharacters()
    {
        Assert.True(SafeNames.IsSafeId(new string('a', 64)));
        Assert.False(SafeNames.IsSafeId(new string('a', 65)));
    }

    /// <summary>
    /// The message quotes the offending character, with NUL escaped to stay readable. Reserved
    /// names match in any letter case, as nul and Lpt1 show.
    /// </summary>
    [Theory]
    [InlineData(null, "empty")]
    [InlineData("", "empty")]
    [InlineData("..", "'.'")]
    [InlineData("a/b", "'/'")]
    [InlineData("a\\b", "'\\'")]
    [InlineData("/etc", "'/'")]
    [InlineData("C:x", "':'")]
    [InlineData("a.json", "'.'")]
    [InlineData("a b", "' '")]
    [InlineData("a\0b", "'\\u0000'")]
    [InlineData("{0f8fad5b-d9cb-469f-a165-70867728950e}", "'{'")]
    [InlineData("ü", "'ü'")]
    [InlineData("CON", "reserved")]
    [InlineData("nul", "reserved")]
    [InlineData("Lpt1", "reserved")]
    public void RefusesUnsafeIdsSayingWhy(string? id, string reason)
    {
        var e = Assert.Throws<UnsafeNameException>(() => SafeNames.RequireSafeId(id, "account id"));
        Assert.Contains("account id", e.Message);
        Assert.Contains(reason, e.Message);
        Assert.False(SafeNames.IsSafeId(id));
    }
}
