using Dustward.Frame.Save;
using Dustward.Frame.Util;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Survivor.Looks;

namespace Dustward.Quests.NPCs;

/// <summary>
/// Random looks for people: gender, name, body index and parts by name, so a record can dress any model built
/// from the same look set (a fighter after a reload). The generators need no scene; the holder keeps the
/// default look set and the developer's list of generated looks.
/// </summary>
public class NPCVisualsHolder : Behaviour
{
    /// <summary>An accessory or beard placed "by chance" is taken one time in this many.</summary>
    public const int ExtraChanceOneIn = 5;

    public static NPCVisualsHolder? Instance;

    public List<NPCVisuals> NPCVisualEntry = new();
    public NPC? TestNPC;
    public CharacterCustomisationModels? customisationModelsSO;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>A new look from <paramref name="looks"/>: either gender, with a skin colour.</summary>
    public static NPCVisuals RandomNPCVisual(CharacterCustomisationModels? looks) => Generate(looks, GameRandom.Range(0, 2) == 0, skin: true);

    /// <summary>A new look from the person's own look set, honouring a set of one gender; the skin stays all zero (none).</summary>
    public static NPCVisuals GenerateRandomVisual(NPC npc)
    {
        var looks = npc.characterVisualExtras?.customisationModelsSO;
        return Generate(looks, GenderOf(looks), skin: false);
    }

    /// <summary>Developer action: a look from the default set, kept in <see cref="NPCVisualEntry"/>.</summary>
    public NPCVisuals GenerateRandomNPCVisual()
    {
        var look = RandomNPCVisual(customisationModelsSO);
        NPCVisualEntry.Add(look);
        return look;
    }

    /// <summary>Male for a male-only set, female for a female-only one, else either with equal chance.</summary>
    public static bool GenderOf(CharacterCustomisationModels? looks) =>
        looks?.MaleOnly == true || (looks?.FemaleOnly != true && GameRandom.Range(0, 2) == 0);

    private static NPCVisuals Generate(CharacterCustomisationModels? looks, bool male, bool skin)
    {
        var visuals = new NPCVisuals { isMale = male, NPCName = Utils.RandomName(male) };
        if (looks == null) return visuals;
        var bodies = looks.Bodies(male);
        visuals.MeshID = GameRandom.Range(0, bodies.Count);
        if (skin && looks.SkinColors.Count > 0) visuals.SkinColor = looks.SkinColors[GameRandom.Range(0, looks.SkinColors.Count)];
        RandomiseVisuals(looks, visuals, male);
        return visuals;
    }

    /// <summary>The parts of a look: hair always (when the set has any), accessory and a man's beard by chance.</summary>
    public static void RandomiseVisuals(CharacterCustomisationModels looks, NPCVisuals visuals, bool male)
    {
        if (male)
        {
            visuals.MaleHair = ActivateExtra(looks.MaleHair, false);
            visuals.MaleAcc = ActivateExtra(looks.MaleAccessories, true);
            visuals.MaleBeard = ActivateExtra(looks.MaleBeard, true);
        }
        else
        {
            visuals.FemaleHair = ActivateExtra(looks.FemaleHair, false);
            visuals.FemaleAcc = ActivateExtra(looks.FemaleAccessories, true);
        }
    }

    /// <summary>
    /// The name of a random part of the list, empty for an empty list. The index is always drawn; with
    /// <paramref name="chance"/> a second draw keeps it one time in five.
    /// </summary>
    public static string ActivateExtra(List<ExtraDesign> parts, bool chance)
    {
        if (parts.Count == 0) return "";
        string name = parts[GameRandom.Range(0, parts.Count)].Name;
        if (chance && GameRandom.Range(0, ExtraChanceOneIn) != 0) return "";
        return name;
    }
}
