/*
 * Checks the fight controller in two ways: its chance and loot rules are called as static
 * functions with fixed numbers, and whole fights run through a live controller that is saved,
 * reset and started again. ControllerTest builds that controller anew for each test, and its
 * Record and Resume helpers give derived classes a short way to fill the save. StartFight takes
 * the fight from Save.CurrentFight, so the FightInfo has to be in place before the call. The
 * constructor also swaps a static delegate on FightManager, which Dispose puts back.
 */
using Dustward.Fights;
using Dustward.Frame.Save;
using Dustward.Items;
using Dustward.Platform.Json;
using Dustward.Platform.Objects;

namespace Dustward.Game.Tests.Fights;

/// <summary>
/// The fight controller over a survivor, three companion slots and three enemy slots without models: the rolls of a
/// round, the loot, and a three-against-three fight written to JSON and resumed after every choice.
/// </summary>
public sealed class FightManagerTests : ControllerTest
{
    /// <summary>
    /// The comparison is strict: a roll equal to the accuracy still hits, as 56 against 56 shows.
    /// Energy 20 is the last tired value and 21 the first rested one.
    /// </summary>
    [Theory]
    [InlineData(80f, 20, 55, false, false)]  // tired: 70 % of 80 is 56, which misses a roll of 57 or more
    [InlineData(80f, 20, 57, false, true)]
    [InlineData(80f, 20, 56, false, false)]
    [InlineData(80f, 21, 79, false, false)]  // rested: the whole accuracy
    [InlineData(80f, 21, 81, false, true)]
    [InlineData(10f, 5, 99, true, false)]    // nothing misses in the tutorial
    public void An_attack_misses_when_its_accuracy_times_the_energy_factor_is_below_the_roll(float accuracy, int energy, int roll, bool tutorial, bool misses)
        => Assert.Equal(misses, FightManager.AttackMisses(accuracy, energy, roll, tutorial));

    /// <summary>
    /// Karma 40 leaves a limit of 0, so only a roll of 0 brings help. Karma -60 lifts the limit to
    /// 100, which even a roll of 99 stays under.
    /// </summary>
    [Theory]
    [InlineData(40, 0, true)]
    [InlineData(40, 1, false)]
    [InlineData(0, 40, true)]
    [InlineData(0, 41, false)]
    [InlineData(-60, 99, true)]
    public void Help_comes_on_a_roll_at_or_under_forty_less_the_karma(int karma, int roll, bool comes) =>
        Assert.Equal(comes, FightManager.HelpComes(karma, roll));

    [Fact]
    public void Loot_of_ten_and_eight_units_of_a_stack_of_fifteen_merges_into_fifteen_and_three()
    {
        var item = new Dustward.Items.Definitions.Consumable { Guid = "beans", Name = "Beans", MaxStack = 15 };
        var loot = new List<ItemStackDataContainer>();
        FightManager.MergeInto(loot, new ItemStackDataContainer(item) { CurrentStack = 10 });
        // The open stack has room for 5 of the 8 units, and the remaining 3 start a second entry
        // in the list.
        FightManager.MergeInto(loot, new ItemStackDataContainer(item) { CurrentStack = 8 });
        Assert.Equal([15, 3], loot.Select(s => s.CurrentStack));
    }

    /// <summary>
    /// The position runs with a period of 2, rising over the first half and falling over the
    /// second: 3.25 is 1.25 into its period, and 2 - 1.25 gives 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(3.25f, 0.75f)]
    public void The_flee_handle_swings_from_one_end_to_the_other_and_back(float position, float value) =>
        Assert.Equal(value, FleeMechanic.SwingValue(position), 4);

    [Fact]
    public void A_three_against_three_fight_saved_to_json_after_every_choice_resumes_the_same_turn_queue_and_health()
    {
        Save.CurrentFight = new FightInfo
        {
            InFight = true,
            CurrentRound = 1,
            CombatantNPCData =
            [
                Record("companion-1", friendly: true, 60), Record("companion-2", friendly: true, 50),
                Record("enemy-1", friendly: false, 90), Record("enemy-2", friendly: false, 80), Record("enemy-3", friendly: false, 70),
            ],
        };
        _fight.StartFight();
        Assert.Equal(3, _fight.AbleFriends.Count);
        Assert.Equal(3, _fight.AbleEnemies.Count);

        // Stops after two of the three friends have chosen, so the queue is still waiting, not
        // running, each time it is saved.
        for (int choice = 0; choice < 2; choice++)
        {
            _fight.SetAction(FightManager.PossibleActions.Prevoke);
            // The text is taken before the reset, and the save is then replaced by a new object
            // read from it, so the queue cannot survive through a shared reference.
            string json = RecordJson.Serialize(Save.CurrentFight);
            var turn = _fight.TargetedPlayer!.GUID;
            var health = _fight.Enemies.Select(e => e.currentHealth).ToList();

            _fight.resetFight();
            Save.CurrentFight = RecordJson.Deserialize<FightInfo>(json);
            _fight.StartFight();

            // The turn index counts the choices already made: after the first one it is 1, and the
            // next friend is the one being asked.
            Assert.Equal(choice + 1, _fight.friendlyTurn);
            Assert.Equal(turn, _fight.TargetedPlayer!.GUID);
            Assert.Equal(choice + 1, _fight.fightActions.Count);
            Assert.All(_fight.fightActions, a => Assert.Equal(FightManager.PossibleActions.Prevoke, a.ActionUsed));
            Assert.Equal(health, _fight.Enemies.Select(e => e.currentHealth).ToList());
        }
    }

    [Fact]
    public void A_saved_queue_as_long_as_the_able_fighters_runs_at_once_on_resume_and_a_queued_sender_that_is_gone_is_skipped()
    {
        // Two fighters are able, the survivor and enemy-1, and two actions are queued, so the
        // round starts without a call to SetAction.
        Save.CurrentFight = new FightInfo
        {
            InFight = true,
            CombatantNPCData = [Record("enemy-1", friendly: false, 90)],
            FightActions =
            [
                new FightManager.FightAction { ActionUsed = FightManager.PossibleActions.Flee, SenderId = "player", TargetId = "enemy-1" },
                new FightManager.FightAction { ActionUsed = FightManager.PossibleActions.Attack, SenderId = "nobody", TargetId = "player" },
            ],
        };
        _fight.StartFight();
        Frames(3);

        Assert.Empty(_fight.fightActions);
        Assert.False(_fight.ActionsRunning);
        // The queued flee has been worked off as well, yet the fight goes on.
        Assert.True(Save.CurrentFight.InFight);
        Assert.False(Save.CurrentFight.ActionsRunning);
        Assert.Contains(_logs.Messages, e => e.Contains("nobody"));
    }

    [Fact]
    public void Emptying_the_fight_frees_every_slot_for_the_next_one()
    {
        Save.CurrentFight = new FightInfo { InFight = true, CombatantNPCData = [Record("enemy-1", friendly: false, 90), Record("companion-1", friendly: true, 40)] };
        _fight.StartFight();
        _fight.EndFightImmediate();

        Assert.False(Save.CurrentFight.InFight);
        // The survivor's own slot is left out, because only companion and enemy slots have to be
        // free of their NPC data.
        Assert.All(_fight.fighters.Where(f => !f.isPlayer), f => Assert.False(f.NPCDataSet));
        Assert.Empty(_fight.fightActions);
    }

}

/// <summary>The fight controller over the survivor, three companion slots and three enemy slots, all without models.</summary>
public abstract class ControllerTest : FightTest
{
    protected readonly FightManager _fight;
    protected readonly Dustward.Game.Tests.Frame.Save.LogCapture _logs = new();

    protected ControllerTest()
    {
        _fight = new SceneObject("Fight").AddComponent<FightManager>();
        // With these views and waits off, a round needs only a few frames, which the short Frames
        // calls in the tests rely on.
        _fight.showEachPlayerOnAnimation = false;
        _fight.CamControlIdle = false;
        _fight.secondsBeforePlayingAnimAfterLookingAtCombatant = 0;
        _fight.fighters.Add(Player());
        foreach (var i in new[] { 1, 2, 3 }) _fight.fighters.Add(Slot(CombatantType.Companion, "companion-" + i));
        foreach (var i in new[] { 1, 2, 3 }) _fight.fighters.Add(Slot(CombatantType.Enemy, "enemy-" + i));
        FightManager.FromTravelEvent = () => false;
    }

    /// <summary>
    /// Current and maximum health are the same, so a fighter starts unhurt. The guid should match
    /// one given to a slot in the constructor.
    /// </summary>
    protected static CombatantData Record(string guid, bool friendly, int health) => new()
    {
        CombatantGUID = guid, NPCGuid = "person-" + guid, NPCName = guid, Level = PlayerLevel, NPCHealth = health, MaxHealth = health,
        UnarmedDamage = 5, Friendly = friendly, Inventory = new(),
    };

    protected void Resume(params CombatantData[] records)
    {
        Save.CurrentFight = new FightInfo { InFight = true, CombatantNPCData = records.ToList() };
        _fight.StartFight();
    }

    public override void Dispose()
    {
        // The delegate is static and outlives this test, so leaving the constant false in place
        // would leak into later tests.
        FightManager.FromTravelEvent = () => Dustward.MapPlay.Travel.RandomEventsHandler.Approached;
        _logs.Dispose();
        base.Dispose();
    }

}
