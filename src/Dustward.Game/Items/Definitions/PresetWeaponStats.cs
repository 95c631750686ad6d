using Dustward.Items.Weapons;
using Dustward.Platform.Content;

namespace Dustward.Items.Definitions;

/// <summary>A hand-made weapon: a definition with a fixed level, rarity, damage base, nickname and effects.</summary>
public class PresetWeaponStats : ContentAsset
{
    /// <summary>GUID of <see cref="item"/>, as the file names it.</summary>
    public string itemGuid = "";
    public int Damage;
    public int BaseValue;
    public int DurabilityMax;
    public string NickName = "";
    public int WeaponLevel;
    /// <summary>GUIDs of <see cref="Efects"/>, in the order they are applied.</summary>
    public List<string> EfectGuids = new();
    public Rarity rarity;

    public Item? item { get; set; }
    public WeaponEffects[] Efects { get; set; } = [];

    public override void Validate(ContentCheck check)
    {
        item = check.Reference<Weapon>(itemGuid, nameof(itemGuid));
        Efects = check.References<WeaponEffects>(EfectGuids, nameof(EfectGuids)).ToArray();
        // A damage of 0 would roll around -1, a negative damage.
        check.InRange(Damage, 1, int.MaxValue, nameof(Damage));
        check.InRange(WeaponLevel, 0, int.MaxValue, nameof(WeaponLevel));
        if (!Enum.IsDefined(rarity)) check.Error(nameof(rarity), $"{(int)rarity} is not a rarity");
    }
}
