namespace Dustward.Quests.Steps.Items;

/// <summary>The pool a find-items step rolls its item from.</summary>
public enum ItemClass
{
    random = 0,
    ammo = 1,
    weapon = 2,
    armor = 3,
    junk = 4,
    materials = 5,
    medical = 6,
}
