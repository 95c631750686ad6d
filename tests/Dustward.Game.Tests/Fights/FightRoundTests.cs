/*
 * Plays whole rounds and looks only at what they leave behind: health, counters, free slots,
 * ammunition and log lines. Most tests resume a fight from records, give the survivor's choice and
 * let frames pass while the queue empties; the splash test starts ExtraAction directly instead.
 * Enemies get 500 health so that no blow in these rounds ends the fight early. Where a blow has to
 * land, InTutorial is called before the round.
 */
using Dustward.Fights;
using Dustward.Items;
using Dustward.Items.Definitions;
using Dustward.Platform.Objects;
using Dustward.Survivor.Stats;

namespace Dustward.Game.Tests.Fights;

/// <summary>
/// Rounds run through the queue: a stunned fighter loses its action, an enemy's blow at an empty slot finds a
/// standing friend, a call for help costs its flare whatever comes of it, and the splash of shotguns and rockets.
/// Before the end of the tutorial nothing misses, which keeps these rounds free of chance.
/// </summary>
public sealed class FightRoundTests : ControllerTest
{
    private void InTutorial() => Save._WorldStats.TutorialFinished = false;

    [Fact]
    public void A_stunned_enemy_loses_its_action_and_its_counter_drops_for_the_lost_action_and_for_the_round()
    {
        Resume(Record("enemy-1", friendly: false, 500));
        var enemy = _fight.Enemies[0];
        enemy.StunCounter = 2;
        int health = Stats.Health;

        // The survivor is the only able friend, so this one choice completes the friendly side and
        // the round runs.
        _fight.SetAction(FightManager.PossibleActions.Prevoke);
        Frames(5);

        Assert.Equal(health, Stats.Health);
        // Starting from 2, one point goes for the lost action and one for the round.
        Assert.Equal(0, enemy.StunCounter);
        Assert.Empty(_fight.fightActions);
        Assert.False(_fight.ActionsRunning);
    }

    [Fact]
    public void An_enemy_blow_aimed_at_an_empty_friendly_slot_lands_on_a_standing_friend()
    {
        InTutorial();
        Resume(Record("enemy-1", friendly: false, 500));
        int health = Stats.Health;
        _fight.SetAction(FightManager.PossibleActions.Prevoke);
        // Four friendly slots, only the survivor's standing: most draws aim at an empty one.
        Frames(5);

        Assert.True(Stats.Health < health);
    }

    [Theory]
    [InlineData(-60, 3, true)]   // help always comes, but only to a free companion slot
    [InlineData(-60, 0, false)]
    public void A_call_for_help_brings_a_companion_to_a_free_slot_drops_the_round_and_always_costs_a_flare(int karma, int freeSlots, bool comes)
    {
        var flares = new Ammo { Guid = "flares", Name = "Flares", MaxStack = 10 };
        var flareGun = new RangedWeapon { Guid = "flare-gun", Name = "Flare Gun", WeaponType = RangedWeapon.RangedType.FlareGun, BaseConditionMax = 10, Ammuntion = flares };
        // An item is finished by OnLoaded before it is registered, and both have to happen before
        // the bag is given one.
        foreach (Item item in new Item[] { flares, flareGun }) { item.OnLoaded(); Content.Register(item); }
        StartBag();
        Bag.EquipWeapon(Give(flareGun, 1, 10));
        Give(flares, 3);
        _fight.flare = flares;
        Save._PlayerStats._GeneralStats.Karma = karma;
        // The slots to be taken are filled beforehand: with 0 free, three companions stand there,
        // and with 3 free the range is empty.
        var friends = Enumerable.Range(1, 3 - freeSlots).Select(i => Record("companion-" + i, friendly: true, 40));
        Resume([.. friends, Record("enemy-1", friendly: false, 500)]);
        int companions = _fight.Friends.Count(f => f.NPCDataSet);
        int health = Stats.Health;

        // The call takes up the survivor's turn only. Companions still have to choose, so the loop
        // answers for them until the round starts, and a full side cannot leave the test waiting.
        _fight.CallForHelp();
        while (_fight.fightActions.Count > 0 && !_fight.ActionsRunning) _fight.SetAction(FightManager.PossibleActions.Prevoke);
        Frames(300);

        // Three flares were given, and one is spent in both cases.
        Assert.Equal(2, Bag.BagInventory.Where(s => s.ItemReference == flares).Sum(s => s.CurrentStack));
        Assert.Equal(companions + (comes ? 1 : 0), _fight.Friends.Count(f => f.NPCDataSet));
        if (comes)
        {
            // Unchanged health shows that the enemy's turn was dropped along with the round.
            Assert.Equal(health, Stats.Health);
            Assert.Contains(Save.CurrentFight.CombatantNPCData, r => r.NPCName == FightManager.AddedCompanionName);
        }
        else Assert.Contains(_logs.Messages, m => m.Contains("No one came to your aid!"));
    }

    [Theory]
    [InlineData(RangedWeapon.RangedType.Shotgun, new[] { true, false })]
    [InlineData(RangedWeapon.RangedType.RocketLauncher, new[] { true, true })]
    public void A_hit_splashes_the_first_other_enemy_for_a_shotgun_and_every_other_for_rockets(RangedWeapon.RangedType type, bool[] hurt)
    {
        InTutorial();
        var gun = new RangedWeapon { Guid = "gun", Name = "Gun", WeaponType = type, BaseConditionMax = 50, Damage = 50, ExtraAttackOptions = true, Ammuntion = Shells };
        gun.OnLoaded();
        Content.Register(gun);
        StartBag();
        var stack = Give(gun, 1, 50);
        stack.CurrentDamage = 50;
        Bag.EquipWeapon(stack);
        Resume(Record("enemy-1", friendly: false, 500), Record("enemy-2", friendly: false, 500), Record("enemy-3", friendly: false, 500));

        // Skips the queue and its rolls: the hit on the first enemy is given, and only the splash
        // on the others is compared.
        _fight.StartRoutine(_fight.ExtraAction(_fight.Player!, gun, _fight.Enemies[0], missed: false));
        Frames(300);

        Assert.Equal(hurt, _fight.Enemies.Skip(1).Select(e => e.currentHealth < 500).ToArray());
    }
}
