using System.Globalization;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.MapPlay;

/// <summary>The small panel of the map screen that names the selected location, its difficulty and how far it is.</summary>
public class InfoPopout : Behaviour
{
    /// <summary>Follows the travel hours in the distance field.</summary>
    public const string HoursSuffix = " hr(s)";

    public SceneObject? popout;
    public Text? locationName;
    public Text? locationDifficulty;
    public Text? locationDistance;

    /// <summary>Bound to the info button: opening fills the fields from the selected cell's map point, if any.</summary>
    public void OpenClose(bool open)
    {
        if (!open)
        {
            if (popout != null && popout.ActiveSelf) popout.SetActive(false);
            return;
        }
        HexGameUI? player = HexGameUI.Instance;
        MapPoint? point = player?.GetSelectedCell()?.Location;
        if (point.IsAlive())
        {
            if (locationName != null) locationName.Value = point!.LocationName;
            if (locationDifficulty != null) locationDifficulty.Value = point!.DifficultyMultiplier.ToString(CultureInfo.InvariantCulture);
            string hours = player!.ShouldEnter() ? "0" : player.GetDistance().ToString(CultureInfo.InvariantCulture);
            if (locationDistance != null) locationDistance.Value = hours + HoursSuffix;
        }
        popout?.SetActive(true);
    }
}
