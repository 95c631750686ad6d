/*
 * Checks the shipped look content itself, not the code that wears it. One test requires enough
 * distinct bodies, extras and colours in the human looks; the other requires the seeded survivors
 * to refer to pieces and bodies that exist there. Both load the content and build the looks
 * through SurvivorContent.HumanLooks.
 */
using Dustward.Frame.Startup;
using Dustward.Platform.Content;
using Dustward.Survivor;
using Dustward.Survivor.Looks;

namespace Dustward.Game.Tests.Survivor.Looks;

public sealed class LookContentTests
{
    // The survivor content names items (a cure), so only the whole shipped set loads.
    private static ContentRegistry Shipped() => GameContent.Load();

    [Fact]
    public void TheHumanLooksOfferSeveralDistinctChoicesOfEveryKind()
    {
        var human = SurvivorContent.HumanLooks(Shipped());
        Assert.Equal(CharacterType.Human, human.characterType);
        foreach (var bodies in new[] { human.MaleModels, human.FemaleModels })
        {
            Assert.True(bodies.Count >= 3);
            // Bodies differ in their proportions, not only in their names.
            Assert.Equal(bodies.Count, bodies.Select(b => (b.Height, b.Shoulders, b.Hips, b.Girth)).Distinct().Count());
        }
        foreach (var extras in new[] { human.MaleHair, human.FemaleHair, human.MaleBeard, human.MaleAccessories, human.FemaleAccessories })
        {
            Assert.True(extras.Count >= 3);
            // Extras are found by name and the first match wins, so a duplicate name would hide
            // the later piece.
            Assert.Equal(extras.Count, extras.Select(e => e.Name).Distinct().Count());
        }
        Assert.All(human.MaleHair.Concat(human.FemaleHair).Concat(human.MaleBeard), e => Assert.True(e.Hair));
        Assert.True(human.SkinColors.Count >= 6 && human.SkinColors.Distinct().Count() == human.SkinColors.Count);
        Assert.True(human.HairColors.Count >= 6 && human.HairColors.Distinct().Count() == human.HairColors.Count);
    }

    [Fact]
    public void TheSeededSurvivorsWearPiecesTheHumanLooksHave()
    {
        var human = SurvivorContent.HumanLooks(Shipped());
        foreach (var look in DevSurvivorSeed.Looks)
        {
            // Pairs the names of the look's own gender with the lists they must come from; the
            // fields of the other gender are not checked.
            var names = look.isMale
                ? new[] { (look.MaleHair, human.MaleHair), (look.MaleBeard, human.MaleBeard), (look.MaleAcc, human.MaleAccessories) }
                : new[] { (look.FemaleHair, human.FemaleHair), (look.FemaleAcc, human.FemaleAccessories) };
            // An empty name means no piece and passes. The name is also the failure message, to
            // show which one is missing.
            Assert.All(names, n => Assert.True(n.Item1 == "" || n.Item2.Any(e => e.Name == n.Item1), n.Item1));
            // The saved mesh is an index into the bodies of that gender: with three bodies, 0 to 2
            // are valid.
            Assert.InRange(look.savedMeshID, 0, human.Bodies(look.isMale).Count - 1);
        }
    }
}
