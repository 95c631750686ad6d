using Dustward.Frame.Save;
using Dustward.Frame.State;
using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using Dustward.Platform.Services;
using Dustward.Platform.Storage;
using Dustward.Platform.UI;
using Dustward.Scenes;
using Dustward.Survivor.Looks;

namespace Dustward.Frame.Startup;

/// <summary>
/// Guards the two one-way steps at the start of a survivor's life: leaving the tutorial early, and fixing the
/// settings of a new world. Shows the world-creation panel when the set-up begins, refuses an empty name, asks
/// once more, then opens the game through the loading screen and writes the survivor's file.
/// </summary>
public class PreStartChecker : Behaviour
{
    public const string EmptyNameWarning = "Character's name must not be empty";
    public const float EmptyNameWarningSeconds = 2f;
    public const string ConfirmTitle = "ATTENTION!";
    public const string ConfirmText = "Once started these settings can not be changed\n\nContinue?";
    public const string ConfirmYes = "Yes", ConfirmNo = "No";
    public const string SkipTutorialKey = "Popup/SkipTutorial";

    public SceneObject? GameCreationPanel;
    /// <summary>A full-screen fade raised when the game starts; may be unset.</summary>
    public CanvasGroup? FadePanel;
    /// <summary>The name field of the creation panel; may be unset.</summary>
    public InputField? CharacterName;
    public CharacterCreationPanel? Creation;

    /// <summary>Raised to end the tutorial early; the player-state machine answers it.</summary>
    public static event Action? _SkipTutorial;

    private static GameSaves? Chosen => GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;

    /// <summary>The chosen save's world.</summary>
    public WorldStats? worldSettings => Chosen?._WorldStats;

    protected override void OnEnable() => GameStateHandler.ShowGameCreation += ShowGameCreation;

    protected override void OnDisable() => GameStateHandler.ShowGameCreation -= ShowGameCreation;

    /// <summary>
    /// Shows the panel with a random survivor. The set-up marks the world as created as soon as it begins,
    /// so the survivor is randomised here, when the panel opens for a world not yet confirmed, rather than
    /// when this checker starts.
    /// </summary>
    public void ShowGameCreation()
    {
        // A world torn down without its callbacks (between tests) leaves its listeners behind.
        if (IsDestroyed) return;
        GameCreationPanel?.SetActive(true);
        Creation?.Randomise();
    }

    /// <summary>The panel's start button: a name of blanks counts as none; else one more question.</summary>
    public void SetupGame()
    {
        if (CharacterName != null && string.IsNullOrWhiteSpace(CharacterName.Text))
        {
            if (ScreenWarning.instance.IsAlive()) ScreenWarning.instance!.ShowWarning(EmptyNameWarning, EmptyNameWarningSeconds);
            return;
        }
        if (!PopupHandler.instance.IsAlive())
        {
            CustomDebug._LogError("No popup can ask to start the world.");
            return;
        }
        PopupHandler.instance!.SpawnPopup(ConfirmTitle, ConfirmText, ConfirmStartGame, null, ConfirmYes, ConfirmNo, true);
    }

    /// <summary>Fades out, opens the game through the loading screen, and writes the survivor's files in the background.</summary>
    public void ConfirmStartGame()
    {
        // The new world's banners, held behind the panel, are for the game's screens.
        if (ScreenWarning.instance.IsAlive()) ScreenWarning.instance!.HandOverWaitingBanners();
        if (FadePanel != null)
        {
            FadePanel.Alpha = 1;
            FadePanel.BlocksRaycasts = true;
            FadePanel.SceneObject.SetActive(true);
        }
        GameCreationPanel?.SetActive(false);
        Preferences.SetString(LoadHandler.SceneNamePreference, SceneNames.Game);
        SceneManager.LoadScene(SceneNames.LoadingScreen);
        UICharacterCreationHandler.RaiseLoadCharacter();
        if (CloudSaves.instance.IsAlive()) _ = Logged(CloudSaves.instance!.SavePlayerData(skipJSON: false, skipCloud: false, allSaves: false));
        else CustomDebug._LogError("No save sync can write the new world.");
    }

    /// <summary>
    /// Back to the start menu with nothing saved. The set-up's mark on the world is taken back as well: held in
    /// memory it would later send a survivor whose world was never confirmed straight into the game.
    /// </summary>
    public void GoBackToMenu()
    {
        if (worldSettings is { } world) world.CreatedGameSettings = false;
        SceneManager.LoadScene(SceneNames.SaveScreen);
    }

    /// <summary>The tutorial's skip control: asks first.</summary>
    public void SkipTutorial()
    {
        if (!PopupHandler.instance.IsAlive()) return;
        PopupHandler.instance!.SpawnPopup("", Localization.Get(SkipTutorialKey), SkipTutorialConfirm, null,
            Localization.Get("Yes"), Localization.Get("No"), true);
    }

    public void SkipTutorialConfirm() => _SkipTutorial?.Invoke();

    /// <summary>The tutorial's finish control: ends it without asking.</summary>
    public void FinishTutorial() => _SkipTutorial?.Invoke();

    private static async Task Logged(Task work)
    {
        try
        {
            await work;
        }
        catch (Exception e)
        {
            CustomDebug._LogError("Writing the new world failed: " + e.Message);
        }
    }
}
