using Dustward.Items.Definitions;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;

namespace Dustward.Items.Weapons;

/// <summary>
/// The tunable data of weapon rolls: which effects ranged and melee weapons may receive, the colour
/// of each rarity, and the rarity thresholds in percent.
/// </summary>
public class WeaponEffectsHandler : Behaviour
{
    public const float DefaultUncommon = 20f;
    public const float DefaultRare = 5f;
    public const float DefaultEpic = 1f;
    public const float DefaultLegendary = 0.4f;
    public const float DefaultMythical = 0.1f;

    public static WeaponEffectsHandler? instance;

    public WeaponEffects[] GunEffects = [];
    public List<WeaponEffects> UsableGunEffects = new();
    public WeaponEffects[] MeleeEffects = [];
    public List<WeaponEffects> UsableMeleeEffects = new();
    /// <summary>Indexed by <see cref="Rarity"/> value.</summary>
    public Color[] RarityColors = [];
    public float Uncommon = DefaultUncommon;
    public float Rare = DefaultRare;
    public float Epic = DefaultEpic;
    public float Legendary = DefaultLegendary;
    public float Mythical = DefaultMythical;

    protected override void Awake()
    {
        instance = this;
        // Weapons copy from these, and run-time amounts must never reach the designer assets.
        UsableGunEffects = GunEffects.Select(e => e.Copy()).ToList();
        UsableMeleeEffects = MeleeEffects.Select(e => e.Copy()).ToList();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The effects a weapon of this definition may receive.</summary>
    public WeaponEffects[] UsableEffects(Item item) =>
        (item is RangedWeapon ? UsableGunEffects : UsableMeleeEffects).ToArray();
}
