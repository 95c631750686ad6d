using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;

namespace Dustward.WorldMap;

/// <summary>
/// The cell data texture that the map's shaders read, one texel per cell at its index: r how
/// visible, g how explored, b the transition marker (30 once the cell has entered its fog
/// transition), a the terrain type. Fog changes move cell by cell over about a second instead of
/// jumping. The component runs after the frame's updates only while something is moving or a fog
/// reset is due, and uploads the texture at most once per frame.
/// </summary>
public sealed class HexCellShaderData : Behaviour, IHexCellShaderData
{
    public const string TextureName = "_HexCellData";
    public const string TexelSizeName = "_HexCellData_TexelSize";

    /// <summary>Texel steps per second.</summary>
    public const float transitionSpeed = 255f;

    /// <summary>What r and g take for a cell nobody has seen: a faint hint, not black.</summary>
    public const byte HiddenLevel = 30;

    /// <summary>The b value of a cell that has entered its transition.</summary>
    public const byte TransitionMarker = 30;

    private Texture2D? cellTexture;
    private Color32[] cellTextureData = [];
    private readonly List<HexCell> transitioningCells = [];
    private bool needsVisibilityReset;

    public HexGrid? Grid { get; set; }

    /// <summary>Write fog changes at once instead of animating them.</summary>
    public bool ImmediateMode { get; set; }

    public Texture2D? Texture => cellTexture;

    /// <summary>The texel of a cell, for tests and tools.</summary>
    public Color32 GetTexel(HexCell cell) => cellTextureData[cell.Index];

    public int TransitioningCount => transitioningCells.Count;

    public void Initialize(int x, int z)
    {
        if (cellTexture != null)
        {
            cellTexture.Resize(x, z);
        }
        else
        {
            cellTexture = new Texture2D(x, z, mipmaps: false, name: "Hex Cell Data")
            {
                Filter = FilterMode.Point,
                WrapU = TextureWrapMode.Repeat,
                WrapV = TextureWrapMode.Clamp,
            };
            Shader.SetGlobalTexture(TextureName, cellTexture);
        }
        Shader.SetGlobalVector(TexelSizeName, new Vector4(1f / x, 1f / z, x, z));

        if (cellTextureData.Length == x * z) Array.Clear(cellTextureData);
        else cellTextureData = new Color32[x * z];

        transitioningCells.Clear();
        Enabled = true;
    }

    public void SetDefaultFog(HexCell cell)
    {
        byte level = cell.visibility <= 0 ? HiddenLevel : (byte)255;
        cellTextureData[cell.Index].r = level;
        cellTextureData[cell.Index].g = level;
    }

    public void RefreshVisibility(HexCell cell)
    {
        int index = cell.Index;
        if (ImmediateMode)
        {
            SetDefaultFog(cell);
        }
        else if (cellTextureData[index].b != TransitionMarker)
        {
            cellTextureData[index].b = TransitionMarker;
            transitioningCells.Add(cell);
        }
        needsVisibilityReset = true;
        Enabled = true;
    }

    public void ViewElevationChanged()
    {
        needsVisibilityReset = true;
        Enabled = true;
    }

    public void RefreshTerrain(HexCell cell)
    {
        cellTextureData[cell.Index].a = (byte)Math.Clamp(cell.TerrainTypeIndex, 0, 255);
        Enabled = true;
    }

    /// <summary>Writes a value of 0..1 into the cell's b channel, for tools that colour the map.</summary>
    public void SetMapData(HexCell cell, float data)
    {
        cellTextureData[cell.Index].b = data < 0f ? (byte)0 : data < 1f ? (byte)(data * 254f) : (byte)254;
        Enabled = true;
    }

    protected override void LateUpdate()
    {
        if (needsVisibilityReset)
        {
            needsVisibilityReset = false;
            Grid?.ResetVisibility();
        }

        int delta = (int)(GameTime.DeltaTime * transitionSpeed);
        if (delta == 0) delta = 1;
        for (int i = 0; i < transitioningCells.Count; i++)
        {
            if (!UpdateCellData(transitioningCells[i], delta))
            {
                transitioningCells[i--] = transitioningCells[^1];
                transitioningCells.RemoveAt(transitioningCells.Count - 1);
            }
        }

        if (cellTexture != null && cellTextureData.Length == cellTexture.Pixels.Length)
        {
            cellTexture.SetPixels(cellTextureData);
            cellTexture.Apply();
        }
        Enabled = transitioningCells.Count > 0;
    }

    /// <summary>Moves a cell's texel one step towards its fog state; false once it has arrived.</summary>
    private bool UpdateCellData(HexCell cell, int delta)
    {
        int index = cell.Index;
        Color32 data = cellTextureData[index];
        bool stillUpdating = false;

        if (data.g < 255)
        {
            stillUpdating = true;
            data.g = (byte)Math.Min(data.g + delta, 255);
        }

        if (cell.IsVisible)
        {
            if (data.r < 255)
            {
                stillUpdating = true;
                data.r = (byte)Math.Min(data.r + delta, 255);
            }
        }
        else if (data.r > 0)
        {
            stillUpdating = true;
            data.r = (byte)Math.Max(data.r - delta, 0);
        }

        if (!stillUpdating) data.b = TransitionMarker;
        cellTextureData[index] = data;
        return stillUpdating;
    }
}
