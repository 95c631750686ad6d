/*
 * Checks the survivor content in two ways. SurvivorContentTests loads the content the game ships
 * and tests its completeness: catalogue entries, localized descriptions, alert thresholds,
 * mutations and the skill tree's shape. SkillTreeDesignTests writes a small generated tree to a
 * temporary folder, loads it through SurvivorContent.Register and compares the validation messages
 * with the one a deliberately flawed node should cause. The catalogue and power-node counts are
 * exact, so adding a difficulty, a background or a power node means changing the tests with it.
 */
using System.Text.Json;
using Dustward.Platform.Content;
using Dustward.Survivor;
using Dustward.Survivor.Progression;
using Dustward.Survivor.World;

namespace Dustward.Game.Tests.Survivor;

public class SurvivorContentTests
{
    private static ContentRegistry Shipped() => Dustward.Frame.Startup.GameContent.Load();

    private static Dictionary<string, string> Table(string language) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(ContentPaths.File($"localization/{language}.json")))!;

    [Fact]
    public void EveryModifierAndBackgroundIsListedNamedAndDescribedInBothLanguages()
    {
        var content = Shipped();
        var catalogue = SurvivorContent.WorldModifiers(content);
        Assert.Equal(12, catalogue.Difficulties.Count);
        Assert.Equal(11, catalogue.PastLives.Count);
        // The totals above fix the numbers; these two lines make sure no loaded difficulty or
        // background is missing from the catalogue's lists.
        Assert.Equal(content.All<Difficulty>().Count, catalogue.Difficulties.Count);
        Assert.Equal(content.All<PastLife>().Count, catalogue.PastLives.Count);
        Difficulty?[] named = [catalogue.NoSecondWind, catalogue.NoStartingPoints, catalogue.FeelingCapped, catalogue.ScarceSupplies,
            catalogue.WhereNow, catalogue.HostileDifficulty, catalogue.HarshRadiation, catalogue.HarshWasteland, catalogue.HostileWorld,
            catalogue.LoseItems, catalogue.Permadeath, catalogue.TheStravon];
        // Distinct before the null check catches two faults at once: a property left unset and two
        // properties that resolve to the same difficulty both bring the count under 12.
        Assert.Equal(12, named.Distinct().Count(d => d != null));
        PastLife?[] backgrounds = [catalogue.Archaeologist, catalogue.Athlete, catalogue.Baseball, catalogue.Boxer, catalogue.Chef,
            catalogue.Doctor, catalogue.DogBreeder, catalogue.Salesman, catalogue.Scientist, catalogue.Soldier, catalogue.Survivalist];
        Assert.Equal(11, backgrounds.Distinct().Count(b => b != null));

        foreach (string language in new[] { "English", "German" })
        {
            var table = Table(language);
            Assert.All(catalogue.Difficulties, d => Assert.False(string.IsNullOrWhiteSpace(table.GetValueOrDefault(d.DescriptionKey)), $"{language}: {d.DescriptionKey}"));
            Assert.All(catalogue.PastLives, p => Assert.False(string.IsNullOrWhiteSpace(table.GetValueOrDefault(p.DescriptionKey)), $"{language}: {p.DescriptionKey}"));
            // Here the key's presence is enough, so an empty text passes, unlike the descriptions
            // above, which must not be blank.
            Assert.All(Enum.GetValues<ModifierSubType>(), s => Assert.True(table.ContainsKey(UISkillTreeManager.InfoKeyPrefix + s), $"{language}: {s}"));
        }
    }

    [Fact]
    public void TheStatisticsSettingsGiveEveryAlertAThreshold()
    {
        var settings = SurvivorContent.Statistics(Shipped());
        Assert.InRange(settings.alertThresholds.Health, 1, 99);
        Assert.True(settings.alertThresholds.Karma < 0);
        Assert.Equal(100, settings.defaultStats.Thirst);
        Assert.True(settings.InventorySize > 0);
    }

    [Fact]
    public void TheShippedMutationsAreDistinctAndTheWithdrawalNamesItsCure()
    {
        var content = Shipped();
        var mutations = SurvivorContent.Mutations(content);
        Assert.True(mutations.Length >= 3);
        Assert.Equal(mutations.Length, mutations.Select(m => m.Name).Distinct().Count());
        Assert.Equal(mutations.Length, mutations.Select(m => (m.color.r, m.color.g, m.color.b)).Distinct().Count());
        var withdrawal = Assert.Single(content.All<NegativeEffect>());
        Assert.Equal(NegativeEffect.Stats.Morale, withdrawal.Affects);
        Assert.NotNull(withdrawal.Cure);
    }

    [Fact]
    public void TheShippedTreeHasFourBranchesEachWithRootsAndOnePowerPair()
    {
        var tree = SurvivorContent.SkillTree(Shipped());
        // Enum.GetValues returns the subtypes in ascending order, so sorting the nodes' distinct
        // subtypes lets one comparison prove that each subtype has at least one node.
        Assert.Equal(Enum.GetValues<ModifierSubType>(), tree.Nodes.Select(n => n.modifierSubType).Distinct().Order());
        foreach (var branch in Enum.GetValues<ModifierType>())
        {
            var nodes = tree.Nodes.Where(n => n.modifierType == branch).ToList();
            Assert.Contains(nodes, n => n.prevModifiers.Count == 0 && n.attributeLevel == 1);
            Assert.Equal(2, nodes.Count(n => n.PowerModifer));
        }
    }
}

public sealed class SkillTreeDesignTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each theory row gets its own folder, which
    /// Dispose deletes with its contents.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("dustward-tree-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private static string AllIcons => string.Join(",", Enum.GetValues<ModifierSubType>().Select(s => $$"""{"modifierSubType":{{(int)s}},"label":"X"}"""));

    /// <summary>A node for every subtype but the last (roots, then a second tier under them), plus the node of the case.</summary>
    private List<ContentError> Load(string extraNodes)
    {
        // Index i spreads the nodes over 4 branches and 3 slots, so 12 fill a tier without sharing
        // a place. From i = 12 on, a node hangs under the one 12 before it, which has the same
        // branch and slot: i = 17 gives branch 1, tier 1, slot 1 under root-5, at branch 1, tier
        // 0, slot 1. The last subtype is skipped so that the case's own node decides whether it is
        // fed.
        var roots = Enum.GetValues<ModifierSubType>().SkipLast(1)
            .Select((s, i) => $$"""{"guid":"root-{{i}}","modifierType":{{i % 4}},"modifierSubType":{{(int)s}},"tier":{{i / 12}},"slot":{{i / 4 % 3}},"prevModifiers":[{{(i < 12 ? "" : $"\"root-{i - 12}\"")}}]}""");
        string file = $$"""{"Guid":"tree","Name":"Tree","Nodes":[{{string.Join(",", roots.Append(extraNodes))}}],"Icons":[{{AllIcons}}]}""";
        // These folders stay empty, so the tree is the only content under this root.
        foreach (string folder in new[] { SurvivorContent.DifficultiesFolder, SurvivorContent.BackgroundsFolder, SurvivorContent.SettingsFolder })
            Directory.CreateDirectory(Path.Combine(_root, folder));
        Directory.CreateDirectory(Path.Combine(_root, SurvivorContent.SkillTreeFolder));
        File.WriteAllText(Path.Combine(_root, SurvivorContent.SkillTreeFolder, "tree.json"), file);
        try
        {
            SurvivorContent.Register(new ContentLoader(_root)).Load();
            return [];
        }
        catch (ContentValidationException e)
        {
            return e.Errors.ToList();
        }
    }

    /// <summary>
    /// The first row is the valid node that completes the tree; the later rows each carry a flaw.
    /// Subtype 22 repeats one already fed and leaves 23 without a node; the node at tier 0, slot 0
    /// lands on root-0's place; the power node names root-1, which is no power node and does not
    /// point back.
    /// </summary>
    [Theory]
    [InlineData("""{"guid":"last","modifierType":0,"modifierSubType":23,"tier":3,"slot":0,"prevModifiers":["root-0"]}""", "")]
    [InlineData("""{"guid":"last","modifierType":0,"modifierSubType":22,"tier":3,"slot":0,"prevModifiers":["root-0"]}""", "no node feeds bribePercentage")]
    [InlineData("""{"guid":"last","modifierType":0,"modifierSubType":23,"tier":3,"slot":0,"prevModifiers":["nowhere"]}""", "no node has the GUID nowhere")]
    [InlineData("""{"guid":"last","modifierType":0,"modifierSubType":23,"tier":3,"slot":0}""", "roots (tier 0) and only roots have no prerequisites")]
    [InlineData("""{"guid":"root-0","modifierType":0,"modifierSubType":23,"tier":3,"slot":0,"prevModifiers":["root-1"]}""", "root-0 is used by another node")]
    [InlineData("""{"guid":"last","modifierType":0,"modifierSubType":23,"tier":0,"slot":0}""", "another combat node sits at tier 0, slot 0")]
    [InlineData("""{"guid":"last","modifierType":1,"modifierSubType":23,"tier":3,"slot":0,"prevModifiers":["root-1"],"PowerModifer":true,"BlockedModifierIfPurchased":"root-1"}""", "power nodes pair up both ways within one branch")]
    [InlineData("""{"guid":"last","modifierType":0,"modifierSubType":23,"tier":3,"slot":0,"prevModifiers":["root-0"],"MaxLevel":0}""", "0 is outside 1..10")]
    public void ALoadNamesEveryFlawOfTheDesignersTree(string node, string expected)
    {
        // Errors reported for other files are dropped. A flaw's message must equal the expected
        // text in full, though further messages may stand beside it.
        var messages = Load(node).Where(e => e.File.EndsWith("tree.json", StringComparison.Ordinal)).Select(e => e.Message).ToList();
        if (expected.Length == 0) Assert.Empty(messages);
        else Assert.Contains(expected, messages);
    }
}
