/*
 * Runs a FightManager next to a bare state machine and checks what each ending leaves in the
 * state, the save and the fighter slots. The constructor fills the slots with the survivor, a
 * companion and three enemies, Resume starts a saved fight with chosen enemies, and a test then
 * calls an ending and often lets three frames pass. Two static members are borrowed:
 * FromTravelEvent answers with _road, and EndedFight counts into _ended. Dispose must give both
 * back, or later tests would see this one's answers.
 */
using Dustward.Fights;
using Dustward.Frame.Save;
using Dustward.Frame.State;
using Dustward.Game.Tests.Items;
using Dustward.Items;
using Dustward.Items.Currencies;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;

namespace Dustward.Game.Tests.Fights;

/// <summary>
/// The ways out of a fight, over the state machine: a won fight returns to the state before it with its loot, a road
/// fight ends with the road's event and never returns, a bribe pays its price, and every ending frees the slots.
/// </summary>
public sealed class FightEndingTests : FightTest
{
    private readonly FightManager _fight;
    private readonly GameStateHandler _states;
    private bool _road;
    private int _ended;
    /// <summary>
    /// Holds the one delegate that is both added and removed, since unsubscribing needs an equal
    /// one.
    /// </summary>
    private readonly Action _onEnded;

    public FightEndingTests()
    {
        _states = new SceneObject("States").AddComponent<GameStateHandler>();
        (_states.gameState, _states.previousState) = (PlayerState.Fighting, PlayerState.InLocation);
        _fight = new SceneObject("Fight").AddComponent<FightManager>();
        (_fight.showEachPlayerOnAnimation, _fight.CamControlIdle, _fight.secondsBeforePlayingAnimAfterLookingAtCombatant) = (false, false, 0);
        _fight.fighters.Add(Player());
        _fight.fighters.Add(Slot(CombatantType.Companion, "companion-1"));
        // Three enemy slots are the limit here; records and reinforcements have to fit into them.
        foreach (var i in new[] { 1, 2, 3 }) _fight.fighters.Add(Slot(CombatantType.Enemy, "enemy-" + i));
        // Read at each call, so a test can still set _road after the constructor has run.
        FightManager.FromTravelEvent = () => _road;
        _onEnded = () => _ended++;
        FightManager.EndedFight += _onEnded;
    }

    public override void Dispose()
    {
        FightManager.EndedFight -= _onEnded;
        FightManager.FromTravelEvent = () => Dustward.MapPlay.Travel.RandomEventsHandler.Approached;
        base.Dispose();
    }

    /// <summary>
    /// Restores the fight from the save instead of opening a fresh one. The states are written
    /// again after StartFight, and the previous one also into the player's stats, so the state to
    /// return to is InLocation whatever the start has set.
    /// </summary>
    private void Resume(params CombatantData[] records)
    {
        Save.CurrentFight = new FightInfo { InFight = true, CombatantNPCData = records.ToList() };
        _fight.StartFight();
        (_states.gameState, _states.previousState) = (PlayerState.Fighting, PlayerState.InLocation);
        Save._PlayerStats.PreviousStateIndex = (int)PlayerState.InLocation;
    }

    /// <summary>
    /// Without loot the enemy gets an empty list of its own. Its person carries the guid with
    /// person- in front, and that is the name found in Killed.
    /// </summary>
    private static CombatantData Enemy(string guid, int level = PlayerLevel, int health = 50, List<ItemStackDataContainer>? loot = null) => new()
    {
        CombatantGUID = guid, NPCGuid = "person-" + guid, NPCName = guid, Level = level, NPCHealth = health, MaxHealth = 50,
        UnarmedDamage = 5, Inventory = loot ?? new(),
    };

    /// <summary>
    /// Four ways out, each off and on the road, make eight rows.
    /// </summary>
    public static TheoryData<string, bool> Endings => new()
    {
        { "won", false }, { "fled", false }, { "bribed", false }, { "reasoned", false },
        { "won", true }, { "fled", true }, { "bribed", true }, { "reasoned", true },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_road_fight_ends_with_the_roads_event_and_any_other_returns_to_the_state_before_it(string how, bool road)
    {
        _road = road;
        // The bribe is paid through this manager, so it has to exist before the ending runs.
        new SceneObject("Caps").AddComponent<CurrencyManager>();
        Save._PlayerStats._GeneralStats.Caps = 10_000;
        Resume(Enemy("enemy-1"));
        switch (how)
        {
            case "won": _fight.StartRoutine(_fight.EndFight(false)); break;
            case "fled": _fight.StartRoutine(_fight.EndFight(true)); break;
            case "bribed": _fight.BribeSuccessCheck(100); break;
            case "reasoned": _fight.LeaveFight(bribe: false, paid: 0); break;
        }
        Frames(3);

        Assert.Equal(road ? 1 : 0, _ended);
        // On the road the state stays at Fighting, because the ending only raises the event and
        // leaves the next state to its listener.
        Assert.Equal(road ? PlayerState.Fighting : PlayerState.InLocation, _states.gameState);
        Assert.False(Save.CurrentFight.InFight);
        Assert.All(_fight.fighters.Where(f => !f.isPlayer), f => Assert.False(f.NPCDataSet));
        if (how == "bribed") Assert.Equal(9_900, Save._PlayerStats._GeneralStats.Caps);
    }

    /// <summary>
    /// The caps are compared with the full price but only its whole part is taken: 399 do not cover
    /// 399.6, while 400 do and leave 400 - 399 = 1.
    /// </summary>
    [Theory]
    [InlineData(399.6f, 399, false)]
    [InlineData(399.6f, 400, true)]
    public void A_bribe_is_paid_only_when_the_caps_cover_its_price_and_pays_its_whole_part(float price, long caps, bool paid)
    {
        new SceneObject("Caps").AddComponent<CurrencyManager>();
        Save._PlayerStats._GeneralStats.Caps = caps;
        Resume(Enemy("enemy-1"));
        _fight.BribeSuccessCheck(price);

        Assert.Equal(paid ? caps - 399 : caps, Save._PlayerStats._GeneralStats.Caps);
        Assert.Equal(!paid, Save.CurrentFight.InFight);
        Assert.Equal(paid ? ["person-enemy-1 bribed"] : [], Killed);
    }

    [Fact]
    public void The_bribe_for_enemies_two_above_one_below_and_level_costs_four_shares_of_180_to_219()
    {
        Resume(Enemy("enemy-1", PlayerLevel + 2), Enemy("enemy-2", PlayerLevel - 1), Enemy("enemy-3", PlayerLevel));
        using var _ = RandomScope.Scripted(out var rolls);
        // One roll is used per price, so the two scripted rolls serve the two calls: 4 x 180 = 720
        // and 4 x 219 = 876.
        rolls.Ints(180, 219);
        Assert.Equal(720f, _fight.BribePrice());
        Assert.Equal(876f, _fight.BribePrice());
    }

    /// <summary>
    /// The beans add up to 18, which splits into 15 and 3. The rest comes last because the second
    /// stack is opened only when the second enemy's beans overflow the first, after the cloth has
    /// been taken.
    /// </summary>
    [Fact]
    public void The_loot_of_two_enemies_carrying_ten_and_eight_of_a_stack_of_fifteen_is_one_full_stack_and_three()
    {
        var beans = new Dustward.Items.Definitions.Consumable { Guid = "beans", Name = "Beans", MaxStack = 15 };
        var cloth = new Dustward.Items.Definitions.Consumable { Guid = "cloth", Name = "Cloth", MaxStack = 5 };
        Resume(Enemy("enemy-1", loot: [new ItemStackDataContainer(beans) { CurrentStack = 10 }, new ItemStackDataContainer(cloth) { CurrentStack = 2 }]),
            Enemy("enemy-2", loot: [new ItemStackDataContainer(beans) { CurrentStack = 8 }]));

        var loot = _fight.getAllEnemyLoot();

        Assert.Equal(["Beans 15", "Cloth 2", "Beans 3"], loot.Select(s => $"{s.ItemReference!.Name} {s.CurrentStack}"));
    }

    /// <summary>
    /// Loot is set aside only after a win off the road; on the road, or after fleeing, nothing is
    /// kept.
    /// </summary>
    [Theory]
    [InlineData(false, false, 4)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void A_won_fights_loot_stays_in_the_save_through_the_closing_view_until_it_is_shown(bool road, bool fled, int kept)
    {
        _road = road;
        var beans = new Dustward.Items.Definitions.Consumable { Guid = "beans", Name = "Beans", MaxStack = 15 };
        Resume(Enemy("enemy-1", health: 0, loot: [new ItemStackDataContainer(beans) { CurrentStack = 4 }]));
        foreach (var enemy in _fight.fighters.Where(f => f.isEnemy && f.NPCDataSet)) enemy.Downed = true;

        // No frame is run after this, so the checks see the save as the routine leaves it at its
        // first pause.
        _fight.StartRoutine(_fight.EndFight(fled));

        // A game saved now (the closing view still playing) is no longer in a fight but still owns the loot.
        Assert.False(Save.CurrentFight.InFight);
        Assert.Equal(kept, Save.CurrentFight.UnclaimedLoot.Sum(s => s.CurrentStack));
    }

    /// <summary>
    /// A survivor at 0 leaves with 25. In the test fight the health of 40 is above that floor, so
    /// 200 can only come from the saved value.
    /// </summary>
    [Fact]
    public void A_fight_never_ends_below_25_health_and_a_test_fight_gives_the_health_back()
    {
        Resume(Enemy("enemy-1"));
        Stats.Health = 0;
        _fight.StartRoutine(_fight.EndFight(false));
        Frames(3);
        Assert.Equal(FightManager.HealthFloorAtEnd, Stats.Health);

        Stats.Health = 200;
        Resume(Enemy("enemy-1"));
        // Set after Resume, so that starting the fight cannot overwrite the flag or the saved
        // health.
        _fight.TestFight = true;
        _fight.SavedPlayersHealth = 200;
        Stats.Health = 40;
        _fight.StartRoutine(_fight.EndFight(false));
        Frames(3);
        Assert.Equal(200, Stats.Health);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Fleeing_from_a_map_point_locks_it_for_3_to_11_hours_and_shows_the_map_and_elsewhere_returns(bool atPoint)
    {
        var ui = new SceneObject("Map Play").AddComponent<Dustward.MapPlay.HexGameUI>();
        var point = new SceneObject("Point").AddComponent<Dustward.MapPlay.MapPoint>();
        point.AssociatedGuid = "point";
        // The point needs an entry in the save with the same guid, because the lock is written
        // there as well.
        Save._WorldStats.AllLocations.Add(new LocationSaveData { MapPointGuid = "point" });
        ui.currentCell = new Dustward.WorldMap.HexCell { Location = atPoint ? point : null };
        Resume(Enemy("enemy-1"));

        _fight.StartRoutine(_fight.EndFight(true));
        Frames(3);

        Assert.Equal(atPoint ? PlayerState.OnMap : PlayerState.InLocation, _states.gameState);
        if (atPoint) Assert.InRange(point.fleeLock, 3, 11);
        else Assert.Equal(0, point.fleeLock);
        // Holds in both rows: the saved lock equals the rolled one at a point, and both stay 0
        // elsewhere.
        Assert.Equal(point.fleeLock, Save._WorldStats.AllLocations[0].lockedFor);
        // Removed at once, so the point is not left behind for a later test to find.
        EngineObject.DestroyImmediate(point.SceneObject);
    }

    /// <summary>
    /// Difficulty 5 gives the person and two more, which fills the three enemy slots; difficulty 1
    /// leaves the person alone.
    /// </summary>
    [Fact]
    public void A_fresh_fight_against_one_person_brings_two_more_in_a_block_of_difficulty_five_and_none_in_one()
    {
        var ui = new SceneObject("Map Play").AddComponent<Dustward.MapPlay.HexGameUI>();
        var block = new SceneObject("Block").AddComponent<Dustward.WorldMap.HexGridChunk>();
        ui.currentCell = new Dustward.WorldMap.HexCell { chunk = block };
        var person = new SceneObject("Raider").AddComponent<Dustward.Quests.NPC>();
        person.NPCName = "Raider";
        foreach (var (difficulty, enemies) in new[] { (5, 3), (1, 1) })
        {
            block.Difficulty = difficulty;
            _fight.StartFight(person);
            Assert.Equal(enemies, _fight.Enemies.Count(e => e.NPCDataSet));
            // Frees the slots at once, or the enemies of the first round would be counted in the
            // second.
            _fight.EndFightImmediate();
        }
    }
}
