/*
 * Checks that DialogueValidator accepts a playable tree and names the exact field of a fault,
 * first on trees in memory and then through the content loader. Most tests start from GoodTree,
 * which builds a fresh tree on each call so that one case can spoil it without touching the next.
 * Check does two jobs: it reports faults through a callback and binds the guids to objects, so
 * RootNode, Tree and GetNextNode are read only after it has run. CheckLines is a separate pass
 * over the translated texts.
 */
using Dustward.Frame.Startup;
using Dustward.Platform.Content;
using Dustward.Quests.Dialogue;

namespace Dustward.Game.Tests.Quests.Dialogue;

public class DialogueValidatorTests
{
    /// <summary>A playable tree: a greeting whose answers lead to a paid node and a fight, and one that ends the talk.</summary>
    private static DialogueTree GoodTree()
    {
        // The guard asks for at least 50 caps because the node this answer leads to costs 50; the
        // two numbers have to be changed together.
        var pay = new DialogueNode.ResponseData { guid = "a-pay", response = "Pay",
            conditions = [new ResponseConditional { conditionalType = ConditionalType.HasEnoughCaps, comparer = Comparers.GreaterThanOrEqualTo, conditionalValue = 50 }] };
        var fight = new DialogueNode.ResponseData { guid = "a-fight", response = "Fight" };
        var bye = new DialogueNode.ResponseData { guid = "a-bye", response = "Bye" };
        // The edges carry only guids, as a loaded file would, and a null Value marks the answer
        // that ends the talk.
        var greet = new DialogueNode
        {
            guid = "n-greet", NPCResponses = ["Hello"], PlayerResponses = [pay, fight, bye],
            connections = [new() { Key = "a-pay", Value = "n-paid" }, new() { Key = "a-fight", Value = "n-fight" }, new() { Key = "a-bye", Value = null }],
        };
        return new DialogueTree
        {
            Name = "Fixture", Guid = "tree", RootNodeGuid = "n-greet",
            nodes = [greet, new DialogueNode { guid = "n-paid", NPCResponses = ["Thanks"], CapsCost = 50 },
                new DialogueNode { guid = "n-fight", NPCResponses = ["Then fight"], ShouldFight = true }],
        };
    }

    /// <summary>
    /// Keeps the field paths and drops the messages, so the wording can change without breaking the
    /// tests.
    /// </summary>
    private static List<string> Fields(DialogueTree tree)
    {
        var fields = new List<string>();
        DialogueValidator.Check(tree, (field, _) => fields.Add(field));
        return fields;
    }

    [Fact]
    public void AGoodTreeIsAcceptedAndItsEdgesAreBound()
    {
        var tree = GoodTree();
        // Has to come first: this call also binds the tree that the lines below read.
        Assert.Empty(Fields(tree));
        Assert.Same(tree.nodes[0], tree.RootNode);
        Assert.Same(tree.nodes[1], tree.nodes[0].GetNextNode("a-pay"));
        Assert.Null(tree.nodes[0].GetNextNode("a-bye"));
        // An unknown answer gives null just as one that ends the talk does, so a caller cannot
        // tell the two apart.
        Assert.Null(tree.nodes[0].GetNextNode("no-such-answer"));
        Assert.Same(tree, tree.nodes[2].Tree);
    }

    /// <summary>
    /// Each row makes one change to a good tree and gives the path to be reported, with indexes
    /// counted after the change. The greeting has three edges, so an added one is connections[3]. A
    /// guard of 49 falls one short of the cost of 50, and cost faults are reported on the edge
    /// leading to the paid node, not on that node. Deleting a node leaves the edge or root guid
    /// that named it, and that is what gets reported.
    /// </summary>
    public static TheoryData<string, Action<DialogueTree>, string> BadTrees => new()
    {
        { "duplicate node GUID", t => t.nodes[2].guid = "n-paid", "nodes[2].guid" },
        { "blank node GUID", t => t.nodes[1].guid = " ", "nodes[1].guid" },
        { "missing root", t => t.RootNodeGuid = "nowhere", "RootNodeGuid" },
        { "edge into nothing", t => t.nodes[0].connections[0].Value = "nowhere", "nodes[0].connections[0].Value" },
        { "blank key", t => t.nodes[0].connections[2].Key = "", "nodes[0].connections[2].Key" },
        { "key of no answer", t => t.nodes[0].connections[1].Key = "a-other", "nodes[0].connections[1].Key" },
        { "duplicate answer GUID", t => t.nodes[0].PlayerResponses[1].guid = "a-pay", "nodes[0].PlayerResponses[1].guid" },
        { "no line", t => t.nodes[1].NPCResponses = [], "nodes[1].NPCResponses" },
        { "blank line", t => t.nodes[1].NPCResponses = ["ok", ""], "nodes[1].NPCResponses[1]" },
        { "blank answer", t => t.nodes[0].PlayerResponses[2].response = "", "nodes[0].PlayerResponses[2].response" },
        { "reason and run", t => (t.nodes[1].TryToReason, t.nodes[1].TryToRun) = (true, true), "nodes[1].TryToRun" },
        { "answers on a fight", t => t.nodes[2].PlayerResponses = [new() { guid = "x", response = "Wait" }], "nodes[2].PlayerResponses" },
        { "unguarded cost", t => t.nodes[0].PlayerResponses[0].conditions.Clear(), "nodes[0].connections[0].Key" },
        { "guard below the cost", t => t.nodes[0].PlayerResponses[0].conditions[0].conditionalValue = 49, "nodes[0].connections[0].Key" },
        { "guard behind a deciding kind", t => t.nodes[0].PlayerResponses[0].conditions.Insert(0, new() { conditionalType = ConditionalType.HasVan }),
            "nodes[0].PlayerResponses[0].conditions[0].conditionalType" },
        { "deciding kind not last", t => t.nodes[0].PlayerResponses[1].conditions =
            [new() { conditionalType = ConditionalType.OnQuest }, new() { conditionalType = ConditionalType.Karma }], "nodes[0].PlayerResponses[1].conditions[0].conditionalType" },
        { "quest kind without a quest", t => t.nodes[0].PlayerResponses[1].conditions = [new() { conditionalType = ConditionalType.CompletedQuest }],
            "nodes[0].PlayerResponses[1].conditions[0].questGuid" },
        { "unknown kind", t => t.nodes[0].PlayerResponses[1].conditions = [new() { conditionalType = (ConditionalType)40 }],
            "nodes[0].PlayerResponses[1].conditions[0].conditionalType" },
        { "no nodes", t => t.nodes.Clear(), "nodes" },
        { "a second edge for one answer", t => t.nodes[0].connections.Add(new() { Key = "a-pay", Value = "n-fight" }), "nodes[0].connections[3].Key" },
        { "an edge into a deleted node", t => t.DeleteNode(t.nodes[2]), "nodes[0].connections[1].Value" },
        { "the root deleted", t => t.DeleteNode(t.nodes[0]), "RootNodeGuid" },
    };

    [Theory]
    [MemberData(nameof(BadTrees))]
    public void ABadTreeIsRefusedNamingItsField(string fault, Action<DialogueTree> spoil, string field)
    {
        var tree = GoodTree();
        spoil(tree);
        // Asks only that the expected field is among the errors, since one change may upset more
        // than one rule. The full list goes into the message to show what was reported instead.
        Assert.True(Fields(tree).Contains(field), $"{fault}: expected an error on {field}, got [{string.Join(", ", Fields(tree))}]");
    }

    [Fact]
    public void EveryKeyedLineNeedsATextInEveryLanguage()
    {
        var tree = GoodTree();
        // A plain text node is exempt from the tables, so its line "Then fight" can be missing
        // from the keys below.
        tree.nodes[2].PlainText = true;
        var keys = new[] { "Hello", "Pay", "Fight", "Bye", "Thanks" };
        // English holds all five keys and German lacks only "Thanks", the line of nodes[1], so
        // exactly one error is due.
        var tables = new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            ["English"] = keys.ToDictionary(k => k, k => k),
            ["German"] = keys.Where(k => k != "Thanks").ToDictionary(k => k, k => k),
        };
        var error = Assert.Single(DialogueValidator.CheckLines([tree], tables));
        Assert.Equal("nodes[1].NPCResponses[0]", error.Field);
        Assert.Contains("German", error.Message);
    }

    [Fact]
    public void AShippedTreeWithABadEdgeFailsTheLoadNamingFileAndField()
    {
        // A fresh guid in the name keeps runs side by side from sharing a folder.
        string root = Path.Combine(Path.GetTempPath(), "dustward-dialogue-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, DialogueTree.Folder));
        // The blank key is the only fault: the root exists, the edge leads to a real node and
        // PlainText spares the line from needing a translation. That is what lets the test demand
        // a single error.
        File.WriteAllText(Path.Combine(root, DialogueTree.Folder, "bad.json"),
            """{ "Guid": "t1", "Name": "Bad", "RootNodeGuid": "n1", "nodes": [ { "guid": "n1", "NPCResponses": ["Hi"], "PlainText": true, "connections": [ { "Key": "", "Value": "n1" } ] } ] }""");
        try
        {
            var loader = new ContentLoader(root);
            // The loader knows nothing of dialogue trees until they are registered, so this must
            // come before Load.
            DialogueTree.Register(loader);
            var failure = Assert.Throws<ContentValidationException>(() => loader.Load());
            var error = Assert.Single(failure.Errors);
            // The file is named relative to the content root with a forward slash, not by its
            // temporary path.
            Assert.Equal(("dialogue/bad.json", "nodes[0].connections[0].Key"), (error.File, error.Field));
        }
        finally
        {
            // Runs even when an assertion fails, so no folder is left behind.
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void TheShippedTreesAreCheckedAndBound()
    {
        var trees = GameContent.Load().All<DialogueTree>();
        // A lower bound, so trees can be added freely, while a load that finds too few fails here;
        // the check on every tree below would pass on an empty list.
        Assert.True(trees.Count >= 11);
        Assert.All(trees, t => Assert.NotNull(t.RootNode));
        // At least one shipped node must use the chat, so content edits cannot quietly drop the
        // last one.
        Assert.Contains(trees, t => t.nodes.Any(n => n.AI_Chat));
    }
}
