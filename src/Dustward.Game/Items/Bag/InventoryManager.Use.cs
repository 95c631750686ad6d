using Dustward.Frame.Save;
using Dustward.Items.Definitions;
using Dustward.Items.Effects;
using Dustward.MapPlay.Clock;

namespace Dustward.Items.Bag;

// Using what the bag holds, and the two rules that run on the game clock: food spoils while it lies in
// the bag, the camp or the van, and consumed items with a timed effect keep working for some hours.
public partial class InventoryManager
{
    public const string SpoiledText = " spoiled";
    public const string AboutToSpoilText = " is about to be spoiled";
    public const float SpoilageSeconds = 3f;

    /// <summary>The running timed effects, in the order they started.</summary>
    public readonly List<ActiveEffectsDataBacker> Effects = new();

    /// <summary>Raised after a consumable has been given to the dog.</summary>
    public static event Action<Item>? ItemGivenToDog;

    protected override void OnEnable() => DayHandler.HourPop += CheckCookedFood;

    protected override void OnDisable() => DayHandler.HourPop -= CheckCookedFood;

    /// <summary>The stack's consumable consumes one of itself; stacks of other kinds are not used.</summary>
    public void UseItem(ItemStackDataContainer itemContainer)
    {
        if (itemContainer.ItemReference is Consumable consumable) consumable.Consume();
    }

    public void GiveItemToDog(ItemStackDataContainer itemContainer)
    {
        if (itemContainer.ItemReference is not Consumable consumable) return;
        consumable.GiveToPet();
        ItemGivenToDog?.Invoke(consumable);
    }

    /// <summary>
    /// One game hour of shelf life: every perishable stack of the bag, the camp and the van (never the
    /// freezer) loses an hour; a stack at 0 spoils as a whole and cooked food leaves its product in the bag.
    /// </summary>
    public void CheckCookedFood()
    {
        if (!IsActiveAndEnabled) return;
        AgeFood(BagInventory, fromBag: true);
        if (ChosenSave is { } save)
        {
            AgeFood(save._CampStorage, fromBag: false);
            AgeFood(save._VanStorage, fromBag: false);
        }
    }

    /// <summary>Ends the running timed effects (the bag is leaving with its scene).</summary>
    private void EndEffects()
    {
        foreach (var effect in Effects.ToList()) effect.End();
    }

    // The perishable stacks are taken before any spoils, so each is aged exactly once this hour.
    // The bag's own removal is called (its list hides the plain one) so that the change is announced.
    private void AgeFood(List<ItemStackDataContainer> list, bool fromBag)
    {
        var perishable = list.Where(s => s.ItemReference is Consumable { BaseConditionMax: > 0 }).ToList();
        foreach (var stack in perishable)
        {
            var food = (Consumable)stack.ItemReference!;
            stack.CurrentDurability -= 1;
            if (stack.CurrentDurability <= 0)
            {
                if (fromBag)
                {
                    BagInventory.Remove(stack);
                    currentWeight -= stack.CurrentStack * food.Weight;
                }
                else
                {
                    list.Remove(stack);
                }
                Warn(food.Name + SpoiledText, SpoilageSeconds);
                if (food is CookedFood cooked) cooked.GiveNewItem();
            }
            else if (stack.CurrentDurability == 1)
            {
                Warn(food.Name + AboutToSpoilText, SpoilageSeconds);
            }
        }
    }
}
