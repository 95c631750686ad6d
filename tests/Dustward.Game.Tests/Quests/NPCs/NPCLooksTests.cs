/*
 * Pins down the order in which a random look consumes random numbers, by scripting the draws and
 * comparing the parts that come out. A look can be made from a model set, for a given person, or
 * put directly on a live person, and each way has its own sequence. Adding, removing or moving a
 * draw in the generator shifts the later values, so these scripts must change with it.
 */
using Dustward.Game.Tests.Survivor.Looks;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Quests;
using Dustward.Quests.NPCs;
using Dustward.Survivor.Looks;

namespace Dustward.Game.Tests.Quests.NPCs;

public class NPCLooksTests : LooksTest
{
    [Fact]
    public void ARandomLookDrawsGenderNameBodySkinAndPartsInThatOrder()
    {
        // male, first name, body 1, skin 2, hair 1, accessory 2 kept (roll 0), beard 0 dropped (roll 3)
        var script = Draws(0, 0, 1, 2, 1, 2, 0, 0, 3);
        var look = NPCVisualsHolder.RandomNPCVisual(Models);
        Assert.Equal((true, 1, Skins[2]), (look.isMale, look.MeshID, look.SkinColor));
        Assert.Equal(("Spikes", "Scarf", ""), (look.MaleHair, look.MaleAcc, look.MaleBeard));
        // Parts of the other gender stay null, while a part that was drawn and then dropped is an
        // empty string.
        Assert.Null(look.FemaleHair);
        Assert.False(string.IsNullOrEmpty(look.NPCName));
        Assert.Equal(0, script.RemainingInts);
    }

    [Fact]
    public void AOneGenderSetDrawsNoGenderAndAPersonsOwnLookHasNoSkin()
    {
        // With one gender possible, the first number goes to the name. Hair index 0 gives Bob, and
        // the accessory's roll of 1 drops it, since only a roll of 0 is seen to keep a part.
        Models.FemaleOnly = true;
        var npc = Person();
        // no gender draw: name, body 2, hair 0, accessory 0 dropped (roll 1)
        var script = Draws(0, 2, 0, 0, 1);
        var look = NPCVisualsHolder.GenerateRandomVisual(npc);
        Assert.Equal((false, 2, "Bob", ""), (look.isMale, look.MeshID, look.FemaleHair, look.FemaleAcc));
        Assert.Equal(default(Color), look.SkinColor);
        Assert.Equal(0, script.RemainingInts);
    }

    [Fact]
    public void AFighterDressedInALookWithoutSkinKeepsItsOwn()
    {
        var look = Model<CharacterVisualExtras>();
        var own = look.ShownSkin;
        look.StoreVisualsForFights(new Dustward.Frame.Save.NPCVisuals { isMale = true, MeshID = 1 }, friendly: false);
        Assert.Equal(own, look.ShownSkin);
        // Guards the comparison above: if both colours were the default, it would pass without
        // proving anything.
        Assert.NotEqual(default, own);
    }

    [Fact]
    public void AnEmptyListGivesAnEmptyPartWithoutADraw()
    {
        var script = Draws();
        Assert.Equal("", NPCVisualsHolder.ActivateExtra([], chance: true));
        Models.MaleHair.Clear();
        Models.MaleAccessories.Clear();
        Models.MaleBeard.Clear();
        // These four numbers cover gender, name, body and skin; the three emptied lists take
        // neither an index nor a chance roll.
        script.Ints(0, 0, 1, 0);
        var look = NPCVisualsHolder.RandomNPCVisual(Models);
        Assert.Equal(("", "", ""), (look.MaleHair, look.MaleAcc, look.MaleBeard));
    }

    [Fact]
    public void ALivePersonIsDressedAtRandomAndRecordsWhatItWears()
    {
        var npc = Person();
        // female, first name, body 1, hair 1, earrings kept (index 0, roll 0), skin 0
        var script = Draws(1, 0, 1, 1, 0, 0, 0);
        // Here skin is drawn last, after the parts, whereas RandomNPCVisual draws it straight
        // after the body.
        npc.GenerateRandomNPC();
        var look = npc.savedVisuals!;
        Assert.Equal((false, 1, Skins[0], true), (look.isMale, look.MeshID, look.SkinColor, look.Saved));
        Assert.Equal(("Braid", "Earrings"), (look.FemaleHair, look.FemaleAcc));
        Assert.Equal(["Braid", "Earrings"], Worn(npc.characterVisualExtras!));
        Assert.Equal(npc.NPCName, npc.nameMesh!.Text);
        Assert.Equal(Skins[0], npc.characterVisualExtras!.ShownSkin);
        Assert.Equal(0, script.RemainingInts);
    }

    /// <summary>A person on a model of the test look set, with a name plate.</summary>
    private NPC Person()
    {
        // The look and the person share one scene object, and the name text hangs two levels below
        // it, under the plate.
        var look = Model<CharacterVisualExtras>();
        var plate = new SceneObject("Plate", look.Transform);
        var npc = look.SceneObject.AddComponent<NPC>();
        npc.nameMesh = new SceneObject("Name", plate.Transform).AddComponent<WorldText>();
        return npc;
    }
}
