using Dustward.Frame.Save;
using Dustward.Platform.Characters;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;

namespace Dustward.Survivor.Looks;

/// <summary>
/// Puts a look on a human-shaped model: a body (proportions of its rig), extras placed as children of
/// <see cref="CustomisationParent"/> (hair, accessory, beard) and the skin colour on the rig's own material.
/// Extras are known by their template's name; every operation that places a whole look clears the extras first.
/// </summary>
public class CharacterVisualExtras : Behaviour
{
    /// <summary>The chance of an extra placed "by chance" is one in this many.</summary>
    public const int ExtraChanceOneIn = 5;
    public const string SkinParameter = CharacterLook.SkinParameter;

    /// <summary>The look asset; a fight may set another before it places a saved look.</summary>
    public CharacterCustomisationModels? customisationModelsSO;
    /// <summary>Holds the placed extras: every child counts as an extra of this model.</summary>
    public SceneObject? CustomisationParent;
    /// <summary>The body: its proportions are the body shape, its own material carries the skin colour.</summary>
    public CharacterRig? skinnedMeshRenderer;
    /// <summary>Gender of the look last placed.</summary>
    public bool isMale;
    /// <summary>The skin colour last placed; its scene value is the skin of a model that gets no other.</summary>
    public Color SkinColor = Color.white;

    private CharacterCustomisationModels Models =>
        customisationModelsSO ?? throw new InvalidOperationException($"The model {SceneObject.Name} has no look asset.");

    public IReadOnlyList<BodyShape> MaleBodies => Models.MaleModels;
    public IReadOnlyList<BodyShape> FemaleBodies => Models.FemaleModels;
    public IReadOnlyList<Template> MaleHair => CharacterCustomisationModels.Templates(Models.MaleHair);
    public IReadOnlyList<Template> FemaleHair => CharacterCustomisationModels.Templates(Models.FemaleHair);
    public IReadOnlyList<Template> MaleAccessories => CharacterCustomisationModels.Templates(Models.MaleAccessories);
    public IReadOnlyList<Template> FemaleAccessories => CharacterCustomisationModels.Templates(Models.FemaleAccessories);
    public IReadOnlyList<Template> MaleBeards => CharacterCustomisationModels.Templates(Models.MaleBeard);

    /// <summary>The extras now placed, in placing order.</summary>
    public IEnumerable<SceneObject> Extras =>
        CustomisationParent == null ? [] : CustomisationParent.Transform.Children.Select(c => c.SceneObject).Where(o => o.IsAlive());

    // ---- Bodies and skin ------------------------------------------------------------------------

    /// <summary>
    /// Gives the model body <paramref name="id"/> of the gender's list. An index outside the list (a record
    /// from another asset) takes the first body rather than failing.
    /// </summary>
    protected void SetBody(bool male, int id)
    {
        var bodies = Models.Bodies(male);
        if (skinnedMeshRenderer == null || bodies.Count == 0) return;
        // The hair pieces are the look's hair: the skull's painted cap would show through them.
        if (skinnedMeshRenderer.Find(HumanoidRig.HairCap) is { } cap) cap.SceneObject.SetActive(false);
        (id >= 0 && id < bodies.Count ? Models.LoadedMesh(male, id) : bodies[0]).Apply(skinnedMeshRenderer);
    }

    /// <summary>The index of the body the model shows last, for tests and the creator's caption.</summary>
    public int BodyIndex { get; protected set; }

    protected void ShowBody(bool male, int id)
    {
        BodyIndex = id;
        SetBody(male, id);
    }

    /// <summary>Writes <see cref="SkinColor"/> into the body's own material.</summary>
    public void SetSkinColor() => SetBodySkin(SkinColor);

    protected void SetBodySkin(Color colour) => skinnedMeshRenderer?.Material.SetColor(SkinParameter, colour);

    /// <summary>The skin colour the body shows now.</summary>
    public Color ShownSkin => skinnedMeshRenderer?.Material.GetColor(SkinParameter) ?? Color.clear;

    public void GenerateRandomMaleMesh() => ShowBody(true, GameRandom.Range(0, Models.MaleModels.Count));

    public void GenerateRandomFemaleMesh() => ShowBody(false, GameRandom.Range(0, Models.FemaleModels.Count));

    // ---- Looks of fighters ----------------------------------------------------------------------

    /// <summary>
    /// A saved look on a fighter. A friendly fighter keeps its body and loses its extras; any other takes the
    /// record's body and extras by name. Both take the record's skin colour, unless it has none.
    /// </summary>
    public void StoreVisualsForFights(NPCVisuals visuals, bool friendly)
    {
        RemoveFromParent();
        isMale = visuals.isMale;
        if (!friendly)
        {
            ShowBody(isMale, visuals.MeshID);
            PlaceByName(isMale, visuals.MaleHair, visuals.FemaleHair, visuals.MaleAcc, visuals.FemaleAcc, visuals.MaleBeard);
        }
        // A look drawn without a skin (all zero) leaves the model its own.
        if (visuals.SkinColor == default) return;
        SkinColor = visuals.SkinColor;
        SetSkinColor();
    }

    /// <summary>An explicit look on a fighter (the player's own): body, extras by name, skin colour.</summary>
    public void LoadPreset_VisualsForFights(bool male, int chosenMesh, string? maleHair, string? femaleHair, string? maleAcc,
        string? femaleAcc, string? maleBeards, Color skinColor)
    {
        RemoveFromParent();
        isMale = male;
        ShowBody(male, chosenMesh);
        PlaceByName(male, maleHair, femaleHair, maleAcc, femaleAcc, maleBeards);
        SkinColor = skinColor;
        SetSkinColor();
    }

    private void PlaceByName(bool male, string? maleHair, string? femaleHair, string? maleAcc, string? femaleAcc, string? maleBeard)
    {
        if (male)
        {
            AddExtraVisual(MaleHair, maleHair);
            AddExtraVisual(MaleAccessories, maleAcc);
            AddExtraVisual(MaleBeards, maleBeard);
        }
        else
        {
            AddExtraVisual(FemaleHair, femaleHair);
            AddExtraVisual(FemaleAccessories, femaleAcc);
        }
    }

    // ---- Random extras --------------------------------------------------------------------------

    /// <summary>
    /// A random hair piece (always), a random accessory and for a man a random beard; with <paramref name="save"/>
    /// the last two each by a chance of one in five. Does not clear first.
    /// </summary>
    public void RandomiseVisuals(bool male, bool save)
    {
        ActivateExtra(male ? MaleHair : FemaleHair, false);
        RandomiseExtras(male, save);
    }

    /// <summary>As <see cref="RandomiseVisuals"/> for the current gender, without the hair piece.</summary>
    public void RandomiseExtras(bool save) => RandomiseExtras(isMale, save);

    private void RandomiseExtras(bool male, bool save)
    {
        ActivateExtra(male ? MaleAccessories : FemaleAccessories, save);
        if (male) ActivateExtra(MaleBeards, save);
    }

    public void GenerateMaleRandomExtras()
    {
        RemoveFromParent();
        RandomiseVisuals(true, false);
    }

    public void GenerateFemaleRandomExtras()
    {
        RemoveFromParent();
        ActivateExtra(FemaleHair, false);
        ActivateExtra(FemaleAccessories, false);
    }

    /// <summary>One random colour on every hair piece.</summary>
    public void RandomiseHairColor()
    {
        var colour = CharacterCustomisationModels.RandomColour();
        foreach (var hair in HairPieces()) hair.ChangeColour(colour, false);
    }

    protected IEnumerable<HairColour> HairPieces() => Extras.Select(e => e.GetComponent<HairColour>()).OfType<HairColour>();

    // ---- Placing and clearing -------------------------------------------------------------------

    /// <summary>Destroys every extra at once, so that the extras placed next are the only children.</summary>
    public void RemoveFromParent()
    {
        if (CustomisationParent == null) return;
        foreach (var child in CustomisationParent.Transform.Children.ToArray()) DestroyImmediate(child.SceneObject);
    }

    /// <summary>Places the first extra of the list named exactly <paramref name="ID"/>; none for no match or no name.</summary>
    public SceneObject? AddExtraVisual(IReadOnlyList<Template> extras, string? ID)
    {
        var template = FindExtra(extras, ID);
        return template == null ? null : Place(template);
    }

    /// <summary>
    /// Places a random extra of the list. The index is drawn first, always; with <paramref name="randomChance"/>
    /// a second draw then places it only one time in five, so a look takes the same number of draws whatever comes.
    /// </summary>
    public SceneObject? ActivateExtra(IReadOnlyList<Template> extras, bool randomChance)
    {
        if (extras.Count == 0) return null;
        var template = extras[GameRandom.Range(0, extras.Count)];
        if (randomChance && GameRandom.Range(0, ExtraChanceOneIn) != 0) return null;
        return Place(template);
    }

    protected static Template? FindExtra(IReadOnlyList<Template> extras, string? ID) =>
        string.IsNullOrEmpty(ID) ? null : extras.FirstOrDefault(t => t.Name == ID);

    /// <summary>A copy of the template under the extras' parent, named exactly like the template, tinted with the asset's default hair colour.</summary>
    private SceneObject Place(Template template)
    {
        var copy = Copy(template, SceneObject.Layer);
        copy.Name = template.Name;
        copy.GetComponent<HairColour>()?.ChangeColour(Models.DefaultColour, false);
        return copy;
    }

    /// <summary>A copy of the template under the extras' parent at the template's own local place, on <paramref name="layer"/>.</summary>
    protected SceneObject Copy(Template template, int layer)
    {
        var parent = CustomisationParent ?? throw new InvalidOperationException($"The model {SceneObject.Name} has no parent for its extras.");
        var copy = Instantiate(template, parent.Transform);
        copy.Layer = layer;
        return copy;
    }
}
