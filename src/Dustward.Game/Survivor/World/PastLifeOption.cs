using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Survivor.World;

/// <summary>One row of the background list.</summary>
public class PastLifeOption : Behaviour
{
    /// <summary>The row's own copy of the asset.</summary>
    public PastLife? PastLife;
    /// <summary>Shown while this is the chosen background.</summary>
    public SceneObject? ActiveUI;
    public Button? b;
    public Text? t_PastLifeName;
    public bool active;

    protected override void Start() => b?.OnClick.AddListener(SelectPastLife);

    public void SelectPastLife() => PastLifeManager.instance?.UpdateSelected(this);

    /// <summary>Chooses this row's background.</summary>
    public void Activate()
    {
        UpdateUI(true);
        if (PastLife != null) PastLifeManager.instance?.SetPastLife(PastLife.Guid);
    }

    public void UpdateUI(bool isActive)
    {
        active = isActive;
        ActiveUI?.SetActive(isActive);
    }
}
