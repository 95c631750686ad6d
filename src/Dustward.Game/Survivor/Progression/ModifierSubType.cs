/*
 * Lists the derived values that skill-tree nodes feed. Modifier.SubtypeWords splits the member
 * names at capitals to build node descriptions, so renaming one changes that text;
 * SkillTreeDesign.Validate demands a node and an icon for each.
 */
namespace Dustward.Survivor.Progression;

/// <summary>The derived value a skill-tree node feeds; independent of the node's branch.</summary>
public enum ModifierSubType
{
    unarmedDamage = 0,
    meleeAccuracy = 1,
    unarmedCriticalHit = 2,
    disarm = 3,
    stun = 4,
    prevoke = 5,
    rangeAccuracy = 6,
    flee = 7,
    avoidance = 8,
    itemLuck = 9,
    maxSearchObjects = 10,
    lockPicking = 11,
    fogReveal = 12,
    thirstSustain = 13,
    hungerSustain = 14,
    illnessPrevention = 15,
    maxCarry = 16,
    radsPrevention = 17,
    moraleSustain = 18,
    energySustain = 19,
    dialogueQuestLevel = 20,
    traderCostDecrease = 21,
    smoothTalkerPercentage = 22,
    bribePercentage = 23,
}
