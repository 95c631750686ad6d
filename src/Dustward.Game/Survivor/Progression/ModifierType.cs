namespace Dustward.Survivor.Progression;

/// <summary>The branch of the skill tree a node belongs to: its colour, its name and its branch's progress.</summary>
public enum ModifierType
{
    combat = 0,
    exploration = 1,
    survival = 2,
    character = 3,
}
