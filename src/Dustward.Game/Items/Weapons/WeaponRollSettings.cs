using Dustward.Items.Definitions;
using Dustward.Platform.Content;
using Dustward.Platform.Rendering;

namespace Dustward.Items.Weapons;

/// <summary>
/// What the designers set on the weapon-roll components: the effects ranged and melee weapons may
/// receive, the rarity colours and thresholds, and the value multiplier.
/// </summary>
public class WeaponRollSettings : ContentAsset
{
    public List<string> GunEffectGuids = new();
    public List<string> MeleeEffectGuids = new();
    /// <summary>One colour per rarity, from common to mythical.</summary>
    public Color[] RarityColors = [];
    public float Uncommon = WeaponEffectsHandler.DefaultUncommon;
    public float Rare = WeaponEffectsHandler.DefaultRare;
    public float Epic = WeaponEffectsHandler.DefaultEpic;
    public float Legendary = WeaponEffectsHandler.DefaultLegendary;
    public float Mythical = WeaponEffectsHandler.DefaultMythical;
    public float GeneralValueMultiplier = GameBalance.DefaultValueMultiplier;

    public WeaponEffects[] GunEffects { get; private set; } = [];
    public WeaponEffects[] MeleeEffects { get; private set; } = [];

    public override void Validate(ContentCheck check)
    {
        GunEffects = Effects(check, GunEffectGuids, nameof(GunEffectGuids));
        MeleeEffects = Effects(check, MeleeEffectGuids, nameof(MeleeEffectGuids));
        int rarities = Enum.GetValues<Rarity>().Length;
        if (RarityColors.Length != rarities)
            check.Error(nameof(RarityColors), $"holds {RarityColors.Length} colours; each of the {rarities} rarities needs one");
        check.InRange(Uncommon, 0f, 100f, nameof(Uncommon));
        check.InRange(Rare, 0f, 100f, nameof(Rare));
        check.InRange(Epic, 0f, 100f, nameof(Epic));
        check.InRange(Legendary, 0f, 100f, nameof(Legendary));
        check.InRange(Mythical, 0f, 100f, nameof(Mythical));
        check.InRange(GeneralValueMultiplier, 0f, float.MaxValue, nameof(GeneralValueMultiplier));
    }

    // Effects are told apart by name, so one list must not hold two of the same name.
    private static WeaponEffects[] Effects(ContentCheck check, List<string> guids, string field)
    {
        check.NotEmpty(guids, field);
        var effects = check.References<WeaponEffects>(guids, field);
        foreach (var name in effects.GroupBy(e => e.Name).Where(g => g.Count() > 1).Select(g => g.Key))
            check.Error(field, $"lists more than one effect named \"{name}\"");
        return effects.ToArray();
    }
}
