using System.Collections;
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Services;
using Dustward.Platform.Storage;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Frame.UI.SettingsPanel;

/// <summary>
/// The graphics quality, ambient-occlusion level, frame-rate limit and frame-rate display, kept in the account
/// record and applied once the record has been loaded; closing the panel saves the game files. The record is
/// read afresh on every use, because the start-up load replaces it as a whole.
/// </summary>
public class QualityController : Behaviour
{
    /// <summary>Written only: the stored frame rate of the account record is the one that is read.</summary>
    public const string FrameRatePreference = "FrameRate";
    /// <summary>1 once the player has chosen a quality level on this machine; until then each start picks one for it.</summary>
    public const string QualityChosenPreference = "QualityChosen";
    /// <summary>The engine's quality levels every change passes through before the chosen one.</summary>
    public const int EngineLevels = 6;
    /// <summary>Seconds the blocker stays while the stored settings are applied, in three waits.</summary>
    public const float LoadWaitSeconds = 0.2f;

    public Quality_Settings[] QualityPresets = [];
    public Text? QualityInfo;
    public SceneObject? Blocker;
    public Button? closeButton;
    public Toggle? showFPSToggle;

    public static event Action<int>? AmbientOcclusionLevel;
    public static event Action<bool>? SetFPSActive;

    /// <summary>The loaded account record's settings; none before there is a save model.</summary>
    public static PersistentSaves? persistentSaves =>
        GameData.instance.IsAlive() ? GameData.instance!._TitleData._PersistentSaves : null;

    protected override void OnEnable() => GameData.TitleDataLoaded += Load;

    protected override void OnDisable() => GameData.TitleDataLoaded -= Load;

    protected override void Start()
    {
        closeButton?.OnClick.AddListener(SaveFiles);
        showFPSToggle?.OnValueChanged.AddListener(ToggleFPS);
        // Outside the start menu the account record was loaded before this scene: apply it now.
        if (BootManager.Instance == null && persistentSaves != null) Load();
    }

    private static void SaveFiles()
    {
        if (CloudSaves.instance.IsAlive()) _ = CloudSaves.instance!.SavePlayerData(skipJSON: false, skipCloud: false, allSaves: false);
    }

    /// <summary>Applies quality level <paramref name="id"/> and its preset's ambient occlusion; the frame rate stays.</summary>
    public void ChooseQuality(int id)
    {
        SetEngineLevel(id);
        if (persistentSaves is { } saves) saves.QualityLevel = id;
        Preferences.SetInt(QualityChosenPreference, 1);
        if (id < 0 || id >= QualityPresets.Length) return;
        var preset = QualityPresets[id];
        if (QualityInfo != null) QualityInfo.Value = preset.info;
        SetAOLevel(preset.AOLevel);
    }

    /// <summary>Applies a whole preset, its frame-rate limit included; its description is a localisation key.</summary>
    public void ChooseMobileQuality(Quality_Settings preset)
    {
        SetEngineLevel(preset.QualityLevel);
        if (persistentSaves is { } saves) saves.QualityLevel = preset.QualityLevel;
        Preferences.SetInt(QualityChosenPreference, 1);
        if (QualityInfo != null) QualityInfo.Value = Localization.Get(preset.info);
        SetAOLevel(preset.AOLevel);
        ChangeFrameRate(preset.frameRateLimit);
    }

    public void ChangeFrameRate(int fps)
    {
        FrameLoop.TargetFrameRate = fps;
        Preferences.SetInt(FrameRatePreference, fps);
        if (persistentSaves is { } saves) saves.FPS = fps;
    }

    public void ToggleFPS(bool isON)
    {
        if (persistentSaves is { } saves) saves.ShowFPS = isON;
        SetFPSActive?.Invoke(isON);
    }

    public void Load()
    {
        if (IsActiveAndEnabled) StartRoutine(LoadSettings());
    }

    /// <summary>
    /// Applies the stored quality level, frame rate and frame-rate display behind the blocker. While the player has
    /// never chosen a level, the frames behind the blocker are measured and the level is picked for the machine.
    /// </summary>
    public IEnumerator LoadSettings()
    {
        Blocker?.SetActive(true);
        if (persistentSaves is { } saves)
        {
            SetEngineLevel(saves.QualityLevel);
            AmbientOcclusionLevel?.Invoke(saves.AOLevel);
            FrameLoop.TargetFrameRate = saves.FPS;
            showFPSToggle?.SetIsOnWithoutNotify(saves.ShowFPS);
            SetFPSActive?.Invoke(saves.ShowFPS);
            if (saves.QualityLevel >= 0 && saves.QualityLevel < QualityPresets.Length && QualityInfo != null)
                QualityInfo.Value = QualityPresets[saves.QualityLevel].info;
        }
        double fastest = double.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            yield return new WaitForSeconds(LoadWaitSeconds);
            // The fastest of the three, so that one hitch of the start does not mark the machine slow.
            fastest = Math.Min(fastest, RenderStats.Work.Total);
        }
        if (persistentSaves is { } unchosen && Preferences.GetInt(QualityChosenPreference) != 1)
        {
            int picked = QualityAdvisor.Pick(GraphicsDevice.RendererName, fastest, QualitySettings.Levels, unchosen.QualityLevel);
            if (picked != unchosen.QualityLevel)
            {
                SetEngineLevel(picked);
                unchosen.QualityLevel = picked;
                if (picked < QualityPresets.Length && QualityInfo != null) QualityInfo.Value = QualityPresets[picked].info;
            }
        }
        Blocker?.SetActive(false);
    }

    private void SetAOLevel(int level)
    {
        if (persistentSaves is { } saves) saves.AOLevel = level;
        AmbientOcclusionLevel?.Invoke(level);
    }

    /// <summary>Passes the cheap part of every engine level, then applies the chosen one fully.</summary>
    private static void SetEngineLevel(int id)
    {
        for (int i = 0; i < EngineLevels; i++) QualitySettings.SetQualityLevel(i, applyExpensiveChanges: false);
        QualitySettings.SetQualityLevel(id, applyExpensiveChanges: true);
    }
}
