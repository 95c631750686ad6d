/*
 * Checks the buying of storage levels through the upgrade panel. The constructor selects one save
 * in GameData, builds the stats, canvas, currency display, panel and warnings on it, and steps a
 * frame. A purchase test then sets the caps, picks a storage with UpdateTargetStorage and calls
 * Buy, which clicks the button itself. Results are read from the panel's texts, the warnings and
 * that same save object.
 */
using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Frame.UI;
using Dustward.Frame.UI.Templates;
using Dustward.Game.Tests.Frame.UI;
using Dustward.Items.Currencies;
using Dustward.Items.Storage;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Survivor.Stats;

namespace Dustward.Game.Tests.Items.Storage;

/// <summary>The upgrade panel of a new character, bought with the caps manager, its warnings on screen.</summary>
public sealed class StorageUpgradeManagerTests : FrameUiTest
{
    private readonly GameSaves _save = new() { DevSave = true };
    private readonly StorageUpgradeManager _upgrades;
    private readonly ScreenWarning _warnings;

    public StorageUpgradeManagerTests()
    {
        var data = new SceneObject("GameData").AddComponent<GameData>();
        data._SaveData._GameSaves.Add(_save);
        GameData.GameSaveIndex = 0;
        new SceneObject("Stats").AddComponent<StatsModifiers>();
        var canvas = UiFactory.Canvas("Canvas");
        CurrencyTemplate.Build(canvas, Vector2.Zero);
        _upgrades = StorageUpgradePanelTemplate.Build(canvas);
        _warnings = ScreenWarningTemplate.Create();
        FrameLoop.Step(Quarter);
    }

    private GeneralStats Stats => _save._PlayerStats._GeneralStats;

    private string Panel() => string.Join(" | ", _upgrades.t_Title!.Value, _upgrades.t_UpgradeLevel!.Value,
        _upgrades.t_UpgradeDescription!.Value, _upgrades.t_Cost!.Value);

    private void Buy()
    {
        // The click goes to the button's scene object, so its wiring is tested too; the frame step
        // that follows lets the effects arrive before a test reads them.
        Click(_upgrades.b_Upgrade!.SceneObject);
        FrameLoop.Step(Quarter);
    }

    private List<string> Shown() => _warnings.notifications.Select(n => n.message).ToList();

    /// <summary>
    /// The prices fit 2300 × 1.15^(level − 1) with the fraction dropped only at the end: level 4
    /// gives 3498.01, hence 3498, while growing the already cut 3041 would give 3497.
    /// </summary>
    [Theory]
    [InlineData(1, 2300)]
    [InlineData(2, 2645)]
    [InlineData(3, 3041)]
    [InlineData(4, 3498)]
    [InlineData(5, 4022)]
    [InlineData(6, 4626)]
    [InlineData(7, 5320)]
    [InlineData(8, 6118)]
    [InlineData(9, 7035)]
    public void The_price_of_the_next_level_follows_the_designers_table(int level, int price)
    {
        Assert.Equal(price, _upgrades.CostAfter(level));
    }

    [Fact]
    public void A_new_character_buys_the_second_camp_level_and_the_panel_moves_on()
    {
        // Exactly the price, so a balance equal to the cost must be enough and end at 0.
        Stats.Caps = 2300;
        _upgrades.UpdateTargetStorage(UpgradeStorageType.camp);
        Assert.True(_upgrades.UpgradePanel!.ActiveSelf);
        Assert.Equal("UPGRADE STORAGE? | Current level 1/10 | Max storage: 100 => 150 | UPGRADE <sprite=0>2300", Panel());

        Buy();

        Assert.Equal("UPGRADE STORAGE? | Current level 2/10 | Max storage: 150 => 200 | UPGRADE <sprite=0>2645", Panel());
        Assert.Equal((0L, 150), (Stats.Caps, StorageUpgradeManager.campStorage));
        Assert.Empty(Shown());
    }

    [Theory]
    [InlineData(UpgradeStorageType.camp, 9, 7035, "Current level 10/10 | Max storage: 550")]
    [InlineData(UpgradeStorageType.van, 4, 3498, "Current level 5/5 | Max storage: 600")]
    public void The_last_level_is_bought_and_then_refused(UpgradeStorageType type, int level, int price, string after)
    {
        // Both levels are set so that one body serves the camp row, which tops out at 10, and the
        // van row, which tops out at 5.
        _save._StorageLevels.CampStorageLevel = _save._StorageLevels.VanStorageLevel = level;
        Stats.Caps = price + 10;
        _upgrades.UpdateTargetStorage(type);

        Buy();
        Assert.Contains(after, Panel());
        Assert.Equal(10, Stats.Caps);

        // With plenty of caps the second refusal can only come from the level.
        Stats.Caps = 100_000;
        Buy();
        Assert.Equal([StorageUpgradeManager.TopLevelWarning], Shown());
        Assert.Equal(100_000, Stats.Caps);
    }

    [Theory]
    [InlineData(2300, 1)]
    [InlineData(2299, 0)]
    public void Only_a_paid_upgrade_plays_the_purchase_sound(long caps, int heard)
    {
        // The listener must exist before the click; 2300 just pays for the camp's second level and
        // 2299 does not.
        var ear = new PurchaseEar();
        Stats.Caps = caps;
        _upgrades.UpdateTargetStorage(UpgradeStorageType.camp);
        Buy();
        Assert.Equal(heard, ear.Heard);
    }

    [Fact]
    public void One_cap_short_of_the_price_is_refused()
    {
        Stats.Caps = 2299;
        _upgrades.UpdateTargetStorage(UpgradeStorageType.van);

        Buy();

        Assert.Equal([StorageUpgradeManager.NoFundsWarning], Shown());
        // A refusal must leave all three alone: the balance, the saved level and the capacity of
        // 400 that goes with van level 1.
        Assert.Equal((2299L, 1, 400), (Stats.Caps, _save._StorageLevels.VanStorageLevel, StorageUpgradeManager.vanStorage));
    }

    [Fact]
    public void The_bag_shows_its_carry_weight_and_is_never_upgraded()
    {
        Stats.Caps = 100_000;
        _upgrades.UpdateTargetStorage(UpgradeStorageType.bag);
        Assert.Equal($"UPGRADE BAG? | Current level 1/10 | Max carry weight: {(int)StatsModifiers.instance!.MaxCarryWeight} | UPGRADE <sprite=0>2300", Panel());

        Buy();

        // The bag is refused with the top-level warning although its panel reads 1/10 and names a
        // price, and 100,000 caps rule out a lack of funds.
        Assert.Equal([StorageUpgradeManager.TopLevelWarning], Shown());
        Assert.Equal(1, _save._StorageLevels.BagLevel);
    }
}
