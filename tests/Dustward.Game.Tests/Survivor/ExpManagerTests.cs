/*
 * Checks how experience is multiplied, turned into levels and announced, and how the after-fight
 * panel and the small pop-up display it. StartExp starts the statistics first and then the
 * experience manager with hand-made widgets, so a test writes the save before calling it. Plain
 * gains count at once, while after-fight gains wait for a delay and queue behind an open panel,
 * with their announcement held until Continue. The events and the food counter are static, so the
 * constructor attaches and resets them and Dispose undoes both.
 */
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Survivor.Stats;
using Dustward.Survivor.World;

namespace Dustward.Game.Tests.Survivor;

/// <summary>
/// Experience over a statistics manager at multiplier 1.25 (intelligence 1, no bonuses): the panel and
/// the pop-up are plain widgets, and the level-up announcements are recorded in order.
/// </summary>
public sealed class ExpManagerTests : StatsTest
{
    private readonly List<Action> _detach = new();
    /// <summary>
    /// Both level-up events write to this one list, so their order relative to each other is
    /// checked too.
    /// </summary>
    private readonly List<string> _announced = new();
    private ExpManager Exp = null!;
    private Text Popup = null!;
    /// <summary>
    /// Counts the resets of the statistics to full, one for each level gained, unlike the
    /// announcements, which come once for each gain.
    /// </summary>
    private int _revived;

    public ExpManagerTests()
    {
        // Static, so a value left by an earlier test would raise the multiplier above 1.25.
        ExpManager.CookedFood_ExpMultiplierCounter = 0;
        Action leveled = () => _announced.Add("leveled up");
        Action<int> level = l => _announced.Add($"level {l}");
        Action revived = () => _revived++;
        ExpManager.LeveledUp += leveled;
        ExpManager.LevelUP += level;
        StatsManager.Revived += revived;
        _detach.Add(() => ExpManager.LeveledUp -= leveled);
        _detach.Add(() => ExpManager.LevelUP -= level);
        _detach.Add(() => StatsManager.Revived -= revived);
    }

    /// <summary>The statistics, then the experience with its panel and pop-up, started.</summary>
    private void StartExp(Difficulty? noSecondWind = null)
    {
        StartStats();
        // The survivor fixture's fresh scene dropped the scripted pointer.
        Dustward.Platform.Input.Input.Source = Pointer;
        var canvas = UiFactory.Canvas("Canvas");
        var o = new SceneObject("Experience");
        Exp = o.AddComponent<ExpManager>();
        // Assigned before the first frame, along with the widgets, so the manager finds them when
        // it starts.
        Exp.NoSecondWind = noSecondWind;
        Exp.EXPPanel = UiFactory.Node(canvas, "Panel");
        Exp.EXPPanel.Rect().Stretch();
        var skip = UiFactory.Button(Exp.EXPPanel, "Skip", "Skip");
        // Skip and Continue sit in opposite corners of the stretched panel, so a click aimed at
        // one cannot land on the other.
        skip.Rect().Place(new System.Numerics.Vector2(0, 1), new System.Numerics.Vector2(150, 44));
        Exp.b_Skip = skip.GetComponent<Button>();
        var next = UiFactory.Button(Exp.EXPPanel, "Continue", "Continue");
        next.Rect().Place(new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(150, 44));
        Exp.b_Continue = next.GetComponent<Button>();
        Exp.t_Exp = UiFactory.Label(Exp.EXPPanel, "Exp", "");
        Exp.EXPPanel.SetActive(false);
        Exp.EXPUI = UiFactory.Node(canvas, "Popup");
        Popup = Exp.t_CapsAdded = UiFactory.Label(Exp.EXPUI, "Popup Text", "");
        (Exp.t_Exp.RaycastTarget, Popup.RaycastTarget) = (false, false);
        FrameLoopStep();
    }

    private (int Level, long Experience, int PerkPoints) Progress => (General.Level, General.Experience, Abilities.PerkPoints);

    /// <summary>
    /// Level 1 gives 150 + 350 = 500, level 2 gives 650 and level 10 gives 1850; an unfinished
    /// tutorial has a fixed 100.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 100)]
    [InlineData(true, 1, 500)]
    [InlineData(true, 2, 650)]
    [InlineData(true, 10, 1850)]
    public void TheTargetIs100DuringTheTutorialThen150PerLevelPlus350(bool tutorialDone, int level, long target)
    {
        (Save._WorldStats.TutorialFinished, General.Level) = (tutorialDone, level);
        StartExp();
        Assert.Equal(target, Exp.EXPTarget);
        Exp.AddEXP(50, afterFight: false);
        // 50 x 1.25 = 62.5 is truncated to 62, and during the tutorial nothing is gained.
        Assert.Equal(tutorialDone ? 62 : 0, General.Experience);
    }

    /// <summary>
    /// Each row holds the state before, the gain and the state after. In the second, 1 x 1.25
    /// truncates to 1, so 501 passes the target of 500 and leaves 1; zero and negative amounts
    /// change nothing.
    /// </summary>
    public static TheoryData<int, long, float, bool, int, long, int, string[], int> PlainGains => new()
    {
        // level, experience, amount, morale alert -> level, experience, perk points, announcements, resets to full
        // 16 x 1.25 = 20: exactly the target is not enough for a level.
        { 1, 480, 16, false, 1, 500, 0, [], 0 },
        { 1, 500, 1, false, 2, 1, 1, ["leveled up", "level 2"], 1 },
        // 960 x 1.25 = 1200: two levels (500 and 650 used), two resets, one announcement.
        { 1, 0, 960, false, 3, 50, 2, ["leveled up", "level 3"], 2 },
        // Halved, rounded up, then multiplied and truncated: 7 -> 4 -> 5; 10.2 -> 6 -> 7.
        { 1, 0, 7, true, 1, 5, 0, [], 0 },
        { 1, 0, 10.2f, true, 1, 7, 0, [], 0 },
        { 1, 0, 0, false, 1, 0, 0, [], 0 },
        { 1, 0, -5, false, 1, 0, 0, [], 0 },
    };

    [Theory]
    [MemberData(nameof(PlainGains))]
    public void APlainGainLevelsUpWhileStrictlyAboveTheTargetAndAnnouncesOnce(int level, long experience, float amount, bool moraleAlert,
        int levelAfter, long experienceAfter, int perkPoints, string[] announcements, int resets)
    {
        (General.Level, General.Experience) = (level, experience);
        StartExp();
        Manager.warningsShown.Morale = moraleAlert;
        // One roll is scripted for each reset expected, so the script grows with the levels
        // gained.
        Rolls.Ints(Enumerable.Repeat(99, resets).ToArray());
        Exp.AddEXP(amount, afterFight: false);
        Assert.Equal((levelAfter, experienceAfter, perkPoints), Progress);
        Assert.Equal(announcements, _announced);
        Assert.Equal(resets, _revived);
    }

    [Fact]
    public void UnderNoSecondWindALevelUpLeavesTheStatisticsAsTheyWere()
    {
        var modifier = WorldModifier("No Second Wind");
        Save._WorldStats.ActiveDifficulties.Add(modifier.Guid);
        (General.Health, General.Thirst) = (30, 10);
        StartExp(modifier);
        // 401 x 1.25 truncates to 501, just over the 500 of level 1, so the level does rise and
        // only the reset is withheld.
        Exp.AddEXP(401, afterFight: false);
        Assert.Equal(2, General.Level);
        Assert.Equal((30, 10, 0), (General.Health, General.Thirst, _revived));
    }

    [Fact]
    public void AnAfterFightGainAnnouncesOnContinueAndSkipGivesNothingTwice()
    {
        StartExp();
        Rolls.Ints(99, 99);
        Exp.AddEXP(960, afterFight: true);
        Assert.True(Exp.IsDisplaying);
        // Nothing is credited yet, although the panel already counts as displaying.
        Assert.Equal((1, 0L, 0), Progress);

        Run(1.25f);
        // After the delay the whole gain is credited in one go: 1200 less 500 and 650 leaves 50 at
        // level 3, with two perk points.
        Assert.Equal((3, 50L, 2), Progress);
        Assert.Equal(2, _revived);
        Assert.Empty(_announced);
        Assert.True(Exp.b_Skip!.SceneObject.ActiveSelf);

        // Skip only takes the display to its end; levels, points and resets must stay as they
        // were.
        Click(Exp.b_Skip.SceneObject);
        Assert.Equal((3, 50L, 2), Progress);
        Assert.Equal(2, _revived);
        Assert.Equal("Exp 50/800", Exp.t_Exp!.Value);
        Assert.True(Exp.b_Continue!.SceneObject.ActiveSelf);
        Assert.Empty(_announced);

        var model = new SceneObject("Character");
        var effect = model.AddComponent<LevelUpVFX>();
        effect.vfx = model.AddComponent<Dustward.Platform.Rendering.ParticleSystem>();
        // Stopped by hand so that playing afterwards can only come from the level-up announced on
        // Continue.
        effect.vfx.Stop(clear: true);
        Assert.False(effect.vfx.IsPlaying);
        Click(Exp.b_Continue.SceneObject);
        Assert.False(Exp.IsDisplaying);
        Assert.Equal(["leveled up", "level 3"], _announced);
        Assert.True(effect.vfx.IsPlaying);
        EngineObject.DestroyImmediate(model);
    }

    [Fact]
    public void TheBarRunsThroughEveryLevelTheGainPassedAndStopsAtTheSurplus()
    {
        StartExp();
        Rolls.Ints(99, 99);
        Exp.AddEXP(960, afterFight: true);
        Run(1.25f);
        var seen = new HashSet<string>();
        // Stepping finely catches the moments when the bar is full; the limit of 400 steps ends
        // the loop if Continue never appears.
        for (int i = 0; i < 400 && !Exp.b_Continue!.SceneObject.ActiveSelf; i++)
        {
            Dustward.Platform.Timing.FrameLoop.Step(Quarter);
            seen.Add(Exp.t_Exp!.Value);
        }
        Assert.Contains("Exp 500/500", seen);
        Assert.Contains("Exp 650/650", seen);
        Assert.Equal("Exp 50/800", Exp.t_Exp!.Value);
        // The displayed level is counted separately from the real one and has to catch up with it
        // by the end.
        Assert.Equal(3, Exp.dummy_ExpLevel);
    }

    [Fact]
    public void ASecondAfterFightGainWaitsForTheFirstPanelToClose()
    {
        StartExp();
        Exp.AddEXP(80, afterFight: true);
        Run(0.5f);
        // Added during the first gain's delay. The first is worth 80 x 1.25 = 100 and this one 40
        // x 1.25 = 50, both far below a level.
        Exp.AddEXP(40, afterFight: true);
        Run(1.25f);
        Assert.Equal(100, General.Experience);
        Click(Exp.b_Skip!.SceneObject);
        Click(Exp.b_Continue!.SceneObject);

        // Closing the first panel starts the second gain at once, but its 50 is credited only
        // after a delay of its own.
        Assert.True(Exp.IsDisplaying);
        Assert.Equal(100, General.Experience);
        Run(1.25f);
        Assert.Equal(150, General.Experience);
    }

    [Fact]
    public void APlainGainWhileThePanelIsOpenKeepsItsContinueAndItsLevelUp()
    {
        StartExp();
        Rolls.Ints(99, 99);
        Exp.AddEXP(401, afterFight: true);
        Run(1.25f);
        Click(Exp.b_Skip!.SceneObject);
        // This small gain takes the immediate path while a finished panel waits, and must neither
        // hide Continue nor drop or repeat the pending announcement.
        Exp.AddEXP(4, afterFight: false);
        Assert.True(Exp.b_Continue!.SceneObject.ActiveSelf);
        Click(Exp.b_Continue.SceneObject);
        Assert.Equal(["leveled up", "level 2"], _announced);
    }

    [Fact]
    public void QuickGainsCountOnInOnePopupThatHidesTwoSecondsAfterTheLastCount()
    {
        StartExp();
        Exp.AddEXP(10, afterFight: false);
        Assert.True(Exp.EXPUI!.ActiveSelf);
        Run(1.5f);
        Assert.Equal("+10 xp", Popup.Value);
        Exp.AddEXP(10, afterFight: false);
        // From the second gain on, the checks fall at 0.5 seconds, in mid-count, at 1.5 with 20
        // reached, at 2.75 still visible and at 3.5 hidden.
        Run(0.5f);
        Assert.InRange(Exp.EarnedEXP, 11, 19);
        Run(1f);
        Assert.Equal("+20 xp", Popup.Value);
        Run(1.25f);
        Assert.True(Exp.EXPUI.ActiveSelf);
        Run(0.75f);
        Assert.False(Exp.EXPUI.ActiveSelf);
        Assert.Equal(0, Exp.EarnedEXP);
        // The pop-up counts the gains before the multiplier.
        Assert.Equal(24, General.Experience);
    }

    [Fact]
    public void TheFoodBonusAddsToTheMultiplierAndEndsWhenAnotherCharacterIsLoaded()
    {
        Save._PlayerStats.CharacterID = "first";
        StartExp();
        ExpManager.CookedFood_ExpMultiplierCounter = 10;
        // The food bonus is added and not multiplied in: 1.25 + 0.2 = 1.45.
        Assert.Equal(1.45f, ExpManager.ExpMultiplier, 4);
        // The hour's rolls: thirst and hunger losses with their sustain rolls, then the energy gate.
        Rolls.Ints(0, 0, 0, 0, 0);
        Manager.AddHourEffects(resting: false);
        // Each hour uses up one of the ten counts.
        Assert.Equal(9, ExpManager.CookedFood_ExpMultiplierCounter);

        EngineObject.DestroyImmediate(Exp.SceneObject);
        // A new manager for the same character keeps the count, as happens when a scene is loaded
        // again.
        Exp = new SceneObject("Experience Again").AddComponent<ExpManager>();
        FrameLoopStep();
        Assert.Equal(9, ExpManager.CookedFood_ExpMultiplierCounter);

        var other = new Dustward.Frame.Save.GameSaves();
        other._PlayerStats.CharacterID = "second";
        // The new save has a different CharacterID, and that difference makes the next manager
        // clear the count.
        NewScene(other);
        new SceneObject("Experience").AddComponent<ExpManager>();
        FrameLoopStep();
        Assert.Equal(0, ExpManager.CookedFood_ExpMultiplierCounter);
    }

    /// <summary>
    /// 1 x 1.5 gives 1, and 3 x 1.5 = 4.5 gives 4; the fraction is dropped and not rounded.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1, 1)]
    [InlineData(1.5f, 3, 4)]
    [InlineData(1f, 2, 2)]
    public void SurvivorPointsAreScaledByTheScoreMultiplierAndTruncated(float multiplier, long points, long added)
    {
        StartExp();
        var o = new SceneObject("World");
        var difficulties = o.AddComponent<DifficultyManager>();
        o.AddComponent<SurvivorPointsHandler>();
        FrameLoopStep();
        // Rows after the manager's start, which builds its own from the content it is given (none here).
        var row = o.AddComponent<DifficultyOption>();
        // A modifier contributes what it adds to 1, so a total of 1.5 needs a row worth 0.5.
        row.difficulty = WorldModifier("Harsh", multiplier - 1f).Copy();
        difficulties.AllDifficultyOptions.Add(row);
        SurvivorPointsHandler.AddSurvivorPoints(points);
        Assert.Equal(added, Save.SurvivorPoints);
    }

    public override void Dispose()
    {
        foreach (var detach in _detach) detach();
        ExpManager.CookedFood_ExpMultiplierCounter = 0;
        // Some tests leave more than one manager, perhaps on an inactive object. The list is
        // copied first because destroying changes what the search covers, and this runs before the
        // base clears up.
        foreach (var exp in EngineObject.FindObjectsOfType<ExpManager>(includeInactive: true).ToList())
            if (exp.IsAlive()) EngineObject.DestroyImmediate(exp.SceneObject);
        base.Dispose();
    }
}
