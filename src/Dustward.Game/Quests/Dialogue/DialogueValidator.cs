/*
 * Checks dialogue trees in two separate stages. Check walks one tree's structure, reports faults
 * through the error callback and carries on after each, and along the way binds GUIDs to nodes,
 * and to quests when a ContentCheck is given. It goes over the nodes twice: first for owners and
 * GUIDs, then through CheckNode for lines, answers, conditions and edges. CheckLines runs apart
 * from it, needs the localisation tables, binds nothing and returns its errors as a list. Field
 * paths such as nodes[2].connections[0].Key count from zero in list order.
 */
using Dustward.Platform.Content;
using Dustward.Quests.Core;

namespace Dustward.Quests.Dialogue;

/// <summary>
/// What makes a dialogue tree playable, each fault reported against the field that holds it. The structure is
/// checked with the other content; the lines against the localisation tables once those are read
/// (<see cref="CheckLines"/>), since a key missing from one language shows as the bare key there.
/// </summary>
public static class DialogueValidator
{
    /// <summary>Checks the structure and binds the tree's GUIDs to its nodes and quests.</summary>
    public static void Check(DialogueTree tree, Action<string, string> error, ContentCheck? content = null)
    {
        // Compared exactly, case included. A blank GUID is reported as blank and not remembered,
        // so two blank ones do not count as duplicates.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int n = 0; n < tree.nodes.Count; n++)
        {
            var node = tree.nodes[n];
            node.Tree = tree;
            string at = $"nodes[{n}]";
            if (string.IsNullOrWhiteSpace(node.guid)) error(at + ".guid", "must not be blank");
            else if (!seen.Add(node.guid)) error(at + ".guid", $"{node.guid} is used by an earlier node");
        }
        if (tree.nodes.Count == 0) error(nameof(tree.nodes), "must not be empty");
        // Assigned even when nothing is found, so checking again after a bad edit clears the old
        // root. An empty tree therefore gets two errors, one for its nodes and one for the root.
        tree.RootNode = tree.FindNode(tree.RootNodeGuid);
        if (tree.RootNode == null) error(nameof(tree.RootNodeGuid), $"no node has the GUID \"{tree.RootNodeGuid}\"");

        for (int n = 0; n < tree.nodes.Count; n++) CheckNode(tree, tree.nodes[n], $"nodes[{n}]", error, content);
    }

    /// <summary>
    /// Checks one node and binds its quest and edges. The answers are gathered before the edges,
    /// because edge keys are tested against them.
    /// </summary>
    private static void CheckNode(DialogueTree tree, DialogueNode node, string at, Action<string, string> error, ContentCheck? content)
    {
        if (node.NPCResponses.Count == 0) error(at + ".NPCResponses", "a node needs a line");
        for (int i = 0; i < node.NPCResponses.Count; i++)
            if (string.IsNullOrWhiteSpace(node.NPCResponses[i])) error($"{at}.NPCResponses[{i}]", "must not be blank");
        if (node.TryToReason && node.TryToRun) error(at + ".TryToRun", "a node either tries to reason or tries to run, not both");
        if (node.ShouldFight && node.PlayerResponses.Count > 0) error(at + ".PlayerResponses", "a node that starts a fight has no answers");
        // Without a ContentCheck, or with a blank GUID, QuestToAdd keeps the value it had.
        if (content != null && !string.IsNullOrWhiteSpace(node.QuestToAddGuid))
            node.QuestToAdd = content.Reference<QuestInfoSO>(node.QuestToAddGuid, at + ".QuestToAddGuid");

        // Made anew for each node: an answer's GUID has to be unique within its node only, since
        // edges are looked up per node.
        var answers = new HashSet<string>(StringComparer.Ordinal);
        for (int a = 0; a < node.PlayerResponses.Count; a++)
        {
            var answer = node.PlayerResponses[a];
            string field = $"{at}.PlayerResponses[{a}]";
            if (string.IsNullOrWhiteSpace(answer.guid)) error(field + ".guid", "must not be blank");
            else if (!answers.Add(answer.guid)) error(field + ".guid", $"{answer.guid} is used by an earlier answer");
            if (string.IsNullOrWhiteSpace(answer.response)) error(field + ".response", "must not be blank");
            CheckConditions(answer, field, error, content);
        }

        // The list is copied because GetConnections hands out the node's own list and
        // AddConnection works on it. The edge objects are still shared, so changes to them show in
        // the copy.
        var edges = tree.GetConnections(node).ToList();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        for (int c = 0; c < edges.Count; c++)
        {
            var edge = edges[c];
            string field = $"{at}.connections[{c}]";
            // A key that is no answer is reported here each time and does not reach the duplicate
            // test.
            if (!answers.Contains(edge.Key)) error(field + ".Key", $"\"{edge.Key}\" is not an answer of this node");
            // An answer follows its first edge only, so a second one would be a branch nobody can reach.
            else if (!keys.Add(edge.Key)) error(field + ".Key", $"the answer \"{edge.Key}\" already has an edge");
            // No value ends the talk, which is valid and leaves nothing to bind. A value of spaces
            // is not empty, so it goes on to the lookup and is reported as an unknown node.
            if (string.IsNullOrEmpty(edge.Value)) continue;
            var child = tree.FindNode(edge.Value);
            if (child == null) { error(field + ".Value", $"no node has the GUID \"{edge.Value}\""); continue; }
            // Binds Node on every edge with this key. If two edges keyed A lead to X and then Y,
            // both lead to X after the first is handled; the second is still reported as a
            // duplicate.
            tree.AddConnection(node, edge.Key, child);
            if (child.CapsCost > 0 && answers.Contains(edge.Key))
            {
                // First cannot fail, as the key was just found among the answers.
                var answer = node.PlayerResponses.First(r => r.guid == edge.Key);
                // For a cost of 50, "at least 50", "equal to 50" and "more than 49" all pass,
                // while "more than 48" does not, since 49 caps would satisfy it. Guards listed
                // after a condition that decides alone do not count, because they are not tested.
                if (!GuardsCaps(answer, child.CapsCost))
                    error(field + ".Key", $"the answer leads to a node costing {child.CapsCost} caps without a HasEnoughCaps guard of at least that");
            }
        }
    }

    private static void CheckConditions(DialogueNode.ResponseData answer, string at, Action<string, string> error, ContentCheck? content)
    {
        for (int i = 0; i < answer.conditions.Count; i++)
        {
            var condition = answer.conditions[i];
            string field = $"{at}.conditions[{i}]";
            if (!Enum.IsDefined(condition.conditionalType)) error(field + ".conditionalType", $"{(int)condition.conditionalType} is not a condition kind");
            // Last place is the one allowed position: with three conditions, a deciding one at
            // index 0 or 1 is reported and at index 2 it is accepted.
            if (ResponseConditional.Decides(condition.conditionalType) && i < answer.conditions.Count - 1)
                error(field + ".conditionalType", $"{condition.conditionalType} decides alone, so the conditions after it would never be tested; list it last");
            bool needsQuest = condition.conditionalType is ConditionalType.CompletedQuest or ConditionalType.DoesntHaveQuest;
            // With a ContentCheck the quest is looked up and bound; without one, only a blank GUID
            // can be noticed.
            if (needsQuest && content != null) condition.quest = content.Reference<QuestInfoSO>(condition.questGuid, field + ".questGuid");
            else if (needsQuest && string.IsNullOrWhiteSpace(condition.questGuid)) error(field + ".questGuid", "a quest is required");
        }
    }

    /// <summary>Whether the answer can only be picked with at least <paramref name="cost"/> caps.</summary>
    private static bool GuardsCaps(DialogueNode.ResponseData answer, int cost) =>
        answer.conditions.TakeWhile(c => !ResponseConditional.Decides(c.conditionalType)).Any(c => c.conditionalType == ConditionalType.HasEnoughCaps && c.comparer switch
        {
            Comparers.GreaterThanOrEqualTo or Comparers.Equals => c.conditionalValue >= cost,
            Comparers.GreaterThan => c.conditionalValue >= cost - 1,
            _ => false,
        });

    /// <summary>
    /// Every line and answer of a node that is not <see cref="DialogueNode.PlainText"/> must be a key of every
    /// localisation table; one error per missing key and language.
    /// </summary>
    public static List<ContentError> CheckLines(IEnumerable<DialogueTree> trees, IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> tables)
    {
        // Errors are collected, not thrown, so that the caller can report all of them together.
        var errors = new List<ContentError>();
        foreach (var tree in trees)
            for (int n = 0; n < tree.nodes.Count; n++)
            {
                var node = tree.nodes[n];
                if (node.PlainText) continue;
                // Pairs each key with the path of its field, lines first and then answers. A key
                // missing from two languages gives two errors for each field that uses it, in
                // language order.
                var keys = node.NPCResponses.Select((k, i) => (k, $"nodes[{n}].NPCResponses[{i}]"))
                    .Concat(node.PlayerResponses.Select((r, i) => (r.response, $"nodes[{n}].PlayerResponses[{i}].response")));
                foreach (var (key, field) in keys)
                    foreach (var (language, table) in tables.OrderBy(t => t.Key, StringComparer.Ordinal))
                        if (!table.ContainsKey(key))
                            errors.Add(new ContentError(tree.SourceFile, tree.Label, field, $"\"{key}\" has no {language} text; mark the node PlainText or add the key"));
            }
        // An empty list means no miss was found, which is also the result when there are no
        // tables.
        return errors;
    }
}
