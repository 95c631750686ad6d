using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.WorldMap;

/// <summary>
/// A block of 5 by 5 cells, drawn as one set of meshes. Edits only enable the block; after all
/// frame updates an enabled block rebuilds once and disables itself, so any number of requests in
/// one frame cost one rebuild. A new block starts enabled, so a new map is built in its first frames, a few
/// blocks a frame nearest the camera first (<see cref="HexChunkBuildOrder"/>).
/// </summary>
public sealed partial class HexGridChunk : Behaviour
{
    public const int CellCount = HexMetrics.chunkSizeX * HexMetrics.chunkSizeZ;

    /// <summary>Area difficulty of the block; 0 until rolled.</summary>
    public int Difficulty;

    /// <summary>A town (or, in the tutorial, the camp) stands in this block.</summary>
    public bool HasTown;

    /// <summary>Placement may put locations here; cleared for the camp's block.</summary>
    public bool CanPlaceLocations = true;

    /// <summary>The grid that made the block; none for a block made by hand.</summary>
    public HexGrid? grid;

    /// <summary>The block's cells by local index: local x + local z x 5.</summary>
    public HexCell[] cells = [];

    /// <summary>Whether the renderer draws the labels of this block's cells.</summary>
    public bool LabelsVisible { get; private set; } = true;

    /// <summary>Raised when the block rebuilds, at most once per frame, after its meshes were built.</summary>
    public event Action<HexGridChunk>? Rebuilding;

    /// <summary>The block has been triangulated at least once.</summary>
    public bool Built { get; private set; }

    protected override void Awake()
    {
        cells = new HexCell[CellCount];
        HexChunkBuildOrder.Wait(this);
    }

    public void AddCell(int index, HexCell cell)
    {
        cells[index] = cell;
        cell.chunk = this;
    }

    /// <summary>Asks for a rebuild after this frame's updates.</summary>
    public void Refresh() => Enabled = true;

    public void ShowUI(bool visible) => LabelsVisible = visible;

    protected override void LateUpdate()
    {
        // A block waiting for its first build stays enabled and asks again next frame.
        if (!Built && HasMeshes && (grid?.CreatedFrame == GameTime.FrameCount || !HexChunkBuildOrder.MayBuild(this))) return;
        Built = true;
        Enabled = false;
        Triangulate();
        Rebuilding?.Invoke(this);
    }
}
