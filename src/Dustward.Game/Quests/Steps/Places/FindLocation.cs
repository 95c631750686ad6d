using System.Numerics;
using System.Text.Json.Serialization;
using Dustward.Frame.Util;
using Dustward.MapPlay;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Quests.Core;

namespace Dustward.Quests.Steps.Places;

/// <summary>
/// Finishes when the player enters the chosen map point, or for <see cref="locationRules.AnyLocation"/> any point
/// but the camp. It places nothing: <see cref="Setup"/> picks one of the generated world's points, which the quest
/// records as its target so the map's indicators lead there.
/// </summary>
public class FindLocation : QuestStep, IRandomizableStep
{
    public const string Kind = nameof(FindLocation);
    public const string NoMatchLog = "Couldnt find a location matching the conditions so we pick a random location";
    public const string NoUsablePointLog = "No map point can be a quest target; the place step waits without one";
    /// <summary>How far from the camp, in map world units, a nearby target may lie.</summary>
    public const float NearbyDistance = 400f;

    public enum locationRules
    {
        ExactLocation = 0,
        RandomLocation = 1,
        RandomLocationNearby = 2,
        NearestLocation = 3,
        AnyLocation = 4,
    }

    /// <summary><see cref="MapPoint.AssociatedGuid"/> of the target.</summary>
    public string LocationGuid = "";
    /// <summary>The target; a scene object, so only <see cref="LocationGuid"/> is designer data.</summary>
    [JsonIgnore]
    public MapPoint? TargetMapPoint;
    public locationRules locRules;
    /// <summary>The kind wanted; <see cref="LocationType.None"/> is any kind, <see cref="LocationType.camp"/> the home camp.</summary>
    public LocationType locationType;
    /// <summary>Random choices keep only interiors.</summary>
    public bool InteriorLocation;

    public override string ToString()
    {
        if (locRules == locationRules.AnyLocation) return "Travel to any location";
        return $"Travel to the target location ({TargetName()})";
    }

    // The log and the tracked panel ask for the text often, and a search walks the whole scene: an active target
    // that still carries the GUID is the point the search would find, map point GUIDs being unique.
    private string TargetName()
    {
        if (TargetMapPoint.IsAlive() && TargetMapPoint!.SceneObject.ActiveInHierarchy && TargetMapPoint.AssociatedGuid == LocationGuid)
            return TargetMapPoint.LocationName;
        return QuestMapPoints.All().FirstOrDefault(p => p.SceneObject.ActiveInHierarchy && p.AssociatedGuid == LocationGuid)?.LocationName
            ?? TargetMapPoint?.LocationName ?? "";
    }

    protected override void Awake()
    {
        TravellingSceneController.EnteredLocation += Entered;
        CustomDebug._Log("Starting Find Location Node!");
    }

    protected override void OnDisable()
    {
        TravellingSceneController.EnteredLocation -= Entered;
        CustomDebug._Log("Location Found! Node Complete!");
    }

    public string GetQuestName() => "Explorer";

    /// <summary>The target is chosen by <see cref="Setup"/>, not rolled on the template.</summary>
    public void RandomizeStep() { }

    /// <summary>Chooses the target among every location's map point, inactive ones included.</summary>
    public void Setup() => Setup(QuestMapPoints.All());

    /// <summary>
    /// Chooses the target among <paramref name="points"/> (in scene order). A saved or designer
    /// <see cref="LocationGuid"/> that names a point wins, so a reload keeps the target; otherwise the rule picks,
    /// and a rule that finds nothing falls back to any usable point. With no usable point at all the step has no
    /// target and can only wait.
    /// </summary>
    public void Setup(IReadOnlyList<MapPoint> points)
    {
        if (!string.IsNullOrWhiteSpace(LocationGuid)) TargetMapPoint = FirstWithGuid(points, LocationGuid);
        if (TargetMapPoint != null) return;

        MapPoint? camp = FirstCamp(points);
        if (locationType == LocationType.camp)
        {
            Take(camp);
        }
        else if (locRules == locationRules.RandomLocationNearby && camp != null)
        {
            Take(Draw(NearbyPool(points, camp)));
        }

        switch (locRules)
        {
            case locationRules.AnyLocation:
                return;
            case locationRules.NearestLocation:
                if (camp != null) Take(Nearest(points, camp));
                break;
            case locationRules.RandomLocation:
                Take(Draw(points.Where(Passes).ToList()));
                break;
            default:
                TargetMapPoint = string.IsNullOrWhiteSpace(LocationGuid) ? null : FirstWithGuid(points, LocationGuid);
                break;
        }

        if (TargetMapPoint != null) return;
        var usable = points.Where(p => p.IsUsable).ToList();
        if (usable.Count == 0)
        {
            CustomDebug._LogError(NoUsablePointLog);
            return;
        }
        CustomDebug._LogError(NoMatchLog);
        Take(Draw(usable));
    }

    /// <summary>Usable, and of the wanted kind (an interior when asked) unless any kind will do.</summary>
    public bool Passes(MapPoint point) => Passes(point, interiorTest: true);

    private bool Passes(MapPoint point, bool interiorTest)
    {
        if (!point.IsUsable) return false;
        if (locationType == LocationType.None) return true;
        return point.locationType == locationType && (!interiorTest || !InteriorLocation || point.Interior);
    }

    /// <summary>Points other than the camp within <see cref="NearbyDistance"/> of it that pass the kind filter.</summary>
    public List<MapPoint> NearbyPool(IReadOnlyList<MapPoint> points, MapPoint camp)
    {
        Vector3 centre = camp.Transform.Position;
        return points.Where(p => !p.Camp && Vector3.Distance(p.Transform.Position, centre) <= NearbyDistance && Passes(p)).ToList();
    }

    // OrderBy is stable: equal distances keep scene order.
    private MapPoint? Nearest(IReadOnlyList<MapPoint> points, MapPoint camp)
    {
        Vector3 centre = camp.Transform.Position;
        return points.Where(p => !p.Camp).OrderBy(p => Vector3.DistanceSquared(p.Transform.Position, centre))
            .FirstOrDefault(p => Passes(p, interiorTest: false));
    }

    // An empty pool chooses nothing and leaves the target as it was.
    private void Take(MapPoint? point)
    {
        if (point == null) return;
        TargetMapPoint = point;
        LocationGuid = point.AssociatedGuid;
    }

    private static MapPoint? Draw(List<MapPoint> pool) => pool.Count == 0 ? null : pool[GameRandom.Range(0, pool.Count)];

    private static MapPoint? FirstCamp(IReadOnlyList<MapPoint> points)
    {
        foreach (var p in points) if (p.Camp) return p;
        return null;
    }

    private static MapPoint? FirstWithGuid(IReadOnlyList<MapPoint> points, string guid)
    {
        foreach (var p in points) if (p.AssociatedGuid == guid) return p;
        return null;
    }

    /// <summary>Entering the target finishes the step; for any location, entering anything but the camp does.</summary>
    public void Entered(string guid)
    {
        if (isFinished || IsDestroyed) return;
        if (locRules == locationRules.AnyLocation)
        {
            if (QuestMapPoints.All().Any(p => p.Camp && p.AssociatedGuid == guid)) return;
        }
        else if (string.IsNullOrWhiteSpace(guid) || guid != LocationGuid)
        {
            return;
        }
        NewQuestManager.Instance?.ActivateMapPoint(false);
        FinishQuestStep();
    }
}
