/*
 * Builds the item screens over the transfer model for the tests that derive from it. The
 * constructor registers an extra item, sets the rarity colours, builds both screens and runs one
 * frame, in that order, so a test begins with screens that have started. The helpers find buttons
 * by list and item, and Dispose resets the static state the screens leave behind.
 */
using Dustward.Game.Tests.Items.Transfer;
using Dustward.Items;
using Dustward.Items.Definitions;
using Dustward.Items.Screens;
using Dustward.Items.Weapons;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Game.Tests.Items.Screens;

/// <summary>
/// The transfer model's small world with the real item screens on it: the transfer screen, the inventory
/// screen and their preview, laid out as the game lays them out, woken and started.
/// </summary>
public abstract class ScreensTest : TransferTest
{
    protected readonly Consumable Medicine = new() { Guid = "medicine", Name = "Medicine", MaxStack = 5, HealthToGive = 10, Weight = 0.2f };
    protected readonly UI_SwappingManager Transfer;
    protected readonly UI_InventoryHandler Inventory;
    protected readonly WeaponEffectsHandler Effects;

    protected ScreensTest()
    {
        Medicine.OnLoaded();
        Content.Register(Medicine);
        Effects = new SceneObject("Effects").AddComponent<WeaponEffectsHandler>();
        // The rarity's number is the index here: common is entry 0, rare entry 2 and epic entry 3.
        // Changing an entry changes the colour tags that the name tests expect.
        Effects.RarityColors = [Color.white, new Color(0, 1, 0), new Color(0, 0, 1), new Color(0.6f, 0.2f, 0.9f), new Color(1, 1, 0), new Color(1, 0, 0)];
        (Transfer, Inventory) = ItemScreensTemplate.Build(Swapping);
        FrameLoop.Step(1 / 60f);
    }

    /// <summary>
    /// The pause flag and the current menu are static and outlive the scene, so a test that ends
    /// with a screen open would otherwise affect the next one.
    /// </summary>
    public override void Dispose()
    {
        Dustward.Frame.State.GameManager.isPaused = false;
        UITakeGiveItemsHandler.CurrentMenu = null;
        base.Dispose();
    }

    /// <summary>
    /// A tab hides buttons without removing them, so only the active ones count as shown.
    /// </summary>
    protected static IEnumerable<UIItem> Shown(Transform? list) =>
        UI_SwappingManager.Buttons(list).Where(b => b.SceneObject.ActiveSelf);

    protected static string Names(IEnumerable<UIItem> buttons) => string.Join(", ", buttons.Select(b => b.itemStack!.ItemReference!.Name));

    /// <summary>
    /// Finds hidden buttons too, and throws when the item has none. With several stacks of the
    /// item, the first is returned.
    /// </summary>
    protected UIItem Button(Transform? list, Item item) => UI_SwappingManager.Buttons(list).First(b => b.itemStack!.ItemReference == item);

    /// <summary>
    /// Runs a frame after the switch so the lists have settled before they are read.
    /// </summary>
    protected static void Turn(Toggle? tab)
    {
        tab!.IsOn = true;
        FrameLoop.Step(1 / 60f);
    }
}
