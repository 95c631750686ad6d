using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;

namespace Dustward.WorldMap;

/// <summary>
/// Draws the labels and highlights that cells hold as plain state, for the few cells that can carry
/// them (a path, a selection): all highlights as rings in one mesh, rebuilt only when a mark changes,
/// and the labels from a small pool of world texts that grows to the longest path shown. No object
/// stands per cell, and an unchanged frame touches neither the mesh nor the texts.
/// </summary>
public sealed class HexCellMarksDrawer : Behaviour
{
    /// <summary>Share of the cell's radius where a highlight ring starts inside the cell's edge.</summary>
    public const float RingInner = 0.72f;
    public const float LiftAboveCell = 0.6f;
    public const float LabelHeight = 4f, LabelSize = 5f;
    public static readonly Color LabelColor = Color.white;
    public static readonly Color LabelBackground = new(0f, 0f, 0f, 0.6f);

    public HexGrid? grid;
    /// <summary>Fills the list with the cells whose marks are to be drawn; duplicates are drawn once.</summary>
    public Action<List<HexCell>>? collectCells;

    private readonly List<HexCell> cells = new();
    private readonly List<WorldText> labelPool = new();
    private readonly List<Vector3> positions = new();
    private readonly List<Color> colours = new();
    private readonly List<int> triangles = new();
    private Mesh? mesh;
    private int drawnSignature;

    /// <summary>How many label texts exist: the most labels shown at once so far.</summary>
    public int LabelPoolSize => labelPool.Count;

    /// <summary>How often the marks were rebuilt: once per change, never for an unchanged frame.</summary>
    public int Rebuilds { get; private set; }

    public int HighlightedCount { get; private set; }

    protected override void Awake()
    {
        mesh = new Mesh();
        var renderer = SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(ShaderNames.Unlit, "Cell Highlights") { Color = Color.white };
        SceneObject.Layer = HexGrid.MapLayer;
    }

    protected override void LateUpdate()
    {
        if (grid == null || collectCells == null) return;
        cells.Clear();
        collectCells(cells);
        int signature = Signature();
        if (signature == drawnSignature) return;
        drawnSignature = signature;
        Rebuild();
    }

    private int Signature()
    {
        var hash = new HashCode();
        foreach (HexCell cell in cells)
        {
            hash.Add(cell.Index);
            hash.Add(cell.IsHighlighted);
            if (cell.IsHighlighted) hash.Add(cell.HighlightColor);
            hash.Add(cell.GetText());
            // A wrapping map moves whole columns under the camera; the marks move with them.
            hash.Add(grid!.GetWorldPosition(cell));
        }
        return hash.ToHashCode();
    }

    private void Rebuild()
    {
        Rebuilds++;
        positions.Clear();
        colours.Clear();
        triangles.Clear();
        int labels = 0;
        HighlightedCount = 0;
        for (int i = 0; i < cells.Count; i++)
        {
            HexCell cell = cells[i];
            if (cells.IndexOf(cell) != i) continue;
            Vector3 centre = Transform.InverseTransformPoint(grid!.GetWorldPosition(cell));
            // A flooded cell's ring lies on its water, not under it.
            centre.Y = MathF.Max(centre.Y, cell.WaterSurfaceY) + LiftAboveCell;
            if (cell.IsHighlighted)
            {
                AddRing(centre, cell.HighlightColor);
                HighlightedCount++;
            }
            string text = cell.GetText();
            if (text.Length > 0) PlaceLabel(labels++, centre, text);
        }
        for (int i = labels; i < labelPool.Count; i++) labelPool[i].SceneObject.SetActive(false);
        mesh!.Clear();
        mesh.SetPositions(positions);
        mesh.SetColors(colours);
        mesh.SetTriangles(triangles);
    }

    private void AddRing(Vector3 centre, Color colour)
    {
        for (HexDirection d = HexDirection.NE; d <= HexDirection.NW; d++)
        {
            Vector3 a = HexMetrics.GetFirstCorner(d), b = HexMetrics.GetSecondCorner(d);
            int start = positions.Count;
            positions.Add(centre + a * RingInner);
            positions.Add(centre + a);
            positions.Add(centre + b);
            positions.Add(centre + b * RingInner);
            for (int k = 0; k < 4; k++) colours.Add(colour);
            triangles.Add(start); triangles.Add(start + 1); triangles.Add(start + 2);
            triangles.Add(start); triangles.Add(start + 2); triangles.Add(start + 3);
        }
    }

    private void PlaceLabel(int index, Vector3 centre, string text)
    {
        if (index == labelPool.Count)
        {
            var o = new SceneObject("Cell Label", Transform) { Layer = HexGrid.MapLayer };
            var label = o.AddComponent<WorldText>();
            label.Size = LabelSize;
            label.Color = LabelColor;
            label.Background = LabelBackground;
            labelPool.Add(label);
        }
        WorldText shown = labelPool[index];
        shown.SceneObject.SetActive(true);
        shown.Text = text;
        shown.Transform.LocalPosition = centre + new Vector3(0f, LabelHeight, 0f);
    }
}
