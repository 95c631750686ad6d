/*
 * Plays the bag's scene through its buttons in two tests, one for the loaded bag and a camp
 * upgrade, the other for the developer commands. Both load the scene and run it for 1.5 seconds
 * before they read the static managers. Most results are checked in the managers' state, and
 * several also in the text on screen, so the logic and its display are held together.
 */
using Dustward.Frame.Save;
using Dustward.Game.Tests.Frame.Save;
using Dustward.Game.Tests.Frame.UI;
using Dustward.Items.Bag;
using Dustward.Items.Storage;
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Scenes.Dev;

namespace Dustward.Game.Tests.Scenes.Dev;

/// <summary>The bag's developer scene, run headless and played through its buttons.</summary>
public sealed class ItemsTestSceneTests : FrameUiTest
{
    [Fact]
    public void The_scene_loads_its_bag_counts_the_caps_and_sells_a_camp_level()
    {
        SceneManager.Register(ItemsTestSceneBuilder.SceneName, ItemsTestSceneBuilder.Build);
        SceneManager.LoadScene(ItemsTestSceneBuilder.SceneName);
        Run(1.5f);

        var bag = InventoryManager.Instance!;
        // One stack of each kind and the worn mask, then the water and beans that the item-use buttons eat and drink.
        Assert.Equal(20, bag.BagInventory.Count);
        Assert.True(bag.equippedGasMask);
        Assert.True(UiQuery.IsTextShown("2,500"));
        Assert.True(UiQuery.IsTextShown("Gas Mask (Armor) x1, 1.0 kg, condition 1 [equipped]"));
        Assert.True(UiQuery.IsTextShown(": Normal"));

        Press("Equip next weapon");
        Assert.NotNull(bag.EquippedWeapon);
        Press("Cross radiation");
        // The mask was worn at condition 1 when the scene loaded, and the crossing leaves it no
        // longer equipped.
        Assert.False(bag.equippedGasMask);
        Press("Camp upgrade");
        Press(StorageUpgradePanelTemplate.UpgradeButtonName);
        Run(2);

        Assert.Equal("Current level 2/10", StorageUpgradeManager.instance!.t_UpgradeLevel!.Value);
        Assert.True(UiQuery.IsTextShown("Current level 2/10"));
        // The caps stood at 2,500 on loading, so 200 left means the camp level cost 2,300.
        Assert.Equal("200", Dustward.Items.Currencies.CurrencyManager.capsString);
        Assert.True(UiQuery.IsTextShown("200"));
        // The new level must reach the chosen save as well as the panel.
        Assert.Equal(2, GameData.instance!.ChosenSave!._StorageLevels.CampStorageLevel);
    }

    [Fact]
    public void The_developer_commands_give_and_take_their_items_count_the_ammunition_and_reopen_and_reprice_the_panel()
    {
        // The count command is checked through its log line, so the capture has to be open before
        // that button is pressed.
        using var logs = new LogCapture();
        SceneManager.Register(ItemsTestSceneBuilder.SceneName, ItemsTestSceneBuilder.Build);
        SceneManager.LoadScene(ItemsTestSceneBuilder.SceneName);
        Run(1.5f);
        var bag = InventoryManager.Instance!;
        var upgrades = StorageUpgradeManager.instance!;
        // Taken before the presses so that the check compares differences, one item more and one
        // round fewer, whatever the bag started with.
        int given = bag.GetCount(bag.TestItemGiven!), rounds = bag.GetCount(bag.ammoItem!);

        Press(ItemsTestSceneBuilder.GiveTestItemLabel);
        Press(ItemsTestSceneBuilder.RemoveAmmoLabel);
        Assert.Equal((given + 1, rounds - 1), (bag.GetCount(bag.TestItemGiven!), bag.GetCount(bag.ammoItem!)));
        Press(ItemsTestSceneBuilder.CountAmmoLabel);
        Assert.True(logs.Has("Ammunition stacks in the bag: 1"));

        Press("Van upgrade");
        Press(StorageUpgradePanelTemplate.CloseButtonName);
        Assert.False(upgrades.UpgradePanel!.ActiveSelf);
        // The view button has to reopen the panel for the storage chosen last, which the van title
        // below confirms.
        Press(ItemsTestSceneBuilder.ViewUpgradeLabel);
        Assert.True(upgrades.UpgradePanel.ActiveSelf);
        Assert.Equal("UPGRADE VAN?", upgrades.t_Title!.Value);

        // Overwrites the cost first, so that a recompute button that did nothing would leave 0 and
        // be noticed.
        upgrades.CapsCost = 0;
        Press(ItemsTestSceneBuilder.RecomputeCostLabel);
        Assert.Equal(upgrades.CostAfter(1), upgrades.CapsCost);
    }

    /// <summary>
    /// Takes either the text shown on a button or its object's name. One frame step follows the
    /// click, so the next check sees its effect.
    /// </summary>
    private void Press(string textOrName)
    {
        Click(UiQuery.FindClickable(textOrName)!.Object);
        FrameLoop.Step(Quarter);
    }
}
