using Dustward.Frame.UI;
using Dustward.Frame.UI.Audio;
using Dustward.Frame.Util;
using Dustward.Items.Bag;
using Dustward.Items.Catalogue;
using Dustward.Items.Currencies;
using Dustward.Items.Definitions;
using Dustward.Items.Trading;

namespace Dustward.Items.Transfer;

// Moving units one at a time. Every refusal is tested before anything changes, caps are charged only for a
// unit that really reached the bag, and an action records only the units that really changed hands, so an
// undo can never hand over units the player did not get from this opening.
public partial class SwappingManager
{
    /// <summary>While taking everything, a unit the caps do not pay for is noted here rather than warned of each time.</summary>
    private bool _quietFunds, _fundsRefused;

    /// <summary>What a trader pays or charges for a unit: a move the player makes sells at the sell price; bulk steps and replays trade at the buy price.</summary>
    private enum Price { Buy, Sell }

    /// <summary>
    /// One unit of the other-side stack into the bag. <paramref name="takingAllFromOther"/>: part of taking
    /// everything, so an emptied stack stays listed until the whole list is emptied.
    /// </summary>
    public void Take(ItemStackDataContainer? item, bool takingAllFromOther, bool separateAction)
    {
        if (item == null)
        {
            CustomDebug._Log(NullItemLog);
            return;
        }
        var unit = UnitsOf(item, 1);
        if (TakeUnit(item, takingAllFromOther) && separateAction) Record(new SwapAction(true, [unit]));
    }

    /// <summary>One unit of the bag stack to the other side; a unit the player gives to a trader sells at the sell price.</summary>
    public void Give(ItemStackDataContainer? item, bool separateAction)
    {
        if (item == null) return;
        var unit = UnitsOf(item, 1);
        if (GiveUnit(item, separateAction ? Price.Sell : Price.Buy) && separateAction) Record(new SwapAction(false, [unit]));
    }

    /// <summary>Every unit of the other-side stack, one at a time, stopping at the first the caps do not pay for.</summary>
    public void TakeAll(ItemStackDataContainer? item, bool takingAllFromOther, bool separateAction)
    {
        if (item == null) return;
        var units = UnitsOf(item, 1);
        int moved = TakeUnits(item, takingAllFromOther);
        if (separateAction && moved > 0) Record(new SwapAction(true, [WithCount(units, moved)]));
    }

    /// <summary>Every unit of the bag stack, one at a time, stopping at the first the other side refuses.</summary>
    public void GiveAll(ItemStackDataContainer? item, bool separateAction)
    {
        if (item == null) return;
        var units = UnitsOf(item, 1);
        int moved = GiveUnits(item, separateAction ? Price.Sell : Price.Buy);
        if (separateAction && moved > 0) Record(new SwapAction(false, [WithCount(units, moved)]));
    }

    /// <summary>
    /// Every unit of every other-side stack as one action. A trade takes what the caps pay for: the stacks
    /// that came over leave the list, the rest stay listed as the trader's stock holds them, and a refusal
    /// is told once, not once per unit or stack.
    /// </summary>
    public void TakeAllInOtherInventory()
    {
        if (otherItems.Count == 0) return;
        var moved = new List<ItemStackDataContainer>();
        var emptied = new List<ItemStackDataContainer>();
        bool everyUnit = true;
        _fundsRefused = false;
        _quietFunds = true;
        try
        {
            foreach (var stack in otherItems.ToList())
            {
                CustomDebug._Log("Item Name: " + stack.ItemReference?.Name);
                int count = stack.CurrentStack;
                var units = UnitsOf(stack, 1);
                int taken = TakeUnits(stack, takingAllFromOther: true);
                if (taken > 0) moved.Add(WithCount(units, taken));
                if (taken < count) everyUnit = false;
                else emptied.Add(stack);
            }
        }
        finally
        {
            _quietFunds = false;
        }
        if (everyUnit) otherItems.Clear();
        else foreach (var stack in emptied) otherItems.Remove(stack);
        if (_fundsRefused) Warn(InsufficientFundsText, InsufficientFundsSeconds);
        if (moved.Count > 0) Record(new SwapAction(true, moved));
        if (everyUnit) uiManager?.TakenAllItems();
    }

    /// <summary>Every unit of every junk stack of the bag; junk sold this way fetches the sell price, as if given one by one.</summary>
    public void GiveAllJunk()
    {
        var bag = InventoryManager.Instance;
        if (bag == null) return;
        foreach (var stack in bag.GetItemsOfType<Junk>()) GiveUnits(stack, Price.Sell);
    }

    /// <summary>Replays the newest action the other way, trading at the buy price; units that cannot go back stay on the undo list.</summary>
    public void Undo()
    {
        if (swapActions.Count > 0)
        {
            var action = swapActions.Pop();
            var (moved, left) = Replay(action, taking: !action.Taking);
            if (moved != null) redoList.Push(moved.Value);
            if (left != null) swapActions.Push(left.Value);
        }
        uiManager?.ShowUndoButton(swapActions.Count > 0);
    }

    /// <summary>Replays the newest undone action in its own direction, trading at the buy price.</summary>
    public void Redo()
    {
        if (redoList.Count == 0) return;
        var action = redoList.Pop();
        var (moved, left) = Replay(action, taking: action.Taking);
        if (moved != null) swapActions.Push(moved.Value);
        if (left != null) redoList.Push(left.Value);
        uiManager?.ShowUndoButton(swapActions.Count > 0);
    }

    /// <summary>Empties both action lists.</summary>
    public void ClearStacks()
    {
        swapActions.Clear();
        redoList.Clear();
        uiManager?.ShowUndoButton(false);
    }

    // --- single units ------------------------------------------------------------------------------------

    private bool TakeUnit(ItemStackDataContainer item, bool takingAllFromOther)
    {
        var bag = InventoryManager.Instance;
        if (item.ItemReference == null || bag == null) return false;
        int price = 0;
        if (Trading)
        {
            price = TraderPrices.BuyPrice(item);
            if (!HasEnoughCaps(price))
            {
                _fundsRefused = true;
                if (!_quietFunds) Warn(InsufficientFundsText, InsufficientFundsSeconds);
                return false;
            }
            if (!CanPay()) return false;
        }
        if (!bag.PickUpItem(item)) return false;
        if (Trading)
        {
            CurrencyManager.instance!.AddCaps(-price, playSound: false, randomCaps: false);
            SoundEffectHandler.Instance?.PlayPurchaseEffect();
        }
        LeaveOtherSide(item, takingAllFromOther);
        if (!takingAllFromOther && otherItems.Count == 0) uiManager?.TakenAllItems();
        return true;
    }

    // A larger stack loses the unit in place, which the record shares; the last unit takes the stack out of
    // the record, the loot list and the trader's stock, and (unless everything is being taken) off the screen.
    private void LeaveOtherSide(ItemStackDataContainer item, bool takingAllFromOther)
    {
        if (item.CurrentStack > 1)
        {
            item.CurrentStack -= 1;
            return;
        }
        interactingWith?.RemoveItem(item);
        populatedItems.Remove(item);
        currentlyTradingWith?.ItemsForSale.Remove(item);
        if (takingAllFromOther) return;
        otherItems.Remove(item);
        uiManager?.UpdateSelectedUI();
    }

    private bool GiveUnit(ItemStackDataContainer item, Price price)
    {
        var bag = InventoryManager.Instance;
        if (item.ItemReference is not { } definition || bag == null) return false;
        if (!definition.CanThrow)
        {
            Warn(NeededItemText, NeededItemSeconds);
            return false;
        }
        if (interactingWith is { } storage)
        {
            int capacity = storage.MaxCapacity;
            if (capacity > 0 && otherItems.Count >= capacity)
            {
                Warn(StorageFullText, StorageFullSeconds);
                return false;
            }
            if (storage.storageType == StorageType.Freezer && !FreezerTakes(definition)) return false;
        }
        // The unit leaves this very stack, so the one given carries its own rolls.
        if (!bag.BagInventory.Contains(item) || item.CurrentStack <= 0) return false;
        if (Trading && !CanPay()) return false;
        var unit = ItemStackDataContainer.CreateNewInventoryCopy(item);
        if (Trading)
        {
            int paid = price == Price.Sell ? TraderPrices.SellPrice(item) : TraderPrices.BuyPrice(item);
            CurrencyManager.instance!.AddCaps(paid, playSound: true, randomCaps: false);
        }
        bag.RemoveItem(item, 1);
        PutOnOtherSide(unit);
        return true;
    }

    private void PutOnOtherSide(ItemStackDataContainer unit)
    {
        var definition = unit.ItemReference!;
        if (interactingWith is { } storage)
        {
            var holder = storage.AddItem(unit);
            if (holder != null && !otherItems.Contains(holder)) otherItems.Add(holder);
            return;
        }
        var target = otherItems.Find(s => s.ItemReference?.Guid == definition.Guid && s.CurrentStack < definition.MaxStack);
        if (target != null)
        {
            target.CurrentStack += 1;
            return;
        }
        if (Trading && currentlyTradingWith != null)
        {
            currentlyTradingWith.AddNewItem(unit);
            return;
        }
        otherItems.Add(unit);
        populatedItems.Add(unit);
    }

    private int TakeUnits(ItemStackDataContainer item, bool takingAllFromOther)
    {
        int count = item.CurrentStack, moved = 0;
        while (moved < count && TakeUnit(item, takingAllFromOther)) moved++;
        return moved;
    }

    private int GiveUnits(ItemStackDataContainer item, Price price)
    {
        int count = item.CurrentStack, moved = 0;
        while (moved < count && GiveUnit(item, price)) moved++;
        return moved;
    }

    // --- actions -----------------------------------------------------------------------------------------

    private void Record(SwapAction action)
    {
        swapActions.Push(action);
        redoList.Clear();
        uiManager?.ShowUndoButton(true);
    }

    /// <summary>Moves the recorded units again (undo or redo) at the buy price: what moved, and what could not.</summary>
    private (SwapAction? moved, SwapAction? left) Replay(SwapAction action, bool taking)
    {
        var moved = new List<ItemStackDataContainer>();
        var left = new List<ItemStackDataContainer>();
        foreach (var recorded in action.items)
        {
            int count = recorded.CurrentStack, done = 0;
            while (done < count && ReplayUnit(recorded, taking)) done++;
            if (done > 0) moved.Add(WithCount(recorded, done));
            if (done < count) left.Add(WithCount(recorded, count - done));
        }
        return (moved.Count > 0 ? action with { items = moved } : null, left.Count > 0 ? action with { items = left } : null);
    }

    private bool ReplayUnit(ItemStackDataContainer recorded, bool taking)
    {
        if (taking)
        {
            var stack = FindUnit(otherItems, recorded);
            return stack != null && TakeUnit(stack, takingAllFromOther: false);
        }
        var bag = InventoryManager.Instance;
        var held = bag == null ? null : FindUnit(bag.BagInventory, recorded);
        return held != null && GiveUnit(held, Price.Buy);
    }

    /// <summary>The first stack of the recorded item, preferring one with the recorded unit's own rolls (two weapons of one kind differ).</summary>
    private static ItemStackDataContainer? FindUnit(List<ItemStackDataContainer> list, ItemStackDataContainer recorded)
    {
        string? guid = recorded.ItemReference?.Guid;
        ItemStackDataContainer? first = null;
        foreach (var stack in list)
        {
            if (stack.ItemReference?.Guid != guid || stack.CurrentStack <= 0) continue;
            if (SameRolls(stack, recorded)) return stack;
            first ??= stack;
        }
        return first;
    }

    private static bool SameRolls(ItemStackDataContainer a, ItemStackDataContainer b) =>
        a.RarityLevel == b.RarityLevel && a.CurrentLevel == b.CurrentLevel && a.CurrentDamage == b.CurrentDamage
        && a.CurrentValue == b.CurrentValue && a.NickName == b.NickName;

    private static ItemStackDataContainer UnitsOf(ItemStackDataContainer stack, int count) =>
        WithCount(ItemStackDataContainer.CreateNewInventoryCopy(stack), count);

    private static ItemStackDataContainer WithCount(ItemStackDataContainer stack, int count)
    {
        var copy = ItemStackDataContainer.CreateNewInventoryCopy(stack);
        copy.CurrentStack = count;
        return copy;
    }

    private static bool FreezerTakes(Item item) =>
        AllItemsManager.Instance?.AllAllowedFreezerItems.Exists(i => i.Guid == item.Guid) ?? false;

    private static bool CanPay()
    {
        if (CurrencyManager.instance != null) return true;
        CustomDebug._LogError("A trade found no caps manager; nothing changes hands.");
        return false;
    }

    private static void Warn(string text, float seconds) => ScreenWarning.instance?.ShowWarning(text, seconds);
}
