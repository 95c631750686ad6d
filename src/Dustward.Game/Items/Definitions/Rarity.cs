namespace Dustward.Items.Definitions;

/// <summary>How rare a weapon stack is; a weapon of rarity r gets r effect draws. Stored as its number.</summary>
public enum Rarity
{
    common = 0,
    uncommon = 1,
    rare = 2,
    epic = 3,
    legendary = 4,
    mythical = 5,
}
