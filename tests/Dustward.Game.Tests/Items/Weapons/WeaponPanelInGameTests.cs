/*
 * Drives the weapon panel through the real game scene, with clicks and elapsed frames instead of
 * direct calls to its logic. Each test fills the save first, enters the scene, opens the panel by
 * one of its two ways in, then compares caps, condition and bag contents with the values before
 * the click. A repair kit opens the panel for repair only, while the smith's conversation opens it
 * with regeneration on offer. Both ways share the one WeaponGenerator instance, whose
 * usingRepairKit flag tells them apart.
 */
using Dustward.Frame.Startup;
using Dustward.Frame.State;
using Dustward.Frame.UI;
using Dustward.Game.Tests.Frame.State;
using Dustward.Items;
using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.Items.Weapons;
using Dustward.Locations;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Quests;

namespace Dustward.Game.Tests.Items.Weapons;

/// <summary>
/// Regeneration and repair as a player meets them: the panel of the game scene opened by a repair kit used
/// from the bag and by the camp smith's conversation.
/// </summary>
public sealed class WeaponPanelInGameTests : GameSceneTest
{
    private const string FireAxeGuid = "7ecd225b-73d8-48bb-8591-a995d5016b7e";
    private const string LeatherVestGuid = "46d27308-21e8-434d-b255-2afcde5c03b3";
    private const string RepairKitGuid = "03424bd3-f513-483c-974f-5d8de65f4269";
    private const string SmithName = "Anvil";
    /// <summary>
    /// Time for a return to camp to finish: a fade out, a fade in and the location's setup wait,
    /// with a tenth of a second to spare.
    /// </summary>
    private static readonly float Arrival = 2 * LoadingManager.FadeSeconds + Location.SetupWaitSeconds + 0.1f;

    private static WeaponGenerator Panel => WeaponGenerator.instance!;

    /// <summary>
    /// Puts a stack into the saved bag, so it has to run before Enter. A null condition means the
    /// item's full condition. ItemReference is left null here, though the tests read it from the
    /// bag's stacks once the scene is running.
    /// </summary>
    private static void Stack(Dustward.Frame.Save.GameSaves save, string guid, int count = 1, int? condition = null, Rarity rarity = Rarity.common)
    {
        var item = GameContent.Registry.Get<Item>(guid)!;
        var stack = new ItemStackDataContainer(item, test: true)
        {
            CurrentDurability = condition ?? item.BaseConditionMax,
            CurrentStack = count,
            RarityLevel = rarity,
            ItemReference = null,
        };
        save._BagStorage.Add(stack);
    }

    private static bool Shown(string text) => UiQuery.IsTextShown(text);

    private static bool Warned(string text) => ScreenWarning.instance!.notifications.Any(n => n.message == text);

    /// <summary>
    /// The half second lets the bag open before the item is clicked, and the two frames let the use
    /// take effect before the caller looks at the panel.
    /// </summary>
    private void UseFromBag(string itemName)
    {
        Click("Inventory Button");
        Seconds(0.5f);
        Click(itemName);
        Click("Use");
        Frames(2);
    }

    [Fact]
    public void A_repair_kit_used_from_the_bag_opens_the_repair_page_and_each_repair_uses_one_kit()
    {
        var save = SetUpWorld();
        save._PlayerStats._GeneralStats.Caps = 5000;
        Stack(save, FireAxeGuid, condition: 20);
        Stack(save, LeatherVestGuid, condition: 10);
        Stack(save, RepairKitGuid, count: 1);
        Enter(save);
        Seconds(1.5f);

        UseFromBag("Repair Kit");

        Assert.True(Panel.Panel!.ActiveInHierarchy);
        Assert.True(Panel.usingRepairKit);
        // With a kit the way to regeneration must be closed: its toggle is hidden here, and its
        // page is checked to be inactive below.
        Assert.False(Panel.GenerateToggle!.ActiveInHierarchy);
        Assert.True(Shown("Fire Axe"));
        Assert.False(Panel.Panel.Transform.Find(WeaponGeneratorTemplate.PanelName)!.Find("Column")!.Find(WeaponGeneratorTemplate.RegeneratePageName)!.SceneObject.ActiveSelf);
        // The kit is in the bag too but mustn't be offered for repair. The order matters, as
        // ChangeWeapon(1) below relies on the vest being second.
        Assert.Equal(["Fire Axe", "Leather Vest"], Panel.OwnedWeapons!.Options.Select(o => o.Text));

        var bag = InventoryManager.Instance!;
        var axe = bag.BagInventory.First(s => s.ItemReference!.Guid == FireAxeGuid);
        // Read before the repair, because the axe at full condition may no longer give the same
        // cost.
        int price = Panel.RepairCapsCost;
        Click("Repair Caps");
        Assert.True(Shown(WeaponGenerator.RepairQuestion));
        Click("Yes");

        Assert.Equal(axe.ItemReference!.BaseConditionMax, axe.CurrentDurability);
        // The stack held a single kit, so using it must remove the stack and not leave an empty
        // one behind.
        Assert.DoesNotContain(bag.BagInventory, s => s.ItemReference is RepairKit);
        Assert.Equal(5000 - price, save._PlayerStats._GeneralStats.Caps);

        // The vest still needs mending, but the only kit is gone.
        Panel.ChangeWeapon(1);
        Click("Repair Caps");
        Assert.True(Warned(WeaponGenerator.NoRepairKitText));
        // The refused repair leaves the vest at the 10 it was given at the start.
        Assert.Equal(10, bag.BagInventory.First(s => s.ItemReference!.Guid == LeatherVestGuid).CurrentDurability);
    }

    /// <summary>
    /// The panel starts at uncommon, and each step raises the rarity by one. At level 7 one step
    /// reaches rare, which needs level 10; at level 4 uncommon itself needs level 5; at level 25
    /// two steps reach epic and nothing is refused.
    /// </summary>
    [Theory]
    [InlineData(7, 1, "Req. player level 10")]
    [InlineData(4, 0, "Req. player level 5")]
    [InlineData(25, 2, null)]
    public void The_smith_in_the_camp_opens_regeneration_which_refuses_a_rarity_above_the_level(int level, int steps, string? refusal)
    {
        var save = SetUpWorld();
        save._PlayerStats._GeneralStats.Caps = 100_000;
        save._PlayerStats._GeneralStats.Level = level;
        Stack(save, FireAxeGuid, condition: 20);
        Enter(save);
        Frames(2);
        TravellingSceneController.Instance!.ReturnToCamp();
        Seconds(Arrival);

        var smith = EngineObject.FindObjectsOfType<NPC>().Single(n => n.NPCName == SmithName);
        var player = PlayerController.instance!;
        // Interact Button is only of use near the smith, so the player is set down 1.2 units from
        // him and given a few frames to notice.
        player.Transform.Position = smith.Transform.Position + new System.Numerics.Vector3(0, 0, -1.2f);
        Frames(3);
        Click("Interact Button");
        Seconds(0.5f);
        Click("Rework a weapon.");
        Seconds(0.5f);

        Assert.True(Panel.Panel!.ActiveInHierarchy);
        Assert.False(Panel.usingRepairKit);
        Assert.True(Panel.GenerateToggle!.ActiveInHierarchy);
        Assert.Equal(Rarity.uncommon, Panel.rarity);
        for (int i = 0; i < steps; i++) Click("Next Rarity");

        long caps = save._PlayerStats._GeneralStats.Caps;
        Click("Regenerate Caps");
        // The refusal has to come before the question is asked, so there is nothing to confirm and
        // no caps are taken.
        if (refusal != null)
        {
            Assert.True(Warned(refusal));
            Assert.False(Shown(WeaponGenerator.RegenerateQuestion));
            Assert.Equal(caps, save._PlayerStats._GeneralStats.Caps);
            return;
        }
        // Read while the question is still open, before the answer changes the weapon and with it
        // perhaps the price.
        int price = Panel.CapsCost;
        Click("Yes");
        // Single also proves that the new axe took the old one's place and wasn't added beside it.
        var made = InventoryManager.Instance!.BagInventory.Single(s => s.ItemReference!.Guid == FireAxeGuid);
        Assert.Equal((Rarity.epic, level), (made.RarityLevel, made.CurrentLevel));
        Assert.Equal(caps - price, save._PlayerStats._GeneralStats.Caps);
    }
}
