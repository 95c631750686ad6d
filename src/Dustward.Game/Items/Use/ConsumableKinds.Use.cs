using System.Text;
using Dustward.Frame.Save;
using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Items.Bag;
using Dustward.Items.Catalogue;
using Dustward.Items.Currencies;
using Dustward.Items.Screens;
using Dustward.Items.Weapons;
using Dustward.MapPlay;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Services;

namespace Dustward.Items.Definitions;

// The consumables that act in their own way when used.

public partial class Bandage
{
    public const string StoppedBleedingKey = "StoppedBleeding";
    public const float StoppedBleedingSeconds = 3f;

    /// <summary>Stops the survivor's bleeding; the bandage's statistic fields do not apply.</summary>
    public override void Consume()
    {
        if (GameData.instance.IsAlive() && GameData.instance!.ChosenSave is { } save)
            save._PlayerStats._GeneralStats.IsBleeding = false;
        // In a fight the fighter's own count stops too, or the next turn would bleed the survivor again.
        if (Fights.FightManager.Instance?.Player is { } fighter) fighter.BleedCounter = 0;
        Warn(Translate(StoppedBleedingKey), StoppedBleedingSeconds);
        InventoryManager.Instance?.RemoveItem(this);
    }
}

public partial class CookedFood
{
    public const string AddedText = " added";
    public const float AddedSeconds = 3f;

    /// <summary>The spoiled product: one unit into the bag, announced.</summary>
    public void GiveNewItem()
    {
        if (ItemsToGive == null) return;
        if (InventoryManager.Instance is { } bag) bag.PickUpItem(ItemsToGive, showPopup: false);
        Warn(ItemsToGive.Name + AddedText, AddedSeconds);
    }
}

public partial class MapPiece
{
    /// <summary>
    /// Reveals one locked location; a piece is used up only when there was one left to reveal, so the
    /// tutorial's piece, used while nothing is locked, is still there for the world that follows.
    /// </summary>
    public override void Consume()
    {
        if (MapManager.Instance?.UnlockRandomLocation() != true) return;
        InventoryManager.Instance?.RemoveItem(this);
        UI_InventoryHandler.instance?.EnableMapPieceButton();
    }
}

public partial class MobileCamp
{
    /// <summary>Asks where to set up the camp; the kit is remembered until the camp is placed, which takes it out of the bag.</summary>
    public override void Consume()
    {
        currentCampBeingUsed = this;
        MapPlay.Camp.MobileCampHandler.Instance?.PlaceCampCell();
    }

    /// <summary>The camp was placed: one kit leaves the bag and is forgotten.</summary>
    public void RemoveCurrentCamp()
    {
        InventoryManager.Instance?.RemoveItem(this);
        currentCampBeingUsed = null;
    }
}

public partial class RepairKit
{
    /// <summary>Opens the repair panel; a kit is used up there, one per repair.</summary>
    public override void Consume() => WeaponGenerator.instance?.OpenPanel(true);
}

public partial class LootCrate
{
    public const string AddedKey = "ItemsAddedToInventory";
    public const string NothingFoundKey = "NoItemsFound";
    public const float ListSeconds = 5f;

    public override void Consume()
    {
        var bag = InventoryManager.Instance;
        var text = new StringBuilder(Translate(AddedKey));
        bool found = false;
        if (RandomWeapon) found = GiveRandomWeapon(bag, text);

        if (ItemsToGet.Count > 0 && Garenteeitems)
        {
            foreach (var entry in ItemsToGet) Give(bag, text, entry);
            if (CapsToGet > 0) text.Append($"\n+{CapsToGet} cap(s)");
            if (TokensToGet > 0) text.Append($"\n+{TokensToGet} token(s)");
            Warn(text.ToString(), ListSeconds);
        }
        else
        {
            foreach (var entry in ItemsToGet)
            {
                if (entry.item == null || GameRandom.Range(0, entry.item.chanceRangeToFind) != 0) continue;
                Give(bag, text, entry);
                found = true;
            }
            Warn(found ? text.ToString() : Translate(NothingFoundKey), ListSeconds);
        }

        var currency = CurrencyManager.instance;
        if (CapsToGet > 0) currency?.AddCaps(CapsToGet, playSound: true, randomCaps: false);
        if (TokensToGet > 0) currency?.AddTokens(TokensToGet, playSound: true);
        bag?.RemoveItem(this);
    }

    // A weapon without ammunition (a melee weapon slipped into the ranged list) gives no ammunition stack.
    private bool GiveRandomWeapon(InventoryManager? bag, StringBuilder text)
    {
        if (AllItemsManager.Instance?.GetRandomRangeWeapon() is not { } weapon)
        {
            CustomDebug._LogError("Couldnt find item");
            return false;
        }
        var stack = new ItemStackDataContainer(weapon, rarity);
        bag?.PickUpItem(stack);
        text.Append($"\n+1 {stack.RarityLevel.ToString().ToUpperInvariant()} {stack.NickName}");
        if (weapon is RangedWeapon { Ammuntion: { } ammo })
        {
            var rounds = new ItemStackDataContainer(ammo);
            for (int i = 0; i < AmmoCount; i++) bag?.PickUpItem(rounds);
            text.Append($"\n+{AmmoCount} {ammo.Name}");
        }
        return true;
    }

    private static void Give(InventoryManager? bag, StringBuilder text, ItemToGet entry)
    {
        if (entry.item == null) return;
        for (int i = 0; i < entry.HowMany; i++) bag?.PickUpItem(entry.item, showPopup: false);
        text.Append($"\n+{entry.HowMany} {entry.item.Name}");
    }
}

public partial class OpenToGiveSupplies
{
    public override void Consume()
    {
        var bag = InventoryManager.Instance;
        var text = new StringBuilder(Translate(LootCrate.AddedKey));
        bool found = false;
        foreach (var item in ItemsToGive)
        {
            if (GameRandom.Range(0, item.chanceRangeToFind) != 0) continue;
            Give(bag, text, item);
            found = true;
        }
        if (Garenteeitems && ItemsToGive.Count > 0)
        {
            Give(bag, text, ItemsToGive[GameRandom.Range(0, ItemsToGive.Count)]);
            found = true;
        }
        Warn(found ? text.ToString() : Translate(LootCrate.NothingFoundKey), LootCrate.ListSeconds);
        bag?.RemoveItem(this);
    }

    private static void Give(InventoryManager? bag, StringBuilder text, Item item)
    {
        bag?.PickUpItem(item, showPopup: false);
        text.Append("\n+1 " + item.Name);
    }
}

public partial class FlareGun
{
    public const string NotEnoughAmmoKey = "NotEnoughAmmo";
    public const float NotEnoughAmmoSeconds = 5f;

    /// <summary>Fires one flare: one unit of the first bag stack of the gun's ammunition, by name.</summary>
    public void UseItem()
    {
        var bag = InventoryManager.Instance;
        var flares = bag?.BagInventory.Find(s => s.ItemReference?.Name == Ammunition?.Name && s.CurrentStack > 0);
        if (flares == null)
        {
            ScreenWarning.instance?.ShowWarning(Localization.Get(NotEnoughAmmoKey), NotEnoughAmmoSeconds);
            return;
        }
        bag!.RemoveItem(flares);
    }
}
