using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;

namespace Dustward.WorldMap;

/// <summary>How an edit treats rivers, roads or walls: left alone, added (or set), or removed.</summary>
public enum OptionalToggle { Ignore = 0, Yes = 1, No = 2 }

/// <summary>
/// The developer's map editor: a set of active values, bound to the editor's controls, that an edit applies to a
/// cell. Elevation and water level are applied from the start, everything else only once switched on.
/// </summary>
public sealed class HexMapEditor : Behaviour
{
    public const string ShowGridKeyword = "_SHOW_GRID", EditModeKeyword = "_HEX_MAP_EDIT_MODE";
    public const string CellHighlightingName = "_CellHighlighting";

    /// <summary>The map's terrain material, whose grid overlay the editor switches.</summary>
    public Material? terrainMaterial;

    /// <summary>The terrain type an edit paints; below 0 it paints none.</summary>
    public int activeTerrainTypeIndex = -1;
    public int activeElevation, activeWaterLevel;
    public int activeUrbanLevel, activeFarmLevel, activePlantLevel, activeSpecialIndex;
    public bool applyElevation = true, applyWaterLevel = true;
    public bool applyUrbanLevel, applyFarmLevel, applyPlantLevel, applySpecialIndex;
    public int brushSize;
    public OptionalToggle riverMode, roadMode, walledMode;

    /// <summary>The cell of the last step of a drag, and the direction the drag went from it.</summary>
    public HexCell? previousCell;
    public bool isDrag;
    public HexDirection dragDirection;

    protected override void Awake()
    {
        terrainMaterial?.DisableKeyword(ShowGridKeyword);
        Shader.EnableKeyword(EditModeKeyword);
        Enabled = true;
    }

    public void SetTerrainTypeIndex(int index) => activeTerrainTypeIndex = index;
    public void SetApplyElevation(bool toggle) => applyElevation = toggle;
    public void SetElevation(float elevation) => activeElevation = (int)elevation;
    public void SetApplyWaterLevel(bool toggle) => applyWaterLevel = toggle;
    public void SetWaterLevel(float level) => activeWaterLevel = (int)level;
    public void SetApplyUrbanLevel(bool toggle) => applyUrbanLevel = toggle;
    public void SetUrbanLevel(float level) => activeUrbanLevel = (int)level;
    public void SetApplyFarmLevel(bool toggle) => applyFarmLevel = toggle;
    public void SetFarmLevel(float level) => activeFarmLevel = (int)level;
    public void SetApplyPlantLevel(bool toggle) => applyPlantLevel = toggle;
    public void SetPlantLevel(float level) => activePlantLevel = (int)level;
    public void SetApplySpecialIndex(bool toggle) => applySpecialIndex = toggle;
    public void SetSpecialIndex(float index) => activeSpecialIndex = (int)index;
    public void SetBrushSize(float size) => brushSize = (int)size;
    public void SetRiverMode(int mode) => riverMode = (OptionalToggle)mode;
    public void SetRoadMode(int mode) => roadMode = (OptionalToggle)mode;
    public void SetWalledMode(int mode) => walledMode = (OptionalToggle)mode;
    public void SetEditMode(bool toggle) => Enabled = toggle;

    public void ShowGrid(bool visible)
    {
        if (visible) terrainMaterial?.EnableKeyword(ShowGridKeyword);
        else terrainMaterial?.DisableKeyword(ShowGridKeyword);
    }

    /// <summary>
    /// Applies the active values to the cell; during a drag the cell it came from gets a river or a road towards
    /// it. The cell's own rules refuse what cannot stand (a river uphill, a road up a cliff).
    /// </summary>
    public void EditCell(HexCell? cell)
    {
        if (cell == null) return;
        if (activeTerrainTypeIndex >= 0) cell.TerrainTypeIndex = activeTerrainTypeIndex;
        if (applyElevation) cell.Elevation = activeElevation;
        if (applyWaterLevel) cell.WaterLevel = activeWaterLevel;
        if (applySpecialIndex) cell.SpecialIndex = activeSpecialIndex;
        if (applyUrbanLevel) cell.UrbanLevel = activeUrbanLevel;
        if (applyFarmLevel) cell.FarmLevel = activeFarmLevel;
        if (applyPlantLevel) cell.PlantLevel = activePlantLevel;
        if (riverMode == OptionalToggle.No) cell.RemoveRiver();
        if (roadMode == OptionalToggle.No) cell.RemoveRoads();
        if (walledMode != OptionalToggle.Ignore) cell.Walled = walledMode == OptionalToggle.Yes;
        if (!isDrag || cell.GetNeighbor(dragDirection.Opposite()) is not { } from) return;
        if (riverMode == OptionalToggle.Yes) from.SetOutgoingRiver(dragDirection);
        if (roadMode == OptionalToggle.Yes) from.AddRoad(dragDirection);
    }

    /// <summary>A drag goes on when the current cell neighbours the previous one; its direction is the first that leads there.</summary>
    public void ValidateDrag(HexCell currentCell)
    {
        for (HexDirection d = HexDirection.NE; d <= HexDirection.NW; d++)
        {
            if (previousCell?.GetNeighbor(d) == currentCell)
            {
                (dragDirection, isDrag) = (d, true);
                return;
            }
        }
        isDrag = false;
    }

    /// <summary>With no cell, no cell is highlighted.</summary>
    public void UpdateCellHighlightData(HexCell? cell)
    {
        if (cell == null) ClearCellHighlightData();
    }

    public void ClearCellHighlightData() => Shader.SetGlobalVector(CellHighlightingName, new Vector4(0f, 0f, -1f, 0f));
}
