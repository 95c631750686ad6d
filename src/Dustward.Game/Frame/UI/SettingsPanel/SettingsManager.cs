using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Frame.Util;
using Dustward.Quests;
using Dustward.Survivor.Looks;
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using Dustward.Platform.Storage;
using Dustward.Platform.UI;
using Dustward.Scenes;

namespace Dustward.Frame.UI.SettingsPanel;

/// <summary>
/// The settings panel: opened by the Settings button, with the two fight display toggles of the account record,
/// the game tab (only in the game scene), the quit-to-start-menu question, and the developer button, shown only
/// for a character carrying the developer name of this machine's developer settings.
/// </summary>
public class SettingsManager : Behaviour
{
    public const string QuitTitle = "Quit to Main Menu?";
    public const string QuitText = "Save the game and quit to the saves screen?";
    /// <summary>Nothing of a survivor is kept before the tutorial is finished, so quitting during it says so.</summary>
    public const string QuitInTutorialText = "The tutorial is not saved: quitting now starts it again next time. Quit to the saves screen?";
    public const string QuitYes = "yes";
    public const string QuitNo = "no";

    public CanvasGroup? SettingsPanel;
    /// <summary>The tab of in-game settings, shown only in the scene "Game".</summary>
    public SceneObject? GameCategoryTab;
    public SceneObject? Blocker;
    /// <summary>The hidden developer button.</summary>
    public SceneObject? DebugButton;
    public Toggle? ShowFightAttackCameras;
    public Toggle? ShowFightAnims;
    public Button? b_QuitAndSave;

    /// <summary>The name that shows the developer button; empty (never shown) without developer settings.</summary>
    public string DeveloperName = "";

    private static PersistentSaves? Account => QualityController.persistentSaves;

    public bool FightAttackCamera
    {
        get => Account?.ShowFightAttackCameras ?? true;
        set { if (Account is { } a) a.ShowFightAttackCameras = value; }
    }

    public bool FightAnims
    {
        get => Account?.ShowFightAnims ?? true;
        set { if (Account is { } a) a.ShowFightAnims = value; }
    }

    protected override void Awake() => DeveloperName = ReadDeveloperName();

    protected override void OnEnable()
    {
        QualityButton.a_OpenQualityPanel += OpenPanel;
        SceneManager.SceneLoaded += OnSceneLoaded;
        CharacterCreationPanel.ChangedName += checkName;
    }

    protected override void OnDisable()
    {
        QualityButton.a_OpenQualityPanel -= OpenPanel;
        SceneManager.SceneLoaded -= OnSceneLoaded;
        CharacterCreationPanel.ChangedName -= checkName;
    }

    protected override void Start()
    {
        ShowFightAttackCameras?.OnValueChanged.AddListener(TogglePlayerFightAnim);
        ShowFightAnims?.OnValueChanged.AddListener(ToggleFightAnims);
        b_QuitAndSave?.OnClick.AddListener(GoToSaveScreen);
    }

    public void OpenPanel(bool open)
    {
        if (SettingsPanel == null || IsDestroyed) return;
        SettingsPanel.Alpha = open ? 1 : 0;
        SettingsPanel.Interactable = open;
        SettingsPanel.BlocksRaycasts = open;
    }

    public void TogglePlayerFightAnim(bool isOn) => FightAttackCamera = isOn;

    public void ToggleFightAnims(bool isOn) => FightAnims = isOn;

    public void TurnOffBlocker() => Blocker?.SetActive(false);

    /// <summary>Shows the developer button exactly when the name is the developer name (exact, case-sensitive).</summary>
    public void checkName(string name) => DebugButton?.SetActive(DeveloperName.Length > 0 && name == DeveloperName);

    /// <summary>Keeps the game tab, the toggles and the developer button right for the scene just loaded.</summary>
    public void OnSceneLoaded(string scene)
    {
        if (!IsActiveAndEnabled) return;
        bool game = scene == SceneNames.Game;
        GameCategoryTab?.SetActive(game);
        ShowFightAttackCameras?.SetIsOnWithoutNotify(FightAttackCamera);
        ShowFightAnims?.SetIsOnWithoutNotify(FightAnims);
        if (SceneManager.ActiveSceneName == SceneNames.Game)
            checkName(GameData.instance.IsAlive() ? GameData.instance!.ChosenSave?._PlayerStats.CharacterName ?? "" : "");
    }

    /// <summary>Asks whether to save and go back to the start menu; during the tutorial, warns that it is not kept.</summary>
    public void GoToSaveScreen()
    {
        string text = TutorialManager.CompletedTutorial ? QuitText : QuitInTutorialText;
        if (PopupHandler.instance.IsAlive())
            PopupHandler.instance!.SpawnPopup(QuitTitle, text, SaveGame, null, QuitYes, QuitNo, answerWithText: true);
    }

    /// <summary>Saves the game, then goes back to the start menu through the loading screen.</summary>
    public async void SaveGame()
    {
        try
        {
            if (GameData.instance.IsAlive()) await GameData.instance!.SaveGameData(autoSave: false);
        }
        catch (Exception e)
        {
            CustomDebug._LogWarning($"Saving before the start menu failed: {e.Message}");
        }
        Preferences.SetString(LoadHandler.SceneNamePreference, SceneNames.SaveScreen);
        SceneManager.LoadScene(SceneNames.LoadingScreen);
    }

    /// <summary>The developer name of this machine's developer settings; a damaged file counts as none.</summary>
    private static string ReadDeveloperName()
    {
        try
        {
            return DeveloperSettings.Read(DataFolder.Root).DeveloperName;
        }
        catch (Exception e)
        {
            CustomDebug._LogWarning($"The developer settings could not be read: {e.Message}");
            return "";
        }
    }
}
