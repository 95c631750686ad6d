using Dustward.Frame.Save;
using Dustward.Frame.Util;
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using Dustward.Platform.Services;
using Dustward.Platform.UI;
using Dustward.Scenes;

namespace Dustward.Survivor.World;

/// <summary>
/// The character's background: the selectable list of the creation screen, or the chosen background alone
/// in the game, and the test every rule asks. Rules reach the named backgrounds through <see cref="instance"/>.
/// </summary>
public class PastLifeManager : Behaviour
{
    public static PastLifeManager? instance;

    /// <summary>True on the creation screen (the selectable list), false in the game (the chosen background only).</summary>
    public bool ShowModifiers = true;

    public PastLife? Archaeologist, Athlete, Baseball, Boxer, Chef, Doctor, DogBreeder, Salesman, Scientist, Soldier, Survivalist;
    /// <summary>Every background in display order; the first is the default.</summary>
    public PastLife[] AllPastLives = [];
    public List<PastLifeOption> AllPastLifeOptions = new();
    public PastLifeOption? SelectedPastLife;
    /// <summary>The save's background; none when no asset matches.</summary>
    public PastLife? chosenPastLife;

    public Text? Title, Description;
    public Button? t_Active;
    public Template? RowTemplate;
    public Transform? RowContainer;

    private static GameSaves? ChosenSave => GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;

    private static bool InGameScene => SceneManager.ActiveSceneName == SceneNames.Game;

    /// <summary>The chosen save's background GUID ("" without a save).</summary>
    public string SavedPastLife
    {
        get => ChosenSave?._PlayerStats.SavedPastLife ?? "";
        set
        {
            if (ChosenSave is { } save) save._PlayerStats.SavedPastLife = value;
        }
    }

    /// <summary>Whether the chosen save's background is this asset.</summary>
    public static bool PastLifeActive(PastLife? pastLife) =>
        pastLife != null && ChosenSave is { } save && string.Equals(save._PlayerStats.SavedPastLife, pastLife.Guid, StringComparison.Ordinal);

    protected override void Awake()
    {
        instance = this;
        SavedPastLife = SavedPastLife;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        // The rows are built here rather than in Awake: the builder sets the list after adding the component.
        string saved = SavedPastLife;
        bool noneSaved = string.IsNullOrEmpty(saved);
        if (ShowModifiers) BuildRows(saved, noneSaved);
        if (noneSaved && AllPastLives.Length > 0)
        {
            chosenPastLife = AllPastLives[0];
            SavedPastLife = chosenPastLife.Guid;
        }
        else chosenPastLife = AllPastLives.FirstOrDefault(p => p.Guid == saved);
        if (!ShowModifiers && chosenPastLife != null) UpdateSelected(chosenPastLife);
    }

    private void BuildRows(string saved, bool noneSaved)
    {
        if (RowContainer != null) Utils.RemoveChildren(RowContainer);
        AllPastLifeOptions.Clear();
        if (RowTemplate == null || RowContainer == null) return;
        for (int i = 0; i < AllPastLives.Length; i++)
        {
            var asset = AllPastLives[i];
            var row = Instantiate(RowTemplate, RowContainer);
            row.Name = asset.Name;
            var option = row.GetComponent<PastLifeOption>()
                ?? throw new InvalidOperationException($"The row template {RowTemplate.Name} has no {nameof(PastLifeOption)}.");
            option.PastLife = asset.Copy();
            if (option.t_PastLifeName != null)
            {
                option.t_PastLifeName.SceneObject.Name = asset.Name;
                option.t_PastLifeName.Value = asset.Name;
            }
            bool isDefault = noneSaved && i == 0;
            option.UpdateUI(isDefault || saved == asset.Guid);
            if (isDefault) UpdateSelected(option);
            AllPastLifeOptions.Add(option);
        }
    }

    /// <summary>Stores the background in the save and clears every other row.</summary>
    public void SetPastLife(string guid)
    {
        SavedPastLife = guid;
        chosenPastLife = AllPastLives.FirstOrDefault(p => p.Guid == guid);
        foreach (var option in AllPastLifeOptions)
        {
            if (option.PastLife?.Guid != guid) option.UpdateUI(false);
        }
        if (t_Active != null && SelectedPastLife?.PastLife?.Guid == guid) t_Active.Interactable = false;
    }

    /// <summary>Shows a row's details and binds the choose button to it.</summary>
    public void UpdateSelected(PastLifeOption option)
    {
        SelectedPastLife = option;
        ShowDetails(option.PastLife);
        if (t_Active == null) return;
        t_Active.OnClick.RemoveAllListeners();
        t_Active.OnClick.AddListener(option.Activate);
        t_Active.Interactable = option.PastLife?.Guid != SavedPastLife;
    }

    /// <summary>Shows a background without a row (the game's view of the chosen one).</summary>
    public void UpdateSelected(PastLife pastLife) => ShowDetails(pastLife);

    private void ShowDetails(PastLife? pastLife)
    {
        if (Title != null) Title.Value = (pastLife?.Name ?? "").ToUpperInvariant();
        if (Description != null) Description.Value = pastLife == null ? "" : Localization.Get(pastLife.DescriptionKey);
        t_Active?.SceneObject.SetActive(!InGameScene);
    }
}
