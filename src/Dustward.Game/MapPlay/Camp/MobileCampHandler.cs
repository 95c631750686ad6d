using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Items.Definitions;
using Dustward.Platform.Objects;
using Dustward.Platform.Services;
using Dustward.WorldMap;

namespace Dustward.MapPlay.Camp;

/// <summary>
/// The player's one mobile camp: set up with a camp kit on the player's cell after a question, moved
/// rather than doubled, refused on a cell with a map point or under water, and put back on its saved
/// cell at every map build. The camp is the placed copy's own map point, linked to its cell, with a
/// location record of its own in the world's list, so that it is entered and remembered like any place.
/// </summary>
public class MobileCampHandler : Behaviour
{
    public const string CannotPlaceTitle = "Cannot Place Mobile Camp";
    public const string CannotPlaceText = "Mobile camp site cannot be placed on this cell.";
    public const string MovingTitleKey = "Already have camp setup";
    public const string MovingTextKey = "ExplainMovingCamp";
    public const string SetupTitleKey = "Setup mobile camp site Title";
    public const string SetupTextKey = "Setup mobile camp site Description";
    public const string YesText = "YES", NoText = "NO", OkText = "Ok";
    /// <summary>The identity of the mobile camp's kind of location, the template GUID of its record.</summary>
    public const string CampLocationGuid = "mobile-camp";

    public static readonly Vector3 NoCamp = new(-1, -1, -1);

    private static MobileCampHandler? _instance;

    public static MobileCampHandler? Instance => _instance.IsAlive() ? _instance : null;

    /// <summary>The camp's map object; its root carries the camp's map point.</summary>
    public Template? mobileCamp;
    /// <summary>The copy standing on the camp cell; none before the first placement.</summary>
    public SceneObject? inGameCampInstance;
    public HexCell? inGameCampCell;

    protected override void Awake() => _instance = this;

    private static WorldStats? World => GameData.instance.IsAlive() ? GameData.instance!.ChosenSave?._WorldStats : null;

    /// <summary>The saved camp cell as cube coordinates; (-1, -1, -1) for none.</summary>
    public Vector3 campCell => World?.MobileCampHex ?? NoCamp;

    /// <summary>The camp's map point, while one stands.</summary>
    public MapPoint? CampPoint => inGameCampInstance.IsAlive() ? inGameCampInstance!.GetComponent<MapPoint>() : null;

    /// <summary>Using a camp kit: asks to set up (or move) the camp on the player's cell, or says why it cannot.</summary>
    public void PlaceCampCell()
    {
        HexCell? cell = HexGameUI.Instance?.currentCell;
        PopupHandler? popups = PopupHandler.instance;
        if (cell == null || !cell.CanPlaceCamp)
        {
            MobileCamp.currentCampBeingUsed = null;
            popups?.SpawnPopup(CannotPlaceTitle, CannotPlaceText, null, null, OkText, "", answerWithText: true);
            return;
        }
        bool moving = CampPoint != null;
        popups?.SpawnPopup(Localization.Get(moving ? MovingTitleKey : SetupTitleKey), Localization.Get(moving ? MovingTextKey : SetupTextKey),
            placeCampCell, () => MobileCamp.currentCampBeingUsed = null, YesText, NoText, answerWithText: true);
    }

    /// <summary>YES: the camp, packed up where it stood, goes up on the player's cell.</summary>
    public void placeCampCell()
    {
        HexCell? cell = HexGameUI.Instance?.currentCell;
        if (cell == null) return;
        if (CampPoint != null) RemoveCamp();
        HexCoordinates c = cell.coordinates;
        PlaceCampCell(c.X, c.Y, c.Z);
    }

    /// <summary>Puts the camp on the cell at the cube coordinates; a kit being used leaves the bag.</summary>
    public void PlaceCampCell(float x, float y, float z)
    {
        HexCell? cell = HexMapGenerator.Instance?.GetCell(new Vector3(x, y, z));
        if (cell == null || mobileCamp == null || cell.chunk == null)
        {
            CustomDebug._LogError($"The mobile camp cannot stand at ({x}, {y}, {z}).");
            return;
        }
        WorldStats? world = World;
        if (world != null) world.MobileCampHex = new Vector3(x, y, z);

        SceneObject copy = Instantiate(mobileCamp, cell.chunk.Transform);
        copy.Transform.LocalPosition = cell.Position;
        OnMapLayer(copy.Transform);
        MapPoint point = copy.GetComponent<MapPoint>()
            ?? throw new InvalidOperationException($"The mobile camp template '{mobileCamp.Name}' has no {nameof(MapPoint)}.");
        LocationSaveData? record = world != null ? RecordAt(world, cell) : null;
        point.AssociatedGuid = record?.MapPointGuid ?? "";
        point.Cell = cell;
        cell.Location = point;
        inGameCampInstance = copy;
        inGameCampCell = cell;
        MapManager.Instance?.AllMapPointsInScene.Add(point);
        point.UnlockLocation(loading: false);

        if (MobileCamp.currentCampBeingUsed is { } kit) kit.RemoveCurrentCamp();
        // The player stands on the camp now: the map offers to enter it.
        if (HexGameUI.Instance?.currentCell == cell) MapUIManager.Instance?.ShowTravelButton(false);
    }

    // Only the map camera draws the map layer, and the camp is part of the map.
    private static void OnMapLayer(Transform t)
    {
        t.SceneObject.Layer = HexGrid.MapLayer;
        for (int i = 0; i < t.ChildCount; i++) OnMapLayer(t.GetChild(i));
    }

    /// <summary>The camp's own location record, made on its first placement and moved with it after.</summary>
    private static LocationSaveData RecordAt(WorldStats world, HexCell cell)
    {
        LocationSaveData? record = world.AllLocations.Find(l => l.GUID == CampLocationGuid);
        if (record == null)
        {
            record = new LocationSaveData { GUID = CampLocationGuid, MapPointGuid = Guid.NewGuid().ToString(), Location_FoundItems = [], searchObjectsGUIDS = [] };
            world.AllLocations.Add(record);
        }
        record.LocationName = MobileCampName;
        record.currentHexCell = new Vector3(cell.coordinates.X, cell.coordinates.Y, cell.coordinates.Z);
        record.isUnlocked = true;
        return record;
    }

    /// <summary>The name of the camp on the map and in its record.</summary>
    public const string MobileCampName = "Mobile Camp";

    /// <summary>Takes the camp off its cell and forgets its cell in the save.</summary>
    public void RemoveCamp()
    {
        MapPoint? point = CampPoint;
        if (inGameCampCell != null && inGameCampCell.Location == point) inGameCampCell.Location = null;
        if (point != null) MapManager.Instance?.AllMapPointsInScene.Remove(point);
        if (inGameCampInstance.IsAlive()) DestroyImmediate(inGameCampInstance!);
        inGameCampInstance = null;
        inGameCampCell = null;
        if (World is { } world) world.MobileCampHex = NoCamp;
    }

    /// <summary>The map build: the saved camp stands on its cell again; no kit is used.</summary>
    public void LoadMobileCampSite()
    {
        Vector3 saved = campCell;
        if (saved == NoCamp) return;
        MobileCamp.currentCampBeingUsed = null;
        PlaceCampCell(saved.X, saved.Y, saved.Z);
    }
}
