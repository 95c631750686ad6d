/*
 * Plays one fixed sequence of item transfers and returns a text log of it. Print seeds the random
 * numbers and builds a Session, whose constructor sets up the save and the managers; Play then
 * runs Van, Container and one Trader round per discount level. They act through Step, which
 * performs an action, runs a frame and writes down the resulting state. Bag and caps belong to one
 * save for the whole run, so a scene starts from what the scene before it left behind, and
 * changing an early step can change the output after it.
 */
using System.Globalization;
using System.Text;
using Dustward.Frame.Save;
using Dustward.Frame.UI;
using Dustward.Frame.UI.Templates;
using Dustward.Items.Bag;
using Dustward.Items.Currencies;
using Dustward.Items.Storage;
using Dustward.Items.Definitions;
using Dustward.Items.Trading;
using Dustward.Items.Transfer;
using Dustward.Locations;
using Dustward.Platform.Content;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Timing;
using Dustward.Quests;
using Dustward.Survivor.Stats;
using Dustward.Survivor.World;

namespace Dustward.Items.Dev;

/// <summary>
/// A developer look at the transfer model: one scripted session on a throw-away character with the van
/// (opened from its button), a container and a trader at three discount levels, printing the bag, the
/// other side as the screen would list it, the record behind it and the caps after every step.
/// </summary>
public static class TradePrintout
{
    public const long StartCaps = 150;
    public const int Seed = 24;
    /// <summary>
    /// The van starts with Scrap Metal, the Empty Can adds a second kind, and the Bent Spoon then
    /// asks for a third place where there are 2.
    /// </summary>
    public const int VanSlots = 2;
    public const string SalesmanName = "Salesman";

    /// <summary>Trader discounts in percent; the last level is played with the salesman background as well.</summary>
    public static readonly float[] DiscountLevels = [0, 25, 90];

    /// <summary>
    /// Names are matched exactly by Stacks and again by Other and Held, so a renamed item has to
    /// change here and in the steps that move it.
    /// </summary>
    private static readonly (string name, int count)[] StartingBag =
        [("Rifle Rounds", 20), ("Empty Can", 3), ("Bent Spoon", 2), ("Hunting Rifle", 1)];
    private static readonly (string name, int count)[] VanStock = [("Scrap Metal", 4)];
    private static readonly (string name, int count)[] ContainerStock = [("Duct Tape", 3), ("Canned Beans", 1), ("Rifle Rounds", 6)];
    private static readonly (string name, int count)[] TraderStock = [("Canned Beans", 4), ("Duct Tape", 2), ("Hunting Rifle", 1)];

    public static string Print(ContentRegistry content)
    {
        // Seeding comes before the session is built because the constructor already makes stacks,
        // and a weapon stack is rolled when it is made. Seeded later, the rifle's value and its
        // printed prices could differ from run to run.
        GameRandom.InitState(Seed);
        var session = new Session(content);
        return session.Play();
    }

    private sealed class Session
    {
        private readonly StringBuilder _text = new();
        private readonly ContentRegistry _content;
        private readonly GameSaves _save;
        private readonly SwappingManager _swapping;
        private readonly InventoryManager _bag;
        private readonly ScreenWarning _warnings;
        private readonly PastLife _salesman;
        private int _warningsShown;

        public Session(ContentRegistry content)
        {
            // Set first, since Stacks looks item names up in it further down in this constructor.
            _content = content;
            // The catalogue and the weapon rolls first: the stacks below are rolled as found ones.
            EngineObject.Instantiate(ItemManagersTemplate.Create(content));
            new SceneObject("Stats Modifiers").AddComponent<StatsModifiers>();
            var data = new SceneObject("GameData").AddComponent<GameData>();
            // Emptied so that the save added below lands at index 0, the index selected after it.
            data._SaveData._GameSaves.Clear();
            _save = new GameSaves { DevSave = true };
            _save._WorldStats.TutorialFinished = true;
            _save._PlayerStats._GeneralStats.Caps = StartCaps;
            _save._PlayerStats.VanStorageMax = VanSlots;
            // Bag and van are filled before the save is registered and before the bag and swapping
            // managers exist, so a manager that reads the save when it starts finds the stock in
            // place.
            foreach (var stack in Stacks(StartingBag)) _save._BagStorage.Add(stack);
            foreach (var stack in Stacks(VanStock)) _save._VanStorage.Add(stack);
            data.AddToSaves(_save);
            GameData.GameSaveIndex = 0;

            var backgrounds = new SceneObject("Backgrounds").AddComponent<PastLifeManager>();
            // Without such a background in the content, a made-up one with a fixed Guid takes its
            // place. Either way the same object goes to the manager and lends its Guid to the save
            // in the salesman round, so the two agree.
            _salesman = content.All<PastLife>().FirstOrDefault(p => p.Name == SalesmanName)
                ?? new PastLife { Guid = "dev-salesman", Name = SalesmanName };
            backgrounds.Salesman = _salesman;
            _warnings = ScreenWarningTemplate.Create();
            _bag = new SceneObject("Bag").AddComponent<InventoryManager>();
            new SceneObject("Currency").AddComponent<CurrencyManager>();
            _swapping = new SceneObject("Swapping").AddComponent<SwappingManager>();
            // One frame runs before Play, so that what the new components do in their first frame
            // is done before the first step.
            FrameLoop.Step(0f);
        }

        public string Play()
        {
            _text.AppendLine(Invariant($"Trade session on a developer save: {StartCaps} caps, van of {StorageUpgradeManager.vanStorage} slots, tutorial finished."));
            Van();
            Container();
            // The salesman flag compares values: 0 and 25 give false, 90 equals the last level and
            // gives true. A level added at the end takes the flag over.
            foreach (float discount in DiscountLevels) Trader(discount, salesman: discount == DiscountLevels[^1]);
            // The override is static and would outlive the session, changing the prices of
            // whatever trades next.
            TraderPrices.DiscountOverride = null;
            return _text.ToString();
        }

        private void Van()
        {
            var button = new SceneObject("Van Button").AddComponent<CamperVanHandler>();
            Heading("The van, from its button");
            Step("open", button.OpenVanStorage, "saved van", () => _save._VanStorage);
            Step("take one Scrap Metal", () => _swapping.Take(Other("Scrap Metal"), false, true), "saved van", () => _save._VanStorage);
            Step("give one Empty Can", () => _swapping.Give(Held("Empty Can"), true), "saved van", () => _save._VanStorage);
            Step("give one Bent Spoon (a third stack)", () => _swapping.Give(Held("Bent Spoon"), true), "saved van", () => _save._VanStorage);
            Step("undo", _swapping.Undo, "saved van", () => _save._VanStorage);
            Step("redo", _swapping.Redo, "saved van", () => _save._VanStorage);
            // The list printed after this step comes from a second opening, so it can be compared
            // with the saved van of the step before.
            Step("close and open again", () => { _swapping.Close(); button.OpenVanStorage(); }, "saved van", () => _save._VanStorage);
            Step("close", _swapping.Close, "saved van", () => _save._VanStorage);
        }

        private void Container()
        {
            var container = new SceneObject("Container").AddComponent<SearchLocation>();
            container.guid = "dev-container";
            container.populatedItems.AddRange(Stacks(ContainerStock));
            // The record carries the container's guid and is handed its list after the stock has
            // been added, so both start with the same stacks.
            container.searchObjectInfo = new SearchObjectInfo { SearchObjectGuid = container.guid, currentItems = container.populatedItems };
            // Held in a local so that the steps keep printing this record, while its currentItems
            // is read anew each time.
            var record = container.searchObjectInfo;
            Heading("A container");
            Step("open", container.SearchForItems, "saved record", () => record.currentItems);
            Step("take one Duct Tape", () => _swapping.Take(Other("Duct Tape"), false, true), "saved record", () => record.currentItems);
            Step("take all Rifle Rounds", () => _swapping.TakeAll(Other("Rifle Rounds"), false, true), "saved record", () => record.currentItems);
            Step("undo", _swapping.Undo, "saved record", () => record.currentItems);
            Step("redo", _swapping.Redo, "saved record", () => record.currentItems);
            Step("take everything", _swapping.TakeAllInOtherInventory, "saved record", () => record.currentItems);
            Step("undo", _swapping.Undo, "saved record", () => record.currentItems);
            Step("close", _swapping.Close, "saved record", () => record.currentItems);
        }

        /// <summary>
        /// Plays one round against a freshly stocked trader. The stock is new each time, but bag
        /// and caps carry over, so the 25 percent round starts with the purchases and sales of the
        /// 0 percent round.
        /// </summary>
        private void Trader(float discount, bool salesman)
        {
            // Set before the trader opens and before the price line below is worked out.
            TraderPrices.DiscountOverride = discount;
            _save._PlayerStats.SavedPastLife = salesman ? _salesman.Guid : "";
            // Cleared so that the one record under the trader's Guid is this round's stock, not
            // what the last round left.
            _save._NPCStored.Clear();
            _save._NPCStored.Add(new NPCInfo { SavedGUID = "dev-trader", SavedInventory = Stacks(TraderStock) });
            var npc = new SceneObject("Trader").AddComponent<NPC>();
            npc.Guid = "dev-trader";
            // The Guid has to be set before this call, since the record added above is stored
            // under the same one.
            var record = npc.UseSavedStock()!;
            var handler = new SceneObject("Trader Handler").AddComponent<UITraderHandler>();

            Heading(Invariant($"A trader, discount {discount}%{(salesman ? ", salesman background" : "")}"));
            Step("open", () => handler.PopulateItems(npc), "saved stock", () => record.SavedInventory);
            // Prices are listed after opening, when the trader's stacks are on the screen, and
            // before the first purchase moves any of them.
            Line("prices", string.Join("; ", _swapping.otherItems.Concat(_bag.BagInventory)
                .Select(s => Invariant($"{Name(s)} (value {s.TrueValue}) buy {TraderPrices.BuyPrice(s)} sell {TraderPrices.SellPrice(s)}"))));
            Step("buy one Canned Beans", () => _swapping.Take(Other("Canned Beans"), false, true), "saved stock", () => record.SavedInventory);
            Step("buy all Duct Tape", () => _swapping.TakeAll(Other("Duct Tape"), false, true), "saved stock", () => record.SavedInventory);
            Step("buy the Hunting Rifle", () => _swapping.Take(Other("Hunting Rifle"), false, true), "saved stock", () => record.SavedInventory);
            Step("sell one Rifle Rounds", () => _swapping.Give(Held("Rifle Rounds"), true), "saved stock", () => record.SavedInventory);
            Step("undo (buys the round back)", _swapping.Undo, "saved stock", () => record.SavedInventory);
            Step("redo", _swapping.Redo, "saved stock", () => record.SavedInventory);
            Step("sell all junk", _swapping.GiveAllJunk, "saved stock", () => record.SavedInventory);
            Step("buy back one Empty Can", () => _swapping.Take(Other("Empty Can"), false, true), "saved stock", () => record.SavedInventory);
            Step("close", _swapping.Close, "saved stock", () => record.SavedInventory);
            // Trader and handler are removed so that the next round's pair does not stand beside
            // them; the swapping manager and the bag stay.
            EngineObject.DestroyImmediate(npc.SceneObject);
            EngineObject.DestroyImmediate(handler.SceneObject);
        }

        private void Heading(string title) => _text.AppendLine().AppendLine("== " + title);

        /// <summary>
        /// The record comes as a function and is called after the action, so a list that the action
        /// replaced is still printed in its new state.
        /// </summary>
        private void Step(string label, Action act, string recordName, Func<List<ItemStackDataContainer>> record)
        {
            act();
            // The frame runs between the action and the printing, so that work left to the next
            // frame shows in this step's lines.
            FrameLoop.Step(0f);
            _text.AppendLine(label);
            Line("bag", List(_bag.BagInventory));
            Line("screen", List(_swapping.otherItems) + Invariant($"   (slots {_swapping.UsedSlots:0.##})"));
            Line(recordName, List(record()));
            Line("caps", Invariant($"{_save._PlayerStats._GeneralStats.Caps}"));
            var shown = _warnings.notifications.Select(n => n.message).ToList();
            // Only messages past the count of the last step are printed: with 2 seen and 3 listed,
            // index 2 alone. If the list has become shorter, nothing is printed and the count
            // drops to its new length.
            for (int i = _warningsShown; i < shown.Count; i++) Line("warning", shown[i]);
            _warningsShown = shown.Count;
        }

        /// <summary>
        /// The label and its colon are padded to 15 characters: "bag:" gets 11 spaces and "saved
        /// record:" gets 2, so the texts line up.
        /// </summary>
        private void Line(string label, string text) => _text.AppendLine(Invariant($"    {label + ":",-15}{text}"));

        /// <summary>
        /// Gives the first stack of that name, or null when the other side has none; the step then
        /// passes the null on.
        /// </summary>
        private ItemStackDataContainer? Other(string name) => _swapping.otherItems.FirstOrDefault(s => s.ItemReference?.Name == name);

        private ItemStackDataContainer? Held(string name) => _bag.BagInventory.FirstOrDefault(s => s.ItemReference?.Name == name);

        private List<ItemStackDataContainer> Stacks((string name, int count)[] wanted)
        {
            var stacks = new List<ItemStackDataContainer>();
            foreach (var (name, count) in wanted)
            {
                // A missing name stops the run with its name in the message, rather than leaving a
                // session with fewer stacks than the steps expect.
                var item = _content.All<Item>().FirstOrDefault(i => i.Name == name)
                    ?? throw new InvalidOperationException($"The content holds no item named {name}.");
                stacks.Add(new ItemStackDataContainer(item, count));
            }
            return stacks;
        }

        private static string List(IEnumerable<ItemStackDataContainer> stacks)
        {
            var shown = stacks.Select(s => Invariant($"{Name(s)} {s.CurrentStack}")).ToList();
            return shown.Count == 0 ? "(empty)" : string.Join(", ", shown);
        }

        private static string Name(ItemStackDataContainer stack) => stack.ItemReference?.Name ?? "(unbound)";
    }

    /// <summary>
    /// Taking a FormattableString keeps the numbers unformatted until here, so half a slot prints
    /// as 0.5 also where the system writes a comma.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
