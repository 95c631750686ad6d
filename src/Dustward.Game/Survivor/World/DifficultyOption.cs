using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Survivor.World;

/// <summary>One row of the world difficulty list.</summary>
public class DifficultyOption : Behaviour
{
    /// <summary>The row's own copy of the asset; its <see cref="Difficulty.Value"/> follows <see cref="active"/>.</summary>
    public Difficulty? difficulty;
    /// <summary>Shown while the modifier is active.</summary>
    public SceneObject? ActiveUI;
    public Button? b;
    public Text? t_difficultyName;
    public bool active;

    protected override void Start() => b?.OnClick.AddListener(SelectDifficulty);

    public void SelectDifficulty() => DifficultyManager.instance?.UpdateSelected(this);

    /// <summary>Toggles the row and the save's list with it.</summary>
    public void Activate()
    {
        UpdateUI(!active);
        var manager = DifficultyManager.instance;
        if (manager == null || difficulty == null) return;
        manager.AddDifficulty(active, difficulty.Guid);
        if (active && manager.TheStravon != null && difficulty.Guid == manager.TheStravon.Guid) manager.ForcePermadeath();
    }

    /// <summary>Switches the row on (permadeath forced by the Stravon modifier).</summary>
    public void ForceOn()
    {
        UpdateUI(true);
        if (difficulty != null) DifficultyManager.instance?.AddDifficulty(true, difficulty.Guid);
    }

    public void UpdateUI(bool isActive)
    {
        active = isActive;
        if (difficulty != null) difficulty.Value = isActive ? 1 : 0;
        ActiveUI?.SetActive(isActive);
    }
}
