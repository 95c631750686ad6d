using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.WorldMap;

namespace Dustward.Scenes.Dev;

/// <summary>
/// Keeps the map editor's camera over the map it shows: each new map sets the pan bounds, centres the view and
/// is explored all over, since an editor works on the whole map.
/// </summary>
public sealed class MapEditorView : Behaviour
{
    /// <summary>Across a cell and from one row of cells to the next, in world units.</summary>
    public const float CellWidth = 17.320507f, RowDepth = 15f;

    public HexMapCamera? rig;

    protected override void OnEnable() => HexGrid.MapCreated += Frame;

    protected override void OnDisable() => HexGrid.MapCreated -= Frame;

    private void Frame(HexGrid grid)
    {
        if (rig == null || grid != rig.grid) return;
        var size = new Vector2(grid.cellCountX * CellWidth, (grid.cellCountZ - 1) * RowDepth);
        (rig.xBounds, rig.zBounds) = (new Vector2(0f, size.X), new Vector2(0f, size.Y));
        rig.Transform.LocalPosition = new Vector3(size.X / 2f, rig.Transform.LocalPosition.Y, size.Y / 2f);
        rig.AdjustZoom(-1f);
        for (int i = 0; i < grid.cellCount; i++) grid.GetCell(i).IncreaseVisibility(loading: true);
    }
}
