using System.Text;
using Dustward.Frame.UI;
using Dustward.Items.Bag;
using Dustward.Items.Currencies;
using Dustward.Items.Definitions;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Survivor.Stats;
using Dustward.Survivor.World;

namespace Dustward.Items.Weapons;

/// <summary>
/// The weapon panel: regenerates an owned weapon as a freshly rolled one of the same definition at the
/// player's level and a chosen rarity, or repairs a weapon (with a repair kit, armour too) to full
/// condition, for caps or tokens. The panel keeps its fields between openings; each opening rebuilds
/// the list, selects the first stack and starts from uncommon.
/// </summary>
public class WeaponGenerator : Behaviour
{
    public const string LevelLockFormat = "Req. player level {0}";
    public const string NoRepairKitText = "No repair kit found in inventory";
    public const string AlreadyRepairedText = "Item already repaird";
    public const string InsufficientFundsText = "Insufficient funds...";
    public const string ConfirmTitle = "ATTENTION!";
    public const string RegenerateQuestion = "This will replace your current weapon and regenerate a new version\n\nAre you sure?";
    public const string RepairQuestion = "Repair your selected weapon?";
    public const float WarningSeconds = 2f;
    /// <summary>Caps prices are this share of the raw price before the trader discount is taken off.</summary>
    public const float CapsPriceShare = 1.3f;
    /// <summary>The Salesman background takes this much more off a repair.</summary>
    public const float SalesmanRepairDiscount = 0.15f;

    public static WeaponGenerator? instance;

    public Rarity rarity;
    public ItemStackDataContainer? weaponToChange;
    public ItemStackDataContainer? newWeapon;
    public int TokenCost, CapsCost;
    public int RepairCapsCost, RepairTokenCost;
    public int minUnlockLevel;
    public Text? WeaponLevel;
    public Text? t_CapsCost, t_RepairCapsCost, t_TokenCost, t_RepairTokenCost, t_RarityText;
    public SceneObject? Panel, NoItemsPanel;
    public Dropdown? OwnedWeapons;
    public ItemStackDataContainer[] AllWeapons = [];
    public Toggle? RepairToggle;
    public SceneObject? GenerateToggle;
    /// <summary>Shows the candidate on offer (the game has no weapon models to stand there).</summary>
    public Text? CandidateText;
    public SceneObject? LockedPanel;
    public Text? LockedPanelText;
    public Light? RarityBackgroundColour;
    public Color[] RarityColors = [];
    public Button? left, right;
    public Button? b_caps, b_token;
    public Button? b_repaircaps, b_repairtoken;
    public ItemStackDataContainer? repairKit;
    public bool usingRepairKit;

    /// <summary>Player level each target rarity needs; common has none and keeps the last one shown.</summary>
    public static int? UnlockLevel(Rarity rarity) => rarity switch
    {
        Rarity.uncommon => 5,
        Rarity.rare => 10,
        Rarity.epic => 20,
        Rarity.legendary => 50,
        Rarity.mythical => 100,
        _ => null,
    };

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        OwnedWeapons?.OnValueChanged.AddListener(ChangeWeapon);
        left?.OnClick.AddListener(PrevRarity);
        right?.OnClick.AddListener(NextRarity);
        b_caps?.OnClick.AddListener(() => RegenerateWeapon(false));
        b_token?.OnClick.AddListener(() => RegenerateWeapon(true));
        b_repaircaps?.OnClick.AddListener(() => RepairWeapon(false));
        b_repairtoken?.OnClick.AddListener(() => RepairWeapon(true));
    }

    private static InventoryManager? Bag => InventoryManager.Instance;

    public void OpenWithRepairKit() => OpenPanel(true);

    public void OpenWithOutRepairKit() => OpenPanel(false);

    /// <summary>
    /// Opens the panel. Opening without a kit ends the repair-kit mode of an earlier opening, so a
    /// dialogue's repair is paid as a dialogue's and never takes a kit.
    /// </summary>
    public void OpenPanel(bool withRepairKit)
    {
        usingRepairKit = withRepairKit;
        repairKit = withRepairKit ? FirstRepairKit() : null;
        Panel?.SetActive(true);
        FillList();
        SetRarity(Rarity.uncommon);
        GenerateToggle?.SetActive(!withRepairKit);
        if (withRepairKit && RepairToggle != null) RepairToggle.IsOn = true;
    }

    public void ClosePanel() => Panel?.SetActive(false);

    public void ChangeWeapon(int index)
    {
        if (index >= 0 && index < AllWeapons.Length) ChooseWeapon(AllWeapons[index]);
    }

    public void NextRarity()
    {
        if (rarity >= Rarity.mythical) return;
        SetRarity(rarity + 1);
    }

    public void PrevRarity()
    {
        if (rarity <= Rarity.uncommon) return;
        SetRarity(rarity - 1);
    }

    public bool UnlockedRarity() => newWeapon != null && newWeapon.CurrentLevel >= minUnlockLevel;

    public void RegenerateWeapon(bool tokens)
    {
        if (weaponToChange?.ItemReference is not Weapon || newWeapon == null) return;
        if (!UnlockedRarity())
        {
            Warn(string.Format(LevelLockFormat, minUnlockLevel));
            return;
        }
        if (!CanPay(tokens, tokens ? TokenCost : CapsCost)) return;
        Ask(RegenerateQuestion, () => ConfirmPurchase(tokens));
    }

    public void RepairWeapon(bool tokens)
    {
        if (weaponToChange?.ItemReference is not { } definition) return;
        if (usingRepairKit && repairKit == null)
        {
            Warn(NoRepairKitText);
            return;
        }
        if (weaponToChange.CurrentDurability >= definition.BaseConditionMax)
        {
            Warn(AlreadyRepairedText);
            return;
        }
        if (!CanPay(tokens, tokens ? RepairTokenCost : RepairCapsCost)) return;
        Ask(RepairQuestion, () => ConfirmRepair(tokens));
    }

    /// <summary>
    /// Pays and swaps the chosen stack for the candidate. The list, the selection and a new candidate are
    /// rebuilt at once, so a second confirm acts on the new weapon and never on the one already gone.
    /// </summary>
    public void ConfirmPurchase(bool tokens)
    {
        var bag = Bag;
        var old = weaponToChange;
        var bought = newWeapon;
        if (bag == null || old == null || bought == null || !bag.BagInventory.Contains(old)) return;
        if (!CanPay(tokens, tokens ? TokenCost : CapsCost)) return;
        Pay(tokens, tokens ? TokenCost : CapsCost);
        bag.RemoveItem(old, 1);
        bag.PickUpItem(bought);
        var chosen = rarity;
        FillList();
        // The new weapon joined the end of the bag: it is the one on show, at the rarity just bought.
        if (AllWeapons.Length > 0)
        {
            OwnedWeapons?.SetValueWithoutNotify(AllWeapons.Length - 1);
            ChooseWeapon(AllWeapons[^1]);
        }
        if (rarity != chosen) SetRarity(chosen);
    }

    public void ConfirmRepair(bool tokens)
    {
        var bag = Bag;
        var stack = weaponToChange;
        if (bag == null || stack?.ItemReference is not { } definition || !bag.BagInventory.Contains(stack)) return;
        if (usingRepairKit)
        {
            if (repairKit == null) { Warn(NoRepairKitText); return; }
            bag.RemoveItem(repairKit);
            repairKit = FirstRepairKit();
        }
        Pay(tokens, tokens ? RepairTokenCost : RepairCapsCost);
        stack.CurrentDurability = definition.BaseConditionMax;
        ChooseRarity();
    }

    // --- the panel's state --------------------------------------------------------------------------------

    private void FillList()
    {
        foreach (var text in new[] { t_CapsCost, t_RepairCapsCost, t_TokenCost, t_RepairTokenCost, t_RarityText })
            if (text != null) text.Value = "";
        OwnedWeapons?.ClearOptions();
        var bag = Bag;
        AllWeapons = bag == null ? []
            : bag.BagInventory.Where(s => s.ItemReference is Weapon || (usingRepairKit && s.ItemReference is Armor)).ToArray();
        OwnedWeapons?.AddOptions(AllWeapons.Select(s => s.ItemReference!.Name));
        NoItemsPanel?.SetActive(AllWeapons.Length == 0);
        weaponToChange = null;
        newWeapon = null;
        if (AllWeapons.Length > 0) ChooseWeapon(AllWeapons[0]);
    }

    private void ChooseWeapon(ItemStackDataContainer? stack)
    {
        if (stack == null) return;
        weaponToChange = stack;
        if (stack.ItemReference is Weapon)
        {
            if (WeaponLevel != null) WeaponLevel.Value = LevelText(stack);
            rarity = stack.RarityLevel;
        }
        ChooseRarity();
    }

    private static string LevelText(ItemStackDataContainer stack)
    {
        var text = new StringBuilder($"Level {stack.CurrentLevel} \n");
        foreach (var effect in stack.EffectsAdded) text.Append('-').Append(effect.Name).Append('\n');
        return text.ToString();
    }

    private void SetRarity(Rarity target)
    {
        rarity = target;
        int colour = (int)target - 1;
        if (RarityBackgroundColour != null && colour >= 0 && colour < RarityColors.Length)
            RarityBackgroundColour.Color = RarityColors[colour];
        ChooseRarity();
    }

    /// <summary>Rolls a new candidate for the selection and the target rarity, and prices it.</summary>
    private void ChooseRarity()
    {
        if (weaponToChange?.ItemReference is not { } definition) return;
        int level = ExpManager.instance?.Level ?? 1;
        newWeapon = new ItemStackDataContainer(definition, level, rarity);
        CapsCost = RegenerationCapsCost(definition.BaseValue, newWeapon.CurrentLevel, rarity, ValueMultiplier, Discount);
        RepairCapsCost = RepairCapsCostOf(weaponToChange.CurrentValue, Discount, SalesmanActive);
        TokenCost = (int)rarity + 1;
        RepairTokenCost = (int)weaponToChange.RarityLevel + 1;
        SetText(t_CapsCost, $"{CapsCost}{CurrencyManager.CapsSprite}");
        SetText(t_RepairCapsCost, $"{RepairCapsCost}{CurrencyManager.CapsSprite}");
        SetText(t_TokenCost, $"{TokenCost}<sprite=1>");
        SetText(t_RepairTokenCost, $"{RepairTokenCost}<sprite=1>");
        if (UnlockLevel(rarity) is { } needed) minUnlockLevel = needed;
        SetText(LockedPanelText, string.Format(LevelLockFormat, minUnlockLevel));
        if (definition is Weapon)
        {
            SetText(t_RarityText, rarity.ToString().ToUpperInvariant() + string.Concat(Enumerable.Repeat("<sprite=2>", (int)rarity)));
            LockedPanel?.SetActive(newWeapon.CurrentLevel < minUnlockLevel);
        }
        SetText(CandidateText, $"{newWeapon.NickName}\nDamage {newWeapon.CurrentDamage}");
    }

    // --- prices -------------------------------------------------------------------------------------------

    /// <summary>(B + M·r·(L·B − 1))·(1.3 − d), truncated; r·(L·B − 1) is a whole-number product.</summary>
    public static int RegenerationCapsCost(int baseValue, int level, Rarity rarity, float multiplier, float discount)
    {
        int product = (int)rarity * (level * baseValue - 1);
        return (int)((baseValue + multiplier * product) * (CapsPriceShare - discount));
    }

    public static int RepairCapsCostOf(int currentValue, float discount, bool salesman) =>
        (int)((1f - discount - (salesman ? SalesmanRepairDiscount : 0f)) * currentValue);

    private static float ValueMultiplier => GameBalance.instance?.GeneralValueMultiplier ?? GameBalance.DefaultValueMultiplier;

    private static float Discount => (StatsModifiers.instance?.TraderCostsPercentage ?? 0f) / 100f;

    private static bool SalesmanActive => PastLifeManager.PastLifeActive(PastLifeManager.instance?.Salesman);

    // --- helpers ------------------------------------------------------------------------------------------

    private static ItemStackDataContainer? FirstRepairKit() => Bag?.BagInventory.Find(s => s.ItemReference is RepairKit);

    /// <summary>A balance equal to the price is enough; a refusal is said, not swallowed.</summary>
    private static bool CanPay(bool tokens, int price)
    {
        var currency = CurrencyManager.instance;
        long balance = currency == null ? 0 : tokens ? currency.Tokens : currency.Caps;
        if (balance >= price) return true;
        Warn(InsufficientFundsText);
        return false;
    }

    private static void Pay(bool tokens, int price)
    {
        var currency = CurrencyManager.instance;
        if (currency == null) return;
        if (tokens) currency.AddTokens(-price, playSound: true);
        else currency.AddCaps(-price, playSound: true, randomCaps: false);
    }

    private static void Ask(string question, Action yes)
    {
        if (PopupHandler.instance is { } popups) popups.SpawnPopup(ConfirmTitle, question, yes, null, "yes", "no", answerWithText: false);
        else Dustward.Frame.Util.CustomDebug._LogError("The weapon panel has no popup to confirm with; nothing was bought.");
    }

    private static void SetText(Text? label, string content)
    {
        if (label != null) label.Value = content;
    }

    private static void Warn(string text) => ScreenWarning.instance?.ShowWarning(text, WarningSeconds);
}
