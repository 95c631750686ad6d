using System.Globalization;
using Dustward.Frame.Save;
using Dustward.Frame.UI;
using Dustward.Frame.UI.Audio;
using Dustward.Items.Bag;
using Dustward.Items.Currencies;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Items.Storage;

/// <summary>
/// Enlarges the camp and van storages level by level for caps, through a panel a dialogue opens for one
/// storage, and answers their capacities in slots. The bag is always at its top size, so a bag upgrade
/// is always refused. Capacities are read from the save each time, so a bought level counts at once.
/// </summary>
public class StorageUpgradeManager : Behaviour
{
    /// <summary>Slots each level adds.</summary>
    public const int SlotsPerLevel = 50;
    public const int CampTopLevel = 10;
    public const int VanTopLevel = 5;
    /// <summary>The level the bag's panel shows as its top.</summary>
    public const int BagTopLevel = 10;

    public const string VanTitle = "UPGRADE VAN?";
    public const string CampTitle = "UPGRADE STORAGE?";
    public const string BagTitle = "UPGRADE BAG?";
    public const string NextCapacityText = "Max storage: {0} => {1}";
    public const string CapacityText = "Max storage: {0}";
    public const string CarryWeightText = "Max carry weight: {0}";
    public const string LevelText = "Current level {0}/{1}";
    public const string CostText = "UPGRADE <sprite=0>{0}";
    public const string TopLevelWarning = "Can not upgrade any further...Max level reached!";
    public const float TopLevelWarningSeconds = 3f;
    public const string NoFundsWarning = "Insufficient funds...";
    public const float NoFundsWarningSeconds = 2f;

    public static StorageUpgradeManager? instance;

    /// <summary>The storage on show.</summary>
    public UpgradeStorageType upgradeStorageType;
    public SceneObject? UpgradePanel;
    public float CostMultiplier = 1.15f;
    public float BaseCost = 2000f;
    public Text? t_Title;
    public Text? t_UpgradeLevel;
    public Text? t_UpgradeDescription;
    /// <summary>The price on the upgrade button.</summary>
    public Text? t_Cost;
    /// <summary>The level of the storage on show.</summary>
    public int CurrentUpgradelevel;
    /// <summary>The price of the next level.</summary>
    public int CapsCost;
    public Button? b_Upgrade;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start() => b_Upgrade?.OnClick.AddListener(UpgradeStorage);

    private static GameSaves? Save => GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;
    // The record is made with every character; one lost from a damaged save starts again at level 1.
    private static StorageLevels Levels => Save is { } save ? save._StorageLevels ??= new StorageLevels() : new StorageLevels();
    private static PlayerStats Sizes => Save?._PlayerStats ?? new PlayerStats();

    /// <summary>Slots of the camp storage.</summary>
    public static int campStorage => Sizes.CampStorageMax + SlotsPerLevel * Levels.CampStorageLevel - SlotsPerLevel;

    /// <summary>Slots of the van storage.</summary>
    public static int vanStorage => Sizes.VanStorageMax + SlotsPerLevel * Levels.VanStorageLevel - SlotsPerLevel;

    /// <summary>The carry weight as a whole number.</summary>
    public static int bagStorage => (int)InventoryManager.CarryWeight;

    /// <summary>Whether the storage on show can take one more level.</summary>
    public bool CanUpgrade() => upgradeStorageType switch
    {
        UpgradeStorageType.van => Levels.VanStorageLevel < VanTopLevel,
        UpgradeStorageType.camp => Levels.CampStorageLevel < CampTopLevel,
        _ => false,
    };

    /// <summary>The price of the level after <paramref name="level"/>, computed in single precision as the designers' table expects.</summary>
    public int CostAfter(int level) => (int)MathF.Floor(BaseCost * MathF.Pow(CostMultiplier, level));

    /// <summary>Fills the panel for the storage and shows it.</summary>
    public void UpdateTargetStorage(UpgradeStorageType type)
    {
        upgradeStorageType = type;
        int topLevel = 0;
        switch (type)
        {
            case UpgradeStorageType.van:
                Fill(VanTitle, Levels.VanStorageLevel, CapacityLine(vanStorage));
                topLevel = VanTopLevel;
                break;
            case UpgradeStorageType.camp:
                Fill(CampTitle, Levels.CampStorageLevel, CapacityLine(campStorage));
                topLevel = CampTopLevel;
                break;
            case UpgradeStorageType.bag:
                Fill(BagTitle, Levels.BagLevel, Format(CarryWeightText, bagStorage));
                topLevel = BagTopLevel;
                break;
        }
        SetText(t_UpgradeLevel, Format(LevelText, CurrentUpgradelevel, topLevel));
        CapsCost = CostAfter(CurrentUpgradelevel);
        SetText(t_Cost, Format(CostText, CapsCost));
        UpgradePanel?.SetActive(true);
    }

    /// <summary>Buys the next level of the storage on show, when there is one and the caps reach its price.</summary>
    public void UpgradeStorage()
    {
        if (!CanUpgrade())
        {
            ScreenWarning.instance?.ShowWarning(TopLevelWarning, TopLevelWarningSeconds);
            return;
        }
        var currency = CurrencyManager.instance;
        if (currency == null || currency.Caps < CapsCost)
        {
            ScreenWarning.instance?.ShowWarning(NoFundsWarning, NoFundsWarningSeconds);
            return;
        }
        currency.AddCaps(-CapsCost, playSound: false, randomCaps: false);
        SoundEffectHandler.Instance?.PlayPurchaseEffect();
        if (upgradeStorageType == UpgradeStorageType.van) Levels.VanStorageLevel++;
        else Levels.CampStorageLevel++;
        UpdateTargetStorage(upgradeStorageType);
    }

    // ---- Developer commands -------------------------------------------------------------------------

    /// <summary>Opens the panel again for the storage type set on the component.</summary>
    public void testViewUpgrade() => UpdateTargetStorage(upgradeStorageType);

    /// <summary>Recomputes the price of the level on show.</summary>
    public void TestCost() => CapsCost = CostAfter(CurrentUpgradelevel);

    private void Fill(string title, int level, string capacity)
    {
        SetText(t_Title, title);
        CurrentUpgradelevel = level;
        SetText(t_UpgradeDescription, capacity);
    }

    private string CapacityLine(int capacity) =>
        CanUpgrade() ? Format(NextCapacityText, capacity, capacity + SlotsPerLevel) : Format(CapacityText, capacity);

    private static string Format(string format, params object[] values) => string.Format(CultureInfo.InvariantCulture, format, values);

    private static void SetText(Text? label, string text)
    {
        if (label != null) label.Value = text;
    }
}
