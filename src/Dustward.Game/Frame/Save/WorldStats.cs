using System.Numerics;
using Dustward.Frame.Util;
using Dustward.WorldMap;

namespace Dustward.Frame.Save;

/// <summary>The world of one character: its locations, discoveries, radiation and fog.</summary>
public class WorldStats
{
    /// <summary>The tutorial is over or was skipped; before that no character file is written.</summary>
    public bool TutorialFinished = false;
    /// <summary>The set-up of the new world has begun; from then on the game scene opens instead.</summary>
    public bool CreatedGameSettings = false;
    public string LastMapPointGUID = "";
    /// <summary>Every location placed on the map.</summary>
    public List<LocationSaveData> AllLocations = new();
    /// <summary>GUIDs of the active world difficulty modifiers.</summary>
    public List<string> ActiveDifficulties = new();
    public List<string> MapPointsFound = new();
    public List<string> NPCsUnlocked = new();
    public LocationSaveData Camp = new();
    public LocationSaveData Tutorial = new();
    /// <summary>The saved state of every location entered.</summary>
    public List<LocationInfo> _LocationInfo = new();
    public List<TownInfo> _TownInfo = new();
    public List<RadiatedCellData> RadiatedCells = new();
    /// <summary>Cells uncovered from the fog, as cube coordinates.</summary>
    public List<Vector3> UncoveredCells = new();
    public bool FullMapGenerated = false;
    /// <summary>The mobile camp's cell; (-1, -1, -1) for none.</summary>
    public Vector3 MobileCampHex = new(-1, -1, -1);

    /// <summary>Marks the location of a map point as unlocked.</summary>
    public void UnlockLocation(string mapPointGuid)
    {
        var location = Find(mapPointGuid, nameof(UnlockLocation));
        if (location != null) location.isUnlocked = true;
    }

    /// <summary>Keeps the player out of a map point's location for some more game hours after a flight.</summary>
    public void LockFromFlee(string mapPointGuid, int hours)
    {
        var location = Find(mapPointGuid, nameof(LockFromFlee));
        if (location == null) return;
        location.lockedFor += hours;
        CustomDebug._Log("Its locked!");
    }

    /// <summary>One game hour of a flight lock has passed.</summary>
    public void removeOneHourFromLock(string mapPointGuid)
    {
        var location = Find(mapPointGuid, nameof(removeOneHourFromLock));
        if (location != null) location.lockedFor -= 1;
    }

    private LocationSaveData? Find(string mapPointGuid, string operation)
    {
        foreach (var location in AllLocations)
            if (location.MapPointGuid == mapPointGuid) return location;
        CustomDebug._LogWarning($"{operation}: no location has the map point {mapPointGuid}");
        return null;
    }
}
