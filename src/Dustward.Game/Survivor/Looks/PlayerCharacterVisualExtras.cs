using System.Collections;
using Dustward.Frame.Save;
using Dustward.Frame.Util;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;
using Dustward.Survivor.World;

namespace Dustward.Survivor.Looks;

/// <summary>
/// The player's look on a model of the player, kept in the chosen save's <see cref="CharacterCustomisation"/>.
/// Three kinds of model: the creator's (<see cref="AllowRandomise"/>) answers the creator and writes every
/// change into the record at once; a player model shows the record and shows it again on
/// <see cref="UICharacterCreationHandler.LoadCharacter"/>; the start menu's (<see cref="MenuCharacter"/>) shows a
/// given save on request and listens to nothing.
/// </summary>
public class PlayerCharacterVisualExtras : CharacterVisualExtras
{
    /// <summary>Seconds the menu character waits before it takes the shown save's skin.</summary>
    public const float MenuSkinDelaySeconds = 1f;

    public bool AllowRandomise;
    public bool MenuCharacter;
    /// <summary>Copies of the extras' names last placed or loaded, kept beside the record.</summary>
    public string malehair = "", femalehair = "", maleacc = "", femaleacc = "", malebeard = "";
    /// <summary>Copy of the gender last set.</summary>
    public bool Male;
    /// <summary>Positions of the palette arrows; they belong to the model and start at 0.</summary>
    public int SkinColorIndex, HairColorIndex;

    private bool _listening;

    // ---- The chosen save's record ---------------------------------------------------------------

    public PlayerStats? playerStats
    {
        get
        {
            var model = GameData.instance.IsAlive() ? GameData.instance : FindObjectOfType<GameData>();
            return model?.ChosenSave?._PlayerStats;
        }
    }

    public CharacterCustomisation? characterCustomisation
    {
        get => playerStats?.characterCustomisation;
        set { if (playerStats is { } p && value != null) p.characterCustomisation = value; }
    }

    private CharacterCustomisation Record =>
        characterCustomisation ?? throw new InvalidOperationException("There is no chosen save to hold the look.");

    /// <summary>The mutation's tint while a mutation is active, else the plain skin; writing sets the plain skin.</summary>
    public Color _SkinColor
    {
        get
        {
            var r = Record;
            return r.MutationGUID.Length > 0 ? new Color(r.r_Mutation, r.g_Mutation, r.b_Mutation, 1f) : PlainSkin(r);
        }
        set => (Record.skinColor_r, Record.skinColor_g, Record.skinColor_b) = (value.r, value.g, value.b);
    }

    public string _MaleHair { get => Record.MaleHair; set => Record.MaleHair = malehair = value; }
    public string _FemaleHair { get => Record.FemaleHair; set => Record.FemaleHair = femalehair = value; }
    public string _MaleAcc { get => Record.MaleAcc; set => Record.MaleAcc = maleacc = value; }
    public string _FemaleAcc { get => Record.FemaleAcc; set => Record.FemaleAcc = femaleacc = value; }
    public string _MaleBeard { get => Record.MaleBeard; set => Record.MaleBeard = malebeard = value; }
    public int savedChosenMeshID { get => Record.savedMeshID; set => Record.savedMeshID = value; }
    public bool _IsMale { get => Record.isMale; set => Record.isMale = Male = isMale = value; }

    private static Color PlainSkin(CharacterCustomisation r) => new(r.skinColor_r, r.skinColor_g, r.skinColor_b, 1f);
    private static Color HairOf(CharacterCustomisation r) => new(r.hair_r, r.hair_g, r.hair_b, 1f);

    // ---- Lifecycle ------------------------------------------------------------------------------

    protected override void OnEnable()
    {
        if (MenuCharacter) return;
        _listening = true;
        UICharacterCreationHandler.LoadCharacter += OnLoadCharacter;
        MutationHandler.MutationTrigger += OnMutationTrigger;
        if (!AllowRandomise) return;
        UICharacterCreationHandler.RandomiseCharacter += OnRandomiseCharacter;
        UICharacterCreationHandler.ChosenSkinColor += OnChosenSkinColor;
        UICharacterCreationHandler.ChosenHairColor += OnChosenHairColor;
        UICharacterCreationHandler.RandomiseCharacterExtras += OnRandomiseCharacterExtras;
        UICharacterCreationHandler.Gender += OnGender;
        UICharacterCreationHandler.RandomiseMesh += OnRandomiseMesh;
        UICharacterCreationHandler.RandomColor += OnRandomColor;
    }

    protected override void OnDisable()
    {
        if (!_listening) return;
        _listening = false;
        UICharacterCreationHandler.LoadCharacter -= OnLoadCharacter;
        MutationHandler.MutationTrigger -= OnMutationTrigger;
        UICharacterCreationHandler.RandomiseCharacter -= OnRandomiseCharacter;
        UICharacterCreationHandler.ChosenSkinColor -= OnChosenSkinColor;
        UICharacterCreationHandler.ChosenHairColor -= OnChosenHairColor;
        UICharacterCreationHandler.RandomiseCharacterExtras -= OnRandomiseCharacterExtras;
        UICharacterCreationHandler.Gender -= OnGender;
        UICharacterCreationHandler.RandomiseMesh -= OnRandomiseMesh;
        UICharacterCreationHandler.RandomColor -= OnRandomColor;
    }

    // A world torn down without its callbacks (between tests) leaves its listeners behind: a model that is
    // gone answers nothing.
    private bool Answers => !IsDestroyed;
    private void OnLoadCharacter() { if (Answers) Load(); }
    private void OnMutationTrigger() { if (Answers) MutationSkin(); }
    private void OnRandomiseCharacter(bool pressed) { if (Answers) GenerateRandomCharacter(pressed); }
    private void OnChosenSkinColor(bool next) { if (Answers) UpdateSkinColor(next); }
    private void OnChosenHairColor(bool next) { if (Answers) ChosenHairColor(next); }
    private void OnRandomiseCharacterExtras() { if (Answers) RandomiseVisuals(); }
    private void OnGender(bool male) { if (Answers) SetMale(male); }
    private void OnRandomiseMesh() { if (Answers) GenerateRandomBody(); }
    private void OnRandomColor() { if (Answers) RandomiseHair(); }

    protected override void Start()
    {
        if (MenuCharacter || characterCustomisation == null) return;
        Load();
        if (AllowRandomise && !Record.saved) UpdateSkinColor(true);
    }

    // ---- Showing the record ---------------------------------------------------------------------

    /// <summary>Shows the chosen save's look; names that match no extra are dropped from the record.</summary>
    public void Load()
    {
        if (characterCustomisation is not { } r) return;
        isMale = Male = r.isMale;
        ShowBody(r.isMale, r.savedMeshID);
        RemoveFromParent();
        var hair = HairOf(r);
        if (r.isMale)
        {
            _MaleHair = LoadExtras(MaleHair, r.MaleHair, hair);
            _MaleAcc = LoadExtras(MaleAccessories, r.MaleAcc, hair);
            _MaleBeard = LoadExtras(MaleBeards, r.MaleBeard, hair);
        }
        else
        {
            _FemaleHair = LoadExtras(FemaleHair, r.FemaleHair, hair);
            _FemaleAcc = LoadExtras(FemaleAccessories, r.FemaleAcc, hair);
        }
        if (!r.saved)
        {
            var d = customisationModelsSO!.DefaultColour;
            (r.hair_r, r.hair_g, r.hair_b) = (d.r, d.g, d.b);
        }
        SetBodySkin(PlainSkin(r));
    }

    /// <summary>
    /// The start menu's preview of <paramref name="gameSave"/>: its body and extras at once, its skin a moment
    /// later. It reads that save only and writes into no record, so a preview never changes a save.
    /// </summary>
    public IEnumerator LoadFromMenu(GameSaves gameSave)
    {
        var r = gameSave._PlayerStats.characterCustomisation;
        isMale = Male = r.isMale;
        ShowBody(r.isMale, r.savedMeshID);
        RemoveFromParent();
        var hair = HairOf(r);
        if (r.isMale)
        {
            malehair = LoadExtras(MaleHair, r.MaleHair, hair);
            maleacc = LoadExtras(MaleAccessories, r.MaleAcc, hair);
            malebeard = LoadExtras(MaleBeards, r.MaleBeard, hair);
        }
        else
        {
            femalehair = LoadExtras(FemaleHair, r.FemaleHair, hair);
            femaleacc = LoadExtras(FemaleAccessories, r.FemaleAcc, hair);
        }
        yield return new WaitForSeconds(MenuSkinDelaySeconds);
        SetBodySkin(PlainSkin(r));
    }

    /// <summary>Places the extra named <paramref name="ID"/>, tinted with <paramref name="hair"/>; the name found, or "" for none.</summary>
    public string LoadExtras(IReadOnlyList<Template> extras, string? ID, Color hair)
    {
        var template = FindExtra(extras, ID);
        if (template == null) return "";
        Copy(template, CustomisationParent!.Layer).GetComponent<HairColour>()?.ChangeColour(hair, false);
        return template.Name;
    }

    /// <summary>Places a random extra (by a one-in-five chance with <paramref name="randomChance"/>); its name, or "" for none.</summary>
    public string Activate_Extra(IReadOnlyList<Template> extras, bool randomChance)
    {
        if (extras.Count == 0) return "";
        var template = extras[GameRandom.Range(0, extras.Count)];
        if (randomChance && GameRandom.Range(0, ExtraChanceOneIn) != 0) return "";
        Copy(template, CustomisationParent!.Layer).GetComponent<HairColour>()?.ChangeColour(HairOf(Record), false);
        return template.Name;
    }

    // ---- The creator's changes ------------------------------------------------------------------

    /// <summary>A whole random look; with <paramref name="pressedRandomise"/> also a random name of the gender.</summary>
    public void GenerateRandomCharacter(bool pressedRandomise)
    {
        RemoveFromParent();
        _IsMale = GameRandom.Range(0, 2) == 0;
        savedChosenMeshID = GameRandom.Range(0, customisationModelsSO!.Bodies(isMale).Count);
        ShowBody(isMale, savedChosenMeshID);
        RandomiseVisuals();
        Record.saved = true;
        RandomiseHairColor(false);
        var skins = customisationModelsSO.SkinColors;
        _SkinColor = skins[GameRandom.Range(0, skins.Count)];
        SetBodySkin(_SkinColor);
        if (pressedRandomise && playerStats is { } stats) stats.CharacterName = Utils.RandomName(isMale);
    }

    /// <summary>New hair (and for a man a beard by chance); accessories are neither placed nor changed.</summary>
    public void RandomiseVisuals()
    {
        RemoveFromParent();
        if (Record.isMale)
        {
            _MaleHair = Activate_Extra(MaleHair, false);
            _MaleBeard = Activate_Extra(MaleBeards, true);
        }
        else _FemaleHair = Activate_Extra(FemaleHair, false);
        Record.saved = true;
    }

    /// <summary>The gender's first body and new hair, even when the gender does not change.</summary>
    public void SetMale(bool male)
    {
        _IsMale = male;
        Record.saved = true;
        savedChosenMeshID = 0;
        ShowBody(male, 0);
        RandomiseVisuals();
    }

    public void GenerateRandomBody()
    {
        savedChosenMeshID = GameRandom.Range(0, customisationModelsSO!.Bodies(Record.isMale).Count);
        ShowBody(Record.isMale, savedChosenMeshID);
        Record.saved = true;
    }

    /// <summary>A colour of the hair palette (with <paramref name="randomColor"/>) or the asset's default, saved and shown.</summary>
    public void RandomiseHairColor(bool randomColor)
    {
        var palette = customisationModelsSO!.HairColors;
        var colour = randomColor && palette.Count > 0 ? palette[GameRandom.Range(0, palette.Count)] : customisationModelsSO.DefaultColour;
        SetHair(colour);
    }

    public void RandomiseHair() => RandomiseHairColor(true);

    /// <summary>The hair arrows: the next or previous colour of the hair palette, wrapping round.</summary>
    public void ChosenHairColor(bool next)
    {
        var palette = customisationModelsSO!.HairColors;
        if (palette.Count == 0) return;
        HairColorIndex = Step(HairColorIndex, palette.Count, next);
        SetHair(palette[HairColorIndex]);
    }

    private void SetHair(Color colour)
    {
        var r = Record;
        (r.hair_r, r.hair_g, r.hair_b) = (colour.r, colour.g, colour.b);
        r.saved = true;
        foreach (var piece in HairPieces()) piece.ChangeColour(HairOf(r), false);
    }

    /// <summary>The skin arrows: the next or previous colour of the skin palette; the look is not marked made by it.</summary>
    public void UpdateSkinColor(bool next)
    {
        var palette = customisationModelsSO!.SkinColors;
        if (palette.Count == 0) return;
        SkinColorIndex = Step(SkinColorIndex, palette.Count, next);
        _SkinColor = palette[SkinColorIndex];
        SetBodySkin(_SkinColor);
    }

    /// <summary>Shows the mutation's tint while one is active, the saved skin after a cure.</summary>
    public void MutationSkin() => SetBodySkin(_SkinColor);

    /// <summary>A palette position one step on, wrapping round at both ends.</summary>
    public static int Step(int index, int count, bool next) =>
        next ? (index < count - 1 ? index + 1 : 0) : (index <= 0 ? count - 1 : index - 1);
}
