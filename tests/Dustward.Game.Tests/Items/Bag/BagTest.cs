/*
 * Base class for bag tests: its constructor prepares definitions, save, managers and event
 * recording but leaves the bag itself unmade. A derived test can therefore alter Save first and
 * then call StartBag, which must come before Give or Contents. Saved makes stacks for the save,
 * Give puts items in through the normal pick-up, and Events, Shown and Contents turn the outcome
 * into text and lists that are easy to compare.
 */
using Dustward.Frame.Save;
using Dustward.Frame.UI;
using Dustward.Frame.UI.Templates;
using Dustward.Game.Tests.Frame.UI;
using Dustward.Items;
using Dustward.Items.Bag;
using Dustward.Items.Catalogue;
using Dustward.Items.Definitions;
using Dustward.Platform.Content;
using Dustward.Platform.Json;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Survivor.Stats;

namespace Dustward.Game.Tests.Items.Bag;

/// <summary>
/// A small world for the bag: a chosen save, a catalogue over a handful of definitions, the survivor's
/// derived values, the warnings and the bag itself, woken and started. The bag's static events are
/// recorded as text and detached again at the end.
/// </summary>
public abstract class BagTest : FrameUiTest
{
    /// <summary>
    /// With a limit of 2, a third can no longer fits in one stack, so overflow is reached with few
    /// units.
    /// </summary>
    protected readonly Junk Can = new() { Guid = "can", Name = "Can", MaxStack = 2, Weight = 0.5f, ChanceRangeForRarityToUse = 5 };
    protected readonly Ammo Rounds = new() { Guid = "rounds", Name = "Rounds", MaxStack = 10, Weight = 0.1f, ChanceRangeForRarityToUse = 5 };
    protected readonly Ammo Shells = new() { Guid = "shells", Name = "Shells", MaxStack = 10, Weight = 0.2f, ChanceRangeForRarityToUse = 5 };
    protected readonly RangedWeapon Rifle = new() { Guid = "rifle", Name = "Rifle", Damage = 10, Weight = 3, BaseConditionMax = 50, ChanceRangeForRarityToUse = 5 };
    protected readonly MeleeWeapon Knife = new() { Guid = "knife", Name = "Knife", Damage = 5, Weight = 1, BaseConditionMax = 40, ChanceRangeForRarityToUse = 5 };
    protected readonly Armor Helmet = new() { Guid = "helmet", Name = "Helmet", apparel_Type = ApparelType.head, DefencePercentage = 10, BaseConditionMax = 20, Weight = 2 };
    /// <summary>
    /// Shares the head type with the helmet but protects less and wears out sooner, so the two
    /// compete for one place.
    /// </summary>
    protected readonly Armor Cap = new() { Guid = "cap", Name = "Cap", apparel_Type = ApparelType.head, DefencePercentage = 3, BaseConditionMax = 5, Weight = 0.3f };
    protected readonly Armor Vest = new() { Guid = "vest", Name = "Vest", apparel_Type = ApparelType.Body, DefencePercentage = 30, BaseConditionMax = 40, Weight = 5 };
    protected readonly Armor Mask = new() { Guid = "mask", Name = "Mask", apparel_Type = ApparelType.Lbody, DefencePercentage = 2, BaseConditionMax = 50, Weight = 1, RadProtection = true };
    protected readonly KeyItem Pliers = new() { Guid = "pliers", Name = "Pliers", BaseConditionMax = 4, Weight = 0.3f };

    protected readonly GameSaves Save = new() { DevSave = true };
    protected readonly ContentRegistry Content = new();
    protected readonly ScreenWarning Warnings;
    protected readonly List<string> Events = new();
    protected InventoryManager Bag = null!;

    /// <summary>
    /// The delegates are kept in fields because detaching needs the same ones that were attached; a
    /// lambda written anew in Dispose would remove nothing.
    /// </summary>
    private readonly Action<Item> _found, _lost;
    private readonly Action<bool> _mega;
    private readonly Action<ItemStackDataContainer?> _weapon, _armor;

    protected BagTest()
    {
        // Set here because a field initialiser cannot refer to another instance field.
        Rifle.Ammuntion = Rounds;
        foreach (Item item in new Item[] { Can, Rounds, Shells, Rifle, Knife, Helmet, Cap, Vest, Mask, Pliers })
        {
            item.OnLoaded();
            Content.Register(item);
        }
        var data = new SceneObject("GameData").AddComponent<GameData>();
        data._SaveData._GameSaves.Add(Save);
        // Selects the save just added, the first in the list.
        GameData.GameSaveIndex = 0;

        var managers = new SceneObject("Item Managers");
        // Switched off while it is put together, so that the catalogue has its Content before the
        // managers wake on activation.
        managers.SetActive(false);
        managers.AddComponent<AllItemsManager>().Content = Content;
        managers.AddComponent<StatsModifiers>();
        managers.SetActive(true);
        Warnings = ScreenWarningTemplate.Create();

        _found = i => Events.Add("found " + i.Name);
        _lost = i => Events.Add("lost " + i.Name);
        _mega = m => Events.Add("mega " + m);
        // Unequipping passes null and is recorded as "weapon none"; the armour handler does the
        // same.
        _weapon = s => Events.Add("weapon " + (s?.ItemReference?.Name ?? "none"));
        _armor = s => Events.Add("armour " + (s?.ItemReference?.Name ?? "none"));
        InventoryManager.ItemFound += _found;
        InventoryManager.ItemLost += _lost;
        InventoryManager.MegaOverEncumbered += _mega;
        InventoryManager.NewWeaponEquipped += _weapon;
        InventoryManager.NewArmorEquipped += _armor;
    }

    public override void Dispose()
    {
        // Static events outlive the test, and a handler left attached would go on recording for
        // later ones.
        InventoryManager.ItemFound -= _found;
        InventoryManager.ItemLost -= _lost;
        InventoryManager.MegaOverEncumbered -= _mega;
        InventoryManager.NewWeaponEquipped -= _weapon;
        InventoryManager.NewArmorEquipped -= _armor;
        base.Dispose();
    }

    /// <summary>Wakes the bag and runs its first frame, which loads the save.</summary>
    protected InventoryManager StartBag()
    {
        Bag = new SceneObject("Bag").AddComponent<InventoryManager>();
        FrameLoop.Step(1 / 60f);
        return Bag;
    }

    /// <summary>A stack as the save file holds it: the definition only by GUID.</summary>
    protected static ItemStackDataContainer Saved(Item item, int count, int condition = 0)
    {
        // A new stack holds one unit, and the count is changed in its JSON text. This relies on
        // the exact spelling "_currentStack":1; if the serialised form changes, the replacement
        // does nothing and the count silently stays 1.
        var stack = new ItemStackDataContainer(item, test: true) { CurrentDurability = condition };
        // Read back from its text, as a damaged or edited file may hold any count.
        string json = RecordJson.Serialize(stack).Replace("\"_currentStack\":1", $"\"_currentStack\":{count}");
        return RecordJson.Deserialize<ItemStackDataContainer>(json)!;
    }

    /// <summary>Puts the units in through the pick-up of a ready stack and clears the events it raised.</summary>
    protected ItemStackDataContainer Give(Item item, int count = 1, int? condition = null)
    {
        // The same unit is offered for every pick-up, at full condition unless another is given.
        var unit = new ItemStackDataContainer(item, test: true) { CurrentDurability = condition ?? item.BaseConditionMax };
        ItemStackDataContainer? first = null;
        for (int i = 0; i < count; i++)
        {
            Assert.True(Bag.PickUpItem(unit));
            // Remembers the last matching stack after the first pick-up, so the result is that
            // stack even when later units spill into another. With a count of zero the result is
            // null despite the return type.
            first ??= Bag.BagInventory.Last(s => s.ItemReference == item);
        }
        // Empties the whole record, including events from before this call.
        Events.Clear();
        return first!;
    }

    protected List<string> Shown() => Warnings.notifications.Select(n => n.message).ToList();

    /// <summary>
    /// Lists stacks in bag order, so three cans kept as a full stack and a rest would read "Can 2,
    /// Can 1".
    /// </summary>
    protected string Contents() => string.Join(", ", Bag.BagInventory.Select(s => $"{s.ItemReference!.Name} {s.CurrentStack}"));
}
