using Dustward.Items.Definitions;

namespace Dustward.Items.Screens;

/// <summary>What the item screens read off a stack in more than one place.</summary>
public static class ItemStates
{
    /// <summary>A weapon or armour piece with no condition left: one meaning of broken for every screen.</summary>
    public static bool IsBroken(ItemStackDataContainer stack) => stack.ItemReference is Weapon or Armor && stack.CurrentDurability <= 0;

    /// <summary>A consumable that heals, at once or over time (the Aid tabs).</summary>
    public static bool IsAid(Item? item) => item is Consumable c && (c.HealthToGive > 0 || c.HealthOffPerHour > 0);

    /// <summary>A consumable that feeds or waters (the food and drink tabs).</summary>
    public static bool IsFoodOrDrink(Item? item) =>
        item is Consumable c && (c.HungerOffPerHour > 0 || c.HungerToGive > 0 || c.ThirstOffPerHour > 0 || c.ThirstToGive > 0);
}
