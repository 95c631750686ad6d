/*
 * Holds the skill tree as plain data and checks that it is consistent. Nodes refer to each other
 * by GUID, so Validate first checks each node alone while indexing it, then resolves the
 * references, and last checks that the subtypes are covered. Problems go to the ContentCheck under
 * a field path such as "Nodes[3].Cost", and checking carries on, so one run can report several.
 */
using Dustward.Platform.Content;

namespace Dustward.Survivor.Progression;

/// <summary>
/// The designer's skill tree: every node with its place on the screen, and the icon label of each
/// subtype. The scene builder lays the screen out from it.
/// </summary>
public class SkillTreeDesign : ContentAsset
{
    /// <summary>Rows of a branch on the screen.</summary>
    public const int MaxTier = 5;
    /// <summary>Nodes side by side in one row of a branch.</summary>
    public const int MaxSlot = 2;

    public List<SkillTreeNodeDesign> Nodes = new();
    public List<SubtypeIcon> Icons = new();

    public override void Validate(ContentCheck check)
    {
        check.NotEmpty(Nodes, nameof(Nodes));
        // The first node with a GUID keeps it; a duplicate is reported and later references
        // resolve to the first.
        var byGuid = new Dictionary<string, SkillTreeNodeDesign>(StringComparer.Ordinal);
        var places = new HashSet<(ModifierType, int, int)>();
        for (int i = 0; i < Nodes.Count; i++)
        {
            var node = Nodes[i];
            string field = $"{nameof(Nodes)}[{i}]";
            if (string.IsNullOrWhiteSpace(node.guid)) check.Error(field + ".guid", "must not be blank");
            else if (!byGuid.TryAdd(node.guid, node)) check.Error(field + ".guid", $"{node.guid} is used by another node");
            if (!Enum.IsDefined(node.modifierType)) check.Error(field + ".modifierType", $"{(int)node.modifierType} is not a branch");
            if (!Enum.IsDefined(node.modifierSubType)) check.Error(field + ".modifierSubType", $"{(int)node.modifierSubType} is not a subtype");
            if (!Enum.IsDefined(node.attributeType)) check.Error(field + ".attributeType", $"{(int)node.attributeType} is not an attribute");
            check.InRange(node.attributeLevel, 1, 20, field + ".attributeLevel");
            check.InRange(node.MaxLevel, 1, 10, field + ".MaxLevel");
            check.InRange(node.Cost, 1, 10, field + ".Cost");
            check.InRange(node.tier, 0, MaxTier, field + ".tier");
            check.InRange(node.slot, 0, MaxSlot, field + ".slot");
            // The branch is part of the key, so two branches may both use tier 1, slot 0.
            if (!places.Add((node.modifierType, node.tier, node.slot))) check.Error(field, $"another {node.modifierType} node sits at tier {node.tier}, slot {node.slot}");
            // Compares two yes/no answers: a tier 0 node with one prerequisite gives true !=
            // false, an error, and so does a tier 2 node with none.
            if (node.tier == 0 != (node.prevModifiers.Count == 0)) check.Error(field + ".prevModifiers", "roots (tier 0) and only roots have no prerequisites");
        }
        // Needs the finished index, because a node may name one that stands later in the list.
        for (int i = 0; i < Nodes.Count; i++)
        {
            var node = Nodes[i];
            string field = $"{nameof(Nodes)}[{i}]";
            foreach (string previous in node.prevModifiers)
            {
                // Requiring a strictly lower tier also rules out cycles among the prerequisites.
                if (!byGuid.TryGetValue(previous, out var before)) check.Error(field + ".prevModifiers", $"no node has the GUID {previous}");
                else if (before.tier >= node.tier) check.Error(field + ".prevModifiers", $"{previous} is not on an earlier tier");
            }
            if (string.IsNullOrEmpty(node.BlockedModifierIfPurchased))
            {
                if (node.PowerModifer) check.Error(field + ".BlockedModifierIfPurchased", "a power node needs its partner");
                continue;
            }
            // Both nodes must name each other: if A names B but B names C, A is reported.
            if (!byGuid.TryGetValue(node.BlockedModifierIfPurchased, out var partner))
                check.Error(field + ".BlockedModifierIfPurchased", $"no node has the GUID {node.BlockedModifierIfPurchased}");
            else if (partner.BlockedModifierIfPurchased != node.guid || !partner.PowerModifer || !node.PowerModifer || partner.modifierType != node.modifierType)
                check.Error(field + ".BlockedModifierIfPurchased", "power nodes pair up both ways within one branch");
        }
        // A new enum member therefore fails validation until a node feeds it and an icon labels
        // it.
        foreach (var subType in Enum.GetValues<ModifierSubType>())
        {
            if (!Nodes.Any(n => n.modifierSubType == subType)) check.Error(nameof(Nodes), $"no node feeds {subType}");
            if (!Icons.Any(n => n.modifierSubType == subType)) check.Error(nameof(Icons), $"{subType} has no icon");
        }
    }
}

/// <summary>One node as the designer places it.</summary>
public class SkillTreeNodeDesign
{
    public string guid = "";
    public ModifierType modifierType;
    public ModifierSubType modifierSubType;
    /// <summary>The row of the branch, from the roots (0) down.</summary>
    public int tier;
    /// <summary>The place in the row, from the left.</summary>
    public int slot;
    public int MaxLevel = 1;
    public int Cost = 1;
    /// <summary>
    /// Gain per level: 5 with a MaxLevel of 3 totals 15, the figure Modifier.UpdateModifer puts in
    /// the object's name.
    /// </summary>
    public int EffectToAdd;
    public bool percentageEffect = true;
    public bool PowerModifer;
    public AttributeType attributeType;
    public int attributeLevel = 1;
    public List<string> prevModifiers = new();
    /// <summary>
    /// GUID of the other power node in the same branch; empty for an ordinary node.
    /// </summary>
    public string BlockedModifierIfPurchased = "";
}

/// <summary>The short label drawn on the nodes of one subtype.</summary>
public class SubtypeIcon
{
    public ModifierSubType modifierSubType;
    public string label = "";
}
