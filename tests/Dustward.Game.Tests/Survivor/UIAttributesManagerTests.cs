/*
 * Tests the screen that hands out attribute points. Open builds it in code over the skill tree and
 * statistics of StatsTest, and tests that need a certain level, attribute or world modifier at the
 * start set it in the save before calling Open. AddPoint and TakePoint change temporary points,
 * which already count in the multipliers and the health cap; ConfirmTempSkills writes them to the
 * save and ResetTempSkills drops them. Free points come from the level: level plus 8, or level
 * minus 1 when starting points are denied, less those spent.
 */
using Dustward.Frame.Save;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Survivor.Progression;
using Dustward.Survivor.Stats;
using Dustward.Survivor.World;

namespace Dustward.Game.Tests.Survivor;

public sealed class UIAttributesManagerTests : StatsTest
{
    private static readonly Difficulty NoStartingPoints = WorldModifier("No Starting Points");
    private static readonly Difficulty FeelingCapped = WorldModifier("Feeling Capped");

    private UIAttributesManager _screen = null!;
    private SceneObject _icon = null!;
    private Text _panel = null!, _pointsText = null!;
    private readonly Dictionary<AttributeType, UIAttribute> _rows = new();

    /// <summary>The screen with a row per attribute, after the statistics and skill tree have started.</summary>
    private void Open()
    {
        BuildTree();
        StartStats();
        var canvas = UiFactory.Canvas("Attributes Canvas");
        _icon = UiFactory.Node(canvas, "Points Icon");
        var rows = UiFactory.Node(canvas, "Rows");
        foreach (var type in Enum.GetValues<AttributeType>())
        {
            var row = UiFactory.Node(rows, type.ToString()).AddComponent<UIAttribute>();
            row.attribute = type;
            row.skill = UiFactory.Label(row.SceneObject, "Caption", "");
            row.b_Add = UiFactory.Button(row.SceneObject, "Add", "+").GetComponent<Button>();
            row.b_Take = UiFactory.Button(row.SceneObject, "Take", "-").GetComponent<Button>();
            row.FillBar = UiFactory.Image(row.SceneObject, "Fill", null);
            row.TempFillBar = UiFactory.Image(row.SceneObject, "Temp Fill", null);
            _rows[type] = row;
        }
        _screen = new SceneObject("Attributes").AddComponent<UIAttributesManager>();
        (_screen.NoStartingPoints, _screen.FeelingCapped, _screen.SkillPointsIcon) = (NoStartingPoints, FeelingCapped, _icon);
        _screen.UIAttributesParent = rows.Transform;
        _panel = _screen.StatsInfoPanelText = UiFactory.Label(canvas, "Panel", "");
        _pointsText = _screen.SkillPointsText = UiFactory.Label(canvas, "Points", "");
        _screen.b_Confirm = UiFactory.Button(canvas, "Confirm", "Confirm").GetComponent<Button>();
        _screen.b_Undo = UiFactory.Button(canvas, "Undo", "Undo").GetComponent<Button>();
        // The rows, texts and buttons are in place before this step, in which the screen starts,
        // so the checks that follow see its first refresh.
        FrameLoopStep();
    }

    /// <summary>
    /// Level 1 gives 1 + 8 = 9 and level 7 gives 15; without starting points level 1 gives 0 and
    /// level 4 gives 3. The second row hides the icon for want of points, the last one in spite of
    /// 9 points.
    /// </summary>
    [Theory]
    // level, no starting points, tutorial finished -> free points, icon shown
    [InlineData(1, false, true, 9, true)]
    [InlineData(1, true, true, 0, false)]
    [InlineData(4, true, true, 3, true)]
    [InlineData(7, false, true, 15, true)]
    [InlineData(1, false, false, 9, false)]
    public void FreePointsComeFromTheLevelAndTheIconNeedsTheTutorialFinished(int level, bool noStartingPoints, bool tutorialDone, int free, bool icon)
    {
        General.Level = level;
        if (noStartingPoints) Save._WorldStats.ActiveDifficulties.Add(NoStartingPoints.Guid);
        Save._WorldStats.TutorialFinished = tutorialDone;
        Open();
        Assert.Equal(free, _screen.SkillPoints);
        Assert.Equal(free, _screen.TempSkillPoints);
        Assert.Equal(icon, _icon.ActiveSelf);
    }

    [Fact]
    public void ANewCharactersMultipliersAreOneAndThePanelLeavesOutTheZeroLines()
    {
        Open();
        Assert.Equal([1f, 1f, 1f, 1f, 1f, 0f, 0f],
            new[] { _screen.HealthMultiplier, _screen.ExpMultiplier, _screen.MoraleMultiplier, _screen.EnergyMultiplier, _screen.FindCapsChance, _screen.LootCrateChance, _screen.StatFree });
        // ExpMultiplier is 1 while the panel shows 1.25, because the panel gives the whole
        // experience multiplier and not the attribute's share alone.
        Assert.StartsWith("--Ability Modifiers-----\nHealth multiplier : 1x\nExp multiplier : 1.25x\nEnergy multiplier : 1x\nMorale multiplier : 1x\nRandom caps : 1%\n\n--Stat Modifiers-----", _panel.Value);
        Assert.DoesNotContain("loot crate", _panel.Value);
        Assert.Equal("SkillPoints: 9", _pointsText.Value);
        Assert.Equal("(1) VITALITY", _rows[AttributeType.VITALITY].skill!.Value);
    }

    /// <summary>
    /// Eight points of intelligence above 1 raise the figure by 0.2, from 1.25 to 1.45; a running
    /// food bonus adds another 0.2.
    /// </summary>
    [Theory]
    // intelligence, game hours of the food bonus left -> the panel's experience multiplier
    [InlineData(1, 0f, "1.25")]
    [InlineData(9, 0f, "1.45")]
    [InlineData(9, 3f, "1.65")]
    public void ThePanelShowsTheWholeExperienceMultiplierWithTheFoodBonus(int intelligence, float foodHours, string shown)
    {
        Abilities.Intelligence = intelligence;
        Open();
        try
        {
            ExpManager.CookedFood_ExpMultiplierCounter = foodHours;
            // Open wrote the panel before the counter was set, so it has to be rewritten to take
            // the bonus in.
            _screen.UpdateStatsPanel();
            Assert.Contains($"\nExp multiplier : {shown}x\n", _panel.Value);
        }
        finally
        {
            // The counter is static and would carry the bonus into later tests, so it is cleared
            // even when the check fails.
            ExpManager.CookedFood_ExpMultiplierCounter = 0;
        }
    }

    [Fact]
    public void PointsBeingPlacedRaiseTheHealthCapAtOnceAndUndoTakesThemBack()
    {
        General.Health = 100;
        Open();
        for (int i = 0; i < 4; i++) _screen.AddPoint(AttributeType.VITALITY);
        // Each point adds 0.05, so four give 1 + 4 * 0.05 = 1.2 and lift the level 1 cap from 100
        // to 120, while the saved vitality stays 1. The bars are fractions of 20: 1 / 20 = 0.05
        // for the saved value, 5 / 20 = 0.25 with the placed points.
        Assert.Equal(1.2f, _screen.HealthMultiplier);
        Assert.Equal(120, Manager.GetMaxHealthForRadiation());
        Assert.Equal(1, Abilities.Vitality);
        Assert.Equal("(1) VITALITY +4", _rows[AttributeType.VITALITY].skill!.Value);
        Assert.Equal((0.05f, 0.25f), (_rows[AttributeType.VITALITY].FillBar!.FillAmount, _rows[AttributeType.VITALITY].TempFillBar!.FillAmount));
        Assert.True(_screen.b_Undo!.Interactable && _screen.b_Confirm!.Interactable);

        _screen.ResetTempSkills();
        Assert.Equal(1f, _screen.HealthMultiplier);
        Assert.Equal(9, _screen.TempSkillPoints);
        Assert.False(_screen.b_Undo.Interactable || _screen.b_Confirm.Interactable);
    }

    [Fact]
    public void ConfirmingStoresThePointsAndTheHealthCapFollowsVitality()
    {
        (General.Level, General.Health) = (2, 200);
        Open();
        _screen.AddPoint(AttributeType.VITALITY);
        _screen.AddPoint(AttributeType.VITALITY);
        _screen.AddPoint(AttributeType.STRENGTH);
        _screen.TakePoint(AttributeType.STRENGTH);
        _screen.ConfirmTempSkills();
        Assert.Equal((3, 1), (Abilities.Vitality, Abilities.Strength));
        // Level 2 starts with 10 points. The strength point was taken back before the confirm and
        // costs nothing, so two are spent and 8 remain; the cap becomes 200 * 1.1 = 220.
        Assert.Equal(8, Abilities.SkillPoints);
        Assert.Equal(8, _screen.SkillPoints);
        Assert.Equal(220, Manager.GetMaxHealthForRadiation());
        Assert.Equal(0, _screen.TempVitality);

        // Lowering vitality again (a reset) writes health down to the smaller cap.
        General.Health = 220;
        _screen.FreeReset();
        Assert.Equal(1, Abilities.Vitality);
        Assert.Equal(200, General.Health);
        Assert.Equal(10, _screen.SkillPoints);
    }

    [Fact]
    public void ARowAcceptsPointsOnlyUpToTwenty()
    {
        // Level 20 earns 28 points, of which luck at 18 accounts for 17, so points are left over
        // and the Add button goes off because 18 + 2 reaches 20.
        General.Level = 20;
        Abilities.Luck = 18;
        Open();
        var luck = _rows[AttributeType.LUCK];
        _screen.AddPoint(AttributeType.LUCK);
        Assert.True(luck.b_Add!.Interactable);
        _screen.AddPoint(AttributeType.LUCK);
        Assert.False(luck.b_Add.Interactable);
        Assert.True(luck.b_Take!.Interactable);
    }

    [Fact]
    public void UnderFeelingCappedTheCapsChanceIsCutToThreeTenths()
    {
        Abilities.Luck = 6;
        Save._WorldStats.ActiveDifficulties.Add(FeelingCapped.Guid);
        Open();
        // Luck 6 gives a caps chance of 2, and the panel shows 2 * 0.3 = 0.6. The cut touches the
        // displayed figure, not FindCapsChance, which stays at 2.
        Assert.Contains("Random caps : 0.6%\n", _panel.Value);
        Assert.Equal(2f, _screen.FindCapsChance);
    }

    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 1)]
    public void ALevelUpSavesAndOffersTheNewFreePoints(bool noStartingPoints, int expected)
    {
        if (noStartingPoints) Save._WorldStats.ActiveDifficulties.Add(NoStartingPoints.Guid);
        Open();
        // LevelUp counts the points for the level already stored, so the level is set first: 2 + 8
        // = 10, or 2 - 1 = 1 without starting points.
        General.Level = 2;
        _screen.LevelUp();
        Assert.Equal((expected, expected, expected), (Abilities.SkillPoints, _screen.SkillPoints, _screen.TempSkillPoints));
    }

    [Fact]
    public void AGainThatRaisesTheLevelOffersTheNewFreePointsAndTellsTheNewLevel()
    {
        Open();
        _screen.LevelupPanel = UiFactory.Node(UiFactory.Canvas("Notice Canvas"), "Level Up Notice");
        _screen.LevelupPanel.SetActive(false);
        _screen.newLevelText = UiFactory.Label(_screen.LevelupPanel, "Level Up Text", "");
        new SceneObject("Experience").AddComponent<ExpManager>();
        FrameLoopStep();

        // The level-up fills the statistics: one radiation roll.
        Rolls.Ints(99);
        ExpManager.instance!.AddEXP(800, afterFight: false);

        // The test does not call LevelUp: AddEXP raises the level and brings the screen's points
        // up to date by itself.
        Assert.Equal((2, 10, 10), (General.Level, Abilities.SkillPoints, _screen.SkillPoints));
        Assert.True(_screen.LevelupPanel.ActiveSelf);
        Assert.EndsWith(" 2", _screen.newLevelText.Value);
    }

    [Fact]
    public void SavedAttributesOutsideTheirRangeAreClampedAtTheNextRefresh()
    {
        (Abilities.Strength, Abilities.Agility) = (25, 0);
        // The clamp is written to the save, not just shown: during Open 25 comes down to 20 and 0
        // goes up to 1.
        Open();
        Assert.Equal((20, 1), (Abilities.Strength, Abilities.Agility));
    }
}
