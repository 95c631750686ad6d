using Dustward.Fights;
using Dustward.Frame.Dev;
using Dustward.Frame.Save;
using Dustward.Frame.Util;
using Dustward.Items.Catalogue;
using Dustward.Items.Definitions;
using Dustward.Items.Weapons;
using Dustward.Platform.Content;
using Dustward.Platform.Randomness;
using Dustward.Survivor.Stats;

namespace Dustward.Items;

// How stacks are made, copied, valued and bound again after a load. A stack of a weapon is rolled
// when it is made (level, rarity, damage, nickname, effects, value) and keeps those rolls for good.
public partial class ItemStackDataContainer
{
    /// <summary>A picked-up unit: a weapon is rolled at the player's level with a rolled rarity.</summary>
    public ItemStackDataContainer(Item reference) : this(reference, forcedRarity: null) { }

    /// <summary>As a picked-up unit, but a weapon gets <paramref name="forcedRarity"/> instead of a rolled one.</summary>
    public ItemStackDataContainer(Item reference, Rarity forcedRarity) : this(reference, (Rarity?)forcedRarity) { }

    private ItemStackDataContainer(Item reference, Rarity? forcedRarity)
    {
        BaseSetUp(reference);
        if (reference is not Weapon weapon) return;
        int level = PlayerLevel();
        Rarity rarity = forcedRarity ?? Utils.ChosenRarity(level);
        RollWeapon(weapon, level, rarity, BonusDamageMid(weapon, weapon.Damage, level), () => RandomNickName(weapon), () => RolledEffects(weapon, rarity));
    }

    /// <summary>
    /// A trader's ware of <paramref name="count"/> units. A count above the definition's stack limit
    /// is held to the limit, so a ware is never offered empty.
    /// </summary>
    public ItemStackDataContainer(Item reference, int count) : this(reference)
    {
        if (count > reference.MaxStack)
        {
            CustomDebug._LogWarning($"A stack of {reference.Name} holds at most {reference.MaxStack}; {count} asked.");
            count = reference.MaxStack;
        }
        CurrentStack = count;
    }

    /// <summary>
    /// What a fighter may drop. Ordinary enemies drop only from level 11 on, with a chance of the level
    /// in percent; soldiers, bosses and factions always drop. A stack that is not dropped has no definition.
    /// </summary>
    public ItemStackDataContainer(Item reference, int level, bool enemy, EnemyType enemyType)
    {
        if (!enemy) return;
        int draw = GameRandom.Range(0, 100);
        bool drops = enemyType is EnemyType.Soldier or EnemyType.Boss or EnemyType.Faction || (level > 10 && draw < level);
        if (!drops) return;
        BaseSetUp(reference);
        if (reference is not Weapon weapon) return;
        Rarity rarity = Utils.ChosenRarity(level);
        RollWeapon(weapon, level, rarity, WeaponRolls.FighterDamageMid(weapon.Damage, level), () => RandomNickName(weapon), () => RolledEffects(weapon, rarity));
    }

    /// <summary>A regenerated weapon of a chosen level and rarity, priced from a tenth of the rarity-level product.</summary>
    public ItemStackDataContainer(Item reference, int level, Rarity rarity)
    {
        BaseSetUp(reference);
        if (reference is not Weapon weapon) return;
        RollWeapon(weapon, level, rarity, WeaponRolls.PlainDamageMid(weapon.Damage, level), () => RandomNickName(weapon), () => RolledEffects(weapon, rarity),
            tenthOfProduct: true);
    }

    /// <summary>A hand-made weapon: its level, rarity, damage base, nickname and effects come from the preset.</summary>
    public ItemStackDataContainer(PresetWeaponStats presetWeaponStats)
    {
        Item reference = presetWeaponStats.item
            ?? throw new ArgumentException($"The preset {presetWeaponStats.Label} names no item.", nameof(presetWeaponStats));
        BaseSetUp(reference);
        if (reference is not Weapon weapon) return;
        int level = presetWeaponStats.WeaponLevel;
        RollWeapon(weapon, level, presetWeaponStats.rarity, BonusDamageMid(weapon, presetWeaponStats.Damage, level),
            () => presetWeaponStats.NickName, () => PresetEffects(presetWeaponStats.Efects));
    }

    /// <summary>A fighter's given weapon: only the definition and one unit, no rolls.</summary>
    public ItemStackDataContainer(Item reference, bool test)
    {
        ItemReference = reference;
        CloudGuid = reference.Guid;
        PrefabNameReference = reference.Name;
        CurrentStack = 1;
    }

    /// <summary>A copy of a saved record, bound to its definition through the catalogue.</summary>
    public ItemStackDataContainer(ItemStackDataContainer cloudData)
    {
        ItemReference = AllItemsManager.Instance?.GetItemFromGuid(cloudData.CloudGuid ?? "");
        PrefabNameReference = cloudData.PrefabNameReference;
        CloudGuid = cloudData.CloudGuid;
        CurrentStack = cloudData.CurrentStack;
        CurrentDurability = cloudData.CurrentDurability;
        CurrentLevel = cloudData.CurrentLevel;
        CurrentDamage = cloudData.CurrentDamage;
        RarityLevel = cloudData.RarityLevel;
        EffectsAdded = CopiesOf(cloudData.EffectsAdded);
        CurrentValue = cloudData.CurrentValue;
        NickName = cloudData.NickName;
    }

    /// <summary>What one unit is worth; a broken weapon or armour piece is worth nothing.</summary>
    public int TrueValue =>
        ItemReference is Weapon or Armor && CurrentDurability <= 0 ? 0 : CurrentValue;

    /// <summary>
    /// One unit of the stack for another list: the same definition and rolls with effects of its own,
    /// neither favourite nor equipped.
    /// </summary>
    public static ItemStackDataContainer CreateNewInventoryCopy(ItemStackDataContainer item)
    {
        var copy = new ItemStackDataContainer
        {
            ItemReference = item.ItemReference,
            PrefabNameReference = item.ItemReference?.Name,
            CloudGuid = item.ItemReference?.Guid,
            RarityLevel = item.RarityLevel,
            EffectsAdded = CopiesOf(item.EffectsAdded),
            CurrentValue = item.CurrentValue,
            NickName = item.NickName,
            CurrentDurability = item.CurrentDurability,
            CurrentLevel = item.CurrentLevel,
            CurrentDamage = item.CurrentDamage,
        };
        copy.CurrentStack = 1;
        return copy;
    }

    public static ItemStackDataContainer CopyWithNewRarity(ItemStackDataContainer item, Rarity newRarity)
    {
        var copy = CreateNewInventoryCopy(item);
        copy.RarityLevel = newRarity;
        return copy;
    }

    /// <summary>
    /// Binds a loaded stack to its definition by <see cref="CloudGuid"/> and each saved effect to its
    /// effect asset, keeping the saved amount: by the saved GUID, or by name when the GUID is unknown, so
    /// a renamed effect keeps old saves working. An effect whose asset is gone keeps what the save holds.
    /// Returns whether the definition was found.
    /// </summary>
    public bool Bind(ContentRegistry content)
    {
        ItemReference = string.IsNullOrEmpty(CloudGuid) ? null : content.Get<Item>(CloudGuid);
        for (int i = 0; i < EffectsAdded.Count; i++)
        {
            var saved = EffectsAdded[i];
            var asset = (string.IsNullOrEmpty(saved.Guid) ? null : content.Get<WeaponEffects>(saved.Guid))
                ?? content.GetByName<WeaponEffects>(saved.Name);
            if (asset is null)
            {
                CustomDebug._LogWarning($"The weapon effect \"{saved.Name}\" of {PrefabNameReference} no longer exists; its saved values are kept.");
                continue;
            }
            var bound = asset.Copy();
            bound.TotalAmount = saved.TotalAmount;
            EffectsAdded[i] = bound;
        }
        return ItemReference is not null;
    }

    private void BaseSetUp(Item reference)
    {
        ItemReference = reference;
        CloudGuid = reference.Guid;
        PrefabNameReference = reference.Name;
        CurrentStack = 1;
        CurrentDurability = reference.BaseConditionMax;
        CurrentValue = BaseValueOf(reference);
    }

    /// <summary>A dirty consumable is worth three tenths of its base value, rounded up.</summary>
    private static int BaseValueOf(Item reference) =>
        reference is Consumable { isDirty: true } ? (int)Math.Ceiling(reference.BaseValue * 0.3m) : reference.BaseValue;

    // The nickname and effects are drawn only after the damage, so a weapon's rolls keep one order of
    // draws from the shared generator whatever source they come from.
    private void RollWeapon(Weapon weapon, int level, Rarity rarity, float damageMid, Func<string?> nickName,
        Func<List<WeaponEffects>> effects, bool tenthOfProduct = false)
    {
        CurrentLevel = level;
        RarityLevel = rarity;
        CurrentDamage = WeaponRolls.RollDamage(damageMid);
        NickName = nickName();
        EffectsAdded = effects();
        CurrentValue = WeaponRolls.RollValue(weapon.BaseValue, level, rarity, tenthOfProduct);
    }

    /// <summary>The level new weapons are rolled at: the developer test level when set, else the player's.</summary>
    private static int PlayerLevel()
    {
        int testLevel = DevCheatMachine.instance?.CheatTestLevel ?? 0;
        if (testLevel > 0) return testLevel;
        return GameData.instance?.ChosenSave?._PlayerStats._GeneralStats.Level ?? new GeneralStats().Level;
    }

    private static float BonusDamageMid(Weapon weapon, int damage, int level) =>
        weapon is MeleeWeapon
            ? WeaponRolls.UnarmedDamageMid(damage, StatsModifiers.instance?.UnarmedDamage ?? 0f, level)
            : WeaponRolls.PlainDamageMid(damage, level);

    private static string? RandomNickName(Weapon weapon) => WeaponNameManager.instance?.randomWeaponName(weapon);

    private static List<WeaponEffects> RolledEffects(Weapon weapon, Rarity rarity) =>
        Utils.effectsToAdd((int)rarity, WeaponEffectsHandler.instance?.UsableEffects(weapon) ?? []);

    /// <summary>The preset's effects in order: a repeat of a stackable effect raises the first one, other repeats are skipped.</summary>
    private static List<WeaponEffects> PresetEffects(IEnumerable<WeaponEffects> presetEffects)
    {
        var effects = new List<WeaponEffects>();
        foreach (var effect in presetEffects)
        {
            var listed = effects.Find(e => e.IsSameEffect(effect));
            if (listed is null) effects.Add(effect.Copy());
            else if (effect.canBeStacked) listed.TotalAmount += effect.BaseAmount;
        }
        return effects;
    }

    private static List<WeaponEffects> CopiesOf(List<WeaponEffects> effects) => effects.ConvertAll(e => e.Copy());
}
