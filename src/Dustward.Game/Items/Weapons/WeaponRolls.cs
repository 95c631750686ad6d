using Dustward.Items.Definitions;
using Dustward.Platform.Randomness;

namespace Dustward.Items.Weapons;

/// <summary>The damage and value rolls of a new weapon stack: a uniform draw within 10 % of a middle value.</summary>
public static class WeaponRolls
{
    /// <summary>The middle damage of a plain roll at a level.</summary>
    public static float PlainDamageMid(int damage, int level) => damage * (level + 1) - 1;

    /// <summary>The middle damage of a melee weapon raised by the survivor's unarmed bonus (a percentage).</summary>
    public static float UnarmedDamageMid(int damage, float unarmedBonusPercent, int level)
    {
        float m = damage * (1f + unarmedBonusPercent / 100f);
        return m + (m * level - 1f);
    }

    /// <summary>The middle damage of a weapon dropped by a fighter, which starts from a third of the definition's damage.</summary>
    public static float FighterDamageMid(int damage, int level) => damage / 3 * (level + 1) - 1;

    public static int RollDamage(float mid) => (int)GameRandom.Range(0.9f * mid, 1.1f * mid);

    /// <summary>
    /// Rolls a weapon's value in caps from its base value, level and rarity. The regeneration panel
    /// prices from a tenth of the rarity-level product.
    /// </summary>
    public static int RollValue(int baseValue, int level, Rarity rarity, bool tenthOfProduct = false)
    {
        int product = ((int)rarity + 1) * (level * baseValue - 1);
        if (tenthOfProduct) product /= 10;
        float multiplier = GameBalance.instance?.GeneralValueMultiplier ?? GameBalance.DefaultValueMultiplier;
        float v = baseValue + multiplier * product;
        return (int)GameRandom.Range(0.9f * v, 1.1f * v);
    }
}
