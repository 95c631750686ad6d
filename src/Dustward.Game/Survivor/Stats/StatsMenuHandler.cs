using Dustward.Frame.Util;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Survivor.Progression;

namespace Dustward.Survivor.Stats;

/// <summary>
/// Opens the statistics menu on a tab (from its button, or when another screen asks through
/// <see cref="UIAttributesManager.ShowAttributes"/>) and closes it with its one close button. Lives on an
/// object that stays active, since the menu itself starts hidden.
/// </summary>
public class StatsMenuHandler : Behaviour
{
    /// <summary>The tabs, in their order.</summary>
    public List<Toggle> Toggles = new();
    public SceneObject? TogglesParent;
    /// <summary>The menu's root.</summary>
    public SceneObject? AllStatsParent;
    public Button? CloseButton;

    /// <summary>Wired when the menu starts, so that a menu built in plain code has its button by then.</summary>
    protected override void Start()
    {
        if (CloseButton == null) return;
        var trigger = CloseButton.GetComponent<EventTrigger>() ?? CloseButton.SceneObject.AddComponent<EventTrigger>();
        // The close waits a step, so the release that closes cannot reach what lies under the menu.
        trigger.Add(EventTriggerType.PointerUp, _ => StartRoutine(Utils.WaitForEndOfFrameThenDo(CloseScreens)));
    }

    protected override void OnEnable() => UIAttributesManager.ShowAttributes += OpenScreen;

    protected override void OnDisable() => UIAttributesManager.ShowAttributes -= OpenScreen;

    /// <summary>Shows the menu on <paramref name="target"/> (the first tab when none is given); refused while resting.</summary>
    public void OpenScreen(Toggle? target)
    {
        if (RestManager.Resting) return;
        AllStatsParent?.SetActive(true);
        var tab = target ?? Toggles.FirstOrDefault();
        if (tab != null) tab.IsOn = true;
        UI_StatsHandler.Instance?.ShowExclamationPoint(false);
    }

    /// <summary>Every tab off, then the menu hidden.</summary>
    public void CloseScreens()
    {
        foreach (var toggle in Toggles)
        {
            toggle.Group?.SetAllTogglesOff();
            toggle.IsOn = false;
        }
        AllStatsParent?.SetActive(false);
    }
}
