/*
 * Tests the checks that scripts make on a dumped game state, at two levels. StateCheck.Expect and
 * StateCheck.Same are called directly on JSON and return null on success or a message that names
 * the path and what was found. The other tests pass single lines to AutomationScript.Parse, both
 * for the state commands and for those that split their arguments at " | ".
 */
using System.Text.Json.Nodes;
using Dustward.Platform.Automation;

namespace Dustward.Platform.Tests.Automation;

public class StateCheckTests
{
    /// <summary>
    /// Shared by the tests of this class, which only read it. A JsonNode can be changed, so a test
    /// that edited it would affect the others.
    /// </summary>
    private static readonly JsonNode Dump = JsonNode.Parse("""
        { "scene": "Game",
          "game": { "caps": 1220, "playerState": "OnMap", "tutorialFinished": true,
                    "bag": { "Camp Kit": 2, "Water": 1 },
                    "quests": [ { "name": "First Steps", "state": "IN_PROGRESS" } ],
                    "screens": [ "bag" ] } }
        """)!;

    /// <summary>
    /// Numbers are compared by value, so 1220.0 equals 1220, while an order operator on text fails.
    /// Paths are split at dots: "Camp Kit" keeps its space, and "0" picks an array element. The
    /// contains operator looks for a key in an object, an element in an array and a substring in
    /// text.
    /// </summary>
    [Theory]
    [InlineData("game.caps", "==", "1220", null)]
    [InlineData("game.caps", "==", "1220.0", null)]
    [InlineData("game.caps", "!=", "1220", "game.caps: expected != 1220, actual 1220")]
    [InlineData("game.caps", ">=", "1221", "game.caps: expected >= 1221, actual 1220")]
    [InlineData("game.caps", "<=", "1220", null)]
    [InlineData("game.playerState", "==", "OnMap", null)]
    [InlineData("game.playerState", ">=", "A", "game.playerState: expected >= A, actual \"OnMap\"")]
    [InlineData("game.tutorialFinished", "==", "true", null)]
    [InlineData("game.bag.Camp Kit", ">=", "2", null)]
    [InlineData("game.bag", "contains", "Water", null)]
    [InlineData("game.bag", "contains", "Rope", "game.bag: expected contains Rope, actual {\"Camp Kit\":2,\"Water\":1}")]
    [InlineData("game.quests.0.state", "==", "IN_PROGRESS", null)]
    [InlineData("game.quests.1.state", "==", "IN_PROGRESS", "game.quests.1.state: expected == IN_PROGRESS, but the dump has no such value")]
    [InlineData("game.screens", "contains", "bag", null)]
    [InlineData("scene", "contains", "Gam", null)]
    public void ExpectComparesTheValueAtThePath(string path, string op, string value, string? failure) =>
        Assert.Equal(failure, StateCheck.Expect(Dump, path, op, value));

    [Fact]
    public void SameNamesEveryPathThatChangedOrWentMissing()
    {
        // Against the first dump the caps differ, the quests are gone and the bag is equal. The
        // streak is in neither, and then the message speaks of the earlier dump.
        var now = JsonNode.Parse("""{ "scene": "Game", "game": { "caps": 1200, "bag": { "Camp Kit": 2, "Water": 1 } } }""");
        Assert.Null(StateCheck.Same(Dump, now, "game.bag"));
        Assert.Equal("game.caps: was 1220, now 1200", StateCheck.Same(Dump, now, "game.caps"));
        Assert.Equal("game.quests: was [{\"name\":\"First Steps\",\"state\":\"IN_PROGRESS\"}], now missing", StateCheck.Same(Dump, now, "game.quests"));
        Assert.Equal("game.streak: the earlier dump has no such value", StateCheck.Same(Dump, now, "game.streak"));
    }

    /// <summary>
    /// A path with a space needs quotes to mark its end; the value runs to the end of the line, so
    /// Home Camp needs none.
    /// </summary>
    [Theory]
    [InlineData("expectstate game.caps == 1220", "game.caps", "==", "1220")]
    [InlineData("expectstate \"game.bag.Camp Kit\" >= 1", "game.bag.Camp Kit", ">=", "1")]
    [InlineData("expectstate game.location == Home Camp", "game.location", "==", "Home Camp")]
    public void ReadsStateChecks(string line, string path, string op, string value) =>
        Assert.Equal(new ExpectStateCommand(1, path, op, value), AutomationScript.Parse(line).Commands.Single());

    [Theory]
    [InlineData("expectstate game.caps", "line 1: expectstate takes a path, an operator and a value")]
    [InlineData("expectstate game.caps > 3", "line 1: expectstate: unknown operator '>' (use ==, !=, >=, <=, contains)")]
    [InlineData("expectstate \"game.bag 1", "line 1: expectstate: the quoted path has no closing quote")]
    [InlineData("samestate before.json", "line 1: samestate needs a dump file and at least one path")]
    [InlineData("clickuntil Attack", "line 1: clickuntil takes a target, \" | \" and the text to wait for")]
    [InlineData("walkto Player", "line 1: walkto takes the walker, \" | \" and the object to walk to")]
    public void RefusesMalformedStateChecks(string line, string message) =>
        Assert.Equal(message, Assert.Throws<AutomationException>(() => AutomationScript.Parse(line)).Message);

    /// <summary>
    /// A last number is the timeout only outside quotes: 30 is taken off "You won! 30", while the 2
    /// of the quoted "Day 2" stays in the text and the default timeout applies.
    /// </summary>
    [Theory]
    [InlineData("clickuntil Attack | You won! 30", "Attack", "You won!", 30f)]
    [InlineData("clickuntil Next Line | \"Day 2\"", "Next Line", "Day 2", AutomationScript.DefaultWaitForTimeout)]
    public void ReadsClickUntil(string line, string target, string text, float timeout) =>
        Assert.Equal(new ClickUntilCommand(1, target, text, timeout), AutomationScript.Parse(line).Commands.Single());

    /// <summary>
    /// The target's name may hold spaces and brackets; only a number at the end is split off as the
    /// timeout.
    /// </summary>
    [Theory]
    [InlineData("walkto Player | Military Crate(Clone) 12", "Military Crate(Clone)", 12f)]
    [InlineData("walkto Player | Toolbox", "Toolbox", AutomationScript.DefaultWaitForTimeout)]
    public void ReadsWalkTo(string line, string target, float timeout) =>
        Assert.Equal(new WalkToCommand(1, "Player", target, timeout), AutomationScript.Parse(line).Commands.Single());

    [Fact]
    public void ReadsSameStateWithItsPaths()
    {
        // The first argument is the dump file and the rest are paths, kept in the order given.
        var command = (SameStateCommand)AutomationScript.Parse("samestate out/a.json game.caps game.bag").Commands.Single();
        Assert.Equal("out/a.json", command.File);
        Assert.Equal(["game.caps", "game.bag"], command.Paths);
    }
}
