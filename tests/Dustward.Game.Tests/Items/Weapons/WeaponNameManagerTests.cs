/*
 * Checks how WeaponNameManager parses its line-separated name lists, draws a name by the kind of
 * weapon and loads the shipped lists.
 */
using Dustward.Items.Definitions;
using Dustward.Items.Weapons;

namespace Dustward.Game.Tests.Items.Weapons;

public class WeaponNameManagerTests
{
    [Fact]
    public void Names_of_three_characters_or_fewer_are_left_out()
    {
        // "Axe" and "Bob" have three characters and go, as does the blank line; "Axes" with four
        // is the shortest name kept.
        Assert.Equal(["Axes", "Long Goodbye"], WeaponNameManager.ParseNames("Axe\nAxes\n\nLong Goodbye\nBob\n"));
    }

    [Fact]
    public void Ranged_weapons_take_ranged_names_and_every_other_weapon_melee_names()
    {
        var names = new WeaponNameManager { RangedNames = ["Sparrow", "Sundown"], MeleeNames = ["Splinter"] };
        using var _ = RandomScope.Scripted(out var random);
        // Index 1 picks "Sundown" and index 0 picks "Splinter". The last call finds empty lists
        // and must return null.
        random.Ints(1, 0);

        Assert.Equal("Sundown", names.randomWeaponName(new RangedWeapon()));
        Assert.Equal("Splinter", names.randomWeaponName(new MeleeWeapon()));
        Assert.Null(new WeaponNameManager().randomWeaponName(new RangedWeapon()));
    }

    [Fact]
    public void The_shipped_name_lists_each_hold_twenty_usable_names()
    {
        var names = new WeaponNameManager();
        names.UpdateList();
        Assert.True(names.RangedNames.Count >= 20);
        Assert.True(names.MeleeNames.Count >= 20);
        // A carriage return would stay on the names if a list with Windows line ends were split at
        // the line feed only.
        Assert.All(names.RangedNames.Concat(names.MeleeNames), n => Assert.DoesNotContain('\r', n));
    }
}
