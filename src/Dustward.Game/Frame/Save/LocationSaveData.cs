using System.Numerics;
using System.Text.Json.Serialization;
using Dustward.Platform.Objects;

namespace Dustward.Frame.Save;

/// <summary>A location placed on the world map, filled by the map generator from the location templates.</summary>
public class LocationSaveData
{
    public string LocationName = "";
    public LocationMapType locationMapType = LocationMapType.Common;
    /// <summary>Identity of the location template.</summary>
    public string GUID = "";
    /// <summary>The map point placed for it; empty in the record of "no location".</summary>
    public string MapPointGuid = "";
    /// <summary>The location's scene template, bound again by <see cref="GUID"/> whenever the map is built.</summary>
    [JsonConverter(typeof(RunTimeReferenceConverter))]
    public Template? Prefab = null;
    /// <summary>The location's cell as cube coordinates.</summary>
    public Vector3 currentHexCell = Vector3.Zero;
    public bool isUnlocked = false;
    public int MinimumSpawnCount = 0;
    /// <summary>Read from the templates only; saved records keep 0.</summary>
    public int MinimumDifficultyRequired = 0;
    public List<string>? Location_FoundItems = null;
    public List<string>? searchObjectsGUIDS = null;
    /// <summary>Game hours during which the location cannot be entered after a flight from a fight.</summary>
    public int lockedFor = 0;
}
