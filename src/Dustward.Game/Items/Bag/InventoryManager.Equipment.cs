using Dustward.Frame.Util;
using Dustward.Items.Definitions;
using Dustward.Platform.Services;

namespace Dustward.Items.Bag;

// The held weapon, worn armour and the gas mask, ammunition and tool wear. Equipment stays stacks of
// the bag marked Equipped; anything at condition 0 or less is broken.
public partial class InventoryManager
{
    public const string BrokenWeaponText = "This weapon is broken and cannot be equipped.";
    public const float BrokenWeaponSeconds = 1f;
    public const string ItemBrokenKey = "ItemBroken";
    public const float ItemBrokenSeconds = 2f;
    public const string WeaponNearlyBrokenKey = "WeaponNearlyBroken";
    public const string WeaponBrokenKey = "WeaponBroken";
    public const float ToolWearSeconds = 3f;

    private ItemStackDataContainer? _equippedWeapon;

    /// <summary>A gas mask is worn and still works: map travel charges mask condition instead of radiation.</summary>
    public bool equippedGasMask;

    /// <summary>The held weapon changed; the argument is the new one or none.</summary>
    public static event Action<ItemStackDataContainer?>? NewWeaponEquipped;

    /// <summary>Armour was put on, taken off, worn down or removed; the stack concerned or none.</summary>
    public static event Action<ItemStackDataContainer?>? NewArmorEquipped;

    /// <summary>The held weapon stack, none when empty-handed. Setting it announces the change.</summary>
    public ItemStackDataContainer? EquippedWeapon
    {
        get => _equippedWeapon;
        set
        {
            _equippedWeapon = value;
            CustomDebug._Log($"Damage when it is set: {value?.CurrentDamage}");
            NewWeaponEquipped?.Invoke(value);
        }
    }

    /// <summary>
    /// Holds the given weapon, switches to it from another, or puts the held one away when it is given
    /// again or none is given. A broken weapon is refused. True when a weapon is held afterwards.
    /// </summary>
    public bool EquipWeapon(ItemStackDataContainer? weapon)
    {
        if (weapon != null && weapon.CurrentDurability <= 0)
        {
            Warn(BrokenWeaponText, BrokenWeaponSeconds);
            return false;
        }
        var current = BagInventory.Find(s => s.Equipped && s.ItemReference is Weapon);
        ItemStackDataContainer? held;
        if (current != null && current != weapon)
        {
            current.Equipped = false;
            if (weapon != null) weapon.Equipped = true;
            held = weapon;
        }
        else if (weapon != null)
        {
            weapon.Equipped = !weapon.Equipped;
            held = weapon.Equipped ? weapon : null;
        }
        else
        {
            held = null;
        }
        EquippedWeapon = held;
        return held is { Equipped: true };
    }

    /// <summary>Puts the armour piece on (taking off another of the same slot) or takes it off; its Equipped afterwards. Broken armour may be worn.</summary>
    public bool EquipItem(ItemStackDataContainer itemStack)
    {
        if (itemStack.ItemReference is not Armor armor)
        {
            CustomDebug._LogWarning($"{itemStack.PrefabNameReference} is not armour and cannot be worn.");
            return itemStack.Equipped;
        }
        var current = BagInventory.Find(s => s.Equipped && s.ItemReference is Armor a && a.apparel_Type == armor.apparel_Type);
        if (current != null && current != itemStack)
        {
            current.Equipped = false;
            itemStack.Equipped = true;
        }
        else
        {
            itemStack.Equipped = !itemStack.Equipped;
        }
        NewArmorEquipped?.Invoke(itemStack);
        return itemStack.Equipped;
    }

    /// <summary>Announces every worn armour piece, in bag order.</summary>
    public void CheckAllArmor()
    {
        foreach (var stack in WornArmor().ToList()) NewArmorEquipped?.Invoke(stack);
    }

    /// <summary>The defence of the worn pieces that are not broken.</summary>
    public int TotalArmor() =>
        WornArmor().Where(s => s.CurrentDurability > 0).Sum(s => ((Armor)s.ItemReference!).DefencePercentage);

    /// <summary>
    /// A hit taken: every worn piece that is not broken loses a point of condition, and every worn piece
    /// that is broken now, by this hit or an earlier one, says so, so a player fighting on in it is reminded.
    /// </summary>
    public void TakeArmorPoint()
    {
        foreach (var stack in WornArmor())
        {
            if (stack.CurrentDurability > 0) stack.CurrentDurability -= 1;
            if (stack.CurrentDurability <= 0) WarnItemBroken(stack);
        }
        NewArmorEquipped?.Invoke(null);
    }

    public bool EquippedGasMask() => EquippedGasMaskStack() != null;

    /// <summary>A radiated cell crossed with the mask on: the mask loses a point; once it is broken it no longer protects.</summary>
    public void TakeGasMaskPoint()
    {
        var mask = EquippedGasMaskStack();
        if (mask == null)
        {
            equippedGasMask = false;
        }
        else
        {
            if (mask.CurrentDurability >= 1) mask.CurrentDurability -= 1;
            if (mask.CurrentDurability <= 0) WarnItemBroken(mask);
            equippedGasMask = mask.CurrentDurability > 0;
        }
        NewArmorEquipped?.Invoke(null);
    }

    /// <summary>True unless a gun is held without a round of its ammunition in the bag.</summary>
    public bool HasAmmoForEquippedWeapon()
    {
        if (_equippedWeapon?.ItemReference is not RangedWeapon gun) return true;
        var ammo = BagInventory.Find(s => ReferenceEquals(s.ItemReference, gun.Ammuntion));
        return ammo is { CurrentStack: > 0 };
    }

    /// <summary>One shot of the held gun: a round comes from the smallest stack of its ammunition, so part stacks are used up first.</summary>
    public void UseOneAmmo()
    {
        if (_equippedWeapon?.ItemReference is not RangedWeapon gun) return;
        var stack = BagInventory.Where(s => ReferenceEquals(s.ItemReference, gun.Ammuntion)).OrderBy(s => s.CurrentStack).FirstOrDefault();
        if (stack == null)
        {
            CustomDebug._LogError("ammo = null");
            return;
        }
        TakeUnit(stack);
        if (stack.CurrentStack > 0) return;
        LeaveBag(stack);
        ItemLost?.Invoke(stack.ItemReference!);
        RaiseEncumbrance();
    }

    public bool EquippedWeaponIsDurable() => _equippedWeapon is { CurrentDurability: > 0 };

    public bool HasScrewDriver() => ScrewDriver != null && Utils.ItemCount(ScrewDriver, BagInventory) > 0;

    /// <summary>The first stack of the definition has at least <paramref name="amt"/> condition; false when the bag holds none.</summary>
    public bool HasEnoughDurability(Item item, int amt) => FindItem(item) is { } stack && stack.CurrentDurability >= amt;

    /// <summary>A tool used up: the first stack of it loses condition without a lower bound, warning when nearly or fully broken.</summary>
    public void ReduceDurability(Item requiredItem, int amt)
    {
        if (FindItem(requiredItem) is not { } stack) return;
        stack.CurrentDurability -= amt;
        string name = requiredItem.Name;
        if (stack.CurrentDurability == 1) Warn(Localization.Get(WeaponNearlyBrokenKey) + " (" + name + ")", ToolWearSeconds);
        else if (stack.CurrentDurability <= 0) Warn(Localization.Get(WeaponBrokenKey) + " (" + name + ")", ToolWearSeconds);
    }

    private IEnumerable<ItemStackDataContainer> WornArmor() => BagInventory.Where(s => s.Equipped && s.ItemReference is Armor);

    private ItemStackDataContainer? EquippedGasMaskStack() =>
        BagInventory.Find(s => s.Equipped && s.ItemReference is Armor { RadProtection: true });

    private static void WarnItemBroken(ItemStackDataContainer stack) =>
        Warn(Localization.Get(ItemBrokenKey) + " (" + stack.ItemReference!.Name + ")", ItemBrokenSeconds);
}
