using Dustward.Items.Definitions;
using Dustward.Platform.Rendering;

namespace Dustward.Items.Weapons;

/// <summary>
/// The tunable data of weapon rolls: which effects ranged and melee weapons may receive, the colour
/// of each rarity, and the rarity thresholds in percent.
/// </summary>
public class WeaponEffectsHandler
{
    public static WeaponEffectsHandler? instance;

    public WeaponEffects[] GunEffects = [];
    public List<WeaponEffects> UsableGunEffects = new();
    public WeaponEffects[] MeleeEffects = [];
    public List<WeaponEffects> UsableMeleeEffects = new();
    /// <summary>Indexed by <see cref="Rarity"/> value.</summary>
    public Color[] RarityColors = [];
    public float Uncommon = 20f;
    public float Rare = 5f;
    public float Epic = 1f;
    public float Legendary = 0.4f;
    public float Mythical = 0.1f;

    public void Awake()
    {
        instance = this;
        // Weapons copy from these, and run-time amounts must never reach the designer assets.
        UsableGunEffects = GunEffects.Select(e => e.Copy()).ToList();
        UsableMeleeEffects = MeleeEffects.Select(e => e.Copy()).ToList();
    }

    /// <summary>The effects a weapon of this definition may receive.</summary>
    public WeaponEffects[] UsableEffects(Item item) =>
        (item is RangedWeapon ? UsableGunEffects : UsableMeleeEffects).ToArray();
}
