/*
 * Checks the survivor's statistics: how writes are clamped, gated by rolls, announced and turned
 * into icons and alerts, and what an hour costs. A test usually fills the stored values directly,
 * starts the manager, scripts the rolls and then writes through the manager's properties or calls
 * AddHourEffects. The Events list records announcements in order, so many checks fix the sequence
 * as well as the values. Rolls are consumed in the order the manager asks for them, so adding or
 * moving a draw shifts the numbers that follow. Handlers put on static events are removed in
 * finally blocks.
 */
using Dustward.Frame.UI;
using Dustward.Frame.UI.Templates;
using Dustward.Platform.Animation;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Survivor.Progression;
using Dustward.Survivor.Stats;

namespace Dustward.Game.Tests.Survivor;

public sealed class StatsManagerTests : StatsTest
{
    /// <summary>
    /// Radiation takes its percentage off the cap: 20 leaves 80 of 100, so a write of 100 stores
    /// 80. At level 2 with vitality 5 the cap is 240, and 500 is cut to that.
    /// </summary>
    [Theory]
    // level, vitality, radiation, written -> stored and cap
    [InlineData(1, 1, 0, 130, 100, 100)]
    [InlineData(1, 1, 20, 100, 80, 80)]
    [InlineData(2, 5, 0, 500, 240, 240)]
    [InlineData(1, 1, 0, 55, 55, 100)]
    public void HealthIsClampedToTheCapThatVitalityRaisesAndRadiationLowers(int level, int vitality, int rads, int written, int stored, int cap)
    {
        (General.Level, General.Rads, Abilities.Vitality) = (level, rads, vitality);
        StartStats();
        Manager.Health = written;
        Assert.Equal(cap, Manager.GetMaxHealthForRadiation());
        Assert.Equal(stored, General.Health);
        Assert.Equal([$"Health {stored}/{cap}"], Events);
    }

    /// <summary>
    /// The static Instance must notice by itself that its object is gone, since no callback clears
    /// it here.
    /// </summary>
    [Fact]
    public void AManagerOfAWorldTornDownWithoutItsCallbacksIsNoLongerTheInstance()
    {
        StartStats();
        Assert.Same(Manager, StatsManager.Instance);
        // A world reset runs no OnDestroy; the next world's hours must not reach this manager.
        FrameLoop.Reset();
        Assert.Null(StatsManager.Instance);
    }

    /// <summary>
    /// Death follows the health announcement and does not depend on a change: the second write
    /// finds health already at 0 and announces both again.
    /// </summary>
    [Fact]
    public void AWriteOfZeroOrLessStoresZeroAndAnnouncesDeathEachTime()
    {
        StartStats();
        Manager.Health = -50;
        Manager.Health = 0;
        Assert.Equal(["Health 0/100", "death", "Health 0/100", "death"], Events);
    }

    /// <summary>
    /// At level 2 the cap is 200, and radiation 25 takes a quarter of it, so 190 falls to 150.
    /// Writing 25 a second time is no rise: it still takes a roll and announces the value, but
    /// neither the radiation event nor health is repeated.
    /// </summary>
    [Fact]
    public void ARadiationRiseIsAnnouncedFirstThenHealthFallsToTheNewCapThenRadiationItself()
    {
        (General.Level, General.Health) = (2, 190);
        StartStats();
        Rolls.Ints(99, 99);
        Manager.Radiation = 25;
        Assert.Equal(["radiation event 25", "Health 150/150", "Radiation 25/100"], Events);
        Events.Clear();
        Manager.Radiation = 25;
        Assert.Equal(["Radiation 25/100"], Events);
        Assert.Equal(25, StatsManager._Radiation);
        Assert.True(Display.Icons[StatType.radsHigh]);
    }

    /// <summary>
    /// The event carries the requested 120 while 100 is stored. That brings the health cap to 0, so
    /// death is announced before the radiation value itself.
    /// </summary>
    [Fact]
    public void RadiationAboveTheTopIsAnnouncedAsAskedStoredAtTheTopAndKills()
    {
        General.Health = 60;
        StartStats();
        Rolls.Ints(0);
        Manager.Radiation = 120;
        Assert.Equal(["radiation event 120", "Health 0/0", "death", "Radiation 100/100"], Events);
    }

    /// <summary>
    /// Each row scripts exactly the rolls its write should draw; an empty list means the write
    /// takes none. For thirst below zero the rows fit a roll no higher than the sustain amount: 0
    /// against 0 and 30 against 30 are stored, 1 against 0 is skipped. Prevention works the other
    /// way round, so 29 against 30 is refused and 30 is stored.
    /// </summary>
    public static TheoryData<StatisticsOptions, int, int, ModifierSubType?, int, int[], int, bool> Gates => new()
    {
        // statistic, stored, written, derived value (amount), rolls -> stored after, announced
        { StatisticsOptions.Thirst, 10, -3, null, 0, [0], 0, true },
        { StatisticsOptions.Thirst, 10, -3, null, 0, [1], 10, false },
        { StatisticsOptions.Thirst, 10, -3, ModifierSubType.thirstSustain, 30, [30], 0, true },
        { StatisticsOptions.Thirst, 10, 0, null, 0, [], 0, true },
        { StatisticsOptions.Hunger, 10, -1, null, 0, [5], 10, false },
        // Illness: prevention may only refuse a rise; a cure always applies.
        { StatisticsOptions.Illness, 0, 40, null, 0, [50], 40, true },
        { StatisticsOptions.Illness, 0, 40, ModifierSubType.illnessPrevention, 30, [29], 0, false },
        { StatisticsOptions.Illness, 0, 40, ModifierSubType.illnessPrevention, 30, [30], 40, true },
        { StatisticsOptions.Illness, 50, 40, ModifierSubType.illnessPrevention, 100, [], 40, true },
        // Radiation: a roll on every write; protection refuses rises only.
        { StatisticsOptions.Radiation, 0, 0, ModifierSubType.radsPrevention, 100, [0], 0, true },
        { StatisticsOptions.Radiation, 0, 5, ModifierSubType.radsPrevention, 30, [29], 0, false },
        { StatisticsOptions.Radiation, 0, 5, ModifierSubType.radsPrevention, 30, [30], 5, true },
        { StatisticsOptions.Radiation, 50, 5, ModifierSubType.radsPrevention, 30, [0], 5, true },
        // Morale and energy write only on a roll above their multiplier (1 here): odd, kept as designed.
        { StatisticsOptions.Morale, 100, 10, null, 0, [0], 100, false },
        { StatisticsOptions.Morale, 100, 10, null, 0, [2], 10, true },
        { StatisticsOptions.Energy, 100, 150, null, 0, [1], 100, false },
        { StatisticsOptions.Energy, 50, 150, null, 0, [99], 100, true },
        { StatisticsOptions.Karma, 0, -150, null, 0, [], -100, true },
    };

    /// <summary>
    /// The derived amount and the stored value are in place before the manager starts, so only the
    /// second Set passes the gate. The final count fails if a write draws fewer rolls than the row
    /// lists.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gates))]
    public void EachSetterClampsAndItsGateTestsTheRequestedValue(StatisticsOptions stat, int stored, int written, ModifierSubType? derived,
        int amount, int[] rolls, int after, bool announced)
    {
        if (derived is { } subType) Derived(subType, amount);
        General.Health = 100;
        Set(stat, stored);
        StartStats();
        Rolls.Ints(rolls);
        Set(stat, written, throughManager: true);
        Assert.Equal(after, Manager.GetStatValue(stat));
        Assert.Equal(announced, Events.Contains($"{stat} {after}/100"));
        Assert.Equal(0, Rolls.RemainingInts);
    }

    /// <summary>
    /// Without throughManager the value goes straight into the save, with no clamp, roll or
    /// announcement. A statistic missing from the switches is silently ignored, so a new row in
    /// Gates for another one needs a case in both.
    /// </summary>
    private void Set(StatisticsOptions stat, int value, bool throughManager = false)
    {
        if (throughManager)
        {
            switch (stat)
            {
                case StatisticsOptions.Thirst: Manager.Thirst = value; break;
                case StatisticsOptions.Hunger: Manager.Hunger = value; break;
                case StatisticsOptions.Illness: Manager.Illness = value; break;
                case StatisticsOptions.Karma: Manager.Karma = value; break;
                case StatisticsOptions.Radiation: Manager.Radiation = value; break;
                case StatisticsOptions.Morale: Manager.Morale = value; break;
                case StatisticsOptions.Energy: Manager.Energy = value; break;
            }
            return;
        }
        switch (stat)
        {
            case StatisticsOptions.Thirst: General.Thirst = value; break;
            case StatisticsOptions.Hunger: General.Hunger = value; break;
            case StatisticsOptions.Illness: General.Illness = value; break;
            case StatisticsOptions.Karma: General.Karma = value; break;
            case StatisticsOptions.Radiation: General.Rads = value; break;
            case StatisticsOptions.Morale: General.Morale = value; break;
            case StatisticsOptions.Energy: General.Energy = value; break;
        }
    }

    /// <summary>
    /// Morale needs a roll above 1, so the scripted 0 leaves it at 100, yet the low icon lights up
    /// for the requested 10. Karma at 0 clears both of its icons.
    /// </summary>
    [Fact]
    public void StatusIconsFollowTheRequestedValueAlsoWhenAWriteIsSkipped()
    {
        StartStats();
        Manager.Karma = -150;
        Assert.Equal((true, false), (Display.Icons[StatType.karmaLow], Display.Icons[StatType.karmaHigh]));
        Manager.Karma = 0;
        Assert.Equal((false, false), (Display.Icons[StatType.karmaLow], Display.Icons[StatType.karmaHigh]));
        Rolls.Ints(0);
        Manager.Morale = 10;
        Assert.Equal(100, General.Morale);
        Assert.True(Display.Icons[StatType.moraleLow]);
        Manager.Thirst = 20;
        Assert.True(Display.Icons[StatType.thirstLow]);
        Manager.Illness = 0;
        Assert.False(Display.Icons[StatType.illnessHigh]);
    }

    /// <summary>
    /// The points live on the save itself, outside the general statistics. The event reports -1 as
    /// the cap, while the marker call still carries 100 as its top.
    /// </summary>
    [Fact]
    public void SurvivorPointsAreNotClampedAndHaveNoTop()
    {
        StartStats();
        Manager.SurvivorPoints = 5000;
        Assert.Equal(5000, Save.SurvivorPoints);
        Assert.Equal(["SurvivorPoints 5000/-1"], Events);
        Assert.Equal(["marker SurvivorPoints 0->5000/100"], Display.Calls);
    }

    /// <summary>
    /// With radiation at 50 the cap is halved, so filling health first would stop at 50. One
    /// scripted roll is enough: radiation takes it, while full thirst and hunger and an illness of
    /// 0 draw none. Lowering radiation announces no radiation event.
    /// </summary>
    [Fact]
    public void TheResetToFullClearsRadiationFirstSoHealthFillsTheWholeCap()
    {
        (General.Rads, General.Health, General.Thirst, General.Hunger, General.Illness) = (50, 20, 10, 10, 30);
        StartStats();
        int revived = 0;
        Action onRevived = () => revived++;
        StatsManager.Revived += onRevived;
        try
        {
            Rolls.Ints(0);
            Manager.ResetStatsToFull();
        }
        finally
        {
            StatsManager.Revived -= onRevived;
        }
        Assert.Equal((100, 100, 100, 0, 0), (General.Health, General.Thirst, General.Hunger, General.Illness, General.Rads));
        Assert.Equal(1, revived);
        Assert.Equal(["Radiation 0/100", "Health 100/100", "Thirst 100/100", "Hunger 100/100", "Illness 0/100"], Events);
    }

    /// <summary>
    /// The flag in the save makes this happen once. The scripted roll goes to the radiation write
    /// of the first start; the second start finds the flag set and leaves health at 40.
    /// </summary>
    [Fact]
    public void TheFirstStartAfterTheTutorialLiftsANewCharacterToFullOnce()
    {
        Save._PlayerStats.statsHaveBeenResetOnce = false;
        Rolls.Ints(0);
        StartStats();
        Assert.Equal((100, 100, 100), (General.Health, General.Thirst, General.Hunger));
        Assert.True(Save._PlayerStats.statsHaveBeenResetOnce);

        General.Health = 40;
        EngineObject.DestroyImmediate(Manager.SceneObject);
        StartStats();
        Assert.Equal(40, General.Health);
    }

    /// <summary>
    /// The static mirror outlives a destroyed manager, so it is tied to the character's ID: the
    /// same ID keeps 30, another one starts from 0. The test changes only the ID, so the stored
    /// radiation does not refill the mirror.
    /// </summary>
    [Fact]
    public void TheRadiationMirrorStartsAgainForAnotherCharacter()
    {
        StartStats();
        Rolls.Ints(0);
        Manager.Radiation = 30;
        Assert.Equal(30, StatsManager._Radiation);

        EngineObject.DestroyImmediate(Manager.SceneObject);
        StartStats();
        Assert.Equal(30, StatsManager._Radiation);

        EngineObject.DestroyImmediate(Manager.SceneObject);
        Save._PlayerStats.CharacterID = "someone else";
        StartStats();
        Assert.Equal(0, StatsManager._Radiation);
    }

    /// <summary>
    /// The cap is 200, so 60 is 30 percent and stays silent, while 49 is 24.5 percent and warns.
    /// The write of 30 is still low and adds no alert; 120 counts as recovery, which lets 10 warn
    /// again. The marker, in contrast, is set on every health write.
    /// </summary>
    [Fact]
    public void EachAlertShowsOnceUntilItsStatisticRecoversAndHealthCountsInPercent()
    {
        var warnings = ScreenWarningTemplate.Create();
        General.Level = 2;
        StartStats();
        Manager.Health = 60;
        Manager.Health = 49;
        Manager.Health = 30;
        Manager.Health = 120;
        Manager.Health = 10;
        Manager.Thirst = 19;
        Assert.Equal(["You are about to die!", "You are about to die!", "You are thirsty..."], warnings.notifications.Select(m => m.message));
        Assert.Equal(["point Health False", "point Health True", "point Health True", "point Health False", "point Health True", "point Thirst True"],
            Display.Calls.Where(c => c.StartsWith("point", StringComparison.Ordinal)));
        Assert.True(Manager.warningsShown.Health);
        Assert.False(Manager.warningsShown.Hunger);
    }

    [Fact]
    public void DuringTheTutorialTheHourChangesNothingAndNoAlertIsShown()
    {
        var warnings = ScreenWarningTemplate.Create();
        Save._WorldStats.TutorialFinished = false;
        StartStats();
        // Written straight to the save after the start, so it adds no event and the empty list
        // below speaks for the hour alone.
        General.Health = 90;
        Manager.AddHourEffects(resting: false);
        Assert.Empty(Events);
        Manager.Health = 5;
        Assert.Empty(warnings.notifications);
    }

    /// <summary>
    /// Thirst loses the roll of 4 plus illness 2, and hunger 1 plus 2. Thirst would go to -3 but is
    /// cut to 0 before the write, as a negative write would draw one more gate roll. Health first
    /// regenerates from 60 to 62, then the empty thirst takes 5 percent of the cap. The radiation
    /// event closes the hour.
    /// </summary>
    [Fact]
    public void AnHourCostsThirstAndHungerWithIllnessAndAnEmptyOneCostsHealth()
    {
        (General.Thirst, General.Hunger, General.Illness, General.Health, General.Energy) = (3, 50, 2, 60, 50);
        StartStats();
        // thirst: a, r; hunger: a, r; energy gate
        Rolls.Ints(4, 99, 1, 99, 99);
        Manager.AddHourEffects(resting: false);
        Assert.Equal(
        [
            "Health 62/100",
            "Thirst 0/100", "Health 57/100",
            "Hunger 47/100",
            "Energy 49/100",
            "radiation event 0",
        ], Events);
        Assert.False(Display.Icons[StatType.healthBoost]);
        Assert.Equal(0, Rolls.RemainingInts);
    }

    /// <summary>
    /// The bag adds a roll after each basic loss: thirst loses 2 and 3, hunger 5 and 5. The last
    /// roll of 0 fails the energy gate, so energy stays at 100.
    /// </summary>
    [Fact]
    public void AHeavyBagDrawsASecondLossAndBleedingCostsATenth()
    {
        (General.Thirst, General.Hunger, General.Health, General.IsBleeding) = (50, 50, 100, true);
        StartStats();
        Manager.BagOverEncumbered = () => true;
        Rolls.Ints(2, 3, 99, 5, 5, 99, 0);
        Manager.AddHourEffects(resting: false);
        Assert.Equal((45, 40, 90, 100), (General.Thirst, General.Hunger, General.Health, General.Energy));
        Assert.True(Display.Icons[StatType.healthBoost]);
    }

    /// <summary>
    /// At level 3 the cap is 300, so the tenth is 30 and health reaches exactly 130, with no room
    /// for the hourly regeneration. The second roll of each pair is 0, which keeps thirst and
    /// hunger at 50 despite a loss roll of 5.
    /// </summary>
    [Fact]
    public void ARestingHourHealsATenthAndGivesEnergyWithoutRegeneration()
    {
        (General.Level, General.Health, General.Energy, General.Thirst, General.Hunger) = (3, 100, 50, 50, 50);
        StartStats();
        // Sustain from the skill tree keeps thirst and hunger: the rolls are still drawn.
        Rolls.Ints(5, 0, 5, 0, 99);
        Manager.AddHourEffects(resting: true);
        Assert.Equal((130, 70, 50, 50), (General.Health, General.Energy, General.Thirst, General.Hunger));
    }

    [Fact]
    public void FortyEightHoursDryTheSurvivorOutUntilHealthRunsOut()
    {
        (General.Health, General.Thirst, General.Hunger, General.Energy, General.Illness) = (100, 100, 100, 100, 1);
        StartStats();
        int deaths = 0;
        Action onDeath = () => deaths++;
        StatsManager.PlayerDeath += onDeath;
        var health = new List<int>();
        try
        {
            for (int hour = 1; hour <= 48; hour++)
            {
                // Each hour loses 2 + illness 1 of thirst and of hunger, and 1 energy.
                Rolls.Ints(2, 99, 2, 99, 99);
                Manager.AddHourEffects(resting: false);
                health.Add(General.Health);
                if (hour <= 33) Assert.Equal((100 - 3 * hour, 100 - 3 * hour), (General.Thirst, General.Hunger));
            }
        }
        finally
        {
            StatsManager.PlayerDeath -= onDeath;
        }
        // From hour 34 both are empty: no regeneration and 5 % of health for each, every hour.
        Assert.All(health.Take(33), h => Assert.Equal(100, h));
        Assert.Equal([90, 80, 70, 60, 50, 40, 30, 20, 10, 0, 0, 0, 0, 0, 0], health.Skip(33));
        Assert.Equal((0, 0, 52), (General.Thirst, General.Hunger, General.Energy));
        // Health reaches 0 in hour 43 on the second of its two losses, which is one death. The
        // five hours left write health twice each at 0, which adds ten.
        Assert.Equal(1 + 5 * 2, deaths);
        Assert.Equal(48, Events.Count(e => e == "radiation event 0"));
        Assert.Equal(0, Rolls.RemainingInts);
    }

    /// <summary>
    /// The inactive pet animator misses the direct write and still reads 0. The hour then raises
    /// health from 70 to 74 and hands it to that animator as well.
    /// </summary>
    [Fact]
    public void AWriteHandsHealthToTheActiveAnimatorsAndTheHourToEveryAnimator()
    {
        var controller = new AnimatorController("Survivor").AddInt(StatsManager.HealthParameter);
        controller.AddState("Idle", 1);
        Animator Make(string name)
        {
            var animator = new SceneObject(name).AddComponent<Animator>();
            animator.Controller = controller;
            return animator;
        }
        (General.Health, General.Thirst, General.Hunger) = (100, 50, 50);
        StartStats();
        (Manager.mapAnimator, Manager.travelSceneAnimator, Manager.petAnimator) = (Make("Map Token"), Make("Traveller"), Make("Dog"));
        Manager.petAnimator.SceneObject.SetActive(false);

        Manager.Health = 70;
        Assert.Equal((70, 70, 0), (Manager.mapAnimator.GetInteger("health"), Manager.travelSceneAnimator.GetInteger("health"), Manager.petAnimator.GetInteger("health")));
        Rolls.Ints(0, 99, 0, 99, 99);
        Manager.AddHourEffects(resting: false);
        Assert.Equal(74, Manager.petAnimator.GetInteger("health"));
    }

    /// <summary>
    /// The percentage gain drops its fraction: 5.9 percent of a cap of 100 adds 5, so 90 becomes
    /// 95. A value outside the enum reads as -1 instead of throwing.
    /// </summary>
    [Fact]
    public void DeveloperOperationsWriteThroughTheProperties()
    {
        General.Health = 100;
        StartStats();
        Manager.Damage();
        Manager.IncreaseKarma();
        Assert.Equal((90, 10), (General.Health, General.Karma));
        Manager.GainHealthPercentage(5.9f);
        Assert.Equal(95, General.Health);
        Manager.TestDeath();
        Assert.Contains("death", Events);
        Assert.True(Manager.IsHurting());
        Assert.Equal(Enum.GetNames<StatisticsOptions>(), StatsManager.GetAllStats());
        Assert.Equal(-1, Manager.GetStatValue((StatisticsOptions)42));
    }
}
