/*
 * Checks that a survivor's stored look and the shown model agree after random choices, palette
 * steps, mutations, reloads and the menu preview. A test fills the record of the current save,
 * builds a model or creator, scripts the random draws if the call needs them, and compares the
 * record with what is worn and shown. The order of scripted draws matters, since a changed order
 * hands a number to the wrong choice.
 */
using Dustward.Frame.Save;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;
using Dustward.Platform.Objects;
using Dustward.Survivor.Looks;
using Dustward.Survivor.World;

namespace Dustward.Game.Tests.Survivor.Looks;

public sealed class PlayerCharacterVisualExtrasTests : LooksTest
{
    /// <summary>
    /// The skin shows as opaque black without the record being corrected, while the hair parts are
    /// written into it. That write leaves saved false, so a default does not count as a made look.
    /// </summary>
    [Fact]
    public void ANewCharactersRecordShowsBlackSkinAndGetsTheDefaultHairColour()
    {
        var look = Model<PlayerCharacterVisualExtras>();
        Frames();

        Assert.Equal(new Color(0, 0, 0, 1), look.ShownSkin);
        Assert.Empty(Worn(look));
        Assert.Equal((Default.r, Default.g, Default.b), (Record.hair_r, Record.hair_g, Record.hair_b));
        Assert.False(Record.saved);
    }

    /// <summary>
    /// Both rows share six draws; the pressed one adds a seventh for the name. A null in kept means
    /// the name must differ from Ann.
    /// </summary>
    [Theory]
    [InlineData(false, "Ann")]
    [InlineData(true, null)]
    public void ARandomCharacterGetsANewNameOnlyWhenRandomiseWasPressed(bool pressed, string? kept)
    {
        Save._PlayerStats.CharacterName = "Ann";
        var look = Creator();
        // gender (0: a man), body, hair, beard index, beard roll (placed), skin, [name]
        Draws(pressed ? [0, 1, 1, 0, 0, 2, 0] : [0, 1, 1, 0, 0, 2]);

        look.GenerateRandomCharacter(pressed);

        // Body draw 1 gives mesh 1 and height 1.2, and hair draw 1 gives Spikes. The hair colour
        // has no draw and gets the default.
        Assert.True(Record is { saved: true, isMale: true, savedMeshID: 1, MaleHair: "Spikes", MaleBeard: "Beard", MaleAcc: "" });
        Assert.Equal(["Spikes", "Beard"], Worn(look));
        Assert.Equal(1.2f, HeightOf(look));
        Assert.Equal(Skins[2], look.ShownSkin);
        Assert.Equal((Skins[2].r, Skins[2].g, Skins[2].b), (Record.skinColor_r, Record.skinColor_g, Record.skinColor_b));
        Assert.Equal((Default.r, Default.g, Default.b), (Record.hair_r, Record.hair_g, Record.hair_b));
        if (kept != null) Assert.Equal(kept, Save._PlayerStats.CharacterName);
        else Assert.NotEqual("Ann", Save._PlayerStats.CharacterName);
    }

    /// <summary>
    /// The beard index is drawn before the roll that decides on a beard, so three numbers are
    /// scripted although a roll of 4 leaves none. The body takes no draw: it goes from 1 back to 0.
    /// </summary>
    [Fact]
    public void TheMaleButtonOnAManStillDrawsNewHairAndGivesTheFirstBody()
    {
        var look = Creator();
        (Record.isMale, Record.savedMeshID, Record.MaleHair, Record.saved) = (true, 1, "Crop", true);
        // hair index, beard index, beard roll (none)
        Draws(1, 0, 4);

        look.SetMale(true);

        Assert.True(Record is { isMale: true, savedMeshID: 0, MaleHair: "Spikes", MaleBeard: "" });
        Assert.Equal(["Spikes"], Worn(look));
        Assert.Equal(1f, HeightOf(look));
    }

    /// <summary>
    /// With three colours, a step back from 0 gives 2 and a step on from 2 gives 0. An index of -1
    /// stepped back also lands in range at 2.
    /// </summary>
    [Theory]
    [InlineData(0, false, 3, 2)]
    [InlineData(2, true, 3, 0)]
    [InlineData(0, true, 3, 1)]
    [InlineData(1, false, 3, 0)]
    [InlineData(-1, false, 3, 2)]
    [InlineData(0, true, 1, 0)]
    public void ThePaletteArrowsWrapRound(int index, bool next, int count, int expected) =>
        Assert.Equal(expected, PlayerCharacterVisualExtras.Step(index, count, next));

    [Fact]
    public void ASkinStepBackFromTheFirstColourShowsTheLastAndDoesNotMarkTheLookMade()
    {
        var look = Creator();
        look.UpdateSkinColor(false);

        Assert.Equal(2, look.SkinColorIndex);
        Assert.Equal(Skins[2], look.ShownSkin);
        Assert.Equal(Skins[2].r, Record.skinColor_r);
        Assert.False(Record.saved);

        look.ChosenHairColor(true);
        Assert.Equal((Hairs[1].r, Hairs[1].g, Hairs[1].b), (Record.hair_r, Record.hair_g, Record.hair_b));
        Assert.True(Record.saved);
    }

    [Fact]
    public void AnActiveMutationTintsTheCreatorsSkinButLoadShowsThePlainSkin()
    {
        var tint = new Color(0.2f, 0.8f, 0.3f, 1f);
        (Record.MutationGUID, Record.r_Mutation, Record.g_Mutation, Record.b_Mutation) = ("mutation", tint.r, tint.g, tint.b);
        var look = Creator();

        look.UpdateSkinColor(true);
        Assert.Equal(tint, look.ShownSkin);
        // The record keeps the palette colour beneath the tint, which is what lets a cure bring it
        // back.
        Assert.Equal(Skins[1].r, Record.skinColor_r);

        // Load shows the recorded skin even with a mutation stored, so MutationSkin has to follow
        // it to lay the tint on again.
        look.Load();
        Assert.Equal(Skins[1], look.ShownSkin);
        look.MutationSkin();
        Assert.Equal(tint, look.ShownSkin);

        Record.MutationGUID = "";
        look.MutationSkin();
        Assert.Equal(Skins[1], look.ShownSkin);
    }

    [Fact]
    public void AMutationAndItsCureTintThePlayerAndCreatorModelsButNotTheMenuCharacter()
    {
        (Record.skinColor_r, Record.skinColor_g, Record.skinColor_b) = (Skins[1].r, Skins[1].g, Skins[1].b);
        var player = Model<PlayerCharacterVisualExtras>();
        var creator = Creator();
        var menu = Model<PlayerCharacterVisualExtras>(m => m.MenuCharacter = true);
        Frames();
        // Taken before the mutation, so the menu character is compared with its own earlier skin.
        var menuSkin = menu.ShownSkin;
        var mutations = new SceneObject("Mutations").AddComponent<MutationHandler>();
        var glow = new Mutation { Guid = "glow", Name = "Glow", color = new Color(0.2f, 0.8f, 0.3f, 1f) };

        mutations.NewMutation(glow);
        Assert.Equal([glow.color, glow.color, menuSkin], new[] { player.ShownSkin, creator.ShownSkin, menu.ShownSkin });

        mutations.ClearMutation();
        Assert.Equal([Skins[1], Skins[1], menuSkin], new[] { player.ShownSkin, creator.ShownSkin, menu.ShownSkin });
    }

    /// <summary>
    /// The three draws cover hair, beard index and beard roll, with none for an accessory. Crown
    /// stays in the record although it is not worn, until Load empties the name.
    /// </summary>
    [Fact]
    public void TheCreatorNeverGivesAnAccessoryAndAStoredOneStaysUntilAReloadFindsNoTemplate()
    {
        var look = Creator();
        (Record.isMale, Record.MaleAcc, Record.saved) = (true, "Crown", true);
        Draws(0, 0, 1);

        look.RandomiseVisuals();
        Assert.Equal("Crown", Record.MaleAcc);
        Assert.Equal(["Crop"], Worn(look));

        look.Load();
        Assert.Equal("", Record.MaleAcc);
        Assert.Equal("Crop", Record.MaleHair);
    }

    [Fact]
    public void TheMenuPreviewShowsAnotherSaveAndWritesIntoNeitherSave()
    {
        var look = Model<PlayerCharacterVisualExtras>(m => m.MenuCharacter = true);
        var other = new GameSaves();
        var shown = other._PlayerStats.characterCustomisation;
        (shown.isMale, shown.savedMeshID, shown.FemaleHair, shown.FemaleAcc) = (false, 2, "Braid", "Lost Ring");
        (shown.hair_r, shown.hair_g, shown.hair_b, shown.skinColor_r, shown.skinColor_g, shown.skinColor_b) = (0.8f, 0.6f, 0.3f, 0.3f, 0.2f, 0.1f);
        string before = Dustward.Platform.Json.RecordJson.Serialize(other), chosenBefore = Dustward.Platform.Json.RecordJson.Serialize(Save);

        // LoadFromMenu is a routine, so a frame must pass before hair and height are checked. Lost
        // Ring is not worn, yet its name must survive in the other save.
        look.StartRoutine(look.LoadFromMenu(other));
        Frames();
        Assert.Equal(["Braid"], Worn(look));
        Assert.Equal(new Color(0.8f, 0.6f, 0.3f, 1f), TintOf(look.Extras.Single()));
        Assert.Equal(1.1f, HeightOf(look));
        Assert.NotEqual(Skins[2], look.ShownSkin);

        // The skin colour arrives later than the hair and body, so the clock has to pass the delay
        // first.
        Run(PlayerCharacterVisualExtras.MenuSkinDelaySeconds + Quarter);
        Assert.Equal(new Color(0.3f, 0.2f, 0.1f, 1f), look.ShownSkin);
        Assert.Equal(before, Dustward.Platform.Json.RecordJson.Serialize(other));
        Assert.Equal(chosenBefore, Dustward.Platform.Json.RecordJson.Serialize(Save));
    }

    private static void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++) FrameLoop.Step(1 / 60f);
    }
}
