using Dustward.Frame.UI;
using Dustward.Platform.Objects;
using Dustward.Platform.Services;

namespace Dustward.Survivor.Stats;

/// <summary>An explain button beside a statistic: a popup with the statistic's name and its explanation.</summary>
public class StatExplain : Behaviour
{
    public const string KeyPrefix = "Stats/";
    public const string CloseLabel = "no";

    public void ShowDescription(string description) =>
        PopupHandler.instance?.SpawnPopup(description.ToUpperInvariant(), Localization.Get(KeyPrefix + description), null, null, "", CloseLabel, true);
}
