using Dustward.Items;
using Dustward.Items.Definitions;
using Dustward.Items.Weapons;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;

namespace Dustward.Frame.Util;

public static partial class Utils
{
    /// <summary>
    /// Rolls a weapon's rarity. The level moves about one percent from common to mythical (fully from
    /// level 100 on); the tiers themselves come from the effect handler's thresholds.
    /// </summary>
    public static Rarity ChosenRarity(int playerLevel)
    {
        var h = WeaponEffectsHandler.instance;
        float roll = GameRandom.Range(0f, 100f);
        float bonus = Math.Min(playerLevel, 100) / 100f;
        if (roll < bonus + (h?.Mythical ?? WeaponEffectsHandler.DefaultMythical)) return Rarity.mythical;
        if (roll < bonus + (h?.Legendary ?? WeaponEffectsHandler.DefaultLegendary)) return Rarity.legendary;
        if (roll < bonus + (h?.Epic ?? WeaponEffectsHandler.DefaultEpic)) return Rarity.epic;
        if (roll < bonus + (h?.Rare ?? WeaponEffectsHandler.DefaultRare)) return Rarity.rare;
        if (roll < bonus + (h?.Uncommon ?? WeaponEffectsHandler.DefaultUncommon)) return Rarity.uncommon;
        return Rarity.common;
    }

    /// <summary>
    /// Draws a new weapon's effects: one counted draw per rarity step. A new effect is added as the
    /// weapon's own copy; drawing a listed effect again raises it when it stacks and is drawn anew when
    /// it does not. When no usable effect could still count, the weapon keeps what it has.
    /// </summary>
    public static List<WeaponEffects> effectsToAdd(int rarity, WeaponEffects[] usableEffects)
    {
        var added = new List<WeaponEffects>();
        for (int counted = 0; counted < rarity;)
        {
            if (!Array.Exists(usableEffects, e => CanCount(added, e)))
            {
                CustomDebug._LogWarning($"Only {added.Count} distinct weapon effects could be drawn for rarity {rarity}; the weapon keeps those.");
                break;
            }
            var picked = usableEffects[GameRandom.Range(0, usableEffects.Length)];
            var listed = added.Find(e => e.IsSameEffect(picked));
            if (listed is null)
            {
                added.Add(picked.Copy());
                counted++;
            }
            else if (picked.canBeStacked)
            {
                listed.TotalAmount = listed.BaseAmount + listed.TotalAmount;
                counted++;
            }
        }
        return added;
    }

    /// <summary>
    /// The name an item screen shows for a stack: the plain name of anything but a weapon; for a weapon of
    /// rarity uncommon or above its nickname with its kind, and every weapon in the colour of its rarity.
    /// </summary>
    public static string ChosenItemName(ItemStackDataContainer? itemStack)
    {
        var item = itemStack?.ItemReference;
        if (item == null) return "";
        if (item is not Weapon) return item.Name;
        string text = item.Name;
        if (itemStack!.RarityLevel >= Rarity.uncommon)
        {
            string kind = item is RangedWeapon ranged ? EnumStringSpace(ranged.WeaponType.ToString()) : item.Name;
            // A weapon that never got a nickname keeps its own name before the kind.
            string nick = string.IsNullOrWhiteSpace(itemStack.NickName) ? item.Name : itemStack.NickName!;
            text = nick + " (" + kind + ")";
        }
        return ColorString(text, RarityColor(itemStack.RarityLevel));
    }

    /// <summary>The colour of a rarity from the effect handler; white while there is none.</summary>
    public static Color RarityColor(Rarity rarity)
    {
        var colours = WeaponEffectsHandler.instance?.RarityColors;
        int index = (int)rarity;
        return colours != null && index >= 0 && index < colours.Length ? colours[index] : Color.white;
    }

    private static bool CanCount(List<WeaponEffects> added, WeaponEffects candidate) =>
        candidate.canBeStacked || !added.Exists(e => e.IsSameEffect(candidate));
}
