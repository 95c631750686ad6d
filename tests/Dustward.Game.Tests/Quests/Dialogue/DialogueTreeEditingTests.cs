/*
 * Exercises the operations a graph editor uses on a DialogueTree: creating and deleting nodes,
 * adding and removing answers, and joining answers to child nodes. Answers live on the node and
 * edges in its connections, tied together only by the answer's guid, so each can change without
 * the other. The tests therefore check both sides, and use DialogueValidator to show when a built
 * tree is playable and when an edit has left a loose end.
 */
using Dustward.Quests.Dialogue;

namespace Dustward.Game.Tests.Quests.Dialogue;

/// <summary>The graph's editing operations, and a tree built with them passing the check.</summary>
public class DialogueTreeEditingTests
{
    [Fact]
    public void ATreeBuiltByTheOperationsIsPlayableAndDeletingLeavesItsEdgesForTheCheck()
    {
        var tree = new DialogueTree { Name = "Built", Guid = "built" };
        Assert.Empty(tree.nodes);
        var greet = tree.CreateNode();
        var paid = tree.CreateNode();
        // 36 is the length of a Guid written as text with its hyphens.
        Assert.Equal((DialogueTree.NewNodeName, 36), (greet.nodeName, greet.guid.Length));
        Assert.Same(tree, greet.Tree);
        Assert.Equal(["Intro text"], greet.NPCResponses);
        Assert.NotEqual(greet.guid, paid.guid);
        Assert.Equal([greet, paid], tree.nodes);

        greet.AddConnector("a-pay");
        greet.PlayerResponses[0].response = "Pay";
        Assert.True(greet.PlayerResponses[0].ShowIfConditionsArentMet);
        // The answer is added first, because the check refuses an edge whose key matches no answer
        // of its node.
        tree.AddConnection(greet, "a-pay", paid);
        tree.RootNodeGuid = greet.guid;
        var errors = new List<string>();
        DialogueValidator.Check(tree, (field, why) => errors.Add(field + ": " + why));
        Assert.Empty(errors);
        Assert.Same(paid, greet.GetNextNode("a-pay"));

        // Deleting takes only the node out of the list. The edge from greet still names its guid,
        // and the check reports it, so whoever deletes a node has to deal with the edges into it.
        tree.DeleteNode(paid);
        Assert.Equal([greet], tree.nodes);
        Assert.Same(tree.GetConnections(greet), greet.connections);
        DialogueValidator.Check(tree, (field, _) => errors.Add(field));
        // The list was empty after the first check, so this is the second check's only complaint.
        Assert.Equal(["nodes[0].connections[0].Value"], errors);
    }

    /// <summary>
    /// In the third row "dup a&gt;z" gives answer a two edges; joining a to y then moves both and
    /// keeps their places, hence "a&gt;y b&gt;x a&gt;y". Removal differs: it takes just the first
    /// match and leaves a&gt;z.
    /// </summary>
    public static TheoryData<string, string[], string> Connections => new()
    {
        // what is done (answer>child, "-answer" removes, child "" ends the talk), the edges after it as answer>child
        { "a new answer gets an edge", ["a>x"], "a>x" },
        { "an answer already joined is moved, not doubled", ["a>x", "a>y"], "a>y" },
        { "every edge of that answer is moved", ["a>x", "b>x", "dup a>z", "a>y"], "a>y b>x a>y" },
        { "an edge may end the talk", ["a>"], "a>" },
        { "a blank answer gets no edge", [" >x", ">x"], "" },
        { "removing takes the first edge of the answer", ["a>x", "b>y", "dup a>z", "-a"], "b>y a>z" },
        { "removing an unknown answer does nothing", ["a>x", "-q"], "a>x" },
    };

    [Theory]
    [MemberData(nameof(Connections))]
    public void ConnectionsFollowTheirAnswer(string what, string[] steps, string edges)
    {
        var tree = new DialogueTree();
        var parent = tree.CreateNode();
        var children = new Dictionary<string, DialogueNode>();
        // An empty name means no child; any other name creates its node once and returns the same
        // one afterwards.
        DialogueNode? Child(string name) => name.Length == 0 ? null : children.TryGetValue(name, out var n) ? n : children[name] = tree.CreateNode();

        foreach (string step in steps)
        {
            if (step.StartsWith('-')) { tree.RemoveConnection(parent, step[1..]); continue; }
            // "dup" appends a second edge for an answer as a damaged file could hold it.
            bool raw = step.StartsWith("dup ");
            string[] parts = (raw ? step[4..] : step).Split('>');
            var child = Child(parts[1]);
            if (raw) parent.connections.Add(new nodeGuidData { Key = parts[0], Value = child?.guid, Node = child });
            else tree.AddConnection(parent, parts[0], child);
        }

        string Name(nodeGuidData e) => e.Node == null ? "" : children.First(c => c.Value == e.Node).Key;
        Assert.True(edges == string.Join(" ", tree.GetConnections(parent).Select(e => e.Key + ">" + Name(e))), what);
        // Each edge holds its child twice, as Node and as guid in Value, and an operation must
        // change both together.
        Assert.All(tree.GetConnections(parent), e => Assert.Equal(e.Node?.guid, e.Value));
    }

    [Fact]
    public void AnswersAreAddedAndRemovedByGuidAndAnEditTellsTheNamesInOrder()
    {
        var node = new DialogueNode { nodeName = "Greeting" };
        node.AddConnector("a");
        node.AddConnector("b");
        node.AddConnector("a");
        node.PlayerResponses[1].ResponseName = "Bye";
        // Guids may repeat here, and only the first "a" goes, which leaves b before the later a.
        node.RemoveConnector("a");
        node.RemoveConnector("nothing");
        Assert.Equal(["b", "a"], node.PlayerResponses.Select(r => r.guid));

        var told = new List<string>();
        node.onInspectorChanged += name => told.Add("node " + name);
        node.onNodeChanged += e => told.Add($"answer {e.NewName}/{e.Guid}");
        // The node's name is told first, then each answer in list order; the remaining "a" was
        // never named, hence "answer /a".
        node.OnValidate();
        Assert.Equal(["node Greeting", "answer Bye/b", "answer /a"], told);
    }
}
