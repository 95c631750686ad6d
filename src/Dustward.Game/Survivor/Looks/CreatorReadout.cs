using Dustward.Frame.Save;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;

namespace Dustward.Survivor.Looks;

/// <summary>
/// The creator's reading of the look being made: a line naming the body and the pieces, and the swatches of
/// the skin and hair colours, taken from the chosen save's record after the creator's buttons have run.
/// </summary>
public sealed class CreatorReadout : Behaviour
{
    public const string Separator = "  ·  ";
    public const string Man = "Man", Woman = "Woman", NoBeard = "no beard", BodySuffix = " build";

    public CharacterCustomisationModels? Models;
    public Text? Summary;
    public Image? SkinSwatch, HairSwatch;

    protected override void LateUpdate()
    {
        var look = GameData.instance.IsAlive() ? GameData.instance!.ChosenSave?._PlayerStats.characterCustomisation : null;
        if (look == null || Models == null) return;
        if (Summary != null) Summary.Value = Describe(look, Models);
        if (SkinSwatch != null) SkinSwatch.Color = new Color(look.skinColor_r, look.skinColor_g, look.skinColor_b, 1f);
        if (HairSwatch != null) HairSwatch.Color = new Color(look.hair_r, look.hair_g, look.hair_b, 1f);
    }

    /// <summary>"Man · Broad build · Mohawk · Goatee": the gender, the body and the extras by name.</summary>
    public static string Describe(CharacterCustomisation look, CharacterCustomisationModels models)
    {
        var bodies = models.Bodies(look.isMale);
        string body = look.savedMeshID >= 0 && look.savedMeshID < bodies.Count ? bodies[look.savedMeshID].Name : bodies.FirstOrDefault()?.Name ?? "";
        var parts = new List<string> { look.isMale ? Man : Woman, body + BodySuffix };
        if (look.isMale)
        {
            parts.Add(look.MaleHair);
            parts.Add(look.MaleBeard.Length > 0 ? look.MaleBeard : NoBeard);
            parts.Add(look.MaleAcc);
        }
        else
        {
            parts.Add(look.FemaleHair);
            parts.Add(look.FemaleAcc);
        }
        return string.Join(Separator, parts.Where(p => p.Length > 0));
    }
}
