using Dustward.Frame.Save;
using Dustward.Frame.Util;
using Dustward.Quests.NPCs;

namespace Dustward.Quests;

public partial class NPC
{
    /// <summary>A random gender, name and model: the look is recorded in <see cref="savedVisuals"/> so a fight can dress a fighter the same way.</summary>
    public void GenerateRandomNPC()
    {
        var look = characterVisualExtras;
        var models = look?.customisationModelsSO;
        bool male = NPCVisualsHolder.GenderOf(models);
        savedVisuals = new NPCVisuals { isMale = male };
        NPCName = Utils.RandomName(male);
        savedVisuals.NPCName = NPCName;
        UpdateName();
        if (look == null || models == null) return;
        look.RemoveFromParent();
        look.isMale = male;
        if (male) look.GenerateRandomMaleMesh();
        else look.GenerateRandomFemaleMesh();
        savedVisuals.MeshID = look.BodyIndex;
        look.RandomiseVisuals(male, true);
        if (models.characterType == Survivor.Looks.CharacterType.Human && models.SkinColors.Count > 0)
        {
            look.SkinColor = models.SkinColors[Platform.Randomness.GameRandom.Range(0, models.SkinColors.Count)];
            look.SetSkinColor();
        }
        savedVisuals.SkinColor = look.SkinColor;
        StoreVisuals();
    }

    /// <summary>Records which parts the live model wears, by the names of the look set's parts.</summary>
    public void StoreVisuals()
    {
        var look = characterVisualExtras;
        var models = look?.customisationModelsSO;
        if (look == null || models == null) return;
        savedVisuals ??= new NPCVisuals { isMale = look.isMale };
        foreach (var extra in look.Extras)
        {
            string name = extra.Name.Replace("(Clone)", "");
            if (models.MaleHair.Exists(p => p.Name == name)) savedVisuals.MaleHair = name;
            if (models.FemaleHair.Exists(p => p.Name == name)) savedVisuals.FemaleHair = name;
            if (models.MaleBeard.Exists(p => p.Name == name)) savedVisuals.MaleBeard = name;
            if (models.MaleAccessories.Exists(p => p.Name == name)) savedVisuals.MaleAcc = name;
            if (models.FemaleAccessories.Exists(p => p.Name == name)) savedVisuals.FemaleAcc = name;
        }
        savedVisuals.Saved = true;
    }

    /// <summary>The index of the model's body in the set's list of the gender; -1 when it is not there.</summary>
    public int GetMeshID(bool male)
    {
        var look = characterVisualExtras;
        var bodies = look?.customisationModelsSO?.Bodies(male);
        int id = bodies == null || look == null ? -1 : look.BodyIndex;
        if (bodies != null && id >= 0 && id < bodies.Count)
        {
            CustomDebug._Log(string.Format(male ? "Found mesh from male list... found ID = {0} - found GUID = {1}"
                : "Found mesh from female list... found ID = {0} - found GUID = {1}", id, bodies[id].Name));
            return id;
        }
        CustomDebug._Log($"Couldnt find mesh from either list... Is Male = {male}");
        return -1;
    }
}
