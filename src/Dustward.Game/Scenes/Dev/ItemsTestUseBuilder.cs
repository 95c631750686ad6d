/*
 * Fills the developer save, creates the managers, clock and item maker that the scene works with,
 * and lays out a column of test buttons beside a text panel. Build is the entry point and works in
 * that order: save, components, interface. The item buttons end in Use, which finds the first bag
 * stack that passes a test and hands it to the InventoryManager; the others drive the clock, the
 * maker, the weapon panel or the stacks' durability. UseView gets its references from Build and
 * polls the resulting state in LateUpdate, so no button has to report what it changed.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Dustward.Frame.Save;
using Dustward.Frame.UI.Templates;
using Dustward.Items;
using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.Items.Maker;
using Dustward.Items.Weapons;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Content;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Survivor.Stats;

namespace Dustward.Scenes.Dev;

/// <summary>
/// Using items in the bag's developer scene: the survivor's statistics, the clock, the weapon panel (from
/// a dialogue and from a repair kit), the item maker's recipes, and buttons that eat, drink, open a crate,
/// take a medicine and pass game hours, so food spoils and timed effects run.
/// </summary>
public static class ItemsTestUseBuilder
{
    public const int PlayerLevel = 12;
    public const int StartHour = 10;
    public const string StatsLabelName = "Use Stats";
    public const string MakerLabelName = "Item Maker";
    public const string NothingToUseText = "Nothing of that kind in the bag";

    private const float ColumnWidth = 200;
    private const float ColumnX = 710;

    /// <summary>What the developer save holds for eating, drinking and opening: (GUID, count).</summary>
    private static readonly (string Guid, int Count)[] ExtraBag =
    [
        ("898e5fa3-3baa-45a7-9676-989d2cb88cb0", 2), // clean water
        ("3cce2988-7f9d-4621-8216-18d74ea4171f", 2), // canned beans
        ("03424bd3-f513-483c-974f-5d8de65f4269", 1), // a second repair kit
    ];

    public static void Build(SceneObject canvas, ContentRegistry content, InventoryManager bag, GameSaves save)
    {
        // The save is written before the managers below are created, so a component that reads it
        // as it starts finds these values.
        var general = save._PlayerStats._GeneralStats;
        general.Level = PlayerLevel;
        save._PlayerStats.statsHaveBeenResetOnce = true;
        save._WorldStats.TutorialFinished = true;
        (general.Health, general.Thirst, general.Hunger, general.Energy, general.Morale) = (60, 35, 40, 60, 60);
        save._PlayerStats._DaySaves.HourCount = StartHour;
        AddToBag(save, content);

        new SceneObject("Statistics").AddComponent<StatsManager>();
        new SceneObject("Experience").AddComponent<ExpManager>();
        var clock = ClockTemplate.Clock(ClockSettings.From(content), feelingCapped: null);
        PopupWindowTemplate.CreateHandler();
        var maker = new SceneObject("Item Maker").AddComponent<ItemMakerHandler>();
        // Flattens the recipe lists of all registered ItemMakerRecipes into one array; its order
        // is the order in which NextRecipe steps.
        maker.craftableItems = content.All<ItemMakerRecipes>().SelectMany(r => r.CraftableItems).ToArray();

        var column = UiFactory.VerticalGroup(canvas, "Use Actions", 4, 0);
        column.Rect().Place(Vector2.Zero, new Vector2(ColumnWidth, 420), new Vector2(ColumnX, 120));
        // The exact type test leaves out types derived from Consumable, so a crate or repair kit
        // is not eaten even if it has hunger to give.
        Action(column, "Eat", () => Use(bag, c => c.GetType() == typeof(Consumable) && c.HungerToGive > 0));
        // An item that gives both counts as food: with 10 thirst and 5 hunger it is left to Eat.
        Action(column, "Drink", () => Use(bag, c => c.GetType() == typeof(Consumable) && c.ThirstToGive > 0 && c.HungerToGive <= 0));
        Action(column, "Take medicine", () => Use(bag, c => c.WearsOff));
        Action(column, "Open crate", () => Use(bag, c => c is LootCrate));
        Action(column, "Use repair kit", () => Use(bag, c => c is RepairKit));
        // The instance is looked up at the click, because the panel is only built at the end of
        // Build; without an instance the click does nothing.
        Action(column, "Weapon panel", () => WeaponGenerator.instance?.OpenPanel(false));
        Action(column, "Wear weapons down", () => WearDown(bag));
        Action(column, "Pass an hour", () => clock.AddHour(autoTimer: false, eventHappening: false));
        // Goes through AddHour once for each hour, so its hourly work is done eight times and not
        // once for a long jump.
        Action(column, "Pass 8 hours", () => { for (int i = 0; i < 8; i++) clock.AddHour(autoTimer: false, eventHappening: false); });
        Action(column, "Next recipe", () => NextRecipe(maker));

        var labels = UiFactory.Panel(canvas, "Use Panel");
        labels.Rect().Place(Vector2.Zero, new Vector2(ColumnWidth + 120, 150), new Vector2(ColumnX, 560));
        var stats = UiFactory.Label(labels, StatsLabelName, "", UiTheme.FontSmall, TextAlignment.TopLeft);
        stats.RectTransform.Stretch(UiTheme.Padding, UiTheme.Padding, UiTheme.Padding, 60);
        var recipe = UiFactory.Label(labels, MakerLabelName, "No recipe selected", UiTheme.FontSmall, TextAlignment.BottomLeft, UiTheme.Accent);
        // The two labels share a panel 150 high: the statistics stop 60 above the bottom, which is
        // at 90, and the recipe starts there.
        recipe.RectTransform.Stretch(UiTheme.Padding, 90, UiTheme.Padding, UiTheme.Padding);
        var view = labels.AddComponent<UseView>();
        (view.Bag, view.Maker, view.Stats, view.Recipe) = (bag, maker, stats, recipe);

        // Last, so that the panel and its popups lie over everything else.
        WeaponGeneratorTemplate.Build(canvas);
    }

    private static void AddToBag(GameSaves save, ContentRegistry content)
    {
        foreach (var (guid, count) in ExtraBag)
        {
            // A GUID that the registry does not resolve to an item is skipped, so the rest of the
            // bag is still filled.
            if (content.Get<Item>(guid) is not { } item) continue;
            var stack = new ItemStackDataContainer(item, test: true) { CurrentDurability = item.BaseConditionMax };
            // A count above the item's stack limit is cut, not spread over a second stack: 2 of an
            // item with MaxStack 1 adds 1.
            stack.CurrentStack = Math.Min(count, item.MaxStack);
            // Use and WearDown match on ItemReference, so they pass over a stack for as long as
            // this stays null.
            stack.ItemReference = null;
            save._BagStorage.Add(stack);
        }
    }

    private static void Action(SceneObject column, string label, Action onClick)
    {
        // The label serves as the button's object name as well, so changing the wording also
        // changes the name it is found by.
        var button = UiFactory.Button(column, label, label, onClick);
        UiFactory.Element(button, 36, ColumnWidth);
    }

    /// <summary>
    /// Takes the first match in bag order and uses that one stack; when nothing matches, a warning
    /// is shown instead.
    /// </summary>
    private static void Use(InventoryManager bag, Func<Consumable, bool> kind)
    {
        var stack = bag.BagInventory.FirstOrDefault(s => s.ItemReference is Consumable c && kind(c));
        if (stack != null) bag.UseItem(stack);
        else Dustward.Frame.UI.ScreenWarning.instance?.ShowWarning(NothingToUseText, 2);
    }

    /// <summary>
    /// Sets half of the item's base maximum and ignores the present durability: 100 gives 50
    /// however often it is pressed, and a weapon worn below half is raised to it. The floor of 1
    /// keeps a weapon with a tiny maximum from reaching zero.
    /// </summary>
    private static void WearDown(InventoryManager bag)
    {
        foreach (var stack in bag.BagInventory.Where(s => s.ItemReference is Weapon))
            stack.CurrentDurability = Math.Max(1, stack.ItemReference!.BaseConditionMax / 2);
    }

    private static void NextRecipe(ItemMakerHandler maker)
    {
        if (maker.craftableItems.Length == 0) return;
        // IndexOf gives -1 when the selection is not in the array, so the first press lands on 0;
        // with three recipes, index 2 wraps to 3 % 3 = 0. The length check above also keeps the
        // remainder from dividing by zero.
        int next = (Array.IndexOf(maker.craftableItems, maker.selectedCraftableItem) + 1) % maker.craftableItems.Length;
        maker.SelectCraftableItem(maker.craftableItems[next]);
    }

    /// <summary>The statistics, the clock, the running effects and the selected recipe, as plain text.</summary>
    private sealed class UseView : Behaviour
    {
        /// <summary>
        /// Build assigns these after AddComponent, hence the nullable types and the check in
        /// LateUpdate.
        /// </summary>
        public InventoryManager? Bag;
        public ItemMakerHandler? Maker;
        public Text? Stats, Recipe;

        private readonly StringBuilder _text = new();

        protected override void LateUpdate()
        {
            if (StatsManager.Instance is not { } s || Stats == null || Recipe == null || Bag == null || Maker == null) return;
            _text.Clear();
            _text.Append(CultureInfo.InvariantCulture, $"Health {s.Health}  Thirst {s.Thirst}  Hunger {s.Hunger}\n");
            _text.Append(CultureInfo.InvariantCulture, $"Radiation {s.Radiation}  Illness {s.Illness}  Energy {s.Energy}\n");
            _text.Append(CultureInfo.InvariantCulture, $"Hour {DayHandler.Hour}:00  effects running {Bag.Effects.Count}");
            Set(Stats, _text.ToString());
            // With nothing selected the label is left alone, so it keeps Build's starting text
            // until the first selection.
            if (Maker.selectedCraftableItem.itemToBeCrafted is { } made)
            {
                string needs = string.Join(", ", Maker.selectedCraftableItem.itemRequirements.Select(r => $"{r.howMany} {r.item.Name}"));
                Set(Recipe, $"{made.Name} from {needs}: {(Maker.canCraftSelectedItem ? "can make" : "missing items")}");
            }
        }

        private static void Set(Text label, string text)
        {
            // The text is rebuilt on every LateUpdate, but the label is assigned only when it
            // differs.
            if (label.Value != text) label.Value = text;
        }
    }
}
