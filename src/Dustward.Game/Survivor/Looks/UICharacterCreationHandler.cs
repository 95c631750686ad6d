using Dustward.Frame.Save;
using Dustward.Frame.Util;
using Dustward.Platform.Objects;

namespace Dustward.Survivor.Looks;

/// <summary>
/// The character creator's events, which the creator model and the player models answer. When it starts it
/// gives a survivor without a look a random one (keeping the name).
/// </summary>
public class UICharacterCreationHandler : Behaviour
{
    /// <summary>Every player model shows the chosen save's look again.</summary>
    public static event Action? LoadCharacter;
    public static event Action? RandomiseCharacterExtras;
    public static event Action? RandomiseMesh;
    public static event Action? RandomColor;
    /// <summary>The gender chosen: true for a man.</summary>
    public static event Action<bool>? Gender;
    /// <summary>A step through the hair palette: true forward.</summary>
    public static event Action<bool>? ChosenHairColor;
    /// <summary>A step through the skin palette: true forward.</summary>
    public static event Action<bool>? ChosenSkinColor;
    /// <summary>A whole random look; with true also a random name.</summary>
    public static event Action<bool>? RandomiseCharacter;

    public static void RaiseLoadCharacter() => LoadCharacter?.Invoke();
    public static void RaiseRandomiseCharacterExtras() => RandomiseCharacterExtras?.Invoke();
    public static void RaiseRandomiseMesh() => RandomiseMesh?.Invoke();
    public static void RaiseRandomColor() => RandomColor?.Invoke();
    public static void RaiseGender(bool male) => Gender?.Invoke(male);
    public static void RaiseChosenHairColor(bool next) => ChosenHairColor?.Invoke(next);
    public static void RaiseChosenSkinColor(bool next) => ChosenSkinColor?.Invoke(next);
    public static void RaiseRandomiseCharacter(bool pressedRandomise) => RandomiseCharacter?.Invoke(pressedRandomise);

    protected override void Start()
    {
        var model = GameData.instance;
        string? missing = !model.IsAlive() ? "GameData.instance null"
            : model!.ChosenSave == null ? "GameData.instance.ChosenSave null"
            : model.ChosenSave._PlayerStats == null ? "GameData.instance.ChosenSave._PlayerStats null"
            : model.ChosenSave._PlayerStats.characterCustomisation == null ? "GameData.instance.ChosenSave._PlayerStats.characterCustomisation null"
            : null;
        if (missing != null)
        {
            CustomDebug._LogError(missing);
            return;
        }
        if (!GameData.instance!.ChosenSave!._PlayerStats.characterCustomisation.saved) Randomise();
    }

    /// <summary>A random look that keeps the name.</summary>
    public static void Randomise()
    {
        RaiseRandomiseCharacter(false);
        RaiseLoadCharacter();
    }
}
