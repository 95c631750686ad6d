using Dustward.Items.Weapons;

namespace Dustward.Items.Definitions;

/// <summary>A hand-made weapon: a definition with a fixed level, rarity, damage base, nickname and effects.</summary>
public class PresetWeaponStats
{
    public Item? item;
    public int Damage;
    public int BaseValue;
    public int DurabilityMax;
    public string NickName = "";
    public int WeaponLevel;
    public WeaponEffects[] Efects = [];
    public Rarity rarity;
}
