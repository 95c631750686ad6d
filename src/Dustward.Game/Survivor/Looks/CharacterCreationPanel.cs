using Dustward.Frame.Save;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;

namespace Dustward.Survivor.Looks;

/// <summary>
/// The character creator's panel: forwards its buttons to <see cref="UICharacterCreationHandler"/>'s events
/// and its name field to the chosen save. A name the player typed is kept when the look is randomised.
/// </summary>
public class CharacterCreationPanel : Behaviour
{
    public Camera? CharacterCreationCamera;
    public Button? b_Randomise, b_Male, b_Female, b_RandomiseExtras, b_RandomiseMesh, b_RandomColor;
    public Button? b_SkinColourArrowLeft, b_SkinColourArrowRight, b_HairColourArrowLeft, b_HairColourArrowRight;
    public InputField? NameField;

    /// <summary>Raised with the new name when the player ends editing the name field.</summary>
    public static event Action<string>? ChangedName;

    /// <summary>Whether the name in the field is one the player typed (randomising then keeps it).</summary>
    public bool NameTyped { get; private set; }

    private static PlayerStats? Player => GameData.instance.IsAlive() ? GameData.instance!.ChosenSave?._PlayerStats : null;

    protected override void Start()
    {
        b_Randomise?.OnClick.AddListener(Randomise);
        b_Male?.OnClick.AddListener(() => Gender(true));
        b_Female?.OnClick.AddListener(() => Gender(false));
        b_RandomiseExtras?.OnClick.AddListener(RandomiseExtra);
        b_RandomiseMesh?.OnClick.AddListener(RandomiseMesh);
        b_RandomColor?.OnClick.AddListener(RandomiseColor);
        b_SkinColourArrowLeft?.OnClick.AddListener(() => ChooseSkinColor(false));
        b_SkinColourArrowRight?.OnClick.AddListener(() => ChooseSkinColor(true));
        b_HairColourArrowLeft?.OnClick.AddListener(() => ChooseHairColor(false));
        b_HairColourArrowRight?.OnClick.AddListener(() => ChooseHairColor(true));
        NameField?.OnEndEdit.AddListener(EnterName);
        ShowChosenGender();
        if (Player is { CharacterName.Length: > 0 } p) NameField?.SetTextWithoutNotify(p.CharacterName);
    }

    /// <summary>Marks the gender button of the look being made.</summary>
    public void ShowChosenGender()
    {
        bool male = Player?.characterCustomisation.isMale == true;
        UiFactory.MarkChosen(b_Male, male);
        UiFactory.MarkChosen(b_Female, !male);
    }

    protected override void OnDisable()
    {
        if (CharacterCreationCamera.IsAlive()) CharacterCreationCamera!.Enabled = false;
    }

    protected override void OnEnable()
    {
        if (CharacterCreationCamera.IsAlive()) CharacterCreationCamera!.Enabled = true;
        ShowChosenGender();
    }

    /// <summary>A whole random look, and a random name unless the player typed one.</summary>
    public void Randomise()
    {
        UICharacterCreationHandler.RaiseRandomiseCharacter(!NameTyped);
        UICharacterCreationHandler.RaiseLoadCharacter();
        if (Player is { } p) NameField?.SetTextWithoutNotify(p.CharacterName);
        ShowChosenGender();
    }

    public void Gender(bool male)
    {
        UICharacterCreationHandler.RaiseGender(male);
        UICharacterCreationHandler.RaiseLoadCharacter();
        ShowChosenGender();
    }

    public void RandomiseExtra()
    {
        UICharacterCreationHandler.RaiseRandomiseCharacterExtras();
        UICharacterCreationHandler.RaiseLoadCharacter();
    }

    public void RandomiseMesh()
    {
        UICharacterCreationHandler.RaiseRandomiseMesh();
        UICharacterCreationHandler.RaiseLoadCharacter();
    }

    public void RandomiseColor()
    {
        UICharacterCreationHandler.RaiseRandomColor();
        UICharacterCreationHandler.RaiseLoadCharacter();
    }

    public void ChooseSkinColor(bool next) => UICharacterCreationHandler.RaiseChosenSkinColor(next);

    public void ChooseHairColor(bool next) => UICharacterCreationHandler.RaiseChosenHairColor(next);

    /// <summary>The field's text becomes the survivor's name.</summary>
    public void EnterName(string text)
    {
        NameTyped = text.Trim().Length > 0;
        if (Player is { } p) p.CharacterName = text;
        ChangedName?.Invoke(text);
    }
}
