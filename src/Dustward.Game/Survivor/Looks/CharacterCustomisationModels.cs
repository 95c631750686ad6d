using Dustward.Platform.Content;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;

namespace Dustward.Survivor.Looks;

/// <summary>
/// A look asset: per gender the bodies, hair pieces, accessories (and beards for men), the skin and hair
/// palettes and the tint a newly placed hair piece takes first. Shared by every model that uses it and never
/// changed while the game runs.
/// </summary>
public sealed class CharacterCustomisationModels : ContentAsset
{
    public bool MaleOnly;
    public bool FemaleOnly;
    public CharacterType characterType;
    public List<Color> SkinColors = [];
    public List<Color> HairColors = [];
    public List<BodyShape> MaleModels = [];
    public List<ExtraDesign> MaleHair = [];
    public List<ExtraDesign> MaleBeard = [];
    public List<ExtraDesign> MaleAccessories = [];
    public List<BodyShape> FemaleModels = [];
    public List<ExtraDesign> FemaleHair = [];
    public List<ExtraDesign> FemaleAccessories = [];
    public Color DefaultColour = Color.black;

    /// <summary>Whether random people of this asset have one gender only.</summary>
    public bool SpecificGender => MaleOnly || FemaleOnly;

    /// <summary>Body <paramref name="chosenID"/> of the gender's list; the caller draws the index.</summary>
    public BodyShape NewRandomMesh(bool isMale, int chosenID) => Bodies(isMale)[chosenID];

    /// <summary>The body of a saved index.</summary>
    public BodyShape LoadedMesh(bool isMale, int savedID) => Bodies(isMale)[savedID];

    public List<BodyShape> Bodies(bool isMale) => isMale ? MaleModels : FemaleModels;

    /// <summary>A colour with each of red, green and blue drawn from 0 to 1, opaque.</summary>
    public static Color RandomColour() => new(GameRandom.Range(0f, 1f), GameRandom.Range(0f, 1f), GameRandom.Range(0f, 1f), 1f);

    /// <summary>The templates of a list of extras, in list order.</summary>
    public static IReadOnlyList<Template> Templates(List<ExtraDesign> extras) => extras.Select(e => e.Template).ToList();

    public override void Validate(ContentCheck check)
    {
        check.NotBlank(Name, nameof(Name));
        check.NotEmpty(SkinColors, nameof(SkinColors));
        check.NotEmpty(MaleModels, nameof(MaleModels));
        check.NotEmpty(FemaleModels, nameof(FemaleModels));
        // The player's random look always places a hair piece.
        check.NotEmpty(MaleHair, nameof(MaleHair));
        check.NotEmpty(FemaleHair, nameof(FemaleHair));
        foreach (var (list, field) in new[] { (MaleHair, nameof(MaleHair)), (MaleBeard, nameof(MaleBeard)), (MaleAccessories, nameof(MaleAccessories)),
                     (FemaleHair, nameof(FemaleHair)), (FemaleAccessories, nameof(FemaleAccessories)) })
            foreach (var extra in list)
            {
                check.NotBlank(extra.Name, field);
                check.NotEmpty(extra.Parts, field + "." + extra.Name);
            }
        foreach (var body in MaleModels.Concat(FemaleModels))
        {
            check.InRange(body.Height, 0.5f, 1.5f, "Height of " + body.Name);
            check.InRange(body.Shoulders, 0.5f, 1.5f, "Shoulders of " + body.Name);
            check.InRange(body.Hips, 0.5f, 1.5f, "Hips of " + body.Name);
            check.InRange(body.Girth, 0.5f, 2f, "Girth of " + body.Name);
        }
    }
}
