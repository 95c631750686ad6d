using System.Globalization;
using Dustward.Frame.Save;
using Dustward.Frame.UI;
using Dustward.Platform.Objects;
using Dustward.Quests;
using Dustward.WorldMap;

namespace Dustward.MapPlay;

/// <summary>
/// The marker of a location on one cell of the world map; the cell links back through
/// <see cref="HexCell.Location"/>. Its GUID is the key of the location's saved record.
/// </summary>
public class MapPoint : Behaviour
{
    /// <summary>A point that is not usable is never entered: arriving at it counts as arriving at no point.</summary>
    public bool IsUsable = true;
    /// <summary>Equals <see cref="LocationSaveData.MapPointGuid"/> of the point's location record.</summary>
    public string AssociatedGuid = "";
    /// <summary>The home camp's point; it is never unlocked on arrival.</summary>
    public bool Camp;
    public string LocationName = "";
    public bool isUnlocked;
    /// <summary>Game hours during which the point cannot be entered after a flight; 0 or below means open.</summary>
    public int fleeLock;
    /// <summary>The cell the point stands on.</summary>
    public HexCell? Cell;

    /// <summary>The journal line and warning of a point found after the tutorial: "Location Discovered! (" + name + ")".</summary>
    public const string DiscoveredText = "Location Discovered! ({0})";
    public const float DiscoveredWarningSeconds = 2f;

    /// <summary>
    /// Unlocks the point once, and only while the point is enabled, and records it in the world's save.
    /// After the tutorial a point other than the camp, found other than by loading, goes into the journal
    /// and is announced.
    /// </summary>
    public void UnlockLocation(bool loading)
    {
        if (!Enabled || isUnlocked) return;
        isUnlocked = true;
        var model = GameData.instance;
        if (model.IsAlive()) model!.ChosenSave?._WorldStats.UnlockLocation(AssociatedGuid);
        if (Camp || loading || !TutorialManager.CompletedTutorial) return;
        string text = string.Format(CultureInfo.InvariantCulture, DiscoveredText, LocationName);
        LogHandler.instance?.AddLog(text);
        ScreenWarning.instance?.ShowWarning(text, DiscoveredWarningSeconds);
    }
}
