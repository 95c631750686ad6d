using System.Globalization;
using Dustward.Frame.Save;
using Dustward.Frame.Util;
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using Dustward.Platform.Services;
using Dustward.Platform.UI;
using Dustward.Scenes;

namespace Dustward.Survivor.World;

/// <summary>
/// The world difficulty modifiers of the chosen save: the editable list of the world set-up, the
/// read-only summary of the game scene, the score multiplier and the test every rule asks.
/// </summary>
public class DifficultyManager : Behaviour
{
    public const string SummaryTitle = "WORLD DIFFICULTY";
    public const string SummaryHeading = "MODIFIERS:\n";
    public const string SummaryLine = "\n-{0} ({1})";
    public const string NoModifiersText = "No active world modifiers";
    public const string MultiplierPrefix = "Difficulty Multiplier: ";
    public const string EnableLabel = "ENABLE";
    public const string DisableLabel = "DISABLE";

    public static DifficultyManager? instance;

    /// <summary>Cached when a manager starts: the container loot roll reads it.</summary>
    public static bool ScarceSuppliesActive;
    /// <summary>Cached when a manager starts: map points coming into view read it.</summary>
    public static bool WhereNowActive;

    public Difficulty? ScarceSupplies, WhereNow, TheStravon, Permadeath;
    /// <summary>Every modifier in display order.</summary>
    public Difficulty[] AllDifficulties = [];
    public List<DifficultyOption> AllDifficultyOptions = new();
    public DifficultyOption? SelectedDifficulty;

    public Text? Title, Description;
    public Button? t_Active;
    public Text? t_Multiplier;
    public Template? RowTemplate;
    public Transform? RowContainer;

    private static GameSaves? ChosenSave => GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;

    private static bool InGameScene => SceneManager.ActiveSceneName == SceneNames.Game;

    /// <summary>The chosen save's active modifiers (a new empty list without a save); writing stores the list there.</summary>
    public List<string> SavedDifficulties
    {
        get => ChosenSave?._WorldStats.ActiveDifficulties ?? new List<string>();
        set
        {
            if (ChosenSave is { } save) save._WorldStats.ActiveDifficulties = value;
        }
    }

    /// <summary>
    /// Whether the chosen save lists the modifier. Read from the save on every call, with or without a
    /// manager in the scene, so that no scene quietly switches a modifier such as permadeath off.
    /// </summary>
    public static bool DifficultyActive(Difficulty? difficulty) =>
        difficulty != null && ChosenSave is { } save && save._WorldStats.ActiveDifficulties.Contains(difficulty.Guid);

    public float ScoreMultiplier => ScoreMultiplierTotal();

    /// <summary>1 plus what every active row adds, summed in row order.</summary>
    public float ScoreMultiplierTotal()
    {
        float total = 1f;
        foreach (var option in AllDifficultyOptions)
        {
            if (option.difficulty is { Value: 1 } copy) total += copy.MultiplierToAdd;
        }
        return total;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        instance = this;
        SavedDifficulties = SavedDifficulties;
        if (ScarceSupplies != null) ScarceSuppliesActive = DifficultyActive(ScarceSupplies);
        if (WhereNow != null) WhereNowActive = DifficultyActive(WhereNow);
        BuildRows();
        UpdateMultiplierText();
        if (InGameScene) ShowSummary();
    }

    private void BuildRows()
    {
        if (RowContainer != null) Utils.RemoveChildren(RowContainer);
        AllDifficultyOptions.Clear();
        if (RowTemplate == null || RowContainer == null) return;
        var saved = SavedDifficulties;
        foreach (var asset in AllDifficulties)
        {
            var row = Instantiate(RowTemplate, RowContainer);
            row.Name = asset.Name;
            var option = row.GetComponent<DifficultyOption>()
                ?? throw new InvalidOperationException($"The row template {RowTemplate.Name} has no {nameof(DifficultyOption)}.");
            option.difficulty = asset.Copy();
            if (option.t_difficultyName != null)
            {
                option.t_difficultyName.SceneObject.Name = asset.Name;
                option.t_difficultyName.Value = asset.Name;
            }
            option.UpdateUI(saved.Contains(asset.Guid));
            AllDifficultyOptions.Add(option);
        }
    }

    private void ShowSummary()
    {
        if (Title != null) Title.Value = SummaryTitle;
        if (Description == null) return;
        var saved = SavedDifficulties;
        var text = SummaryHeading;
        foreach (var option in AllDifficultyOptions)
        {
            if (option.difficulty is { } copy && saved.Contains(copy.Guid))
                text += string.Format(CultureInfo.InvariantCulture, SummaryLine, copy.Name, copy.Value);
        }
        // The test is on the multiplier, so modifiers that add nothing count as none.
        Description.Value = ScoreMultiplier == 1f ? NoModifiersText : text;
    }

    /// <summary>Shows the row's details and binds the toggle button to it.</summary>
    public void UpdateSelected(DifficultyOption option)
    {
        SelectedDifficulty = option;
        var copy = option.difficulty;
        if (Title != null) Title.Value = (copy?.Name ?? "").ToUpperInvariant();
        if (Description != null) Description.Value = copy == null ? "" : Localization.Get(copy.DescriptionKey);
        if (t_Active == null) return;
        t_Active.OnClick.RemoveAllListeners();
        t_Active.OnClick.AddListener(option.Activate);
        SetToggleLabel(option.active);
        // Permadeath stays on while the Stravon modifier is on.
        bool locked = DifficultyActive(TheStravon) && Permadeath != null && copy?.Guid == Permadeath.Guid;
        t_Active.Interactable = !locked;
        if (!InGameScene) t_Active.SceneObject.SetActive(true);
    }

    /// <summary>Adds the GUID to the save's list (once) or removes it, and refreshes the label and the multiplier.</summary>
    public void AddDifficulty(bool add, string guid)
    {
        var saved = SavedDifficulties;
        if (add && !saved.Contains(guid)) saved.Add(guid);
        else if (!add) saved.Remove(guid);
        SavedDifficulties = saved;
        SetToggleLabel(add);
        UpdateMultiplierText();
    }

    /// <summary>Switches the permadeath row on; nothing when the list has no such row.</summary>
    public void ForcePermadeath()
    {
        if (Permadeath == null) return;
        AllDifficultyOptions.FirstOrDefault(o => o.difficulty?.Guid == Permadeath.Guid)?.ForceOn();
    }

    private void SetToggleLabel(bool active)
    {
        if (t_Active?.Label != null) t_Active.Label.Value = active ? DisableLabel : EnableLabel;
    }

    private void UpdateMultiplierText()
    {
        if (t_Multiplier != null)
            t_Multiplier.Value = MultiplierPrefix + ScoreMultiplier.ToString("0.##", CultureInfo.InvariantCulture) + "x";
    }
}
