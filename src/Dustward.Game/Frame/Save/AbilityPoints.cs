namespace Dustward.Frame.Save;

/// <summary>The seven attributes, the points still to spend and the bought skill-tree nodes.</summary>
public class AbilityPoints
{
    public bool SkillsSet = false;
    /// <summary>Attribute points not yet spent.</summary>
    public int SkillPoints = 9;
    public int Strength = 1;
    public int Charisma = 1;
    public int Intelligence = 1;
    public int Agility = 1;
    public int Luck = 1;
    public int Perception = 1;
    public int Vitality = 1;
    /// <summary>Points to spend in the skill tree.</summary>
    public int PerkPoints = 0;
    /// <summary>One entry per bought node; a node at level 0 has none.</summary>
    public List<ModifierData> ModifiersUnlocked = new();
}
