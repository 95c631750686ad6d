/*
 * Plays whole attacks and health changes through Combatant and checks what they leave behind:
 * armour and weapon wear, rounds spent, loot, kill counts, experience, stun and bleeding. Each
 * test sets up its fighters with the FightTest helpers, acts through Attack, GetHit or SetHealth,
 * and compares the state before and after. Fight stands for the running fight and supplies the
 * replacement target and the test fight switch; Bag, Stats and Save hold the survivor's side.
 * Those are shared by the fighters of a test, so starting values are read just before the blow.
 */
using Dustward.Fights;
using Dustward.Game.Tests.Items;
using Dustward.Items;
using Dustward.Items.Definitions;

namespace Dustward.Game.Tests.Fights;

public sealed class CombatantHitsTests : FightTest
{
    [Fact]
    public void An_armour_counter_of_three_absorbs_three_whole_hits_and_breaks_on_the_third()
    {
        var attacker = Enemy(unarmed: 10, guid: "attacker");
        var target = Enemy(health: 100, armor: 3);
        var seen = new List<(int Health, bool Broken)>();
        for (int i = 0; i < 4; i++)
        {
            attacker.Attack(false, target, false, false, 1f);
            // Recorded after every blow, because the moment matters: the broken armour must appear
            // with the third hit, which still costs no health, and not with the fourth, the first
            // to hurt.
            seen.Add((target.currentHealth, target.BrokenArmor!.ActiveSelf));
        }
        Assert.Equal(["0", "0", "0", "10"], Texts(target));
        Assert.Equal([(100, false), (100, false), (100, true), (90, true)], seen);
    }

    // The number shown takes the worn armour's percentage off; the health is spared entirely while any armour holds.
    [Theory]
    [InlineData(EnemyType.Bandit, false, "10", 10, 0)]
    [InlineData(EnemyType.Bandit, true, "7", 0, 0)]
    [InlineData(EnemyType.Mutant, true, "7", 0, 2)]
    [InlineData(EnemyType.Mutant, false, "10", 10, 2)]
    public void A_hit_on_the_survivor_follows_the_worn_armour(EnemyType kind, bool vest, string shown, int healthLost, int radiation)
    {
        StartBag();
        // The vest is given in every row but worn only in some, so the last check can also show
        // that a vest merely carried in the bag does not wear.
        var worn = Give(Vest);
        if (vest) Bag.EquipItem(worn);
        var player = Player();
        var enemy = Enemy(kind, unarmed: 10);
        int health = Stats.Health, rads = Stats.Radiation;

        enemy.Attack(false, player, false, false, 1f);

        Assert.Equal(shown, Assert.Single(Texts(player)));
        // A mutant's hit adds its 2 radiation even when the vest keeps all the health, so the two
        // values are checked apart.
        Assert.Equal((healthLost, radiation), (health - Stats.Health, Stats.Radiation - rads));
        Assert.Equal(Vest.BaseConditionMax - (vest ? 1 : 0), worn.CurrentDurability);
    }

    // Durability: a melee weapon wears on a hit, a gun when asked even on a miss; a gun spends a round unless a
    // developer test fight spares it.
    [Theory]
    [InlineData(false, false, true, false, 0, 0)]
    [InlineData(false, false, false, false, 1, 0)]
    [InlineData(true, true, true, false, 1, 1)]
    [InlineData(true, false, false, false, 0, 1)]
    [InlineData(true, false, false, true, 0, 0)]
    public void The_survivors_weapon_wears_by_its_kind(bool gun, bool useDurability, bool missed, bool testFight, int worn, int rounds)
    {
        StartBag();
        Give(Rounds, 5);
        Item kind = gun ? Rifle : Knife;
        var weapon = Give(kind);
        Bag.EquipWeapon(weapon);
        Fight.TestFight = testFight;
        var player = Player();
        var target = Enemy(health: 500);

        // The fourth argument asks for wear. The knife loses one point on a hit although it is
        // false, and none on a miss; the gun wears only in the row where it is true, and that row
        // is a miss.
        player.Attack(missed, target, false, useDurability, 1f);

        // Condition and rounds are compared together because they move independently: a gun's hit
        // without wear still spends a round, leaving 4 of 5, and in a test fight the stack stays
        // at 5.
        Assert.Equal((kind.BaseConditionMax - worn, 5 - rounds), (weapon.CurrentDurability, Bag.BagInventory.Single(s => s.ItemReference == Rounds).CurrentStack));
    }

    [Fact]
    public void A_weapon_warns_when_nearly_broken_and_is_put_away_with_the_broken_sound_when_broken()
    {
        StartBag();
        // Two points of condition make each blow one stage: the first leaves 1 and brings the
        // warning, the second leaves 0 and breaks the knife.
        var knife = Give(Knife, condition: 2);
        Bag.EquipWeapon(knife);
        var player = Player();
        player.soundSource = player.SceneObject.AddComponent<Dustward.Platform.Audio.AudioSource>();
        player.brokenSound = FightSounds.Clip("effects/broken-armour.wav");
        var target = Enemy(health: 500);
        // The capture must be open before the first blow, since the sound is recognised by its log
        // message and its absence after that blow is checked too.
        using var logs = new Dustward.Game.Tests.Frame.Save.LogCapture();
        player.Attack(false, target, false, false, 1f);
        Assert.Same(knife, Bag.EquippedWeapon);
        Assert.DoesNotContain("player sound: broken-armour", logs.Messages);
        player.Attack(false, target, false, false, 1f);
        Assert.Null(Bag.EquippedWeapon);
        Assert.Equal(["WeaponNearlyBroken (Knife)", "WeaponBroken (Knife)"], Shown());
        // The bag and the fighter each expose the weapon in hand, and both must be empty once it
        // breaks.
        Assert.Null(player.EquippedWeapon);
        Assert.Contains("player sound: broken-armour", logs.Messages);
    }

    [Fact]
    public void A_gone_target_is_replaced_by_a_standing_fighter_of_the_other_side()
    {
        var attacker = Enemy(unarmed: 10, guid: "attacker");
        var gone = Enemy(health: 5, guid: "gone");
        gone.SetHealth(0);
        var stand = Enemy(health: 50, guid: "stand");
        Fight.Stand = stand;
        Assert.Same(stand, attacker.Attack(false, gone, false, false, 1f));
        Assert.Equal(40, stand.currentHealth);
    }

    // The weapon in hand is loot only when the fighter was disarmed (the stack it lost) or is a boss.
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void A_fallen_enemy_drops_its_weapon_when_disarmed_or_a_boss(bool disarm, bool boss, bool dropped)
    {
        var knife = Armed(Knife, 8);
        var enemy = Enemy(health: 20, weapon: knife);
        enemy.Boss = boss;
        if (disarm) enemy.UnequipWeapon();
        // Boss and the disarming must be set before this call, as the loot is settled when the
        // health reaches 0.
        enemy.SetHealth(0);
        Assert.Equal(dropped, enemy.inventory!.Contains(knife));
        Assert.True(enemy.Downed);
    }

    [Fact]
    public void A_kill_is_counted_once_and_hands_the_target_on_while_the_survivors_death_counts_nothing()
    {
        var next = Enemy(health: 50, guid: "next");
        var enemy = Enemy(health: 20);
        (Fight.targetedEnemy, Fight.AliveEnemies, Fight.Stand, Fight.TestFight) = (enemy, 1, next, true);
        new Dustward.Platform.Objects.SceneObject("Survivor Points").AddComponent<Dustward.Survivor.Stats.SurvivorPointsHandler>();
        long points = Stats.SurvivorPoints;
        enemy.SetHealth(-5);
        // A second drop below 0 on a fighter already down must change nothing: one kill in the
        // list, one survivor point.
        enemy.SetHealth(-10);
        Assert.Equal(["person-enemy killed"], Killed);
        Assert.Equal(points + 1, Stats.SurvivorPoints);
        Assert.Same(next, Fight.targetedEnemy);
        Assert.True(enemy.gaveXP);

        var player = Player();
        // Ten more than the survivor has left, so the blow is deadly whatever the health is at
        // this point.
        player.GetHit(Stats.Health + 10, false, false);
        // The test starts the hit routine itself and lets two frames pass before it looks for the
        // fall. The list of kills must still hold only the enemy from above.
        player.StartRoutine(player.WaitForHitAnimation(false, null, null, true, null));
        Frames(2);
        Assert.True(player.Downed);
        Assert.Equal(["person-enemy killed"], Killed);
    }

    // T is the experience to the next level; m = kind - 0.07 x player level, at least 0.1 per enemy standing.
    [Theory]
    [InlineData(1850, 10, 12, EnemyType.Bandit, 1, 1665)] // m 0.3: 555, and twice that for two levels above
    [InlineData(1850, 10, 10, EnemyType.Mutant, 0, 0)] // m below 0: the last kill pays nothing
    [InlineData(1850, 10, 10, EnemyType.Mutant, 2, 370)] // m floored to 0.2
    [InlineData(1850, 10, 8, EnemyType.Bandit, 3, 555)] // below the player: no bonus, the floor 0.3 equals m
    public void Kill_experience_falls_with_the_players_level_and_rises_with_the_enemys(long target, int playerLevel, int enemyLevel,
        EnemyType kind, int alive, long expected) =>
        Assert.Equal(expected, Combatant.KillExperience(target, playerLevel, enemyLevel, alive, kind));

    [Fact]
    public void Stun_and_bleeding_are_not_extended_while_they_last_and_the_survivors_bleeding_is_saved()
    {
        var player = Player();
        using (RandomScope.Scripted(out var random))
        {
            // One length for the stun and one for the bleeding. The repeated calls below must
            // leave 5 and 3 standing.
            random.Ints(5, 3);
            player.StartStun();
            player.StartBleeding();
            player.StartStun();
            player.StartBleeding();
        }
        Assert.Equal((5, 3, true), (player.StunCounter, player.BleedCounter, Save._PlayerStats._GeneralStats.IsBleeding));
        // The counters guard themselves when set: raising a running stun from 5 to 9 is ignored,
        // while lowering the bleeding from 3 to 1 is accepted, which lets them count down.
        player.StunCounter = 9;
        player.BleedCounter = 1;
        Assert.Equal((5, 1), (player.StunCounter, player.BleedCounter));
        // A revive in the fight stops both.
        FightManager.RaiseRevivedPlayer();
        Assert.Equal((0, 0), (player.StunCounter, player.BleedCounter));
        // The bleeding is also kept as a flag in the save, so ending it must clear both, or the
        // survivor would still be marked as bleeding.
        Assert.False(Save._PlayerStats._GeneralStats.IsBleeding);
    }
}
