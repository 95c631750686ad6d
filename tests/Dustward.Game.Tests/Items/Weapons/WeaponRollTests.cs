/*
 * Pins down the random rolls behind weapons: rarity, effects, value and damage. RandomScope puts a
 * prepared source in place of the usual one until it is disposed. A scripted source hands out
 * listed numbers in order, which fixes single draws, while RangeEndRandom answers with one end of
 * the range asked for, which shows how wide a roll can go.
 */
using Dustward.Frame.Util;
using Dustward.Items.Definitions;
using Dustward.Items.Weapons;

namespace Dustward.Game.Tests.Items.Weapons;

public class WeaponRollTests
{
    /// <summary>
    /// A lower roll gives a rarer weapon. At level 1 the cut between rare and uncommon lies between
    /// 5.005 and 5.02, and 0.2 is already too high for mythical. At level 100 a roll of 1.05 is
    /// still mythical, and level 250 gives the same, since the cuts stop moving at 100.
    /// </summary>
    [Theory]
    [InlineData(1, 0.1f, Rarity.mythical)]
    [InlineData(1, 0.2f, Rarity.legendary)]
    [InlineData(1, 0.5f, Rarity.epic)]
    [InlineData(1, 3f, Rarity.rare)]
    [InlineData(1, 5.005f, Rarity.rare)]
    [InlineData(1, 5.02f, Rarity.uncommon)]
    [InlineData(1, 30f, Rarity.common)]
    [InlineData(100, 1.05f, Rarity.mythical)]
    [InlineData(250, 1.05f, Rarity.mythical)]
    [InlineData(250, 1.15f, Rarity.legendary)]
    [InlineData(250, 21.5f, Rarity.common)]
    public void Rarity_cut_points_move_with_the_level_up_to_level_100(int level, float roll, Rarity expected)
    {
        using var _ = RandomScope.Scripted(out var random);
        random.Floats(roll);
        Assert.Equal(expected, Utils.ChosenRarity(level));
    }

    private static WeaponEffects Effect(string name, bool stacks, float amount = 5f) =>
        new() { Name = name, canBeStacked = stacks, BaseAmount = amount, TotalAmount = amount };

    [Fact]
    public void A_stackable_effect_drawn_again_is_raised_and_a_non_stackable_one_is_drawn_anew()
    {
        var stacking = Effect("Bleed", stacks: true);
        var single = Effect("Stun", stacks: false, amount: 10f);
        using var _ = RandomScope.Scripted(out var random);
        // stacking, single, single again (not counted), stacking again
        random.Ints(0, 1, 1, 0);

        // Three effects are asked for and four draws are used: the second Stun is thrown away
        // without counting, while the second Bleed counts and adds its 5 to the copy already held,
        // making 10.
        var effects = Utils.effectsToAdd(3, [stacking, single]);

        Assert.Equal(["Bleed", "Stun"], effects.Select(e => e.Name));
        Assert.Equal(10f, effects[0].TotalAmount);
        Assert.Equal(10f, effects[1].TotalAmount);
        Assert.Equal(0, random.RemainingInts);
        // The pool's own effect must stay at 5, or each weapon made would raise the amounts for
        // the next.
        Assert.Equal(5f, stacking.TotalAmount);
        Assert.DoesNotContain(stacking, effects);
    }

    [Fact]
    public void Two_weapons_drawing_the_same_effect_raise_their_own_copies()
    {
        var stacking = Effect("Bleed", stacks: true);
        using var _ = RandomScope.Scripted(out var random);
        // Two draws for each weapon, all of them the only effect in the pool. Were the copy
        // shared, the second weapon would end above 10.
        random.Ints(0, 0, 0, 0);

        var first = Utils.effectsToAdd(2, [stacking]);
        var second = Utils.effectsToAdd(2, [stacking]);

        Assert.Equal(10f, first.Single().TotalAmount);
        Assert.Equal(10f, second.Single().TotalAmount);
        Assert.NotSame(first[0], second[0]);
    }

    [Fact]
    public void A_draw_that_runs_out_of_distinct_effects_keeps_what_it_has()
    {
        var a = Effect("Stun", stacks: false);
        var b = Effect("KillsInOne", stacks: false);
        using var _ = RandomScope.Scripted(out var random);
        // The first 0 takes Stun, the second is a repeat and is dropped, and 1 takes KillsInOne.
        // With nothing new left to draw the method has to stop at two of the five, or it would
        // redraw forever.
        random.Ints(0, 0, 1);

        Assert.Equal(["Stun", "KillsInOne"], Utils.effectsToAdd(5, [a, b]).Select(e => e.Name));
        Assert.Empty(Utils.effectsToAdd(3, []));
    }

    [Fact]
    public void A_common_weapon_draws_no_effects()
    {
        using var scope = RandomScope.Scripted(out _);
        // The effect offered could be stacked without end, so the empty result comes from the
        // count of 0 and not from the pool.
        Assert.Empty(Utils.effectsToAdd(0, [Effect("Stun", stacks: true)]));
    }

    /// <summary>
    /// The ends are a tenth below and above the middle, with the fraction dropped. A middle of 125
    /// fits the first two rows: 112.5 gives 112 and 137.5 gives 137. A middle of 1 fits the last
    /// two: 0.9 gives 0 and 1.1 gives 1, so a cheap weapon can be worth nothing.
    /// </summary>
    [Theory]
    [InlineData(50, 5, Rarity.rare, false, false, 112)]
    [InlineData(50, 5, Rarity.rare, true, false, 137)]
    [InlineData(50, 5, Rarity.rare, false, true, 51)]
    [InlineData(50, 5, Rarity.rare, true, true, 63)]
    [InlineData(1, 1, Rarity.mythical, false, false, 0)]
    [InlineData(1, 1, Rarity.mythical, true, false, 1)]
    public void Weapon_value_is_drawn_within_a_tenth_of_its_middle(int baseValue, int level, Rarity rarity, bool upperEnd, bool tenthOfProduct, int expected)
    {
        using var _ = new RandomScope(new RangeEndRandom(upperEnd));
        Assert.Equal(expected, WeaponRolls.RollValue(baseValue, level, rarity, tenthOfProduct));
    }

    [Fact]
    public void Damage_middles_of_a_plain_roll_an_unarmed_bonus_and_a_fighters_drop()
    {
        Assert.Equal(39f, WeaponRolls.PlainDamageMid(10, 3));
        Assert.Equal(11f, WeaponRolls.UnarmedDamageMid(10, 20f, 0), 4);
        Assert.Equal(2f, WeaponRolls.FighterDamageMid(5, 2));

        // A tenth either side of 39 is 35.1 and 42.9, which become 35 and 42 because the fraction
        // is dropped.
        using (new RandomScope(new RangeEndRandom(upper: false))) Assert.Equal(35, WeaponRolls.RollDamage(39f));
        using (new RandomScope(new RangeEndRandom(upper: true))) Assert.Equal(42, WeaponRolls.RollDamage(39f));
    }
}
