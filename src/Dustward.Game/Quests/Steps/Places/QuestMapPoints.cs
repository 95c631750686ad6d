using Dustward.MapPlay;
using Dustward.Platform.Objects;

namespace Dustward.Quests.Steps.Places;

/// <summary>The map points a quest may lead to.</summary>
public static class QuestMapPoints
{
    /// <summary>
    /// Every location's point, active or not, in placement order: the map screen's list, else (a scene without the
    /// map screen) a search of the scene. A point without a GUID is no location (the player's own pin is one) and
    /// could be neither entered nor found again, so it is never a target.
    /// </summary>
    public static List<MapPoint> All()
    {
        IEnumerable<MapPoint> points = MapManager.Instance is { } map
            ? map.AllMapPointsInScene.Where(p => p.IsAlive())
            : EngineObject.FindObjectsOfType<MapPoint>(includeInactive: true);
        return points.Where(p => !string.IsNullOrWhiteSpace(p.AssociatedGuid)).ToList();
    }

    /// <summary>The first point with this GUID; none for a blank one.</summary>
    public static MapPoint? WithGuid(string guid) => string.IsNullOrWhiteSpace(guid) ? null : All().FirstOrDefault(p => p.AssociatedGuid == guid);
}
