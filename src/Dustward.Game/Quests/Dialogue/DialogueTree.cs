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
