using Dustward.Items.Currencies;
using Dustward.Items.Definitions;
using Dustward.Quests;
using Dustward.Survivor.Stats;
using Dustward.Survivor.World;

namespace Dustward.Items.Trading;

/// <summary>
/// What one unit costs and fetches at a trader, read at the moment of each unit. The survivor's trader
/// discount lowers buy prices and raises sell prices; the salesman background lowers buy prices only.
/// A unit never sells for more than it buys for, so buying and selling the same unit never makes caps.
/// </summary>
public static class TraderPrices
{
    /// <summary>The share of the value the salesman background takes off buy prices.</summary>
    public const float SalesmanCut = 0.15f;
    /// <summary>The share of the value a trader pays before the discount.</summary>
    public const float SellShare = 0.3f;
    /// <summary>No unit changes hands for less (except a broken weapon sold, which fetches nothing).</summary>
    public const int LeastPrice = 1;

    /// <summary>
    /// Fixes the trader discount (in percent) instead of the survivor's derived value: the developer
    /// printout and the tests trade at chosen discount levels. None in the running game.
    /// </summary>
    public static float? DiscountOverride;

    /// <summary>The trader discount in percent.</summary>
    public static float Discount => DiscountOverride ?? StatsModifiers.instance?.TraderCostsPercentage ?? 0f;

    /// <summary>Whether the chosen character's background is the salesman.</summary>
    public static bool Salesman => PastLifeManager.instance is { } backgrounds && PastLifeManager.PastLifeActive(backgrounds.Salesman);

    public static int BuyPrice(ItemStackDataContainer stack) => BuyPrice(stack.TrueValue, Discount, Salesman);

    public static int SellPrice(ItemStackDataContainer stack) => SellPrice(stack.TrueValue, Broken(stack), Discount, Salesman);

    /// <summary>(1 − discount − salesman cut) × value in single precision, truncated, at least 1.</summary>
    public static int BuyPrice(int trueValue, float discountPercent, bool salesman)
    {
        float cut = salesman ? SalesmanCut : 0f;
        float factor = 1f - discountPercent * 0.01f - cut;
        return Math.Max(Truncate(factor * trueValue), LeastPrice);
    }

    /// <summary>
    /// (discount + 0.3) × value in single precision, truncated, at least 1, and never above the buy price
    /// of the same unit; a broken weapon fetches nothing.
    /// </summary>
    public static int SellPrice(int trueValue, bool brokenWeapon, float discountPercent, bool salesman)
    {
        if (brokenWeapon) return 0;
        float factor = discountPercent * 0.01f + SellShare;
        int price = Math.Max(Truncate(factor * trueValue), LeastPrice);
        return Math.Min(price, BuyPrice(trueValue, discountPercent, salesman));
    }

    /// <summary>
    /// How many units of the stack the caps pay for at its value (not the discounted price): all of them
    /// for a worthless stack or during the tutorial, when buying goes below zero.
    /// </summary>
    public static int HowManyYouCanAfford(ItemStackDataContainer stack, long caps)
    {
        int value = stack.TrueValue;
        if (value <= 0 || !TutorialManager.CompletedTutorial) return stack.CurrentStack;
        return (int)Math.Min(stack.CurrentStack, Math.Max(caps / value, 0));
    }

    public static int HowManyYouCanAfford(ItemStackDataContainer stack) => HowManyYouCanAfford(stack, CurrencyManager.instance?.Caps ?? 0);

    private static bool Broken(ItemStackDataContainer stack) => stack.ItemReference is Weapon && stack.CurrentDurability <= 0;

    // A product outside the 32-bit range (or not a number) becomes the smallest integer, so the least
    // price applies, as the designers' tables were made with.
    private static int Truncate(float value) =>
        float.IsNaN(value) || value >= 2147483648f || value < -2147483648f ? int.MinValue : (int)value;
}
