/*
 * Tests how CharacterVisualExtras picks, places, tints and clears the extras on a model. LooksTest
 * supplies a small look asset and a scripted random source, so a case can state which draws it
 * expects and in what order. Extras are added at random or by name, and StoreVisualsForFights
 * applies a saved record over whatever the model wore. Results are read back as the names worn,
 * the body index and the colours shown.
 */
using Dustward.Frame.Save;
using Dustward.Platform.Rendering;
using Dustward.Survivor.Looks;

namespace Dustward.Game.Tests.Survivor.Looks;

public sealed class CharacterVisualExtrasTests : LooksTest
{
    /// <summary>
    /// Indexes point into MaleHair, where 0 is Crop and 1 is Spikes. A roll of 0 places the extra
    /// and a roll of 3 does not; without chance there is no roll, so the first row has one number.
    /// </summary>
    public static TheoryData<int[], bool, string[]> RandomExtras => new()
    {
        // draws (index, then the 1-in-5 roll), by chance, what is placed
        { [1], false, ["Spikes"] },
        { [0, 0], true, ["Crop"] },
        // The index is drawn even when the roll then places nothing.
        { [1, 3], true, [] },
    };

    [Theory]
    [MemberData(nameof(RandomExtras))]
    public void ARandomExtraDrawsItsIndexFirstAndPlacesByChanceOnlyOnTheRoll(int[] draws, bool byChance, string[] placed)
    {
        var look = Model<CharacterVisualExtras>();
        var script = Draws(draws);
        look.ActivateExtra(look.MaleHair, byChance);
        Assert.Equal(placed, Worn(look));
        // Nothing left in the script proves that the roll was drawn as well as the index.
        Assert.Equal(0, script.RemainingInts);
    }

    [Fact]
    public void AnEmptyListPlacesNothingAndDrawsNothing()
    {
        var look = Model<CharacterVisualExtras>();
        Draws();
        // An empty list returns null, even with the chance roll asked for.
        Assert.Null(look.ActivateExtra([], randomChance: true));
        Assert.Empty(Worn(look));
    }

    /// <summary>
    /// Matching is case-sensitive, and an empty, null or unknown name gives null and no exception.
    /// </summary>
    [Theory]
    [InlineData("Goggles", "Goggles")]
    [InlineData("goggles", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    [InlineData("Helmet", null)]
    public void AnExtraByNameIsTheFirstTemplateOfExactlyThatName(string? id, string? placed)
    {
        var look = Model<CharacterVisualExtras>();
        var copy = look.AddExtraVisual(look.MaleAccessories, id);
        Assert.Equal(placed, copy?.Name);
        // Two templates are named Goggles; the red tint shows that the first one was copied.
        if (copy != null) Assert.Equal(FirstGoggles, TintOf(copy));
    }

    [Fact]
    public void APlacedHairPieceTakesTheDefaultTintAndTheModelsLayerAndAClearIsImmediate()
    {
        var look = Model<CharacterVisualExtras>();
        var hair = look.AddExtraVisual(look.MaleHair, "Crop")!;
        // The hair design's own colour is white, so this tint comes from the asset's default. The
        // scarf below is no hair and keeps its white.
        Assert.Equal(Default, TintOf(hair));
        Assert.Equal(ModelLayer, hair.Layer);
        var scarf = look.AddExtraVisual(look.MaleAccessories, "Scarf")!;
        Assert.Equal(Color.white, TintOf(scarf));

        look.RemoveFromParent();
        // No frame is stepped after the clear, so the children must be gone by the time the call
        // returns.
        Assert.Empty(look.CustomisationParent!.Transform.Children);
    }

    public static TheoryData<NPCVisuals, bool, int, string[]> FighterLooks => new()
    {
        // A hostile fighter takes the record's body and extras of its own gender.
        { new NPCVisuals { isMale = true, MeshID = 1, MaleHair = "Spikes", MaleAcc = "Scarf", MaleBeard = "Beard", FemaleHair = "Bob" }, false, 1, ["Spikes", "Scarf", "Beard"] },
        // A woman's record with names only in its male fields shows no extras.
        { new NPCVisuals { isMale = false, MeshID = 2, MaleHair = "Crop", MaleBeard = "Beard" }, false, 2, [] },
        // Names all empty: the bare body.
        { new NPCVisuals { isMale = true, MeshID = 0 }, false, 0, [] },
        // A friendly fighter keeps its body (the scene's, index 1 here) and loses its extras.
        { new NPCVisuals { isMale = true, MeshID = 0, MaleHair = "Crop" }, true, 1, [] },
    };

    [Theory]
    [MemberData(nameof(FighterLooks))]
    public void AFighterWearsItsSavedLookAndAlwaysTheRecordsSkin(NPCVisuals visuals, bool friendly, int body, string[] extras)
    {
        var look = Model<CharacterVisualExtras>();
        // Scripts the random body to index 1. With Crop added, the model starts with a body and an
        // extra that the record has to replace, keep or clear.
        Draws(1);
        look.GenerateRandomMaleMesh();
        look.AddExtraVisual(look.MaleHair, "Crop");
        // This colour is not among the asset's skins, so seeing it on the model means it came from
        // the record, for friendly fighters too.
        visuals.SkinColor = new Color(0.4f, 0.3f, 0.2f, 1f);

        look.StoreVisualsForFights(visuals, friendly);

        Assert.Equal(body, look.BodyIndex);
        Assert.Equal(extras, Worn(look));
        Assert.Equal(visuals.SkinColor, look.ShownSkin);
    }

    /// <summary>
    /// The full truth table: either flag is enough, and both together still count as specific.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void AnAssetOfOneGenderIsSpecific(bool maleOnly, bool femaleOnly, bool specific)
    {
        Models.MaleOnly = maleOnly;
        Models.FemaleOnly = femaleOnly;
        Assert.Equal(specific, Models.SpecificGender);
    }
}
