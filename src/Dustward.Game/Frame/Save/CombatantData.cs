using Dustward.Fights;
using Dustward.Items;

namespace Dustward.Frame.Save;

/// <summary>One fighter of a saved fight. Every field starts at its type's zero value.</summary>
public class CombatantData
{
    /// <summary>The fighter slot that holds this fighter; binds the record back to it on resume.</summary>
    public string? CombatantGUID;
    public string? NPCGuid;
    public string? NPCName;
    public int Level;
    public int NPCHealth;
    /// <summary>None when unarmed.</summary>
    public string? EquippedWeaponGuid;
    public int UnarmedDamage;
    /// <summary>What the fighter carries: an enemy's loot.</summary>
    public List<ItemStackDataContainer>? Inventory;
    public bool Friendly;
    public int MaxHealth;
    public NPCVisuals? Visuals;
    public bool GaveXP;
    public int XpToGive;
    public EnemyType enemyType;
    public int ArmorStat;
    /// <summary>Hits the fighter's armour still absorbs.</summary>
    public int ArmorCounter;
    /// <summary>The look set of the fighter's model.</summary>
    public string? customisationModels_GUID;
}
