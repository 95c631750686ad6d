/*
 * Checks what a blow does once weapon effects, armour, bare hands and accuracy are taken together.
 * The damage tests build fighters with the helpers of FightTest, queue the random draws in a
 * scripted scope, strike, and compare the text shown on the target with the health, counters and
 * stats left behind. Queued integers are used in the order the fight code draws them, so adding or
 * moving a roll there shifts every later result here. Tests that equip the survivor call StartBag
 * first, because Give and Bag work on that shared bag.
 */
using System.Globalization;
using Dustward.Fights;
using Dustward.Game.Tests.Items;
using Dustward.Items.Weapons;
using Dustward.Platform.Objects;
using Dustward.Survivor.World;

namespace Dustward.Game.Tests.Fights;

public sealed class CombatantAttackCheckerTests : FightTest
{
    /// <summary>
    /// Reads a row such as "Stun:100 LowAccuracy:60" into (Stun, 100) and (LowAccuracy, 60),
    /// keeping the order, since the order decides which scripted roll belongs to which effect. An
    /// empty string gives an empty array, a weapon without effects.
    /// </summary>
    private static (WeaponEffect, float)[] Effects(string list) => list.Split(' ', StringSplitOptions.RemoveEmptyEntries)
        .Select(e => e.Split(':')).Select(p => (Enum.Parse<WeaponEffect>(p[0]), float.Parse(p[1], CultureInfo.InvariantCulture))).ToArray();

    private static int[] Ints(string list) => list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();

    /// <summary>
    /// Parsed with the invariant culture so that "1.4" means the same on a machine whose decimal
    /// mark is a comma.
    /// </summary>
    private static float[] Floats(string list) =>
        list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(f => float.Parse(f, CultureInfo.InvariantCulture)).ToArray();

    // A gun of the given damage with the effects in their order, on a target of 100 health; the integer draws are
    // the effects' rolls in list order, the floats the critical factors. The text's own placement draws come last.
    [Theory]
    [InlineData("CriticalHit:100 IgnoreArmor:100", false, "0 0", "1.4", 20, 0, 0, "28 (critical)", 72, 0, false)]
    [InlineData("CriticalHit:100 IgnoreArmor:100", false, "99 99", "1.7", 20, 0, 0, "34 (critical)", 66, 0, false)]
    [InlineData("CriticalHit:100 IgnoreArmor:100", false, "0 0", "1.4", 20, 0, 2, "0 (critical)", 100, 1, false)] // an armour counter absorbs even that
    [InlineData("CriticalHit:100", false, "0", "1.55", 20, 0, 2, "0 (critical)", 100, 1, false)] // the armour still absorbs it
    [InlineData("", false, "", "", 20, 0, 2, "0", 100, 1, false)]
    [InlineData("KillsInOne:100", false, "0", "", 20, 0, 2, "INSTA-KILL!", 0, 2, false)]
    [InlineData("Stun:100 Bleed:100 CriticalHit:100 NoAmmoUse:100 KillsInOne:100", true, "0 0 0 0 0", "", 20, 0, 0, "Missed", 100, 0, false)]
    [InlineData("Stun:100 LowAccuracy:60 NoAmmoUse:100", true, "0 60 0", "", 20, 0, 0, "20", 80, 0, true)] // a roll of 60 turns the miss into a hit
    [InlineData("Stun:100 LowAccuracy:60 NoAmmoUse:100", true, "0 61 0", "", 20, 0, 0, "Missed", 100, 0, false)]
    [InlineData("LowAccuracy:60 NoAmmoUse:100", false, "61 0", "", 20, 0, 0, "Missed", 100, 0, false)] // and a hit into a miss
    [InlineData("DamageWithFullHealth:10 DamageWithEnemyFullHealth:20", false, "", "", 10, 0, 0, "14", 86, 0, false)] // 11, then 14
    [InlineData("DamageWithEnemyFullHealth:20 DamageWithFullHealth:10", false, "", "", 10, 0, 0, "14", 86, 0, false)] // 12, then 14
    [InlineData("DamageWithLowHealth:50", false, "", "", 10, 0, 0, "10", 90, 0, false)] // the attacker is not hurt
    [InlineData("PoweredWithRadiation:0", false, "", "", 10, 50, 0, "15", 85, 0, false)]
    [InlineData("PoweredWithRadiation:0", false, "", "", 10, 0, 0, "10", 90, 0, false)]
    public void A_gun_applies_its_effects_in_their_order_then_the_armour(string effects, bool missed, string ints, string floats, int damage,
        int radiation, int armour, string shown, int health, int armourLeft, bool ammoSaved)
    {
        // The rows fix the limit of a chance: with LowAccuracy:60 a roll of 60 still triggers the
        // effect and 61 does not. They also fix the rounding: 10 raised by 10 % and then 20 % is
        // 13.2 and shows as 14, whichever comes first.
        var attacker = Enemy(weapon: Armed(Rifle, damage, Effects(effects)), guid: "attacker");
        var target = Enemy(health: 100, armor: armour);
        // Radiation is a stat of the survivor, yet it feeds PoweredWithRadiation here although
        // both fighters are enemies: at 50 the damage of 10 becomes 15, at 0 it stays 10.
        Stats.Radiation = radiation;
        bool saved;
        using (RandomScope.Scripted(out var random))
        {
            random.Ints(Ints(ints)).Floats(Floats(floats));
            saved = attacker.attackChecker.CheckWeaponEffects(missed, attacker, target, attacker.EquippedWeapon, 1f);
            // Both queues must be used up, which proves that each listed effect rolled. That holds
            // for a miss too: the row with five effects spends its five zeros and still leaves the
            // target untouched.
            Assert.Equal(0, random.RemainingInts + random.RemainingFloats);
        }
        Assert.Equal(shown, Assert.Single(Texts(target)));
        // The armour counter is compared along with the health because KillsInOne goes round it:
        // health falls to 0 while the counter stays at 2, where a plain hit would have cost one
        // count and no health.
        Assert.Equal((health, armourLeft, ammoSaved), (target.currentHealth, target.ArmorCounter, saved));
    }

    [Theory]
    [InlineData(false, 7)]
    [InlineData(true, 10)]
    public void The_survivors_worn_armour_takes_its_share_off_a_hit_unless_the_weapon_ignores_armour(bool ignoreArmor, int shown)
    {
        // The vest takes 30 % off the number, so 10 shows as 7, while IgnoreArmor brings back the
        // full 10. The number and the health are separate results: in both rows the health stays
        // as it was.
        StartBag();
        Assert.True(Bag.EquipItem(Give(Vest)));
        var attacker = Enemy(weapon: Armed(Rifle, 10, ignoreArmor ? [(WeaponEffect.IgnoreArmor, 100)] : []), guid: "attacker");
        var player = Player();
        int health = Stats.Health;
        using (RandomScope.Scripted(out var random))
        {
            // Only the row with an effect has a chance to roll, so the other one queues nothing.
            random.Ints(ignoreArmor ? [0] : []);
            attacker.attackChecker.CheckWeaponEffects(false, attacker, player, attacker.EquippedWeapon, 1f);
        }
        Assert.Equal(shown.ToString(CultureInfo.InvariantCulture), Assert.Single(Texts(player)));
        Assert.Equal(health, Stats.Health); // the worn armour keeps the health whole
    }

    [Fact]
    public void Stun_bleed_and_health_drain_act_on_a_hit_only_and_a_melee_weapon_always_saves_the_round()
    {
        var attacker = Enemy(health: 100, weapon: Armed(Knife, 10, (WeaponEffect.Stun, 100), (WeaponEffect.Bleed, 100), (WeaponEffect.HealthDrain, 100)),
            guid: "attacker");
        // Wounded to 40 of 100, so that the drain has room to heal and its amount can be read from
        // the result.
        attacker.currentHealth = 40;
        // Index 2 is HealthDrain, the third effect in the list above. Its base amount of 10
        // differs from its total of 100, so the expected 50 (40 + 10) can only come from the base
        // amount.
        attacker.EquippedWeapon!.EffectsAdded[2].BaseAmount = 10;
        var target = Enemy(health: 100);
        using (RandomScope.Scripted(out var random))
        {
            random.Ints(0, 4, 0, 3, 0); // each chance roll, the stun's and the bleeding's lengths right after theirs
            // The result tells whether the round is saved. It is true here without a NoAmmoUse
            // effect, because the weapon is a knife.
            Assert.True(attacker.attackChecker.CheckWeaponEffects(false, attacker, target, attacker.EquippedWeapon, 1f));
        }
        // The drain is the effect's one-roll amount (10 %, not its total) of the target's maximum health.
        Assert.Equal((4, 3, 50, 90), (target.StunCounter, target.BleedCounter, attacker.currentHealth, target.currentHealth));
    }

    [Fact]
    public void Bare_hands_deal_the_fighters_unarmed_damage_with_the_boxers_critical_and_the_mutants_radiation()
    {
        // The boxer's critical needs a manager in the scene that knows the past life, and a save
        // whose past life carries the same guid.
        var backgrounds = new SceneObject("Backgrounds").AddComponent<PastLifeManager>();
        backgrounds.Boxer = new PastLife { Guid = "boxer", Name = "Boxer" };
        Save._PlayerStats.SavedPastLife = "boxer";
        var player = Player();
        var target = Enemy(health: 300);
        Assert.Equal(200, player.UnarmedDamage); // (1 + 100 / 100) x level 10 x 10
        using (RandomScope.Scripted(out var random))
        {
            // A roll of 0 gives the boxer's critical and the 1 queued below does not. Both blows
            // show 200, so this critical changes the label and leaves the damage alone.
            random.Ints(0);
            player.Attack(false, target, false, false, 1f);
            random.Ints(1);
            player.Attack(false, target, false, false, 1f);
        }
        Assert.Equal(["200 (critical)", "200"], Texts(target));

        var mutant = Enemy(EnemyType.Mutant, unarmed: 9, guid: "mutant");
        // Read just before the mutant strikes, so the differences below are this one blow's: 2
        // radiation and 9 health.
        int radiation = Stats.Radiation, health = Stats.Health;
        // Scripted like the blows above: the hit's rolls must not come from whatever the suite drew before.
        using (RandomScope.Scripted(out var random))
        {
            random.Ints(1);
            mutant.Attack(false, player, false, false, 1f);
        }
        Assert.Equal((radiation + 2, health - 9), (Stats.Radiation, Stats.Health));
    }

    [Fact]
    public void Accuracy_is_sixty_for_every_enemy_and_the_players_follows_the_weapon_in_the_bag()
    {
        StartBag();
        var player = Player();
        // The enemy holds a rifle and still has 60, while the same kind of gun brings the player
        // down to 40 below. The player's 80 is the value with nothing equipped.
        Assert.Equal((60f, 80f), (Enemy(weapon: Armed(Rifle, 5)).AttackAccuracy, player.AttackAccuracy));
        Bag.EquipWeapon(Give(Knife));
        // The same player object is asked again after each change of weapon, so the accuracy must
        // follow the bag and not be fixed when the fighter is made.
        Assert.Equal(60f, player.AttackAccuracy);
        Bag.EquipWeapon(Give(Rifle));
        Assert.Equal(40f, player.AttackAccuracy);
    }
}
