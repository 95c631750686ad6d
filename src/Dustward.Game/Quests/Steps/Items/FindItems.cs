using Dustward.Items.Catalogue;
using Dustward.Items.Definitions;
using Dustward.Items.Bag;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;

namespace Dustward.Quests.Steps.Items;

/// <summary>Gather a count of an item rolled from a class of items; every unit that leaves the bag counts back down.</summary>
public class FindItems : CountedItemStep
{
    public const string Kind = nameof(FindItems);

    public ItemClass itemType;
    /// <summary>The step has rolled its item and target; a copy of a template without it rolls when it is made.</summary>
    public bool isRandomized;

    public override string ToString()
    {
        if (CurrentNumber >= completeNumber) return ReturnText;
        if (CurrentNumber < 1) return $"Find {completeNumber} {Label}";
        return $"Find {CurrentNumber} / {completeNumber} {Label}";
    }

    protected override void Awake()
    {
        base.Awake();
        InventoryManager.ItemLost += OnItemLost;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        InventoryManager.ItemLost -= OnItemLost;
    }

    /// <summary>A step made from a template that has not rolled rolls for itself.</summary>
    protected override void Copied()
    {
        if (!isRandomized) RandomizeStep();
        isRandomized = true;
    }

    private void OnItemLost(Item lost)
    {
        if (ItemStepBag.Same(lost, ItemToGet)) DecrementStep();
    }

    /// <summary>An item of the class's pool and a target; the designer's preset target is not consulted.</summary>
    public override void RandomizeStep()
    {
        if (Pool() is { Count: > 0 } pool) ItemToGet = pool[GameRandom.Range(0, pool.Count)];
        completeNumber = RollTarget();
    }

    // A class outside the enumeration, or an empty pool, keeps the designer's item.
    private List<Item>? Pool()
    {
        var all = AllItemsManager.Instance.IsAlive() ? AllItemsManager.Instance : null;
        if (all == null) return null;
        return itemType switch
        {
            ItemClass.random => all.AllCommonTradeItems,
            ItemClass.ammo => all.AllAmmo.Cast<Item>().ToList(),
            ItemClass.weapon => all.AllWeapons.Cast<Item>().ToList(),
            ItemClass.armor => all.AllArmor.Cast<Item>().ToList(),
            ItemClass.junk => all.AllJunk.Cast<Item>().ToList(),
            ItemClass.materials => all.AllMaterials.Cast<Item>().ToList(),
            ItemClass.medical => all.AllMedicalItems.Cast<Item>().ToList(),
            _ => null,
        };
    }
}
