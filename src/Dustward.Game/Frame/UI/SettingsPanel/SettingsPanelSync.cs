using Dustward.Frame.Save;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Frame.UI.SettingsPanel;

/// <summary>
/// Shows the account's stored quality level and frame rate on the panel's choices: when the panel starts, when it
/// is opened and when the account record has been loaded. A stored value the panel does not offer shows no choice.
/// </summary>
public class SettingsPanelSync : Behaviour
{
    /// <summary>One per quality level, by level.</summary>
    public List<Toggle> QualityToggles = new();
    public List<Toggle> FrameRateToggles = new();
    /// <summary>The frame rate of each of <see cref="FrameRateToggles"/>.</summary>
    public int[] FrameRates = [];

    protected override void OnEnable()
    {
        QualityButton.a_OpenQualityPanel += OnOpen;
        GameData.TitleDataLoaded += Refresh;
    }

    protected override void OnDisable()
    {
        QualityButton.a_OpenQualityPanel -= OnOpen;
        GameData.TitleDataLoaded -= Refresh;
    }

    protected override void Start() => Refresh();

    private void OnOpen(bool open) => Refresh();

    public void Refresh()
    {
        if (!IsActiveAndEnabled) return;
        if (QualityController.persistentSaves is not { } saves) return;
        Choose(QualityToggles, saves.QualityLevel);
        Choose(FrameRateToggles, Array.IndexOf(FrameRates, saves.FPS));
    }

    private static void Choose(List<Toggle> toggles, int index)
    {
        if (index >= 0 && index < toggles.Count) toggles[index].SetIsOnWithoutNotify(true);
        else toggles.FirstOrDefault()?.Group?.SetAllTogglesOff(notify: false);
    }
}
