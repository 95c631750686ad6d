using System.Globalization;
using System.Numerics;
using System.Text;
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Frame.UI;
using Dustward.Frame.UI.Templates;
using Dustward.Items;
using Dustward.Items.Bag;
using Dustward.Items.Catalogue;
using Dustward.Items.Currencies;
using Dustward.Items.Definitions;
using Dustward.Items.Screens;
using Dustward.Items.Storage;
using Dustward.Items.Trading;
using Dustward.Items.Transfer;
using Dustward.Locations;
using Dustward.Quests;
using Dustward.Platform.Content;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Survivor.Stats;

namespace Dustward.Scenes.Dev;

/// <summary>
/// The developer's scene for the bag: a developer save whose bag holds one item of every kind (loaded
/// by the bag itself on its first frame), shown as a plain list with the weight and the weight state,
/// the caps and tokens labels, and buttons that pick up, equip, fire, take a hit, change and find caps
/// and open the camp and van upgrade panels; a column with the bag's and the upgrade panel's own developer
/// commands; and the item screens: the inventory, a test container, the camp storage, the van and a test trader
/// on the transfer screen.
/// </summary>
public static class ItemsTestSceneBuilder
{
    public const string SceneName = "ItemsTest";
    public const string Title = "The bag, caps and storage upgrades";
    public const long StartCaps = 2500;
    public const long StartTokens = 25;
    public const string NoAmmoText = "No ammunition for the held weapon";
    public const string NothingHeldText = "No weapon held";
    public const string GiveTestItemLabel = "Give test item", CountAmmoLabel = "Count ammo stacks", RemoveAmmoLabel = "Remove one round",
        ViewUpgradeLabel = "Reopen upgrade", RecomputeCostLabel = "Recompute cost";

    public const string ContainerName = "Test Crate";
    public const string TraderName = "Test Trader";

    /// <summary>What the test container holds at the start: a rifle of rarity epic, so the rare-find banner shows.</summary>
    private static readonly (string Item, int Count)[] ContainerStock =
        [("Clean Water", 2), ("Canned Beans", 1), ("Bandage", 1), ("Rifle Rounds", 8), ("Scrap Metal", 2), ("Empty Can", 1)];
    private const string ContainerWeapon = "Hunting Rifle";
    private static readonly (string Item, int Count)[] TraderStock =
        [("Pump Shotgun", 1), ("Painkillers", 3), ("Shotgun Shells", 10), ("Leather Vest", 1), ("Hearty Stew", 2), ("Iodine Tablets", 2)];
    private static readonly (string Item, int Count)[] CampStock = [("Cloth", 3), ("Duct Tape", 1), ("Bent Spoon", 1)];
    private static readonly (string Item, int Count)[] VanStock = [("Instant Coffee", 2), ("Camp Kit", 1)];

    private const float HeaderHeight = 56;
    private const float ScreensTop = HeaderHeight + 3 * (UiTheme.ControlHeight + UiTheme.Spacing), ScreensHeight = 260;
    private const float ColumnWidth = 220;
    private const float ListWidth = 440;

    /// <summary>The developer save's bag: the first definition of every kind, three rounds for the gun, a gas mask at its last point.</summary>
    private static readonly (Type Kind, int Count)[] StartingBag =
    [
        (typeof(MeleeWeapon), 1), (typeof(RangedWeapon), 1), (typeof(Ammo), 3), (typeof(Armor), 1),
        (typeof(Consumable), 2), (typeof(Bandage), 1), (typeof(CookedFood), 1), (typeof(LootCrate), 1),
        (typeof(MapPiece), 1), (typeof(MobileCamp), 1), (typeof(OpenToGiveSupplies), 1), (typeof(RepairKit), 1),
        (typeof(Junk), 2), (typeof(KeyItem), 1), (typeof(FlareGun), 1), (typeof(Materials), 3),
        (typeof(Miscellaneous), 1),
    ];

    public static void Build()
    {
        var content = GameContent.Registry;
        var save = DevSave(content);
        new SceneObject("Stats Modifiers").AddComponent<StatsModifiers>();
        EngineObject.Instantiate(ItemManagersTemplate.Create(content));
        var bag = BagTemplate.Build(content);

        var canvas = UiFactory.Canvas("ItemsTest Canvas");
        var backdrop = UiFactory.Panel(canvas, "Backdrop", UiTheme.Backdrop);
        backdrop.GetComponent<Image>()!.CornerRadius = 0;
        backdrop.Rect().Stretch();
        var title = UiFactory.Label(canvas, "Title", Title, UiTheme.FontTitle, TextAlignment.MiddleLeft, UiTheme.Accent);
        title.Bold = true;
        title.RectTransform.Place(Vector2.Zero, new Vector2(640, HeaderHeight), new Vector2(UiTheme.Padding, 0));

        var labelsOffset = new Vector2(-UiTheme.Padding, UiTheme.Spacing);
        CurrencyTemplate.Labels(canvas, labelsOffset);
        var currency = CurrencyTemplate.Build(canvas, labelsOffset + new Vector2(0, UiTheme.ControlHeight + UiTheme.Spacing));

        var list = UiFactory.Panel(canvas, "Bag Panel");
        list.Rect().Place(Vector2.Zero, new Vector2(ListWidth, 620), new Vector2(2 * UiTheme.Padding + ColumnWidth, HeaderHeight));
        var contents = UiFactory.Label(list, "Bag Contents", "", UiTheme.FontSmall, TextAlignment.TopLeft);
        contents.RectTransform.Stretch(UiTheme.Padding, UiTheme.Padding, UiTheme.Padding, 96);
        var summary = UiFactory.Label(list, "Bag Summary", "", UiTheme.FontBody, TextAlignment.BottomLeft, UiTheme.Accent);
        summary.RectTransform.Stretch(UiTheme.Padding, 520, UiTheme.Padding, UiTheme.Padding);
        var view = list.AddComponent<BagView>();
        (view.Bag, view.Contents, view.Summary) = (bag, contents, summary);

        // The panel is built after the list, so it lies over it.
        var upgrades = StorageUpgradePanelTemplate.Build(canvas);
        ScreenWarningTemplate.Create();
        PopupWindowTemplate.CreateHandler();
        var model = TransferTemplate.Build();
        var (_, inventory) = ItemScreensTemplate.Build(model);
        Rewards.RewardsTemplate.Handlers(Rewards.RewardSettings.From(content));
        var container = new SceneObject(ContainerName).AddComponent<SearchLocation>();
        container.guid = "items-test-crate";
        var trader = new SceneObject(TraderName).AddComponent<NPC>();
        (trader.Guid, trader.NPCName) = ("items-test-trader", TraderName);
        // Stocked on the first frame, once the weapon names are loaded, so the epic rifle gets its nickname.
        var stock = container.SceneObject.AddComponent<TestStock>();
        (stock.Content, stock.Crate, stock.Trader) = (content, container, trader);
        var camp = new SceneObject("Camp Storage").AddComponent<SearchLocation>();
        camp.storageType = StorageType.Camp;

        var column = UiFactory.VerticalGroup(canvas, "Actions", 4, 0);
        column.Rect().Place(Vector2.Zero, new Vector2(ColumnWidth, 640), new Vector2(UiTheme.Padding, HeaderHeight));
        Action(column, "Pick up an item", () => bag.GetRandomItem(showPopup: true));
        Action(column, "Pick up a weapon", bag.TestRandomWeapon);
        Action(column, "Hand-made weapon", bag.GivePresetItem);
        Action(column, "Equip next weapon", () => EquipNextWeapon(bag));
        Action(column, "Wear next armour", () => WearNextArmour(bag));
        Action(column, "Fire", () => Fire(bag));
        Action(column, "Take a hit", bag.TakeArmorPoint);
        Action(column, "Cross radiation", bag.TakeGasMaskPoint);
        Action(column, "Throw one away", () => ThrowLastAway(bag));
        Action(column, "Add 1000 caps", currency.Add1000Caps);
        Action(column, "Spend 500 caps", () => currency.AddCaps(-500, playSound: true, randomCaps: false));
        Action(column, "Find caps", currency.AddRandomCaps);
        Action(column, "Add 10 tokens", currency.Add10Tokens);
        Action(column, "Camp upgrade", () => upgrades.UpdateTargetStorage(UpgradeStorageType.camp));
        Action(column, "Van upgrade", () => upgrades.UpdateTargetStorage(UpgradeStorageType.van));

        var screens = UiFactory.VerticalGroup(canvas, "Item Screens", 4, 0);
        screens.Rect().Place(new Vector2(1, 0), new Vector2(ColumnWidth, ScreensHeight), new Vector2(-UiTheme.Padding, ScreensTop));
        inventory.OpenInventoryButton = Action(screens, "Inventory", () => { });
        Action(screens, "Open test crate", container.SearchForItems);
        Action(screens, "Camp storage", camp.SearchForItems);
        Action(screens, "Van storage", () => model.GetComponent<CamperVanHandler>()!.OpenVanStorage());
        Action(screens, "Trade", () => UITraderHandler.instance?.PopulateItems(trader));

        // The components' own developer commands, beside the bag.
        var items = content.All<Item>();
        bag.TestItemGiven = items.OfType<Consumable>().FirstOrDefault();
        bag.ammoItem = items.OfType<Ammo>().FirstOrDefault();
        var commands = UiFactory.VerticalGroup(canvas, "Developer Commands", 4, 0);
        // Under the item screens' column, at the right edge.
        commands.Rect().Place(new Vector2(1, 0), new Vector2(ColumnWidth, 5 * 42), new Vector2(-UiTheme.Padding, ScreensTop + ScreensHeight + UiTheme.Spacing));
        Action(commands, GiveTestItemLabel, bag.TestGiveSpecificItem);
        Action(commands, CountAmmoLabel, bag.TestGettingObjectsOfType);
        Action(commands, RemoveAmmoLabel, bag.RemoveAmmo);
        Action(commands, ViewUpgradeLabel, upgrades.testViewUpgrade);
        Action(commands, RecomputeCostLabel, upgrades.TestCost);
        ItemsTestUseBuilder.Build(canvas, content, bag, save);
    }

    private static Item Named(ContentRegistry content, string name) =>
        content.All<Item>().FirstOrDefault(i => i.Name == name) ?? throw new InvalidOperationException($"The shipped content has no item named {name}.");

    /// <summary>A throw-away character whose bag the bag loads as it would load a real save.</summary>
    private static GameSaves DevSave(ContentRegistry content)
    {
        var data = new SceneObject("GameData").AddComponent<GameData>();
        data._SaveData._GameSaves.Clear();
        var save = new GameSaves { DevSave = true };
        save._PlayerStats._GeneralStats.Caps = StartCaps;
        data._TitleData._PersistentSaves!.Tokens = StartTokens;
        var items = content.All<Item>();
        foreach (var (kind, count) in StartingBag)
        {
            var item = items.FirstOrDefault(i => i.GetType() == kind && i is not Armor { RadProtection: true });
            if (item != null) save._BagStorage.Add(Saved(item, count));
        }
        if (items.OfType<Armor>().FirstOrDefault(a => a.RadProtection) is { } mask)
        {
            var worn = Saved(mask, 1);
            worn.CurrentDurability = 1;
            worn.Equipped = true;
            save._BagStorage.Add(worn);
        }
        foreach (var (name, count) in CampStock) save._CampStorage.Add(Saved(Named(content, name), count));
        foreach (var (name, count) in VanStock) save._VanStorage.Add(Saved(Named(content, name), count));
        save._WorldStats.TutorialFinished = true;
        data.AddToSaves(save);
        GameData.GameSaveIndex = 0;
        return save;
    }

    // As the save file holds it: the definition only by GUID, bound by the bag's load.
    private static ItemStackDataContainer Saved(Item item, int count)
    {
        // Weapons unrolled (common, the definition's value), everything else as found, so the screens show real prices.
        var stack = item is Weapon
            ? new ItemStackDataContainer(item, test: true) { CurrentDurability = item.BaseConditionMax, CurrentValue = item.BaseValue }
            : new ItemStackDataContainer(item);
        stack.CurrentStack = Math.Min(count, item.MaxStack);
        stack.ItemReference = null;
        return stack;
    }

    private static Button Action(SceneObject column, string label, Action onClick)
    {
        var button = UiFactory.Button(column, label, label, onClick);
        UiFactory.Element(button, 38, ColumnWidth);
        return button.GetComponent<Button>()!;
    }

    private static void EquipNextWeapon(InventoryManager bag)
    {
        var weapons = bag.BagInventory.Where(s => s.ItemReference is Weapon).ToList();
        if (weapons.Count == 0) return;
        int held = bag.EquippedWeapon is { } w ? weapons.IndexOf(w) : -1;
        bag.EquipWeapon(held + 1 < weapons.Count ? weapons[held + 1] : null);
    }

    // As the inventory screen does: a worn mask protects as long as the bag says it is on.
    private static void WearNextArmour(InventoryManager bag)
    {
        var piece = bag.BagInventory.FirstOrDefault(s => s.ItemReference is Armor && !s.Equipped)
            ?? bag.BagInventory.FirstOrDefault(s => s.ItemReference is Armor);
        if (piece == null) return;
        bool worn = bag.EquipItem(piece);
        if (piece.ItemReference is Armor { RadProtection: true }) bag.equippedGasMask = worn;
    }

    private static void Fire(InventoryManager bag)
    {
        if (bag.EquippedWeapon == null) ScreenWarning.instance?.ShowWarning(NothingHeldText, 2);
        else if (!bag.HasAmmoForEquippedWeapon()) ScreenWarning.instance?.ShowWarning(NoAmmoText, 2);
        else bag.UseOneAmmo();
    }

    private static void ThrowLastAway(InventoryManager bag)
    {
        if (bag.BagInventory.Count > 0) bag.RemoveItem(bag.BagInventory[^1], 1);
    }

    /// <summary>Fills the test crate and the test trader's stock.</summary>
    private sealed class TestStock : Behaviour
    {
        public ContentRegistry? Content;
        public SearchLocation? Crate;
        public NPC? Trader;

        protected override void Start()
        {
            foreach (var (name, count) in ContainerStock) Crate!.populatedItems.Add(new ItemStackDataContainer(Named(Content!, name), count));
            Crate!.populatedItems.Add(new ItemStackDataContainer(Named(Content!, ContainerWeapon), Rarity.epic));
            // The trader's weapons are common, so they are offered under their own names.
            foreach (var (name, count) in TraderStock)
            {
                var item = Named(Content!, name);
                Trader!.ItemsForSale.Add(item is Weapon ? new ItemStackDataContainer(item, Rarity.common) : new ItemStackDataContainer(item, count));
            }
        }
    }

    /// <summary>The bag as a plain list: one line per stack, then the weight against the carry weight and the equipment.</summary>
    private sealed class BagView : Behaviour
    {
        public InventoryManager? Bag;
        public Text? Contents;
        public Text? Summary;

        private readonly StringBuilder _text = new();

        protected override void LateUpdate()
        {
            if (Bag == null || Contents == null || Summary == null) return;
            _text.Clear();
            foreach (var stack in Bag.BagInventory)
            {
                var item = stack.ItemReference!;
                _text.Append(CultureInfo.InvariantCulture, $"{item.Name} ({item.GetType().Name}) x{stack.CurrentStack}, {stack.CurrentStack * item.Weight:0.0} kg");
                if (item is Weapon or Armor) _text.Append(CultureInfo.InvariantCulture, $", condition {stack.CurrentDurability}");
                if (stack.Equipped) _text.Append(" [equipped]");
                _text.Append('\n');
            }
            Set(Contents, _text.ToString());
            var held = Bag.EquippedWeapon?.ItemReference?.Name ?? "nothing";
            Set(Summary, string.Format(CultureInfo.InvariantCulture,
                "Weight {0:0.0} / {1:0} kg: {2}\nHeld: {3}   armour {4}   gas mask {5}   camp {6} slots, van {7} slots",
                Bag.CurrentWeight, InventoryManager.CarryWeight, Bag.CurrentWeightState, held, Bag.TotalArmor(),
                Bag.equippedGasMask ? "on" : "off", StorageUpgradeManager.campStorage, StorageUpgradeManager.vanStorage));
        }

        private static void Set(Text label, string text)
        {
            if (label.Value != text) label.Value = text;
        }
    }
}
