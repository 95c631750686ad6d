using Dustward.Platform.Content;

namespace Dustward.Quests.Dialogue;

/// <summary>
/// A conversation graph, one per file under <c>dialogue/</c>: its nodes inline, edges and the root named by
/// node GUID. Checking the tree binds those GUIDs to the nodes (<see cref="DialogueValidator"/>).
/// </summary>
public class DialogueTree : ContentAsset
{
    public const string Folder = "dialogue";

    /// <summary>The speaker's name when the conversation has no NPC object.</summary>
    public string FakeNPCName = "";
    /// <summary>The NPC the tree was last played with directly; nothing reads it.</summary>
    public string? NPCGuid;
    /// <summary>GUID of the node a conversation starts at.</summary>
    public string RootNodeGuid = "";
    public List<DialogueNode> nodes = new();

    /// <summary>The node <see cref="RootNodeGuid"/> names, bound when the tree is checked.</summary>
    public DialogueNode? RootNode { get; set; }

    public DialogueNode? FindNode(string? guid) => string.IsNullOrEmpty(guid) ? null : nodes.Find(n => n.guid == guid);

    // ---- Editing the graph: plain operations, each doing only what it says ----------------------------------

    /// <summary>The name a new node starts with.</summary>
    public const string NewNodeName = "DialogueNode";

    /// <summary>A new node of this tree, with a fresh GUID, appended to <see cref="nodes"/>.</summary>
    public DialogueNode CreateNode()
    {
        var node = new DialogueNode { nodeName = NewNodeName, guid = System.Guid.NewGuid().ToString(), Tree = this };
        nodes.Add(node);
        return node;
    }

    /// <summary>Removes the node from the tree; edges that led to it are left for the check to report.</summary>
    public void DeleteNode(DialogueNode node) => nodes.Remove(node);

    /// <summary>
    /// The answer <paramref name="answerGuid"/> of <paramref name="parent"/> leads to <paramref name="child"/> (none
    /// ends the talk): every edge already keyed by it now does, else a new edge is appended unless the key is blank.
    /// </summary>
    public void AddConnection(DialogueNode parent, string answerGuid, DialogueNode? child)
    {
        bool found = false;
        foreach (var edge in parent.connections)
        {
            if (edge.Key != answerGuid) continue;
            (edge.Value, edge.Node) = (child?.guid, child);
            found = true;
        }
        if (!found && !string.IsNullOrWhiteSpace(answerGuid))
            parent.connections.Add(new nodeGuidData { Key = answerGuid, Value = child?.guid, Node = child });
    }

    /// <summary>Removes the first edge keyed by the answer.</summary>
    public void RemoveConnection(DialogueNode parent, string answerGuid)
    {
        int at = parent.connections.FindIndex(c => c.Key == answerGuid);
        if (at >= 0) parent.connections.RemoveAt(at);
    }

    public List<nodeGuidData> GetConnections(DialogueNode parent) => parent.connections;

    public override void Validate(ContentCheck check) => DialogueValidator.Check(this, check.Error, check);

    /// <summary>Checks the lines of every loaded tree against the localisation tables beside the content; throws every miss at once.</summary>
    public static void CheckLines(ContentRegistry registry, string? root = null)
    {
        string folder = Path.Combine(root ?? ContentPaths.Root, "localization");
        var tables = Directory.EnumerateFiles(folder, "*.json").ToDictionary(f => Path.GetFileNameWithoutExtension(f),
            f => (IReadOnlyDictionary<string, string>)Platform.Services.LocalizationService.ReadTable(f), StringComparer.Ordinal);
        var errors = DialogueValidator.CheckLines(registry.All<DialogueTree>(), tables);
        if (errors.Count > 0) throw new ContentValidationException(errors);
    }

    public static ContentLoader Register(ContentLoader loader) => loader.RegisterFolder<DialogueTree>(Folder);
}
