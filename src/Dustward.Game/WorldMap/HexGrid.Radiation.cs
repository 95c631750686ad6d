using System.Collections;
using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Frame.Util;
using Dustward.MapPlay;
using Dustward.MapPlay.Clock;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Quests;
using Dustward.Survivor.World;

namespace Dustward.WorldMap;

/// <summary>
/// Radiation trails over the whole map, more and stronger the farther a block lies from the middle:
/// placed once after the tutorial, kept in the save so a reload shows the same cells, and laid anew at
/// the start of every game day. Distances are measured in the grid's own space, so the column shifts of
/// a wrapping map under the camera do not move the middle.
/// </summary>
public sealed partial class HexGrid
{
    public const string LoadingRadiationLog = "Loading radiated cells!";

    /// <summary>The radiation icon template every cell instantiates.</summary>
    public Template? RadiationSprite;

    /// <summary>The world modifier that strengthens radiation.</summary>
    public Difficulty? HarshRadiation;

    private Action<HexGrid>? mapCreatedHandler;
    // The first placement waiting for the build; a map made again before it ran replaces it.
    private Routine? radiationDelay;

    private void AttachRadiation()
    {
        mapCreatedHandler ??= OnMapCreated;
        MapCreated += mapCreatedHandler;
        DayHandler.DayPop += RecreateRadiation;
        HexGameUI.ClearAllRadiationIcons += HideRadiationIcons;
        HexGameUI.RadRadarBuilt += ShowRadiationIcons;
    }

    private void DetachRadiation()
    {
        MapCreated -= mapCreatedHandler;
        DayHandler.DayPop -= RecreateRadiation;
        HexGameUI.ClearAllRadiationIcons -= HideRadiationIcons;
        HexGameUI.RadRadarBuilt -= ShowRadiationIcons;
    }

    private void OnMapCreated(HexGrid grid)
    {
        if (grid != this || !this.IsAlive() || !TutorialManager.CompletedTutorial) return;
        GameData? model = GameData.instance;
        if (!model.IsAlive() || model!.ChosenSave is not { } save || save._WorldStats.RadiatedCells.Count > 0) return;
        StopRoutine(radiationDelay);
        radiationDelay = StartRoutine(DelayRadiation());
    }

    /// <summary>The first placement: once the map build has finished, radiation everywhere but around the camp.</summary>
    public IEnumerator DelayRadiation()
    {
        yield return new WaitUntil(() => HexMapGenerator.Instance is { MapCreationComplete: true });
        createRadiation();
        TravellingSceneController.CampCell?.RemoveRadiationAround();
    }

    /// <summary>Lays a trail in every block after the tutorial; marks the map radiated in any case.</summary>
    public void createRadiation()
    {
        if (TutorialManager.CompletedTutorial && chunks.Length > 0)
        {
            Vector3 centre = chunks[chunks.Length / 2 + chunkCountX / 2].cells[0].Position;
            // Block 0 stands at the grid's origin.
            float reference = Vector3.Distance(centre, Vector3.Zero);
            foreach (HexGridChunk chunk in chunks)
            {
                float dist = reference > 0f ? Vector3.Distance(chunk.cells[0].Position, centre) / reference : 0f;
                chunk.RadiateChunk(dist);
            }
        }
        CellsAreRadiated = true;
    }

    /// <summary>A new day: every trail is removed and laid anew; the rings around the camp are not cleaned.</summary>
    public void RecreateRadiation()
    {
        // A grid torn down without being disabled (a world reset) lets go of the clock here.
        if (!this.IsAlive())
        {
            DetachRadiation();
            return;
        }
        GameData? model = GameData.instance;
        if (model.IsAlive()) model!.ChosenSave?._WorldStats.RadiatedCells.Clear();
        foreach (HexCell cell in cells)
        {
            if (cell.IsRadiated) cell.RemoveRadiation();
        }
        createRadiation();
    }

    /// <summary>Puts the saved radiation back; an entry outside this map is skipped with a warning.</summary>
    public void LoadRadiatedCells()
    {
        CustomDebug._Log(LoadingRadiationLog);
        GameData? model = GameData.instance;
        List<RadiatedCellData>? saved = model.IsAlive() ? model!.ChosenSave?._WorldStats.RadiatedCells : null;
        foreach (RadiatedCellData entry in saved ?? [])
        {
            HexCell? cell = GetCell(new HexCoordinates((int)entry.Location.X, (int)entry.Location.Z));
            if (cell == null)
            {
                CustomDebug._LogWarning($"A saved radiated cell ({entry.Location.X}, {entry.Location.Z}) lies outside the map; skipped.");
                continue;
            }
            cell.IsRadiated = true;
            cell.AddRadiationSprite(entry.Strength, loading: true);
        }
        CellsAreRadiated = true;
    }

    private void HideRadiationIcons()
    {
        if (!this.IsAlive()) return;
        foreach (HexCell cell in cells) cell.hideRadiation();
    }

    private void ShowRadiationIcons()
    {
        if (!this.IsAlive()) return;
        foreach (HexCell cell in cells) cell.onRadRadarBuilt();
    }
}
