/*
 * Turns the selected stack into the text, title and broken overlay of an item screen's description
 * panel. A screen sets SelectedUIItem first and then calls UpdateUI, because the text depends on
 * the button's yourItem and traderItem flags. UpdateUI resets the panel, handles a missing stack
 * or item, and otherwise passes the button's flags, the trade state and the ammunition count to
 * the static Describe, which builds the lines and takes its price from PanelPrice. Disabling the
 * panel clears it.
 */
using System.Globalization;
using System.Text;
using Dustward.Frame.Save;
using Dustward.Frame.Util;
using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.Items.Trading;
using Dustward.Items.Transfer;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Items.Screens;

/// <summary>The description of the selected stack on an item screen: its name, what it does, its condition, weight, size and price.</summary>
public class SelectedItemPanel : Behaviour
{
    public const string NothingSelectedText = "No item selected";
    public const string RadsProtectionText = "Rads Protection";
    public const string DamageLog = "Selected Item stack damage: {0}";

    public UIItem? SelectedUIItem;
    public Text? ItemName;
    public SceneObject? BrokenOverlay;
    public ItemStackDataContainer? SelectedItemStack;
    public Text? ItemInfo;

    public GameSaves? gameSave => GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;

    public Ammo? SelectedItemsAmmo => SelectedItemStack?.ItemReference is RangedWeapon ranged ? ranged.Ammuntion : null;

    /// <summary>
    /// Compares the exact type, so a class derived from RangedWeapon has an ammunition in
    /// SelectedItemsAmmo but yields null here. AmmoCount is the total to show; this is a single
    /// stack.
    /// </summary>
    public ItemStackDataContainer? SelectedItemsAmmoStack =>
        SelectedItemStack?.ItemReference?.GetType() == typeof(RangedWeapon) && SelectedItemsAmmo is { } ammo
            ? InventoryManager.Instance?.GetItemByGuid(ammo.Guid) : null;

    /// <summary>
    /// A panel that is opened again starts empty instead of showing the stack of the last visit.
    /// </summary>
    protected override void OnDisable() => ClearUI();

    public void ClearUI()
    {
        SelectedUIItem = null;
        UpdateUI(null);
        if (ItemName != null) ItemName.Value = "";
    }

    public void UpdateSelectedUI() => SelectedUIItem?.UpdateUI();

    public void UpdateUI(ItemStackDataContainer? selectedItemStack)
    {
        // The title is blanked and, below, the overlay hidden before the early returns, so a
        // missing stack or item cannot leave the previous one's name or overlay behind.
        if (ItemName != null) ItemName.Value = "";
        // Stored before Describe is called, because AmmoCount reads the weapon from this field and
        // not from the argument.
        SelectedItemStack = selectedItemStack;
        if (selectedItemStack != null) CustomDebug._Log(string.Format(CultureInfo.InvariantCulture, DamageLog, selectedItemStack.CurrentDamage));
        BrokenOverlay?.SetActive(false);
        if (selectedItemStack == null)
        {
            SetInfo(NothingSelectedText);
            return;
        }
        // A stack whose item is not resolved gets an empty text, while no stack at all gets the
        // "No item selected" text.
        if (selectedItemStack.ItemReference is not { } item)
        {
            SetInfo("");
            return;
        }
        // A weapon's title is its name in its rarity's colour: the rarity's word alone left the player looking for the weapon.
        if (ItemName != null) ItemName.Value = Utils.ChosenItemName(selectedItemStack);
        SetInfo(Describe(selectedItemStack, SelectedUIItem?.yourItem == true, SelectedUIItem?.traderItem == true,
            SwappingManager.Instance?.Trading == true, AmmoCount()));
        // Armour can be broken too, but the overlay is shown for weapons only.
        if (item is Weapon && ItemStates.IsBroken(selectedItemStack)) BrokenOverlay?.SetActive(true);
    }

    /// <summary>The panel's text for a stack; <paramref name="bagStack"/>: a bag stack of the transfer screen.</summary>
    public static string Describe(ItemStackDataContainer stack, bool bagStack, bool tradersItem, bool trading, int ammoCount)
    {
        // The caller must pass a stack with an item; UpdateUI returns before this point when there
        // is none.
        var item = stack.ItemReference!;
        var inv = CultureInfo.InvariantCulture;
        // The exact type is tested, so only KeyItem itself goes without a price and a class
        // derived from it would show one.
        string price = item.GetType() == typeof(KeyItem) ? ""
            : string.Format(inv, "Sell Val:" + UIItem.PriceFormat, PanelPrice(stack, bagStack, trading));
        // The stack's total follows in brackets from two units on: three units of weight 2 give
        // "Wgt: 2 (6)", a single one gives "Wgt: 2".
        string weight = string.Format(inv, "Wgt: {0}{1}\n", item.Weight, stack.CurrentStack >= 2 ? string.Format(inv, " ({0})", item.Weight * stack.CurrentStack) : "");
        string size = string.Format(inv, "Size: {0}\n", item.Size);
        // An item with no maximum condition has no condition line; the weapon branch below writes
        // its own line without this check.
        string condition = item.BaseConditionMax >= 1 ? string.Format(inv, "Con: {0}/{1}\n", stack.CurrentDurability, item.BaseConditionMax) : "";
        var text = new StringBuilder();
        if (item is not Weapon weapon)
        {
            text.Append(item.Description).Append('\n').Append(condition);
            if (item is Armor armor)
            {
                text.Append(inv, $"Def: {armor.DefencePercentage}%");
                // The bracket holds the player's total armour, 0 without a bag, and is left out
                // for a trader's piece.
                if (!tradersItem) text.Append(inv, $" ({InventoryManager.Instance?.TotalArmor() ?? 0}%)");
                text.Append('\n').Append(armor.RadProtection ? RadsProtectionText : "").Append('\n');
            }
            return text.Append(weight).Append(size).Append(price).ToString();
        }
        // Effects are listed only from uncommon upwards, even if a lower stack carries some.
        if (stack.RarityLevel >= Rarity.uncommon)
            foreach (var effect in stack.EffectsAdded) text.Append('-').Append(effect.description).Append('\n');
        text.Append(inv, $"Level {stack.CurrentLevel} ");
        // One icon for each step of the rarity's numeric value, so the lowest value 0 would draw
        // none.
        for (int i = 0; i < (int)stack.RarityLevel; i++) text.Append("<sprite=2>");
        text.Append('\n');
        text.Append(inv, $"Con: {stack.CurrentDurability}/{item.BaseConditionMax}\n");
        text.Append(inv, $"Dmg: {stack.CurrentDamage}\n");
        if (weapon is RangedWeapon { Ammuntion: { } ammo }) text.Append(inv, $"Ammo: {ammo.Name} ({ammoCount})\n");
        return text.Append(weight).Append(size).Append(price).ToString();
    }

    /// <summary>In a trade what the trader pays for a bag stack or charges for its own; elsewhere what a bag stack fetches, or the value.</summary>
    public static int PanelPrice(ItemStackDataContainer stack, bool bagStack, bool trading)
    {
        // A bag stack shows its selling price with or without a trade, so trading only decides
        // between buying price and plain value for the other stacks.
        if (bagStack) return TraderPrices.SellPrice(stack);
        return trading ? TraderPrices.BuyPrice(stack) : stack.TrueValue;
    }

    /// <summary>Rounds of the selected ranged weapon's ammunition over every bag stack.</summary>
    public int AmmoCount()
    {
        if (SelectedItemStack?.ItemReference is not RangedWeapon { Ammuntion: { } ammo }) return 0;
        var bag = InventoryManager.Instance;
        // Stacks are matched by the ammunition's GUID and added up: stacks of 30 and 12 give 42.
        return bag == null ? 0 : bag.BagInventory.Where(s => s.ItemReference?.Guid == ammo.Guid).Sum(s => s.CurrentStack);
    }

    private void SetInfo(string text)
    {
        if (ItemInfo != null) ItemInfo.Value = text;
    }
}
