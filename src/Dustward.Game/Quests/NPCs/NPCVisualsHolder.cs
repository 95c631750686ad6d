using Dustward.Frame.Save;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;
using Dustward.Survivor.Looks;

namespace Dustward.Quests.NPCs;

/// <summary>Random looks for the people of a fight: a body, hair and beard drawn from a look set, and a skin colour.</summary>
public static class NPCVisualsHolder
{
    /// <summary>A random look from the person's own look set, named after the person.</summary>
    public static NPCVisuals GenerateRandomVisual(NPC npc)
    {
        var look = RandomNPCVisual(npc.characterVisualExtras?.customisationModelsSO);
        (look.NPCName, look.SavedGUID) = (npc.NPCName, npc.Guid);
        return look;
    }

    /// <summary>A random look from <paramref name="looks"/>; without a look set only the gender and skin are drawn.</summary>
    public static NPCVisuals RandomNPCVisual(CharacterCustomisationModels? looks)
    {
        bool male = looks == null ? GameRandom.Range(0, 2) == 0 : looks.MaleOnly || (!looks.FemaleOnly && GameRandom.Range(0, 2) == 0);
        var visuals = new NPCVisuals { isMale = male, SkinColor = new Color(0.78f, 0.58f, 0.44f) };
        if (looks == null) return visuals;
        visuals.MeshID = GameRandom.Range(0, looks.Bodies(male).Count);
        if (looks.SkinColors.Count > 0) visuals.SkinColor = looks.SkinColors[GameRandom.Range(0, looks.SkinColors.Count)];
        if (male)
        {
            visuals.MaleHair = Pick(looks.MaleHair);
            visuals.MaleBeard = Pick(looks.MaleBeard);
        }
        else visuals.FemaleHair = Pick(looks.FemaleHair);
        return visuals;
    }

    private static string? Pick(List<ExtraDesign> from) => from.Count == 0 ? null : from[GameRandom.Range(0, from.Count)].Name;
}
