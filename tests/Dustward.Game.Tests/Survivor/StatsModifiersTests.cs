/*
 * Checks the values derived from a base, the skill tree's nodes and the chosen background. The
 * constructor builds the tree and two backgrounds; a test adds its nodes, calls StartTree so that
 * the tree gathers them, and then reads Stats. Node levels, and the background GUID in the save,
 * may change after that, since the values are worked out at each read.
 */
using Dustward.Platform.Objects;
using Dustward.Survivor.Progression;
using Dustward.Survivor.Stats;
using Dustward.Survivor.World;

namespace Dustward.Game.Tests.Survivor;

public sealed class StatsModifiersTests : SurvivorTest
{
    private readonly PastLifeManager _backgrounds;

    public StatsModifiersTests()
    {
        BuildTree();
        _backgrounds = new SceneObject("Backgrounds").AddComponent<PastLifeManager>();
        _backgrounds.ShowModifiers = false;
        _backgrounds.Athlete = Background("Athlete");
        _backgrounds.Survivalist = Background("Survivalist");
    }

    /// <summary>
    /// Each entry pairs a reader with the value expected without nodes or background. Unarmed
    /// damage is missing because it depends on the level and has its own test.
    /// </summary>
    private static readonly (string Name, Func<StatsModifiers, float> Read, float Base)[] Values =
    [
        ("melee accuracy", s => s.MeleeAccuracy, 60), ("unarmed critical hit", s => s.UnarmedCriticalHitSuccess, 10),
        ("disarm", s => s.DisarmSuccess, 40), ("stun", s => s.StunSuccess, 40), ("provoke", s => s.PrevokeSuccess, 40),
        ("ranged accuracy", s => s.RangedAccuracy, 40), ("flee", s => s.FleeSuccess, 20), ("avoidance", s => s.Avoidance, 0),
        ("item luck", s => s.ItemFindingsLuck, 10), ("max search objects", s => s.MaxSearchObjects, 2),
        ("lock picking", s => s.LockPickSuccess, 0), ("fog reveal", s => s.FogReveal, 0), ("thirst", s => s.ThirstMaintenance, 0),
        ("hunger", s => s.HungerMaintenance, 0), ("illness", s => s.IllnessPrevention, 0), ("carry weight", s => s.MaxCarryWeight, 140),
        ("radiation", s => s.RadPreventionChance, 0), ("morale", s => s.MoraleLevel, 0), ("energy", s => s.EnergyLevel, 0),
        ("dialogue level", s => s.DialogueQuestLevel, 1), ("trader discount", s => s.TraderCostsPercentage, 0),
        ("reason", s => s.SmoothTalkerPercentage, 0), ("bribe", s => s.BribePercentage, 0),
    ];

    [Fact]
    public void WithoutNodesEveryValueIsItsBaseAndTwoBackgroundsMoveTheirs()
    {
        StartTree();
        Assert.All(Values, v => Assert.True(v.Read(Stats) == v.Base, $"{v.Name}: {v.Read(Stats)} instead of {v.Base}"));

        // Only the GUID in the save changes between the reads: Athlete lifts fleeing from 20 to
        // 40, and the switch to Survivalist takes that away and gives 0.4 illness prevention.
        Save._PlayerStats.SavedPastLife = _backgrounds.Athlete!.Guid;
        Assert.Equal(40, Stats.FleeSuccess);
        Assert.Equal(0, Stats.IllnessPrevention);
        Save._PlayerStats.SavedPastLife = _backgrounds.Survivalist!.Guid;
        Assert.Equal(20, Stats.FleeSuccess);
        Assert.Equal(0.4f, Stats.IllnessPrevention);
    }

    /// <summary>
    /// Level 3 gives 30, and 25 percent more makes 37.5. A negative percentage lowers it: 20 at
    /// level 2 with -50 becomes 10.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 10f)]
    [InlineData(10, 0, 100f)]
    [InlineData(3, 25, 37.5f)]
    [InlineData(2, -50, 10f)]
    public void UnarmedDamageIsTenPerLevelRaisedByTheSkillTreesPercentage(int level, int nodePercent, float expected)
    {
        Save._PlayerStats._GeneralStats.Level = level;
        var node = Node("fist", ModifierSubType.unarmedDamage, effect: nodePercent);
        StartTree();
        node.Level = 1;
        Assert.Equal(expected, Stats.UnarmedDamage, 4);
    }

    /// <summary>
    /// A node adds its effect times its level: 10 + 2 × 5 + 1 × 3 is 23, and one upgrade of the
    /// second node makes 26. The fog node counts although its type is combat, because only the
    /// subtype is matched.
    /// </summary>
    [Fact]
    public void EachNodeFeedsOnlyItsSubtypeWhateverItsBranchAndAnUpgradeShowsAtTheNextRead()
    {
        var five = Node("a", ModifierSubType.itemLuck, effect: 5, maxLevel: 3);
        var three = Node("b", ModifierSubType.itemLuck, effect: 3, maxLevel: 3);
        var fog = Node("c", ModifierSubType.fogReveal, effect: 1, type: ModifierType.combat);
        var energy = Node("d", ModifierSubType.energySustain, effect: 10);
        StartTree();
        (five.Level, three.Level, fog.Level) = (2, 1, 1);

        Assert.Equal(23, Stats.ItemFindingsLuck);
        Assert.Equal(1, Stats.FogReveal);
        three.Upgrade();
        Assert.Equal(26, Stats.ItemFindingsLuck);

        string before = Stats.ExtraBonuses;
        energy.Level = 1;
        // Pairs the lines of both texts by position, so an energy change that moved or altered
        // another line would show up here.
        var changed = before.Split('\n').Zip(Stats.ExtraBonuses.Split('\n')).Where(p => p.First != p.Second).ToList();
        Assert.Equal([("Extra energy : 0%", "Extra energy : 10%")], changed);
    }

    /// <summary>
    /// The text begins with a line break, so index 0 is empty, the heading is at 1 and the values
    /// fill 2 to 25. The illness node has no level and adds nothing, which leaves the background's
    /// 0.4.
    /// </summary>
    [Fact]
    public void TheListOfValueLinesIsAHeadingAndTwentyFourLinesInTheirOrder()
    {
        Save._PlayerStats._GeneralStats.Level = 4;
        Node("luck", ModifierSubType.illnessPrevention, effect: 1);
        StartTree();
        Save._PlayerStats.SavedPastLife = _backgrounds.Survivalist!.Guid;

        var lines = Stats.ExtraBonuses.Split('\n');
        Assert.Equal("", lines[0]);
        Assert.Equal(26, lines.Length);
        Assert.Equal("--Stat Modifiers-----", lines[1]);
        Assert.Equal("Hunger sustain : 0%", lines[2]);
        Assert.Equal("Prevent illness : 0.4%", lines[6]);
        Assert.Equal("Unarmed damage : 40", lines[7]);
        Assert.Equal("Max search objects : 2", lines[17]);
        Assert.Equal("Extra energy : 0%", lines[25]);
    }

    /// <summary>
    /// The node already has level 3 but counts only once StartTree has run; then 3 × 10 lifts the
    /// carry weight from 140 to 170.
    /// </summary>
    [Fact]
    public void BeforeTheTreeHasGatheredItsNodesEveryValueIsItsBase()
    {
        Node("carry", ModifierSubType.maxCarry, effect: 10).Level = 3;
        Assert.Equal(140, Stats.MaxCarryWeight);
        StartTree();
        Assert.Equal(170, Stats.MaxCarryWeight);
    }
}
