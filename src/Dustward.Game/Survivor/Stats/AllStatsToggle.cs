using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Survivor.Stats;

/// <summary>A tab of the statistics menu: a click only ever switches it on, so a second click leaves it open.</summary>
public class AllStatsToggle : Behaviour, IPointerClickHandler
{
    public Toggle? toggle;

    protected override void Awake() => toggle ??= GetComponent<Toggle>();

    public void OnPointerClick(PointerEventData e)
    {
        if (toggle != null && toggle.Interactable) toggle.IsOn = true;
    }
}
