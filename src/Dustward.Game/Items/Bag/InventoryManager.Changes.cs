using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Items.Catalogue;
using Dustward.Items.Definitions;
using Dustward.Platform.Randomness;

namespace Dustward.Items.Bag;

// Putting units into the bag and taking them out. Every unit changes the weight by exactly one
// definition weight; a stack that reaches 0 leaves the list (which reports it removed).
public partial class InventoryManager
{
    public const string AddedToBagText = " added to your bag";
    public const float AddedToBagSeconds = 2f;
    public const string UnrecognisedItemText = "Error recognizing item...";
    public const float UnrecognisedItemSeconds = 3f;

    /// <summary>
    /// Puts one unit of the definition into the bag: onto the first stack of it with room, else as a new
    /// (rolled) stack. A failure is shown to the player instead of reaching the caller.
    /// </summary>
    public void PickUpItem(Item item, bool showPopup)
    {
        try
        {
            var target = StackWithRoom(item);
            currentWeight += item.Weight;
            if (target != null)
            {
                target.CurrentStack += 1;
                if (showPopup) Warn(item.Name + AddedToBagText, AddedToBagSeconds);
            }
            else
            {
                var stack = new ItemStackDataContainer(item);
                if (showPopup) Warn(item.Name + AddedToBagText, AddedToBagSeconds);
                BagInventory.Add(stack);
            }
            ItemFound?.Invoke(item);
        }
        catch (Exception e)
        {
            CustomDebug._LogError($"Picking up {item?.Name} failed: {e.Message}");
            Warn(UnrecognisedItemText, UnrecognisedItemSeconds);
        }
        RaiseEncumbrance();
    }

    /// <summary>
    /// Puts one unit of the stack into the bag; a unit that starts a new stack keeps the stack's rolls,
    /// one that joins a stack takes on that stack's state. False, with nothing changed, without a definition.
    /// </summary>
    public bool PickUpItem(ItemStackDataContainer itemStack) => PutUnit(itemStack) != null;

    /// <summary>One unit of a hand-made weapon; it counts as a gift, not a find.</summary>
    public void GiveItem(PresetWeaponStats presetWeaponStats)
    {
        var item = presetWeaponStats.item
            ?? throw new ArgumentException($"The preset {presetWeaponStats.Label} names no item.", nameof(presetWeaponStats));
        var target = StackWithRoom(item);
        currentWeight += item.Weight;
        if (target != null) target.CurrentStack += 1;
        else BagInventory.Add(new ItemStackDataContainer(presetWeaponStats));
        RaiseEncumbrance();
    }

    /// <summary>One unit of a uniform pick of the whole catalogue.</summary>
    public void GetRandomItem(bool showPopup)
    {
        var all = AllItemsManager.Instance?.All_Items;
        if (all is not { Count: > 0 })
        {
            CustomDebug._LogWarning("No item to pick: the catalogue is empty.");
            return;
        }
        PickUpItem(all[GameRandom.Range(0, all.Count)], showPopup);
    }

    /// <summary>One unit of a uniform pick of the catalogue's weapons, with one round of its ammunition for a gun.</summary>
    public void TestRandomWeapon()
    {
        var weapon = AllItemsManager.Instance?.GetRandomWeapon();
        if (weapon == null) return;
        PickUpItem(new ItemStackDataContainer(weapon));
        if (weapon is RangedWeapon { Ammuntion: { } ammo }) PickUpItem(ammo, showPopup: false);
    }

    // --- developer commands (buttons of the bag's developer scene) ------------------------------------------

    /// <summary>One unit of <see cref="TestItemGiven"/>, without the message.</summary>
    public void TestGiveSpecificItem()
    {
        if (TestItemGiven != null) TestGiveSpecificItem(TestItemGiven);
    }

    /// <summary>One unit of the definition, without the message.</summary>
    public void TestGiveSpecificItem(Item item) => PickUpItem(item, showPopup: false);

    /// <summary>One unit of a random hand-made weapon of the catalogue.</summary>
    public void GivePresetItem()
    {
        if (AllItemsManager.Instance?.GetRandomPresetWeapon() is { } preset) GiveItem(preset);
    }

    public void TestGettingObjectsOfType() => CustomDebug._Log($"Ammunition stacks in the bag: {GetItemsOfType<Ammo>().Count}");

    /// <summary>One unit of <see cref="ammoItem"/>.</summary>
    public void RemoveAmmo()
    {
        if (ammoItem != null) RemoveItem(ammoItem);
    }

    // --- removals ----------------------------------------------------------------------------------------

    /// <summary>
    /// Takes one unit of the first stack of the definition (by GUID). The armour event follows with the
    /// stack concerned, or none when the bag holds no such stack.
    /// </summary>
    public void RemoveItem(Item item)
    {
        var stack = BagInventory.Find(s => SameItem(s, item));
        if (stack != null)
        {
            TakeUnit(stack);
            ItemLost?.Invoke(item);
            if (stack.CurrentStack <= 0) LeaveBag(stack);
        }
        NewArmorEquipped?.Invoke(stack);
        RaiseEncumbrance();
    }

    /// <summary>
    /// Takes one unit of the first bag stack of the same definition object as the given stack (the stack
    /// itself unless an earlier one holds the same definition). Nothing happens when there is none.
    /// </summary>
    public void RemoveItem(ItemStackDataContainer item)
    {
        if (item.ItemReference is not { } definition) return;
        var stack = BagInventory.Find(s => ReferenceEquals(s.ItemReference, definition));
        if (stack == null) return;
        TakeUnit(stack);
        ItemLost?.Invoke(definition);
        if (stack.CurrentStack <= 0) LeaveBag(stack);
        RaiseEncumbrance();
    }

    /// <summary>
    /// Takes up to <paramref name="count"/> units of the first stack of the definition (by GUID), stopping
    /// when the stack is emptied. Nothing happens when the bag holds none.
    /// </summary>
    public void RemoveItem(Item item, int count)
    {
        var stack = BagInventory.Find(s => SameItem(s, item));
        if (stack == null) return;
        RemoveUnits(stack, item, count);
    }

    /// <summary>Takes up to <paramref name="count"/> units of the given bag stack itself (throwing away). A stack the bag does not hold is left alone.</summary>
    public void RemoveItem(ItemStackDataContainer item, int count)
    {
        if (item.ItemReference is not { } definition || !BagInventory.Contains(item)) return;
        RemoveUnits(item, definition, count);
    }

    /// <summary>Empties the bag (a respawn at the camp); no unit counts as lost.</summary>
    public void ClearItems()
    {
        if (_equippedWeapon != null) EquippedWeapon = null;
        equippedGasMask = false;
        BagInventory.Clear();
        currentWeight = 0;
    }

    private void RemoveUnits(ItemStackDataContainer stack, Item item, int count)
    {
        if (stack == _equippedWeapon) EquippedWeapon = null;
        bool emptied = false;
        for (int i = 0; i < count; i++)
        {
            TakeUnit(stack);
            ItemLost?.Invoke(item);
            if (stack.CurrentStack > 0) continue;
            LeaveBag(stack);
            emptied = true;
            break;
        }
        if (!emptied) NewArmorEquipped?.Invoke(stack);
        RaiseEncumbrance();
    }

    private ItemStackDataContainer? PutUnit(ItemStackDataContainer source)
    {
        if (source.ItemReference is not { } item) return null;
        var target = StackWithRoom(item);
        currentWeight += item.Weight;
        if (target != null)
        {
            target.CurrentStack += 1;
        }
        else
        {
            target = ItemStackDataContainer.CreateNewInventoryCopy(source);
            BagInventory.Add(target);
        }
        ItemFound?.Invoke(item);
        RaiseEncumbrance();
        return target;
    }

    private ItemStackDataContainer? StackWithRoom(Item item) =>
        BagInventory.Find(s => SameItem(s, item) && s.CurrentStack < item.MaxStack);

    private void TakeUnit(ItemStackDataContainer stack)
    {
        currentWeight -= stack.ItemReference!.Weight;
        stack.CurrentStack -= 1;
    }

    // A weapon that has left the bag can no longer be held.
    private void LeaveBag(ItemStackDataContainer stack)
    {
        if (stack == _equippedWeapon) EquippedWeapon = null;
        BagInventory.Remove(stack);
    }

    private void RaiseEncumbrance()
    {
        ShowWeightState();
        MegaOverEncumbered?.Invoke(megaOverEncumbered);
    }

    private static void Warn(string text, float seconds) => ScreenWarning.instance?.ShowWarning(text, seconds);
}
